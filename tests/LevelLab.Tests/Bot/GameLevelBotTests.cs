using Pourbox.LevelLab.Verify;

namespace Pourbox.LevelLab.Tests.Bot;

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
