using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Lirrow.Engine.Platform;

/// <summary>
/// Opens web and mail addresses (<see cref="UrlPolicy"/>) with the desktop's own launcher:
/// "xdg-open" on Linux, "open" on macOS, the shell's file association on Windows. The address
/// goes over as one argument, never through a command line that a shell would parse. True means
/// the launcher was started; it does not wait for the browser.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    // null: the desktop's own launcher. Made at the first address, so that the process library is
    // loaded when an address is opened, not when the game starts.
    readonly Func<string, ProcessStartInfo>? launch;

    public DesktopUrlOpener() { }

    internal DesktopUrlOpener(Func<string, ProcessStartInfo> launch) => this.launch = launch;

    public bool Open(string url)
    {
        if (!UrlPolicy.TryNormalize(url, out var address))
        {
            Debug.LogWarning($"Not opening \"{url}\": only web and mail addresses are opened.");
            return false;
        }
        try
        {
            Start(address);
            return true;
        }
        catch (Exception e)
        {
            // No launcher installed, no desktop session, or the system refused: the player just sees nothing open.
            Debug.LogWarning($"Could not open {address}: {e.Message}");
            return false;
        }
    }

    void Start(string address)
    {
        using var process = Process.Start(launch != null ? launch(address) : Launch(address, CurrentPlatform()));
    }

    /// <summary>How the given desktop opens an address.</summary>
    internal static ProcessStartInfo Launch(string address, OSPlatform platform)
    {
        if (platform == OSPlatform.Windows) return new ProcessStartInfo(address) { UseShellExecute = true };
        var info = new ProcessStartInfo(platform == OSPlatform.OSX ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(address);
        return info;
    }

    static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
}
