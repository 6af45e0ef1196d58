using System.Numerics;
using Pourbox.Engine.Physics;

namespace Pourbox.Game.Tests.Hud;

/// <summary>The cues a player sees and hears: a ball that comes back, a box that overflows, the last ball poured.</summary>
public sealed class CueTests : HudFixture
{
    private LevelCues Cues => Controller.cues!;

    [Fact]
    public void AMissedBall_ComesBackWithAPop_ABumpOfItsLabel_AndARisingPlusOne()
    {
        BootWith();
        Tap(0);
        var ball = Controller.UndoStack[0];
        // Thrown wide of the box: it lands on the floor beside it.
        ball.Transform.Position = new Vector3(1.4f, 0.4f, 0f);
        var item = Items[0];
        Assert.True(Host.RunUntil(() => item.backBadge!.SceneObject.ActiveSelf, 3f), "the ball never came back");
        int label = int.Parse(Label(0), System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal(Controller.CountBall[0] - Controller.CountHasSpawn[0], label);
        Assert.Equal(1, item.audioBack!.PlayCount);
        Assert.True(item.backBadge!.SceneObject.ActiveSelf);
        Assert.Equal("+1", item.backBadge.GetComponentInChildren<Pourbox.Engine.UI.Text>()!.Value);
        Host.RunFor(0.15f);
        Assert.True(item.numberText!.Transform.LocalScale.X > 1.2f, "the label did not bump");

        Host.RunFor(ItemObject.BackCueSeconds);
        Assert.False(item.backBadge!.SceneObject.ActiveSelf);
        Assert.False(item.backBadge.SceneObject.ActiveSelf);
        Assert.Equal(1f, item.numberText.Transform.LocalScale.X);
    }

    [Fact]
    public void TheOverflowWarning_ShowsOnlyOnceABallHasRestedInTheMouth_AndGoesWhenItClears()
    {
        BootWith();
        Tap(0);
        var ball = JamTheMouth();

        // The band turns red at once; the warning waits for the ball to have rested a moment.
        Assert.True(Controller.IsCollision);
        Assert.False(Cues.Warning);
        Host.RunFor(LevelCues.RestSeconds + 0.1f);
        Assert.True(Cues.Warning);
        Assert.True(Cues.warning!.SceneObject.ActiveSelf);
        Assert.Equal(1, Cues.warnSound!.PlayCount);

        // The warning stands over the mouth, on screen.
        var at = Cues.warning.Position;
        Assert.InRange(at.X, 0, Pourbox.Engine.App.Screen.Width);
        Assert.InRange(at.Y, 0, Pourbox.Engine.App.Screen.Height);

        ball.GetComponent<Rigidbody>()!.IsKinematic = false;
        Assert.True(Host.RunUntil(() => !Controller.IsCollision, 3f), "the jammed ball never left the mouth");
        Host.Step();
        Assert.False(Cues.Warning);
        Assert.False(Cues.warning.SceneObject.ActiveSelf);
    }

    [Fact]
    public void BallsFallingThroughTheMouth_NeverRaiseTheWarning()
    {
        BootWith();
        bool everRed = false, everWarned = false;
        Host.KeyDown(Pourbox.Engine.Input.Key.Space);
        for (int frame = 0; frame < 120 * 2; frame++)
        {
            Host.Step();
            everRed |= Controller.IsCollision;
            everWarned |= Cues.Warning;
        }
        Host.KeyUp(Pourbox.Engine.Input.Key.Space);

        Assert.True(everRed, "no ball passed the mouth");
        Assert.False(everWarned);
    }

    [Fact]
    public void TheLastBallPoured_ShowsItsNote_WithASound()
    {
        BootWith();
        Assert.False(Cues.lastBall!.SceneObject.ActiveSelf);
        PourEverything();

        Assert.True(Cues.lastBall!.SceneObject.ActiveSelf);
        Assert.True(Cues.lastBall!.SceneObject.ActiveSelf);
        Assert.Equal(1, Cues.lastBallSound!.PlayCount);
        Host.RunFor(LevelCues.LastBallSeconds + 0.1f);
        Assert.False(Cues.lastBall.SceneObject.ActiveSelf);
    }
}
