using System.Globalization;
using Lirrow.Engine;

namespace Nimb.Common.Data.Test;

/// <summary>
/// What the on-screen data inspector does, without the drawing: store one typed value by hand,
/// wipe the container, and list the data file line by line. The panel binds its text fields to
/// <see cref="key"/>, <see cref="value"/> and <see cref="type2"/>.
/// </summary>
public sealed class UserDataInspector
{
    public const string FileKeyHeader = "<b>File Key</b> ";
    public const string FileValueHeader = "<b>File Value</b> ";
    public const string PersistentValueHeader = "<b>Persis Value</b> ";

    public string key = "";
    public string value = "";
    public ValueType type = ValueType.String;
    public string type2 = "String";

    /// <summary>Why the last <see cref="SaveAll"/> stored nothing, for the panel to show; null after a success.</summary>
    public string? lastError;

    public static string TypesLabel => string.Format("<i>Types: [{0}]</i>", string.Join(", ", Enum.GetNames<ValueType>()));

    public static string SavedAtLabel => string.Format("<b>Saved Data At:</b> {0}", PersitenData.LocalFilePath);

    /// <summary>
    /// Stores <see cref="value"/> under <see cref="key"/> as the type named by <see cref="type2"/>
    /// and saves. Empty key or value does nothing; SByte, Byte, Short and Decimal store nothing.
    /// Text that does not parse (type name or value) stores nothing and is reported in
    /// <see cref="lastError"/> and the error log; the result is false then.
    /// </summary>
    public bool SaveAll()
    {
        lastError = null;
        if (string.IsNullOrEmpty(key) || string.IsNullOrEmpty(value)) return false;
        try
        {
            type = ValueUtils.ToEnum<ValueType>(type2);
            return Store(key, value, type);
        }
        catch (Exception e) when (UserData.IsDecodeFailure(e) || FileUtils.IsFileFailure(e))
        {
            lastError = e.Message;
            Logs.LogErrorFormat("[TestUserData] {0} not saved: {1}", key, e.Message);
            return false;
        }
    }

    public void DeleteAllData() => PersitenData.DeleteAll(true);

    static bool Store(string key, string value, ValueType type)
    {
        switch (type)
        {
            case ValueType.Bool: PersitenData.SetBool(key, ValueUtils.ToBool(value), true); return true;
            case ValueType.Int: PersitenData.SetInt(key, ValueUtils.ToInt(value), true); return true;
            case ValueType.UInt: PersitenData.SetUInt(key, ValueUtils.ToUInt(value), true); return true;
            case ValueType.ULong: PersitenData.SetULong(key, ValueUtils.ToULong(value), true); return true;
            case ValueType.Float: PersitenData.SetFloat(key, ValueUtils.ToFloat(value), true); return true;
            case ValueType.Double: PersitenData.SetDouble(key, ValueUtils.ToDouble(value), true); return true;
            case ValueType.String: PersitenData.SetString(key, value, true); return true;
            case ValueType.Enum: PersitenData.SetEnum(key, ValueUtils.ToEnum<ValueType>(value), true); return true;
            case ValueType.DateTime: PersitenData.SetDateTime(key, ValueUtils.ToDateTime(value), true); return true;
            case ValueType.TimeSpan: PersitenData.SetTimeSpan(key, ValueUtils.ToTimeSpan(value), true); return true;
            default: return false;
        }
    }

    /// <summary>
    /// The data file, one row per line up to the first empty line (where loading stops too); read
    /// again only when the file changed since the last call (the panel asks several times a second).
    /// A file that cannot be used (unreadable, special, over <see cref="PersitenData.MaxBytes"/>) is
    /// one row saying so. The persistent value comes from the container: an enumeration value as a
    /// <see cref="ValueType"/> member name, anything else as the text of its decoded value.
    /// </summary>
    public static IReadOnlyList<UserDataRow> ReadRows()
    {
        var path = PersitenData.LocalFilePath;
        var stamp = Stamp(path);
        if (lastRows != null && stamp == lastStamp) return lastRows;

        string[] lines;
        var status = SafeFile.TryRead(path, PersitenData.MaxBytes, out var bytes, out var problem);
        if (status == FileReadStatus.Missing) lines = [];
        else if (status != FileReadStatus.Read) lines = [];
        else lines = System.Text.Encoding.UTF8.GetString(SafeFile.SkipBom(bytes).Span).Split('\n');

        try
        {
            PersitenData.Preload();
        }
        catch (Exception e) when (UserData.IsDecodeFailure(e) || FileUtils.IsFileFailure(e))
        {
            // A damaged line stops loading; its own row below says what is wrong with it.
        }
        if (status is FileReadStatus.Failed or FileReadStatus.NotRegular or FileReadStatus.TooLarge)
            return Remember(stamp, [new UserDataRow("", "", "", problem)]);

        var rows = new List<UserDataRow>(lines.Length);
        foreach (var raw in lines)
        {
            var line = raw.TrimEnd('\r');
            if (line.Length == 0) break;
            rows.Add(ReadRow(line));
        }
        return Remember(stamp, rows);
    }

    static (string Path, long Length, long WriteTicks, int Saves)? lastStamp;
    static IReadOnlyList<UserDataRow>? lastRows;

    /// <summary>
    /// What tells one version of the data file from the next: a save renames a new file over it, so
    /// its time and length change; the saves of this run are counted too.
    /// </summary>
    static (string, long, long, int)? Stamp(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? (path, info.Length, info.LastWriteTimeUtc.Ticks, PersitenData.SaveCount) : (path, -1, 0, PersitenData.SaveCount);
        }
        catch (Exception e) when (FileUtils.IsFileFailure(e))
        {
            return null;
        }
    }

    static IReadOnlyList<UserDataRow> Remember((string, long, long, int)? stamp, IReadOnlyList<UserDataRow> rows)
    {
        // Taken before the read: a file changed while it was read is read once more next time.
        lastStamp = stamp;
        lastRows = stamp == null ? null : rows;
        return rows;
    }

    /// <summary>Forgets the rows read last, so the next <see cref="ReadRows"/> reads the file.</summary>
    internal static void ForgetRows()
    {
        lastStamp = null;
        lastRows = null;
    }

    static UserDataRow ReadRow(string line)
    {
        var comma = line.IndexOf(',');
        if (comma < 0) return new UserDataRow(line, "", "", "No comma between key and value.");
        var fileKey = line[..comma];
        var fileValue = line[(comma + 1)..];
        var originKey = fileKey;
        try
        {
            originKey = PersitenData.GetOriginKey(fileKey);
            var persistent = PersitenData.IsEnum(fileValue)
                ? PersitenData.GetEnum(originKey, ValueType.String).ToString()
                : Convert.ToString(PersitenData.GetValue(originKey, ValueType.String), CultureInfo.CurrentCulture) ?? "";
            return new UserDataRow(originKey, fileValue, persistent, null);
        }
        catch (Exception e) when (UserData.IsDecodeFailure(e) || FileUtils.IsFileFailure(e))
        {
            return new UserDataRow(originKey, fileValue, "", e.Message);
        }
    }
}
