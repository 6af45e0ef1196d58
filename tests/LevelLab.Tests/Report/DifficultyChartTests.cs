using System.Buffers.Binary;
using Pourbox.LevelLab.Report;
using Pourbox.LevelLab.Verify;
using ScottPlot;

namespace Pourbox.LevelLab.Tests.Report;

public sealed class DifficultyChartTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("levellab-chart-");

    public void Dispose() => folder.Delete(recursive: true);

    private static LevelOutcome Won(int index, string boosters = "") =>
        new(index, true, boosters.Length == 0, boosters.Length == 0 ? 0 : 1, false, false, 20, 0, 0.6, 30, null, boosters);

    private static LevelOutcome Lost(int index) => new(index, false, false, 0, false, false, 60, 2, 0.95, 30, null);

    private static readonly ModelOutcomes[] Runs =
    [
        new("hasty", [Won(0), Lost(1), Lost(2), LevelOutcome.Failed(3, "broken")]),
        new("careful", [Won(0), Won(1), Lost(2), LevelOutcome.Failed(3, "broken")]),
        new("boosters", [Won(0), Won(1), Won(2, BoosterNames.ShakeFromStock), LevelOutcome.Failed(3, "broken")]),
    ];

    [Fact]
    public void TheChart_IsWrittenAsAPngOfItsSize()
    {
        var file = Path.Combine(folder.FullName, "difficulty.png");

        DifficultyChart.Save(file, Runs);

        var png = File.ReadAllBytes(file);
        Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
        Assert.Equal(DifficultyChart.Width, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(DifficultyChart.Height, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        // A blank image compresses to almost nothing; one with curves, marks and text does not.
        Assert.True(png.Length > 20_000, $"the chart is only {png.Length} bytes");
    }

    [Fact]
    public void EachModel_HasItsCurve_AndEachLevelAMarkInTheColourOfItsHelp()
    {
        var chart = DifficultyChart.Draw(Runs);

        var plots = chart.GetPlots();
        Assert.Equal(2, plots.Length);
        var curves = plots[0].GetPlottables().OfType<ScottPlot.Plottables.Scatter>().ToList();
        Assert.Equal(["hasty", "careful", "boosters"], curves.Select(c => c.LegendText));
        // hasty wins one of its first two levels; careful both.
        Assert.Equal([1, 0.5], curves[0].Data.GetScatterPoints().Take(2).Select(p => p.Y));
        Assert.Equal([1, 1], curves[1].Data.GetScatterPoints().Take(2).Select(p => p.Y));

        var marks = plots[1].GetPlottables().OfType<ScottPlot.Plottables.Scatter>().ToDictionary(s => s.LegendText, s => s.Data.GetScatterPoints());
        Coordinates[] Marks(HelpKind kind) => [.. marks[DifficultyChart.Helps.Single(h => h.Kind == kind).Label].OrderBy(c => c.X).ThenByDescending(c => c.Y)];
        // Rows from the top: hasty at 2, careful at 1, boosters at 0.
        Assert.Equal([new(1, 2), new(1, 1), new(1, 0), new(2, 1), new(2, 0)], Marks(HelpKind.Pouring));
        Assert.Equal([new Coordinates(3, 0)], Marks(HelpKind.Stocked));
        Assert.Equal([new(2, 2), new(3, 2), new(3, 1)], Marks(HelpKind.Lost));
        Assert.Equal(3, Marks(HelpKind.NotPlayed).Length);
        Assert.Empty(Marks(HelpKind.Video));
    }

    [Theory]
    [InlineData(new[] { true, false, true, true }, 2, new[] { 1, 0.5, 0.5, 1 })]
    [InlineData(new[] { false, false, true }, 10, new[] { 0, 0, 1 / 3d })]
    public void TheShareOfWins_IsTakenOverTheWindowOfLevelsUpToEach(bool[] won, int window, double[] expected) =>
        Assert.Equal(expected, DifficultyChart.WindowShares(won, window));

    [Fact]
    public void AVideoPaidBooster_IsToldFromAStockedOne()
    {
        Assert.Equal(HelpKind.Stocked, DifficultyChart.KindOf(Won(0, BoosterNames.ShakeFromStock)));
        Assert.Equal(HelpKind.Video, DifficultyChart.KindOf(Won(0, BoosterNames.ShakeFromStock + LevelOutcome.BoosterSeparator + BoosterNames.ShakeByVideo)));
        Assert.Equal(HelpKind.Pouring, DifficultyChart.KindOf(Won(0)));
        Assert.Equal(HelpKind.Lost, DifficultyChart.KindOf(Lost(0)));
    }
}
