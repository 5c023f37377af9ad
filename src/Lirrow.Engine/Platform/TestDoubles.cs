/*
 * Implements the platform interfaces in memory, so code that goes through Services runs without a
 * disk, browser or device. The store's setters and deletes report to Changed and Save hands over
 * to Persist, two empty hooks that a derived store overrides. The share sheet looks up
 * Services.Clipboard at each call, so it follows a clipboard installed later.
 */
namespace Lirrow.Engine.Platform;

/// <summary>A preference store in memory: the test double, and the base of the file store.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    /// <summary>
    /// Holds boxed int, float or non-null string values only; PreferenceFileFormat.Write throws on
    /// another type.
    /// </summary>
    protected readonly Dictionary<string, object> values = new();

    public int SaveCount { get; private set; }

    /// <summary>
    /// The stored type must match exactly, with no conversion: after SetInt("a", 3), GetFloat("a")
    /// gives its default, not 3.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public void SetInt(string key, int value) => Set(key, value);
    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public void SetFloat(string key, float value) => Set(key, value);
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetString(string key, string value) => Set(key, value ?? "");
    public bool HasKey(string key) => values.ContainsKey(key);
    /// <summary>
    /// Removing an absent key reports no change, whereas DeleteAll reports one even on an empty
    /// store.
    /// </summary>
    public void DeleteKey(string key) { if (values.Remove(key)) Changed(); }
    public void DeleteAll() { values.Clear(); Changed(); }

    public void Save()
    {
        // Counted before Persist runs, so a save that throws still counts.
        SaveCount++;
        Persist();
    }

    void Set(string key, object value)
    {
        values[key] = value;
        Changed();
    }

    protected virtual void Changed() { }
    protected virtual void Persist() { }
}

public sealed class MemoryClipboard : IClipboard
{
    string text = "";
    public string GetText() => text;
    public void SetText(string value) => text = value ?? "";
}

public sealed class RecordingUrlOpener : IUrlOpener
{
    public readonly List<string> Opened = new();

    public bool Open(string url)
    {
        // A refused address is not recorded.
        if (!UrlPolicy.IsAllowed(url)) return false;
        Opened.Add(url);
        return true;
    }
}

/// <summary>Haptics test double: keeps every pattern played, in order.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public readonly List<HapticPattern> Played = new();
    public void Play(HapticPattern pattern) => Played.Add(pattern);
}

public sealed class NoScreenCapture : IScreenCapture
{
    public bool Capture(string path) => false;
}

/// <summary>The desktop share sheet: the subject, text and link go on the clipboard.</summary>
public sealed class ClipboardShareSheet : IShareSheet
{
    public bool Share(string subject, string text, string url)
    {
        var parts = new List<string>();
        // Blank parts leave no empty line: "Hi ", null and "x" become "Hi", a line break, "x".
        foreach (var p in new[] { subject, text, url })
            if (!string.IsNullOrWhiteSpace(p)) parts.Add(p.Trim());
        Services.Clipboard.SetText(string.Join("\n", parts));
        return true;
    }
}
