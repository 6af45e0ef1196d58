using Kel.Common.Data;
using Pourbox.KelLib.Tests.Support;

namespace Pourbox.KelLib.Tests.Data;

public sealed class UserDataTests : EngineTest, IDisposable
{
    private readonly CultureScope culture = CultureScope.PointDecimal();
    private readonly UserData store = new();

    void IDisposable.Dispose()
    {
        culture.Dispose();
        Dispose();
    }

    public enum Mode { Off = 0, Slow = 1, Fast = 2 }

    private static bool IsBase64(string text) =>
        text.Length % 4 == 0 && Convert.TryFromBase64String(text, new byte[text.Length], out _);

    [Fact]
    public void SetInt_StoresOneEnciphered_TaggedEntry()
    {
        store.SetInt("coins", 5);

        Assert.Equal(5, store.GetInt("coins", 0));
        var (key, value) = Assert.Single(store.Datas);
        Assert.StartsWith("ECR-", key, StringComparison.Ordinal);
        Assert.True(IsBase64(key[4..]));
        Assert.DoesNotContain("coins", key, StringComparison.Ordinal);
        Assert.StartsWith("ein", value, StringComparison.Ordinal);
        Assert.Equal(27, value.Length);
        Assert.True(IsBase64(value[3..]));
    }

    [Fact]
    public void EveryType_RoundTrips()
    {
        var utc = new DateTime(2020, 1, 2, 3, 4, 5, DateTimeKind.Utc).AddTicks(123);
        var unspecified = new DateTime(1999, 12, 31, 23, 59, 59, DateTimeKind.Unspecified);
        var local = new DateTime(2021, 6, 1, 12, 0, 0, DateTimeKind.Local);
        var interval = new TimeSpan(-3, 4, 5, 6) - TimeSpan.FromTicks(7);

        store.SetBool("b", true);
        store.SetInt("i", int.MinValue);
        store.SetUInt("u", uint.MaxValue);
        store.SetULong("ul", ulong.MaxValue);
        store.SetFloat("f", -1.25e-7f);
        store.SetDouble("d", Math.PI);
        store.SetString("s", "a, b\nc");
        store.SetEnum("e", Mode.Fast);
        store.SetDateTime("utc", utc);
        store.SetDateTime("unspecified", unspecified);
        store.SetDateTime("local", local);
        store.SetTimeSpan("t", interval);

        Assert.True(store.GetBool("b", false));
        Assert.Equal(int.MinValue, store.GetInt("i", 0));
        Assert.Equal(uint.MaxValue, store.GetUInt("u", 0));
        Assert.Equal(ulong.MaxValue, store.GetULong("ul", 0));
        Assert.Equal(-1.25e-7f, store.GetFloat("f", 0));
        Assert.Equal(Math.PI, store.GetDouble("d", 0));
        Assert.Equal("a, b\nc", store.GetString("s", null));
        Assert.Equal(Mode.Fast, store.GetEnum("e", Mode.Off));
        AssertSameInstant(utc, store.GetDateTime("utc", default));
        AssertSameInstant(unspecified, store.GetDateTime("unspecified", default));
        AssertSameInstant(local, store.GetDateTime("local", default));
        Assert.Equal(interval, store.GetTimeSpan("t", default));

        // Whatever the plain text held, every stored entry is plain ASCII without commas or line breaks.
        Assert.All(store.Datas, entry =>
        {
            Assert.DoesNotContain(',', entry.Key + entry.Value);
            Assert.DoesNotContain('\n', entry.Key + entry.Value);
            Assert.True(IsBase64(entry.Value[3..]));
        });
    }

    private static void AssertSameInstant(DateTime expected, DateTime actual)
    {
        Assert.Equal(expected.Kind, actual.Kind);
        Assert.Equal(expected.Ticks, actual.Ticks);
    }

    [Fact]
    public void Getters_OfAMissingKey_ReturnTheDefault()
    {
        Assert.Equal(7, store.GetInt("missing", 7));
        Assert.Equal("fallback", store.GetString("missing", "fallback"));
        Assert.Null(store.GetString("missing", null));
        Assert.Equal(Mode.Slow, store.GetEnum("missing", Mode.Slow));
        Assert.False(store.HasKey("missing"));
    }

    [Fact]
    public void TheSamePlainKey_AlwaysGivesTheSameStoredKey()
    {
        store.SetString("name", "first");
        var firstKey = Assert.Single(store.Datas).Key;
        store.SetString("name", "second");

        var (key, _) = Assert.Single(store.Datas);
        Assert.Equal(firstKey, key);
        Assert.Equal(firstKey, new UserData().GetEncryptedKey("name"));
        Assert.Equal("second", store.GetString("name", null));
    }

    [Fact]
    public void OriginKeys_ComeBackFromStoredKeys()
    {
        var stored = store.GetEncryptedKey("level.best");
        Assert.Equal("level.best", store.GetOriginKey(stored));
        Assert.Equal("plain", store.GetOriginKey("plain"));
        Assert.Equal(stored, store.GetEncryptedKey(stored));
    }

    [Fact]
    public void GetValueOrigin_ChoosesTheTypeByTag()
    {
        store.SetBool("b", true);
        store.SetInt("i", -3);
        store.SetUInt("u", 3u);
        store.SetULong("ul", 4ul);
        store.SetFloat("f", 0.5f);
        store.SetDouble("d", 0.25);
        store.SetString("s", "text");
        store.SetEnum("e", Mode.Slow);
        store.SetDateTime("dt", new DateTime(2020, 1, 2, 0, 0, 0, DateTimeKind.Utc));
        store.SetTimeSpan("ts", TimeSpan.FromMinutes(90));

        Assert.Equal(true, store.GetValue("b", null));
        Assert.Equal(-3, store.GetValue("i", null));
        Assert.Equal(3u, store.GetValue("u", null));
        Assert.Equal(4ul, store.GetValue("ul", null));
        Assert.Equal(0.5f, store.GetValue("f", null));
        Assert.Equal(0.25, store.GetValue("d", null));
        Assert.Equal("text", store.GetValue("s", null));
        Assert.Equal("Slow", store.GetValue("e", null));
        Assert.Equal(new DateTime(2020, 1, 2, 0, 0, 0, DateTimeKind.Utc), store.GetValue("dt", null));
        Assert.Equal(TimeSpan.FromMinutes(90), store.GetValue("ts", null));
        Assert.Equal("none", store.GetValue("missing", "none"));
    }

    [Fact]
    public void TagTests_LookOnlyAtTheTag()
    {
        store.SetEnum("e", Mode.Fast);
        Assert.True(store.Encrypted("e", out var value));
        Assert.True(store.IsEnumEncrypted(value));
        Assert.False(store.IsIntEncrypted(value));
        Assert.True(store.IsDateTimeEncrypted("eda"));
        Assert.False(store.Encrypted("missing", out value));
        Assert.Equal("", value);
    }

    [Fact]
    public void ReadingWithAnotherTypesGetter_IsMeaninglessOrAnError()
    {
        store.SetInt("one", 1);
        store.SetInt("two", 2);
        store.SetString("text", "abc");

        Assert.True(store.GetBool("one", false));
        Assert.False(store.GetBool("two", true));
        Assert.Throws<FormatException>(() => store.GetInt("text", 0));
    }

    [Fact]
    public void AStoredValueThatDoesNotDecipher_IsAnError_AndLeavesTheStoreAlone()
    {
        store.Add(store.GetEncryptedKey("bad"), "einnot-base64", overrideExist: false);
        Assert.Throws<FormatException>(() => store.GetInt("bad", 0));
        Assert.Single(store.Datas);
    }

    [Fact]
    public void Add_ReplacesAnExistingKey_OnlyWhenAsked()
    {
        store.Add("k", "first", overrideExist: false);
        store.Add("k", "second", overrideExist: false);
        Assert.Equal("first", store.Datas["k"]);
        store.Add("k", "third", overrideExist: true);
        Assert.Equal("third", store.Datas["k"]);
    }

    [Fact]
    public void Delete_RemovesOneKeyOrAll()
    {
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteKey("a");
        store.DeleteKey("never");
        Assert.False(store.HasKey("a"));
        Assert.True(store.HasKey("b"));
        store.DeleteAll();
        Assert.Empty(store.Datas);
    }
}
