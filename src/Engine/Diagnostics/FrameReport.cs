using System.Globalization;

namespace Pourbox.Engine.Diagnostics;

/// <summary>
/// A headless run's frame statistics in one line at its end (<c>--headless --stats</c>): from frame
/// <see cref="FromFrame"/> on, the slowest frame's CPU time, how many frames took over 16 ms, and the managed bytes
/// the main thread allocated. With the demo's input starting at frame 60, that is the first play of a fresh process.
/// </summary>
/// <remarks>Main thread only; it reads <see cref="FrameStats"/> at each frame's start, allocating nothing.</remarks>
public sealed class FrameReport : EngineModule
{
    private const double BudgetMilliseconds = 16;

    private double slowest;
    private int slowestFrame;
    private int overBudget;
    private long allocated;
    private readonly long[] allocatedBySection = new long[Sections.Length];
    private int counted;

    /// <summary>The first frame counted.</summary>
    public int FromFrame { get; set; } = 60;

    /// <summary>The slowest counted frame's CPU time, in milliseconds.</summary>
    public double SlowestMilliseconds => slowest;

    /// <summary>Counted frames over 16 ms.</summary>
    public int FramesOverBudget => overBudget;

    /// <summary>Managed bytes the main thread allocated in the counted frames.</summary>
    public long Allocated => allocated;

    /// <inheritdoc/>
    public override int Order => int.MinValue;

    /// <inheritdoc/>
    public override void BeginFrame()
    {
        // The frame loop has just closed the frame before this one.
        int finished = Runtime.Clock.FrameCount - 1;
        if (finished < FromFrame) return;
        var stats = Runtime.Stats;
        double ms = 0;
        long bytes = 0;
        foreach (var section in Sections)
        {
            ms += stats.LastMilliseconds(section);
            long sectionBytes = stats.LastFrameAllocated(section);
            allocatedBySection[(int)section] += sectionBytes;
            bytes += sectionBytes;
        }
        counted++;
        allocated += bytes;
        if (ms > BudgetMilliseconds) overBudget++;
        if (ms > slowest) (slowest, slowestFrame) = (ms, finished);
    }

    /// <summary>The report line.</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"Frames {FromFrame} to {FromFrame + counted - 1}: slowest {slowest:0.00} ms (frame {slowestFrame}), {overBudget} over 16 ms, {allocated} bytes allocated ({string.Join(", ", Sections.Select(s => $"{s} {allocatedBySection[(int)s]}"))}).");

    private static readonly FrameSection[] Sections = Enum.GetValues<FrameSection>();
}
