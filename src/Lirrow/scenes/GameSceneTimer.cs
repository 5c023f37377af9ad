using Lirrow.Engine;
using Lirrow.Remote;

namespace Lirrow.Scenes;

/// <summary>
/// The start-up scene's timer: 2.5 seconds of game time after its first frame the game scene loads,
/// while the remote values (kept across scenes) go on fetching.
/// </summary>
public sealed class GameSceneTimer : MonoBehaviour
{
    protected override void Start() => Invoke(LoadGameScene, GameRemote.LoadSceneDelay);

    static void LoadGameScene() => GameRemote.Instance.LoadScene();
}
