namespace Lirrow.Engine.Core;

/// <summary>The desktops the game is built for, each with its own place for a program's data.</summary>
public enum DesktopOs
{
    Linux,
    Windows,
    MacOS,
}

public enum SystemLanguage
{
    English,
    Japanese,
    Other,
}

/// <summary>
/// What the game knows about where it runs: identifier, data folders, language, device. The host
/// fills it from the command line and the platform before the first scene loads.
/// </summary>
public static class Application
{
    public const string DefaultIdentifier = "com.nimb.lirrow";

    public static string identifier { get; set; } = DefaultIdentifier;
    public static string productName { get; set; } = "Lirrow";
    public static string version { get; set; } = "1.0.0";
    /// <summary>What the window's title bar shows; the window host follows it.</summary>
    public static string windowTitle { get; set; } = "Lirrow";

    /// <summary>Everything the game writes goes under this folder.</summary>
    public static string persistentDataPath { get; set; } = DefaultDataFolder();
    public static string temporaryCachePath { get; set; } = Path.Combine(Path.GetTempPath(), "Lirrow");
    public static SystemLanguage systemLanguage { get; set; } = DetectLanguage();
    public static string deviceUniqueIdentifier { get; set; } = "desktop";
    public static bool isEditor => false;
    public static bool isPlaying { get; internal set; }

    public static int targetFrameRate { get; set; } = 60;

    /// <summary>The per-user data folder of the platform the game runs on (see <see cref="DataFolderFor"/>).</summary>
    public static string DefaultDataFolder()
    {
        var os = OperatingSystem.IsWindows() ? DesktopOs.Windows : OperatingSystem.IsMacOS() ? DesktopOs.MacOS : DesktopOs.Linux;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return DataFolderFor(os, Environment.GetEnvironmentVariable, home);
    }

    /// <summary>
    /// Where each desktop keeps a program's per-user data: Linux $XDG_DATA_HOME/Lirrow (else
    /// ~/.local/share/Lirrow), Windows %APPDATA%\Lirrow, macOS ~/Library/Application Support/Lirrow.
    /// A variable that is unset, empty or not an absolute path is ignored, as the desktops' own rules
    /// say; with no home either, a folder under the temporary folder.
    /// </summary>
    public static string DataFolderFor(DesktopOs os, Func<string, string?> variable, string? home)
    {
        const string name = "Lirrow";
        string? Absolute(string? p) => !string.IsNullOrEmpty(p) && IsRooted(p, os) ? p : null;
        home = Absolute(home) ?? Absolute(os == DesktopOs.Windows ? variable("USERPROFILE") : variable("HOME"));
        string? root = os switch
        {
            DesktopOs.Windows => Absolute(variable("APPDATA")) ?? (home == null ? null : Join(os, home, "AppData", "Roaming")),
            DesktopOs.MacOS => home == null ? null : Join(os, home, "Library", "Application Support"),
            _ => Absolute(variable("XDG_DATA_HOME")) ?? (home == null ? null : Join(os, home, ".local", "share")),
        };
        return root == null ? Path.Combine(Path.GetTempPath(), "lirrow-data", name) : Join(os, root, name);
    }

    /// <summary>Joins with the separator of the given desktop, so the rule reads the same on any machine.</summary>
    static string Join(DesktopOs os, params string[] parts)
    {
        var sep = os == DesktopOs.Windows ? '\\' : '/';
        var sb = new System.Text.StringBuilder(parts[0].TrimEnd('/', sep));
        for (int i = 1; i < parts.Length; i++) sb.Append(sep).Append(parts[i]);
        return sb.ToString();
    }

    static bool IsRooted(string p, DesktopOs os) => os == DesktopOs.Windows
        ? (p.Length >= 3 && char.IsAsciiLetter(p[0]) && p[1] == ':' && (p[2] == '\\' || p[2] == '/')) || p.StartsWith(@"\\", StringComparison.Ordinal)
        : p.StartsWith('/');

    static SystemLanguage DetectLanguage()
    {
        var lang = Environment.GetEnvironmentVariable("LANG") ?? System.Globalization.CultureInfo.CurrentUICulture.Name;
        if (lang.StartsWith("ja", StringComparison.OrdinalIgnoreCase)) return SystemLanguage.Japanese;
        if (lang.StartsWith("en", StringComparison.OrdinalIgnoreCase) || lang is "C" or "" or "C.UTF-8") return SystemLanguage.English;
        return SystemLanguage.Other;
    }
}
