using System.Runtime.InteropServices;

namespace Pourbox.Engine.Hosting;

/// <summary>
/// macOS's own count of mouse button events: the system's event source keeps, per event type, how many it has
/// seen. Read after every poll, the counts' growth since the last read gives each press and release, so a click
/// that begins and ends between two polls of the window library still arrives.
/// </summary>
internal sealed partial class MacRawButtons : IRawButtons
{
    private const int CombinedSessionState = 0;
    // Event types: left down, left up, right down, right up, other (middle) down, other up.
    private static readonly (uint Down, uint Up, int Button)[] Types = [(1, 2, 1), (3, 4, 3), (25, 26, 2)];

    private readonly uint[] downs = new uint[3];
    private readonly uint[] ups = new uint[3];
    private bool disposed;

    private MacRawButtons()
    {
        for (int i = 0; i < Types.Length; i++)
        {
            downs[i] = CGEventSourceCounterForEventType(CombinedSessionState, Types[i].Down);
            ups[i] = CGEventSourceCounterForEventType(CombinedSessionState, Types[i].Up);
        }
    }

    /// <summary>Starts counting from now; null elsewhere than macOS.</summary>
    public static MacRawButtons? TryOpen()
    {
        if (!OperatingSystem.IsMacOS()) return null;
        try
        {
            return new MacRawButtons();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public void Drain(List<(int Button, bool Down)> events)
    {
        if (disposed) return;
        for (int i = 0; i < Types.Length; i++)
        {
            uint down = CGEventSourceCounterForEventType(CombinedSessionState, Types[i].Down);
            uint up = CGEventSourceCounterForEventType(CombinedSessionState, Types[i].Up);
            Replay(events, Types[i].Button, unchecked(down - downs[i]), unchecked(up - ups[i]), wasDown: downs[i] != ups[i]);
            downs[i] = down;
            ups[i] = up;
        }
    }

    /// <summary>
    /// Turns the growth of the down and up counts into events in the order they must have come: presses and
    /// releases alternate, starting with a release when the button was held at the last read.
    /// </summary>
    internal static void Replay(List<(int Button, bool Down)> events, int button, uint newDowns, uint newUps, bool wasDown)
    {
        bool held = wasDown;
        while (newDowns > 0 || newUps > 0)
        {
            if (held && newUps > 0) { events.Add((button, false)); newUps--; held = false; }
            else if (!held && newDowns > 0) { events.Add((button, true)); newDowns--; held = true; }
            // Counts that do not alternate (a release whose press came before counting began): take them as they are.
            else if (newUps > 0) { events.Add((button, false)); newUps--; held = false; }
            else { events.Add((button, true)); newDowns--; held = true; }
        }
    }

    public void Dispose() => disposed = true;

    [LibraryImport("/System/Library/Frameworks/CoreGraphics.framework/CoreGraphics")]
    private static partial uint CGEventSourceCounterForEventType(int stateId, uint eventType);
}
