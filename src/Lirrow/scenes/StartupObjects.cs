using Lirrow.Engine;
using Lirrow.Remote;
using Nimb;

namespace Lirrow.Scenes;

/// <summary>
/// The objects of the start-up scene that the rest of the run stands on: the start-up settings,
/// the service switches, the remote values (which survive every scene change), the advertising
/// objects (<see cref="AdObjects"/>) and the timer that loads the game scene 2.5 seconds after the
/// first frame (<see cref="GameSceneTimer"/>). The start-up scene calls <see cref="Create"/> once.
/// </summary>
public static class StartupObjects
{
    /// <summary>
    /// Creates the start-up objects, or hands back the remote values when they already exist in
    /// this run. A stand-in made by an early read of <see cref="GameRemote.Instance"/> gives way.
    /// </summary>
    public static GameRemote Create()
    {
        foreach (var existing in Lirrow.Engine.Core.Object.FindObjectsOfType<GameRemote>())
        {
            if (!existing.IsStandIn) return existing;
            Lirrow.Engine.Core.Object.DestroyImmediate(existing.gameObject);
        }
        new GameObject(nameof(Bootstrap)).AddComponent<Bootstrap>();
        new GameObject(nameof(ApiBootstrap)).AddComponent<ApiBootstrap>();
        var remote = new GameObject(nameof(GameRemote)).AddComponent<GameRemote>();
        AdObjects.Create(remote);
        new GameObject(nameof(GameSceneTimer)).AddComponent<GameSceneTimer>();
        return remote;
    }
}
