using System.Globalization;

namespace Nimb.Common.Data;

/// <summary>
/// A table of typed values kept only in enciphered form. The stored key is "ECR-" plus the
/// enciphered plain key; the stored value is a three-letter type tag plus the enciphered payload.
/// Getters give the default only for an absent key; a value that cannot be decoded throws.
/// </summary>
public class UserData
{
    readonly Dictionary<string, string> data = new(StringComparer.Ordinal);

    public const string KeyPrefix = "ECR-";

    const int TagLength = 3;
    const string BoolTag = "ebo";
    const string IntTag = "ein";
    const string UIntTag = "eui";
    const string ULongTag = "eul";
    const string FloatTag = "efl";
    const string DoubleTag = "edo";
    const string StringTag = "est";
    const string EnumTag = "een";
    const string DateTimeTag = "eda";
    const string TimeSpanTag = "ets";

    /// <summary>Stored key to stored value, exactly as they are written to the data file.</summary>
    public IReadOnlyDictionary<string, string> Datas => data;

    /// <summary>
    /// Puts a stored key and stored value in as they are (nothing is enciphered). The data file keeps
    /// one "key,value" entry per line, so a key may hold no comma and neither may hold a line break.
    /// </summary>
    public void Add(string key, string value, bool overrideExist)
    {
        CheckStorable(key, value);
        if (overrideExist) data[key] = value;
        else data.TryAdd(key, value);
    }

    public void DeleteAll() => data.Clear();

    public void DeleteKey(string key) => data.Remove(GetEncryptedKey(key));

    public bool HasKey(string originKey) => data.ContainsKey(GetEncryptedKey(originKey));

    /// <summary>A key that already carries the prefix is a stored key and comes back unchanged.</summary>
    public string GetEncryptedKey(string originKey)
    {
        ArgumentNullException.ThrowIfNull(originKey);
        return originKey.StartsWith(KeyPrefix, StringComparison.Ordinal) ? originKey : KeyPrefix + Encryption.EncryptString(originKey);
    }

    /// <summary>A key without the prefix comes back unchanged.</summary>
    public string GetOriginKey(string encryptedKey)
    {
        ArgumentNullException.ThrowIfNull(encryptedKey);
        return encryptedKey.StartsWith(KeyPrefix, StringComparison.Ordinal)
            ? Encryption.DecryptString(encryptedKey[KeyPrefix.Length..])
            : encryptedKey;
    }

    /// <summary>
    /// The value as the type its tag names; strings, enumeration members (by name) and anything
    /// with an unknown tag come back as text.
    /// </summary>
    public object GetValueOrigin(string valueEncrypted)
    {
        if (IsBoolEncrypted(valueEncrypted)) return ToBool(valueEncrypted);
        if (IsIntEncrypted(valueEncrypted)) return ToInt(valueEncrypted);
        if (IsUIntEncrypted(valueEncrypted)) return ToUInt(valueEncrypted);
        if (IsULongEncrypted(valueEncrypted)) return ToULong(valueEncrypted);
        if (IsFloatEncrypted(valueEncrypted)) return ToFloat(valueEncrypted);
        if (IsDoubleEncrypted(valueEncrypted)) return ToDouble(valueEncrypted);
        if (IsDateTimeEncrypted(valueEncrypted)) return ToDateTime(valueEncrypted);
        if (IsTimeSpanEncrypted(valueEncrypted)) return ToTimeSpan(valueEncrypted);
        return ToString(valueEncrypted);
    }

    public object? GetValue(string originKey, object? defaultValue) =>
        Encrypted(originKey, out var value) ? GetValueOrigin(value) : defaultValue;

    public void SetBool(string key, bool value) => SetData(key, BoolTag + Encryption.EncryptInt(value ? 1 : 0));
    public void SetInt(string key, int value) => SetData(key, IntTag + Encryption.EncryptInt(value));
    public void SetUInt(string key, uint value) => SetData(key, UIntTag + Encryption.EncryptString(value.ToString(CultureInfo.InvariantCulture)));
    public void SetULong(string key, ulong value) => SetData(key, ULongTag + Encryption.EncryptString(value.ToString(CultureInfo.InvariantCulture)));
    public void SetFloat(string key, float value) => SetData(key, FloatTag + Encryption.EncryptFloat(value));

    /// <summary>Written in the invariant number format so the text reads back the same under any language setting.</summary>
    public void SetDouble(string key, double value) => SetData(key, DoubleTag + Encryption.EncryptString(value.ToString(CultureInfo.InvariantCulture)));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value, nameof(value));
        SetData(key, StringTag + Encryption.EncryptString(value));
    }

    public void SetEnum<T>(string key, T value) where T : struct, Enum => SetData(key, EnumTag + Encryption.EncryptString(value.ToString()));
    public void SetDateTime(string key, DateTime value) => SetData(key, DateTimeTag + Encryption.EncryptString(value.ToString("o", CultureInfo.InvariantCulture)));
    public void SetTimeSpan(string key, TimeSpan value) => SetData(key, TimeSpanTag + Encryption.EncryptString(value.ToString("c", CultureInfo.InvariantCulture)));

    public bool GetBool(string key, bool defaultValue) => Encrypted(key, out var v) ? ToBool(v) : defaultValue;
    public int GetInt(string key, int defaultValue) => Encrypted(key, out var v) ? ToInt(v) : defaultValue;
    public uint GetUInt(string key, uint defaultValue) => Encrypted(key, out var v) ? ToUInt(v) : defaultValue;
    public ulong GetULong(string key, ulong defaultValue) => Encrypted(key, out var v) ? ToULong(v) : defaultValue;
    public float GetFloat(string key, float defaultValue) => Encrypted(key, out var v) ? ToFloat(v) : defaultValue;
    public double GetDouble(string key, double defaultValue) => Encrypted(key, out var v) ? ToDouble(v) : defaultValue;
    public string? GetString(string key, string? defaultValue) => Encrypted(key, out var v) ? ToString(v) : defaultValue;
    public T GetEnum<T>(string key, T defaultValue) where T : struct, Enum => Encrypted(key, out var v) ? ValueUtils.ToEnum<T>(ToString(v)) : defaultValue;
    public DateTime GetDateTime(string key, DateTime defaultValue) => Encrypted(key, out var v) ? ToDateTime(v) : defaultValue;
    public TimeSpan GetTimeSpan(string key, TimeSpan defaultValue) => Encrypted(key, out var v) ? ToTimeSpan(v) : defaultValue;

    public bool IsBoolEncrypted(string? valueEncrypted) => HasTag(valueEncrypted, BoolTag);
    public bool IsIntEncrypted(string? valueEncrypted) => HasTag(valueEncrypted, IntTag);
    public bool IsUIntEncrypted(string? valueEncrypted) => HasTag(valueEncrypted, UIntTag);
    public bool IsULongEncrypted(string? valueEncrypted) => HasTag(valueEncrypted, ULongTag);
    public bool IsFloatEncrypted(string? valueEncrypted) => HasTag(valueEncrypted, FloatTag);
    public bool IsDoubleEncrypted(string? valueEncrypted) => HasTag(valueEncrypted, DoubleTag);
    public bool IsEnumEncrypted(string? valueEncrypted) => HasTag(valueEncrypted, EnumTag);
    public bool IsDateTimeEncrypted(string? valueEncrypted) => HasTag(valueEncrypted, DateTimeTag);
    public bool IsTimeSpanEncrypted(string? valueEncrypted) => HasTag(valueEncrypted, TimeSpanTag);

    // Decoders: the tag is skipped unread, so each decodes the payload its own way.
    internal bool ToBool(string valueEncrypted) => Encryption.DecryptInt(Payload(valueEncrypted)) == 1;
    internal int ToInt(string valueEncrypted) => Encryption.DecryptInt(Payload(valueEncrypted));
    internal uint ToUInt(string valueEncrypted) => ValueUtils.ToUInt(ToString(valueEncrypted));
    internal ulong ToULong(string valueEncrypted) => ValueUtils.ToULong(ToString(valueEncrypted));
    internal float ToFloat(string valueEncrypted) => Encryption.DecryptFloat(Payload(valueEncrypted));
    internal double ToDouble(string valueEncrypted) => ParseStoredDouble(ToString(valueEncrypted));
    internal string ToString(string valueEncrypted) => Encryption.DecryptString(Payload(valueEncrypted));
    internal T ToEnum<T>(string valueEncrypted) where T : struct, Enum => ValueUtils.ToEnum<T>(ToString(valueEncrypted));
    internal DateTime ToDateTime(string valueEncrypted) => ValueUtils.ToDateTime(ToString(valueEncrypted));
    internal TimeSpan ToTimeSpan(string valueEncrypted) => ValueUtils.ToTimeSpan(ToString(valueEncrypted));

    /// <summary>Inserts or replaces under the stored key of <paramref name="originKey"/>.</summary>
    internal void SetData(string originKey, string encryptedValue) => Add(GetEncryptedKey(originKey), encryptedValue, overrideExist: true);

    internal bool Encrypted(string originKey, out string encryptedValue) =>
        data.TryGetValue(GetEncryptedKey(originKey), out encryptedValue!);

    /// <summary>The failures a decoder or a conversion of stored text can raise.</summary>
    internal static bool IsDecodeFailure(Exception e) =>
        e is FormatException or OverflowException or ArgumentException or InvalidCastException;

    /// <summary>
    /// Invariant text first (what this table writes); text written in the device's own number format
    /// by an earlier build is still read in that format.
    /// </summary>
    static double ParseStoredDouble(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            ? value
            : double.Parse(text, NumberStyles.Float, CultureInfo.CurrentCulture);

    static bool HasTag(string? valueEncrypted, string tag) => valueEncrypted != null && valueEncrypted.StartsWith(tag, StringComparison.Ordinal);

    static string Payload(string valueEncrypted)
    {
        ArgumentNullException.ThrowIfNull(valueEncrypted);
        if (valueEncrypted.Length < TagLength) throw new StoreFormatException("Stored value is shorter than its type tag.");
        return valueEncrypted[TagLength..];
    }

    static void CheckStorable(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (key.AsSpan().IndexOfAny(",\r\n") >= 0)
            throw new ArgumentException("A stored key may not hold a comma or a line break.", nameof(key));
        if (value.AsSpan().IndexOfAny('\r', '\n') >= 0)
            throw new ArgumentException("A stored value may not hold a line break.", nameof(value));
    }
}
