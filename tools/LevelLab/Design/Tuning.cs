using System.Globalization;
using System.Text.Json;

namespace Pourbox.LevelLab.Design;

/// <summary>
/// How much easier than the curve each level was made so that it can be won by pouring alone or with
/// one shake; kept beside the designer (reviewable JSON, level number to fill taken off) and read by generate.
/// </summary>
public static class Tuning
{
    public static string DefaultFile => RepoPaths.TuningFile;

    /// <summary>Level index to ease; empty when the file does not exist.</summary>
    public static Dictionary<int, double> Load(string file)
    {
        if (!File.Exists(file)) return new Dictionary<int, double>();
        var byNumber = JsonSerializer.Deserialize<Dictionary<string, double>>(File.ReadAllText(file))
            ?? throw new InvalidDataException($"{file} is not a map of level numbers to eases.");
        var result = new Dictionary<int, double>();
        foreach (var (number, ease) in byNumber)
        {
            if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                throw new InvalidDataException($"{file}: '{number}' is not a level number.");
            if (ease < 0 || ease > 1) throw new InvalidDataException($"{file}: the ease of level {n} must be between 0 and 1.");
            result[n - 1] = ease;
        }
        return result;
    }

    public static void Save(string file, IReadOnlyDictionary<int, double> ease)
    {
        var byNumber = ease.Where(e => e.Value > 0).OrderBy(e => e.Key)
            .ToDictionary(e => (e.Key + 1).ToString(CultureInfo.InvariantCulture), e => Math.Round(e.Value, 3));
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        File.WriteAllText(file, JsonSerializer.Serialize(byNumber, new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }
}
