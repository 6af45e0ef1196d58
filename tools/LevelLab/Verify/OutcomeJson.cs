using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pourbox.LevelLab.Verify;

/// <summary>How outcomes travel from a worker to the run, and how the report stores them.</summary>
public static class OutcomeJson
{
    public static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web)
    {
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    /// <summary>Writes through a temporary file and a rename, so a reader never sees half an outcome.</summary>
    public static void Write(string path, LevelOutcome outcome)
    {
        var temp = path + ".tmp";
        File.WriteAllText(temp, JsonSerializer.Serialize(outcome, Options));
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The outcome in the file, or null when it is missing or not an outcome.</summary>
    public static LevelOutcome? TryRead(string path)
    {
        try
        {
            return JsonSerializer.Deserialize<LevelOutcome>(File.ReadAllText(path), Options);
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
