namespace Lirrow.Sdk.Ads;

/// <summary>Why a load or a show did not happen.</summary>
public enum AdErrorCode
{
    /// <summary>The unit identifier is empty, unknown, or belongs to another format.</summary>
    InvalidRequest,
    /// <summary>A load was asked for before <see cref="AdNetwork.Initialize"/> completed.</summary>
    NotInitialized,
    /// <summary>The network had no advertisement for this request.</summary>
    NoFill,
    /// <summary>Something inside the network went wrong.</summary>
    Internal,
    /// <summary>This advertisement was shown already; each one shows once.</summary>
    AlreadyShown,
    /// <summary>This advertisement was destroyed before it was shown.</summary>
    Destroyed,
    /// <summary>Another full-screen advertisement is on screen.</summary>
    AnotherAdShowing,
    /// <summary>The presenter could not put the advertisement on screen.</summary>
    PresentationFailed,
}
