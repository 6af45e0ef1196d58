using System.Numerics;
using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Hosting;
using Pourbox.Engine.UI;

namespace Pourbox.Game.Tests.Consoles;

/// <summary>The game's own immediate-mode console: the 5-second hold, its list, collapse, clear and hide.</summary>
public sealed class GameIngameConsoleTests : IDisposable
{
    private readonly HeadlessGame game = new(new HostOptions { EchoLog = false });
    private readonly HeadlessHost host;
    private readonly GuiDriver gui;
    private readonly IngameConsole console;
    private readonly Vector2 empty = new(270, 300);
    private readonly Vector2 onButton;

    public GameIngameConsoleTests()
    {
        host = game.Host;
        gui = new GuiDriver(host);
        console = new SceneObject("Console").AddComponent<IngameConsole>();
        var canvas = SceneObject.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        var button = RectTransform.CreateElement(canvas.Transform, "Button", new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(200, 100));
        button.AddComponent<Image>();
        host.Step();
        var p = button.Transform.Position;
        onButton = new Vector2(p.X, p.Y);
    }

    public void Dispose() => game.Dispose();

    private void Hold(Vector2 at, float seconds)
    {
        host.PointerDown(at);
        host.RunFor(seconds);
    }

    private List<string> Listed() =>
        gui.Rows().Select(r => r.Split(": ", 2)).Where(p => p.Length == 2 && p[0].Contains(':')).Select(p => p[1].Trim()).ToList();

    [Fact]
    public void HoldingFiveSecondsOutsideTheUi_OpensIt()
    {
        Hold(empty, 4.9f);
        Assert.False(console.IsShown);
        host.RunFor(0.15f);
        Assert.True(console.IsShown);
        host.PointerUp();
        gui.Frame();
        Assert.True(gui.Drew("Console"));
        Assert.Equal(new Pourbox.Engine.DebugGui.GuiRect(20, 20, Screen.Width - 40, Screen.Height / 3f - 20), console.WindowRect);
    }

    [Fact]
    public void ReleasingEarly_CancelsTheHold_AndAPressOnTheUiStartsNone()
    {
        Hold(empty, 4f);
        host.PointerUp();
        host.Step();
        Hold(empty, 4f);
        Assert.False(console.IsShown); // the second hold started again from zero
        host.PointerUp();
        host.Step();

        Hold(onButton, 6f);
        Assert.False(console.IsShown);
    }

    [Fact]
    public void ItListsEveryLine_WithCollapseSkippingRepeats_AndClearAndHide()
    {
        console.Show();
        foreach (var m in new[] { "A", "A", "B", "A" }) Log.Info(m);
        Log.Warning("W");
        gui.Frames(2);
        Assert.Equal(["A", "A", "B", "A", "W"], Listed());
        Assert.Contains(gui.Texts, t => t.Text.StartsWith('W') && t.Color == Color.Yellow);

        gui.Click("Collapse");
        gui.Frames(2);
        Assert.True(console.Collapse);
        Assert.Equal(["A", "B", "A", "W"], Listed());

        gui.Click("Clear");
        Assert.Empty(console.Lines);
        gui.Frame();
        gui.Click("Hide");
        Assert.False(console.IsShown);
    }

    [Fact]
    public void LinesAreCapturedOnlyWhileEnabled()
    {
        console.Enabled = false;
        Log.Info("missed");
        console.Enabled = true;
        Log.Info("kept");
        Assert.Equal(["kept"], console.Lines.Select(l => l.message));
    }

    [Fact]
    public void TheWindowCanBeDraggedByItsTitle()
    {
        console.Show();
        gui.Frame();
        var title = GuiDriver.ToScreen(new Vector2(60, 30));
        host.PointerDown(title);
        gui.Frame();
        host.PointerMove(title + new Vector2(30, -200));
        gui.Frame();
        host.PointerUp();
        gui.Frame();
        Assert.Equal(50, console.WindowRect.X, 1);
        Assert.Equal(220, console.WindowRect.Y, 1);
    }
}
