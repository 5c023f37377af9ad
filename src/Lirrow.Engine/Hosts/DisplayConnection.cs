using System.Runtime.InteropServices;

namespace Lirrow.Engine.Hosts;

/// <summary>
/// A connection to the X display the window is about to open on. Raylib's window library ends the
/// process with a segmentation fault when it cannot reach the display, so the host opens it first
/// and gives up with a clear line instead. The connection stays open while the window opens: a
/// display server whose last client leaves resets itself (Xvfb does, by default), and a window that
/// connects during the reset fails, so a check that closed at once made the very failure it looked
/// for on a busy machine.
/// </summary>
sealed class DisplayConnection : IDisposable
{
    const int Attempts = 4, RetryMilliseconds = 150;

    IntPtr handle;

    DisplayConnection(IntPtr handle) => this.handle = handle;

    /// <summary>
    /// The open connection; a connection that holds nothing where there is no X library to ask (or
    /// no X at all: other systems); null when the window cannot open. Raylib's window library
    /// speaks X11 only, so a Wayland session is reached through its X server (which sets DISPLAY)
    /// or not at all.
    /// </summary>
    public static DisplayConnection? Open()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new DisplayConnection(IntPtr.Zero);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            // A server resetting after its previous last client left turns connections away for a
            // moment: asked again a few times before the display counts as not there.
            for (int attempt = 1; ; attempt++)
            {
                var handle = XOpenDisplay(IntPtr.Zero);
                if (handle != IntPtr.Zero) return new DisplayConnection(handle);
                if (attempt == Attempts) return null;
                Thread.Sleep(RetryMilliseconds);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new DisplayConnection(IntPtr.Zero);   // no X library to ask: let the window try
        }
    }

    public void Dispose()
    {
        if (handle == IntPtr.Zero) return;
        XCloseDisplay(handle);
        handle = IntPtr.Zero;
    }

    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);
}
