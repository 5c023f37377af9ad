using Lirrow.Sdk.Consent;

namespace Lirrow.Sdk.Tests.AdsTests;

/// <summary>Stands in for the game's consent form: answers each form it is shown as told.</summary>
public sealed class FakeConsentPresenter(ConsentChoice answer) : IConsentPresenter
{
    public Inbox<ConsentPrompt> Prompts { get; } = new();

    public void PresentConsentForm(ConsentPrompt prompt)
    {
        Prompts.Add(prompt);
        if (answer == ConsentChoice.Accepted) prompt.Accept();
        else if (answer == ConsentChoice.Declined) prompt.Decline();
    }
}
