using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Pourbox.Engine.Preferences;

/// <summary>
/// Reads the preferences file's JSON object: strictly (what the store writes), relaxed (comments and
/// trailing commas, as a person editing it may leave), or, from a file that is not whole, every complete
/// key and value that can still be found in it.
/// </summary>
internal static partial class PrefsFileReader
{
    /// <summary>One key and its value: a number, a text, or (<see cref="Odd"/>) a description of a value of another kind.</summary>
    internal readonly record struct Entry(string Key, int Number, string? Text, string? Odd);

    private static readonly JsonDocumentOptions Strict = new();
    private static readonly JsonDocumentOptions Relaxed = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Why <paramref name="bytes"/> is not a JSON object, or null when it is one.</summary>
    public static string? Problem(byte[] bytes, bool relaxed = false)
    {
        if (bytes.Length == 0) return "the file is empty";
        try
        {
            using var doc = JsonDocument.Parse(WithoutMark(bytes), relaxed ? Relaxed : Strict);
            return doc.RootElement.ValueKind == JsonValueKind.Object ? null : "the top level is not an object";
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }

    /// <summary>The entries of a file that <see cref="Problem"/> passed, in their order.</summary>
    public static List<Entry> Read(byte[] bytes, bool relaxed)
    {
        var entries = new List<Entry>();
        using var doc = JsonDocument.Parse(WithoutMark(bytes), relaxed ? Relaxed : Strict);
        foreach (var property in doc.RootElement.EnumerateObject())
        {
            var value = property.Value;
            if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i)) entries.Add(new Entry(property.Name, i, null, null));
            else if (value.ValueKind == JsonValueKind.String) entries.Add(new Entry(property.Name, 0, value.GetString()!, null));
            else entries.Add(new Entry(property.Name, 0, null, Describe(value)));
        }
        return entries;
    }

    /// <summary>
    /// Every <c>"key": value</c> in <paramref name="bytes"/> whose value is a whole 32-bit integer or a
    /// string and is followed by a comma or the closing brace: a value cut off by the end of the file
    /// (42 cut to 4) is not complete, and is not taken.
    /// </summary>
    public static List<Entry> Salvage(byte[] bytes)
    {
        var entries = new List<Entry>();
        var text = Encoding.UTF8.GetString(bytes);
        foreach (Match m in CompletePair().Matches(text))
        {
            if (Unescape(m.Groups["key"].Value) is not { } key) continue;
            if (m.Groups["number"].Success)
            {
                if (int.TryParse(m.Groups["number"].ValueSpan, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var n))
                    entries.Add(new Entry(key, n, null, null));
            }
            else if (Unescape(m.Groups["text"].Value) is { } value)
            {
                entries.Add(new Entry(key, 0, value, null));
            }
        }
        return entries;
    }

    // A byte-order mark, as some editors write, is not part of the JSON.
    private static ReadOnlyMemory<byte> WithoutMark(byte[] bytes) => bytes.AsMemory(bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0);

    private static string? Unescape(string quotedContent)
    {
        try
        {
            using var doc = JsonDocument.Parse("\"" + quotedContent + "\"");
            return doc.RootElement.GetString();
        }
        catch (JsonException)
        {
            return null;
        }
    }

    [GeneratedRegex("""
        "(?<key>(?:[^"\\\x00-\x1f]|\\.)*)"\s*:\s*(?:(?<number>-?(?:0|[1-9][0-9]*))(?![0-9.eE])|"(?<text>(?:[^"\\\x00-\x1f]|\\.)*)")(?=\s*[,}])
        """, RegexOptions.CultureInvariant)]
    private static partial Regex CompletePair();

    internal static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => "the number " + value.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        _ => value.ValueKind.ToString(),
    };
}
