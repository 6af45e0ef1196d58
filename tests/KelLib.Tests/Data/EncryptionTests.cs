using System.Security.Cryptography;
using System.Text;
using Kel.Common.Data;
using Pourbox.KelLib.Tests.Support;

namespace Pourbox.KelLib.Tests.Data;

public sealed class EncryptionTests : EngineTest
{
    // Before the first use of the cipher, which each run keys once from the identifier.
    public EncryptionTests() => Application.Identifier = "games.pourbox.app";

    [Theory]
    [InlineData("games.pourbox.app", "games.pourbox.ap****************")]
    [InlineData("ab", "a*******************************")]
    [InlineData("", "********************************")]
    [InlineData("com.example.a.very.long.application.identifier", "com.example.a.very.long.applica*")]
    public void BuildKey_TakesAllButTheLastCharacter_UpTo31_AndPadsTo32(string identifier, string expected) =>
        Assert.Equal(expected, Encoding.ASCII.GetString(Encryption.BuildKey(identifier)));

    // Cipher texts produced independently (openssl enc -aes-256-ecb) with the key of "games.pourbox.app":
    // files written by earlier builds must keep reading.
    [Theory]
    [InlineData("LevelUnlock", "7Wb153+F6AINqOY+g8urvg==")]
    [InlineData("BQAAAA==", "f3BuFZFazycJPsFoHKN0WQ==")]
    public void EncryptString_MatchesTheStoredFormat(string plain, string cipherText)
    {
        Assert.Equal(cipherText, Encryption.EncryptString(plain));
        Assert.Equal(plain, Encryption.DecryptString(cipherText));
    }

    [Fact]
    public void EncryptInt_EnciphersTheLittleEndianBase64Form()
    {
        Assert.Equal("BQAAAA==", Encryption.IntegerForm(5));
        Assert.Equal("f3BuFZFazycJPsFoHKN0WQ==", Encryption.EncryptInt(5));
        Assert.Equal(5, Encryption.DecryptInt("f3BuFZFazycJPsFoHKN0WQ=="));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Int_RoundTrips(int value) => Assert.Equal(value, Encryption.DecryptInt(Encryption.EncryptInt(value)));

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.1f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    public void Float_RoundTripsBitForBit(float value)
    {
        Assert.Equal(Convert.ToBase64String(BitConverter.GetBytes(value)), Encryption.FloatForm(value));
        Assert.Equal(value, Encryption.DecryptFloat(Encryption.EncryptFloat(value)));
    }

    [Fact]
    public void String_RoundTripsUnicodeAndTheEmptyText()
    {
        Assert.Equal("ünïcødé ✓, with a comma", Encryption.DecryptString(Encryption.EncryptString("ünïcødé ✓, with a comma")));
        Assert.Equal("", Encryption.DecryptString(Encryption.EncryptString("")));
    }

    [Fact]
    public void Decrypt_OfATextThatIsNotBase64_OrNotOurCipherText_IsAnError()
    {
        Assert.Throws<FormatException>(() => Encryption.DecryptString("not base64!"));
        Assert.Throws<CryptographicException>(() => Encryption.DecryptString(Convert.ToBase64String(new byte[16])));
    }

    [Fact]
    public void TheKeyComesFromTheApplicationIdentifier()
    {
        var ours = Encryption.EncryptString("x");
        NextRun();
        Application.Identifier = "games.other.app";
        Assert.NotEqual(ours, Encryption.EncryptString("x"));
    }

    [Theory]
    [InlineData("", "D41D8CD98F00B204E9800998ECF8427E")]
    [InlineData("hello", "5D41402ABC4B2A76B9719D911017C592")]
    public void GetMD5Hash_IsUpperCaseHex(string text, string expected)
    {
        Assert.Equal(expected, Encryption.GetMD5Hash(text));
        Assert.Equal(expected, Encryption.GetMD5Hash(Encoding.UTF8.GetBytes(text)));
    }

    [Fact]
    public void Checksum_RoundTrips_AndRejectsATamperedText()
    {
        Assert.True(Encryption.DecryptStringWithChecksum(Encryption.EncryptStringWithChecksum("a,b"), out var result));
        Assert.Equal("a,b", result);

        Assert.False(Encryption.DecryptStringWithChecksum(Encryption.EncryptString("0123,a"), out result));
        Assert.Equal("", result);
        Assert.False(Encryption.DecryptStringWithChecksum(Encryption.EncryptString(",a"), out _));
        Assert.False(Encryption.DecryptStringWithChecksum(Encryption.EncryptString("no comma"), out _));
    }

    [Fact]
    public void ByteHelpers_RoundTripThroughTheCipher() =>
        Assert.Equal("level 12", Encryption.ToStringFromEncrypt(Encryption.ToBytesEncrypt("level 12")));
}
