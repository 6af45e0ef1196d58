/*
 * Checks the card offered when an overflow leaves the pour stuck: when it shows, which ways on it
 * lists and in what order, and what choosing one does. Each test boots with its stocks, drives the
 * level to a state, then gives the panel at least OverflowPanel.StuckSeconds to react.
 */
using Pourbox.Engine.UI;
using Pourbox.Game.Tests.Hud;

namespace Pourbox.Game.Tests.Overflow;

/// <summary>The way on after an overflow: free boosters first, then the video ones, then a retry.</summary>
public sealed class OverflowPanelTests : HudFixture
{
    private OverflowPanel Panel_ => EngineObject.FindObjectOfType<OverflowPanel>()!;

    private static string Caption(Button button) => button.GetComponentInChildren<Text>()!.Value;

    [Fact]
    public void AStuckOverflowingBox_OffersTheFreeWaysFirst_ThenTheVideoOnes_ThenARetry()
    {
        BootWith(shakes: 3, undos: 5);
        GetStuck();
        // The time is a limit, with a second to spare beyond the panel's own delay.
        Assert.True(Host.RunUntil(() => Panel_.Shown, OverflowPanel.StuckSeconds + 1f), "no way on was offered");
        var ways = Panel_.Offered.Select(Caption).ToList();

        Assert.Equal(["SHAKE: 3 LEFT", "UNDO: 5 LEFT", OverflowPanel.LiftVideoText, OverflowPanel.BombVideoText, OverflowPanel.RetryText], ways);
        Assert.True(Panel_.sheet!.SceneObject.ActiveInHierarchy);

        // A free shake from the card spends the stock, as the HUD's button does, and the card goes.
        Click(Panel_.shake!);
        Assert.Equal(2, SaveData.CountShake);
        Assert.False(Panel_.Shown);
    }

    [Fact]
    public void WithNothingInStock_TheVideoWaysAndARetry_AreOffered_AndRetryPlaysTheLevelAgain()
    {
        BootWith(shakes: 0, undos: 0);
        GetStuck();
        Assert.True(Host.RunUntil(() => Panel_.Shown, OverflowPanel.StuckSeconds + 1f), "no way on was offered");
        var ways = Panel_.Offered.Select(Caption).ToList();
        // With both stocks at 0, shake and undo keep their places in the order but are offered for
        // a video.
        Assert.Equal([OverflowPanel.ShakeVideoText, OverflowPanel.UndoVideoText, OverflowPanel.LiftVideoText, OverflowPanel.BombVideoText, OverflowPanel.RetryText], ways);

        Click(Panel_.retry!);
        Host.RunFrames(2);
        Assert.False(Panel_.Shown);
        Assert.False(Controller.AllPoured);
        Assert.Equal(0, Poured(0));
        // The retry counts as a restart in the score, not as a fresh first try.
        Assert.True(Controller.Score.Restarted);
    }

    [Fact]
    public void APourThatIsNotStuck_OffersNothing()
    {
        BootWith();
        PourUntilFinishing();
        // Half a second past the delay, so a hidden panel is not merely a late one.
        Host.RunFor(OverflowPanel.StuckSeconds + 0.5f);
        Assert.False(Panel_.Shown);
    }
}
