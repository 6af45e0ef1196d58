namespace Pourbox.LevelLab.Verify;

/// <summary>
/// Reads a list of whole numbers as a person writes them, items and ranges separated by commas: "1-10,42,250".
/// What one item may be (a level, a seed) is the caller's rule; the list's own faults are found here.
/// </summary>
internal static class NumberList
{
    /// <summary>Reads one item; false with the error to show when it is not one.</summary>
    public delegate bool ItemReader(string text, out int value, out string error);

    /// <summary>The numbers in ascending order without repeats, or an error saying what is wrong with the text.</summary>
    /// <param name="items">What the numbers are, for the errors ("levels", "seeds").</param>
    /// <param name="most">More numbers than this is a typing slip (a range such as 1-100000), not a plan.</param>
    public static bool TryParse(string? text, string items, ItemReader readItem, int most, out IReadOnlyList<int> numbers, out string error)
    {
        numbers = [];
        error = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            error = $"no {items} given";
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
            if (!readItem(first, out int from, out error) || !readItem(last, out int to, out error)) return false;
            if (from > to)
            {
                error = $"the range \"{part}\" runs backwards";
                return false;
            }
            if ((long)to - from + 1 + set.Count > most)
            {
                error = $"more than {most} {items} in \"{text}\"";
                return false;
            }
            for (long n = from; n <= to; n++) set.Add((int)n);
        }
        numbers = [.. set];
        return true;
    }
}
