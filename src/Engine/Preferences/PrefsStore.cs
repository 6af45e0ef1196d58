using System.Buffers;
using System.Text.Json;
using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Storage;

namespace Pourbox.Engine.Preferences;

/// <summary>
/// Integers and strings by key in one JSON file, loaded once. Changes stay in memory until
/// <see cref="Save"/>, which the host calls at the end of every frame, or <see cref="Flush"/>: the changes of
/// one frame land together, in one atomic write (a temporary file beside it, then a rename), so a crash
/// mid-write leaves the previous file whole and a crash between two related changes loses both, never one.
/// </summary>
/// <remarks>
/// <para>
/// Every write keeps the file it replaces as <see cref="PreviousFileName"/> beside it: the last good save
/// before the current one.
/// </para>
/// <para>
/// A damaged entry (a value that is neither a 32-bit integer nor a string) is dropped with a warning
/// naming its key and the rest is kept; a key given twice keeps its last value. The original file is
/// kept aside once, before the cleaned file replaces it.
/// </para>
/// <para>
/// A file that is not whole JSON (cut short, overwritten with junk, emptied, edited by hand) is moved
/// aside with an error line, and the store starts from the first of: the file itself when it reads
/// in full as relaxed JSON (comments, trailing commas); the previous save; every complete key and value
/// that can still be read from the damaged file. What was restored, and where the damaged file went, is
/// reported to <see cref="StorageStatus.ReportRestored"/> for the player. Main thread only.
/// </para>
/// <para>
/// The disk's work is done by a <see cref="BackgroundFileWriter"/>: <see cref="Save"/> hands the document over and
/// returns, and the outcome of the write is taken (logged, reported to <see cref="StorageStatus"/>) at a later
/// <see cref="Save"/> or <see cref="Flush"/>.
/// </para>
/// </remarks>
public sealed class PrefsStore
{
    public const string FileName = "prefs.json";

    /// <summary>The save before the current one, beside it.</summary>
    public const string PreviousFileName = "prefs.previous.json";

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly HashSet<string> warnedKinds = new(StringComparer.Ordinal);
    private readonly BackgroundFileWriter writer;
    private readonly ArrayBufferWriter<byte> document = new(1024);
    private readonly Utf8JsonWriter json;
    private bool writeFailing;

    public PrefsStore(string filePath)
    {
        FilePath = filePath;
        PreviousPath = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(filePath))!, PreviousFileName);
        writer = new BackgroundFileWriter(new AtomicFileTarget(filePath), spare: new AtomicFileTarget(PreviousPath));
        json = new Utf8JsonWriter(document, new JsonWriterOptions { Indented = true });
        Load();
    }

    public string FilePath { get; }

    /// <summary>Where the save before the current one is kept.</summary>
    public string PreviousPath { get; }

    /// <summary>Changes not yet handed to the writer.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>The last write whose outcome was taken failed; the changes wait in memory for the next save.</summary>
    public bool IsFailing => writeFailing;

    /// <summary>A write handed over is still waiting or under way.</summary>
    public bool IsWriting => writer.IsBusy;

    /// <summary>Between the temporary write and the rename, on the writer's thread; tests use it to simulate a crash or a slow disk there.</summary>
    internal Action? BeforeRename
    {
        get => writer.BeforeRename;
        set => writer.BeforeRename = value;
    }

    /// <summary>Writes that reached their rename (tests).</summary>
    internal int WritesDone => writer.WritesDone;

    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    /// <summary>The integer under <paramref name="key"/>; a key that holds a string reads as the default, with a warning once.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        if (ints.TryGetValue(key, out var v)) return v;
        if (strings.TryGetValue(key, out var text)) WarnWrongKind(key, $"holds the text \"{text}\", not an integer; reading {defaultValue}");
        return defaultValue;
    }

    /// <summary>The string under <paramref name="key"/>; a key that holds an integer reads as the default, with a warning once.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        if (strings.TryGetValue(key, out var v)) return v;
        if (ints.TryGetValue(key, out var number)) WarnWrongKind(key, $"holds the integer {number}, not a text; reading \"{defaultValue}\"");
        return defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (ints.TryGetValue(key, out var old) && old == value && !strings.ContainsKey(key)) return;
        strings.Remove(key);
        ints[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (strings.TryGetValue(key, out var old) && old == value && !ints.ContainsKey(key)) return;
        ints.Remove(key);
        strings[key] = value;
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | strings.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        ints.Clear();
        strings.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Takes the outcome of the writes that ended since the last look, then, when something changed since the
    /// last hand-over, hands the whole store to the writer and returns without waiting for the disk. A failed
    /// write is an error line and a report to <see cref="StorageStatus"/>; the changes stay in memory and the
    /// next save tries again.
    /// </summary>
    public void Save()
    {
        TakeOutcome();
        if (IsDirty) Hand(onThread: true);
    }

    /// <summary>
    /// Like <see cref="Save"/>, then waits until the file is written and takes the outcome: on return the
    /// changes made so far are on the disk, or <see cref="IsFailing"/> says why not.
    /// </summary>
    public void Flush()
    {
        TakeOutcome();
        // Written here when the writer's thread has not been started: a store used only through flushes makes none.
        if (IsDirty) Hand(onThread: false);
        WaitUntilWritten();
    }

    /// <summary>Like <see cref="Flush"/>, then ends the writer's thread (the runtime ends, the store is unloaded).</summary>
    public void Close()
    {
        Flush();
        writer.Close();
    }

    /// <summary>Waits for the writes handed over so far, without handing over the changes since, and takes their outcome.</summary>
    public void WaitUntilWritten()
    {
        writer.WaitUntilWritten();
        TakeOutcome();
    }

    // The document is put together in a kept buffer by a kept writer, so a save at a win makes no garbage.
    private void Hand(bool onThread)
    {
        document.ResetWrittenCount();
        json.Reset(document);
        json.WriteStartObject();
        foreach (var (k, v) in ints) json.WriteNumber(k, v);
        foreach (var (k, v) in strings) json.WriteString(k, v);
        json.WriteEndObject();
        json.Flush();
        IsDirty = false;
        writer.Queue(document.WrittenSpan, onThread);
        // A write the guard refused is over already: said now, not a frame later.
        if (!writer.IsBusy) TakeOutcome();
    }

    /// <summary>Takes the outcome of the writes that ended since the last look: logged, and reported to <see cref="StorageStatus"/>.</summary>
    internal void TakeOutcome()
    {
        if (!writer.TakeOutcome(out var failure, out var firstFailure)) return;
        // Said once per failure, not at every retry.
        if (firstFailure is not null && !writeFailing) Log.Error($"Could not write preferences to '{FilePath}': {firstFailure}");
        if (failure is null)
        {
            writeFailing = false;
            StorageStatus.ReportSuccess(FilePath);
            return;
        }
        writeFailing = true;
        // What failed to land is written again at the next try, with whatever changed since.
        IsDirty = true;
        StorageStatus.ReportFailure(FilePath, failure);
    }

    private void WarnWrongKind(string key, string what)
    {
        if (warnedKinds.Add(key)) Log.Warning($"Preference '{key}' {what}.");
    }

    private void Load()
    {
        AtomicFile.DiscardUnfinished(FilePath);
        AtomicFile.DiscardUnfinished(PreviousPath);
        if (!File.Exists(FilePath)) return;

        byte[] bytes;
        string? damage;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
            damage = PrefsFileReader.Problem(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bytes = [];
            damage = e.Message;
        }
        if (damage is null)
        {
            var dropped = Apply(PrefsFileReader.Read(bytes, relaxed: false));
            writer.SetCurrent(bytes);
            if (dropped.Count == 0) return;
            var kept = AtomicFile.CopyAside(FilePath, out var copyError);
            var where = kept is not null ? $"the original is kept as '{kept}'" : $"the original could not be kept aside ({copyError})";
            foreach (var reason in dropped) Log.Warning($"Preferences file '{FilePath}': {reason}; {where}.");
            // The cleaned file replaces the damaged one at the next flush, so the original is kept aside once.
            IsDirty = true;
            return;
        }
        Restore(bytes, damage);
    }

    /// <summary>The file is not whole: it goes aside, and the store starts from the best that can be had.</summary>
    private void Restore(byte[] damaged, string damage)
    {
        var aside = AtomicFile.MoveAside(FilePath, out var moveError);
        string source;
        List<PrefsFileReader.Entry> entries;
        if (damaged.Length > 0 && PrefsFileReader.Problem(damaged, relaxed: true) is null)
        {
            source = "read in full from the damaged file";
            entries = PrefsFileReader.Read(damaged, relaxed: true);
        }
        else if (ReadPrevious() is { } previous)
        {
            source = "restored from the previous save";
            entries = previous;
        }
        else
        {
            entries = PrefsFileReader.Salvage(damaged);
            source = entries.Count > 0 ? "restored from what could still be read of the damaged file" : "nothing could be read from it, so the game starts afresh";
        }
        Apply(entries);
        // The restored values become the file at the end of the first frame.
        IsDirty = true;

        var values = string.Join(", ", ints.Select(static p => $"{p.Key} {p.Value}").Concat(strings.Select(static p => $"{p.Key} \"{p.Value}\"")));
        var where = aside is not null ? $"The damaged file is kept as '{aside}'." : $"The damaged file could not be kept aside ({moveError}).";
        Log.Error($"Preferences file '{FilePath}' is damaged ({damage}); {source}{(values.Length > 0 ? ": " + values : "")}. {where}");
        StorageStatus.ReportRestored(
            $"The saved progress was damaged; {source}." + (values.Length > 0 ? $"\nRestored: {values}." : "") + "\n" + where);
    }

    private List<PrefsFileReader.Entry>? ReadPrevious()
    {
        try
        {
            if (!File.Exists(PreviousPath)) return null;
            var bytes = File.ReadAllBytes(PreviousPath);
            return PrefsFileReader.Problem(bytes) is null ? PrefsFileReader.Read(bytes, relaxed: false) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The previous preferences file '{PreviousPath}' cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Takes the entries in order (a later one wins); returns why entries were dropped.</summary>
    private List<string> Apply(List<PrefsFileReader.Entry> entries)
    {
        var dropped = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            var key = entry.Key;
            // A key given twice keeps its last value; the earlier one is dropped like a damaged entry.
            if (!seen.Add(key)) dropped.Add($"'{key}' is given more than once; the last value is kept");
            ints.Remove(key);
            strings.Remove(key);
            if (entry.Odd is { } odd) dropped.Add($"'{key}' holds {odd}, neither a 32-bit integer nor a string; dropped");
            else if (entry.Text is { } text) strings[key] = text;
            else ints[key] = entry.Number;
        }
        return dropped;
    }
}
