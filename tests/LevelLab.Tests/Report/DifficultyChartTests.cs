using System.Buffers.Binary;
using Pourbox.LevelLab.Report;
using Pourbox.LevelLab.Verify;
using ScottPlot;

namespace Pourbox.LevelLab.Tests.Report;

public sealed class DifficultyChartTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("levellab-chart-");

    public void Dispose() => folder.Delete(recursive: true);

    private static LevelOutcome Play(int index, int seed, bool won) =>
        new(index, won, won, 0, false, false, 20, 0, 0.6, 30, null, "", "", seed, won ? 3 : 0);

    // Two seeds: hasty wins level 1 under both and level 2 under one; careful wins both under both; level 3 is a breather.
    private static readonly ModelOutcomes[] Runs =
    [
        new("hasty", [Play(0, 1, true), Play(0, 2, true), Play(1, 1, true), Play(1, 2, false), Play(2, 1, false), Play(2, 2, false)]),
        new("careful", [Play(0, 1, true), Play(0, 2, true), Play(1, 1, true), Play(1, 2, true), Play(2, 1, true), Play(2, 2, false)]),
    ];

    private static IReadOnlyList<LevelRow> Rows => LevelRow.Of(Runs, new Dictionary<int, string> { [1] = LevelRoles.Intro, [2] = LevelRoles.Test, [3] = LevelRoles.Breather });

    [Fact]
    public void TheChart_IsWrittenAsAPngOfItsSize()
    {
        var file = Path.Combine(folder.FullName, "difficulty.png");

        DifficultyChart.Save(file, Runs, Rows);

        var png = File.ReadAllBytes(file);
        Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
        Assert.Equal(DifficultyChart.Width, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(DifficultyChart.HeightFor(Runs.Length), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        // A blank image compresses to almost nothing; one with curves, marks and text does not.
        Assert.True(png.Length > 20_000, $"the chart is only {png.Length} bytes");
    }

    [Fact]
    public void EachModel_HasAStaircaseOfItsRates_TheBreathersShaded_AndTheRolesInTheStrip()
    {
        var plots = DifficultyChart.Draw(Runs, Rows).GetPlots();

        Assert.Equal(3, plots.Length);
        var hastySteps = plots[0].GetPlottables().OfType<ScottPlot.Plottables.Scatter>().First();
        Assert.Equal(ConnectStyle.StepHorizontal, hastySteps.ConnectStyle);
        Assert.Equal([1, 0.5, 0, 0], hastySteps.Data.GetScatterPoints().Select(p => p.Y));
        Assert.Equal([0.5, 1.5, 2.5, 3.5], hastySteps.Data.GetScatterPoints().Select(p => p.X));
        var careful = plots[1].GetPlottables().OfType<ScottPlot.Plottables.Scatter>().First();
        Assert.Equal([1, 1, 0.5, 0.5], careful.Data.GetScatterPoints().Select(p => p.Y));
        // Level 3, the breather, is shaded in every model's panel.
        var span = Assert.Single(plots[0].GetPlottables().OfType<ScottPlot.Plottables.HorizontalSpan>());
        Assert.Equal((2.5, 3.5), (span.X1, span.X2));

        var roles = plots[2].GetPlottables().OfType<ScottPlot.Plottables.Scatter>().ToDictionary(s => s.LegendText, s => s.Data.GetScatterPoints().Select(p => p.X).ToArray());
        Assert.Equal([1], roles[LevelRoles.Intro]);
        Assert.Equal([2], roles[LevelRoles.Test]);
        Assert.Equal([3], roles[LevelRoles.Breather]);
        Assert.Empty(roles[LevelRoles.Booster]);
    }

    [Theory]
    [InlineData(new[] { 1, 0.5, 0, 1 }, 2, new[] { 1, 0.75, 0.25, 0.5 })]
    [InlineData(new[] { 0, 0, 1d }, 10, new[] { 0, 0, 1 / 3d })]
    public void TheMeanLine_IsTakenOverTheWindowOfLevelsUpToEach(double[] rates, int window, double[] expected) =>
        Assert.Equal(expected, DifficultyChart.WindowMeans(rates, window));

    [Fact]
    public void AVideoPaidBooster_IsToldFromAStockedOne()
    {
        var won = Play(0, 1, true);
        Assert.Equal(HelpKind.Stocked, DifficultyChart.KindOf(won with { WonByPouring = false, Boosters = BoosterNames.ShakeFromStock }));
        Assert.Equal(HelpKind.Video, DifficultyChart.KindOf(won with { WonByPouring = false, Boosters = BoosterNames.ShakeFromStock + LevelOutcome.BoosterSeparator + BoosterNames.ShakeByVideo }));
        Assert.Equal(HelpKind.Pouring, DifficultyChart.KindOf(won));
        Assert.Equal(HelpKind.Lost, DifficultyChart.KindOf(Play(0, 1, false)));
    }
}
