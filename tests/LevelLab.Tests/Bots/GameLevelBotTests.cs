using Pourbox.LevelLab.Bots;
using Pourbox.LevelLab.Verify;

namespace Pourbox.LevelLab.Tests.Bots;

public sealed class GameLevelBotTests
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    [Theory]
    [InlineData(1)]
    [InlineData(42)]
    [InlineData(125)]
    [InlineData(178)]
    [InlineData(249)]
    [InlineData(250)]
    public void TheBot_WinsTheShippedLevel_WithAtMostOneShake(int number)
    {
        var outcome = new GameLevelBot().Play(number - 1, new BotSettings(Content, Seed: 1, TimeSpan.FromMinutes(5)));

        Assert.Null(outcome.Error);
        Assert.True(outcome.Won, $"level {number} was not won: {outcome}");
        Assert.True(outcome.WonByPouring || outcome.WonWithOneShake, $"level {number} needed {outcome.Need}");
        Assert.True(outcome.Fullness > 0.3);
    }

    [Fact]
    public void TheSameSeed_PlaysTheSameGame()
    {
        var settings = new BotSettings(Content, Seed: 3, TimeSpan.FromMinutes(5));
        var a = new GameLevelBot().Play(10, settings);
        var b = new GameLevelBot().Play(10, settings);

        Assert.Equal(a, b);
    }
}

/// <summary>The bot on a level that pouring alone cannot win: it presses the HUD's boosters and says how each was paid.</summary>
public sealed class GameLevelBotBoosterTests : IDisposable
{
    private readonly DirectoryInfo content = Directory.CreateTempSubdirectory("levellab-overflow-");

    public GameLevelBotBoosterTests()
    {
        ShippedContent.CopyTo(content.FullName);
        // Far more balls than the smallest box holds: the pile overflows its mouth.
        File.WriteAllText(Path.Combine(content.FullName, "LevelsData", "Level_001_Data.json"),
            """{ "data": [ { "idBall": 4, "numberBall": 33 } ], "idBox": 2 }""");
    }

    public void Dispose() => content.Delete(recursive: true);

    [Fact]
    public void AnOverflowingLevel_TakesAShakeFromTheStock_ThenBoostersPaidByVideos_AndIsWon()
    {
        var outcome = new GameLevelBot().Play(0, new BotSettings(content.FullName, Seed: 1, TimeSpan.FromMinutes(5)));

        Assert.Null(outcome.Error);
        Assert.True(outcome.Won, outcome.ToString());
        Assert.False(outcome.WonByPouring);
        var boosters = outcome.Boosters.Split(LevelOutcome.BoosterSeparator);
        // Each booster is pressed only when the ones before it did not win.
        var order = new[] { BoosterNames.ShakeFromStock, BoosterNames.ShakeByVideo, BoosterNames.LiftByVideo, BoosterNames.BombByVideo };
        Assert.Equal(order[..boosters.Length], boosters);
        Assert.Equal(outcome.ShakesNeeded + (outcome.NeededLift ? 1 : 0) + (outcome.NeededBomb ? 1 : 0), boosters.Length);
        Assert.True(boosters.Length >= 2, "the level was won before any booster was paid by a video");
    }
}
