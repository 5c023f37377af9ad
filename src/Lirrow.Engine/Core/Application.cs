namespace Lirrow.Engine.Core;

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

    /// <summary>Everything the game writes goes under this folder.</summary>
    public static string persistentDataPath { get; set; } = DefaultDataFolder();
    public static string temporaryCachePath { get; set; } = Path.Combine(Path.GetTempPath(), "Lirrow");
    public static SystemLanguage systemLanguage { get; set; } = DetectLanguage();
    public static string deviceUniqueIdentifier { get; set; } = "desktop";
    public static bool isEditor => false;
    public static bool isPlaying { get; internal set; }

    public static int targetFrameRate { get; set; } = 60;

    public static string DefaultDataFolder()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(home)) home = Path.Combine(Path.GetTempPath(), "lirrow-data");
        return Path.Combine(home, "Lirrow");
    }

    static SystemLanguage DetectLanguage()
    {
        var lang = Environment.GetEnvironmentVariable("LANG") ?? System.Globalization.CultureInfo.CurrentUICulture.Name;
        if (lang.StartsWith("ja", StringComparison.OrdinalIgnoreCase)) return SystemLanguage.Japanese;
        if (lang.StartsWith("en", StringComparison.OrdinalIgnoreCase) || lang is "C" or "" or "C.UTF-8") return SystemLanguage.English;
        return SystemLanguage.Other;
    }
}
