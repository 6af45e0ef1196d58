using System.Globalization;

namespace Pourbox.Engine.UI;

/// <summary>
/// The texts of whole numbers in one pattern ("{0}", "LEVEL {0}": a text with one "{0}"), each made the first time it is
/// asked for and kept, so a label that follows a count allocates only for a number it has never shown;
/// <see cref="Fill"/> makes them all up front. Numbers outside 0 to capacity - 1 are formatted anew each time.
/// </summary>
/// <remarks>
/// A cache of one's own is used on the main thread only. The texts are invariant-culture numbers, the same in every
/// run; <see cref="Numbers"/> is made whole before its first read and never changes, so every runtime and thread of
/// the process may share it.
/// </remarks>
public sealed class LabelCache
{
    // The pattern's text before and after its "{0}".
    private readonly string prefix;
    private readonly string suffix;
    private readonly int offset;
    private readonly string?[] texts;

    /// <param name="format">The pattern; its one <c>{0}</c> stands for the number plus <paramref name="offset"/>.</param>
    /// <param name="capacity">How many numbers, from 0, are kept.</param>
    /// <param name="offset">Added to the number before it is written (1 for "LEVEL 1" at index 0).</param>
    public LabelCache(string format, int capacity, int offset = 0)
    {
        int at = format.IndexOf("{0}", StringComparison.Ordinal);
        prefix = at < 0 ? format : format[..at];
        suffix = at < 0 ? string.Empty : format[(at + 3)..];
        this.offset = offset;
        texts = new string?[Math.Max(0, capacity)];
    }

    /// <summary>
    /// Decimal numbers 0 to 999, shared by every label that shows a plain count. All made when it is first used, and
    /// never written again: a table, not state, like the caches of reflection over types.
    /// </summary>
    public static LabelCache Numbers { get; } = new LabelCache("{0}", 1000).Fill();

    /// <summary>The text of <paramref name="value"/>.</summary>
    public string this[int value] => (uint)value < (uint)texts.Length ? texts[value] ??= Make(value) : Make(value);

    /// <summary>Makes the text of every kept number now (before play), so that none is made during it.</summary>
    public LabelCache Fill()
    {
        for (int i = 0; i < texts.Length; i++) texts[i] ??= Make(i);
        return this;
    }

    // One string for a bare number, as ToString makes it; no boxing, no format parsing.
    private string Make(int value)
    {
        var number = (value + offset).ToString(CultureInfo.InvariantCulture);
        return prefix.Length == 0 && suffix.Length == 0 ? number : string.Concat(prefix, number, suffix);
    }
}
