using System.Diagnostics;

namespace Lirrow.Tests.Window;

/// <summary>
/// Runs the built game as its own process (a window needs a process of its own). A --data-dir it is
/// given holds a consent answer first (<see cref="AnsweredConsent"/>), so no consent form covers the
/// screens under test.
/// </summary>
public static class GameProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Lirrow.dll");

    /// <summary>
    /// Runs the game once; again (up to four more times, waiting longer each time) when its window
    /// could not reach the X server, which a loaded Xvfb now and then refuses.
    /// </summary>
    public static (int exitCode, string stdout, string stderr) Run(IEnumerable<string> args, Action<ProcessStartInfo>? setup = null, int timeoutSeconds = 90)
    {
        var list = args.ToList();
        int dataDir = list.IndexOf("--data-dir");
        if (dataDir >= 0 && dataDir + 1 < list.Count) AnsweredConsent.Store(list[dataDir + 1]);
        for (int attempt = 1; ; attempt++)
        {
            var run = RunOnce(list, setup, timeoutSeconds);
            if (run.exitCode == 0 || attempt >= Attempts(run.stderr)) return run;
            Thread.Sleep(500 * attempt);
        }
    }

    /// <summary>Runs allowed for this failure: a refused connection comes in bursts on a busy server, so it gets the most.</summary>
    static int Attempts(string stderr) =>
        stderr.Contains("Failed to open display", StringComparison.Ordinal) ? 5
        : stderr.Contains(Engine.WindowHost.NoDisplayMessage, StringComparison.Ordinal) ? 3
        : 1;

    static (int exitCode, string stdout, string stderr) RunOnce(IEnumerable<string> args, Action<ProcessStartInfo>? setup, int timeoutSeconds)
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
