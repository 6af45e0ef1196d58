namespace Pourbox.Engine.Storage;

/// <summary>
/// Asked by every store before it writes a file: each claimed data folder answers for the files inside it
/// (see <c>Hosting.DataFolder</c>). A folder makes itself again, claimed, when it was deleted while the
/// game ran, and refuses writes once another copy of the game has claimed it, so two copies never write
/// one folder.
/// </summary>
/// <remarks>
/// Process-wide on purpose: a claim is the process's (its lock and id), not one runtime's. Each guard
/// answers only for its own folder, so claims of different folders (tests side by side) do not meet.
/// Thread-safe.
/// </remarks>
public static class WriteGuard
{
    private static readonly object gate = new();
    private static Func<string, string?>[] guards = [];

    /// <summary>Adds <paramref name="guard"/>: it returns why writing a path is refused, or null (also for paths it does not guard).</summary>
    public static void Install(Func<string, string?> guard)
    {
        lock (gate) guards = [.. guards, guard];
    }

    /// <summary>Takes <paramref name="guard"/> away again.</summary>
    public static void Remove(Func<string, string?> guard)
    {
        lock (gate) guards = Array.FindAll(guards, g => g != guard);
    }

    /// <summary>Throws an <see cref="IOException"/> saying why, when writing <paramref name="path"/> is refused.</summary>
    public static void Check(string path)
    {
        foreach (var guard in Volatile.Read(ref guards))
            if (guard(path) is { } refused) throw new IOException(refused);
    }
}
