using System.Collections;
using Lirrow.Art;
using Lirrow.Data;
using Lirrow.Engine;
using Lirrow.Remote;

namespace Lirrow.Scenes;

/// <summary>
/// Paints the game's pictures, synthesizes its sounds and reads the level texts on the thread pool while the start-up
/// screen shows, starting after its first frame, so the game scene finds them ready 2.5 s later
/// instead of making them in the frame it loads. The skins are painted when first shown; the
/// warm-up paints ahead those the board will show first: the stored player record's (a new
/// player's on a first run), a background or tube not chosen yet being the remote default, painted
/// shortly before the board comes (the remote values read by then). So the game scene's first frame
/// only uploads them. Should the
/// painting fail, the game scene paints again itself and reports why (a sound asked for meanwhile
/// is made where it is asked for).
/// </summary>
public sealed class ArtWarmUp : MonoBehaviour
{
    Task? painting;

    /// <summary>The painting under way (null before it starts and once it is over).</summary>
    internal Task? Painting => painting;

    /// <summary>How long before the game scene loads the board's remote-default pictures are painted ahead.</summary>
    internal const float BoardLead = 0.6f;

    float startedAt;

    protected override void Start()
    {
        startedAt = Time.time;
        StartCoroutine(AfterFirstFrame());
    }

    IEnumerator AfterFirstFrame()
    {
        yield return null;
        var world = World.Current;
        var skins = SaverData.PeekPlayerData() ?? PlayerData.CreateNew();
        painting = PaintAhead(ArtLibrary.BuildInBackground(world.Post), Chosen(skins.ibg), Chosen(skins.itp), skins.ibl);
        var sounds = SoundBank.PrepareInBackground();
        GameData.ReadLevelsEarly();

        // 0 is no choice yet: the board shows the remote default
        if (skins.ibg != 0 && skins.itp != 0) yield break;
        var remote = Lirrow.Engine.Core.Object.FindObjectsOfType<GameRemote>().FirstOrDefault(r => !r.IsStandIn);
        if (remote == null) yield break;
        while (!remote.gotRemoteData) yield return null;
        // Shortly before the board and after the other warm-ups, so that their memory and the
        // painting's do not add up, and the pixels are not held for long before they are shown.
        while (Time.time < startedAt + GameRemote.LoadSceneDelay - BoardLead) yield return null;
        var others = sounds.ContinueWith(_ => { }, TaskScheduler.Default);
        painting = PaintAhead(Task.WhenAll(painting ?? Task.CompletedTask, others), skins.ibg == 0 ? remote.defaultBg : null, skins.itp == 0 ? remote.defaultTube : null, null);
        enabled = true;
    }

    static int? Chosen(int skin) => skin != 0 ? skin : null;

    /// <summary>
    /// After <paramref name="before"/>, reads (so paints) the pictures the board shows first for these
    /// skins, on the lane where the window paints the pictures it shows (one painting at a time).
    /// </summary>
    static Task PaintAhead(Task before, int? background, int? tube, int? ballSkin) => before.ContinueWith(done =>
    {
        done.GetAwaiter().GetResult();   // a failed build stays the failure reported
        foreach (var picture in ArtLibrary.FirstShown(background, tube, ballSkin)) _ = picture.pixels;
    }, CancellationToken.None, TaskContinuationOptions.None, Sprite.PaintingLane);

    protected override void Update()
    {
        if (painting is not { IsCompleted: true }) return;
        if (painting.IsFaulted) Debug.LogWarning($"art: painting during start-up failed ({painting.Exception?.GetBaseException().Message}); the game scene paints again");
        painting = null;
        enabled = false;
    }
}
