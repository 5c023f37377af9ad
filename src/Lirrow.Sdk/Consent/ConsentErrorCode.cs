namespace Lirrow.Sdk.Consent;

public enum ConsentErrorCode
{
    /// <summary>The request parameters hold a value the module does not know.</summary>
    InvalidParameters,
    /// <summary>The form was asked for before the consent information was updated.</summary>
    NotUpdated,
    /// <summary>A consent form is on screen already.</summary>
    FormAlreadyShowing,
    /// <summary>The presenter could not show the form.</summary>
    PresentationFailed,
    /// <summary>The player's choice holds for this run but could not be stored.</summary>
    StorageFailed,
}
