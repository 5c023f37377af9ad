using System.Collections;
using Lirrow.Art;
using Lirrow.Engine;

namespace Lirrow.Scenes;

/// <summary>
/// Paints the game's pictures, synthesizes its sounds, reads the level texts and compiles its code (<see cref="CodeWarmUp"/>) on the thread pool while the start-up
/// screen shows, starting after its first frame, so the game scene finds them ready 2.5 s later
/// instead of making them in the frame it loads. Should the painting fail, the game scene paints
/// again itself and reports why (a sound asked for meanwhile is made where it is asked for).
/// </summary>
public sealed class ArtWarmUp : MonoBehaviour
{
    Task? painting;

    protected override void Start() => StartCoroutine(AfterFirstFrame());

    IEnumerator AfterFirstFrame()
    {
        yield return null;
        var world = World.Current;
        painting = ArtLibrary.BuildInBackground(world.Post);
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
