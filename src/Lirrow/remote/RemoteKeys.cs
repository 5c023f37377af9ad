/*
 * Holds the exact key strings under which RemoteFetch registers defaults with the remote
 * configuration service and HintTexts reads cached hints; the key of the main data record comes
 * from RemoteDefaults.remoteKey instead.
 */
using System.Globalization;

namespace Lirrow.Remote;

/// <summary>Names of the remote keys.</summary>
public static class RemoteKeys
{
    public const string FreeTubeRole = "freeTubeRole";
    public const string RewardMessage = "rewardMessage";
    /// <summary>
    /// Also the prefix of the weekday keys, so changing it renames those too: weekday 3 gives
    /// "admobAndroid3".
    /// </summary>
    public const string AdmobAndroid = "admobAndroid";
    public const string SharingRemote = "sharingRemote";
    /// <summary>
    /// The capital A matters, since the map of registered defaults compares keys ordinally.
    /// </summary>
    public const string AdmobAndroidIdMultiple = "AdmobAndroidIdMultiple";
    public const string BannerAds = "bannerAds";
    public const string InterAds = "interAds";
    public const string RewardedAds = "rewardedAds";
    public const string HideShareLevels = "hideShareLevels";
    public const string Tips = "tips";
    /// <summary>
    /// From here to AdRotation, RegisteredDefaults looks each default up by indexer, so a key
    /// without an entry in BuiltInKeyDefaults can throw there.
    /// </summary>
    public const string StartBanner = "startBanner";
    public const string StartInter = "startInter";
    public const string DefaultBg = "defaultBg";
    public const string DefaultTube = "defaultTube";
    public const string SkipInter = "skipInter";
    public const string InitialFreeTubes = "initial_free_tubes";
    public const string InterReplay = "interReplay";
    public const string AdRotation = "adRotation";
    public const string RemoteNotification = "remote_notification";
    public const string AdmobSingleIds = "admobSingleIds2";

    /// <summary>"admobAndroid" followed by the weekday digit, 1 (Monday) … 7 (Sunday).</summary>
    public static string AdmobAndroidOn(int weekday) => AdmobAndroid + weekday.ToString(CultureInfo.InvariantCulture);

    /// <summary>"phase_1_new" … "phase_31_new".</summary>
    public static string Phase(int number) => "phase_" + number.ToString(CultureInfo.InvariantCulture) + "_new";
}
