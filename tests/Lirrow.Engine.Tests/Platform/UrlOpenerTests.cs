/*
 * Checks which addresses UrlPolicy lets through to the launcher delegate of DesktopUrlOpener, and
 * how Launch hands an address to each platform. No browser is opened: the delegate throws or names
 * a program that does not exist, so Open has to catch the failure and return false. The log
 * capture then shows that a refusal or a failed start leaves one warning.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Lirrow.Engine.Tests.Platform;

public sealed class UrlOpenerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so every case counts only its own warnings.
    /// </summary>
    readonly LogCapture log = new();

    public void Dispose() => log.Dispose();

    [Theory]
    [InlineData("http://example.com", true)]
    [InlineData("https://example.com/privacy?lang=ja#top", true)]
    [InlineData("HTTPS://Example.COM", true)]
    [InlineData("mailto:help@example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("//server/share/run.exe", false)]
    [InlineData(@"C:\Windows\notepad.exe", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("data:text/html,<b>hi</b>", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("tel:123", false)]
    [InlineData("page.html", false)]
    [InlineData("../up", false)]
    [InlineData("http://", false)]
    [InlineData("mailto:", false)]
    [InlineData("https://exa mple.com", false)]
    [InlineData("garbage", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_and_mail_addresses_reach_the_launcher(string? url, bool allowed)
    {
        var launched = new List<string>();
        // Win32Exception is what Process.Start throws when the program cannot be found, so the
        // throw stands for a desktop without a launcher.
        var opener = new DesktopUrlOpener(address =>
        {
            launched.Add(address);
            throw new Win32Exception("no launcher here");
        });

        Assert.Equal(allowed, UrlPolicy.IsAllowed(url));
        Assert.False(opener.Open(url!));
        // Open returns false for allowed and refused addresses alike here; only this count shows
        // that a refused one never got as far as the delegate.
        Assert.Equal(allowed ? 1 : 0, launched.Count);
        Assert.Single(log.Lines, l => l.Type == LogType.Warning);
    }

    [Fact]
    public void Each_desktop_gets_the_escaped_address_as_one_argument()
    {
        string? handed = null;
        new DesktopUrlOpener(address => { handed = address; throw new Win32Exception(); }).Open("https://example.com/say \"hi\" && rm -rf ~");
        // Spaces become %20 and quotes %22, while && is legal in an address and stays.
        Assert.Equal("https://example.com/say%20%22hi%22%20&&%20rm%20-rf%20~", handed);
        var address = handed!;

        // With UseShellExecute off, the list entry reaches the program as one argument and no
        // shell reads the &&. Windows instead takes the address itself as the file name and lets
        // the shell find its handler.
        foreach (var (platform, program) in new[] { (OSPlatform.Linux, "xdg-open"), (OSPlatform.OSX, "open") })
        {
            var info = DesktopUrlOpener.Launch(address, platform);
            Assert.Equal(program, info.FileName);
            Assert.Equal([address], info.ArgumentList);
            Assert.False(info.UseShellExecute);
        }
        var windows = DesktopUrlOpener.Launch(address, OSPlatform.Windows);
        Assert.Equal(address, windows.FileName);
        Assert.Empty(windows.ArgumentList);
        Assert.True(windows.UseShellExecute);
    }

    [Fact]
    public void A_missing_launcher_means_not_opened()
    {
        // The new Guid makes the path one that cannot exist, so the failure comes from starting
        // the process and not from the delegate.
        var missing = Path.Combine(Path.GetTempPath(), "lirrow-no-such-launcher-" + Guid.NewGuid().ToString("N"));
        var opener = new DesktopUrlOpener(address => new ProcessStartInfo(missing, [address]));

        Assert.False(opener.Open("https://example.com"));
        Assert.Single(log.Lines, l => l.Type == LogType.Warning);
    }
}
