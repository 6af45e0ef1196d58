using System.Numerics;
using Pourbox.Engine.Input;
using Pourbox.Engine.Physics;
using Pourbox.Engine.Preferences;
using Pourbox.Platform.Haptics;

namespace Pourbox.Game.Tests.Play;

public sealed class LevelPlayTests : LevelPlayFixture
{
    [Fact]
    public void TheFirstLevel_BuildsWithItsLabelAndTray()
    {
        Boot(0);
        var asset = Controller.LevelAsset!;

        Assert.Equal("LEVEL 1", Scene.Label.Value);
        Assert.Equal(asset.data.Length, Items.Count);
        for (int i = 0; i < Items.Count; i++)
        {
            Assert.Equal(i, Items[i].IndexBall);
            Assert.Equal(asset.data[i].idBall, Items[i].IdBall);
            Assert.Equal(asset.data[i].numberBall.ToString(System.Globalization.CultureInfo.InvariantCulture), Label(i));
        }
        Assert.Equal(asset.data.Sum(d => d.numberBall), Controller.BallsCondition);
        Assert.True(Controller.BoxInstance.Exists());
        Assert.False(Won);
    }

    [Fact]
    public void ATap_PoursOneBall_AndTheLabelCountsDown()
    {
        Boot(0);
        int start = Controller.CountBall[0];

        Tap(0);

        Assert.Equal(1, Poured(0));
        Assert.Equal((start - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Label(0));
        Assert.True(Controller.IsSpawned);
        Assert.Equal(1, Haptics.Count(HapticImpact.Medium));
    }

    [Fact]
    public void Holding_PoursOneBallPerInterval_AndOneMoreAtTheRelease()
    {
        Boot(0);
        Press(0);
        Host.RunFor(1.0f);
        int whileHeld = Poured(0);
        Release();

        // About one ball every 0.13 s of a second's hold, plus the click at the release.
        Assert.InRange(whileHeld, 6, 8);
        Assert.Equal(whileHeld + 1, Poured(0));
        Assert.Equal(Vector3.One, Items[0].Transform.LocalScale);
    }

    [Fact]
    public void WithVibrationOff_NoHapticIsPlayed()
    {
        Boot(0);
        SaveData.Vibrate = false;
        Tap(0);

        Assert.Equal(1, Poured(0));
        Assert.Equal(0, Haptics.TotalCount);
    }

    [Fact]
    public void APouredLevel_WhoseBallsLandInside_IsWon_AndNextBuildsTheFollowingLevel()
    {
        Boot(0, analytics: true);
        PourEverything();

        Assert.True(RunUntilWon(), "the level was not won");
        Assert.Equal(1, SaveData.LevelUnlocked);
        var sent = SentEvents();
        Assert.Contains(sent, e => e.Name == "level_start" && e.Parameters["id"] == "0");
        Assert.Contains(sent, e => e.Name == "level_finish" && e.Parameters["id"] == "1");

        Host.RunFor(1.6f); // the panel fades in 1.2 s after the win
        Assert.True(Scene.WinPanel.Alpha > 0.9f);
        Click(Scene.Next);
        Host.RunFrames(2);

        Assert.Equal("LEVEL 2", Scene.Label.Value);
        Assert.Equal(Controller.LevelAsset!.data.Length, Items.Count);
        Assert.All(Items, item => Assert.Equal(0, Poured(item.IndexBall)));
        Assert.Equal(5, SaveData.CountUndo);
        Host.RunFor(0.5f);
        Assert.False(Won);
    }

    [Fact]
    public void ABallThatMisses_ComesBackToItsSlot()
    {
        Boot(0);
        // Pour beside the box: the ball lands on the recycle surface.
        Controller.spawnPos!.Position = new Vector3(2.5f, 1.2f, 0f);
        int start = Controller.CountBall[0];
        Tap(0);
        Assert.Equal((start - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Label(0));

        Assert.True(Host.RunUntil(() => Controller.CountBall[0] == start + 1, 3f), "the ball was not given back");
        Assert.Equal(start.ToString(System.Globalization.CultureInfo.InvariantCulture), Label(0));
        Assert.Empty(Controller.ListBallInside);
    }

    [Fact]
    public void ABallRestingInTheMouth_BlocksTheWin_UntilItClears()
    {
        Boot(0);
        // A ball rests in the mouth while the level is poured.
        var stuck = new SceneObject("Stuck Ball");
        stuck.Transform.Position = Scene.Mouth.Transform.Position;
        stuck.AddComponent<SphereCollider>().Radius = 0.05f;
        stuck.AddComponent<Rigidbody>().IsKinematic = true;
        stuck.AddComponent<Ball>();

        PourEverything();
        Host.RunFor(4f);
        Assert.True(Controller.IsCollision);
        Assert.False(Controller.IsFinish);
        Assert.False(Won);
        Assert.Equal(new Color(1, 0, 0, 0.5f), Scene.Mouth.GetComponent<Pourbox.Engine.Rendering.MeshRenderer>()!.SharedMaterial!.Color);

        stuck.SetActive(false);
        Assert.True(RunUntilWon(5f), "the level was not won once the mouth cleared");
        Assert.NotEqual(new Color(1, 0, 0, 0.5f), Scene.Mouth.GetComponent<Pourbox.Engine.Rendering.MeshRenderer>()!.SharedMaterial!.Color);
    }

    [Fact]
    public void StoredProgress250_WrapsToTheFirstLevel()
    {
        Boot(250);

        Assert.Equal("LEVEL 1", Scene.Label.Value);
        Assert.Equal(0, SaveData.LevelUnlocked);
    }

    [Fact]
    public void WinningTheLastLevel_StartsTheRunAgain()
    {
        Boot(249);
        Assert.Equal("LEVEL 250", Scene.Label.Value);
        PourEverything();
        Assert.True(RunUntilWon(40f));
        Assert.Equal(250, SaveData.LevelUnlocked);

        Controller.NextLevel();
        Host.Step();
        Assert.Equal("LEVEL 1", Scene.Label.Value);
        Assert.Equal(0, SaveData.LevelUnlocked);
    }

    [Fact]
    public void AReplay_EmptiesTheKeptCounts_AndAPourFillsThemAgain()
    {
        Boot(0);
        var inside = Controller.ListBallInside;
        Tap(0);
        Assert.True(Host.RunUntil(() => Controller.ListBallInside.Count == 1, 3f), "the ball did not fall in");
        Assert.Single(Controller.UndoStack);

        Controller.Replay();
        Host.Step();
        Assert.Same(inside, Controller.ListBallInside);
        Assert.Empty(Controller.ListBallInside);
        Assert.Empty(Controller.UndoStack);
        Assert.All(Controller.CountHasSpawn, spawned => Assert.Equal(0, spawned));
        Assert.Equal("LEVEL 1", Scene.Label.Value);

        Tap(0);
        Assert.True(Host.RunUntil(() => Controller.ListBallInside.Count == 1, 3f), "the ball poured after the replay did not fall in");
        Assert.Single(Controller.UndoStack);
        Assert.Equal(1, Controller.CountHasSpawn[0]);
    }

    [Fact]
    public void TheUndoStack_KeepsTheTenNewestBalls_NewestFirst()
    {
        Boot(0);
        var poured = new List<SceneObject>();
        for (int i = 0; i < 12; i++)
        {
            Tap(0);
            // Quick taps outrun the spout: each ball comes in once the one before has fallen clear.
            Assert.True(Host.RunUntil(() => Controller.WaitingBalls == 0, 2f));
            poured.Add(Controller.UndoStack[0]);
        }

        Assert.Equal(LevelManager.UndoDepth, Controller.UndoStack.Count);
        Assert.Equal(Enumerable.Reverse(poured).Take(10), Controller.UndoStack);
    }

    [Fact]
    public void ThePressBudget_RefusesAThirdPress_ButItsReleaseStillPours()
    {
        Boot(5); // a level with more than one slot
        Assert.True(Items.Count >= 2);
        Press(0, pointer: 0);
        Press(1, pointer: 1);
        Assert.Equal(0, Controller.MaxTouch);
        Assert.True(Items[0].IsClicked && Items[1].IsClicked);

        int before = Poured(0);
        Host.PointerDown(ScreenPositionOf(0), 2);
        Host.Step();
        Host.Step();
        Assert.Equal(0, Controller.MaxTouch);
        int afterRefused = Poured(0);
        Host.PointerUp(2);
        Host.Step();

        // The refused press grew nothing; its release over the item asked for one ball all the same.
        Assert.True(Poured(0) >= afterRefused + 1);
        Assert.True(afterRefused - before <= 1);

        Release(0);
        Release(1);
        // Each release gave back what its press took: the budget is whole again, and no more.
        Assert.Equal(2, Controller.MaxTouch);
    }

    [Fact]
    public void HoldingSpace_PoursFromEveryItem()
    {
        Boot(5);
        Host.KeyDown(Key.Space);
        Host.RunFor(0.5f);
        Host.KeyUp(Key.Space);
        Host.Step();

        for (int i = 0; i < Items.Count; i++) Assert.True(Poured(i) >= 2, $"slot {i} poured {Poured(i)}");
    }

    [Fact]
    public void Progress_SurvivesARestart()
    {
        Boot(0);
        PourEverything();
        Assert.True(RunUntilWon());

        Prefs.Unload();
        Assert.Equal(1, SaveData.LevelUnlocked);
    }
}
