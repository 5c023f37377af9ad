using Lirrow.Core;
using Lirrow.Data;
using Lirrow.Engine;
using Lirrow.Remote;
using Lirrow.Tests.Autoplay;

namespace Lirrow.Tests.Harness;

/// <summary>
/// The whole game on the headless host as the command line starts it: the start-up scene with the
/// objects that outlive it, the game scene 2.5 s later, the shipped levels and remote defaults, a
/// seeded randomness with the services on the world's clock (as a seeded command line runs them), a
/// fresh preference store and a data folder of its own. Error lines are kept.
/// </summary>
public sealed class GameRun : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly List<string> Errors = new();
    readonly string folder = Path.Combine(Path.GetTempPath(), "lirrow-autoplay-" + Guid.NewGuid().ToString("N"));
    readonly string oldPath = Application.persistentDataPath;
    readonly RemoteSetup oldSetup = GameRemote.Setup;
    readonly TextWriter? oldOutput = Debug.Output;

    public GameRun(int level, int seed = 7, bool rated = false)
    {
        Directory.CreateDirectory(folder);
        Window.AnsweredConsent.Store(folder);   // the player answered the consent form on an earlier run
        Application.persistentDataPath = folder;
        GameRemote.Setup = new RemoteSetup { DataFolder = folder };
        Debug.Output = null;
        Debug.LogMessageReceived += Record;
        Host = new HeadlessHost();
        Host.World.AddSystem(new ServiceClock(Host.World, ServiceClock.DefaultStart));
        Engine.Platform.Services.UseTestDoubles();
        SaverData.Forget();
        GameController.ClearSavedBoard();
        Engine.Core.Random.InitState(seed);
        SaverData.PlayerData.lvl = level;
        SaverData.Save();
        if (rated) PlayerPrefs.SetInt(GameController.RatedTimeKey, 1);
        Font.Default = FontFixture.Bundled;
        Program.RegisterScenes(Host.World.Scenes);
        Host.World.Scenes.LoadSceneNow(0);
    }

    public GameController G => GameController.Instance;

    /// <summary>The units on screen, in the solver's layout.</summary>
    public int[] Slots() => BoardSnapshot.Read(G.tubes);

    /// <summary>Taps a tube's tap area through the pointer routing.</summary>
    public void Tap(int tube) => Assert.True(Host.Tap(G.tubes[tube].selectButton!.gameObject), $"the tap on tube {tube} missed");

    void Record(string message, string stack, LogType type)
    {
        if (type is LogType.Error or LogType.Exception) lock (Errors) Errors.Add(message);
    }

    public void Dispose()
    {
        Host.Quit();
        Debug.LogMessageReceived -= Record;
        Debug.Output = oldOutput;
        GameRemote.Setup = oldSetup;
        Application.persistentDataPath = oldPath;
        GameController.ClearSavedBoard();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // a service may hold a file for a moment; the temp folder is cleaned up later
        }
    }
}
