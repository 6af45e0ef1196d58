namespace Pourbox.Engine.Storage;

/// <summary>
/// Whether the files that keep the player's progress can be written. Stores report each failed and each
/// successful write here; while a write has failed and not been followed by a good one, <see cref="Problem"/>
/// says why, and the host shows it on screen. Main thread only.
/// </summary>
public static class StorageStatus
{
    private static StorageState S => EngineRuntime.Current.GetModule<StorageState>();

    /// <summary>Why progress cannot be kept, in words for the player; null while every store writes fine.</summary>
    public static string? Problem => S.Problem;

    /// <summary>
    /// What a store restored at start-up because its file was damaged, and where the damaged file went, in
    /// words for the player; null when nothing was restored. Shown once, for a while, not as a lasting problem.
    /// </summary>
    public static string? Restored => S.Restored;

    /// <summary>Raised on the main thread when <see cref="Problem"/> changes.</summary>
    public static event Action? Changed
    {
        add => S.Changed += value;
        remove => S.Changed -= value;
    }

    /// <summary>A write of <paramref name="path"/> failed; <paramref name="reason"/> is the system's message.</summary>
    public static void ReportFailure(string path, string reason)
    {
        var state = S;
        state.Failing[path] = reason;
        Update(state);
    }

    /// <summary>A write of <paramref name="path"/> succeeded: an earlier failure of that file is over.</summary>
    public static void ReportSuccess(string path)
    {
        var state = S;
        if (state.Failing.Remove(path)) Update(state);
    }

    /// <summary>A store started from restored values; <paramref name="what"/> says which, and where the damaged file is.</summary>
    public static void ReportRestored(string what)
    {
        var state = S;
        state.Restored = state.Restored is null ? what : state.Restored + "\n" + what;
    }

    /// <summary>The player has seen <see cref="Restored"/>.</summary>
    public static void DismissRestored() => S.Restored = null;

    /// <summary>Forgets every failure and restoration (a new host).</summary>
    public static void Reset()
    {
        var state = S;
        state.Failing.Clear();
        state.Restored = null;
        Update(state);
    }

    private static void Update(StorageState state)
    {
        string? problem = null;
        // The system's message names the file already ("Access to the path '...' is denied.").
        foreach (var reason in state.Failing.Values)
        {
            problem = "Progress cannot be saved: " + reason;
            break;
        }
        if (problem == state.Problem) return;
        state.Problem = problem;
        state.Changed?.Invoke();
    }
}

/// <summary>What <see cref="StorageStatus"/> keeps per runtime: the files whose last write failed, and why.</summary>
internal sealed class StorageState : EngineModule
{
    public readonly Dictionary<string, string> Failing = new(StringComparer.Ordinal);
    public string? Problem;
    public string? Restored;
    public Action? Changed;
}
