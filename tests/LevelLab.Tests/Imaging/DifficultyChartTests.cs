/*
 * Checks the bitmap chart of difficulty in two ways: its texts use only characters the font can
 * draw, and a drawn chart contains the colour of each kind of help in the sample outcomes.
 */
using Pourbox.LevelLab.Imaging;
using Pourbox.LevelLab.Report;
using Pourbox.LevelLab.Verify;

namespace Pourbox.LevelLab.Tests.Imaging;

public sealed class DifficultyChartTests
{
    [Fact]
    public void EveryLabelOfTheChart_HasAGlyphInTheFont()
    {
        // The labels of the legend come from the chart itself, but the other texts are repeated
        // here and must be kept in step with it.
        var labels = DifficultyChart.Needs.Select(n => n.Label)
            .Concat(["DIFFICULTY CURVE: LEVELS 1-250", "FULLNESS OF THE BOX AT THE END", "HELP NEEDED TO WIN", "LEVEL NUMBER", "NO LEVEL WAS PLAYED", "0123456789%"]);

        foreach (var label in labels)
            Assert.All(label, c => Assert.True(BitmapFont.Has(c), $"no glyph for '{c}' in \"{label}\""));
    }

    [Fact]
    public void EachLevel_IsDrawnInTheColourOfTheHelpItNeeded()
    {
        // In order: won by pouring alone, won after one shake, won with the bomb, and not played
        // because of an error.
        LevelOutcome[] outcomes =
        [
            new(0, true, true, 0, false, false, 20, 0, 0.5, 30, null),
            new(1, true, false, 1, false, false, 25, 1, 0.7, 30, null),
            new(2, true, false, 0, false, true, 40, 2, 0.9, 30, null),
            LevelOutcome.Failed(3, "broken"),
        ];

        var canvas = DifficultyChart.Draw(outcomes);
        // The test looks for colours anywhere in the image, so it does not depend on where a
        // level's bar is placed.
        var colours = new HashSet<Rgba>();
        for (int y = 0; y < canvas.Height; y++)
            for (int x = 0; x < canvas.Width; x++)
                colours.Add(canvas[x, y]);

        Assert.Equal((DifficultyChart.Width, DifficultyChart.Height), (canvas.Width, canvas.Height));
        foreach (var need in new[] { BoosterNeed.Pouring, BoosterNeed.OneShake, BoosterNeed.Bomb, BoosterNeed.NotPlayed })
            Assert.Contains(DifficultyChart.ColorOf(need), colours);
    }
}
