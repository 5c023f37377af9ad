namespace Lirrow.Engine.Platform;

/// <summary>The key-value store the game keeps the player's data in.</summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes the store to disk now.</summary>
    void Save();
}

public interface IClipboard
{
    string GetText();
    void SetText(string text);
}

/// <summary>Opens a web address in the system's browser.</summary>
public interface IUrlOpener
{
    /// <summary>True when the address was handed on; only web and mail addresses are.</summary>
    bool Open(string url);
}

public enum HapticPattern { Warning, MediumImpact, LightImpact, Success }

public interface IHaptics
{
    void Play(HapticPattern pattern);
}

/// <summary>Saves what the window shows.</summary>
public interface IScreenCapture
{
    bool Capture(string path);
}

/// <summary>The system's share sheet.</summary>
public interface IShareSheet
{
    /// <summary>Shares a subject, a text and a link; true when it was shared.</summary>
    bool Share(string subject, string text, string url);
}

/// <summary>The platform's services, set by the host at start-up. Test doubles by default.</summary>
public static class Services
{
    public static IPreferenceStore Preferences { get; set; } = new MemoryPreferenceStore();
    public static IClipboard Clipboard { get; set; } = new MemoryClipboard();
    public static IUrlOpener UrlOpener { get; set; } = new RecordingUrlOpener();
    public static IHaptics Haptics { get; set; } = new RecordingHaptics();
    public static IScreenCapture ScreenCapture { get; set; } = new NoScreenCapture();
    public static IShareSheet ShareSheet { get; set; } = new ClipboardShareSheet();

    /// <summary>Back to the test doubles (a fresh store, nothing recorded).</summary>
    public static void UseTestDoubles()
    {
        Preferences = new MemoryPreferenceStore();
        Clipboard = new MemoryClipboard();
        UrlOpener = new RecordingUrlOpener();
        Haptics = new RecordingHaptics();
        ScreenCapture = new NoScreenCapture();
        ShareSheet = new ClipboardShareSheet();
    }
}

/// <summary>The familiar static view of the preference store.</summary>
public static class PlayerPrefs
{
    static IPreferenceStore S => Services.Preferences;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Save();
}
