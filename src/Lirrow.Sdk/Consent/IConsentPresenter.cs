namespace Lirrow.Sdk.Consent;

/// <summary>
/// Draws the consent form: the game implements this. It is called on the module's own thread;
/// the game hands the work to its main loop, shows <see cref="ConsentPrompt.Title"/>,
/// <see cref="ConsentPrompt.Message"/> and two buttons, and calls
/// <see cref="ConsentPrompt.Accept"/> or <see cref="ConsentPrompt.Decline"/> when one is pressed.
/// An exception thrown here ends the form with <see cref="ConsentErrorCode.PresentationFailed"/>.
/// </summary>
public interface IConsentPresenter
{
    void PresentConsentForm(ConsentPrompt prompt);
}
