/*
 * Checks that UseDesktop installs the desktop services and that desktop haptics merely count what
 * they are asked to play. Services is static and shared, so Dispose puts the test doubles back.
 */
namespace Lirrow.Engine.Tests.Platform;

public sealed class PlatformSetupTests : IDisposable
{
    readonly TempFolder dir = new();
    readonly LogCapture log = new();

    public void Dispose()
    {
        Services.UseTestDoubles();
        log.Dispose();
        dir.Dispose();
    }

    [Fact]
    public void The_desktop_reads_preferences_from_the_data_folder()
    {
        // The file must be saved before UseDesktop, because a store reads its file when it is
        // built.
        var earlier = new JsonPreferenceStore(dir.File("prefs.json"));
        earlier.SetInt("TubeCount", 6);
        earlier.Save();

        var store = PlatformSetup.UseDesktop(dir.Path);

        Assert.Same(store, Services.Preferences);
        Assert.Equal(6, PlayerPrefs.GetInt("TubeCount"));
        Assert.IsType<DesktopUrlOpener>(Services.UrlOpener);
    }

    [Fact]
    public void Desktop_haptics_count_quietly()
    {
        // The assignment yields the new object and IsType returns it with its own type, which
        // gives access to Count and Last.
        var haptics = Assert.IsType<DesktopHaptics>(Services.Haptics = new DesktopHaptics());
        Services.Haptics.Play(HapticPattern.Warning);
        Services.Haptics.Play(HapticPattern.MediumImpact);
        Services.Haptics.Play(HapticPattern.Warning);

        Assert.Equal(2, haptics.Count(HapticPattern.Warning));
        Assert.Equal(1, haptics.Count(HapticPattern.MediumImpact));
        Assert.Equal(HapticPattern.Warning, haptics.Last);
        Assert.Empty(log.Lines);
    }
}
