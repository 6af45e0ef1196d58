using System.Numerics;
using Pourbox.Engine.DebugGui;
using Pourbox.Engine.Hosting;

namespace Pourbox.Engine.Tests.DebugGui;

public sealed class GuiTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { EchoLog = false });
    private readonly Recorder recorder = new();

    public void Dispose() => host.Dispose();

    private sealed class Recorder : IGuiBackend
    {
        public readonly List<(string Text, float X, float Y, bool Bold, bool Italic, Color Color)> Texts = new();
        public readonly List<(GuiRect Rect, Color Color)> Rects = new();
        public int ClipDepth;

        public void FillRect(GuiRect rect, Color color) => Rects.Add((rect, color));
        public void DrawText(string text, float x, float y, float size, bool bold, bool italic, Color color) => Texts.Add((text, x, y, bold, italic, color));
        public void PushClip(GuiRect rect) => ClipDepth++;
        public void PopClip() => ClipDepth--;
    }

    private sealed class Panel : Behaviour
    {
        public Action? Draw;
        protected internal override void OnGUI() => Draw?.Invoke();
    }

    private void Frame(Action draw)
    {
        var panel = EngineObject.FindObjectOfType<Panel>() ?? new SceneObject("Panel").AddComponent<Panel>();
        panel.Draw = draw;
        host.Step();
        recorder.Texts.Clear();
        recorder.Rects.Clear();
        GuiModule.Current.RunFrame(recorder);
        Assert.Equal(0, recorder.ClipDepth);
    }

    // GUI coordinates are y down; the host takes screen points, y up.
    private Vector2 Screen(float x, float y) => new(x, App.Screen.Height - y);

    [Fact]
    public void Label_DrawsMarkupRunsInTheirStyles()
    {
        Frame(() => Gui.Label("<b>Saved Data At:</b> <i>here</i> <color=#FF0000>red</color>"));
        Assert.Contains(recorder.Texts, t => t.Text.StartsWith("Saved") && t.Bold);
        Assert.Contains(recorder.Texts, t => t.Text == "here" && t.Italic && !t.Bold);
        Assert.Contains(recorder.Texts, t => t.Text == "red" && t.Color == Color.Red);
    }

    [Theory]
    [InlineData("<b>a</b>b", "ab")]
    [InlineData("<i>Types: [Bool, Int]</i>", "Types: [Bool, Int]")]
    [InlineData("x < y", "x < y")]
    [InlineData("</b>plain<unknown>", "</b>plain<unknown>")]
    [InlineData("<color=yellow>w</color>", "w")]
    public void RichText_StripsOnlyKnownTags(string text, string plain) => Assert.Equal(plain, RichText.Strip(text));

    [Fact]
    public void Button_IsClicked_WhenPressedAndReleasedOverIt()
    {
        int clicks = 0;
        void Draw() { if (Gui.Button("SaveAll", GuiOption.Width(100), GuiOption.Height(40))) clicks++; }
        host.PointerDown(Screen(50, 20));
        Frame(Draw);
        Assert.Equal(0, clicks);
        host.PointerUp();
        Frame(Draw);
        Assert.Equal(1, clicks);
        Assert.True(Gui.PointerReleased);

        // Pressed elsewhere, released over it: no click.
        host.PointerDown(Screen(300, 300));
        Frame(Draw);
        host.PointerMove(Screen(50, 20));
        host.PointerUp();
        Frame(Draw);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Toggle_FlipsOnClick_AndControlsStackInGroups()
    {
        bool on = false;
        GuiRect? second = null;
        void Draw()
        {
            Gui.BeginHorizontal(GuiOption.Height(30));
            on = Gui.Toggle(on, " NORMAL (3)", GuiOption.Width(150));
            Gui.Space(10);
            Gui.Toggle(false, " ERROR (0)", GuiOption.Width(150));
            Gui.EndHorizontal();
        }
        Frame(Draw);
        second = new GuiRect(recorder.Rects[1].Rect.X, 0, 0, 0);
        Assert.True(second.Value.X >= 160); // first toggle, spacing, the gap of 10
        host.PointerDown(Screen(20, 15));
        Frame(Draw);
        host.PointerUp();
        Frame(Draw);
        Assert.True(on);
    }

    [Fact]
    public void TextField_TakesTypedTextWhenFocused()
    {
        string key = "";
        void Draw() => key = Gui.TextField(key, GuiOption.Width(200));
        host.PointerDown(Screen(10, 10));
        Frame(Draw);
        host.PointerUp();
        host.Type("a1");
        Frame(Draw);
        Assert.Equal("a1", key);
        Assert.True(Gui.HasKeyboardFocus);
        host.KeyDown(Input.Key.Backspace);
        Frame(Draw);
        host.KeyUp(Input.Key.Backspace);
        Assert.Equal("a", key);
        host.KeyDown(Input.Key.Enter);
        Frame(Draw);
        host.KeyUp(Input.Key.Enter);
        Assert.False(Gui.HasKeyboardFocus);

        // Focused, then no longer drawn (its window closed): the keyboard goes back to the game.
        host.PointerDown(Screen(10, 10));
        Frame(Draw);
        host.PointerUp();
        Frame(Draw);
        Assert.True(Gui.HasKeyboardFocus);
        Frame(() => { });
        Assert.False(Gui.HasKeyboardFocus);
    }

    [Fact]
    public void ScrollView_ClampsToTheContent_AndAlwaysShowsItsBar()
    {
        var scroll = new Vector2(0, 100 * 50);
        void Draw()
        {
            scroll = Gui.BeginScrollView(scroll, alwaysShowVertical: true, barWidth: 50, GuiOption.Height(200), GuiOption.Width(400));
            for (int i = 0; i < 20; i++) Gui.Label("line " + i, GuiOption.Height(30));
            Gui.EndScrollView();
        }
        Frame(Draw); // learns the content height
        Frame(Draw);
        float content = 20 * 30 + 19 * 4; // lines and the spacing between them
        Assert.Equal(content - 200, scroll.Y, 1);
        Assert.Contains(recorder.Rects, r => r.Rect.Width == 50 && r.Rect.Height == 200 && r.Rect.X == 350);

        // Everything fits: the bar still shows.
        scroll = Vector2.Zero;
        void Short()
        {
            scroll = Gui.BeginScrollView(scroll, alwaysShowVertical: true, barWidth: 50, GuiOption.Height(200), GuiOption.Width(400));
            Gui.Label("one");
            Gui.EndScrollView();
        }
        Frame(Short);
        Frame(Short);
        Assert.Equal(0, scroll.Y);
        Assert.Contains(recorder.Rects, r => r.Rect.Width == 50 && r.Rect.Height == 200);
    }

    [Fact]
    public void Window_MovesWhenDragged()
    {
        var rect = new GuiRect(100, 50, 100, 50);
        void Draw() => rect = Gui.Window(123456, rect, _ => Gui.DragWindow());
        host.PointerDown(Screen(110, 60));
        Frame(Draw);
        host.PointerMove(Screen(160, 90));
        Frame(Draw);
        Assert.Equal(new GuiRect(150, 80, 100, 50), rect);
        host.PointerUp();
        Frame(Draw);
        host.PointerMove(Screen(300, 300));
        Frame(Draw);
        Assert.Equal(150, rect.X);
    }

    [Fact]
    public void Label_BreaksAWordWiderThanItsLine()
    {
        var path = "/tmp/pourbox/screenshots/" + new string('x', 120) + ".png";
        Frame(() => Gui.Label(path, GuiOption.Width(200)));
        Assert.True(recorder.Texts.Select(t => t.Y).Distinct().Count() > 2);
        Assert.Equal(path, string.Concat(recorder.Texts.Select(t => t.Text)));
        var font = Pourbox.Engine.UI.Font.Default;
        Assert.All(recorder.Texts, t => Assert.True(t.X + font.MeasureWidth(t.Text, Gui.Skin.Label.FontSize) <= 200 + 0.5f, t.Text));
    }

    [Fact]
    public void LabelsOfKnownSize_OutsideTheScrollView_AreNotDrawn_ButStillTakeTheirRoom()
    {
        var scroll = Vector2.Zero;
        Vector2 left = default;
        void Draw()
        {
            scroll = Gui.BeginScrollView(scroll, alwaysShowVertical: true, barWidth: 20, GuiOption.Height(100), GuiOption.Width(300));
            for (int i = 0; i < 1000; i++) Gui.Label("row " + i, GuiOption.Width(280), GuiOption.Height(20));
            Gui.EndScrollView();
            left = Gui.AvailableSize;
        }
        Frame(Draw);
        Frame(Draw);
        Assert.InRange(recorder.Texts.Count(t => t.Text.StartsWith("row")), 3, 10);
        scroll = new Vector2(0, 1e6f);
        Frame(Draw);
        Frame(Draw);
        // The offset is kept within the whole list, whose height counts the rows never drawn.
        Assert.Equal(1000 * 20 + 999 * Gui.ControlSpacing - 100, scroll.Y, 1);
        Assert.Contains(recorder.Texts, t => t.Text == "999");
        Assert.Equal(App.Screen.Height - 100 - Gui.ControlSpacing, left.Y, 1);
    }
}
