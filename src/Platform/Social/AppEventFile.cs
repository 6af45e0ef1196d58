using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;
using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Storage;

namespace Pourbox.Platform.Social;

/// <summary>
/// The app events file: one JSON object per line, <c>{"time":…,"name":…,"value":…,"parameters":{…}}</c>,
/// each line ending in a newline.
/// </summary>
/// <remarks>
/// A crash in the middle of a write can leave at most one unfinished line at the very end. When that line
/// is a whole event all the same (only its newline is missing) it is kept: readers read it, and the next
/// append ends it with its newline. When it is not, readers skip it, and the next append first keeps it
/// aside as "events.jsonl.damaged-TIMESTAMP", then cuts it off, so the file never holds a half line
/// followed by good ones and nothing that was in the file is lost.
/// </remarks>
public sealed class AppEventFile
{
    /// <summary>Where the file lives inside the application's data folder.</summary>
    public const string RelativePath = "analytics/events.jsonl";

    private const byte NewLine = (byte)'\n';

    private readonly ArrayBufferWriter<byte> lineBuffer = new(256);
    private readonly string folder;
    // Kept with its buffer, so an append makes no writer of its own.
    private Utf8JsonWriter? lineWriter;

    public AppEventFile(string path)
    {
        Path = path;
        folder = System.IO.Path.GetDirectoryName(path)!;
    }

    /// <summary>The file's full path.</summary>
    public string Path { get; }

    /// <summary>
    /// Appends one line for <paramref name="appEvent"/>. False, with the reason, when the folder or the
    /// file cannot be written (full disk, read-only folder, a file where the folder should be); the file
    /// then holds what it held before.
    /// </summary>
    public bool TryAppend(AppEvent appEvent, out string? error) =>
        TryAppend(appEvent.Time, appEvent.Name, appEvent.Value, appEvent.Parameters, out error);

    /// <summary>Like <see cref="TryAppend(AppEvent, out string?)"/>, from the event's parts: the line is written without an event object.</summary>
    public bool TryAppend(DateTimeOffset time, string name, float? value, IReadOnlyDictionary<string, object>? parameters, out string? error)
    {
        lineBuffer.ResetWrittenCount();
        if (lineWriter is null) lineWriter = new Utf8JsonWriter(lineBuffer);
        else lineWriter.Reset(lineBuffer);
        WriteLine(lineWriter, lineBuffer, time, name, value, parameters);
        try
        {
            WriteGuard.Check(Path);
            // Asked first: making a folder that is there already still makes its DirectoryInfo.
            if (!Directory.Exists(folder)) Directory.CreateDirectory(folder);
            // Straight on the handle: the whole line goes to the operating system in one write, and no stream is made.
            using var handle = File.OpenHandle(Path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
            long length;
            try
            {
                length = RandomAccess.GetLength(handle);
            }
            catch (NotSupportedException)
            {
                // A pipe, say: it has no end to find or cut back to; the line goes through a stream.
                using var stream = new FileStream(handle, FileAccess.ReadWrite, bufferSize: 0);
                stream.Write(lineBuffer.WrittenSpan);
                error = null;
                return true;
            }
            long end = MendTail(handle, length);
            try
            {
                RandomAccess.Write(handle, lineBuffer.WrittenSpan, end);
                // On the disk before the event counts as recorded; a new file's name too.
                FileSync.File(handle, Path);
                if (length == 0) FileSync.Folder(folder);
            }
            catch (IOException)
            {
                // A short write (the disk filled up mid-line) or one that did not reach the disk is taken
                // back, so the file stays whole and holds only what is known to be kept.
                try { RandomAccess.SetLength(handle, end); }
                catch (IOException) { }
                throw;
            }
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Every complete event in the file, oldest first. A line that is not a whole event (a torn last line,
    /// a line damaged by hand) is skipped. A missing file reads as no events.
    /// </summary>
    public IReadOnlyList<AppEventRecord> ReadAll()
    {
        var events = new List<AppEventRecord>();
        if (!File.Exists(Path)) return events;
        byte[] bytes;
        using (var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        using (var memory = new MemoryStream())
        {
            stream.CopyTo(memory);
            bytes = memory.ToArray();
        }
        var rest = bytes.AsSpan();
        int newline;
        while ((newline = rest.IndexOf(NewLine)) >= 0)
        {
            if (TryParseLine(rest[..newline], out var record)) events.Add(record);
            rest = rest[(newline + 1)..];
        }
        // What follows the last newline counts when it is a whole event: only its newline is missing.
        if (rest.Length > 0 && TryParseLine(rest, out var last)) events.Add(last);
        return events;
    }

    /// <summary>The bytes of the line written for <paramref name="appEvent"/>, newline included.</summary>
    internal static byte[] FormatLine(AppEvent appEvent)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer))
            WriteLine(json, buffer, appEvent.Time, appEvent.Name, appEvent.Value, appEvent.Parameters);
        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteLine(Utf8JsonWriter json, IBufferWriter<byte> output, DateTimeOffset time, string name, float? value, IReadOnlyDictionary<string, object>? parameters)
    {
        json.WriteStartObject();
        json.WriteString("time", time);
        json.WriteString("name", name);
        json.WritePropertyName("value");
        // Unboxed: a finite value is a number, any other goes as its text, like a parameter.
        if (value is not { } number) json.WriteNullValue();
        else if (float.IsFinite(number)) json.WriteNumberValue(number);
        else json.WriteStringValue(number.ToString(null, CultureInfo.InvariantCulture));
        json.WritePropertyName("parameters");
        if (parameters is null)
        {
            json.WriteNullValue();
        }
        else
        {
            json.WriteStartObject();
            // A dictionary's own enumerator is a struct; the interface's is an object.
            if (parameters is Dictionary<string, object> map)
                foreach (var (key, parameter) in map) WriteParameter(json, key, parameter);
            else
                foreach (var (key, parameter) in parameters) WriteParameter(json, key, parameter);
            json.WriteEndObject();
        }
        json.WriteEndObject();
        json.Flush();
        output.GetSpan(1)[0] = NewLine;
        output.Advance(1);
    }

    private static void WriteParameter(Utf8JsonWriter json, string key, object? value)
    {
        json.WritePropertyName(key);
        WriteValue(json, value);
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case string s: json.WriteStringValue(s); break;
            case bool b: json.WriteBooleanValue(b); break;
            case int or long or short or sbyte: json.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
            case uint or ulong or ushort or byte: json.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture)); break;
            case decimal m: json.WriteNumberValue(m); break;
            // JSON has no NaN or infinity: those go as their text.
            case float f when float.IsFinite(f): json.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): json.WriteNumberValue(d); break;
            case IFormattable f: json.WriteStringValue(f.ToString(null, CultureInfo.InvariantCulture)); break;
            default: json.WriteStringValue(value.ToString()); break;
        }
    }

    /// <summary>
    /// Makes the file of <paramref name="length"/> bytes end with a newline, so that an append starts a line
    /// of its own: a last line without one is ended when it is a whole event, else kept aside and cut off.
    /// Returns where the next line goes.
    /// </summary>
    private long MendTail(SafeFileHandle handle, long length)
    {
        if (length == 0) return 0;
        Span<byte> one = stackalloc byte[1];
        ReadExactly(handle, one, length - 1);
        if (one[0] == NewLine) return length;

        long start = LastLineStart(handle, length);
        var tail = new byte[length - start];
        ReadExactly(handle, tail, start);
        if (TryParseLine(tail, out _))
        {
            RandomAccess.Write(handle, [NewLine], length);
            return length + 1;
        }
        // Kept before it is cut: if it cannot be kept, nothing is cut and nothing is appended.
        var aside = $"{Path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
        AtomicFile.Write(aside, stream => stream.Write(tail));
        RandomAccess.SetLength(handle, start);
        Log.Warning($"[SocialSdk] An unfinished line of {tail.Length} bytes at the end of {Path} is kept as '{aside}'.");
        return start;
    }

    /// <summary>Where the last line of the file begins: just after its last newline, or at 0.</summary>
    private static long LastLineStart(SafeFileHandle handle, long length)
    {
        Span<byte> chunk = stackalloc byte[512];
        long end = length;
        while (end > 0)
        {
            int size = (int)Math.Min(chunk.Length, end);
            ReadExactly(handle, chunk[..size], end - size);
            int last = chunk[..size].LastIndexOf(NewLine);
            if (last >= 0) return end - size + last + 1;
            end -= size;
        }
        return 0;
    }

    private static void ReadExactly(SafeFileHandle handle, Span<byte> buffer, long offset)
    {
        while (buffer.Length > 0)
        {
            int read = RandomAccess.Read(handle, buffer, offset);
            if (read == 0) throw new EndOfStreamException();
            buffer = buffer[read..];
            offset += read;
        }
    }

    private static bool TryParseLine(ReadOnlySpan<byte> line, out AppEventRecord record)
    {
        record = null!;
        try
        {
            using var doc = JsonDocument.Parse(line.ToArray());
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("time", out var time) || !time.TryGetDateTimeOffset(out var when))
                return false;

            double? value = null;
            if (root.TryGetProperty("value", out var v))
            {
                if (v.ValueKind == JsonValueKind.Number) value = v.GetDouble();
                else if (v.ValueKind == JsonValueKind.String && double.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var text)) value = text;
            }

            var parameters = new Dictionary<string, string?>();
            if (root.TryGetProperty("parameters", out var p) && p.ValueKind == JsonValueKind.Object)
                foreach (var property in p.EnumerateObject())
                    parameters[property.Name] = property.Value.ValueKind switch
                    {
                        JsonValueKind.String => property.Value.GetString(),
                        JsonValueKind.Null => null,
                        _ => property.Value.GetRawText(),
                    };

            record = new AppEventRecord(when, name.GetString()!, value, parameters);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
