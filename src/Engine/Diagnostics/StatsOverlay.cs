using System.Buffers.Text;
using Pourbox.Engine.Input;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Pourbox.Engine.Diagnostics;

/// <summary>
/// The developer's stats overlay, toggled with F3: frames per second, the last frame's CPU time split into
/// physics, game, UI and the 3D scene's drawing, the draw calls and triangles of the last drawn frame, and the managed bytes
/// the main thread allocated over the last second, in all and by section. Drawn over everything in the window's top left corner.
/// </summary>
/// <remarks>
/// The windowed host adds it. The numbers are refreshed four times a second so they can be read; the text is
/// formatted into a fixed buffer, so showing it allocates nothing. Main thread only.
/// </remarks>
public sealed unsafe class StatsOverlay : EngineModule
{
    private const int FontSize = 16;
    private const int LineHeight = 20;
    private const int Margin = 8;
    private const int Lines = 5;
    private const int LineBytes = 96;
    private const double RefreshSeconds = 0.25;

    private static readonly FrameSection[] Sections = Enum.GetValues<FrameSection>();
    // By section, in the order of the enumeration: physics, game, UI, 3D scene.
    private static readonly string[] SectionLabels = ["  phys ", "  game ", "  UI ", "  3D "];

    private readonly byte[] text = new byte[Lines * LineBytes];
    private double refreshedAt = double.NegativeInfinity;

    /// <summary>Whether the overlay is shown.</summary>
    public bool Visible { get; set; }

    /// <summary>Drawn last, over the UI.</summary>
    public override int Order => int.MaxValue;

    /// <inheritdoc/>
    public override void BeginFrame()
    {
        if (Runtime.Input.WasPressed(Key.F3)) Visible = !Visible;
    }

    /// <inheritdoc/>
    public override void Draw()
    {
        if (!Visible) return;
        var stats = Runtime.Stats;
        double now = Runtime.Clock.RealtimeSinceStartup;
        if (now - refreshedAt >= RefreshSeconds || now < refreshedAt)
        {
            refreshedAt = now;
            Format(stats);
        }

        int width = 440, height = Lines * LineHeight + 2 * Margin - (LineHeight - FontSize);
        Raylib.DrawRectangle(Margin, Margin, width, height, new RlColor(0, 0, 0, 170));
        stats.CountBatched(Rlgl.GetTextureIdDefault(), (int)DrawMode.Quads, 2);
        var font = Raylib.GetFontDefault();
        fixed (byte* bytes = text)
            for (int line = 0; line < Lines; line++)
            {
                var start = bytes + line * LineBytes;
                Raylib.DrawText((sbyte*)start, 2 * Margin, 2 * Margin + line * LineHeight, FontSize, new RlColor(235, 245, 255, 255));
                stats.CountBatched(font.Texture.Id, (int)DrawMode.Quads, 2 * Length(start));
            }
        // Drawn now, not at the end of the frame: a screenshot of this frame reads the screen before that.
        Rlgl.DrawRenderBatchActive();
        stats.BatchFlushed();
    }

    private void Format(FrameStats stats)
    {
        var buffer = text.AsSpan();
        buffer.Clear();
        Line(buffer, 0, "FPS ", stats.FramesPerSecond, "");
        var cpu = new Writer(buffer.Slice(LineBytes, LineBytes - 1));
        cpu.Text("CPU ms");
        foreach (var section in Sections)
        {
            cpu.Text(SectionLabels[(int)section]);
            cpu.Number(stats.LastMilliseconds(section));
        }
        var draw = new Writer(buffer.Slice(2 * LineBytes, LineBytes - 1));
        draw.Text("draw calls ");
        draw.Integer(stats.DrawCalls);
        draw.Text("  triangles ");
        draw.Integer(stats.Triangles);
        Line(buffer, 3, "allocated last second ", stats.AllocatedLastSecond, " B");
        var where = new Writer(buffer.Slice(4 * LineBytes, LineBytes - 1));
        foreach (var section in Sections)
        {
            where.Text(SectionLabels[(int)section]);
            where.Integer(stats.AllocatedLastSecondIn(section));
        }
    }

    private static void Line(Span<byte> buffer, int line, string label, long value, string unit)
    {
        var writer = new Writer(buffer.Slice(line * LineBytes, LineBytes - 1));
        writer.Text(label);
        writer.Integer(value);
        writer.Text(unit);
    }

    private static int Length(byte* line)
    {
        int n = 0;
        while (n < LineBytes && line[n] != 0) n++;
        return n;
    }

    // Writes ASCII into a zero-filled span, leaving the terminating zero.
    private ref struct Writer(Span<byte> target)
    {
        private readonly Span<byte> target = target;
        private int at;

        public void Text(string s)
        {
            foreach (char c in s)
                if (at < target.Length) target[at++] = (byte)c;
        }

        public void Integer(long value)
        {
            if (Utf8Formatter.TryFormat(value, target[at..], out int written)) at += written;
        }

        public void Number(double value)
        {
            if (Utf8Formatter.TryFormat(value, target[at..], out int written, new System.Buffers.StandardFormat('F', 2))) at += written;
        }
    }
}
