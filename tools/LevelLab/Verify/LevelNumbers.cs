using System.Globalization;

namespace Pourbox.LevelLab.Verify;

/// <summary>Parses level numbers as a person writes them: "1-250", "42", "1-10,42,250" (1-based, as the player sees them).</summary>
public static class LevelNumbers
{
    /// <summary>The levels the game ships.</summary>
    public const int LevelCount = 250;

    /// <summary>The numbers in ascending order without repeats, or an error saying what is wrong with the text.</summary>
    public static bool TryParse(string? text, out IReadOnlyList<int> numbers, out string error, int levelCount = LevelCount) =>
        NumberList.TryParse(text, "levels", (string item, out int number, out string problem) => TryNumber(item, levelCount, out number, out problem),
            levelCount, out numbers, out error);

    /// <summary>Writes numbers the way <see cref="TryParse"/> reads them, runs of neighbours as ranges: "1-3,5".</summary>
    public static string Format(IEnumerable<int> numbers)
    {
        var parts = new List<string>();
        var sorted = numbers.Distinct().Order().ToList();
        for (int i = 0; i < sorted.Count;)
        {
            int j = i;
            while (j + 1 < sorted.Count && sorted[j + 1] == sorted[j] + 1) j++;
            parts.Add(i == j ? sorted[i].ToString(CultureInfo.InvariantCulture) : string.Create(CultureInfo.InvariantCulture, $"{sorted[i]}-{sorted[j]}"));
            i = j + 1;
        }
        return string.Join(",", parts);
    }

    private static bool TryNumber(string text, int levelCount, out int number, out string error)
    {
        error = "";
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out number))
        {
            error = $"\"{text}\" is not a level number";
            return false;
        }
        if (number < 1 || number > levelCount)
        {
            error = $"level {number} does not exist: levels are numbered 1 to {levelCount}";
            return false;
        }
        return true;
    }
}
