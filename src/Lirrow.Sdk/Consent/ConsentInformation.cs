using Lirrow.Sdk.Ads;

namespace Lirrow.Sdk.Consent;

/// <summary>
/// The player's consent for personalised advertising, as the region's rules see it, stored in
/// "{data folder}/consent.json" (see <see cref="ConsentRecord"/>).
/// <para>
/// On construction the stored decision is read, so <see cref="ConsentStatus"/> and
/// <see cref="CanRequestAds"/> answer from the last run at once. <see cref="Update"/> applies the
/// rules again: the region comes from the region setting, or else from the system's region
/// (<see cref="ConsentRegions"/>); consent is required there unless the player is tagged under
/// the age of consent, in which case no form is offered, no personalised advertising is allowed
/// and an earlier choice no longer counts. A damaged stored file is kept aside and read as no
/// decision (<see cref="DamagedCopyPath"/>).
/// </para>
/// <para>
/// Completions run on the module's own thread, never inside the call. Everything here is safe
/// from any thread and never throws for bad stored data.
/// </para>
/// </summary>
public sealed class ConsentInformation
{
    public const string FileName = "consent.json";

    readonly object gate = new();
    readonly ConsentStore store;
    readonly string? regionSetting;
    readonly Func<DateTime> clock;
    ConsentStatus status;
    ConsentChoice choice;
    bool underAge;
    string? region;
    bool updated;
    bool formAvailable;
    ConsentRecord? lastStored;

    /// <param name="dataFolder">Where "consent.json" lives.</param>
    /// <param name="regionCode">The two-letter region the rules apply to; null for the system's region.</param>
    /// <param name="clock">The time written with a decision; null for the system clock.</param>
    /// <param name="log">Where diagnostic lines go; null for the standard error stream.</param>
    /// <param name="callbacks">Where completions are run, one call each, in order; null for threads of its own.</param>
    public ConsentInformation(string dataFolder, string? regionCode = null, Func<DateTime>? clock = null, Action<string>? log = null,
        Action<Action>? callbacks = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        this.clock = clock ?? (() => DateTime.UtcNow);
        Log = log;
        Callbacks = new CallbackQueue(log, callbacks);
        if (regionCode != null)
        {
            regionSetting = ConsentRegions.Normalize(regionCode);
            if (regionSetting == null) SdkLog.Write(log, "Consent: region setting \"" + regionCode + "\" is not a two-letter code; using the system's region.");
        }
        store = new ConsentStore(Path.Combine(dataFolder, FileName), this.clock, log);
        if (store.Load() is { } stored)
        {
            lastStored = stored;
            status = stored.Status;
            choice = stored.Choice;
            underAge = stored.UnderAgeOfConsent;
            region = stored.Region;
        }
    }

    /// <summary>The stored decision's file.</summary>
    public string FilePath => store.FilePath;

    /// <summary>Where a damaged decision file was moved when it was read; null when none was.</summary>
    public string? DamagedCopyPath => store.DamagedCopyPath;

    public ConsentStatus ConsentStatus
    {
        get { lock (gate) return status; }
    }

    /// <summary>The player's answer; <see cref="ConsentChoice.None"/> until the form was answered.</summary>
    public ConsentChoice Choice
    {
        get { lock (gate) return choice; }
    }

    /// <summary>True when advertisements may be requested: consent is not required, or the player has answered.</summary>
    public bool CanRequestAds
    {
        get { lock (gate) return status is ConsentStatus.NotRequired or ConsentStatus.Obtained; }
    }

    /// <summary>True after an update in a region whose rules call for the form (and the player is not under age).</summary>
    public bool IsConsentFormAvailable
    {
        get { lock (gate) return formAvailable; }
    }

    /// <summary>The under-age-of-consent tag of the last update (or of the stored decision before one).</summary>
    public bool TaggedUnderAgeOfConsent
    {
        get { lock (gate) return underAge; }
    }

    /// <summary>The region the rules were last applied to; null when it could not be told.</summary>
    public string? Region
    {
        get { lock (gate) return region; }
    }

    internal CallbackQueue Callbacks { get; }
    internal Action<string>? Log { get; }

    internal bool IsUpdated
    {
        get { lock (gate) return updated; }
    }

    /// <summary>
    /// Applies the region's rules with <paramref name="parameters"/>, stores the outcome, then
    /// calls <paramref name="onComplete"/> with null, or with an error when the parameters are unusable.
    /// </summary>
    public void Update(ConsentRequestParameters parameters, Action<ConsentError?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(onComplete);
        Callbacks.Post(() => onComplete(Apply(parameters)));
    }

    /// <summary>Forgets the decision: the status is unknown again and the stored file is removed.</summary>
    public void Reset()
    {
        lock (gate)
        {
            status = ConsentStatus.Unknown;
            choice = ConsentChoice.None;
            underAge = false;
            region = null;
            updated = false;
            formAvailable = false;
            if (store.Delete()) lastStored = null;
        }
    }

    /// <summary>Takes the player's answer from the form; an error when it could not be stored.</summary>
    internal ConsentError? Record(ConsentChoice answer)
    {
        lock (gate)
        {
            choice = answer;
            status = ConsentStatus.Obtained;
            return Store()
                ? null
                : new ConsentError(ConsentErrorCode.StorageFailed, "The choice holds until the app closes but could not be saved.");
        }
    }

    ConsentError? Apply(ConsentRequestParameters parameters)
    {
        if (!Enum.IsDefined(parameters.DebugGeography))
            return new ConsentError(ConsentErrorCode.InvalidParameters, "Unknown debug geography " + parameters.DebugGeography + ".");
        var here = regionSetting ?? ConsentRegions.SystemRegion();
        var requires = parameters.DebugGeography switch
        {
            DebugGeography.InConsentRegion => true,
            DebugGeography.OutsideConsentRegion => false,
            _ => ConsentRegions.RequiresConsent(here),
        };
        lock (gate)
        {
            region = here;
            underAge = parameters.TagForUnderAgeOfConsent;
            if (requires && underAge) choice = ConsentChoice.None;
            status = !requires || underAge ? ConsentStatus.NotRequired
                : choice != ConsentChoice.None ? ConsentStatus.Obtained
                : ConsentStatus.Required;
            formAvailable = requires && !underAge;
            updated = true;
            Store();
        }
        return null;
    }

    // Called under the gate; writes only when something other than the time changed.
    bool Store()
    {
        var record = new ConsentRecord(status, choice, region, underAge, clock().ToUniversalTime());
        if (record.SameAs(lastStored)) return true;
        if (!store.Save(record)) return false;
        lastStored = record;
        return true;
    }
}
