/*
 * Checks which data folder Application.DataFolderFor picks on each desktop system, and how a
 * WindowPlacement is fitted to the screens, saved and loaded. The folder rows feed a fake variable
 * lookup, so the real environment does not affect them. The placement rows run against two fixed
 * screens standing side by side. The last test sends placements through a file store and an
 * in-memory one.
 */
namespace Lirrow.Engine.Tests.Platform;

/// <summary>Where each desktop keeps the game's data, and where the window opens on the screens there are.</summary>
public sealed class DesktopPlacesTests
{
    /// <summary>
    /// An empty or relative XDG_DATA_HOME counts as unset, and the path falls back to .local/share
    /// under the home. Where the system reports no home, HOME stands in for it. The row with "/" as
    /// home shows that joining must not double the slash.
    /// </summary>
    public static TheoryData<DesktopOs, string?, string?, string?, string> Folders => new()
    {
        // os, XDG_DATA_HOME or APPDATA, HOME or USERPROFILE, the home the system reports, expected
        { DesktopOs.Linux, "/data/xdg", "/home/ann", "/home/ann", "/data/xdg/Lirrow" },
        { DesktopOs.Linux, null, "/home/ann", "/home/ann", "/home/ann/.local/share/Lirrow" },
        { DesktopOs.Linux, "", "/home/ann", "/home/ann", "/home/ann/.local/share/Lirrow" },
        { DesktopOs.Linux, "relative/xdg", "/home/ann", "/home/ann", "/home/ann/.local/share/Lirrow" },
        { DesktopOs.Linux, null, "/home/bob", null, "/home/bob/.local/share/Lirrow" },
        { DesktopOs.Linux, null, "/", "/", "/.local/share/Lirrow" },
        { DesktopOs.Windows, @"C:\Users\Ann\AppData\Roaming", @"C:\Users\Ann", @"C:\Users\Ann", @"C:\Users\Ann\AppData\Roaming\Lirrow" },
        { DesktopOs.Windows, null, @"C:\Users\Ann", @"C:\Users\Ann", @"C:\Users\Ann\AppData\Roaming\Lirrow" },
        { DesktopOs.Windows, @"\\server\profiles\ann", null, null, @"\\server\profiles\ann\Lirrow" },
        { DesktopOs.MacOS, "/ignored/xdg", "/Users/ann", "/Users/ann", "/Users/ann/Library/Application Support/Lirrow" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void Each_desktop_keeps_the_data_in_its_own_place(DesktopOs os, string? dataVariable, string? homeVariable, string? home, string expected)
    {
        // Arms are tried from the top. The third one also answers for a data variable that belongs
        // to another system, which is how the macOS row offers /ignored/xdg and proves that it has
        // no effect there.
        string? Variable(string name) => name switch
        {
            "XDG_DATA_HOME" when os == DesktopOs.Linux => dataVariable,
            "APPDATA" when os == DesktopOs.Windows => dataVariable,
            "XDG_DATA_HOME" or "APPDATA" => dataVariable,
            "HOME" when os != DesktopOs.Windows => homeVariable,
            "USERPROFILE" when os == DesktopOs.Windows => homeVariable,
            _ => null,
        };

        Assert.Equal(expected, Application.DataFolderFor(os, Variable, home));
    }

    [Fact]
    public void With_no_home_at_all_the_data_goes_under_the_temporary_folder()
    {
        var folder = Application.DataFolderFor(DesktopOs.Linux, _ => null, null);
        Assert.StartsWith(Path.GetTempPath(), folder);
        Assert.EndsWith("Lirrow", folder);
    }

    /// <summary>
    /// Left covers x from 0 to 1919 and Right x from 1920 to 3199, with Right 56 lower in height.
    /// </summary>
    static readonly ScreenArea Left = new(0, 0, 1920, 1080), Right = new(1920, 0, 1280, 1024);

    /// <summary>
    /// Centring on the first screen gives (1920 - 540) / 2 = 690 across and (1080 - 960) / 2 = 60
    /// down, or 90 down for a height of 900. The margin for a tall window is 40: 1024 - 40 = 984.
    /// </summary>
    public static TheoryData<WindowPlacement, WindowPlacement> Placements => new()
    {
        // kept: on the first screen, on the second screen
        { new(100, 80, 540, 960, false), new(100, 80, 540, 960, false) },
        { new(2100, 30, 500, 900, true), new(2100, 30, 500, 900, true) },
        // off every screen (a monitor unplugged): centred on the first
        { new(5000, 200, 540, 960, false), new(690, 60, 540, 960, false) },
        { new(-900, -700, 540, 960, false), new(690, 60, 540, 960, false) },
        // its title strip above the top of the screen: brought back
        { new(300, -10, 540, 900, false), new(690, 90, 540, 900, false) },
        // too tall for its screen: shrunk to it less a margin; too small: the minimum size
        { new(2000, 0, 600, 2000, false), new(2000, 0, 600, 984, false) },
        { new(10, 10, 20, 30, false), new(10, 10, 180, 320, false) },
    };

    /// <summary>
    /// The order of the screens matters: Left comes first, so lost windows are centred on it. The
    /// last two arguments are the minimum width and height.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void A_window_is_brought_back_onto_the_screens(WindowPlacement saved, WindowPlacement expected) =>
        Assert.Equal(expected, saved.FitTo([Left, Right], 180, 320));

    [Fact]
    public void A_placement_survives_its_store_and_nonsense_is_no_placement()
    {
        using var dir = new TempFolder();
        var path = dir.File(WindowPlacement.FileName);
        new WindowPlacement(12, 34, 567, 890, true).Save(new JsonPreferenceStore(path));

        // A second store on the same path has to take the values from disk, not from the first
        // store's memory.
        Assert.Equal(new WindowPlacement(12, 34, 567, 890, true), WindowPlacement.Load(new JsonPreferenceStore(path)));
        Assert.Null(WindowPlacement.Load(new MemoryPreferenceStore()));
        // A width of 0 is enough for Load to give null, even with a usable height of 700.
        var zero = new MemoryPreferenceStore();
        new WindowPlacement(0, 0, 0, 700, false).Save(zero);
        Assert.Null(WindowPlacement.Load(zero));
    }
}
