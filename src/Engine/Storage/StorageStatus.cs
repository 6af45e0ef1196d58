namespace Pourbox.Engine.Storage;

/// <summary>
/// Whether the files that keep the player's progress can be written. Stores report each failed and each
/// successful write here; while a write has failed and not been followed by a good one, <see cref="Problem"/>
/// says why, and the host shows it on screen. Main thread only.
/// </summary>
public static class StorageStatus
{
    private static readonly Dictionary<string, string> failing = new(StringComparer.Ordinal);

    /// <summary>Why progress cannot be kept, in words for the player; null while every store writes fine.</summary>
    public static string? Problem { get; private set; }

    /// <summary>
    /// What a store restored at start-up because its file was damaged, and where the damaged file went, in
    /// words for the player; null when nothing was restored. Shown once, for a while, not as a lasting problem.
    /// </summary>
    public static string? Restored { get; private set; }

    /// <summary>Raised on the main thread when <see cref="Problem"/> changes.</summary>
    public static event Action? Changed;

    /// <summary>A write of <paramref name="path"/> failed; <paramref name="reason"/> is the system's message.</summary>
    public static void ReportFailure(string path, string reason)
    {
        failing[path] = reason;
        Update();
    }

    /// <summary>A write of <paramref name="path"/> succeeded: an earlier failure of that file is over.</summary>
    public static void ReportSuccess(string path)
    {
        if (failing.Remove(path)) Update();
    }

    /// <summary>A store started from restored values; <paramref name="what"/> says which, and where the damaged file is.</summary>
    public static void ReportRestored(string what) => Restored = Restored is null ? what : Restored + "\n" + what;

    /// <summary>The player has seen <see cref="Restored"/>.</summary>
    public static void DismissRestored() => Restored = null;

    /// <summary>Forgets every failure and restoration (a new host).</summary>
    public static void Reset()
    {
        failing.Clear();
        Restored = null;
        Update();
    }

    private static void Update()
    {
        string? problem = null;
        // The system's message names the file already ("Access to the path '...' is denied.").
        foreach (var reason in failing.Values)
        {
            problem = "Progress cannot be saved: " + reason;
            break;
        }
        if (problem == Problem) return;
        Problem = problem;
        Changed?.Invoke();
    }
}
