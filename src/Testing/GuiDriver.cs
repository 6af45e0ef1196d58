using System.Numerics;
using Pourbox.Engine.DebugGui;
using Pourbox.Engine.Hosting;

namespace Pourbox.Testing;

/// <summary>
/// Runs frames of the headless host with the debug GUI pass a window would draw after each, into a
/// recorder, and presses what the GUI drew: "click the button labelled CLEAR" goes through the pointer.
/// </summary>
public sealed class GuiDriver(HeadlessHost host)
{
    public readonly List<(string Text, float X, float Y, float Size, Color Color)> Texts = new();
    public readonly List<(GuiRect Rect, Color Color)> Rects = new();

    /// <summary>One frame: the frame loop, then the GUI pass on the same input.</summary>
    public void Frame()
    {
        host.Step();
        Texts.Clear();
        Rects.Clear();
        GuiModule.Current.RunFrame(new Recorder(this));
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>Whether a run of text starting with <paramref name="text"/> was drawn in the last frame.</summary>
    public bool Drew(string text) => Texts.Exists(t => t.Text.StartsWith(text, StringComparison.Ordinal));

    /// <summary>The drawn texts of the last frame joined into one line per row (runs on the same y).</summary>
    public IEnumerable<string> Rows() =>
        Texts.GroupBy(t => MathF.Round(t.Y)).OrderBy(g => g.Key).Select(g => string.Concat(g.OrderBy(t => t.X).Select(t => t.Text)));

    /// <summary>Presses and releases the pointer on the text <paramref name="text"/> drawn last frame.</summary>
    public void Click(string text)
    {
        // Labels are drawn a word at a time: look for a run of words on one line that spells the text.
        for (int i = Texts.Count - 1; i >= 0; i--)
        {
            var run = "";
            for (int j = i; j < Texts.Count && Texts[j].Y == Texts[i].Y && run.Length <= text.Length; j++)
            {
                run += Texts[j].Text;
                if (run.Trim() != text.Trim()) continue;
                Click(new Vector2(Texts[i].X + 2, Texts[i].Y + Texts[i].Size / 2));
                return;
            }
        }
        throw new InvalidOperationException($"Nothing labelled '{text}' was drawn.");
    }

    /// <summary>Presses and releases the pointer at a GUI point (pixels from the top left).</summary>
    public void Click(Vector2 guiPoint)
    {
        host.PointerDown(ToScreen(guiPoint));
        Frame();
        host.PointerUp();
        Frame();
    }

    /// <summary>A quick tap at a screen point, away from any GUI window (two frames).</summary>
    public void Tap(Vector2 screenPoint)
    {
        host.PointerDown(screenPoint);
        Frame();
        host.PointerUp();
        Frame();
    }

    public static Vector2 ToScreen(Vector2 guiPoint) => new(guiPoint.X, Screen.Height - guiPoint.Y);

    private sealed class Recorder(GuiDriver driver) : IGuiBackend
    {
        public void FillRect(GuiRect rect, Color color) => driver.Rects.Add((rect, color));
        public void DrawText(string text, float x, float y, float size, bool bold, bool italic, Color color) => driver.Texts.Add((text, x, y, size, color));
        public void PushClip(GuiRect rect) { }
        public void PopClip() { }
    }
}
