/*
 * Checks level files against the ball and box catalogues in a temporary content folder. Each test
 * writes its files through ContentFixture, opens a validator on the folder and then checks levels
 * by index. Problems are collected with their file and reason instead of being thrown, so one
 * broken file does not stop the others. The last test follows the same problems through
 * PendingLevelBot.
 */
using Pourbox.LevelLab.Bots;
using Pourbox.LevelLab.Verify;

namespace Pourbox.LevelLab.Tests.Verify;

public sealed class LevelValidatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one starts with a fresh
    /// folder of three ball kinds and two box kinds.
    /// </summary>
    private readonly ContentFixture content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void AValidLevel_GivesItsEntriesBoxAndTarget()
    {
        // The fixture writes by level number and the validator checks by index, so level 1 is
        // Check(0).
        content.Level(1, ContentFixture.ValidLevel);

        var check = LevelValidator.Open(content.Root).Check(0);

        Assert.True(check.IsValid, check.Error);
        Assert.Null(check.Error);
        Assert.Equal([new LevelEntry(0, 12), new LevelEntry(2, 5)], check.Entries);
        Assert.Equal(1, check.IdBox);
        // The sum of both entries: 12 + 5.
        Assert.Equal(17, check.TotalBalls);
        Assert.EndsWith(Path.Combine("LevelsData", "Level_001_Data.json"), check.File);
    }

    /// <summary>
    /// The cases run from unreadable JSON over missing or mistyped fields to values out of range.
    /// The ids 3 and 2 are the first ones past the end of the fixture's catalogues, and entries are
    /// counted from 0 in the messages.
    /// </summary>
    [Theory]
    [InlineData("""{ "data": [ { "idBall": 0, "numberBall": 12 } """, "malformed JSON at line 1")]
    [InlineData("""not json""", "malformed JSON")]
    [InlineData("""[ 1, 2 ]""", "the level is not a JSON object")]
    [InlineData("""{ "idBox": 0 }""", "the field \"data\" is missing")]
    [InlineData("""{ "data": [ { "idBall": 0, "numberBall": 1 } ] }""", "the field \"idBox\" is missing")]
    [InlineData("""{ "data": [], "idBox": 0 }""", "\"data\" is empty")]
    [InlineData("""{ "data": {}, "idBox": 0 }""", "\"data\" is not an array")]
    [InlineData("""{ "data": [ { "idBall": 3, "numberBall": 1 } ], "idBox": 0 }""", "entry 0 names idBall 3, outside the ball catalogue (0 to 2)")]
    [InlineData("""{ "data": [ { "idBall": 0, "numberBall": 1 }, { "idBall": -1, "numberBall": 1 } ], "idBox": 0 }""", "entry 1 names idBall -1, outside the ball catalogue")]
    [InlineData("""{ "data": [ { "idBall": 0, "numberBall": 1 } ], "idBox": 2 }""", "idBox 2 is outside the box catalogue (0 to 1)")]
    [InlineData("""{ "data": [ { "idBall": 0, "numberBall": -4 } ], "idBox": 0 }""", "entry 0 has a negative numberBall (-4)")]
    [InlineData("""{ "data": [ { "numberBall": 4 } ], "idBox": 0 }""", "entry 0 has no \"idBall\"")]
    [InlineData("""{ "data": [ { "idBall": 0, "numberBall": 1.5 } ], "idBox": 0 }""", "entry 0: \"numberBall\" is not a whole number")]
    [InlineData("""{ "data": [ { "idBall": 0, "numberBall": 1 } ], "idBox": "1" }""", "\"idBox\" is not a whole number")]
    public void ABadLevel_IsReportedWithItsFileAndTheReason(string json, string reason)
    {
        var file = content.Level(2, json);

        var check = LevelValidator.Open(content.Root).Check(1);

        Assert.False(check.IsValid);
        Assert.All(check.Problems, p => Assert.Equal(file, p.File));
        // A file can have several problems and some expected texts are only the start of a
        // message, so it is enough that one reason contains the text.
        Assert.Contains(check.Problems, p => p.Reason.Contains(reason, StringComparison.Ordinal));
        // The joined error leads with the path, so it can be understood away from the list of
        // problems.
        Assert.StartsWith(file + ": ", check.Error);
    }

    [Fact]
    public void AMissingLevelFile_IsReported_AndTheLevelsAroundItStillCheck()
    {
        content.Level(1, ContentFixture.ValidLevel);
        content.Level(3, ContentFixture.ValidLevel);
        // The validator is opened while level 2 is absent; the gap only shows when that level is
        // checked.
        var validator = LevelValidator.Open(content.Root);

        var missing = validator.Check(1);

        Assert.Equal("the file is missing", Assert.Single(missing.Problems).Reason);
        Assert.EndsWith("Level_002_Data.json", missing.Problems[0].File);
        Assert.True(validator.Check(0).IsValid);
        Assert.True(validator.Check(2).IsValid);
    }

    [Fact]
    public void EveryProblemOfAFile_IsReported_NotOnlyTheFirst()
    {
        content.Level(1, """{ "data": [ { "idBall": 9, "numberBall": -1 } ], "idBox": 7 }""");

        var check = LevelValidator.Open(content.Root).Check(0);

        // One problem each for the unknown ball 9, the negative count and the unknown box 7.
        Assert.Equal(3, check.Problems.Count);
        // One file, so the error names it once, before all three reasons.
        Assert.Equal(2, check.Error!.Split(check.File).Length);
    }

    [Fact]
    public void ABrokenCatalogue_IsNamedOnEveryLevel_WhileTheLevelsOwnProblemsAreStillFound()
    {
        // The two catalogues fail in different ways, one cut off and one deleted, and both must be
        // reported.
        var ballData = content.Write("HardData/BallData.json", """{ "ballsData": [ """);
        File.Delete(Path.Combine(content.Root, "HardData", "BoxData.json"));
        content.Level(1, ContentFixture.ValidLevel);
        content.Level(2, """{ "data": [ { "idBall": 0, "numberBall": -1 } ], "idBox": 0 }""");
        var validator = LevelValidator.Open(content.Root);

        // Opening does not throw on a broken catalogue: its count is null, meaning unknown, which
        // is different from an empty catalogue.
        Assert.Null(validator.BallKinds);
        Assert.Null(validator.BoxKinds);
        // Even the valid level 1 gets both catalogue problems, as its ids cannot be judged without
        // them.
        foreach (int index in new[] { 0, 1 })
        {
            var check = validator.Check(index);
            Assert.Contains(check.Problems, p => p.File == ballData && p.Reason.StartsWith("malformed JSON", StringComparison.Ordinal));
            Assert.Contains(check.Problems, p => p.File.EndsWith("BoxData.json", StringComparison.Ordinal) && p.Reason == "the file is missing");
        }
        // A negative count needs no catalogue to be recognised, so it is still found.
        Assert.Contains(validator.Check(1).Problems, p => p.Reason.Contains("negative numberBall", StringComparison.Ordinal));
    }

    [Fact]
    public void AnEmptyCatalogue_IsAProblem()
    {
        // Replaces the catalogue the fixture wrote, and must come before Open for the validator to
        // see it.
        content.Write("HardData/BoxData.json", """{ "boxsData": [] }""");
        content.Level(1, ContentFixture.ValidLevel);

        var check = LevelValidator.Open(content.Root).Check(0);

        Assert.Contains(check.Problems, p => p.Reason == "\"boxsData\" is empty");
    }

    /// <summary>
    /// The bot validates before it answers. A valid level therefore gets the fixed NotWired error
    /// along with its ball total, never a win, while a bad level gets the validator's reasons.
    /// </summary>
    [Fact]
    public void ThePendingBot_AnswersNotWiredForAValidLevel_AndTheProblemsForABadOne()
    {
        content.Level(1, ContentFixture.ValidLevel);
        content.Level(2, """{ "data": [], "idBox": 0 }""");
        var bot = new PendingLevelBot();
        var settings = new BotSettings(content.Root, 1, TimeSpan.FromMinutes(1));

        var valid = bot.Play(0, settings);
        var bad = bot.Play(1, settings);

        Assert.Equal(PendingLevelBot.NotWired, valid.Error);
        Assert.Equal(17, valid.TotalBalls);
        Assert.False(valid.Won);
        Assert.Contains("\"data\" is empty", bad.Error);
    }
}
