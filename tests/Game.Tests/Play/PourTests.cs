using System.Numerics;
using Pourbox.Engine.Input;

namespace Pourbox.Game.Tests.Play;

/// <summary>How balls enter the level: from the spout, never inside one another, by pointer and by key.</summary>
public sealed class PourTests : LevelPlayFixture
{
    // Level 54: four items, the largest balls among them, the second with plenty.
    private const int FourItemLevel = 53;

    // Level 118: six items, a full tray row.
    private const int SixItemLevel = 117;

    // Level 100: three items, the largest balls among them, in a plain box (a funnel lets balls that jostle on its
    // slopes spill over the wall, which is its point).
    private const int PlainBoxLevel = 99;

    /// <summary>
    /// The box's walls stand at 0.6 m either side: above their top a ball is within this of the middle,
    /// or it has been thrown, not spilled. (A ball that misses may roll away on the floor, below.)
    /// </summary>
    private const float AboveTheBox = 0.8f;

    private float WidestAboveTheBox()
    {
        float rim = Scene.Mouth.Transform.Position.Y - LevelScene.MouthSize.Y / 2;
        float widest = 0;
        foreach (var ball in Pourbox.Engine.Objects.EngineObject.FindObjectsOfType<Ball>())
            if (ball.SceneObject.ActiveInHierarchy && ball.Transform.Position.Y > rim)
                widest = MathF.Max(widest, MathF.Abs(ball.Transform.Position.X));
        return widest;
    }

    [Fact]
    public void PouringFromEveryItemAtOnce_NeverThrowsABallSideways()
    {
        Boot(PlainBoxLevel);
        Host.KeyDown(Key.Space);
        float widest = 0;
        int poured = 0;
        for (int frame = 0; frame < 120 * 8; frame++)
        {
            Host.Step();
            widest = MathF.Max(widest, WidestAboveTheBox());
        }
        for (int slot = 0; slot < Items.Count; slot++) poured += Math.Min(1, Poured(slot));

        Assert.Equal(Items.Count, poured);
        Assert.True(widest < AboveTheBox, $"a ball went {widest:0.00} m sideways above the box");
    }

    [Fact]
    public void BallsAskedForInOneFrame_StartApart_AndThoseWithoutRoomWait()
    {
        Boot(FourItemLevel);
        // Space goes down: every item asks for a ball in the same frame.
        Host.KeyDown(Key.Space);
        Host.Step();
        Host.KeyUp(Key.Space);

        var balls = Pourbox.Engine.Objects.EngineObject.FindObjectsOfType<Ball>().Where(b => b.SceneObject.ActiveInHierarchy).ToList();
        Assert.Equal(balls.Count + Controller.WaitingBalls, Items.Count);
        Assert.True(balls.Count >= 2, "the spout has room for more than one ball across");
        for (int i = 0; i < balls.Count; i++)
            for (int j = i + 1; j < balls.Count; j++)
            {
                float apart = Vector3.Distance(balls[i].Transform.Position, balls[j].Transform.Position);
                float touching = Spout.RadiusOf(balls[i].SceneObject) + Spout.RadiusOf(balls[j].SceneObject);
                Assert.True(apart >= touching, $"two new balls overlap: {apart:0.000} m apart, {touching:0.000} m needed");
            }

        // The rest come in as the first ones fall clear.
        Assert.True(Host.RunUntil(() => Controller.WaitingBalls == 0, 2f));
        for (int slot = 0; slot < Items.Count; slot++) Assert.Equal(1, Poured(slot));
    }

    [Fact]
    public void AQuickTap_ShorterThanAFrame_PoursOneBall()
    {
        Boot(0);
        int start = Controller.CountBall[0];

        Host.QuickTap(ScreenPositionOf(0));
        Host.RunFor(0.5f);

        Assert.Equal(1, Poured(0));
        Assert.Equal(CountText.Of(start - 1), Label(0));
        Assert.Equal(2, Controller.MaxTouch);
    }

    [Fact]
    public void NumberKeys_PourFromTheirItems_OneAtAQuickPress_AndMoreWhileHeld()
    {
        Boot(FourItemLevel);
        for (int slot = 0; slot < Items.Count; slot++)
        {
            Host.QuickKey(Key.Digit1 + slot);
            Host.RunFor(0.3f);
            for (int other = 0; other < Items.Count; other++)
                Assert.Equal(other <= slot ? 1 : 0, Poured(other));
        }

        Host.KeyDown(Key.Digit2);
        Host.RunFor(1f);
        Host.KeyUp(Key.Digit2);
        Host.RunFor(0.5f);
        // One as the key goes down, then about one every 0.13 s.
        Assert.InRange(Poured(1), 1 + 6, 1 + 8);
        Assert.Equal(1, Poured(0));
    }

    [Fact]
    public void OnASixItemLevel_TheSixKeyPoursFromTheSixthItemOnly()
    {
        Boot(SixItemLevel);
        Assert.Equal(6, Items.Count);
        Host.QuickKey(Key.Digit6);
        Host.RunFor(0.3f);
        for (int slot = 0; slot < Items.Count; slot++) Assert.Equal(slot == 5 ? 1 : 0, Poured(slot));
    }

    [Fact]
    public void AQuickSpacePress_PoursOneFromEveryItem()
    {
        Boot(FourItemLevel);
        Host.QuickKey(Key.Space);
        Assert.True(Host.RunUntil(() => Controller.WaitingBalls == 0, 2f));
        for (int slot = 0; slot < Items.Count; slot++) Assert.Equal(1, Poured(slot));
    }

    [Fact]
    public void KeysTypedIntoAFocusedField_PourNothing()
    {
        Boot(FourItemLevel);
        // A text field over the middle of the screen, as the developer's level field is.
        var canvas = Pourbox.Engine.Objects.EngineObject.FindObjectOfType<Pourbox.Engine.UI.Canvas>()!.Transform;
        var obj = Pourbox.Engine.UI.RectTransform.CreateElement(canvas, "Field", new Vector2(0.5f), Vector2.Zero, new Vector2(300, 80));
        obj.AddComponent<Pourbox.Engine.UI.Image>();
        var field = obj.AddComponent<Pourbox.Engine.UI.InputField>();
        Host.Step();
        var at = field.Transform.Position;
        Host.Tap(new Vector2(at.X, at.Y));
        Assert.True(field.IsFocused);

        Host.QuickKey(Key.Digit1);
        Host.QuickKey(Key.Space);
        Host.RunFor(0.3f);

        for (int slot = 0; slot < Items.Count; slot++) Assert.Equal(0, Poured(slot));
    }
}
