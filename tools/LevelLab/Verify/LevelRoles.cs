using System.Globalization;
using System.Text.Json;

namespace Pourbox.LevelLab.Verify;

/// <summary>
/// What each level is for in the curve, as the design says: a <see cref="Breather"/> between harder levels, an
/// <see cref="Intro"/> that shows something new (or simply rises), a <see cref="Test"/> of what was shown, a
/// <see cref="Booster"/> level that asks for a stocked booster. The designer writes them to a file beside its
/// tuning (level number to role) when it writes the levels; verify reads it and puts each level's role in its report.
/// </summary>
public static class LevelRoles
{
    public const string Breather = "breather";
    public const string Intro = "intro";
    public const string Test = "test";
    public const string Booster = "booster";

    public static readonly IReadOnlyList<string> All = [Breather, Intro, Test, Booster];

    public static string DefaultFile => RepoPaths.RolesFile;

    /// <summary>Level number to role; empty when the file does not exist.</summary>
    public static Dictionary<int, string> Load(string file)
    {
        if (!File.Exists(file)) return [];
        Dictionary<string, string>? byNumber;
        try
        {
            byNumber = JsonSerializer.Deserialize(File.ReadAllText(file), OutcomeJsonTypes.Default.DictionaryStringString);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{file} is not a map of level numbers to roles: {e.Message}", e);
        }
        var roles = new Dictionary<int, string>();
        foreach (var (number, role) in byNumber ?? [])
        {
            if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                throw new InvalidDataException($"{file}: '{number}' is not a level number.");
            if (!All.Contains(role)) throw new InvalidDataException($"{file}: level {n} has the role '{role}'; the roles are {string.Join(", ", All)}.");
            roles[n] = role;
        }
        return roles;
    }

    /// <summary>Writes level number to role, in level order.</summary>
    public static void Save(string file, IReadOnlyDictionary<int, string> roles)
    {
        var byNumber = roles.OrderBy(r => r.Key).ToDictionary(r => r.Key.ToString(CultureInfo.InvariantCulture), r => r.Value);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        File.WriteAllText(file, JsonSerializer.Serialize(byNumber, OutcomeJson.Options) + "\n");
    }
}
