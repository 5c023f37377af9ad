using Lirrow.Engine;
using Lirrow.Scenes;

namespace Lirrow.Dev;

/// <summary>Opens one named screen a moment after the game scene starts.</summary>
public sealed class ScreenOpener : MonoBehaviour
{
    public const float Delay = 0.3f;
    public string screen = "";

    protected override void Start() => Invoke(nameof(Open), Delay);

    void Open()
    {
        if (!ScreenScenes.Open(screen)) Debug.LogWarning($"--scene {screen}: the screen could not be opened");
    }
}
