using Pourbox.LevelLab.Bots;
using Pourbox.LevelLab.Verify;

namespace Pourbox.LevelLab.Tests.Bots;

public sealed class GameLevelBotTests
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    private static LevelOutcome Play(PlayerModel model, int number, int seed = 1) =>
        new GameLevelBot(model).Play(number - 1, new BotSettings(Content, seed, TimeSpan.FromMinutes(5)));

    [Theory]
    [InlineData(1)]
    [InlineData(125)]
    [InlineData(250)]
    public void TheShippedLevel_IsWonByAModel_WithoutAVideo(int number)
    {
        // The models from the least help to the most: the first that wins is enough.
        var outcomes = new List<LevelOutcome>();
        foreach (var model in PlayerModel.All)
        {
            var outcome = Play(model, number);
            Assert.Null(outcome.Error);
            Assert.False(outcome.PaidByVideo, outcome.ToString());
            outcomes.Add(outcome);
            if (outcome.Won) break;
        }
        Assert.True(outcomes[^1].Won, $"level {number} was won by no model: {string.Join("; ", outcomes)}");
        Assert.True(outcomes[^1].Fullness > 0.3);
        Assert.InRange(outcomes[^1].Stars, 2, 3);
    }

    [Fact]
    public void TheCarefulModel_TakesLongerThanTheHastyOne_AndBothWinAnEasyLevel()
    {
        var hasty = Play(PlayerModel.Hasty, 2);
        var careful = Play(PlayerModel.Careful, 2);

        Assert.True(hasty.Won && careful.Won, $"{hasty}; {careful}");
        Assert.Equal((PlayerModel.Hasty.Name, PlayerModel.Careful.Name), (hasty.Model, careful.Model));
        // Batches with a rest between: the careful pour of the same balls lasts longer.
        Assert.True(careful.GameSeconds > hasty.GameSeconds + 2, $"careful {careful.GameSeconds:0.0} s, hasty {hasty.GameSeconds:0.0} s");
        Assert.Empty(careful.Boosters);
    }

    [Fact]
    public void TheRandomModel_PlaysTheSameGameUnderTheSameSeed_AndItsWinEarnsTheGamesStars()
    {
        var a = Play(PlayerModel.Random, 2, seed: 101);
        var b = Play(PlayerModel.Random, 2, seed: 101);

        Assert.Equal(a, b);
        Assert.Null(a.Error);
        Assert.Equal(PlayerModel.Random.Name, a.Model);
        Assert.Empty(a.Boosters);
        // Without a booster the game gives a win three stars.
        Assert.Equal(a.Won ? LevelManager.StarsFor(BoosterPay.None) : 0, a.Stars);
    }

    [Fact]
    public void TheSameSeed_PlaysTheSameGame()
    {
        var a = Play(PlayerModel.Careful, 11, seed: 3);
        var b = Play(PlayerModel.Careful, 11, seed: 3);

        Assert.Equal(a, b);
    }
}

/// <summary>The models on a level that pouring alone cannot win: only the one that uses boosters presses any, and only from the stocks.</summary>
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

    private LevelOutcome Play(PlayerModel model) => new GameLevelBot(model).Play(0, new BotSettings(content.FullName, Seed: 1, TimeSpan.FromMinutes(5)));

    [Fact]
    public void TheBoostersModel_ShakesFromTheStock_ThenUndoesTheNewestBalls_AndPaysNoVideo()
    {
        var outcome = Play(PlayerModel.Boosters);

        Assert.Null(outcome.Error);
        Assert.False(outcome.WonByPouring);
        Assert.False(outcome.PaidByVideo);
        var boosters = outcome.Boosters.Split(LevelOutcome.BoosterSeparator);
        // One shake is in stock; then the level's five undos, pressed only while the level is not won.
        Assert.Equal(BoosterNames.ShakeFromStock, boosters[0]);
        Assert.Equal(1, outcome.ShakesNeeded);
        Assert.All(boosters[1..], b => Assert.Equal(BoosterNames.UndoFromStock, b));
        Assert.InRange(boosters.Length, 2, 6);
        if (!outcome.Won) Assert.Equal(6, boosters.Length);
        // Boosters from the stocks: the game awards a win two stars.
        Assert.Equal(outcome.Won ? LevelManager.StarsFor(BoosterPay.Stock) : 0, outcome.Stars);
        Assert.True(outcome.Overflowed);
    }

    [Fact]
    public void TheModelsThatPourAlone_LoseTheOverflowingLevel_AndPressNothing()
    {
        foreach (var model in new[] { PlayerModel.Hasty, PlayerModel.Careful })
        {
            var outcome = Play(model);
            Assert.False(outcome.Won, outcome.ToString());
            Assert.Empty(outcome.Boosters);
            Assert.True(outcome.Fullness > 0.9, $"{model.Name}: the box ended {outcome.Fullness:0%} full");
            // The game's overflow warning showed, and a loss earns no stars.
            Assert.True(outcome.Overflowed, $"{model.Name}: no overflow was seen");
            Assert.Equal(0, outcome.Stars);
        }
    }
}
