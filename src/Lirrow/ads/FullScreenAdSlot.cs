using Lirrow.Engine;
using Lirrow.Remote;
using Lirrow.Sdk.Ads;

namespace Lirrow.Ads;

/// <summary>
/// One full-screen advertisement format of the ad manager, the interstitial or the rewarded one:
/// the group of unit identifiers it loads from (<see cref="Step"/>), whether a load is on its way,
/// the loaded advertisement, the load with its handler, and the retry after a failed load (the next
/// group after the unit delay, group 0 again after the set delay once the last group failed).
/// </summary>
internal sealed class FullScreenAdSlot<TAd>(
    AdmobManager owner,
    AdFormat format,
    string unitNoun,
    string adNoun,
    string requestMethod,
    Func<List<IdGroup>?> groups,
    Func<List<IdGroup>?> defaults,
    Func<int> unitDelay,
    Func<int> setDelay,
    Action<string> load,
    Action<TAd> attach) where TAd : FullScreenAd
{
    /// <summary>The group of unit identifiers the next load takes from.</summary>
    public int Step;

    /// <summary>True while a load is on its way.</summary>
    public bool Loading { get; private set; }

    /// <summary>The loaded advertisement, or null.</summary>
    public TAd? Ad { get; private set; }

    /// <summary>
    /// Loads the next advertisement, dropping the previous one (one on screen runs on to its close).
    /// A load already on its way stands; no second one starts beside it.
    /// </summary>
    public void Request(bool canLoad, AdNetwork? network)
    {
        if (!canLoad || network == null || Loading) return;
        owner.CancelInvoke(requestMethod);
        Ad?.Destroy();
        Ad = null;
        var id = AdUnits.Pick(groups(), defaults(), Step, PlayerPrefs.GetInt(AdmobManager.CurrentDayKey));
        if (string.IsNullOrWhiteSpace(id))
        {
            Debug.Log("No " + unitNoun + " unit identifier for group " + Step + ".");
            LoadFailed();
            return;
        }
        Loading = true;
        owner.loadTrace?.Invoke(format, id);
        load(id);
    }

    /// <summary>The load's answer: the advertisement, its events attached, or the retry.</summary>
    public void Loaded(TAd? ad, AdError? error)
    {
        Loading = false;
        if (ad == null)
        {
            Debug.Log(adNoun + " failed to load: " + error);
            LoadFailed();
            return;
        }
        Step = 0;
        Ad = ad;
        attach(ad);
    }

    /// <summary>The next group after the unit delay, or group 0 again after the set delay once the last one failed.</summary>
    public void LoadFailed()
    {
        int last = AdUnits.GroupsOrDefault(groups(), defaults()).Count - 1;
        owner.CancelInvoke(requestMethod);
        if (Step < last)
        {
            Step++;
            owner.Invoke(requestMethod, unitDelay());
        }
        else
        {
            Step = 0;
            owner.Invoke(requestMethod, setDelay());
        }
    }
}
