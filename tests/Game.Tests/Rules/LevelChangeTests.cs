using Pourbox.Engine.Rendering;
using Pourbox.Engine.UI;
using Pourbox.Game.Tests.Hud;

namespace Pourbox.Game.Tests.Rules;

/// <summary>
/// What a level leaves to the next: no skip once it is won, the undo stock the HUD shows after a build,
/// and no "TOO FULL!" or "LAST BALL!" carried over; while the level plays, the warning is plainly seen.
/// </summary>
public sealed class LevelChangeTests : HudFixture
{
    private LevelCues Cues => Controller.cues!;

    private static string TextOf(RectTransform cue) => cue.GetComponentInChildren<Text>()!.Value;

    [Fact]
    public void AWonLevel_SkipsNothing_NeitherByTheHudNorByTheController_AndKeepsAKeptSkip()
    {
        BootWith(level: 0);
        VideosReady();
        PourUntilFinishing();
        Assert.True(RunUntilWon(3f), "the level was not won");
        int shown = VideosShown;

        Panel.OnClickSkipLevel();
        Controller.SkipLevel();
        Host.RunFor(VideoSeconds + 1f);

        Assert.Equal(shown, VideosShown);
        Assert.Equal("LEVEL 1", Scene.Label.Value);
        Assert.Equal(0, Controller.LevelPlayed);
        Assert.Equal(1, SaveData.LevelUnlocked);
        Assert.True(Won);

        // A skip paid for as the level was won is kept for the next level, not spent on the one already won.
        Controller.SkipRewarded();
        Assert.True(Controller.SkipKept);
        Controller.SkipLevel();
        Assert.True(Controller.SkipKept);
        Assert.Equal("LEVEL 1", Scene.Label.Value);
        Assert.Equal(1, SaveData.LevelUnlocked);
    }

    public enum Change { Next, Replay, Skip }

    [Theory]
    [InlineData(Change.Next)]
    [InlineData(Change.Replay)]
    [InlineData(Change.Skip)]
    public void EveryBuild_ShowsTheRefilledUndoStock(Change change)
    {
        BootWith(level: 0, undos: 2);
        VideosReady();
        Tap(0);
        Tap(0);
        Press(UndoButton);
        Press(UndoButton);
        Assert.Equal("0", Panel.txtCountUndo!.Value);
        Assert.True(Panel.iconAdsUndo!.ActiveSelf);

        switch (change)
        {
            case Change.Next:
                PourUntilFinishing();
                Assert.True(RunUntilWon(3f), "the level was not won");
                Host.RunFor(2f);
                Click(Scene.Next);
                break;
            case Change.Replay:
                Controller.Replay();
                break;
            case Change.Skip:
                Press(SkipButton);
                WatchTheVideo();
                break;
        }
        Host.Step();

        Assert.Equal(5, SaveData.CountUndo);
        Assert.Equal("5", Panel.txtCountUndo.Value);
        Assert.False(Panel.iconAdsUndo.ActiveSelf);
    }

    [Fact]
    public void TheOverflowWarning_ReadsTooFull_StandsOverTheMouth_AndPulsesInPlainSight()
    {
        BootWith(level: 2);
        Tap(0);
        JamTheMouth();
        Assert.True(Host.RunUntil(() => Cues.Warning, LevelCues.RestSeconds + 0.5f), "the warning never came");
        Assert.Equal("TOO FULL!", TextOf(Cues.warning!));

        var mouth = Camera.Main!.WorldToScreenPoint(Scene.Mouth.Transform.Position);
        float least = float.MaxValue, most = float.MinValue, smallest = float.MaxValue, largest = float.MinValue;
        for (int frame = 0; frame < 60; frame++)
        {
            Host.Step();
            Assert.True(Cues.warning!.SceneObject.ActiveInHierarchy);
            float alpha = Cues.warningGroup!.Alpha;
            float scale = Cues.warning.LocalScale.X;
            Assert.InRange(alpha, 0.7f - 1e-4f, 1f + 1e-4f);
            Assert.InRange(scale, 1f - 1e-4f, 1.1f + 1e-4f);
            least = MathF.Min(least, alpha);
            most = MathF.Max(most, alpha);
            smallest = MathF.Min(smallest, scale);
            largest = MathF.Max(largest, scale);
            // Over the mouth: across from its middle, above it, and on screen.
            var at = Cues.warning.Position;
            Assert.InRange(at.X, mouth.X - 5f, mouth.X + 5f);
            Assert.True(at.Y > mouth.Y, $"the warning at {at.Y:0} px is not above the mouth at {mouth.Y:0} px");
            Assert.InRange(at.Y, 0, Screen.Height);
        }
        Assert.True(most - least > 0.2f, $"the warning does not pulse: alpha {least:0.00} to {most:0.00}");
        Assert.True(largest - smallest > 0.06f, $"the warning does not swell: scale {smallest:0.00} to {largest:0.00}");
    }

    [Fact]
    public void TheLastBallNote_ReadsLastBall_RisesAndFades_OverItsTime()
    {
        BootWith(level: 0);
        PourEverything();
        Assert.True(Cues.lastBall!.SceneObject.ActiveSelf);
        Assert.Equal("LAST BALL!", TextOf(Cues.lastBall!));
        float start = Cues.lastBall!.AnchoredPosition.Y;

        Host.RunFor(0.4f * LevelCues.LastBallSeconds);
        Assert.True(Cues.lastBall.SceneObject.ActiveInHierarchy);
        Assert.Equal(1f, Cues.lastBallGroup!.Alpha);
        float risen = Cues.lastBall.AnchoredPosition.Y;
        Assert.True(risen > start, "the note did not rise");

        Host.RunFor(0.45f * LevelCues.LastBallSeconds);
        Assert.True(Cues.lastBall.SceneObject.ActiveInHierarchy);
        Assert.InRange(Cues.lastBallGroup.Alpha, 0.01f, 0.9f);
        Assert.True(Cues.lastBall.AnchoredPosition.Y > risen);
        Assert.InRange(Cues.lastBall.AnchoredPosition.Y - start, 0f, 50f);
    }

    [Theory]
    [InlineData(Change.Replay)]
    [InlineData(Change.Skip)]
    public void NeitherCue_IsCarriedIntoTheNextBuild(Change change)
    {
        BootWith(level: 2);
        Tap(0);
        JamTheMouth();
        Assert.True(Host.RunUntil(() => Cues.Warning, LevelCues.RestSeconds + 0.5f), "the warning never came");
        Cues.ShowLastBall();
        Assert.True(Cues.lastBall!.SceneObject.ActiveSelf);

        if (change == Change.Replay) Controller.Replay();
        else
        {
            // A kept skip needs no video: the build comes at once, while both cues show.
            Controller.SkipRewarded();
            Assert.Equal(3, Controller.LevelPlayed);
        }

        Assert.False(Cues.Warning);
        Assert.False(Cues.lastBall!.SceneObject.ActiveSelf);
        Assert.False(Cues.warning!.SceneObject.ActiveSelf);
        Assert.False(Cues.lastBall.SceneObject.ActiveSelf);
        Host.RunFor(0.5f);
        Assert.False(Cues.warning.SceneObject.ActiveSelf);
        Assert.False(Cues.lastBall.SceneObject.ActiveSelf);
    }
}
