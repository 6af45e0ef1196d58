using System.Numerics;
using Pourbox.Engine.Diagnostics;

namespace Pourbox.KelLib.Tests.Consoles;

/// <summary>
/// What the console lists after a clear and while some kinds are switched off, and that a disabled
/// console neither opens by the taps nor keeps presses from the game.
/// </summary>
public sealed class IngameConsoleListTests : ConsoleFixture
{

    [Fact]
    public void AfterAClear_OnlyTheNewLinesAreListed()
    {
        OpenFullScreen();
        foreach (var m in new[] { "old one", "old two", "old three" }) Log.Info(m);
        gui.Frames(2);
        Assert.Equal(["old one", "old two", "old three"], ListedMessages());

        gui.Click("CLEAR");
        gui.Frame();
        Log.Info("new one");
        Log.Info("new two");
        gui.Frames(2);

        Assert.Equal(["new one", "new two"], ListedMessages());
    }

    [Theory]
    [InlineData(LogKind.Warning)]
    [InlineData(LogKind.Error)]
    [InlineData(LogKind.Log)]
    public void WithOtherKindsSwitchedOff_TheNewestLineOfAKindStillComesIntoView(LogKind kind)
    {
        OpenFullScreen();
        Console.ShowNormal = kind == LogKind.Log;
        Console.ShowWarning = kind == LogKind.Warning;
        Console.ShowError = kind == LogKind.Error;
        // Many lines of the other kinds first: they are not listed, and must not hold the list back.
        for (int i = 0; i < 150; i++)
        {
            if (kind != LogKind.Log) Log.Info("other " + i);
            if (kind != LogKind.Warning) Log.Warning("other warning " + i);
        }
        for (int i = 0; i < 200; i++)
        {
            if (kind == LogKind.Warning) Log.Warning("line " + i);
            else if (kind == LogKind.Error) Log.Error("line " + i);
            else Log.Info("line " + i);
        }
        gui.Frames(2);

        var listed = ListedMessages();
        Assert.Contains("line 199", listed);
        Assert.DoesNotContain("line 0", listed);
        Assert.DoesNotContain(listed, m => m.StartsWith("other", StringComparison.Ordinal));
    }

    private (Vector2 Middle, Pourbox.Engine.UI.RectTransform Below) GameUiUnderTheWindow()
    {
        var canvas = SceneObject.Create<Pourbox.Engine.UI.RectTransform>("Canvas").AddComponent<Pourbox.Engine.UI.Canvas>();
        var below = Pourbox.Engine.UI.RectTransform.CreateElement(canvas.Transform, "Tray Item", new Vector2(0.5f), Vector2.Zero, new Vector2(2000, 4000));
        below.AddComponent<Pourbox.Engine.UI.Image>();
        return (new Vector2(Screen.Width / 2f, Screen.Height / 2f), (Pourbox.Engine.UI.RectTransform)below.Transform);
    }

    private static object? Hit(Vector2 at) => Pourbox.Engine.UI.EventSystem.Current.Raycast(at)?.Transform;

    [Fact]
    public void HidingTheConsole_LetsPressesThroughAtOnce()
    {
        var (middle, below) = GameUiUnderTheWindow();
        OpenFullScreen();
        Assert.NotSame(below, Hit(middle));

        Console.Hide();

        Assert.Same(below, Hit(middle));
    }

    [Fact]
    public void ADisabledConsole_LetsPressesThrough_AndIsNotOpenedByTheTaps()
    {
        var (middle, below) = GameUiUnderTheWindow();
        OpenFullScreen();
        Assert.NotSame(below, Hit(middle));

        Console.Enabled = false;
        Assert.Same(below, Hit(middle));
        Console.Hide();
        for (int i = 0; i < 5; i++) gui.Tap(new Vector2(200, 300));
        gui.Frame();
        Assert.False(Console.IsShown);

        // Enabled again, the taps open it as before.
        Console.Enabled = true;
        for (int i = 0; i < 5; i++) gui.Tap(new Vector2(200, 300));
        Assert.True(Console.IsShown);
    }
}
