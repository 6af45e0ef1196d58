using Kel.Common.Data;
using Pourbox.KelLib.Tests.Support;

namespace Pourbox.KelLib.Tests.Data;

/// <summary>What the cipher says of input it cannot take: no text names its parameter; a number that does not decipher to four bytes is a format error.</summary>
public sealed class EncryptionInputTests : EngineTest
{
    public EncryptionInputTests() => Application.Identifier = "games.pourbox.app";

    public static TheoryData<string, Action> NoText => new()
    {
        { "text", () => Encryption.EncryptString(null!) },
        { "text", () => Encryption.DecryptString(null!) },
        { "text", () => Encryption.GetMD5Hash((string)null!) },
        { "bytes", () => Encryption.GetMD5Hash((byte[])null!) },
        { "applicationIdentifier", () => Encryption.BuildKey(null!) },
    };

    [Theory]
    [MemberData(nameof(NoText))]
    public void NoText_IsRefused_NamingTheParameter(string parameter, Action call)
    {
        var e = Assert.Throws<ArgumentNullException>(call);
        Assert.Equal(parameter, e.ParamName);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(8)]
    public void ANumberOfOtherThanFourBytes_IsAFormatError_SayingHowManyItHas(int length)
    {
        // A stored number is its four bytes in Base64, enciphered; here the bytes are too few or too many.
        var stored = Encryption.EncryptString(Convert.ToBase64String(new byte[length]));

        var e = Assert.Throws<FormatException>(() => Encryption.DecryptInt(stored));
        Assert.Equal($"Expected 4 bytes, found {length}.", e.Message);
        Assert.Throws<FormatException>(() => Encryption.DecryptFloat(stored));
    }
}
