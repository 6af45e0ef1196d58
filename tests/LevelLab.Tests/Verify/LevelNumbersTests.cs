/*
 * Parses and formats the text that selects levels, such as "1-10,42". The tests check that
 * accepted text gives sorted numbers without repeats, that refused text gives a reason and no
 * numbers, and that formatted text parses back to the same levels.
 */
using Pourbox.LevelLab.Verify;

namespace Pourbox.LevelLab.Tests.Verify;

public sealed class LevelNumbersTests
{
    /// <summary>
    /// The last value is the count after merging: "1-10,42,250" gives 10 + 1 + 1 = 12, and
    /// "5,5,4-6" gives just 4, 5 and 6.
    /// </summary>
    [Theory]
    [InlineData("1-250", 1, 250, 250)]
    [InlineData("42", 42, 42, 1)]
    [InlineData("1-10,42,250", 1, 250, 12)]
    [InlineData(" 3 - 5 , 1 ", 1, 5, 4)]
    [InlineData("5,5,4-6", 4, 6, 3)]
    public void Parse_ReadsRangesAndLists_SortedWithoutRepeats(string text, int first, int last, int count)
    {
        Assert.True(LevelNumbers.TryParse(text, out var numbers, out var error), error);

        Assert.Equal(count, numbers.Count);
        Assert.Equal(first, numbers[0]);
        Assert.Equal(last, numbers[^1]);
        Assert.Equal(numbers.Order(), numbers);
        Assert.Equal(numbers.Distinct(), numbers);
    }

    /// <summary>
    /// Valid numbers are 1 to 250, and a range fails as soon as one end is outside. "-5" is quoted
    /// whole, while "3-" is read as a range whose end is empty.
    /// </summary>
    [Theory]
    [InlineData("", "no levels")]
    [InlineData("0", "level 0 does not exist")]
    [InlineData("251", "level 251 does not exist")]
    [InlineData("1-300", "level 300 does not exist")]
    [InlineData("10-1", "runs backwards")]
    [InlineData("1,,3", "an empty item")]
    [InlineData("abc", "\"abc\" is not a level number")]
    [InlineData("-5", "\"-5\" is not a level number")]
    [InlineData("3-", "\"\" is not a level number")]
    [InlineData("1.5", "\"1.5\" is not a level number")]
    public void Parse_RejectsWhatIsNoLevel_SayingWhy(string text, string reason)
    {
        Assert.False(LevelNumbers.TryParse(text, out var numbers, out var error));
        Assert.Empty(numbers);
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// Input may be unsorted: 250, 7 is written as "7,250". A run of neighbours becomes a range,
    /// and a lone number stays alone.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3, 5 }, "1-3,5")]
    [InlineData(new[] { 250, 7 }, "7,250")]
    [InlineData(new[] { 4 }, "4")]
    public void Format_WritesRunsAsRanges_ThatParseBack(int[] numbers, string expected)
    {
        var text = LevelNumbers.Format(numbers);

        Assert.Equal(expected, text);
        Assert.True(LevelNumbers.TryParse(text, out var back, out _));
        Assert.Equal(numbers.Order(), back);
    }
}
