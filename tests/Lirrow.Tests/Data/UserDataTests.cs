/*
 * Tests UserData, the in-memory table behind the store, without saving a file. Set methods encrypt
 * the origin key to "ECR-" plus text and store the value as a three-letter type tag plus encrypted
 * text; Get methods encrypt the key again to find the entry. Add takes both parts as they are,
 * which lets tests plant values that no setter would produce.
 */
using Nimb.Common.Data;

namespace Lirrow.Tests.Data;

public sealed class UserDataTests : IDisposable
{
    readonly DataFolder folder = new();
    readonly UserData table = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [MemberData(nameof(StoreCase.Cases), MemberType = typeof(StoreCase))]
    public void EveryType_RoundTripsUnderItsTag(StoreCase c)
    {
        c.Set(table, "key");

        var stored = Assert.Single(table.Datas);
        Assert.StartsWith(UserData.KeyPrefix, stored.Key);
        Assert.StartsWith(c.Tag, stored.Value);
        // The same entry is read in three ways: typed by key, untyped from the stored text, where
        // the tag alone tells the type, and untyped by key.
        StoreCase.AssertSame(c.Expected, c.Get(table, "key"));
        StoreCase.AssertSame(c.Origin, table.GetValueOrigin(stored.Value));
        StoreCase.AssertSame(c.Origin, table.GetValue("key", null));
    }

    [Theory]
    [MemberData(nameof(StoreCase.Cases), MemberType = typeof(StoreCase))]
    public void AbsentKey_GivesTheDefault(StoreCase c)
    {
        // Another entry is present, so the default is given for a missing key and not merely for
        // an empty table.
        table.SetInt("other", 1);
        StoreCase.AssertSame(c.Fallback, c.Get(table, "key"));
    }

    [Fact]
    public void FalseIsStored_AndReadsBackFalseWhateverTheDefault()
    {
        table.SetBool("flag", false);

        Assert.StartsWith("ebo", Assert.Single(table.Datas).Value);
        Assert.False(table.GetBool("flag", true));
        Assert.True(table.GetBool("absent", true));
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("")]
    [InlineData("日本語 key, with comma")]
    public void StoredKey_ComesBackAsTheOriginKey(string originKey)
    {
        var stored = table.GetEncryptedKey(originKey);

        Assert.StartsWith(UserData.KeyPrefix, stored);
        // The file line is split at a comma, so a stored key must not contain one.
        Assert.DoesNotContain(',', stored);
        Assert.Equal(originKey, table.GetOriginKey(stored));
    }

    [Fact]
    public void PrefixedKeys_PassUnchanged()
    {
        // The prefix alone marks a key as already stored, so an origin key that begins with "ECR-"
        // is kept unencrypted.
        Assert.Equal("ECR-already", table.GetEncryptedKey("ECR-already"));
        Assert.Equal("no prefix", table.GetOriginKey("no prefix"));
    }

    [Fact]
    public void SameOriginKey_GivesTheSameStoredKeyInAnotherRun()
    {
        var first = table.GetEncryptedKey("coins");
        DataFolder.NewRun();
        // Lookup compares encrypted keys, so encryption that varied between runs would make saved
        // entries impossible to find.
        Assert.Equal(first, new UserData().GetEncryptedKey("coins"));
    }

    [Fact]
    public void Add_ReplacesOnlyWhenAskedTo()
    {
        table.Add("k", "first", false);
        table.Add("k", "second", false);
        Assert.Equal("first", table.Datas["k"]);

        table.Add("k", "third", true);
        Assert.Equal("third", table.Datas["k"]);
    }

    [Theory]
    [InlineData("a,b", "v")]
    [InlineData("a\nb", "v")]
    [InlineData("k", "v\nnext line")]
    [InlineData("k", "v\r")]
    public void Add_RefusesWhatWouldBreakTheFileLines(string key, string value)
    {
        // A comma in the key or a line break in either part would change how the file line is read
        // back, so nothing may be added.
        Assert.Throws<ArgumentException>(() => table.Add(key, value, true));
        Assert.Empty(table.Datas);
    }

    [Fact]
    public void PrefixedOriginKeyWithAComma_IsRefused()
    {
        // The prefix lets this key through without encryption, so its comma reaches the check in
        // Add.
        Assert.Throws<ArgumentException>(() => table.SetInt("ECR-a,b", 1));
        Assert.Empty(table.Datas);
    }

    /// <summary>
    /// The table rejects null, while PersitenData.SetString accepts it for an absent key and stores
    /// nothing.
    /// </summary>
    [Fact]
    public void SettingAnAbsentString_Fails() =>
        Assert.Throws<ArgumentNullException>(() => table.SetString("k", null!));

    /// <summary>
    /// Each value gets one step further in decoding than the one before, from the tag to the text
    /// inside the encryption.
    /// </summary>
    public static TheoryData<string, string> BadValues => new()
    {
        { "shorter than the tag", "ei" },
        { "tag only", "ein" },
        { "not Base64", "ein@@@@" },
        { "not deciphered", "einAAAAAAAAAAAAAAAAAAAAAAA==" },
        { "inner text not Base64", "ein" + Encryption.EncryptString("?!") },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void UndecodableValue_FailsInsteadOfGivingTheDefault(string what, string value)
    {
        table.Add(table.GetEncryptedKey("k"), value, false);

        // The default 7 must not hide the damage, and the entry must stay as it was.
        Assert.True(Record.Exception(() => table.GetInt("k", 7)) is StoreFormatException, what);
        Assert.True(Record.Exception(() => table.GetValue("k", 7)) is StoreFormatException, what);
        Assert.Equal(value, Assert.Single(table.Datas).Value);
    }

    [Fact]
    public void UndecodableNumberText_FailsAsAConversion()
    {
        // An unsigned number is kept as decimal text. "-5" deciphers and is a number, but it is
        // outside the range of uint, so the failure is an overflow and not a format error.
        table.Add(table.GetEncryptedKey("k"), "eui" + Encryption.EncryptString("-5"), false);
        Assert.Throws<OverflowException>(() => table.GetUInt("k", 7));
    }

    [Fact]
    public void Double_ReadsBackTheSameAfterTheLanguageChanges()
    {
        // German writes 1.5 as "1,5", which en-US parsing would read as 15 because it takes the
        // comma for a group separator. The stored text must not depend on the culture.
        using (new CultureScope("de-DE")) table.SetDouble("d", 1.5);
        using (new CultureScope("en-US")) Assert.Equal(1.5, table.GetDouble("d", 0));
    }

    [Fact]
    public void Double_WrittenInTheDeviceFormatByAnEarlierBuild_StillReads()
    {
        table.Add(table.GetEncryptedKey("d"), "edo" + Encryption.EncryptString("1,5"), false);
        // Text in the culture's own format must still be understood, so the reader cannot accept
        // the invariant format alone.
        using (new CultureScope("de-DE")) Assert.Equal(1.5, table.GetDouble("d", 0));
    }

    [Fact]
    public void DeleteKey_RemovesByOriginKey()
    {
        table.SetInt("a", 1);
        table.SetInt("b", 2);

        table.DeleteKey("a");

        Assert.False(table.HasKey("a"));
        Assert.True(table.HasKey("b"));
    }
}
