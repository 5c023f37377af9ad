namespace Lirrow.Engine.Platform;

/// <summary>Installs the platform services of a desktop run.</summary>
public static class PlatformSetup
{
    public const string PreferencesFileName = "prefs.json";

    /// <summary>
    /// Preferences from "prefs.json" under <paramref name="dataFolder"/>, the desktop launcher for
    /// addresses, quiet haptics and the clipboard share sheet. The window host adds its own
    /// clipboard and screen capture. Returns the store so the host can save it on quit.
    /// </summary>
    public static JsonPreferenceStore UseDesktop(string dataFolder)
    {
        var store = new JsonPreferenceStore(Path.Combine(dataFolder, PreferencesFileName));
        Services.Preferences = store;
        Services.UrlOpener = new DesktopUrlOpener();
        Services.Haptics = new DesktopHaptics();
        Services.ShareSheet = new ClipboardShareSheet();
        return store;
    }
}
