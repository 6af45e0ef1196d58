using System.Numerics;
using Pourbox.Engine.UI;
using Pourbox.Platform.Haptics;

namespace Pourbox.Game.Tests.Hud;

/// <summary>What the HUD shows around the boosters: the notice, the hint, the buttons of a new level, presses reported, vibration.</summary>
public sealed class HomePanelTests : HudFixture
{
    [Theory]
    [InlineData(false, HomePanel.NoInternetText)]
    [InlineData(true, HomePanel.AdsNotReadyText)]
    public void ABombWithNoVideo_ShowsTheNoticeForTheNetworkState(bool online, string text)
    {
        BootWith();
        Tap(0);
        Application.ReachabilityOverride = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

        Press(BombButton);

        Assert.True(NoticeShown);
        Assert.Equal(text, NoticeText);
    }

    [Fact]
    public void TheNotice_SlidesInAndOutIn1Point1Seconds_AndASecondPressNeitherChangesNorRestartsIt()
    {
        BootWith();
        Tap(0);
        Press(BombButton);
        float shown = Now;
        var notice = Panel.notifyAds!.Transform;
        Assert.Equal(-HomePanel.NoticeTravel, notice.LocalPosition.Y, 1);
        Host.RunFor(0.4f);
        Assert.Equal(0f, notice.LocalPosition.Y, 1);
        Assert.Equal(1f, Panel.notifyAds.GetComponent<CanvasGroup>()!.Alpha, 3);

        Application.ReachabilityOverride = NetworkReachability.NotReachable;
        Press(LiftButton);
        Assert.Equal(HomePanel.AdsNotReadyText, NoticeText);
        Assert.True(NoticeShown);

        Assert.True(Host.RunUntil(() => !NoticeShown, 2f));
        Assert.InRange(Now - shown, 1.1f - 0.05f, 1.1f + 0.1f);
        Assert.False(NoticeShown);
        Assert.Equal(HomePanel.NoticeTravel, notice.LocalPosition.Y, 1);
    }

    [Theory]
    [InlineData(0, 5, true)]
    [InlineData(3, 5, false)]
    [InlineData(5, 0, true)]
    [InlineData(5, 2, false)]
    public void ShakeAndUndo_ShowTheNotice_OnlyWhenTheirStockIsEmptyAfterThePress(int shakes, int undos, bool notice)
    {
        BootWith(shakes: shakes, undos: undos);
        Tap(0);
        Host.RunFor(0.2f);

        Press(shakes == 0 ? ShakeButton : UndoButton);

        Assert.Equal(notice, NoticeShown);
    }

    [Fact]
    public void TheHint_ShowsThreeAndAHalfSecondsIntoAStuckSpell_AndPulsesItsButtonEveryTwoSeconds()
    {
        // No free booster in stock: the hint names the level's video booster.
        BootWith(level: 2, shakes: 0, undos: 0);
        GetStuck();
        Assert.True(Host.RunUntil(() => HintShown, HomePanel.HintDelay + 0.5f), "the hint never showed");
        // The spell began a while ago: the hint is showing and the pulse has run.
        Controller.CTimeOutBalls = 0;
        var target = Panel.ItemTuts!;
        Assert.True(target == LiftButton.SceneObject || target == BombButton.SceneObject);
        Assert.Equal(target == LiftButton.SceneObject ? HomePanel.LiftHintText : HomePanel.BombHintText, Panel.Tuts!.Value);

        var scales = new List<float>();
        for (int i = 0; i < 180; i++)
        {
            Host.Step();
            scales.Add(target.Transform.LocalScale.X);
        }
        Assert.Contains(scales, s => s > 1.1f);
        Assert.Equal(1f, target.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void TheHintText_AppearsAtThreeAndAHalfSeconds_AndABoosterPressHidesIt()
    {
        BootWith(level: 2);
        GetStuck();
        // A lift with no video changes nothing: the press ends this spell, and the next check begins another.
        Press(LiftButton);
        Assert.False(Panel.IsText);
        Assert.True(Host.RunUntil(() => Panel.IsText, 3f), "no stuck spell began");
        float began = Now;
        Assert.False(HintShown);

        Assert.True(Host.RunUntil(() => HintShown, 5f));
        Assert.InRange(Now - began, 3.5f - 0.05f, 3.5f + 0.1f);

        Press(SkipButton);
        Assert.False(HintShown);
        Assert.False(Panel.IsText);
    }

    [Fact]
    public void APressThreeSecondsIntoASpell_CallsOffItsHint_AndTheNextSpellShowsItsOwn()
    {
        BootWith(level: 2);
        GetStuck();
        Press(LiftButton);
        Assert.True(Host.RunUntil(() => Panel.IsText, 3f));
        Host.RunFor(3f);

        Press(BombButton);
        Assert.False(HintShown);
        Assert.True(Host.RunUntil(() => Panel.IsText, 3f), "no new spell began");
        float began = Now;
        // The first spell's call, due half a second after the press, no longer shows the hint.
        Host.RunFor(1f);
        Assert.False(HintShown);
        Assert.True(Host.RunUntil(() => HintShown, 4f));
        Assert.InRange(Now - began, 3.5f - 0.05f, 3.6f);
    }

    [Fact]
    public void AWin_CancelsThePendingHint()
    {
        BootWith(level: 2);
        bool scheduled = false;
        float end = Now + 30f;
        while (!Won && Now < end)
        {
            if (!Controller.AllPoured) PourEverything();
            Host.Step();
            scheduled |= Panel.IsText;
        }
        Assert.True(Won, "the level was not won");
        Assert.True(scheduled, "no hint was scheduled before the win");
        Host.RunFor(4f);
        Assert.False(HintShown);
    }

    [Fact]
    public void TheBombShakeAndUndoButtons_HideUntilTheFirstPourOfEachLevel()
    {
        BootWith();
        VideosReady();
        Assert.False(ShakeButton.SceneObject.ActiveSelf);
        Assert.False(BombButton.SceneObject.ActiveSelf);
        Assert.False(UndoButton.SceneObject.ActiveSelf);
        Assert.True(LiftButton.SceneObject.ActiveSelf);
        Assert.True(SkipButton.SceneObject.ActiveSelf);

        Tap(0);
        Assert.True(ShakeButton.SceneObject.ActiveSelf);
        Assert.True(BombButton.SceneObject.ActiveSelf);
        Assert.True(UndoButton.SceneObject.ActiveSelf);

        Press(SkipButton);
        WatchTheVideo();
        Assert.Equal("LEVEL 2", Scene.Label.Value);
        Assert.False(ShakeButton.SceneObject.ActiveSelf);
        Assert.False(BombButton.SceneObject.ActiveSelf);
        Assert.False(UndoButton.SceneObject.ActiveSelf);
        Assert.False(CooldownShown);
    }

    [Fact]
    public void EveryBoosterPress_ReportsItsButtonId_InTheEventsFile()
    {
        BootWith(analytics: true);
        Tap(0);

        Press(ShakeButton);
        Press(LiftButton);
        Press(BombButton);
        Press(UndoButton);
        Press(SkipButton);
        // A shake refused by the cooldown is not reported.
        Assert.True(Host.RunUntil(() => CooldownShown, 1f));
        Press(ShakeButton);
        Host.RunFor(0.2f);

        Assert.Equal([ButtonID.shake_btn, ButtonID.triggerUp_btn, ButtonID.bom_btn, ButtonID.undo_btn, ButtonID.skipLevel_btn], PressedIds());
    }

    [Fact]
    public void TheVibrationToggle_FlipsTheSetting_ShowsIt_AndBuzzesWhenTurnedOn()
    {
        BootWith();
        var toggle = Panel.vibrateOn!.Transform.Parent!.SceneObject.GetComponent<Button>()!;
        Assert.True(Panel.vibrateOn.ActiveSelf);
        Assert.False(Panel.vibrateOff!.ActiveSelf);
        Haptics.ResetCounts();

        Press(toggle);
        Assert.False(SaveData.Vibrate);
        Assert.False(Panel.vibrateOn.ActiveSelf);
        Assert.True(Panel.vibrateOff.ActiveSelf);
        Assert.Equal(0, Haptics.TotalCount);

        Press(toggle);
        Assert.True(SaveData.Vibrate);
        Assert.True(Panel.vibrateOn.ActiveSelf);
        Assert.Equal(1, Haptics.TotalCount);
    }

    [Fact]
    public void TheUndoCounter_ShowsTheStock_AndItsVideoBadgeWhenEmpty()
    {
        BootWith(level: 3, undos: 1);
        Assert.Equal("1", Panel.txtCountUndo!.Value);
        Assert.False(Panel.iconAdsUndo!.ActiveSelf);
        Tap(0);

        Press(UndoButton);

        Assert.Equal("0", Panel.txtCountUndo.Value);
        Assert.True(Panel.iconAdsUndo.ActiveSelf);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1080, 2340)]
    [InlineData(480, 640)]
    [InlineData(768, 1024)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 1000)]
    [InlineData(1100, 760)]
    [InlineData(2400, 1080)]
    public void AtEveryWindowSize_TheBoostersStayOnScreen_OffTheTrayAndTheLevelLabel_AndApart(int width, int height)
    {
        BootWith(level: 3);
        Tap(0);
        Screen.SetSize(width, height);
        Host.RunFrames(2);

        var screen = new ScreenRect(0, 0, width, height);
        var buttons = new[] { LiftButton, ShakeButton, BombButton, UndoButton, SkipButton }.Select(b => WorldRect(b.Transform)).ToList();
        var toggle = WorldRect(Panel.vibrateOn!.Transform.Parent!);
        var label = LabelTextRect();
        var trayItems = Items.Select(i => WorldRect(i.Transform)).ToList();
        var canvas = Panel.SceneObject.GetComponentInParent<Canvas>()!;
        // The band along the top, with the label and the corner buttons, is kept free of boosters.
        var topBand = new ScreenRect(0, height - HudLayout.LabelBottom * canvas.ScaleFactor, width, HudLayout.LabelBottom * canvas.ScaleFactor);
        Assert.All(buttons, r => Assert.False(Overlap(r, topBand), $"{r} reaches into the top band"));
        foreach (var r in buttons.Append(toggle))
        {
            Assert.True(Inside(r, screen), $"{r} leaves the screen");
            Assert.False(Overlap(r, label), $"{r} covers the level label {label}");
            Assert.All(trayItems, t => Assert.False(Overlap(r, t), $"{r} covers a tray item {t}"));
        }
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                Assert.False(Overlap(buttons[i], buttons[j]), $"buttons {i} and {j} overlap");
        // Buttons keep their size with the canvas (a narrow canvas may shrink the row a little).
        Assert.InRange(buttons[0].Width / canvas.ScaleFactor, HudLayout.ButtonSize.X * 0.8f, HudLayout.ButtonSize.X * 1.01f);
    }

    private ScreenRect LabelTextRect()
    {
        var label = Scene.Label;
        var r = WorldRect(label.Transform);
        var canvas = label.SceneObject.GetComponentInParent<Canvas>()!;
        float w = label.PreferredWidth * canvas.ScaleFactor, h = label.PreferredHeight * canvas.ScaleFactor;
        return new ScreenRect(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
    }

    private static ScreenRect WorldRect(Transform transform)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)transform).GetWorldCorners(corners);
        return new ScreenRect(corners[0].X, corners[0].Y, corners[2].X - corners[0].X, corners[2].Y - corners[0].Y);
    }

    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static bool Inside(ScreenRect r, ScreenRect outer) => r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.XMax <= outer.XMax + 0.5f && r.YMax <= outer.YMax + 0.5f;
}
