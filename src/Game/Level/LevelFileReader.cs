using System.Text.Json;
using Pourbox.Engine.Content;

/// <summary>
/// Reads level files for the content store without the general reader's work: a level file of the usual
/// shape (<c>{"data": [{"idBall": n, "numberBall": n}, ...], "idBox": n}</c>, in any order, with comments
/// and trailing commas) is read into a kept buffer and parsed in place, so a level built for the first
/// time allocates little more than its own asset. Anything else (another field, a wrong type, damaged
/// JSON, a file that cannot be read) is left to the general reader, which reads it again and says what
/// is wrong in its usual words.
/// </summary>
/// <remarks>Main thread only, like the content store.</remarks>
public static class LevelFileReader
{
    /// <summary>Level files larger than this are left to the general reader.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>Levels with more tray entries than this are left to the general reader.</summary>
    public const int MaxEntries = 64;

    private static readonly JsonReaderOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static ReaderState S => EngineRuntime.Current.GetModule<ReaderState>();

    // The files of the shipped levels, made all at once for the content folder they were made for.

    /// <summary>Puts the reader in front of the content store's general reader for level assets, in every runtime; once per process.</summary>
    public static void Register() => Resources.RegisterStandardLoader(typeof(LevelHardData), Load);

    private static object? Load(string path, Type type)
    {
        if (type != typeof(LevelHardData)) return null;
        try
        {
            int index = LevelHardData.IndexOf(path);
            int length = ReadFile(FileOf(path, index));
            return length < 0 ? null : Parse(S.Buffer.AsSpan(0, length), index >= 0 ? LevelHardData.NameFor(index) : Path.GetFileName(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    private static string FileOf(string path, int index)
    {
        if (index < 0) return Resources.FilePath(path, ".json");
        if (!ReferenceEquals(S.FilesRoot, Resources.Root))
        {
            S.FilesRoot = Resources.Root;
            S.LevelFiles = new string[LevelManager.LevelCount];
            for (int i = 0; i < S.LevelFiles.Length; i++) S.LevelFiles[i] = Resources.FilePath(LevelHardData.PathFor(i), ".json");
        }
        return S.LevelFiles[index];
    }

    // The file's bytes into the buffer; -1 when it is missing or too large.
    private static int ReadFile(string file)
    {
        if (!File.Exists(file)) return -1;
        using var handle = File.OpenHandle(file, FileMode.Open, FileAccess.Read, FileShare.Read);
        long size = RandomAccess.GetLength(handle);
        if (size > MaxFileBytes) return -1;
        if (S.Buffer.Length < size) S.Buffer = new byte[Math.Max(size, S.Buffer.Length * 2)];
        int read = 0;
        while (read < size)
        {
            int n = RandomAccess.Read(handle, S.Buffer.AsSpan(read, (int)size - read), read);
            if (n == 0) break;
            read += n;
        }
        return read;
    }

    /// <summary>The level in <paramref name="json"/>, or null when it is not of the usual shape.</summary>
    internal static LevelHardData? Parse(ReadOnlySpan<byte> json, string name)
    {
        try
        {
            return ParseLevel(json, name);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static LevelHardData? ParseLevel(ReadOnlySpan<byte> json, string name)
    {
        var reader = new Utf8JsonReader(json, Options);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
        int count = -1, idBox = 0;
        bool hasBox = false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (reader.ValueTextEquals("data"u8) && count < 0)
            {
                if (!reader.Read() || (count = ReadEntries(ref reader)) < 0) return null;
            }
            else if (reader.ValueTextEquals("idBox"u8) && !hasBox)
            {
                if (!reader.Read() || reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out idBox)) return null;
                hasBox = true;
            }
            else
            {
                return null;
            }
        }
        if (reader.TokenType != JsonTokenType.EndObject || reader.Read() || count < 0 || !hasBox) return null;
        var data = count == 0 ? [] : new LevelHardData.Datas[count];
        S.Entries.AsSpan(0, count).CopyTo(data);
        return LevelHardData.Loaded(data, idBox, name);
    }

    // The entries of the array the reader is on, into the scratch entries; -1 when not of the usual shape.
    private static int ReadEntries(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartArray) return -1;
        int count = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.StartObject)
        {
            if (count == MaxEntries) return -1;
            int idBall = 0, numberBall = 0;
            bool hasBall = false, hasNumber = false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                ref int field = ref idBall;
                if (reader.ValueTextEquals("idBall"u8) && !hasBall) hasBall = true;
                else if (reader.ValueTextEquals("numberBall"u8) && !hasNumber)
                {
                    hasNumber = true;
                    field = ref numberBall;
                }
                else return -1;
                if (!reader.Read() || reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out field)) return -1;
            }
            if (reader.TokenType != JsonTokenType.EndObject || !hasBall || !hasNumber) return -1;
            S.Entries[count++] = new LevelHardData.Datas(idBall, numberBall);
        }
        return reader.TokenType == JsonTokenType.EndArray ? count : -1;
    }

    /// <summary>The reader's buffer, scratch entries and file paths, per runtime: plays on two threads read apart.</summary>
    private sealed class ReaderState : EngineModule
    {
        public readonly LevelHardData.Datas[] Entries = new LevelHardData.Datas[MaxEntries];
        public byte[] Buffer = new byte[4096];
        public string[] LevelFiles = [];
        public string? FilesRoot;
    }
}
