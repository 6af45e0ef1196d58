namespace Kel.Private;

/// <summary>
/// Knows every singleton slot that has been touched in this process, so that a host can empty them
/// all before it starts the game again. The game itself never calls it: there, singletons live until
/// the process ends.
/// </summary>
public static class SingletonSlots
{
    private static readonly List<Action> resets = new();
    private static readonly Lock gate = new();

    /// <summary>Registers the action that empties one type's slot and clears its destroying flag.</summary>
    internal static void Track(Action reset)
    {
        lock (gate) resets.Add(reset);
    }

    /// <summary>
    /// Empties every singleton slot and clears every destroying flag, so that the next access creates
    /// or finds a fresh instance; also switches the library's log settings back off. For hosts that
    /// start the game more than once in a process (test hosts, tools), after they have reset the
    /// engine; nothing is disposed or destroyed.
    /// </summary>
    public static void ResetAll()
    {
        Action[] snapshot;
        lock (gate) snapshot = resets.ToArray();
        foreach (var reset in snapshot) reset();
        Logs.Settings.Reset();
    }
}
