namespace Pourbox.Engine.Storage;

/// <summary>
/// Writing a file so that a crash never leaves it half written: the new contents go to a temporary
/// file beside it, synced to disk, which then replaces the old file in one rename; the folder is synced
/// after, so the rename lasts too. Every store of
/// the game (preferences, user data, the social services) writes this way.
/// </summary>
public static class AtomicFile
{
    public const string TemporarySuffix = ".tmp";

    /// <summary>
    /// Writes <paramref name="path"/> through <paramref name="write"/>; <paramref name="beforeRename"/> runs
    /// between the synced write and the rename (tests simulate a crash there). An exception passes on; when
    /// the write or its sync failed, the old file is whole and the temporary file is left, as a crash would
    /// leave it.
    /// </summary>
    public static void Write(string path, Action<Stream> write, Action? beforeRename = null)
    {
        WriteGuard.Check(path);
        var temporary = path + TemporarySuffix;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            write(stream);
            stream.Flush();
            FileSync.File(stream.SafeFileHandle, temporary);
        }
        beforeRename?.Invoke();
        File.Move(temporary, path, overwrite: true);
        FileSync.Folder(folder);
    }

    /// <summary>Throws away the temporary file of a write that never reached its rename; the file itself is still the last good one.</summary>
    public static void DiscardUnfinished(string path) => TryDelete(path + TemporarySuffix);

    /// <summary>
    /// Moves a damaged file aside as "PATH.damaged-TIMESTAMP" so nothing is lost when the store starts afresh.
    /// Returns where it went, or null and the reason when it could not be moved.
    /// </summary>
    public static string? MoveAside(string path, out string? error) => Aside(path, move: true, out error);

    /// <summary>Like <see cref="MoveAside"/>, but leaves the file where it is: a copy of it is kept aside.</summary>
    public static string? CopyAside(string path, out string? error) => Aside(path, move: false, out error);

    private static string? Aside(string path, bool move, out string? error)
    {
        var aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
        try
        {
            if (move) File.Move(path, aside, overwrite: true);
            else File.Copy(path, aside, overwrite: true);
            error = null;
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    public static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
