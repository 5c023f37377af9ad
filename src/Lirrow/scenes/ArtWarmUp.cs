using System.Collections;
using Lirrow.Art;
using Lirrow.Data;
using Lirrow.Engine;

namespace Lirrow.Scenes;

/// <summary>
/// Paints the game's pictures, synthesizes its sounds, reads the level texts and compiles its code (<see cref="CodeWarmUp"/>) on the thread pool while the start-up
/// screen shows, starting after its first frame, so the game scene finds them ready 2.5 s later
/// instead of making them in the frame it loads. The skins are painted when first shown; the
/// warm-up paints ahead those of the stored player record (its ball skin, and its tube and
/// background once chosen), so the game scene's first frame only uploads them. Should the painting
/// fail, the game scene paints again itself and reports why (a sound asked for meanwhile is made
/// where it is asked for).
/// </summary>
public sealed class ArtWarmUp : MonoBehaviour
{
    Task? painting;

    /// <summary>The painting under way (null before it starts and once it is over).</summary>
    internal Task? Painting => painting;

    protected override void Start() => StartCoroutine(AfterFirstFrame());

    IEnumerator AfterFirstFrame()
    {
        yield return null;
        var world = World.Current;
        var ahead = SaverData.PeekPlayerData() is { } player ? (player.ibg, player.itp, player.ibl) : ((int, int, int)?)null;
        var build = ArtLibrary.BuildInBackground(world.Post);
        painting = ahead is { } skins ? build.ContinueWith(done =>
        {
            done.GetAwaiter().GetResult();   // a failed build stays the failure reported
            foreach (var picture in ArtLibrary.FirstShown(skins.Item1, skins.Item2, skins.Item3)) _ = picture.pixels;
        }, TaskScheduler.Default) : build;
        SoundBank.PrepareInBackground();
        CodeWarmUp.Start();
        GameData.ReadLevelsEarly();
    }

    protected override void Update()
    {
        if (painting is not { IsCompleted: true }) return;
        if (painting.IsFaulted) Debug.LogWarning($"art: painting during start-up failed ({painting.Exception?.GetBaseException().Message}); the game scene paints again");
        painting = null;
        enabled = false;
    }
}
