using System.Globalization;

namespace Pourbox.LevelLab.Verify;

/// <summary>Parses level numbers as a person writes them: "1-250", "42", "1-10,42,250" (1-based, as the player sees them).</summary>
public static class LevelNumbers
{
    /// <summary>The levels the game ships.</summary>
    public const int LevelCount = 250;

    /// <summary>The numbers in ascending order without repeats, or an error saying what is wrong with the text.</summary>
    public static bool TryParse(string? text, out IReadOnlyList<int> numbers, out string error, int levelCount = LevelCount)
    {
        numbers = [];
        error = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "no levels given";
            return false;
        }
        var set = new SortedSet<int>();
        foreach (var raw in text.Split(','))
        {
            var part = raw.Trim();
            if (part.Length == 0)
            {
                error = $"an empty item in \"{text}\"";
                return false;
            }
            int dash = part.IndexOf('-', 1);
            string first = dash < 0 ? part : part[..dash].Trim();
            string last = dash < 0 ? part : part[(dash + 1)..].Trim();
            if (!TryNumber(first, levelCount, out int from, out error) || !TryNumber(last, levelCount, out int to, out error))
                return false;
            if (from > to)
            {
                error = $"the range \"{part}\" runs backwards";
                return false;
            }
            for (int n = from; n <= to; n++) set.Add(n);
        }
        numbers = [.. set];
        return true;
    }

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
