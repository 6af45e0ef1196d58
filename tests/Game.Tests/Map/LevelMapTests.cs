using System.Numerics;
using Pourbox.Engine.Input;
using Pourbox.Engine.Preferences;
using Pourbox.Engine.UI;
using Pourbox.Game.Tests.Play;

namespace Pourbox.Game.Tests.Map;

/// <summary>The level map: what it shows, how keys, the wheel and a drag move it, and what a replay from it keeps.</summary>
public sealed class LevelMapTests : LevelPlayFixture
{
    private LevelMapFrame Map => Scene.Menu.LevelMapFrame!;

    private void OpenFromThePause()
    {
        Host.PressKey(Key.Escape);
        Click(Scene.Menu.PauseFrame!.mapButton!);
        Assert.Same(Map, Scene.Menu.CurrentFrame);
        Host.RunFrames(2);
    }

    private void Keys(Key key, int times)
    {
        for (int i = 0; i < times; i++) Host.PressKey(key);
    }

    [Fact]
    public void AReplayOfAWonLevel_RaisesItsBest_AndLeavesTheProgressWhereItIs()
    {
        Prefs.SetInt("bestStars_0", 1);
        Boot(storedLevel: 5);
        OpenFromThePause();
        Assert.Equal(5, Map.Selected);

        Keys(Key.Left, 5);
        Assert.Equal(0, Map.Selected);
        Host.PressKey(Key.Enter);

        Assert.Null(Scene.Menu.CurrentFrame);
        Assert.Equal("LEVEL 1", Scene.Label.Value);
        Assert.True(Controller.Replaying);
        PourEverything();
        Assert.True(RunUntilWon(), "the replayed level was not won");

        Assert.Equal(5, SaveData.LevelUnlocked);
        Assert.True(Controller.StarsWon > 1, $"the replay won {Controller.StarsWon} stars");
        Assert.Equal(Controller.StarsWon, SaveData.BestStars(0));
        // Next goes on to the level after the replayed one, still a replay.
        Host.RunFor(2f);
        Click(Scene.Next);
        Assert.Equal("LEVEL 2", Scene.Label.Value);
        Assert.True(Controller.Replaying);
        Assert.Equal(5, SaveData.LevelUnlocked);
    }

    [Fact]
    public void AReplayThatWinsWithFewerStars_KeepsTheBest()
    {
        Prefs.SetInt("bestStars_0", 3);
        Boot(storedLevel: 3);
        Controller.PlayLevel(0);
        Controller.Replay();
        PourEverything();
        Assert.True(RunUntilWon(), "the replayed level was not won");

        Assert.True(Controller.StarsWon < 3, "a win after a restart kept all its stars");
        Assert.Equal(3, SaveData.BestStars(0));
        Assert.Equal(3, SaveData.LevelUnlocked);
    }

    [Fact]
    public void TheMap_ShowsEachPlayedLevelsBest_TheLevelBeingPlayed_AndTheTotal()
    {
        Prefs.SetInt("bestStars_0", 3);
        Prefs.SetInt("bestStars_1", 2);
        Prefs.SetInt("bestStars_2", 1);
        Boot(storedLevel: 3);
        OpenFromThePause();

        Assert.Equal("STARS: 6 / 750", Map.total!.Value);
        Assert.Equal([3, 2, 1, 0, 0], Map.tiles.Take(5).Select(t => t.ShownBest));
        Assert.True(Map.tiles[3].ShownPlaying);
        Assert.True(Map.tiles[3].marker!.SceneObject.ActiveSelf);
        Assert.Equal(LevelMapTile.PlayingText, Map.tiles[3].marker!.Value);
        Assert.True(Map.tiles[3].ShownOpen);
        Assert.False(Map.tiles[4].ShownOpen);
        Assert.True(Map.InView(3));
        Assert.False(Map.InView(249));
    }

    [Fact]
    public void ALevelNotReachedYet_CannotBePlayed()
    {
        Boot(storedLevel: 2);
        OpenFromThePause();
        Keys(Key.Down, 2);
        Assert.Equal(12, Map.Selected);
        Host.PressKey(Key.Enter);

        Assert.Same(Map, Scene.Menu.CurrentFrame);
        Assert.Equal("LEVEL 3", Scene.Label.Value);
    }

    [Fact]
    public void TheWheel_AndADrag_ScrollTheMap_AndADragPlaysNothing()
    {
        Boot();
        OpenFromThePause();
        Assert.Equal(0f, Map.Scroll);
        Assert.False(Map.InView(240));

        Host.Runtime.Input.AddScroll(-3f);
        Host.RunFrames(2);
        Assert.Equal(3 * LevelMapFrame.TileStep, Map.Scroll, 1);

        // A finger on a tile drags the grid up by 300 pixels: no level is played.
        var start = Centre(Map.tiles[Map.tiles.First(t => Map.InView(t.level)).level]);
        Host.PointerDown(start);
        Host.Step();
        for (int i = 1; i <= 10; i++)
        {
            Host.PointerMove(start + new Vector2(0, 30 * i));
            Host.Step();
        }
        Host.PointerUp();
        Host.RunFrames(2);
        float scale = Scene.Menu.SceneObject.GetComponentInParent<Canvas>()!.ScaleFactor;
        // Let go, the grid settles on the nearest whole row.
        float dragged = 3 * LevelMapFrame.TileStep + 300f / scale;
        Assert.Equal(MathF.Round(dragged / LevelMapFrame.TileStep) * LevelMapFrame.TileStep, Map.Scroll, 1);
        Assert.Same(Map, Scene.Menu.CurrentFrame);

        // End takes the keys to the last row; Escape closes the map.
        Keys(Key.Down, 60);
        Assert.Equal(LevelManager.LevelCount - 1, Map.Selected);
        Assert.True(Map.InView(LevelManager.LevelCount - 1));
        Host.PressKey(Key.Escape);
        Assert.Same(Scene.Menu.PauseFrame, Scene.Menu.CurrentFrame);
    }

    [Fact]
    public void ATapOnAReachedTile_PlaysIt_AndTheWinPanelOpensTheMap()
    {
        Boot(storedLevel: 1);
        PourEverything();
        Assert.True(RunUntilWon(), "the level was not won");
        Host.RunFor(2f);
        Click(LevelScene.WinMapButton(Scene.WinPanel));
        Assert.Same(Map, Scene.Menu.CurrentFrame);
        Host.RunFor(LevelMapFrame.OpeningGuardSeconds);

        Host.Tap(Centre(Map.tiles[1]));
        Assert.Null(Scene.Menu.CurrentFrame);
        Assert.Equal("LEVEL 2", Scene.Label.Value);
        Assert.True(Controller.Replaying);
        Assert.Equal(2, SaveData.LevelUnlocked);
    }

    [Theory]
    [InlineData(0, 0, 1)] // the first win: the next level is the new one
    [InlineData(5, 1, 2)] // a replay of level 2 won: NEXT plays level 3, still a replay
    [InlineData(249, 249, 0)] // the last level won: the run starts again at the first
    public void TheMapOpenedFromTheWinPanel_ShowsTheLevelWon_AndMarksTheOneNextPlays(int storedLevel, int replayed, int next)
    {
        Boot(storedLevel);
        if (replayed != storedLevel) Controller.PlayLevel(replayed);
        PourEverything();
        Assert.True(RunUntilWon(), "the level was not won");
        Host.RunFor(2f);
        Click(LevelScene.WinMapButton(Scene.WinPanel));
        Assert.Same(Map, Scene.Menu.CurrentFrame);
        Host.RunFrames(2);

        var won = Map.tiles[replayed];
        Assert.False(won.ShownPlaying, $"level {replayed + 1}, just won, is still marked {LevelMapTile.PlayingText}");
        Assert.False(won.marker!.SceneObject.ActiveSelf);
        Assert.Equal(SaveData.BestStars(replayed), won.ShownBest);
        Assert.True(won.ShownBest > 0, "the level won shows no stars");
        Assert.Single(Map.tiles, t => t.ShownPlaying);
        Assert.True(Map.tiles[next].ShownPlaying, $"level {next + 1}, which NEXT plays, is not marked {LevelMapTile.PlayingText}");
        Assert.True(Map.tiles[next].ShownOpen);
        Assert.Equal(next, Map.Selected);
        Assert.True(Map.InView(next));

        // Enter plays the marked level, as NEXT would.
        Host.RunFor(LevelMapFrame.OpeningGuardSeconds);
        Host.PressKey(Key.Enter);
        Assert.Null(Scene.Menu.CurrentFrame);
        Assert.Equal("LEVEL " + (next + 1), Scene.Label.Value);
    }

    [Fact]
    public void ADoubleClickOnTheButtonThatOpensTheMap_PlaysNoLevel()
    {
        Boot(storedLevel: 12);
        Host.PressKey(Key.Escape);
        Click(Scene.Menu.PauseFrame!.mapButton!);
        Assert.Same(Map, Scene.Menu.CurrentFrame);
        // The second click of the double click, a few frames later, on a reached tile under the pointer.
        Host.RunFrames(3);
        var tile = Map.tiles.First(t => Map.InView(t.level) && LevelMapFrame.Playable(t.level) && t.level != 12);
        Host.Tap(Centre(tile));
        Assert.Same(Map, Scene.Menu.CurrentFrame);
        Assert.Equal("LEVEL 13", Scene.Label.Value);

        // A tap once the map has been open a moment plays the tile.
        Host.RunFor(LevelMapFrame.OpeningGuardSeconds);
        Host.Tap(Centre(tile));
        Assert.Null(Scene.Menu.CurrentFrame);
        Assert.Equal("LEVEL " + (tile.level + 1), Scene.Label.Value);
    }

    [Fact]
    public void ADragLetGoBetweenRows_SettlesOnAWholeRow_AndAQuickTapThenPlaysATile()
    {
        Boot(storedLevel: 12);
        OpenFromThePause();
        Host.RunFor(LevelMapFrame.OpeningGuardSeconds);
        // The grid dragged a little way down and let go.
        var start = Centre(Map.tiles[Map.Selected]);
        Host.PointerDown(start);
        Host.Step();
        for (int i = 1; i <= 4; i++)
        {
            Host.PointerMove(start - new Vector2(0, 15 * i));
            Host.Step();
        }
        Host.PointerUp();
        Host.RunFrames(3);
        Assert.Same(Map, Scene.Menu.CurrentFrame);
        // Let go between two rows, the grid settles on a whole one: the top row in view shows, none is left blank.
        Assert.Equal(0f, Map.Scroll % LevelMapFrame.TileStep, 1);
        int top = (int)(Map.Scroll / LevelMapFrame.TileStep) * Map.Columns;
        Assert.True(Map.InView(top), $"the top row in view (from level {top + 1}) is hidden at scroll {Map.Scroll}");

        // A click quicker than a frame, as a mouse gives: down and up before the map's next look at the pointer.
        var tile = Map.tiles.First(t => Map.InView(t.level) && LevelMapFrame.Playable(t.level) && t.level != 12);
        Host.QuickTap(Centre(tile));
        Assert.Null(Scene.Menu.CurrentFrame);
        Assert.Equal("LEVEL " + (tile.level + 1), Scene.Label.Value);
    }

    private static Vector2 Centre(LevelMapTile tile)
    {
        var p = tile.Transform.Position;
        return new Vector2(p.X, p.Y);
    }
}
