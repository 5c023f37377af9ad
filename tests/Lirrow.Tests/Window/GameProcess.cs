using System.Diagnostics;

namespace Lirrow.Tests.Window;

/// <summary>
/// Runs the built game as its own process (a window needs a process of its own). The process runs
/// in the United States locale, a region whose rules ask no advertising consent, so that no consent
/// form covers the screens under test; a test may set another locale through <c>setup</c>.
/// </summary>
public static class GameProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Lirrow.dll");

    public static (int exitCode, string stdout, string stderr) Run(IEnumerable<string> args, Action<ProcessStartInfo>? setup = null, int timeoutSeconds = 90)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment["LANG"] = "en_US.UTF-8";
        info.Environment["LC_ALL"] = "en_US.UTF-8";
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
