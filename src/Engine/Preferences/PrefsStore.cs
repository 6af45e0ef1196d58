using System.Text.Json;
using System.Text.Json.Nodes;
using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Storage;

namespace Pourbox.Engine.Preferences;

/// <summary>
/// Integers and strings by key in one JSON file, loaded once and written atomically on every change
/// (a temporary file beside it, then a rename), so a crash mid-write leaves the previous file whole.
/// A damaged file is moved aside with an error line, and the store starts empty.
/// </summary>
public sealed class PrefsStore
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);

    public PrefsStore(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    public string FilePath { get; }

    /// <summary>Between the temporary write and the rename; tests use it to simulate a crash there.</summary>
    internal Action? BeforeRename { get; set; }

    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (ints.TryGetValue(key, out var old) && old == value && !strings.ContainsKey(key)) return;
        strings.Remove(key);
        ints[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (strings.TryGetValue(key, out var old) && old == value && !ints.ContainsKey(key)) return;
        ints.Remove(key);
        strings[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | strings.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        ints.Clear();
        strings.Clear();
        Save();
    }

    private void Load()
    {
        AtomicFile.DiscardUnfinished(FilePath);
        if (!File.Exists(FilePath)) return;

        try
        {
            var root = JsonNode.Parse(File.ReadAllText(FilePath)) as JsonObject
                ?? throw new JsonException("the top level is not an object");
            foreach (var (key, node) in root)
            {
                if (node is not JsonValue value) throw new JsonException($"key '{key}' holds neither an integer nor a string");
                if (value.TryGetValue<int>(out var i)) ints[key] = i;
                else if (value.TryGetValue<string>(out var s)) strings[key] = s;
                else throw new JsonException($"key '{key}' holds neither an integer nor a string");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            ints.Clear();
            strings.Clear();
            var aside = AtomicFile.MoveAside(FilePath, out var moveError);
            Log.Error(aside is not null
                ? $"Preferences file '{FilePath}' is damaged ({e.Message}); kept as '{aside}', starting with defaults."
                : $"Preferences file '{FilePath}' is damaged ({e.Message}) and could not be moved aside ({moveError}); starting with defaults.");
        }
    }

    private void Save()
    {
        var root = new JsonObject();
        foreach (var (k, v) in ints) root[k] = v;
        foreach (var (k, v) in strings) root[k] = v;
        try
        {
            AtomicFile.Write(FilePath, stream =>
            {
                using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
                root.WriteTo(writer);
            }, BeforeRename);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write preferences to '{FilePath}': {e.Message}");
        }
    }
}
