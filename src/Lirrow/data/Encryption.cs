using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;
using Lirrow.Engine;

namespace Nimb.Common.Data;

/// <summary>
/// Cipher, text encoding and hashing behind the encrypted store. Enciphering is AES-256 in ECB mode
/// with PKCS#7 padding and a fixed key, so the same text always gives the same stored text; that is
/// what lets a plain key be found again in the table. The key is never written to a log.
/// </summary>
public static class Encryption
{
    /// <summary>Fills the key text up to 32 characters.</summary>
    public const char PadChar = '#';

    const int KeyLength = 32;

    /// <summary>Strict decoding: deciphered bytes that are not UTF-8 mean a wrong key or damaged text.</summary>
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    static string? keySource;
    static Aes? provider;

    /// <summary>
    /// The text the cipher key is built from; the application's package identifier unless set.
    /// Setting it (null goes back to the identifier) drops the cipher, so the next call builds a new one.
    /// </summary>
    [AllowNull]
    public static string KeySource
    {
        get => keySource ?? Application.identifier;
        set
        {
            keySource = value;
            ResetCipher();
        }
    }

    /// <summary>Drops the cipher; the next encipher or decipher sets it up again from the key source.</summary>
    internal static void ResetCipher()
    {
        provider?.Dispose();
        provider = null;
    }

    static Aes Provider => provider ?? SetupProvider();

    static Aes SetupProvider()
    {
        var aes = Aes.Create();
        aes.Key = BuildKey(KeySource);
        aes.Mode = CipherMode.ECB;
        aes.Padding = PaddingMode.PKCS7;
        provider = aes;
        return aes;
    }

    /// <summary>
    /// The first min(n - 1, 31) characters of the source, padded with <see cref="PadChar"/> to 32;
    /// each character gives one byte (anything outside ASCII becomes '?').
    /// </summary>
    static byte[] BuildKey(string source)
    {
        var take = Math.Clamp(source.Length - 1, 0, KeyLength - 1);
        var key = new byte[KeyLength];
        for (var i = 0; i < KeyLength; i++)
        {
            var c = i < take ? source[i] : PadChar;
            key[i] = c < 128 ? (byte)c : (byte)'?';
        }
        return key;
    }

    public static string EncryptString(string sourceString)
    {
        ArgumentNullException.ThrowIfNull(sourceString);
        var cipher = Provider.EncryptEcb(Encoding.UTF8.GetBytes(sourceString), PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    /// <exception cref="StoreFormatException">The text is not Base64, cannot be deciphered with this
    /// run's key, or does not decipher to UTF-8 text.</exception>
    public static string DecryptString(string sourceString)
    {
        ArgumentNullException.ThrowIfNull(sourceString);
        byte[] cipher;
        try
        {
            cipher = Convert.FromBase64String(sourceString);
        }
        catch (FormatException e)
        {
            throw new StoreFormatException("Stored text is not valid Base64.", e);
        }

        byte[] plain;
        try
        {
            plain = Provider.DecryptEcb(cipher, PaddingMode.PKCS7);
        }
        catch (CryptographicException e)
        {
            throw new StoreFormatException("Stored text cannot be deciphered: wrong key or damaged text.", e);
        }

        try
        {
            return StrictUtf8.GetString(plain);
        }
        catch (DecoderFallbackException e)
        {
            throw new StoreFormatException("Stored text deciphers to invalid text: wrong key or damaged text.", e);
        }
    }

    public static string EncryptInt(int value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return EncryptString(Convert.ToBase64String(bytes));
    }

    public static int DecryptInt(string sourceString) => BinaryPrimitives.ReadInt32LittleEndian(DecryptFourBytes(sourceString));

    public static string EncryptFloat(float value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(bytes, value);
        return EncryptString(Convert.ToBase64String(bytes));
    }

    public static float DecryptFloat(string sourceString) => BinaryPrimitives.ReadSingleLittleEndian(DecryptFourBytes(sourceString));

    /// <summary>The integer and float schemes: Base64 of four little-endian bytes inside the string scheme.</summary>
    static byte[] DecryptFourBytes(string sourceString)
    {
        var inner = DecryptString(sourceString);
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(inner);
        }
        catch (FormatException e)
        {
            throw new StoreFormatException("Stored number is not valid Base64 inside.", e);
        }
        if (bytes.Length < 4) throw new StoreFormatException("Stored number holds fewer than four bytes.");
        return bytes;
    }

    public static string EncryptStringWithChecksum(string sourceString) =>
        EncryptString(string.Format("{0},{1}", GetMD5Hash(sourceString), sourceString));

    /// <summary>
    /// True, with the text, when the deciphered text is "digest,text" and the digest matches the text;
    /// false (result null) otherwise. Text that cannot be deciphered at all throws as <see cref="DecryptString"/>.
    /// </summary>
    public static bool DecryptStringWithChecksum(string encryptedText, out string? result)
    {
        result = null;
        var text = DecryptString(encryptedText);
        var comma = text.IndexOf(',');
        if (comma < 1) return false;
        var body = text[(comma + 1)..];
        if (!string.Equals(GetMD5Hash(body), text[..comma], StringComparison.Ordinal)) return false;
        result = body;
        return true;
    }

    /// <summary>MD5 of the UTF-8 bytes of the text, as 32 upper-case hex digits.</summary>
    public static string GetMD5Hash(string sourceString) => GetMD5Hash(Encoding.UTF8.GetBytes(sourceString));

    public static string GetMD5Hash(byte[] plainBytes) => Convert.ToHexString(MD5.HashData(plainBytes));

    public static string ToString(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    public static byte[] ToBytes(string content) => Encoding.UTF8.GetBytes(content);

    public static string ToStringFromEncrypt(byte[] encrypted) => DecryptString(ToString(encrypted));

    public static byte[] ToBytesEncrypt(string sourceString) => ToBytes(EncryptString(sourceString));
}
