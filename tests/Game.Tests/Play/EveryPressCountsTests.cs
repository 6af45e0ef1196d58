using Pourbox.Engine.Input;

namespace Pourbox.Game.Tests.Play;

/// <summary>Every press on the tray pours, however close together the presses come: taps, number keys and Space.</summary>
public sealed class EveryPressCountsTests : LevelPlayFixture
{
    /// <summary>
    /// <paramref name="taps"/> quick taps on the first item, <paramref name="perGap"/> of them between two
    /// frames (all of them before a single frame, when it is as many as the taps).
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    [InlineData(5, 1)]
    [InlineData(8, 3)]
    public void QuickTaps_EachPourABall_HoweverCloseTogether(int taps, int perGap)
    {
        Boot(0);
        var at = ScreenPositionOf(0);
        for (int i = 0; i < taps; i++)
        {
            Host.PointerDown(at);
            Host.PointerUp();
            if ((i + 1) % perGap == 0) Host.Step();
        }
        Host.RunFor(3f);

        Assert.Equal(taps, Poured(0));
        Assert.Equal(CountText.Of(Controller.CountBall[0] - taps), Label(0));
        Assert.Equal(2, Controller.MaxTouch);
    }

    [Fact]
    public void QuickNumberKeyPresses_BeforeOneFrame_EachPourABall()
    {
        Boot(0);
        for (int i = 0; i < 5; i++)
        {
            Host.KeyDown(Key.Digit1);
            Host.KeyUp(Key.Digit1);
        }
        Host.RunFor(3f);

        Assert.Equal(5, Poured(0));
    }

    [Fact]
    public void QuickSpacePresses_BeforeOneFrame_EachPourOneFromEveryItem()
    {
        Boot(5);
        Assert.True(Items.Count > 1);
        for (int i = 0; i < 3; i++)
        {
            Host.KeyDown(Key.Space);
            Host.KeyUp(Key.Space);
        }
        Host.RunFor(3f);

        for (int slot = 0; slot < Items.Count; slot++) Assert.Equal(Math.Min(3, Controller.CountBall[slot]), Poured(slot));
    }

    [Fact]
    public void TwoFingers_TappingQuicklyOnTwoItems_EachPourTheirOwn()
    {
        Boot(5);
        Assert.True(Items.Count > 1);
        var first = ScreenPositionOf(0);
        var second = ScreenPositionOf(1);
        for (int i = 0; i < 3; i++)
        {
            Host.PointerDown(first, 0);
            Host.PointerDown(second, 1);
            Host.PointerUp(0);
            Host.PointerUp(1);
        }
        Host.RunFor(3f);

        Assert.Equal(Math.Min(3, Controller.CountBall[0]), Poured(0));
        Assert.Equal(Math.Min(3, Controller.CountBall[1]), Poured(1));
        Assert.Equal(2, Controller.MaxTouch);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.2f)]
    public void AQuickTap_PoursOneBall_HoweverLongTheFrameThatSeesIt(float frameSeconds)
    {
        // A slow frame (a loaded machine, a software renderer) sees the tap as held for all of its time.
        using var game = new HeadlessGame(new Pourbox.Engine.Hosting.HostOptions { EchoLog = false, Seed = 7, FrameTime = frameSeconds });
        var scene = game.Build(0);
        var item = scene.Tray.Items[0];
        var at = new System.Numerics.Vector2(item.Transform.Position.X, item.Transform.Position.Y);
        for (int i = 0; i < 3; i++)
        {
            game.Host.PointerDown(at);
            game.Host.PointerUp();
        }
        game.Host.RunFor(3f);

        Assert.Equal(3, scene.Controller.CountHasSpawn[0]);
    }
}
