using System.Collections;
using Lirrow.Art;
using Lirrow.Engine;
using Lirrow.Sdk.Consent;

namespace Lirrow.Ads;

/// <summary>
/// Gathers the player's consent for personalised advertising through the network's consent module:
/// it refreshes the stored consent information and, where the region's rules ask for it, shows the
/// consent form (<see cref="ConsentFormView"/>). It runs once on the first frame of the start-up
/// scene when <see cref="askOnStart"/> is set. Nothing waits for it: the ad manager starts on its
/// own schedule, and the stored decision is the module's own.
/// </summary>
public sealed class GDPRPopup : MonoBehaviour, IConsentPresenter
{
    public const string GatheringLine = "Gathering consent.";

    /// <summary>Gather consent on the first frame.</summary>
    public bool askOnStart;

    /// <summary>Developer setting: act as if inside or outside a region that requires consent.</summary>
    public DebugGeography debugGeography = DebugGeography.Off;

    /// <summary>Where the decision is stored; null: <see cref="Application.persistentDataPath"/>.</summary>
    public string? dataFolder;

    /// <summary>Longest the game waits on quitting for an update that is still storing the decision.</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(2);

    World world = null!;
    ConsentInformation? information;
    ConsentForm? form;
    /// <summary>Set while an update of the consent information is on its way (it writes the stored decision).</summary>
    readonly ManualResetEventSlim updated = new(initialState: true);

    /// <summary>Whether the consent module allows advertisement requests (from the stored decision until the first update).</summary>
    public bool CanRequestAds => Information?.CanRequestAds ?? false;

    /// <summary>The consent module's information; null when it could not be set up.</summary>
    public ConsentInformation? Information
    {
        get
        {
            if (information != null) return information;
            try
            {
                var region = AdmobManager.Setup.LoadSettings(PostLog).ConsentRegion;
                var home = world ?? World.Current;
                var clock = ServiceClock.Of(home);
                information = new ConsentInformation(string.IsNullOrWhiteSpace(dataFolder) ? Application.persistentDataPath : dataFolder, region,
                    clock == null ? null : () => clock.Now.ToUniversalTime(), PostLog, clock == null ? null : home.Post);
                form = new ConsentForm(information, this);
            }
            catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
            {
                Debug.LogError("The consent module could not be set up: " + e.Message);
            }
            return information;
        }
    }

    public static GDPRPopup Create(bool askOnStart)
    {
        var go = new GameObject(nameof(GDPRPopup));
        DontDestroyOnLoad(go);
        var popup = go.AddComponent<GDPRPopup>();
        popup.askOnStart = askOnStart;
        return popup;
    }

    protected override void Awake() => world = World.Current;

    protected override void Start()
    {
        if (askOnStart) GatherConsent(_ => { });
    }

    /// <summary>
    /// Refreshes the consent information and shows the form when it is required. <paramref name="onComplete"/>
    /// runs on the main loop once the flow has ended: with an error's message, or null when there was none.
    /// </summary>
    public void GatherConsent(Action<string?>? onComplete)
    {
        Debug.Log(GatheringLine);
        var info = Information;
        if (info == null || form == null)
        {
            Complete(onComplete, "The consent module is not available.");
            return;
        }
        var consentForm = form;
        updated.Reset();
        info.Update(new ConsentRequestParameters { TagForUnderAgeOfConsent = false, DebugGeography = debugGeography }, updateError =>
        {
            updated.Set();
            if (updateError != null || info.CanRequestAds)
            {
                Complete(onComplete, updateError?.Message);
                return;
            }
            consentForm.LoadAndShowIfRequired(formError => Complete(onComplete, formError?.Message));
        });
    }

    /// <summary>
    /// Called by the consent module on its thread: the form is drawn on the main loop, once the
    /// pictures it is made of are painted. On a first launch it comes while the start-up screen is
    /// still painting them in the background; building it at once would paint them all in one frame.
    /// </summary>
    public void PresentConsentForm(ConsentPrompt prompt) => world.Post(() => StartCoroutine(ShowWhenPainted(prompt)));

    static IEnumerator ShowWhenPainted(ConsentPrompt prompt)
    {
        var painting = ArtLibrary.BuildInBackground(World.Current.Post);
        // On the services' clock the form shows in a frame that does not hang on the painting's speed.
        if (ServiceClock.Of(World.Current) != null) painting.Wait();
        while (!painting.IsCompleted) yield return null;
        ConsentFormView.Show(prompt);
    }

    void Complete(Action<string?>? onComplete, string? message)
    {
        if (onComplete != null) world.Post(() => onComplete(message));
    }

    /// <summary>The services report only problems: each is on record at once, and in the console on the main thread.</summary>
    void PostLog(string line)
    {
        Debug.Record(LogType.Warning, line);
        world.Post(() => Debug.Log(line));
    }

    /// <summary>
    /// A decision being stored as the game quits is written whole before the game goes. On the
    /// services' clock the update runs on the main loop, which has stopped: nothing is being written,
    /// and waiting would only hold the quit for the whole <see cref="QuitWait"/>.
    /// </summary>
    protected override void OnApplicationQuit()
    {
        if (ServiceClock.Of(world) == null) updated.Wait(QuitWait);
    }
}
