using System.Numerics;
using Pourbox.Game.Tests.Play;

namespace Pourbox.Game.Tests.Rules;

/// <summary>
/// A ball coming back to its item: the label bumps up by half and settles early, the "+1" rises straight up
/// from the card's corner, stays plain for most of its time, then fades, and is gone at its end.
/// </summary>
public sealed class TrayBackCueTests : LevelPlayFixture
{
    [Fact]
    public void ThePlusOne_RisesFromTheCorner_FadesAtTheEnd_AndTheLabelBumpsEarly()
    {
        Boot(0);
        Tap(0);
        var ball = Controller.UndoStack[0];
        // Thrown wide of the box: it lands on the floor beside it and is given back.
        ball.Transform.Position = new Vector3(1.4f, 0.4f, 0f);
        var item = Items[0];
        var badge = item.backBadge!;
        Assert.True(Host.RunUntil(() => badge.SceneObject.ActiveSelf, 3f), "the ball never came back");
        float start = Pourbox.Engine.Timing.Time.UnscaledElapsed - Pourbox.Engine.Timing.Time.UnscaledDeltaTime;

        float biggest = 0, biggestAt = 0, highest = float.MinValue;
        while (badge.SceneObject.ActiveSelf)
        {
            float t = (Pourbox.Engine.Timing.Time.UnscaledElapsed - start) / ItemObject.BackCueSeconds;
            var rise = badge.AnchoredPosition - item.backHome;
            Assert.Equal(0f, rise.X);
            Assert.InRange(rise.Y, 0f, 44f);
            highest = MathF.Max(highest, rise.Y);
            float alpha = item.backFade!.Alpha;
            if (t < 0.55f) Assert.Equal(1f, alpha);
            if (t > 0.7f) Assert.True(alpha < 1f - (t - 0.65f) / 0.4f, $"the +1 has not faded at {t:0.00} of its time: alpha {alpha:0.00}");
            float label = item.numberText!.Transform.LocalScale.X;
            if (label > biggest) (biggest, biggestAt) = (label, t);
            if (t > 0.45f) Assert.Equal(1f, label);
            Host.Step();
        }

        Assert.InRange(highest, 40f, 44f);
        Assert.InRange(biggest, 1.45f, 1.5f);
        Assert.InRange(biggestAt, 0.15f, 0.25f);
        Assert.Equal(item.backHome, badge.AnchoredPosition);
        Assert.Equal(1f, item.numberText!.Transform.LocalScale.X);
    }
}
