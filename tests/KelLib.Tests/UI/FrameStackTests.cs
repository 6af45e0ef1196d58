using System.Numerics;
using Kel.Common.UI;
using Pourbox.Engine.Timing;

namespace Pourbox.KelLib.Tests.UI;

public sealed class FrameStackTests : FrameStackFixture
{
    [Fact]
    public void Show_OpensTheFrameOverTheBackground_AndPopsItsBodyIn()
    {
        Menu.Show(First, null, true, false, false);

        Assert.Same(First, Menu.CurrentFrame);
        Assert.True(First.IsActive);
        Assert.True(Menu.background!.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(First.TargetScale - Frame.PopInDepth), First.mainFrame!.LocalScale);
        Assert.DoesNotContain("shown First", Menu.Heard);

        Host.RunFor(Frame.PopInDuration + 0.05f);

        Assert.Equal(Vector3.One, First.mainFrame.LocalScale);
        Assert.Single(Menu.Heard, "shown First");
    }

    [Fact]
    public void Show_OfAFrameAlreadyOpen_DoesNothing()
    {
        Menu.Show(First, null, false, false, false);
        Menu.Show(Second, null, false, false, true);

        Menu.Show(First, null, false, false, false);

        Assert.Equal(2, Menu.GetFrames().Count);
        Assert.Same(Second, Menu.CurrentFrame);
        Assert.False(First.IsActive);
    }

    [Fact]
    public void GenericShow_OfAFrameAlreadyOpen_ShowsACopy_ThatIsDestroyedWhenItCloses()
    {
        Menu.Show<FirstFrame>(null, false, false, true);
        Menu.Show<FirstFrame>(null, false, false, true);

        var copy = Assert.IsType<FirstFrame>(Menu.CurrentFrame);
        Assert.NotSame(First, copy);
        Assert.True(copy.IsInstance);
        Assert.False(First.IsInstance);
        Assert.Same(Menu.Transform, copy.Transform.Parent);
        Assert.Equal(2, Menu.GetFrames().Count);

        copy.Hide(false);
        Host.Step();

        Assert.True(copy.SceneObject.IsDestroyed);
        Assert.False(First.IsDestroyed);
        Assert.Same(First, Menu.CurrentFrame);
        Assert.True(First.IsActive);
    }

    [Fact]
    public void GenericShow_OfAnUnregisteredType_DoesNothing()
    {
        Menu.Show<ExamplePanel>(null, false, false, false);

        Assert.Null(Menu.CurrentFrame);
        Assert.False(Menu.background!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WhileTheCurrentFrameIsATopFrame_EveryShowIsIgnored()
    {
        First.IsTopFrame = true;
        Menu.Show(First, null, false, false, false);

        Menu.Show(Second, null, false, true, false);
        Menu.Show<SecondFrame>(null, false, false, true);

        Assert.Same(First, Menu.CurrentFrame);
        Assert.Single(Menu.GetFrames());
        Assert.True(First.IsActive);
        Assert.False(Second.IsActive);
    }

    [Fact]
    public void DismissCurrent_ClosesTheCurrentFrame_InsteadOfPausingIt()
    {
        Menu.Show(First, null, false, false, false);

        Menu.Show(Second, null, false, true, true);

        Assert.Single(Menu.GetFrames());
        Assert.Same(Second, Menu.CurrentFrame);
        Assert.False(First.IsActive);
        Assert.Null(First.Listener);
        Assert.DoesNotContain("hide First", Menu.Heard);
    }

    [Fact]
    public void ClosingTheTopFrame_ResumesTheOneBelow_WithThePopIn_AndTellsWhenItEnds()
    {
        Menu.Show(First, null, false, false, false);
        Menu.Show(Second, null, false, false, true);
        Assert.False(First.IsActive);
        Assert.Contains("paused First", Menu.Heard);

        Menu.Pop();

        Assert.True(First.IsActive);
        Assert.Same(First, Menu.CurrentFrame);
        Assert.Equal(new Vector3(0.8f), First.mainFrame!.LocalScale);
        Assert.DoesNotContain("resumed First", Menu.Heard);

        Host.Step();
        float midway = First.mainFrame.LocalScale.X;
        Assert.InRange(midway, 0.81f, 0.99f);

        Host.RunFor(Frame.PopInDuration);
        Assert.Equal(Vector3.One, First.mainFrame.LocalScale);
        Assert.Single(Menu.Heard, "resumed First");
    }

    [Fact]
    public void ThePopIn_RunsOnUnscaledTime_WhileTheGameIsPaused()
    {
        Time.TimeScale = 0f;

        Menu.Show(First, null, true, false, false);
        Host.RunFor(Frame.PopInDuration + 0.05f);

        Assert.Equal(Vector3.One, First.mainFrame!.LocalScale);
        Assert.Contains("shown First", Menu.Heard);
    }

    [Fact]
    public void AfterTheLastFrameCloses_TheBackgroundIsHidden()
    {
        Menu.Show(First, null, false, false, false);
        Menu.Show(Second, null, false, false, true);

        Menu.Pop();
        Assert.True(Menu.background!.SceneObject.ActiveSelf);
        Menu.Pop();

        Assert.Null(Menu.CurrentFrame);
        Assert.False(Menu.background.SceneObject.ActiveSelf);
        Assert.Equal(1, Menu.Heard.Count(h => h == "hide First"));
        Assert.Equal(1, Menu.Heard.Count(h => h == "hide Second"));
    }

    [Fact]
    public void TheBackKey_WithNoFrameOpen_CallsTheHook_AndLeavesUpdatedFalse()
    {
        ReleaseEscape();

        Assert.Equal(1, Menu.BackWithNoFrame);
        Assert.False(Menu.Updated);
    }

    [Fact]
    public void TheBackKey_ClosesTheCurrentFrame_OnItsRelease()
    {
        Menu.Show(First, null, false, false, false);
        Host.KeyDown(Pourbox.Engine.Input.Key.Escape);
        Host.RunFrames(3);
        Assert.Same(First, Menu.CurrentFrame);

        Host.KeyUp(Pourbox.Engine.Input.Key.Escape);
        Host.Step();

        Assert.Null(Menu.CurrentFrame);
        Assert.True(Menu.Updated);
        Assert.Equal(0, Menu.BackWithNoFrame);
    }

    [Fact]
    public void TheBackKey_OnAFrameThatRefusesIt_ClosesNothing_ButIsTaken()
    {
        First.physicBackButtonEnable = false;
        Menu.Show(First, null, false, false, false);

        ReleaseEscape();

        Assert.Same(First, Menu.CurrentFrame);
        Assert.True(First.IsActive);
        Assert.True(Menu.Updated);
        Assert.Equal(0, Menu.BackWithNoFrame);
    }

    [Fact]
    public void ATapOnTheBackground_ClosesTheTopFrameOnly_AndATapOnThePanelDoesNot()
    {
        Menu.Show(First, null, false, false, false);
        Menu.Show(Second, null, false, false, true);

        Host.Tap(BodyPoint);
        Assert.Same(Second, Menu.CurrentFrame);

        Host.Tap(BackgroundPoint);
        Assert.Same(First, Menu.CurrentFrame);
        Assert.True(First.IsActive);
        Assert.False(Second.IsActive);
    }

    [Fact]
    public void ATapOnTheBackground_LeavesAFrameThatRefusesIt_Open()
    {
        First.tapGroundToHide = false;
        Menu.Show(First, null, false, false, false);

        Host.Tap(BackgroundPoint);

        Assert.Same(First, Menu.CurrentFrame);
    }

    [Fact]
    public void TheCloseButton_ClosesItsFrame()
    {
        Menu.Show(First, null, false, false, false);
        Host.Step();

        Host.Tap(CloseButtonOf(First));

        Assert.Null(Menu.CurrentFrame);
        Assert.False(First.IsActive);
    }

    [Fact]
    public void HideAll_ClosesEveryFrame_AndDeactivatesCopiesWithoutDestroyingThem()
    {
        Menu.Show<FirstFrame>(null, false, false, true);
        Menu.Show<FirstFrame>(null, false, false, true);
        var copy = (Frame)Menu.CurrentFrame!;

        Menu.HideAll();
        Host.Step();

        Assert.Empty(Menu.GetFrames());
        Assert.False(First.IsActive);
        Assert.False(copy.IsActive);
        Assert.False(copy.SceneObject.IsDestroyed);
        Assert.False(Menu.background!.SceneObject.ActiveSelf);
        Assert.DoesNotContain(Menu.Heard, h => h.StartsWith("hide", StringComparison.Ordinal));
    }

    [Fact]
    public void NonPublicFrameProperties_AreRegisteredToo()
    {
        Menu.Show<FirstFrame>(null, false, false, false);
        Menu.Show<SecondFrame>(null, false, false, true);

        Assert.Same(Second, Menu.CurrentFrame);
        Assert.Contains(First, Menu.GetFrames());
    }
}
