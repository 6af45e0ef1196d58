using System.Numerics;
using Pourbox.Engine.UI;

namespace Pourbox.Game.Tests.Play;

/// <summary>Where play goes on after the developer's LOAD box, a restart from the pause menu and a win: the stored progress is never lost.</summary>
public sealed class LevelJumpsAndRestartTests : LevelPlayFixture
{
    private Button DeveloperButton(string name) =>
        EngineObject.FindObjectsOfType<Button>().Single(b => b.SceneObject.Name == name && b.Transform.Parent?.SceneObject.Name == "Developer");

    private Text LoadMessage => EngineObject.FindObjectsOfType<Text>().Single(t => t.SceneObject.Name == "Load Message");

    /// <summary>Types <paramref name="text"/> into the developer's level field and presses LOAD, as a developer does.</summary>
    private void Load(string text)
    {
        var field = Controller.inputLevel!;
        var at = field.Transform.Position;
        Host.Tap(new Vector2(at.X, at.Y));
        while (field.Value.Length > 0) Host.PressKey(Pourbox.Engine.Input.Key.Backspace);
        Host.Type(text);
        Host.Step();
        Click(DeveloperButton("Load"));
        Host.Step();
    }

    [Theory]
    [InlineData("1249")]
    [InlineData("250")]
    [InlineData("-3")]
    [InlineData("")]
    public void LoadingAnIndexThatIsNoLevel_IsRefusedOnScreen_AndKeepsTheLevelAndTheProgress(string typed)
    {
        Application.IsDevelopment = true;
        Boot(10);

        Load(typed);

        Assert.Equal(10, SaveData.LevelUnlocked);
        Assert.Equal("LEVEL 11", Scene.Label.Value);
        Assert.Contains("enter 0 to 249", LoadMessage.Value);
        Assert.True(LoadMessage.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void AGoodIndex_AfterARefusedOne_LoadsAndClearsTheMessage()
    {
        Application.IsDevelopment = true;
        Boot(10);
        Load("1249");

        Load("249");

        Assert.Equal("LEVEL 250", Scene.Label.Value);
        Assert.Equal(string.Empty, LoadMessage.Value);
        Assert.Equal(10, SaveData.LevelUnlocked);
    }

    [Fact]
    public void NextAfterWinningALoadedLevel_GoesOnFromTheLoadedLevel()
    {
        Application.IsDevelopment = true;
        Boot(4);
        Load("20");
        Assert.Equal("LEVEL 21", Scene.Label.Value);

        PourEverything();
        Assert.True(RunUntilWon(), "the loaded level was not won");
        Host.RunFor(1.6f);
        Click(Scene.Next);

        Assert.Equal("LEVEL 22", Scene.Label.Value);
        Assert.Equal(21, Controller.CurrentLevel);
        // The win unlocked what follows the loaded level; progress never goes back.
        Assert.Equal(21, SaveData.LevelUnlocked);
    }

    [Fact]
    public void RestartLevel_RightAfterAWin_RestartsTheWonLevel_AndWinningItAgainSkipsNothing()
    {
        Boot(7);
        PourEverything();
        Assert.True(RunUntilWon(), "the level was not won");
        Host.RunFor(1.6f);
        Assert.Equal(8, SaveData.LevelUnlocked);

        Click(Scene.Menu.pauseButton!);
        Click(Scene.Menu.PauseFrame!.restartButton!);
        Host.RunFor(0.5f);

        Assert.Equal("LEVEL 8", Scene.Label.Value);
        Assert.False(Won);
        Assert.All(Controller.CountHasSpawn, spawned => Assert.Equal(0, spawned));

        PourEverything();
        Assert.True(RunUntilWon(), "the restarted level was not won");
        Host.RunFor(1.6f);
        Assert.Equal(8, SaveData.LevelUnlocked);
        Click(Scene.Next);
        Assert.Equal("LEVEL 9", Scene.Label.Value);
    }

    [Fact]
    public void WinningALevelBelowTheStoredOne_LeavesTheProgressWhereItWas()
    {
        Application.IsDevelopment = true;
        Boot(30);
        Load("2");

        PourEverything();
        Assert.True(RunUntilWon(), "the loaded level was not won");

        Assert.Equal(30, SaveData.LevelUnlocked);
        Assert.Equal(3, Controller.CurrentLevel);
    }
}
