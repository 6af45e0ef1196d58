using System.Numerics;
using Pourbox.Engine.Physics;
using Pourbox.Engine.Rendering;
using Pourbox.Engine.Storage;
using Pourbox.Engine.UI;
using Pourbox.Game.Tests.Play;

namespace Pourbox.Game.Tests.Menu;

public sealed class ScreenLayoutTests : LevelPlayFixture
{
    private static ScreenRect ScreenRectOf(Transform transform)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        ((RectTransform)transform).GetWorldCorners(c);
        return new ScreenRect(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    /// <summary>Where the text's own line lies on screen (its rectangle may be wider than its words).</summary>
    private static ScreenRect TextOnScreen(Text text)
    {
        var rect = ScreenRectOf(text.Transform);
        float scale = rect.Width / text.RectTransform.Size.X;
        float width = text.PreferredWidth * scale, height = text.PreferredHeight * scale;
        return new ScreenRect(rect.X + (rect.Width - width) / 2, rect.Y + (rect.Height - height) / 2, width, height);
    }

    /// <summary>The box's walls as seen on screen: the smallest screen rectangle around all their corners.</summary>
    private ScreenRect BoxOnScreen()
    {
        var camera = Camera.Main!;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var wall in Controller.BoxInstance!.GetComponentsInChildren<BoxCollider>())
            for (int i = 0; i < 8; i++)
            {
                var half = wall.Size / 2 * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
                var p = camera.WorldToScreenPoint(wall.Transform.TransformPoint(wall.Center + half));
                x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
            }
        return new ScreenRect(x0, y0, x1 - x0, y1 - y0);
    }

    private static bool Inside(ScreenRect inner, ScreenRect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(270, 900)]
    [InlineData(700, 700)]
    public void AfterAResize_TheBoxTheTrayAndTheHud_StayInViewAndApart(int width, int height)
    {
        Boot(storedLevel: 246); // four tray items, the most any level has
        Tap(0); // the first pour shows every booster button
        Screen.SetSize(width, height);
        Host.Step();

        var screen = new ScreenRect(0, 0, width, height);
        var box = BoxOnScreen();
        var label = TextOnScreen(Scene.Label);
        var pause = ScreenRectOf(Scene.Menu.pauseButton!.Transform);
        Assert.True(Inside(box, screen), $"box {box} outside {screen}");
        Assert.True(Inside(pause, screen), $"pause button {pause}");
        Assert.True(Inside(label, screen), $"label {label}");
        foreach (var item in Items)
        {
            var card = ScreenRectOf(item.Transform);
            Assert.True(Inside(card, screen), $"tray item {card}");
            Assert.False(Overlap(card, box), $"tray item {card} over the box {box}");
        }
        Assert.False(Overlap(pause, box), $"pause button {pause} over the box {box}");
        foreach (var other in EngineObject.FindObjectsOfType<Button>())
        {
            if (other == Scene.Menu.pauseButton || !other.IsActiveAndEnabled || other.GetComponentInParent<GameMenu>() is not null) continue;
            var rect = ScreenRectOf(other.Transform);
            Assert.True(Inside(rect, screen), $"{other.Name} {rect} outside {screen}");
            Assert.False(Overlap(pause, rect), $"pause button {pause} over {other.Name} {rect}");
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(700, 700)]
    public void TheNoticeThatProgressIsNotSaved_CoversNoButtonNoTrayItemAndNotTheLabel(int width, int height)
    {
        Boot(storedLevel: 246);
        Tap(0);
        Screen.SetSize(width, height);
        StorageStatus.ReportFailure("layout-test", "the disk is full");
        try
        {
            Host.Step();
            var banner = EngineObject.FindObjectsOfType<Canvas>().Single(c => c.SceneObject.Name == StorageNoticeModule.ObjectName);
            var notice = ScreenRectOf(banner.Transform.GetChild(0));
            Assert.True(Inside(notice, new ScreenRect(0, 0, width, height)), $"notice {notice}");
            Assert.False(Overlap(notice, TextOnScreen(Scene.Label)), $"notice {notice} over the label");
            foreach (var item in Items)
                Assert.False(Overlap(notice, ScreenRectOf(item.Transform)), $"notice {notice} over a tray item");
            foreach (var button in EngineObject.FindObjectsOfType<Button>())
            {
                if (!button.IsActiveAndEnabled || button.GetComponentInParent<GameMenu>() is not null) continue;
                var rect = ScreenRectOf(button.Transform);
                Assert.False(Overlap(notice, rect), $"notice {notice} over {button.Name} {rect}");
            }
        }
        finally
        {
            StorageStatus.ReportSuccess("layout-test");
        }
    }

    [Fact]
    public void ACutOutAtTheTop_MovesTheLabelAndThePauseButtonBelowIt_WithinAFrame()
    {
        Boot();
        float cut = Screen.Height - 80f;
        Assert.True(ScreenRectOf(Scene.Menu.pauseButton!.Transform).YMax > cut);

        Screen.SafeAreaOverride = new ScreenRect(0, 0, Screen.Width, cut);
        Host.Step();

        Assert.True(ScreenRectOf(Scene.Menu.pauseButton!.Transform).YMax <= cut + 0.5f);
        Assert.True(TextOnScreen(Scene.Label).YMax <= cut + 0.5f);
        // The dimming background still covers the whole screen, cut-outs included.
        Assert.Equal(new ScreenRect(0, 0, Screen.Width, Screen.Height), ScreenRectOf(Scene.Menu.background!.Transform));
    }
}
