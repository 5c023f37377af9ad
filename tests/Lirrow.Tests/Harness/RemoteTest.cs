using System.Diagnostics;
using Lirrow.Engine;
using Lirrow.Remote;
using Lirrow.Tests.Remote;

namespace Lirrow.Tests.Harness;

/// <summary>
/// A fresh world with an empty data folder of its own and a remote set-up pointing at it. The
/// game scene exists (empty), so the start-up object's scene switch has somewhere to go.
/// </summary>
public abstract class RemoteTest : FreshWorldTest
{
    protected readonly string folder = Path.Combine(Path.GetTempPath(), "lirrow-remote-" + Guid.NewGuid().ToString("N"));
    protected HeadlessHost Host;
    readonly string oldPath = Application.persistentDataPath;
    readonly string oldDevice = Application.deviceUniqueIdentifier;
    readonly SystemLanguage oldLanguage = Application.systemLanguage;
    readonly RemoteSetup oldSetup = GameRemote.Setup;

    protected RemoteTest()
    {
        Directory.CreateDirectory(folder);
        Application.persistentDataPath = folder;
        Application.deviceUniqueIdentifier = "remote-test-device";
        GameRemote.Setup = new RemoteSetup { DataFolder = folder, Timeout = TimeSpan.FromSeconds(5) };
        Host = host;
        RegisterScenes();
    }

    public override void Dispose()
    {
        Host.Quit();
        Lirrow.Engine.Core.Debug.LogEnabled = true;   // the start-up objects' ad manager switches the log off
        GameRemote.Setup = oldSetup;
        Application.persistentDataPath = oldPath;
        Application.deviceUniqueIdentifier = oldDevice;
        Application.systemLanguage = oldLanguage;
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A service may still hold a file for a moment; the temp folder is cleaned up later.
        }
        base.Dispose();
    }

    void RegisterScenes()
    {
        Host.World.Scenes.Register("Start", () => { });
        Host.World.Scenes.Register("Game", () => new GameObject("Board"));
    }

    /// <summary>Quits the running game and starts a new run on a new world, with the same data folder.</summary>
    protected void NewRun()
    {
        Host.Quit();
        Host = new HeadlessHost();
        RegisterScenes();
    }

    /// <summary>Creates the remote values fetching from <paramref name="source"/>.</summary>
    protected static GameRemote Create(string? source)
    {
        GameRemote.Setup.Source = source;
        return new GameObject("GameRemote").AddComponent<GameRemote>();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; the services work on threads of their own, in real time.</summary>
    protected void StepUntil(Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(30)) Assert.Fail("Gave up waiting for " + what + ".");
            Host.Frame();
            Thread.Sleep(2);
        }
    }

    protected GameRemote StartAndWait(string? source)
    {
        var remote = Create(source);
        StepUntil(() => remote.gotRemoteData, "the remote values");
        return remote;
    }
}
