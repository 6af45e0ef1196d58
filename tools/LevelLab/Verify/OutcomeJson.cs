using System.Text.Json;
using System.Text.Json.Serialization;
using Pourbox.LevelLab.Report;

namespace Pourbox.LevelLab.Verify;

/// <summary>How outcomes travel from a worker to the run, and how the report stores them.</summary>
public static class OutcomeJson
{
    public static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web)
    {
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
        TypeInfoResolver = OutcomeJsonTypes.Default,
    };

    // One outcome a line, as a worker answers the run.
    private static readonly JsonSerializerOptions LineOptions = new(Options) { WriteIndented = false };

    /// <summary>The outcome as one line of JSON (no line breaks inside).</summary>
    public static string ToLine(LevelOutcome outcome) => JsonSerializer.Serialize(outcome, LineOptions);

    /// <summary>The outcome in <paramref name="json"/>, or null when it is not one.</summary>
    public static LevelOutcome? TryParse(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<LevelOutcome>(json, Options);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

/// <summary>
/// The types that outcomes and reports are written as, their JSON code made at build time: a LevelLab compiled to
/// native code has no serializer code made at run time for them.
/// </summary>
[JsonSerializable(typeof(LevelOutcome))]
[JsonSerializable(typeof(VerifyReport.Results))]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class OutcomeJsonTypes : JsonSerializerContext;
