using System.Text.Json;
using Pourbox.LevelLab.Design;

namespace Pourbox.LevelLab.Verify;

/// <summary>
/// Checks level files against what the game requires of them before anything is played: the file exists and is
/// JSON, it has a non-empty <c>data</c> and an <c>idBox</c>, every <c>idBall</c> and the <c>idBox</c> name entries of
/// the catalogues, and no <c>numberBall</c> is negative. Reads plain JSON, so it needs none of the game's templates.
/// </summary>
public sealed class LevelValidator
{
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly string contentRoot;

    private LevelValidator(string contentRoot, int? ballKinds, int? boxKinds, IReadOnlyList<LevelProblem> catalogueProblems)
    {
        this.contentRoot = contentRoot;
        BallKinds = ballKinds;
        BoxKinds = boxKinds;
        CatalogueProblems = catalogueProblems;
    }

    /// <summary>Entries of the ball catalogue; null when it could not be read.</summary>
    public int? BallKinds { get; }

    /// <summary>Entries of the box catalogue; null when it could not be read.</summary>
    public int? BoxKinds { get; }

    /// <summary>Why a catalogue could not be read; every level check carries these too, since no level can be built without them.</summary>
    public IReadOnlyList<LevelProblem> CatalogueProblems { get; }

    /// <summary>Reads the two catalogues under <paramref name="contentRoot"/> once, for any number of level checks.</summary>
    public static LevelValidator Open(string contentRoot)
    {
        var problems = new List<LevelProblem>();
        int? balls = CountCatalogue(contentRoot, Catalogue.BallDataPath, "ballsData", problems);
        int? boxes = CountCatalogue(contentRoot, Catalogue.BoxDataPath, "boxsData", problems);
        return new LevelValidator(contentRoot, balls, boxes, problems);
    }

    public LevelCheck Check(int levelIndex)
    {
        var file = LevelWriter.FileFor(contentRoot, levelIndex);
        var problems = new List<LevelProblem>(CatalogueProblems);
        var entries = new List<LevelEntry>();
        int idBox = -1;
        void Problem(string reason) => problems.Add(new LevelProblem(file, reason));

        using (var doc = Parse(file, Problem))
        {
            if (doc is null) return new LevelCheck(levelIndex, file, entries, idBox, problems);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Problem("the level is not a JSON object");
                return new LevelCheck(levelIndex, file, entries, idBox, problems);
            }

            if (!root.TryGetProperty("data", out var data)) Problem("the field \"data\" is missing");
            else if (data.ValueKind != JsonValueKind.Array) Problem("\"data\" is not an array");
            else if (data.GetArrayLength() == 0) Problem("\"data\" is empty: a level needs at least one tray entry");
            else
            {
                int slot = 0;
                foreach (var item in data.EnumerateArray())
                {
                    var entry = ReadEntry(item, slot, Problem);
                    if (entry is { } e) entries.Add(e);
                    slot++;
                }
            }

            if (!root.TryGetProperty("idBox", out var box)) Problem("the field \"idBox\" is missing");
            else if (!TryInt(box, out idBox)) Problem("\"idBox\" is not a whole number");
            else if (BoxKinds is int boxKinds && (idBox < 0 || idBox >= boxKinds))
                Problem($"idBox {idBox} is outside the box catalogue ({Range(boxKinds)})");
        }
        return new LevelCheck(levelIndex, file, entries, idBox, problems);
    }

    private LevelEntry? ReadEntry(JsonElement item, int slot, Action<string> problem)
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            problem($"entry {slot} of \"data\" is not an object");
            return null;
        }
        bool ok = true;
        if (!item.TryGetProperty("idBall", out var idJson)) { problem($"entry {slot} has no \"idBall\""); ok = false; }
        else if (!TryInt(idJson, out _)) { problem($"entry {slot}: \"idBall\" is not a whole number"); ok = false; }
        if (!item.TryGetProperty("numberBall", out var countJson)) { problem($"entry {slot} has no \"numberBall\""); ok = false; }
        else if (!TryInt(countJson, out _)) { problem($"entry {slot}: \"numberBall\" is not a whole number"); ok = false; }
        if (!ok) return null;

        int idBall = idJson.GetInt32(), numberBall = countJson.GetInt32();
        if (BallKinds is int ballKinds && (idBall < 0 || idBall >= ballKinds))
            problem($"entry {slot} names idBall {idBall}, outside the ball catalogue ({Range(ballKinds)})");
        if (numberBall < 0)
            problem($"entry {slot} has a negative numberBall ({numberBall})");
        return new LevelEntry(idBall, numberBall);
    }

    private static int? CountCatalogue(string contentRoot, string path, string field, List<LevelProblem> problems)
    {
        var file = Path.Combine(contentRoot, path + ".json");
        using var doc = Parse(file, reason => problems.Add(new LevelProblem(file, reason)));
        if (doc is null) return null;
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(field, out var array))
            problems.Add(new LevelProblem(file, $"the field \"{field}\" is missing"));
        else if (array.ValueKind != JsonValueKind.Array)
            problems.Add(new LevelProblem(file, $"\"{field}\" is not an array"));
        else if (array.GetArrayLength() == 0)
            problems.Add(new LevelProblem(file, $"\"{field}\" is empty"));
        else
            return array.GetArrayLength();
        return null;
    }

    private static JsonDocument? Parse(string file, Action<string> problem)
    {
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            problem("the file is missing");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem("the file cannot be read: " + e.Message);
            return null;
        }
        try
        {
            return JsonDocument.Parse(text, Lenient);
        }
        catch (JsonException e)
        {
            problem(Malformed(e));
            return null;
        }
    }

    // The parser counts lines and bytes from zero and appends them to its message; a person counts from one.
    private static string Malformed(JsonException e)
    {
        var message = e.Message;
        foreach (var marker in new[] { " Path: ", " LineNumber: " })
        {
            int cut = message.IndexOf(marker, StringComparison.Ordinal);
            if (cut >= 0) message = message[..cut];
        }
        return e.LineNumber is long line && e.BytePositionInLine is long column
            ? $"malformed JSON at line {line + 1}, column {column + 1}: {message.TrimEnd()}"
            : "malformed JSON: " + message.TrimEnd();
    }

    // The game reads these fields as 32-bit integers; 1.5 or "1" would not load.
    private static bool TryInt(JsonElement e, out int value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    private static string Range(int count) => count == 1 ? "only 0" : $"0 to {count - 1}";
}
