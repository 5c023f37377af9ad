using System.Text;
using Lirrow.Engine;
using Lirrow.Fuzzing;
using Lirrow.Tests.Data;
using Nimb;
using Nimb.Common.Data;
using Nimb.Common.Data.Test;
using Random = System.Random;
using ValueType = Nimb.Common.Data.Test.ValueType;

namespace Lirrow.Tests.Fuzz;

/// <summary>
/// The encrypted store's data file ("salt.dat", as the container writes it) and the stored texts
/// inside it, damaged. Only the documented failures reach the caller: a damaged file as
/// <see cref="StoreFormatException"/>, a value that does not decode or convert as a
/// <see cref="FormatException"/> (the store's own or the platform's), an <see cref="OverflowException"/>
/// or, for an enumeration name, an <see cref="ArgumentException"/>; never a null reference or an
/// index out of range. A load never changes the file; a damaged one is copied aside whole with one
/// clear line; the inspector lists any file; and a later save writes a file that loads again.
/// </summary>
public sealed class SaltFileFuzzTests : IDisposable
{
    readonly DataFolder folder = new();
    readonly byte[] goodFile;

    public SaltFileFuzzTests()
    {
        for (var i = 0; i < StoreCase.All.Count; i++) StoreCase.All[i].Set(PersitenData.Datas, "key" + i);
        PersitenData.Save();
        goodFile = folder.FileBytes;
    }

    public void Dispose() => folder.Dispose();

    /// <summary>The failures a decode or a conversion of stored text may raise, and nothing else.</summary>
    static bool Documented(Exception e) => e is FormatException or OverflowException || e.GetType() == typeof(ArgumentException);

    static void Only(Func<Exception, bool> documented, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (documented(e))
        {
        }
    }

    static void OnlyStoreFormat(Action action) => Only(e => e is StoreFormatException, action);

    /// <summary>Every getter on the key, every type test and decoder on the value.</summary>
    static void ReadsEveryWay(UserData data, string originKey, string stored)
    {
        Only(Documented, () => data.GetBool(originKey, false));
        Only(Documented, () => data.GetInt(originKey, 0));
        Only(Documented, () => data.GetUInt(originKey, 0));
        Only(Documented, () => data.GetULong(originKey, 0));
        Only(Documented, () => data.GetFloat(originKey, 0));
        Only(Documented, () => data.GetDouble(originKey, 0));
        Only(Documented, () => data.GetString(originKey, null));
        Only(Documented, () => data.GetEnum(originKey, ValueType.String));
        Only(Documented, () => data.GetDateTime(originKey, default));
        Only(Documented, () => data.GetTimeSpan(originKey, default));
        Only(Documented, () => data.GetValue(originKey, null));
        Only(Documented, () => data.GetValueOrigin(stored));
        _ = data.IsBoolEncrypted(stored) | data.IsIntEncrypted(stored) | data.IsUIntEncrypted(stored) | data.IsULongEncrypted(stored)
            | data.IsFloatEncrypted(stored) | data.IsDoubleEncrypted(stored) | data.IsEnumEncrypted(stored)
            | data.IsDateTimeEncrypted(stored) | data.IsTimeSpanEncrypted(stored);
    }

    static byte[] Damage(Random r, byte[] good) => r.Next(2) == 0
        ? Mutator.Bytes(r, good)
        : Encoding.UTF8.GetBytes(Mutator.Text(r, Encoding.UTF8.GetString(good)));

    void CheckFile(byte[] file)
    {
        DataFolder.NewRun();
        foreach (var stale in Directory.GetFiles(Path.GetDirectoryName(folder.FilePath)!)) File.Delete(stale);
        File.WriteAllBytes(folder.FilePath, file);
        folder.Lines.Clear();

        StoreFormatException? damaged = null;
        try
        {
            PersitenData.Preload();
        }
        catch (StoreFormatException e)
        {
            damaged = e;
        }

        Assert.Equal(file, folder.FileBytes);
        var errors = folder.Lines.Where(l => l.Type == LogType.Error).Select(l => l.Message).ToList();
        if (damaged is null)
        {
            Assert.Empty(errors);
        }
        else
        {
            var line = Assert.Single(errors);
            Assert.True(Fuzzer.IsClearLine(line), line);
            Assert.True(Fuzzer.IsClearLine(damaged.Message), damaged.Message);
            var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(folder.FilePath)!, "salt.dat.*.damaged"));
            Assert.Contains(Path.GetFileName(aside), line);
            Assert.Equal(file, File.ReadAllBytes(aside));
        }

        var data = PersitenData.Datas;
        foreach (var (key, stored) in data.Datas.ToArray())
        {
            OnlyStoreFormat(() => ReadsEveryWay(data, data.GetOriginKey(key), stored));
            ReadsEveryWay(data, key, stored);
        }
        Assert.All(UserDataInspector.ReadRows(), row => Assert.NotNull(row.OriginKey));

        // The container still works: a value saved now is there after the next start.
        PersitenData.SetInt("fuzz-probe", 12345, true);
        DataFolder.NewRun();
        PersitenData.Preload();
        Assert.Equal(12345, PersitenData.GetInt("fuzz-probe", 0));
    }

    [Fact]
    public void A_damaged_data_file_fails_only_as_documented_and_is_never_changed_by_a_load() =>
        Fuzzer.Run("salt.dat", 250, r => Damage(r, goodFile), CheckFile);

    [Fact]
    public void Every_cut_short_copy_of_a_data_file_loads_or_fails_as_documented()
    {
        var lines = Encoding.UTF8.GetString(goodFile).Split('\n');
        var small = Encoding.UTF8.GetBytes(string.Join("\n", lines[0], lines[7], lines[23]) + "\n");
        Fuzzer.Each("cut-short salt.dat", Mutator.Truncations(small), CheckFile);
    }

    /// <summary>Texts near what each type writes, and odd ones: the plain text a stored value deciphers to.</summary>
    static string PlainText(Random r) => Mutator.Text(r, Mutator.Pick(r, new[]
    {
        "2024-02-29T23:59:58.1234567Z", "2024-07-01T12:30:00.0000000+02:00", "1.02:03:04.5000000", "-10675199.02:48:05.4775808",
        "4294967295", "18446744073709551615", "0.1", "1.7976931348623157E+308", "NaN", "-Infinity", "TimeSpan", "Bool, Int",
        "99", "AAAAAA==", "AQAAAA==", "", "comma, line",
    }), 2);

    [Fact]
    public void A_stored_value_of_any_deciphered_text_reads_or_fails_as_documented() =>
        Fuzzer.Run("stored value", 3000, r =>
        {
            var tag = Mutator.Pick(r, new[] { "ebo", "ein", "eui", "eul", "efl", "edo", "est", "een", "eda", "ets", "", "e", "xyz" });
            var payload = r.Next(5) switch
            {
                0 => Convert.ToBase64String(Enumerable.Range(0, r.Next(0, 40)).Select(_ => (byte)r.Next(256)).ToArray()),
                1 => Mutator.Text(r, Encryption.EncryptString(PlainText(r))),
                _ => Encryption.EncryptString(PlainText(r)),
            };
            // A line of the file can hold no line break, so neither can a stored value.
            return (tag + payload).Replace("\n", "").Replace("\r", "");
        }, stored =>
        {
            var data = new UserData();
            data.Add(data.GetEncryptedKey("k"), stored, overrideExist: true);
            ReadsEveryWay(data, "k", stored);
        });

    [Fact]
    public void Conversions_of_any_text_fail_only_with_the_platform_conversion_errors() =>
        Fuzzer.Run("value conversions", 3000, PlainText, text =>
        {
            Only(Documented, () => ValueUtils.ToSByte(text));
            Only(Documented, () => ValueUtils.ToByte(text));
            Only(Documented, () => ValueUtils.ToShort(text));
            Only(Documented, () => ValueUtils.ToUShort(text));
            Only(Documented, () => ValueUtils.ToInt(text));
            Only(Documented, () => ValueUtils.ToUInt(text));
            Only(Documented, () => ValueUtils.ToLong(text));
            Only(Documented, () => ValueUtils.ToULong(text));
            Only(Documented, () => ValueUtils.ToFloat(text));
            Only(Documented, () => ValueUtils.ToDouble(text));
            Only(Documented, () => ValueUtils.ToDecimal(text));
            Only(Documented, () => ValueUtils.ToEnum<ValueType>(text));
            Only(Documented, () => ValueUtils.ToDateTime(text));
            Only(Documented, () => ValueUtils.ToTimeSpan(text));
            ValueUtils.ToBool(text);
            OnlyStoreFormat(() => Encryption.DecryptString(text));
            OnlyStoreFormat(() => Encryption.DecryptInt(text));
            OnlyStoreFormat(() => Encryption.DecryptFloat(text));
            OnlyStoreFormat(() => Encryption.DecryptStringWithChecksum(text, out _));
            OnlyStoreFormat(() => Encryption.DecryptStringWithChecksum(Mutator.Text(new Random(text.Length), Encryption.EncryptStringWithChecksum(text)), out _));
        });
}
