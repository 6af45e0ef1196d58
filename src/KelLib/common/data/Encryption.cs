using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Kel.Common.Data;

/// <summary>
/// The cipher and hashing behind <see cref="UserData"/>: AES-256 in ECB mode with PKCS#7 padding, keyed
/// from the application identifier. The mode is deterministic on purpose: the same plain key always
/// enciphers to the same stored key, and lookups depend on it. Main thread only; the cipher is set up
/// lazily, without a lock, by the first call that needs it, and kept for the rest of the run.
/// </summary>
public static class Encryption
{
    private static State S => EngineRuntime.Current.GetModule<State>();

    private static Aes Cipher => S.Cipher ??= CreateCipher(Application.Identifier);

    /// <summary>The UTF-8 bytes of <paramref name="text"/>, enciphered, as standard Base64.</summary>
    public static string EncryptString(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var plain = Encoding.UTF8.GetBytes(text);
        using var transform = Cipher.CreateEncryptor();
        return Convert.ToBase64String(transform.TransformFinalBlock(plain, 0, plain.Length));
    }

    /// <summary>Base64-decodes, deciphers and UTF-8-decodes <paramref name="text"/>.</summary>
    /// <exception cref="FormatException">The text is not Base64.</exception>
    /// <exception cref="CryptographicException">The cipher text does not decrypt to valid padding.</exception>
    public static string DecryptString(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var cipherBytes = Convert.FromBase64String(text);
        using var transform = Cipher.CreateDecryptor();
        return Encoding.UTF8.GetString(transform.TransformFinalBlock(cipherBytes, 0, cipherBytes.Length));
    }

    /// <summary>Enciphers the integer form of <paramref name="value"/>: its 4 little-endian bytes as Base64.</summary>
    public static string EncryptInt(int value) => EncryptString(IntegerForm(value));

    public static int DecryptInt(string text) => BinaryPrimitives.ReadInt32LittleEndian(FourBytes(DecryptString(text)));

    /// <summary>Enciphers the float form of <paramref name="value"/>: its 4 little-endian IEEE 754 bytes as Base64.</summary>
    public static string EncryptFloat(float value) => EncryptString(FloatForm(value));

    public static float DecryptFloat(string text) => BinaryPrimitives.ReadSingleLittleEndian(FourBytes(DecryptString(text)));

    /// <summary>The MD5 digest of the UTF-8 bytes of <paramref name="text"/>: 32 upper-case hexadecimal digits.</summary>
    public static string GetMD5Hash(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return GetMD5Hash(Encoding.UTF8.GetBytes(text));
    }

    /// <summary>The MD5 digest of <paramref name="bytes"/>: 32 upper-case hexadecimal digits.</summary>
    public static string GetMD5Hash(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        // MD5 only names things here (stored checksums, storage folders); it protects nothing.
#pragma warning disable CA5351
        return Convert.ToHexString(MD5.HashData(bytes));
#pragma warning restore CA5351
    }

    /// <summary>Enciphers "digest,text", so that <see cref="DecryptStringWithChecksum"/> can tell a damaged text.</summary>
    public static string EncryptStringWithChecksum(string text) =>
        EncryptString(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0},{1}", GetMD5Hash(text), text));

    /// <summary>
    /// Deciphers a text written by <see cref="EncryptStringWithChecksum"/>; true, with the text, when its
    /// digest matches. A text that does not decipher at all fails like <see cref="DecryptString"/>.
    /// </summary>
    public static bool DecryptStringWithChecksum(string cipherText, out string result)
    {
        result = string.Empty;
        var plain = DecryptString(cipherText);
        int comma = plain.IndexOf(',', StringComparison.Ordinal);
        if (comma < 1) return false;
        var text = plain[(comma + 1)..];
        if (!string.Equals(plain[..comma], GetMD5Hash(text), StringComparison.Ordinal)) return false;
        result = text;
        return true;
    }

    /// <summary>Decodes with the platform's default text encoding.</summary>
    public static string ToString(byte[] bytes) => Encoding.Default.GetString(bytes);

    /// <summary>Encodes with the platform's default text encoding.</summary>
    public static byte[] ToBytes(string text) => Encoding.Default.GetBytes(text);

    public static string ToStringFromEncrypt(byte[] bytes) => DecryptString(ToString(bytes));

    public static byte[] ToBytesEncrypt(string text) => ToBytes(EncryptString(text));

    /// <summary>
    /// The key: the first min(length - 1, 31) characters of the application identifier, padded on the
    /// right with <see cref="EncryptionSettings.KeyFillCharacter"/> to 32 ASCII bytes. Never logged.
    /// </summary>
    internal static byte[] BuildKey(string applicationIdentifier)
    {
        ArgumentNullException.ThrowIfNull(applicationIdentifier);
        int length = Math.Max(0, Math.Min(applicationIdentifier.Length - 1, EncryptionSettings.KeyLength - 1));
        var keyText = applicationIdentifier[..length].PadRight(EncryptionSettings.KeyLength, EncryptionSettings.KeyFillCharacter);
        return Encoding.ASCII.GetBytes(keyText);
    }


    internal static string IntegerForm(int value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return Convert.ToBase64String(bytes);
    }

    internal static string FloatForm(float value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(bytes, value);
        return Convert.ToBase64String(bytes);
    }

    private static byte[] FourBytes(string base64)
    {
        var bytes = Convert.FromBase64String(base64);
        if (bytes.Length != 4) throw new FormatException($"Expected 4 bytes, found {bytes.Length}.");
        return bytes;
    }

    private static Aes CreateCipher(string applicationIdentifier)
    {
        var aes = Aes.Create();
        aes.Mode = CipherMode.ECB;
        aes.Padding = PaddingMode.PKCS7;
        aes.Key = BuildKey(applicationIdentifier);
        return aes;
    }

    /// <summary>The cipher of this runtime, keyed from its application identifier; disposed with the runtime.</summary>
    private sealed class State : EngineModule
    {
        public Aes? Cipher;

        public override void Shutdown()
        {
            Cipher?.Dispose();
            Cipher = null;
        }
    }
}
