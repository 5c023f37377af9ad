using System.Text;
using Lirrow.Engine;

namespace Nimb.Common.Data;

/// <summary>
/// The process-wide encrypted table, mirrored to "{persistent}/{device}/salt.dat" as one
/// "stored key,stored value" line per entry. Loaded on first use; every save rewrites the whole
/// file (atomically). Only the debug inspector uses it.
/// </summary>
public static class PersitenData
{
    static UserData? _datas;

    /// <summary>Largest data file read; the inspector's table holds a few hundred short lines.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Completed writes of the data file by <see cref="Save"/> in this run.</summary>
    internal static int SaveCount { get; private set; }

    /// <summary>Forgets the loaded table, as if the game had just started.</summary>
    internal static void ResetForTests()
    {
        _datas = null;
        SaveCount = 0;
        Test.UserDataInspector.ForgetRows();
    }

    public static string LocalFilePath =>
        string.Format("{0}/{1}/salt.dat", Application.persistentDataPath, DeviceFolderName(Application.deviceUniqueIdentifier));

    /// <summary>The table; loaded first when it is not yet.</summary>
    public static UserData Datas => Load();

    public static void Preload() => LoadFromLocal();

    /// <summary>
    /// Reads the data file into a new table, up to the end or the first empty line; the first line
    /// of a stored key wins. With no file, the device folder and an empty file are created. A line
    /// without a comma or text that is not UTF-8 stops loading with <see cref="StoreFormatException"/>:
    /// the entries read before it stay, the container counts as loaded, and a copy of the file is
    /// kept beside it ("salt.dat.{digest}.damaged") before anything can overwrite it. A named pipe, a
    /// device or a file over <see cref="MaxBytes"/> in its place is moved aside and the table starts empty.
    /// </summary>
    public static void LoadFromLocal() => Load();

    static UserData Load()
    {
        if (_datas != null) return _datas;
        var table = new UserData();
        _datas = table;

        var path = LocalFilePath;
        SafeFile.RemoveStaleTemps(path);
        var status = SafeFile.TryRead(path, MaxBytes, out var bytes, out var problem);
        switch (status)
        {
            case FileReadStatus.Missing:
                FileUtils.CreateEmpty(path, false);
                return table;
            case FileReadStatus.NotRegular or FileReadStatus.TooLarge:
                MoveAside(path, problem);
                return table;
            case FileReadStatus.Failed:
                throw new IOException($"Data file {path} cannot be read: {problem}");
        }
        try
        {
            ReadLines(table, bytes, path);
        }
        catch (StoreFormatException)
        {
            KeepAside(path, bytes);
            throw;
        }
        return table;
    }

    static void ReadLines(UserData table, byte[] bytes, string path)
    {
        ReadOnlySpan<byte> rest = bytes;
        if (rest.StartsWith("\uFEFF"u8)) rest = rest[3..];
        for (var lineNumber = 1; !rest.IsEmpty; lineNumber++)
        {
            var end = rest.IndexOfAny((byte)'\r', (byte)'\n');
            var raw = end < 0 ? rest : rest[..end];
            if (raw.IsEmpty) break;
            rest = end < 0 ? [] : rest[(rest[end] == '\r' && end + 1 < rest.Length && rest[end + 1] == '\n' ? end + 2 : end + 1)..];

            string line;
            try
            {
                line = StrictUtf8.GetString(raw);
            }
            catch (DecoderFallbackException e)
            {
                throw new StoreFormatException($"{path}: line {lineNumber} is not UTF-8 text.", e);
            }
            var comma = line.IndexOf(',');
            if (comma < 0) throw new StoreFormatException($"{path}: line {lineNumber} has no comma between key and value.");
            table.Add(line[..comma], line[(comma + 1)..], false);
        }
    }

    /// <summary>A special or oversized file in the data file's place: renamed aside, the table starts empty.</summary>
    static void MoveAside(string path, string problem)
    {
        try
        {
            var aside = SafeFile.MoveAside(path, DateTime.Now);
            Logs.LogErrorFormat("Data file {0} is unusable ({1}); moved it aside to {2}, starting empty.", path, problem, aside);
        }
        catch (Exception e) when (FileUtils.IsFileFailure(e))
        {
            Logs.LogErrorFormat("Data file {0} is unusable ({1}) and could not be moved aside: {2}", path, problem, e.Message);
        }
    }

    /// <summary>One copy per distinct damaged content, so a file that keeps failing is kept only once.</summary>
    static void KeepAside(string path, byte[] bytes)
    {
        var aside = string.Format("{0}.{1}.damaged", path, Encryption.GetMD5Hash(bytes)[..8]);
        try
        {
            if (!File.Exists(aside)) FileUtils.WriteAtomic(aside, bytes);
            Logs.LogErrorFormat("Damaged data file, a copy is kept at {0}", aside);
        }
        catch (Exception e) when (FileUtils.IsFileFailure(e))
        {
            Logs.LogErrorFormat("Damaged data file {0} could not be copied aside: {1}", path, e.Message);
        }
    }

    /// <summary>
    /// Rewrites the whole file from the table: a temporary file is written and flushed, then renamed
    /// over the old one. A failure reaches the caller with the old file whole and the table unchanged.
    /// </summary>
    public static void Save()
    {
        var datas = Datas;
        var text = new StringBuilder();
        foreach (var (key, value) in datas.Datas) text.AppendFormat("{0},{1}", key, value).Append('\n');
        FileUtils.WriteAtomic(LocalFilePath, Utf8NoBom.GetBytes(text.ToString()));
        SaveCount++;
    }

    public static bool HasKey(string key) => Datas.HasKey(key);

    public static void DeleteKey(string key, bool save)
    {
        Datas.DeleteKey(key);
        if (save) Save();
    }

    /// <summary>Empties the table; with <paramref name="save"/> the file is left empty, not removed.</summary>
    public static void DeleteAll(bool save)
    {
        Datas.DeleteAll();
        if (save) Save();
    }

    public static object GetValueOrigin(string valueEncrypted) => Datas.GetValueOrigin(valueEncrypted);
    public static object? GetValue(string originKey, object? defaultValue) => Datas.GetValue(originKey, defaultValue);
    public static string GetOriginKey(string encryptedKey) => Datas.GetOriginKey(encryptedKey);

    // A set that would store the value already held does nothing, not even a save; so setting an
    // absent key to its type's zero value stores nothing.
    public static void SetBool(string key, bool value, bool save) => Set(key, value, save, static (d, k, z) => d.GetBool(k, z), static (d, k, v) => d.SetBool(k, v));
    public static void SetInt(string key, int value, bool save) => Set(key, value, save, static (d, k, z) => d.GetInt(k, z), static (d, k, v) => d.SetInt(k, v));
    public static void SetUInt(string key, uint value, bool save) => Set(key, value, save, static (d, k, z) => d.GetUInt(k, z), static (d, k, v) => d.SetUInt(k, v));
    public static void SetULong(string key, ulong value, bool save) => Set(key, value, save, static (d, k, z) => d.GetULong(k, z), static (d, k, v) => d.SetULong(k, v));
    public static void SetFloat(string key, float value, bool save) => Set(key, value, save, static (d, k, z) => d.GetFloat(k, z), static (d, k, v) => d.SetFloat(k, v));
    public static void SetDouble(string key, double value, bool save) => Set(key, value, save, static (d, k, z) => d.GetDouble(k, z), static (d, k, v) => d.SetDouble(k, v));

    /// <summary>An absent text on an absent key stores nothing; an absent text over a present one throws.</summary>
    public static void SetString(string key, string? value, bool save) => Set(key, value, save, static (d, k, z) => d.GetString(k, z), static (d, k, v) => d.SetString(k, v!));

    public static void SetEnum<T>(string key, T value, bool save) where T : struct, Enum => Set(key, value, save, static (d, k, z) => d.GetEnum(k, z), static (d, k, v) => d.SetEnum(k, v));

    /// <summary>The kind counts: a universal time does not stand in for the same ticks in local time.</summary>
    public static void SetDateTime(string key, DateTime value, bool save) =>
        Set(key, value, save, static (d, k, z) => d.GetDateTime(k, z), static (d, k, v) => d.SetDateTime(k, v), static (a, b) => a.Ticks == b.Ticks && a.Kind == b.Kind);

    public static void SetTimeSpan(string key, TimeSpan value, bool save) => Set(key, value, save, static (d, k, z) => d.GetTimeSpan(k, z), static (d, k, v) => d.SetTimeSpan(k, v));

    public static bool GetBool(string key, bool defaultValue) => Datas.GetBool(key, defaultValue);
    public static int GetInt(string key, int defaultValue) => Datas.GetInt(key, defaultValue);
    public static uint GetUInt(string key, uint defaultValue) => Datas.GetUInt(key, defaultValue);
    public static ulong GetULong(string key, ulong defaultValue) => Datas.GetULong(key, defaultValue);
    public static float GetFloat(string key, float defaultValue) => Datas.GetFloat(key, defaultValue);
    public static double GetDouble(string key, double defaultValue) => Datas.GetDouble(key, defaultValue);
    public static string? GetString(string key, string? defaultValue) => Datas.GetString(key, defaultValue);
    public static T GetEnum<T>(string key, T defaultValue) where T : struct, Enum => Datas.GetEnum(key, defaultValue);
    public static DateTime GetDateTime(string key, DateTime defaultValue) => Datas.GetDateTime(key, defaultValue);
    public static TimeSpan GetTimeSpan(string key, TimeSpan defaultValue) => Datas.GetTimeSpan(key, defaultValue);

    public static bool IsBool(string? valueEncrypted) => Datas.IsBoolEncrypted(valueEncrypted);
    public static bool IsInt(string? valueEncrypted) => Datas.IsIntEncrypted(valueEncrypted);
    public static bool IsUInt(string? valueEncrypted) => Datas.IsUIntEncrypted(valueEncrypted);
    public static bool IsULong(string? valueEncrypted) => Datas.IsULongEncrypted(valueEncrypted);
    public static bool IsFloat(string? valueEncrypted) => Datas.IsFloatEncrypted(valueEncrypted);
    public static bool IsDouble(string? valueEncrypted) => Datas.IsDoubleEncrypted(valueEncrypted);
    public static bool IsEnum(string? valueEncrypted) => Datas.IsEnumEncrypted(valueEncrypted);
    public static bool IsDateTime(string? valueEncrypted) => Datas.IsDateTimeEncrypted(valueEncrypted);
    public static bool IsTimeSpan(string? valueEncrypted) => Datas.IsTimeSpanEncrypted(valueEncrypted);

    /// <summary>
    /// The device identifier names a folder under the data folder, so anything that could lead out of
    /// it or is not allowed in a file name (separators, control characters, a name of dots only such
    /// as "..") becomes '_'. Ordinary identifiers pass unchanged.
    /// </summary>
    internal static string DeviceFolderName(string? deviceId)
    {
        if (string.IsNullOrEmpty(deviceId)) return "_";
        var invalid = Path.GetInvalidFileNameChars();
        var name = new StringBuilder(deviceId.Length);
        foreach (var c in deviceId)
            name.Append(c is '/' or '\\' || char.IsControl(c) || Array.IndexOf(invalid, c) >= 0 ? '_' : c);
        return deviceId.AsSpan().TrimStart('.').IsEmpty ? new string('_', deviceId.Length) : name.ToString();
    }

    static void Set<T>(string key, T value, bool save, Func<UserData, string, T, T> get, Action<UserData, string, T> set, Func<T, T, bool>? same = null)
    {
        var datas = Datas;
        if (Holds(datas, key, value, get, same ?? EqualityComparer<T>.Default.Equals)) return;
        set(datas, key, value);
        if (save) Save();
    }

    /// <summary>Whether the table already holds <paramref name="value"/>; a stored value that cannot be decoded is not it.</summary>
    static bool Holds<T>(UserData datas, string key, T value, Func<UserData, string, T, T> get, Func<T, T, bool> same)
    {
        try
        {
            return same(get(datas, key, default!), value);
        }
        catch (Exception e) when (UserData.IsDecodeFailure(e) && datas.HasKey(key))
        {
            return false;
        }
    }
}
