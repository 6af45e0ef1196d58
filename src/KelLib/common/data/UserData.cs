using System.Globalization;

namespace Kel.Common.Data;

/// <summary>
/// An in-memory key/value store whose keys and values are held enciphered, one self-contained text
/// each, so that a file written from it line by line shows neither names nor values. A stored key is
/// "ECR-" plus the cipher text of the plain key; a stored value is a three-letter type tag plus the
/// cipher text of the value's text form. Main thread only.
/// </summary>
/// <remarks>
/// The tags and the text forms are a stored format: files written by earlier builds must keep reading.
/// The getters trust the caller about the type and do not look at the tag.
/// </remarks>
public sealed class UserData
{
    private const string KeyPrefix = "ECR-";
    private const int TagLength = 3;

    private const string BoolTag = "ebo";
    private const string IntTag = "ein";
    private const string UIntTag = "eui";
    private const string ULongTag = "eul";
    private const string FloatTag = "efl";
    private const string DoubleTag = "edo";
    private const string StringTag = "est";
    private const string EnumTag = "een";
    private const string DateTimeTag = "eda";
    private const string TimeSpanTag = "ets";

    private readonly Dictionary<string, string> data;

    public UserData() => data = new Dictionary<string, string>(StringComparer.Ordinal);

    /// <summary>The table itself: stored key to stored value.</summary>
    public Dictionary<string, string> Datas => data;

    // --- Keys ---

    /// <summary>The stored key for <paramref name="originKey"/>; a key already starting with "ECR-" is used as it is.</summary>
    public string GetEncryptedKey(string originKey) =>
        originKey.StartsWith(KeyPrefix, StringComparison.Ordinal) ? originKey : KeyPrefix + Encryption.EncryptString(originKey);

    /// <summary>The plain key of a stored key; a text without the "ECR-" prefix is returned unchanged.</summary>
    public string GetOriginKey(string encryptedKey) =>
        encryptedKey.StartsWith(KeyPrefix, StringComparison.Ordinal) ? Encryption.DecryptString(encryptedKey[KeyPrefix.Length..]) : encryptedKey;

    public bool HasKey(string originKey) => data.ContainsKey(GetEncryptedKey(originKey));

    // --- Setters ---

    public void SetBool(string key, bool value) => SetData(key, BoolTag + Encryption.EncryptInt(value ? 1 : 0));

    public void SetInt(string key, int value) => SetData(key, IntTag + Encryption.EncryptInt(value));

    public void SetUInt(string key, uint value) => SetData(key, UIntTag + Encryption.EncryptString(value.ToString(CultureInfo.CurrentCulture)));

    public void SetULong(string key, ulong value) => SetData(key, ULongTag + Encryption.EncryptString(value.ToString(CultureInfo.CurrentCulture)));

    public void SetFloat(string key, float value) => SetData(key, FloatTag + Encryption.EncryptFloat(value));

    public void SetDouble(string key, double value) => SetData(key, DoubleTag + Encryption.EncryptString(value.ToString(CultureInfo.CurrentCulture)));

    public void SetString(string key, string value) => SetData(key, StringTag + Encryption.EncryptString(value));

    public void SetEnum<T>(string key, T value) where T : struct, Enum => SetData(key, EnumTag + Encryption.EncryptString(value.ToString()));

    /// <summary>Stores the round-trip ("o") text, which keeps the ticks and the kind (UTC, local or unspecified).</summary>
    public void SetDateTime(string key, DateTime value) =>
        SetData(key, DateTimeTag + Encryption.EncryptString(value.ToString("o", CultureInfo.InvariantCulture)));

    /// <summary>Stores [-][d.]hh:mm:ss[.fffffff], the fraction only when it is not zero.</summary>
    public void SetTimeSpan(string key, TimeSpan value) =>
        SetData(key, TimeSpanTag + Encryption.EncryptString(value.ToString("c", CultureInfo.InvariantCulture)));

    // --- Getters: the stored value converted, or the default when the key is absent ---

    public bool GetBool(string key, bool defaultValue) => TryGetStored(key, out var v) ? ToBool(v) : defaultValue;

    public int GetInt(string key, int defaultValue) => TryGetStored(key, out var v) ? ToInt(v) : defaultValue;

    public uint GetUInt(string key, uint defaultValue) => TryGetStored(key, out var v) ? ToUInt(v) : defaultValue;

    public ulong GetULong(string key, ulong defaultValue) => TryGetStored(key, out var v) ? ToULong(v) : defaultValue;

    public float GetFloat(string key, float defaultValue) => TryGetStored(key, out var v) ? ToFloat(v) : defaultValue;

    public double GetDouble(string key, double defaultValue) => TryGetStored(key, out var v) ? ToDouble(v) : defaultValue;

    public string? GetString(string key, string? defaultValue) => TryGetStored(key, out var v) ? ToString(v) : defaultValue;

    public T GetEnum<T>(string key, T defaultValue) where T : struct, Enum => TryGetStored(key, out var v) ? ToEnum<T>(v) : defaultValue;

    public DateTime GetDateTime(string key, DateTime defaultValue) => TryGetStored(key, out var v) ? ToDateTime(v) : defaultValue;

    public TimeSpan GetTimeSpan(string key, TimeSpan defaultValue) => TryGetStored(key, out var v) ? ToTimeSpan(v) : defaultValue;

    // --- Converters of a stored value; the tag is skipped, not examined ---

    public bool ToBool(string valueEncrypted) => Encryption.DecryptInt(Payload(valueEncrypted)) == 1;

    public int ToInt(string valueEncrypted) => Encryption.DecryptInt(Payload(valueEncrypted));

    public uint ToUInt(string valueEncrypted) => ValueUtils.ToUInt(PlainText(valueEncrypted));

    public ulong ToULong(string valueEncrypted) => ValueUtils.ToULong(PlainText(valueEncrypted));

    public float ToFloat(string valueEncrypted) => Encryption.DecryptFloat(Payload(valueEncrypted));

    public double ToDouble(string valueEncrypted) => ValueUtils.ToDouble(PlainText(valueEncrypted));

    public string ToString(string valueEncrypted) => PlainText(valueEncrypted);

    public T ToEnum<T>(string valueEncrypted) where T : struct, Enum => ValueUtils.ToEnum<T>(PlainText(valueEncrypted));

    public DateTime ToDateTime(string valueEncrypted) => ValueUtils.ToDateTime(PlainText(valueEncrypted));

    public TimeSpan ToTimeSpan(string valueEncrypted) => ValueUtils.ToTimeSpan(PlainText(valueEncrypted));

    // --- Tag tests ---

    public bool IsBoolEncrypted(string valueEncrypted) => HasTag(valueEncrypted, BoolTag);

    public bool IsIntEncrypted(string valueEncrypted) => HasTag(valueEncrypted, IntTag);

    public bool IsUIntEncrypted(string valueEncrypted) => HasTag(valueEncrypted, UIntTag);

    public bool IsULongEncrypted(string valueEncrypted) => HasTag(valueEncrypted, ULongTag);

    public bool IsFloatEncrypted(string valueEncrypted) => HasTag(valueEncrypted, FloatTag);

    public bool IsDoubleEncrypted(string valueEncrypted) => HasTag(valueEncrypted, DoubleTag);

    public bool IsEnumEncrypted(string valueEncrypted) => HasTag(valueEncrypted, EnumTag);

    public bool IsDateTimeEncrypted(string valueEncrypted) => HasTag(valueEncrypted, DateTimeTag);

    public bool IsTimeSpanEncrypted(string valueEncrypted) => HasTag(valueEncrypted, TimeSpanTag);

    /// <summary>
    /// The typed value of a stored value, chosen by its tag. Texts and enumeration values (whose type
    /// the tag does not name) come back as text: an enumeration value as its member name.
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

    /// <summary><see cref="GetValueOrigin"/> of the value under <paramref name="originKey"/>, or the default.</summary>
    public object? GetValue(string originKey, object? defaultValue) =>
        TryGetStored(originKey, out var v) ? GetValueOrigin(v) : defaultValue;

    // --- Raw access ---

    /// <summary>Stores an already enciphered value under the stored key of <paramref name="originKey"/>, replacing any earlier one.</summary>
    public void SetData(string originKey, string encryptedValue) => data[GetEncryptedKey(originKey)] = encryptedValue;

    /// <summary>The stored value under <paramref name="originKey"/>, when there is one.</summary>
    public bool Encrypted(string originKey, out string encryptedValue)
    {
        if (data.TryGetValue(GetEncryptedKey(originKey), out var stored))
        {
            encryptedValue = stored;
            return true;
        }
        encryptedValue = string.Empty;
        return false;
    }

    /// <summary>Inserts a stored key and value as they are (loading a file); an existing key is replaced only when <paramref name="overrideExist"/>.</summary>
    public void Add(string key, string value, bool overrideExist)
    {
        if (overrideExist) data[key] = value;
        else data.TryAdd(key, value);
    }

    public void DeleteKey(string originKey) => data.Remove(GetEncryptedKey(originKey));

    public void DeleteAll() => data.Clear();

    private bool TryGetStored(string originKey, out string valueEncrypted) =>
        data.TryGetValue(GetEncryptedKey(originKey), out valueEncrypted!);

    private static string Payload(string valueEncrypted) => valueEncrypted[TagLength..];

    private static string PlainText(string valueEncrypted) => Encryption.DecryptString(Payload(valueEncrypted));

    private static bool HasTag(string valueEncrypted, string tag) => valueEncrypted.StartsWith(tag, StringComparison.Ordinal);
}
