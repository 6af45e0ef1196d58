namespace Pourbox.Engine.Storage;

/// <summary>
/// One file that is rewritten whole, again and again (the preferences, at the end of every frame that
/// changed them), the way <see cref="AtomicFile.Write(string, Action{Stream}, Action?)"/> writes: its
/// temporary file and folder are worked out once and the contents come ready in memory, so a write makes
/// no garbage beyond the temporary file's handle.
/// </summary>
public sealed class AtomicFileTarget
{
    private readonly string folder;
    private readonly byte[] nativeFolder;

    public AtomicFileTarget(string path)
    {
        Path = path;
        TemporaryPath = path + AtomicFile.TemporarySuffix;
        folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        nativeFolder = FileSync.NativePath(folder);
    }

    /// <summary>The file, as it was given.</summary>
    public string Path { get; }

    /// <summary>Where the new contents go before they replace the file.</summary>
    public string TemporaryPath { get; }

    /// <summary>
    /// Makes <paramref name="contents"/> the whole file: written to the temporary file, synced to disk,
    /// then renamed over the file, and the folder synced so the rename lasts; <paramref name="beforeRename"/>
    /// runs between the sync and the rename (tests simulate a crash there). An exception passes on; when
    /// the write or its sync failed, the old file is whole and the temporary file is left, as a crash would
    /// leave it.
    /// </summary>
    /// <remarks>
    /// With <paramref name="durable"/> false nothing is synced: the file is still never half written while the
    /// system runs, but a power cut may lose it (for a spare copy, whose loss costs little, and whose syncs
    /// would hold up the frame).
    /// </remarks>
    public void Write(ReadOnlySpan<byte> contents, Action? beforeRename = null, bool durable = true)
    {
        WriteGuard.Check(Path);
        WriteUnguarded(contents, beforeRename, durable);
    }

    /// <summary>Like <see cref="Write"/>, for a caller that asked the write guard itself (on the thread that keeps the claim).</summary>
    internal void WriteUnguarded(ReadOnlySpan<byte> contents, Action? beforeRename = null, bool durable = true)
    {
        // Asked first: making a folder that is there already still makes its DirectoryInfo.
        if (!Directory.Exists(folder)) Directory.CreateDirectory(folder);
        using (var handle = File.OpenHandle(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            RandomAccess.Write(handle, contents, fileOffset: 0);
            if (durable) FileSync.File(handle, TemporaryPath);
        }
        beforeRename?.Invoke();
        File.Move(TemporaryPath, Path, overwrite: true);
        if (durable) FileSync.Folder(nativeFolder, folder);
    }
}
