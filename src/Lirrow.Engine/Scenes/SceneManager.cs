namespace Lirrow.Engine.Scenes;

/// <summary>
/// Scenes are numbered builders registered by the game: loading a scene destroys every object not
/// kept alive and runs the builder. A load asked for during a frame happens at the end of that frame.
/// </summary>
public sealed class SceneManager
{
    readonly World world;
    readonly List<(string name, Action build)> scenes = new();
    int pendingLoad = -1;

    internal SceneManager(World world) => this.world = world;

    public int ActiveSceneIndex { get; private set; } = -1;
    public string ActiveSceneName => ActiveSceneIndex >= 0 ? scenes[ActiveSceneIndex].name : "";
    public int Count => scenes.Count;

    /// <summary>Raised after a scene's builder ran, with its index.</summary>
    public event Action<int>? SceneLoaded;

    public int Register(string name, Action build)
    {
        scenes.Add((name, build));
        return scenes.Count - 1;
    }

    /// <summary>Asks for a scene; it replaces the current one at the end of the frame.</summary>
    public void LoadScene(int index)
    {
        if (index < 0 || index >= scenes.Count)
        {
            Debug.LogError($"Scene with build index {index} couldn't be loaded: {scenes.Count} scenes are registered.");
            return;
        }
        pendingLoad = index;
    }

    /// <summary>Loads at once (used by hosts for the first scene, and by tests).</summary>
    public void LoadSceneNow(int index)
    {
        pendingLoad = index;
        RunPendingLoad();
    }

    internal void RunPendingLoad()
    {
        if (pendingLoad < 0) return;
        var index = pendingLoad;
        pendingLoad = -1;
        world.ClearScene();
        ActiveSceneIndex = index;
        try { scenes[index].build(); }
        catch (Exception e) { Debug.LogException(e); }
        SceneLoaded?.Invoke(index);
    }

    public static SceneManager Current => World.Current.Scenes;
}
