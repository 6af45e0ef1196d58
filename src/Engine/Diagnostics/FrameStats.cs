using System.Diagnostics;

namespace Pourbox.Engine.Diagnostics;

/// <summary>Where a frame's CPU time goes.</summary>
public enum FrameSection
{
    /// <summary>Fixed steps: <c>FixedUpdate</c>, the physics step, contact and trigger callbacks.</summary>
    Physics,
    /// <summary>Starts, updates, routines, tweens, late updates, destroys and the modules' frame work.</summary>
    Game,
    /// <summary>The UI canvases' layout and painting, and the immediate GUI.</summary>
    Ui,
    /// <summary>The 3D scene's draw lists and draw calls.</summary>
    Scene,
}

/// <summary>
/// What the last frames cost: CPU time per frame by section, draw calls and triangles of the last drawn frame,
/// frames per second and the managed bytes the main thread allocated over the last second. The frame loop and
/// the renderers write it; the developer overlay (F3) reads it.
/// </summary>
/// <remarks>
/// Main thread only. Writing costs a few timestamp reads a frame and allocates nothing.
/// </remarks>
public sealed class FrameStats
{
    private const int Sections = 4;
    private const int History = 256;

    private readonly double[] current = new double[Sections];
    private readonly double[] last = new double[Sections];
    private readonly long[] currentAllocated = new long[Sections];
    private readonly double[] frameEnds = new double[History];
    // Per frame of the history, the bytes each section allocated.
    private readonly long[] frameAllocations = new long[History * Sections];
    private int head;
    private int filled;
    private long sectionStart;
    private long allocatedAtSectionStart;

    /// <summary>Draw calls of the frame being drawn so far.</summary>
    private int calls;
    private int triangles;
    // The texture and primitive of the immediate-mode batch being filled: a change starts another draw call.
    private uint batchTexture = uint.MaxValue;
    private int batchMode = -1;

    /// <summary>Milliseconds of CPU time the last finished frame spent in <paramref name="section"/>.</summary>
    public double LastMilliseconds(FrameSection section) => last[(int)section];

    /// <summary>Draw calls of the last drawn frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles of the last drawn frame.</summary>
    public int Triangles { get; private set; }

    /// <summary>Frames that ended in the last second of real time.</summary>
    public int FramesPerSecond
    {
        get
        {
            if (filled == 0) return 0;
            double now = frameEnds[(head + History - 1) % History];
            int count = 0;
            for (int i = 0; i < filled; i++)
                if (now - frameEnds[(head + History - 1 - i) % History] < 1.0) count++;
            return count;
        }
    }

    /// <summary>Managed bytes the main thread allocated over the frames of the last second of real time.</summary>
    public long AllocatedLastSecond => Allocated(null);

    /// <summary>Managed bytes the main thread allocated in <paramref name="section"/> in the last finished frame.</summary>
    public long LastFrameAllocated(FrameSection section) => filled == 0 ? 0 : frameAllocations[(head + History - 1) % History * Sections + (int)section];

    /// <summary>Managed bytes the main thread allocated in <paramref name="section"/> over the last second of real time.</summary>
    public long AllocatedLastSecondIn(FrameSection section) => Allocated(section);

    private long Allocated(FrameSection? section)
    {
        if (filled == 0) return 0;
        double now = frameEnds[(head + History - 1) % History];
        long bytes = 0;
        for (int i = 0; i < filled; i++)
        {
            int slot = (head + History - 1 - i) % History;
            if (now - frameEnds[slot] >= 1.0) break;
            for (int k = 0; k < Sections; k++)
                if (section is null || (int)section == k) bytes += frameAllocations[slot * Sections + k];
        }
        return bytes;
    }

    /// <summary>The frame begins: section times start from zero.</summary>
    public void BeginFrame()
    {
        Array.Clear(current);
        Array.Clear(currentAllocated);
        allocatedAtSectionStart = GC.GetAllocatedBytesForCurrentThread();
        sectionStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Whatever ran since the last mark belongs to <paramref name="section"/>.</summary>
    public void Mark(FrameSection section)
    {
        long now = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        current[(int)section] += Stopwatch.GetElapsedTime(sectionStart, now).TotalMilliseconds;
        currentAllocated[(int)section] += allocated - allocatedAtSectionStart;
        sectionStart = now;
        allocatedAtSectionStart = allocated;
    }

    /// <summary>Starts timing from now without charging the time since the last mark to any section.</summary>
    public void Skip()
    {
        sectionStart = Stopwatch.GetTimestamp();
        allocatedAtSectionStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>The frame, drawn or not, is over at <paramref name="realtime"/> seconds since start-up.</summary>
    public void EndFrame(double realtime)
    {
        Array.Copy(current, last, Sections);
        frameEnds[head] = realtime;
        Array.Copy(currentAllocated, 0, frameAllocations, head * Sections, Sections);
        head = (head + 1) % History;
        if (filled < History) filled++;
    }

    /// <summary>Drawing of a frame begins: its draw calls count from zero.</summary>
    public void BeginDraw()
    {
        calls = triangles = 0;
        BatchFlushed();
    }

    /// <summary>Drawing of the frame is done: its counts become the last frame's.</summary>
    public void EndDraw()
    {
        DrawCalls = calls;
        Triangles = triangles;
    }

    /// <summary>One draw call of its own (a mesh, or a set of instances of one).</summary>
    public void CountDraw(int triangleCount)
    {
        calls++;
        triangles += triangleCount;
    }

    /// <summary>
    /// Triangles added to the immediate-mode batch with <paramref name="texture"/> and primitive
    /// <paramref name="mode"/>: the batch draws them with the calls before them unless either changed.
    /// </summary>
    public void CountBatched(uint texture, int mode, int triangleCount)
    {
        if (texture != batchTexture || mode != batchMode)
        {
            calls++;
            batchTexture = texture;
            batchMode = mode;
        }
        triangles += triangleCount;
    }

    /// <summary>The immediate-mode batch was drawn: what comes next starts a new call.</summary>
    public void BatchFlushed()
    {
        batchTexture = uint.MaxValue;
        batchMode = -1;
    }
}
