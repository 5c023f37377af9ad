/*
 * Pins the stored text format of Encryption against fixed vectors, so a change of key rule, cipher
 * or byte order fails here even if encrypting and decrypting still agree with each other. Number
 * and checksum texts are wrapped in the string scheme, so their tests build bad input with
 * EncryptString. The key source is static state, and xUnit makes a new instance, hence a new
 * DataFolder, for each case.
 */
using Nimb.Common.Data;

namespace Lirrow.Tests.Data;

public sealed class EncryptionTests : IDisposable
{
    readonly DataFolder folder = new();

    public void Dispose() => folder.Dispose();

    // "iTu64…" is "Lirrow é, seventeen+" under the default key; the bad texts below damage it.
    // Expected texts made with openssl (aes-256-ecb, PKCS#7, Base64) from the key text the rule gives:
    // the first min(n - 1, 31) characters of the key source, then '#' up to 32.
    [Theory]
    [InlineData("com.nimb.lirrow", "hello", "0v9744rd0bHt+odo03Ly9A==")]
    [InlineData("x", "Lirrow é, seventeen+", "JE+ofawMgHeTE7xdXWhBiXCJkrkRxqTnhwVNbj/q+Eo=")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456789", "", "TGu9r7Uju3lw3EQEbCne3g==")]
    public void StringScheme_MatchesTheStoredFormat(string keySource, string plain, string stored)
    {
        Encryption.EncryptString("builds the cipher with the default key first");

        // The new source must replace the cipher already built above. With "x" no character is
        // kept, min(0, 31), and the key is 32 '#'; the 36-character source keeps 31 and adds one
        // '#'.
        Encryption.KeySource = keySource;

        Assert.Equal(stored, Encryption.EncryptString(plain));
        Assert.Equal(plain, Encryption.DecryptString(stored));
    }

    [Fact]
    public void KeySource_DefaultsToThePackageIdentifier()
    {
        Lirrow.Engine.Core.Application.identifier = "com.nimb.lirrow";
        DataFolder.NewRun();

        Assert.Equal("0v9744rd0bHt+odo03Ly9A==", Encryption.EncryptString("hello"));
    }

    [Fact]
    public void IntScheme_IsLittleEndianBase64InsideTheStringScheme()
    {
        // 5 is the bytes 05 00 00 00, which is "BQAAAA==" in Base64. A float is stored as its raw
        // bits, so DecryptInt can read it back.
        Assert.Equal("BQAAAA==", Encryption.DecryptString(Encryption.EncryptInt(5)));
        Assert.Equal("qikyXcWaPMYtwigAgGhqbw==", Encryption.EncryptInt(5));
        Assert.Equal(BitConverter.SingleToInt32Bits(-2.5f), Encryption.DecryptInt(Encryption.EncryptFloat(-2.5f)));
    }

    /// <summary>
    /// Each row must fail at a different check. "AAAA" is 3 bytes, not a multiple of 16. Changing
    /// the first block leaves the padding in the second intact, because ECB deciphers blocks
    /// separately, so the garbled text bytes must be refused. The cut at a block edge ends in 'n'
    /// (0x6E), which is no valid padding length.
    /// </summary>
    public static TheoryData<string, string> BadTexts => new()
    {
        { "empty", "" },
        { "not Base64", "@@@@" },
        { "not whole blocks", "AAAA" },
        { "last character changed", "0v9744rd0bHt+odo03Ly9Q==" },
        { "truncated by a Base64 quantum", "iTu64I9wXD7SCq7/jiBRPzzEpJym0BfuGJswiWRS" },
        { "truncated mid-quantum", "0v9744rd0bHt+odo03Ly9" },
        { "first block changed", "iTu64I9wXD7SCq7/jiBRQzzEpJym0BfuGJswiWRSWco=" },
        { "blocks cut at a block edge", "iTu64I9wXD7SCq7/jiBRPw==" },
        { "made with another key", "JE+ofawMgHeTE7xdXWhBiXCJkrkRxqTnhwVNbj/q+Eo=" },
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void UndecipherableText_FailsWithStoreFormatException(string what, string text)
    {
        var e = Assert.Throws<StoreFormatException>(() => Encryption.DecryptString(text));
        Assert.False(string.IsNullOrEmpty(e.Message), what);
    }

    [Theory]
    [InlineData("AAA=")]           // two bytes
    [InlineData("not Base64!")]
    public void NumberSchemes_RejectWrongInnerText(string inner)
    {
        // The outer text is well formed, so the exception can only come from decoding the inner
        // Base64 or from its length, which must be four bytes.
        var stored = Encryption.EncryptString(inner);

        Assert.Throws<StoreFormatException>(() => Encryption.DecryptInt(stored));
        Assert.Throws<StoreFormatException>(() => Encryption.DecryptFloat(stored));
    }

    [Fact]
    public void Checksum_RoundTrips()
    {
        // The body holds commas itself, so only the first comma may separate digest from body.
        Assert.True(Encryption.DecryptStringWithChecksum(Encryption.EncryptStringWithChecksum("a,b, c"), out var result));
        Assert.Equal("a,b, c", result);
    }

    /// <summary>
    /// The last row has the right digest in lower case: the comparison is case-sensitive.
    /// </summary>
    public static TheoryData<string> BadChecksumTexts => new()
    {
        ",abc",
        "no comma at all",
        Encryption.GetMD5Hash("x") + ",y",
        Encryption.GetMD5Hash("body").ToLowerInvariant() + ",body",
    };

    [Theory]
    [MemberData(nameof(BadChecksumTexts))]
    public void Checksum_RejectsMissingOrWrongDigest(string deciphered)
    {
        Assert.False(Encryption.DecryptStringWithChecksum(Encryption.EncryptString(deciphered), out var result));
        Assert.Null(result);
    }

    /// <summary>
    /// "é" is two bytes in UTF-8, so hashing it in another encoding would give a different digest.
    /// </summary>
    [Theory]
    [InlineData("", "D41D8CD98F00B204E9800998ECF8427E")]
    [InlineData("é", "66DDCD97CFDEABB2F6FB8A999B4BC76F")]
    public void MD5_IsUpperHexOfUtf8(string text, string digest) => Assert.Equal(digest, Encryption.GetMD5Hash(text));
}
