using Process = System.Diagnostics.Process;
using Stopwatch = System.Diagnostics.Stopwatch;
using Lirrow.Art;
using Lirrow.Data;
using Lirrow.Engine;
using Lirrow.Remote;
using Lirrow.Scenes;

namespace Lirrow.Bench;

/// <summary>
/// Start-up as the player meets it, headless, with frames paced at 60 per second of real time:
/// from the process start to the start-up screen's first frame, the pictures painting in the
/// background meanwhile, and the frame that loads the game scene 2.5 s later; then, for
/// comparison, the game scene loaded with nothing painted (the painting inside that frame). The
/// peak memory line is this bench process's (it loads more than the game); the game's own figures
/// come from bench/measure-process.sh.
/// Run it in a process of its own: `dotnet run -c Release --project bench/Lirrow.Bench -- startup`.
/// </summary>
public static class StartupProbe
{
    const double FrameMs = 1000.0 / 60;

    /// <summary>The process's peak resident memory (Linux: VmHWM), or −1 where that is not told.</summary>
    static double PeakResidentMegabytes()
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status)) return -1;
        var line = File.ReadLines(status).FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
        var kb = line?.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).ElementAtOrDefault(1);
        return long.TryParse(kb, out var k) ? k / 1024.0 : -1;
    }

    public static void Run()
    {
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        var watch = Stopwatch.StartNew();
        Debug.Output = null;
        var folder = Path.Combine(Path.GetTempPath(), "lirrow-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            Application.persistentDataPath = folder;
            var host = new HeadlessHost();
            Engine.Platform.Services.UseTestDoubles();
            GameRemote.Setup = new RemoteSetup { DataFolder = folder };
            GameRemote.AddHintCodepoints();
            GameAssets.LoadDefaultFont();
            Lirrow.Program.RegisterScenes(host.World.Scenes);
            host.World.Scenes.LoadSceneNow(0);
            host.Frame();
            var firstFrame = watch.Elapsed.TotalMilliseconds;

            double paintedAt = -1, longestSplashFrame = 0, loadFrame = 0, loadJit = 0;
            var frame = Stopwatch.StartNew();
            for (int n = 1; n < 400; n++)
            {
                var next = firstFrame + n * FrameMs;
                while (watch.Elapsed.TotalMilliseconds < next) Thread.Sleep(1);
                bool onSplash = host.World.Scenes.ActiveSceneName == SplashScene.Name;
                var jitBefore = System.Runtime.JitInfo.GetCompilationTime();
                frame.Restart();
                host.Frame();
                var took = frame.Elapsed.TotalMilliseconds;
                var jit = (System.Runtime.JitInfo.GetCompilationTime() - jitBefore).TotalMilliseconds;
                if (paintedAt < 0 && ArtLibrary.IsBuilt) paintedAt = watch.Elapsed.TotalMilliseconds - firstFrame;
                if (onSplash && host.World.Scenes.ActiveSceneName == SplashScene.Name) longestSplashFrame = Math.Max(longestSplashFrame, took);
                else if (onSplash)
                {
                    loadFrame = took;
                    loadJit = jit;
                    break;
                }
            }
            Console.WriteLine($"{"startup: process start to Main",-48} {sinceStart.TotalMilliseconds,8:0.0} ms");
            Console.WriteLine($"{"startup: Main to the start-up screen's 1st frame",-48} {firstFrame,8:0.0} ms");
            Console.WriteLine($"{"startup: pictures painted (background), done at",-48} {paintedAt,8:0.0} ms after the 1st frame; painting took {ArtLibrary.BuildTime.TotalMilliseconds:0.0} ms");
            Console.WriteLine($"{"startup: longest start-up screen frame",-48} {longestSplashFrame,8:0.0} ms");
            Console.WriteLine($"{"startup: frame that loads the game scene",-48} {loadFrame,8:0.0} ms (pictures ready; compiling code {loadJit:0} ms of it)");
            Console.WriteLine($"{"startup: peak memory so far (this process)",-48} {PeakResidentMegabytes(),8:0} MB resident; managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:0} MB");

            ArtLibrary.Reset();
            frame.Restart();
            host.World.Scenes.LoadSceneNow(GameScene.Index);
            host.Frame();
            Console.WriteLine($"{"startup: the same, nothing painted beforehand",-48} {frame.Elapsed.TotalMilliseconds,8:0.0} ms (painting inside, code already compiled)");
            SaverData.Forget();
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
