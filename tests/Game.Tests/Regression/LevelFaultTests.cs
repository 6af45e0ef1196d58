using System.Numerics;
using Kel.Observer;
using Pourbox.Engine.Content;
using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Input;
using Pourbox.Engine.Physics;
using Pourbox.Engine.Rendering;
using Pourbox.Game.Tests.Play;
using static EventKey;

namespace Pourbox.Game.Tests.Regression;

/// <summary>Faults found in play: phantom counts, double and stuck wins, lost balls, a growing press budget, stale trays.</summary>
public sealed class LevelFaultTests : LevelPlayFixture
{
    private static readonly Color Red = new(1, 0, 0, 0.5f);
    private readonly List<LogEntry> errors = new();

    public LevelFaultTests() => Log.MessageReceived += Collect;

    public override void Dispose()
    {
        Log.MessageReceived -= Collect;
        base.Dispose();
    }

    private void Collect(LogEntry entry)
    {
        if (entry.Kind is LogKind.Error or LogKind.Exception) errors.Add(entry);
    }

    private void AssertNoErrors() => Assert.True(errors.Count == 0, string.Join("\n", errors.Select(e => e.Message)));

    private Color MouthColor => Scene.Mouth.GetComponent<MeshRenderer>()!.SharedMaterial!.Color;

    /// <summary>Runs <paramref name="seconds"/>, failing at the first step in which the mouth is occupied or anything counted.</summary>
    private void AssertMouthStaysClear(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            Assert.False(Controller.IsCollision, $"the mouth was occupied at frame {i}");
            Assert.NotEqual(Red, MouthColor);
        }
        Assert.Empty(Controller.ListBallInside);
        Assert.Equal(0, Controller.CountBallInBox);
    }

    [Fact]
    public void AShake_WithABallRestingInTheMouth_KeepsTheMouthOccupied()
    {
        Boot(0);
        var resting = HoldInMouth(PourOne());
        Host.RunFrames(3);
        Assert.True(Controller.IsCollision);

        EventDispatcher.Instance.Dispatch(new ShakeBox());
        for (int i = 0; i < 120; i++)
        {
            Host.Step();
            Assert.True(Controller.IsCollision, $"the mouth read clear at frame {i} with a ball resting in it");
        }
        Assert.True(resting.ActiveSelf);
    }

    public static TheoryData<string> LevelChanges => new() { "replay", "next", "developer next" };

    [Theory]
    [MemberData(nameof(LevelChanges))]
    public void ALevelChange_WithABallRestingInTheMouth_StartsTheNewLevelWithNothingCounted(string change)
    {
        Pourbox.Engine.App.Application.IsDevelopment = true;
        Boot(0);
        PourEverything();
        Assert.True(RunUntilWon(), "the level was not won");
        Host.RunFor(1.6f);
        HoldInMouth(Controller.UndoStack[0]);
        Host.RunFrames(3);
        Assert.True(Controller.IsCollision);

        switch (change)
        {
            case "replay": Click(Scene.Menu.pauseButton!); Click(Scene.Menu.PauseFrame!.restartButton!); break;
            case "next": Click(Scene.Next); break;
            default: Controller.NextLevelHack(); break;
        }
        Assert.False(Controller.IsCollision);
        Assert.NotEqual(Red, MouthColor);
        AssertMouthStaysClear(1f);
    }

    [Fact]
    public void AGiveBackBetweenAFinishAndItsWin_ThenASecondFinish_WinsOnce()
    {
        Boot(0, analytics: true);
        PourEverything();
        Assert.True(Host.RunUntil(() => Controller.IsFinish, 10f), "the finish test never held");

        // A counted ball bounces out onto the recycle surface at once; the slot pours it again straight into the mouth.
        var ball = Controller.UndoStack[0];
        ball.Transform.Position = new Vector3(2.5f, LevelScene.RecycleSurfaceTop + 0.125f, 0f);
        Assert.True(Host.RunUntil(() => !Controller.IsFinish, 0.2f), "the give-back did not cancel the finish");
        Controller.spawnPos!.Position = Scene.Mouth.Transform.Position - new Vector3(0, 0.05f, 0);
        Tap(0);
        Assert.True(Host.RunUntil(() => Controller.IsFinish, 0.8f), "the second finish did not hold in time");

        Assert.True(RunUntilWon(2f), "the level was not won");
        Host.RunFor(2f);
        Assert.Equal(1, SaveData.LevelUnlocked);
        Assert.Single(SentEvents(), e => e.Name == "level_finish");
    }

    [Fact]
    public void AFinishThatFindsTheMouthOccupied_GoesBackToPouring_AndWinsOnceTheBallDropsIn()
    {
        Boot(0);
        PourEverything();
        Assert.True(Host.RunUntil(() => Controller.IsFinish, 10f), "the finish test never held");

        // Before the win lands a ball comes to rest in the mouth.
        var ball = HoldInMouth(Controller.UndoStack[0]);
        Host.RunFor(1.2f);
        Assert.False(Won);
        Assert.False(Controller.IsFinish);

        ball.GetComponent<Rigidbody>()!.IsKinematic = false;
        Assert.True(RunUntilWon(4f), "the level was not won once the mouth cleared");
    }

    [Fact]
    public void ABlastOverBallsInTheAir_GivesThemBackToTheirSlot_AndTheLevelIsStillWon()
    {
        Boot(0);
        int start = Controller.CountBall[0];
        for (int i = 0; i < 3; i++) Tap(0);
        int live = LiveBalls();
        Assert.Equal(3, live);

        EventDispatcher.Instance.Dispatch(new BoomExplosive());
        int blasted = live - LiveBalls();
        Assert.True(blasted > 0, "the blast reached no ball");
        Assert.Equal((start - 3 + blasted).ToString(System.Globalization.CultureInfo.InvariantCulture), Label(0));
        Assert.Equal(start + blasted, Controller.CountBall[0]);

        PourEverything();
        Assert.True(RunUntilWon(), "the level could not be won after the blast");
    }

    [Fact]
    public void ABlast_LeavesBallsAlreadyCountedInside_Counted()
    {
        Boot(0);
        Tap(0);
        Assert.True(Host.RunUntil(() => Controller.ListBallInside.Count == 1, 2f));
        var ball = Controller.UndoStack[0];
        ball.GetComponent<Rigidbody>()!.IsKinematic = true;
        var bomb = EngineObject.FindObjectsOfType<BombObject>().First();
        ball.Transform.Position = bomb.Transform.Position;
        Host.Step();
        EventDispatcher.Instance.Dispatch(new BoomExplosive());

        Assert.False(ball.ActiveSelf);
        Assert.Single(Controller.ListBallInside);
        Assert.Equal(Controller.LevelAsset!.data[0].numberBall, Controller.CountBall[0]);
    }

    [Fact]
    public void ARefusedThirdPress_GivesNothingBack_SoTheBudgetKeepsRefusing()
    {
        Boot(5); // a level with two slots
        Press(0, pointer: 0);
        Press(1, pointer: 1);
        Assert.Equal(0, Controller.MaxTouch);

        for (int attempt = 0; attempt < 4; attempt++)
        {
            Press(attempt % 2, pointer: 2);
            Release(2);
            Assert.Equal(0, Controller.MaxTouch);
            // The refused finger's release ends no other finger's hold.
            Assert.True(Items[0].IsClicked && Items[1].IsClicked, $"a refused press ended a hold at attempt {attempt}");
        }

        Release(0);
        Release(1);
        Assert.Equal(2, Controller.MaxTouch);
        Press(0, pointer: 2);
        Assert.True(Items[0].IsClicked);
        Assert.Equal(1, Controller.MaxTouch);
        Release(2);
        Assert.Equal(2, Controller.MaxTouch);
    }

    [Fact]
    public void AnItemClearedWhileHeld_GivesItsPressBack()
    {
        Pourbox.Engine.App.Application.IsDevelopment = true;
        Boot(5);
        Press(0, pointer: 0);
        Assert.Equal(1, Controller.MaxTouch);

        Controller.NextLevelHack();
        Host.Step();
        Release(0);

        Assert.Equal(2, Controller.MaxTouch);
    }

    [Fact]
    public void NextWhileSpaceIsHeld_IntoALevelWithFewerSlots_PoursOnlyTheNewLevelsBalls()
    {
        GameContent.Install();
        int level = Enumerable.Range(0, LevelManager.LevelCount - 1).First(i =>
            Resources.Load<LevelHardData>(LevelHardData.PathFor(i + 1))!.data.Length < Resources.Load<LevelHardData>(LevelHardData.PathFor(i))!.data.Length);
        Boot(level);
        PourEverything();
        Assert.True(RunUntilWon(40f), "the level was not won");
        Host.RunFor(1.6f);

        // Space held: the emptied tray asks for balls on its own rhythm. Click Next in a frame in which it asks.
        int asks = 0;
        void OnAsk(SpawnBall _) => asks++;
        EventDispatcher.Instance.AddListener<SpawnBall>(OnAsk);
        bool Asked()
        {
            int before = asks;
            Host.Step();
            return asks > before;
        }
        Host.KeyDown(Key.Space);
        Assert.True(Enumerable.Range(0, 100).Any(_ => Asked()), "the tray never asked");
        int period = 1;
        while (!Asked()) period++;
        var next = Scene.Next.Transform.Position;
        Host.PointerDown(new Vector2(next.X, next.Y));
        Host.RunFrames(period - 1);
        Host.PointerUp();
        Host.Step();
        Assert.Equal("LEVEL " + (level + 2).ToString(System.Globalization.CultureInfo.InvariantCulture), Scene.Label.Value);
        Host.RunFor(0.5f);
        Host.KeyUp(Key.Space);
        Host.Step();
        EventDispatcher.Instance.RemoveListener<SpawnBall>(OnAsk);

        AssertNoErrors();
        var entries = Controller.LevelAsset!.data;
        Assert.Equal(entries.Length, Items.Count);
        var balls = EngineObject.FindObjectsOfType<Ball>().Where(b => b.SceneObject.ActiveInHierarchy).ToList();
        Assert.Equal(Controller.CountHasSpawn.Sum(), balls.Count);
        Assert.All(balls, b => Assert.Equal(entries[b.IndexBall].idBall, b.IdBall));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(-250)]
    [InlineData(int.MinValue)]
    [InlineData(250)]
    [InlineData(int.MaxValue)]
    public void AStoredLevelOutsideTheRun_StartsTheRunAgainAtLevelOne(int stored)
    {
        Boot(stored);

        AssertNoErrors();
        Assert.Equal("LEVEL 1", Scene.Label.Value);
        Assert.Equal(0, SaveData.LevelUnlocked);
        Assert.NotEmpty(Items);
        Tap(0);
        Assert.Equal(1, Poured(0));
    }

    private SceneObject PourOne()
    {
        Tap(0);
        return Controller.UndoStack[0];
    }

    /// <summary>Holds a ball still in the middle of the mouth, as a ball wedged there would rest.</summary>
    private SceneObject HoldInMouth(SceneObject ball)
    {
        var body = ball.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        ball.Transform.Position = Scene.Mouth.Transform.Position;
        return ball;
    }

    private static int LiveBalls() => EngineObject.FindObjectsOfType<Ball>().Count(b => b.SceneObject.ActiveInHierarchy);
}
