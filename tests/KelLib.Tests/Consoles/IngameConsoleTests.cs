using System.Numerics;
using Kel;
using Pourbox.Engine.Diagnostics;
using Pourbox.Testing;

namespace Pourbox.KelLib.Tests.Consoles;

public sealed class IngameConsoleTests : ConsoleFixture
{
    private readonly Vector2 away = new(200, 300);

    [Fact]
    public void FiveQuickTaps_OpenTheWindow()
    {
        _ = Console;
        for (int i = 0; i < 4; i++) gui.Tap(away);
        Assert.False(Console.IsShown);
        gui.Tap(away);
        Assert.True(Console.IsShown);
        // The gesture opens it as it was: the initial font and the minimised place.
        Assert.Equal(20, Console.GuiFontSize);
        Assert.Equal(new Pourbox.Engine.DebugGui.GuiRect(Screen.Width - 120, 20, 100, 50), Console.WindowRect);
        Assert.True(gui.Drew("CONSOLE"));
    }

    [Fact]
    public void APauseOfAFifthOfASecond_RestartsTheCountAtOne()
    {
        _ = Console;
        for (int i = 0; i < 4; i++) gui.Tap(away);
        gui.Frames(12); // 0.2 s without a release
        for (int i = 0; i < 4; i++) gui.Tap(away);
        Assert.False(Console.IsShown); // the pause restarted at one: four so far
        gui.Tap(away);
        Assert.True(Console.IsShown);
    }

    [Fact]
    public void Show_SizesTheFontForTheScreen_AndTheModesPlaceTheWindow()
    {
        Console.Show();
        Assert.Equal((int)(17f * Math.Min(Screen.Width, Screen.Height) / 720f), Console.GuiFontSize);
        Assert.Equal(new Pourbox.Engine.DebugGui.GuiRect(Screen.Width - 120, 20, 100, 50), Console.WindowRect);
        Console.ShowFullScreen();
        Assert.Equal(new Pourbox.Engine.DebugGui.GuiRect(20, 20, Screen.Width - 40, Screen.Height - 40), Console.WindowRect);
    }

    [Fact]
    public void WarningsAreCapturedAndCountedWhileHidden_AndListedOnceSwitchedOn()
    {
        _ = Console;
        Pourbox.Engine.Diagnostics.Log.Warning("low on balls");
        Pourbox.Engine.Diagnostics.Log.Info("poured");
        Assert.False(Console.IsShown);
        Assert.Equal(1, Console.WarningLogCount);
        Assert.Equal(1, Console.NormalLogCount);

        OpenFullScreen();
        Assert.True(gui.Drew("WARNING"));
        Assert.Contains(" WARNING (1)", string.Join("|", gui.Rows()).Replace("  ", " "));
        Assert.DoesNotContain("low on balls", ListedMessages());
        gui.Click("WARNING");
        gui.Frame();
        Assert.True(Console.ShowWarning);
        Assert.Contains("low on balls", ListedMessages());
        // Warnings are drawn in yellow, plain lines in white.
        Assert.Contains(gui.Texts, t => t.Text.StartsWith("low") && t.Color == Color.Yellow);
        Assert.Contains(gui.Texts, t => t.Text.StartsWith("poured") && t.Color == Color.White);
    }

    [Fact]
    public void Collapse_ListsARunOfEqualLinesOnce()
    {
        OpenFullScreen();
        foreach (var m in new[] { "A", "A", "B", "A" }) Pourbox.Engine.Diagnostics.Log.Info(m);
        gui.Frames(2);
        Assert.Equal(["A", "A", "B", "A"], ListedMessages());
        gui.Click("COLLAPSE");
        gui.Frames(2);
        Assert.True(Console.Collapse);
        Assert.Equal(["A", "B", "A"], ListedMessages());
    }

    [Fact]
    public void Clear_SetsTheThreeCountsBackToZero()
    {
        _ = Console;
        Pourbox.Engine.Diagnostics.Log.Info("one");
        Pourbox.Engine.Diagnostics.Log.Warning("two");
        Pourbox.Engine.Diagnostics.Log.Error("three");
        OpenFullScreen();
        var toolbar = string.Join("|", gui.Rows());
        Assert.Contains("NORMAL (1)", toolbar);
        Assert.Contains("ERROR (1)", toolbar);
        Assert.Contains("WARNING (1)", toolbar);

        gui.Click("CLEAR");
        gui.Frame();
        toolbar = string.Join("|", gui.Rows());
        Assert.Contains("NORMAL (0)", toolbar);
        Assert.Contains("ERROR (0)", toolbar);
        Assert.Contains("WARNING (0)", toolbar);
        Assert.Empty(Console.Lines);
        Assert.Equal(0, Console.ScrollPosition.Y);
    }

    [Fact]
    public void ErrorsAssertsAndExceptionsCountAsErrors_InRed()
    {
        _ = Console;
        Pourbox.Engine.Diagnostics.Log.Error("e");
        Pourbox.Engine.Diagnostics.Log.Assert(false, "a");
        Pourbox.Engine.Diagnostics.Log.Exception(new InvalidOperationException("x"));
        Assert.Equal(3, Console.ErrorLogCount);
        Assert.All(Console.Lines, l => Assert.Equal(Color.Red, IngameConsole.ColorOf(l.type)));
        Assert.Equal([LogKind.Error, LogKind.Assert, LogKind.Exception], Console.Lines.Select(l => l.type));
        Assert.NotEmpty(Console.Lines[0].stackTrace);
    }

    [Fact]
    public void LinesAreCapturedOnlyWhileEnabled()
    {
        Pourbox.Engine.Diagnostics.Log.Info("before the console");
        var console = Console;
        Assert.Empty(console.Lines);
        console.Enabled = false;
        Pourbox.Engine.Diagnostics.Log.Info("while disabled");
        console.Enabled = true;
        Pourbox.Engine.Diagnostics.Log.Info("while enabled");
        Assert.Equal(["while enabled"], console.Lines.Select(l => l.message));
    }

    [Fact]
    public void MinimizeAndHide_WorkFromTheButtons_AndTheMinimisedWindowCanBeDragged()
    {
        OpenFullScreen();
        gui.Click("MINIMIZE");
        Assert.False(Console.IsFullScreen);
        Assert.Equal(Screen.Width - 120, Console.WindowRect.X);

        // Drag by the window's frame, left of the button.
        var rect = Console.WindowRect;
        Host.PointerDown(GuiDriver.ToScreen(new Vector2(rect.X + 3, rect.Y + 3)));
        gui.Frame();
        Host.PointerMove(GuiDriver.ToScreen(new Vector2(rect.X - 97, rect.Y + 103)));
        gui.Frame();
        Host.PointerUp();
        gui.Frame();
        Assert.Equal(rect.X - 100, Console.WindowRect.X, 1);
        Assert.Equal(rect.Y + 100, Console.WindowRect.Y, 1);

        gui.Click("CONSOLE");
        gui.Frame();
        gui.Click("HIDE");
        Assert.False(Console.IsShown);
        Assert.False(gui.Drew("CONSOLE"));
    }

    [Fact]
    public void NewLines_ScrollTheListToTheNewest()
    {
        OpenFullScreen();
        for (int i = 0; i < 200; i++) Pourbox.Engine.Diagnostics.Log.Info("line " + i);
        gui.Frames(2);
        var listed = ListedMessages();
        Assert.Contains("line 199", listed);
        Assert.DoesNotContain("line 0", listed);
    }

    [Fact]
    public void PressesOnTheWindow_DoNotReachTheGameUiBelow()
    {
        var canvas = SceneObject.Create<Pourbox.Engine.UI.RectTransform>("Canvas").AddComponent<Pourbox.Engine.UI.Canvas>();
        var below = Pourbox.Engine.UI.RectTransform.CreateElement(canvas.Transform, "Tray Item", new Vector2(0.5f), Vector2.Zero, new Vector2(2000, 4000));
        below.AddComponent<Pourbox.Engine.UI.Image>();
        var middle = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        OpenFullScreen();
        Assert.NotSame(below, Pourbox.Engine.UI.EventSystem.Current.Raycast(middle));

        gui.Click("HIDE");
        gui.Frame();
        Assert.Same(below, Pourbox.Engine.UI.EventSystem.Current.Raycast(middle));
    }
}
