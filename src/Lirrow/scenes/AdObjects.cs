using Lirrow.Ads;
using Lirrow.Remote;

namespace Lirrow.Scenes;

/// <summary>
/// The advertising objects of the start-up scene: the ad manager, which the remote values hand
/// their unit identifiers to, and the consent popup, which asks on the first frame.
/// </summary>
public static class AdObjects
{
    public static AdmobManager Create(GameRemote remote)
    {
        var ads = AdmobManager.Create();
        remote.admobManager = ads;
        if (Lirrow.Engine.Core.Object.FindObjectOfType<GDPRPopup>() == null) GDPRPopup.Create(askOnStart: true);
        return ads;
    }
}
