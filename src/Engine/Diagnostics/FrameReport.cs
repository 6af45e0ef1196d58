using System.Diagnostics;
using System.Globalization;
using System.Runtime;

namespace Pourbox.Engine.Diagnostics;

/// <summary>
/// A headless run's frame statistics in one line at its end (<c>--headless --stats</c>): from frame
/// <see cref="FromFrame"/> on, the slowest frame's CPU time, how many frames took over 16 ms, and the managed bytes
/// the main thread allocated and the methods the JIT compiled on it; and how long after the process started its first
/// frame began. With the demo's input starting at frame 60, that is the first play of a fresh process.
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
    private long compiledBefore;
    private long compiledSince;
    private double firstFrameAt = -1;

    /// <summary>The first frame counted.</summary>
    public int FromFrame { get; set; } = 60;

    /// <summary>The slowest counted frame's CPU time, in milliseconds.</summary>
    public double SlowestMilliseconds => slowest;

    /// <summary>Counted frames over 16 ms.</summary>
    public int FramesOverBudget => overBudget;

    /// <summary>Managed bytes the main thread allocated in the counted frames.</summary>
    public long Allocated => allocated;

    /// <summary>Managed bytes the main thread allocated in <paramref name="section"/> in the counted frames.</summary>
    public long AllocatedIn(FrameSection section) => allocatedBySection[(int)section];

    /// <summary>Methods the JIT compiled on the main thread in the counted frames (none under native compilation).</summary>
    public long CompiledMethods => compiledSince;

    /// <summary>Milliseconds from the process's start to the start of its first frame (the clock the system keeps for processes: 10 ms steps on Linux).</summary>
    public double FirstFrameMilliseconds => firstFrameAt;

    /// <inheritdoc/>
    public override int Order => int.MinValue;

    /// <inheritdoc/>
    public override void BeginFrame()
    {
        // The frame loop has just closed the frame before this one.
        int finished = Runtime.Clock.FrameCount - 1;
        if (firstFrameAt < 0) firstFrameAt = SinceProcessStart();
        if (finished < FromFrame)
        {
            compiledBefore = JitInfo.GetCompiledMethodCount(currentThread: true);
            return;
        }
        compiledSince = JitInfo.GetCompiledMethodCount(currentThread: true) - compiledBefore;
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
        $"Frames {FromFrame} to {FromFrame + counted - 1}: slowest {slowest:0.00} ms (frame {slowestFrame}), {overBudget} over 16 ms, {allocated} bytes allocated ({string.Join(", ", Sections.Select(s => $"{s} {allocatedBySection[(int)s]}"))}), {compiledSince} methods compiled by the JIT; first frame {firstFrameAt:0} ms after the process started.");

    private static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    private static readonly FrameSection[] Sections = Enum.GetValues<FrameSection>();
}
