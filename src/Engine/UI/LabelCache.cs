using System.Globalization;

namespace Pourbox.Engine.UI;

/// <summary>
/// The texts of whole numbers in one composite format ("{0}", "LEVEL {0}"), each made the first time it is
/// asked for and kept, so a label that follows a count allocates only for a number it has never shown;
/// <see cref="Fill"/> makes them all up front. Numbers outside 0 to capacity - 1 are formatted anew each time.
/// </summary>
/// <remarks>Main thread only. The texts are invariant-culture numbers, the same in every run.</remarks>
public sealed class LabelCache
{
    private readonly string format;
    private readonly int offset;
    private readonly string?[] texts;

    /// <param name="format">The composite format; <c>{0}</c> is the number plus <paramref name="offset"/>.</param>
    /// <param name="capacity">How many numbers, from 0, are kept.</param>
    /// <param name="offset">Added to the number before it is written (1 for "LEVEL 1" at index 0).</param>
    public LabelCache(string format, int capacity, int offset = 0)
    {
        this.format = format;
        this.offset = offset;
        texts = new string?[Math.Max(0, capacity)];
    }

    /// <summary>Decimal numbers 0 to 999, shared by every label that shows a plain count.</summary>
    public static LabelCache Numbers { get; } = new("{0}", 1000);

    /// <summary>The text of <paramref name="value"/>.</summary>
    public string this[int value] => (uint)value < (uint)texts.Length ? texts[value] ??= Make(value) : Make(value);

    /// <summary>Makes the text of every kept number now (before play), so that none is made during it.</summary>
    public LabelCache Fill()
    {
        for (int i = 0; i < texts.Length; i++) texts[i] ??= Make(i);
        return this;
    }

    private string Make(int value) => string.Format(CultureInfo.InvariantCulture, format, value + offset);
}
