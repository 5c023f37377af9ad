using Lirrow.Sdk.Ads;

namespace Lirrow.Sdk.Consent;

/// <summary>The consent form, shown through the game's <see cref="IConsentPresenter"/> when the rules call for it.</summary>
public sealed class ConsentForm
{
    readonly ConsentInformation information;
    readonly IConsentPresenter presenter;
    int showing;

    public ConsentForm(ConsentInformation information, IConsentPresenter presenter)
    {
        ArgumentNullException.ThrowIfNull(information);
        ArgumentNullException.ThrowIfNull(presenter);
        this.information = information;
        this.presenter = presenter;
    }

    /// <summary>True while a form is on screen, waiting for an answer.</summary>
    public bool IsShowing => Volatile.Read(ref showing) != 0;

    /// <summary>
    /// Shows the form when the status is <see cref="ConsentStatus.Required"/>, and calls
    /// <paramref name="onDismissed"/> once the player has answered and the answer is stored (null),
    /// or at once with null when no form is needed. Errors: the information was not updated in
    /// this run, a form is on screen already, the presenter failed, or the answer could not be
    /// stored (it still holds for this run).
    /// </summary>
    public void LoadAndShowIfRequired(Action<ConsentError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        information.Callbacks.Post(() =>
        {
            if (!information.IsUpdated)
            {
                onDismissed(new ConsentError(ConsentErrorCode.NotUpdated, "Update the consent information before asking for the form."));
                return;
            }
            if (information.ConsentStatus != ConsentStatus.Required)
            {
                onDismissed(null);
                return;
            }
            if (Interlocked.CompareExchange(ref showing, 1, 0) != 0)
            {
                onDismissed(new ConsentError(ConsentErrorCode.FormAlreadyShowing, "A consent form is on screen already."));
                return;
            }
            var prompt = new ConsentPrompt(choice => information.Callbacks.Post(() =>
            {
                var error = information.Record(choice);
                Volatile.Write(ref showing, 0);
                onDismissed(error);
            }));
            try
            {
                presenter.PresentConsentForm(prompt);
            }
            catch (Exception e)
            {
                SdkLog.Write(information.Log, "The presenter failed to show the consent form: " + e);
                // An answer given before the failure has already ended the form.
                if (!prompt.Withdraw()) return;
                Volatile.Write(ref showing, 0);
                onDismissed(new ConsentError(ConsentErrorCode.PresentationFailed, "The consent form could not be shown: " + e.Message));
            }
        });
    }
}
