using System.Text;
using Pourbox.Engine.Storage;

namespace Kel.Common.Data;

/// <summary>
/// The static facade over the current runtime's <see cref="UserData"/> store, kept in a small text file in a folder
/// named after the device: loaded on first use, read through typed getters, changed through typed
/// setters that skip writes which would change nothing, and rewritten whole by <see cref="Save"/>.
/// </summary>
/// <remarks>
/// Main thread only; no locking. The file holds one "storedKey,storedValue" line per entry, UTF-8
/// without a byte-order mark, each line ending in a line feed. Reading stops at the first empty line,
/// and the first line of a key wins. A file read only in part (a line without a comma, or entries after
/// an empty line) is first kept whole beside it as "salt.dat.damaged", since the next save drops what was not read.
/// </remarks>
public static class PersitenData
{
    private const string FileName = "salt.dat";

    private static readonly UTF8Encoding FileEncoding = new(encoderShouldEmitUTF8Identifier: false);

    private static State S => EngineRuntime.Current.GetModule<State>();

    /// <summary>"{data folder}/{device identifier}/salt.dat".</summary>
    public static string LocalFilePath => $"{Application.DataPath}/{Application.DeviceUniqueIdentifier}/{FileName}";

    /// <summary>The store; the first access loads the file.</summary>
    public static UserData Datas
    {
        get
        {
            LoadFromLocal();
            return S.Datas!;
        }
    }

    /// <summary>Between writing the temporary file and renaming it over the data file; tests simulate a crash here.</summary>
    internal static Action? BeforeReplace
    {
        get => S.BeforeReplace;
        set => S.BeforeReplace = value;
    }

    /// <summary>Loads the store now, as the first access would.</summary>
    public static void Preload() => LoadFromLocal();

    /// <summary>
    /// Creates the store and fills it from the file, creating an empty file (and its folder) on the
    /// first run. Does nothing once the store exists.
    /// </summary>
    /// <exception cref="FormatException">A line has no comma; the entries before it stay loaded.</exception>
    /// <exception cref="IOException">The file could not be read (locked by another program, a read error), or a
    /// file read only in part could not be kept aside. No store is kept then: the next access reads the file
    /// again, so no save can drop what it holds.</exception>
    public static void LoadFromLocal()
    {
        if (S.Datas is not null) return;
        var store = new UserData();

        var path = LocalFilePath;
        DiscardUnfinishedSave(path);
        if (!File.Exists(path))
        {
            // Nothing on disk to lose: the store is kept even when the empty file cannot be made.
            S.Datas = store;
            FileUtils.CreateEmpty(path, false);
            return;
        }

        int badLine = 0;
        int emptyLine = 0;
        // A read that fails leaves the store unset: an empty store taken for the file would be saved over it.
        using (var reader = new StreamReader(path, FileEncoding, detectEncodingFromByteOrderMarks: false))
        {
            int lineNumber = 0;
            while (reader.ReadLine() is { } line)
            {
                lineNumber++;
                if (line.Length == 0)
                {
                    // Reading ends here; text after the empty line is not read, but it is not thrown away either.
                    if (!string.IsNullOrWhiteSpace(reader.ReadToEnd())) emptyLine = lineNumber;
                    break;
                }
                int comma = line.IndexOf(',', StringComparison.Ordinal);
                if (comma < 0)
                {
                    badLine = lineNumber;
                    break;
                }
                store.Add(line[..comma], line[(comma + 1)..], overrideExist: false);
            }
        }
        // A file read only in part is kept aside first; when that fails, no store is kept, as when the read fails.
        var kept = badLine > 0 || emptyLine > 0 ? KeepAside(path) : null;
        // The store is kept from here on, even when the file had a damaged line: it is not read twice.
        S.Datas = store;
        if (badLine > 0)
            throw new FormatException($"Line {badLine} of {path} has no comma; the file is kept as {kept}.");
        if (emptyLine > 0)
            Logs.LogError($"Line {emptyLine} of {path} is empty: the entries after it are not read; the file is kept as {kept}.", forceLog: true);
    }

    /// <summary>
    /// The next Save rewrites the file from the entries read so far: the whole file is kept beside it
    /// first, on the disk before any save can replace it, so what was not read is not lost for good.
    /// </summary>
    private static string KeepAside(string path)
    {
        var kept = path + DamagedSuffix;
        var bytes = File.ReadAllBytes(path);
        AtomicFile.Write(kept, stream => stream.Write(bytes));
        return kept;
    }

    /// <summary>Suffix of the copy kept of a file whose load stopped early: a damaged line, or an empty line with entries after it.</summary>
    public const string DamagedSuffix = ".damaged";

    /// <summary>
    /// Rewrites the file from the store. The new contents go to a temporary file beside it, which then
    /// replaces the old file in one rename: a process that dies mid-write leaves the previous file whole.
    /// Called before anything has loaded the store, it loads the file first, so nothing stored is lost.
    /// </summary>
    /// <exception cref="IOException">The file could not be written; the previous file is left as it was.</exception>
    public static void Save()
    {
        var store = Datas;
        var path = LocalFilePath;
        try
        {
            AtomicFile.Write(path, stream =>
            {
                using var writer = new StreamWriter(stream, FileEncoding, leaveOpen: true) { NewLine = "\n" };
                foreach (var (key, value) in store.Datas)
                {
                    writer.Write(key);
                    writer.Write(',');
                    writer.Write(value);
                    writer.Write('\n');
                }
            }, BeforeReplace);
        }
        catch
        {
            // A failed save leaves no temporary file behind; the next load reads the old file.
            AtomicFile.DiscardUnfinished(path);
            throw;
        }
    }

    // --- The store's operations on Datas ---

    public static bool HasKey(string key) => Datas.HasKey(key);

    public static object GetValueOrigin(string valueEncrypted) => Datas.GetValueOrigin(valueEncrypted);

    public static object? GetValue(string originKey, object? defaultValue) => Datas.GetValue(originKey, defaultValue);

    public static string GetOriginKey(string encryptedKey) => Datas.GetOriginKey(encryptedKey);

    public static bool GetBool(string key, bool defaultValue) => Datas.GetBool(key, defaultValue);

    public static int GetInt(string key, int defaultValue) => Datas.GetInt(key, defaultValue);

    public static uint GetUInt(string key, uint defaultValue) => Datas.GetUInt(key, defaultValue);

    public static ulong GetULong(string key, ulong defaultValue) => Datas.GetULong(key, defaultValue);

    public static float GetFloat(string key, float defaultValue) => Datas.GetFloat(key, defaultValue);

    public static double GetDouble(string key, double defaultValue) => Datas.GetDouble(key, defaultValue);

    public static string? GetString(string key, string? defaultValue) => Datas.GetString(key, defaultValue);

    public static T GetEnum<T>(string key, T defaultValue) where T : struct, Enum => Datas.GetEnum(key, defaultValue);

    public static DateTime GetDateTime(string key, DateTime defaultValue) => Datas.GetDateTime(key, defaultValue);

    public static TimeSpan GetTimeSpan(string key, TimeSpan defaultValue) => Datas.GetTimeSpan(key, defaultValue);

    // --- Typed setters: a value equal to the current one (a missing key reads as the type's zero) changes nothing ---

    public static void SetBool(string key, bool value, bool save)
    {
        if (GetBool(key, false) == value) return;
        Datas.SetBool(key, value);
        if (save) Save();
    }

    public static void SetInt(string key, int value, bool save)
    {
        if (GetInt(key, 0) == value) return;
        Datas.SetInt(key, value);
        if (save) Save();
    }

    public static void SetUInt(string key, uint value, bool save)
    {
        if (GetUInt(key, 0) == value) return;
        Datas.SetUInt(key, value);
        if (save) Save();
    }

    public static void SetULong(string key, ulong value, bool save)
    {
        if (GetULong(key, 0) == value) return;
        Datas.SetULong(key, value);
        if (save) Save();
    }

    public static void SetFloat(string key, float value, bool save)
    {
        if (GetFloat(key, 0f) == value) return;
        Datas.SetFloat(key, value);
        if (save) Save();
    }

    public static void SetDouble(string key, double value, bool save)
    {
        if (GetDouble(key, 0d) == value) return;
        Datas.SetDouble(key, value);
        if (save) Save();
    }

    /// <summary>Texts compare by content; no text equals only no text, so a missing key set to none stores nothing.</summary>
    public static void SetString(string key, string? value, bool save)
    {
        if (string.Equals(GetString(key, null), value, StringComparison.Ordinal)) return;
        Datas.SetString(key, value!);
        if (save) Save();
    }

    public static void SetEnum<T>(string key, T value, bool save) where T : struct, Enum
    {
        if (EqualityComparer<T>.Default.Equals(GetEnum(key, default(T)), value)) return;
        Datas.SetEnum(key, value);
        if (save) Save();
    }

    /// <summary>Dates compare by their tick count, whatever their kind.</summary>
    public static void SetDateTime(string key, DateTime value, bool save)
    {
        if (GetDateTime(key, default).Ticks == value.Ticks) return;
        Datas.SetDateTime(key, value);
        if (save) Save();
    }

    public static void SetTimeSpan(string key, TimeSpan value, bool save)
    {
        if (GetTimeSpan(key, default).Ticks == value.Ticks) return;
        Datas.SetTimeSpan(key, value);
        if (save) Save();
    }

    // --- Tag tests ---

    public static bool IsBool(string valueEncrypted) => Datas.IsBoolEncrypted(valueEncrypted);

    public static bool IsInt(string valueEncrypted) => Datas.IsIntEncrypted(valueEncrypted);

    public static bool IsUInt(string valueEncrypted) => Datas.IsUIntEncrypted(valueEncrypted);

    public static bool IsULong(string valueEncrypted) => Datas.IsULongEncrypted(valueEncrypted);

    public static bool IsFloat(string valueEncrypted) => Datas.IsFloatEncrypted(valueEncrypted);

    public static bool IsDouble(string valueEncrypted) => Datas.IsDoubleEncrypted(valueEncrypted);

    public static bool IsEnum(string valueEncrypted) => Datas.IsEnumEncrypted(valueEncrypted);

    public static bool IsDateTime(string valueEncrypted) => Datas.IsDateTimeEncrypted(valueEncrypted);

    public static bool IsTimeSpan(string valueEncrypted) => Datas.IsTimeSpanEncrypted(valueEncrypted);

    // --- Deletion ---

    public static void DeleteKey(string key, bool save)
    {
        Datas.DeleteKey(key);
        if (save) Save();
    }

    public static void DeleteAll(bool save)
    {
        Datas.DeleteAll();
        if (save) Save();
    }

    // A temporary file left by a save that never reached its rename: the data file is still the last good one.
    private static void DiscardUnfinishedSave(string path) => AtomicFile.DiscardUnfinished(path);

    /// <summary>The loaded store of this runtime, and the crash hook of its saves.</summary>
    private sealed class State : EngineModule
    {
        public UserData? Datas;
        public Action? BeforeReplace;
    }
}
