using System.Numerics;
using Pourbox.Engine.Rendering;
using Pourbox.Engine.UI;
using Pourbox.Game.Tests.Hud;

namespace Pourbox.Game.Tests.Rules;

/// <summary>
/// Where and how the cues show: the "LAST BALL!" note starts at its own place and is wholly on screen, the
/// "TOO FULL!" warning pulses at its own pace and keeps clear of the hint over the box.
/// </summary>
public sealed class CuePlaceTests : HudFixture
{
    private LevelCues Cues => Controller.cues!;

    private static (float Bottom, float Top, float Left, float Right) Edges(RectTransform rect)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        return (MathF.Min(c[0].Y, c[2].Y), MathF.Max(c[0].Y, c[2].Y), MathF.Min(c[0].X, c[2].X), MathF.Max(c[0].X, c[2].X));
    }

    private void RaiseTheWarning()
    {
        Tap(0);
        JamTheMouth();
        Assert.True(Host.RunUntil(() => Cues.Warning, LevelCues.RestSeconds + 0.5f), "the warning never came");
    }

    [Fact]
    public void TheLastBallNote_RisesStraightUpFromItsOwnPlace_WhollyOnScreen()
    {
        BootWith(level: 0);
        var note = Cues.lastBall!;
        var home = note.AnchoredPosition;
        PourEverything();
        Assert.True(note.SceneObject.ActiveInHierarchy, "no note for the last ball");

        float highest = float.MinValue;
        while (note.SceneObject.ActiveInHierarchy)
        {
            var at = note.AnchoredPosition;
            Assert.Equal(home.X, at.X);
            Assert.InRange(at.Y, home.Y, home.Y + 50f);
            highest = MathF.Max(highest, at.Y);
            var (bottom, top, left, right) = Edges(note);
            Assert.True(bottom >= 0 && top <= Screen.Height && left >= 0 && right <= Screen.Width,
                $"the note ({left:0}..{right:0}, {bottom:0}..{top:0}) is not wholly on the {Screen.Width}x{Screen.Height} screen");
            Host.Step();
        }
        Assert.InRange(highest - home.Y, 40f, 50f);
    }

    [Fact]
    public void TheOverflowWarning_PulsesAtItsOwnPace_SwellingAsItBrightens()
    {
        BootWith(level: 2);
        RaiseTheWarning();
        // Times at which the strength passes its middle on the way up: one a pulse.
        var risings = new List<float>();
        float middle = 0.85f;
        float previous = Cues.warningGroup!.Alpha;
        for (int frame = 0; frame < 60 * 3; frame++)
        {
            Host.Step();
            float alpha = Cues.warningGroup.Alpha;
            float swell = (Cues.warning!.LocalScale.X - 1f) / 0.1f;
            Assert.Equal((alpha - 0.7f) / 0.3f, swell, 3);
            if (previous < middle && alpha >= middle) risings.Add(Now);
            previous = alpha;
        }
        Assert.InRange(risings.Count, 4, 5);
        float period = (risings[^1] - risings[0]) / (risings.Count - 1);
        Assert.InRange(period, 1f / 1.6f - 0.03f, 1f / 1.6f + 0.03f);
    }

    [Fact]
    public void TheOverflowWarning_StandsItsHeightOverTheMouth_WhileNoHintShows()
    {
        BootWith(level: 2);
        RaiseTheWarning();
        Assert.False(HintShown);
        for (int frame = 0; frame < 30; frame++)
        {
            Host.Step();
            var place = Camera.Main!.WorldToScreenPoint(Scene.Mouth.Transform.Position + new Vector3(0, LevelCues.WarningAboveMouth, 0));
            Assert.Equal(place.X, Cues.warning!.Position.X, 1);
            Assert.Equal(place.Y, Cues.warning.Position.Y, 1);
        }
    }

    [Fact]
    public void TheOverflowWarning_ComesDownJustClearOfAShowingHint_AtEverySizeOfItsPulse()
    {
        BootWith(level: 2);
        RaiseTheWarning();
        var warning = Cues.warning!;
        Host.Step();
        float ownTop = Edges(warning).Top;
        Panel.Tuts!.SceneObject.SetActive(true);
        Host.Step();
        // On this screen the hint comes down over the warning's own place.
        Assert.True(ownTop + LevelCues.HintGap > Edges(Panel.Tuts.RectTransform).Bottom, "the hint does not reach the warning's place: nothing to keep clear of");

        float closest = float.MaxValue;
        for (int frame = 0; frame < 60 * 2; frame++)
        {
            Host.Step();
            float hintBottom = Edges(Panel.Tuts.RectTransform).Bottom;
            var (_, top, _, _) = Edges(warning);
            float gap = hintBottom - top;
            Assert.True(gap >= LevelCues.HintGap - 0.5f, $"the warning's top is {gap:0.0} px under the hint, less than {LevelCues.HintGap}");
            closest = MathF.Min(closest, gap);
            // It only comes down: across from the mouth as before.
            var place = Camera.Main!.WorldToScreenPoint(Scene.Mouth.Transform.Position + new Vector3(0, LevelCues.WarningAboveMouth, 0));
            Assert.Equal(place.X, warning.Position.X, 1);
            Assert.True(warning.Position.Y < place.Y);
        }
        // At its largest it just clears the hint: it is not pushed further down than needed.
        Assert.InRange(closest, LevelCues.HintGap - 0.5f, LevelCues.HintGap + 2f);
    }
}
