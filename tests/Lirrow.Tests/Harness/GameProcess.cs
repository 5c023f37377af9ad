using System.Diagnostics;
using Lirrow.Tests.Window;

namespace Lirrow.Tests.Harness;

/// <summary>
/// Runs the built game as its own process (a window needs a process of its own). A --data-dir it is
/// given holds a consent answer first (<see cref="AnsweredConsent"/>), so no consent form covers the
/// screens under test.
/// </summary>
public static class GameProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Lirrow.dll");

    /// <summary>What the window host prints when the X server turns the connection away.</summary>
    const string DisplayRefused = "Failed to open display";
    const int Attempts = 5;

    public static (int exitCode, string stdout, string stderr) Run(IEnumerable<string> args, Action<ProcessStartInfo>? setup = null, int timeoutSeconds = 90)
    {
        var list = args.ToList();
        int dataDir = list.IndexOf("--data-dir");
        if (dataDir >= 0 && dataDir + 1 < list.Count) AnsweredConsent.Store(list[dataDir + 1]);
        // A busy virtual X server now and then refuses a connection made right after the last
        // client left (or while several games open at once); the game never got a window then and
        // says so ("Failed to open display" from the window library, or its own "no display" line),
        // so it is started again a moment later. A run started without a display is not retried.
        var probe = new ProcessStartInfo();
        setup?.Invoke(probe);
        bool hasDisplay = probe.Environment.TryGetValue("DISPLAY", out var display) && !string.IsNullOrEmpty(display);
        for (int attempt = 1; ; attempt++)
        {
            var result = RunOnce(list, setup, timeoutSeconds);
            bool refused = result.stderr.Contains(DisplayRefused) || (hasDisplay && result.stderr.Contains(Lirrow.Engine.Hosts.WindowHost.NoDisplayMessage));
            if (result.exitCode == 0 || !refused || attempt == Attempts) return result;
            Thread.Sleep(1000 * attempt);
        }
    }

    static (int exitCode, string stdout, string stderr) RunOnce(List<string> args, Action<ProcessStartInfo>? setup, int timeoutSeconds)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(GameDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        setup?.Invoke(info);
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeoutSeconds} s");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
