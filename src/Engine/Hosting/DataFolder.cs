using Microsoft.Win32.SafeHandles;

namespace Pourbox.Engine.Hosting;

/// <summary>What a data folder can be used for, as found by <see cref="DataFolder.Claim"/>.</summary>
public enum DataFolderState
{
    /// <summary>Created or found, writable, and claimed by this process.</summary>
    Ready,

    /// <summary>It exists but nothing can be written to it: the game runs, but progress is not kept.</summary>
    NotWritable,

    /// <summary>It cannot be a folder at all (a file is in the way, it cannot be created).</summary>
    Unusable,

    /// <summary>Another running copy of the application has claimed it.</summary>
    InUse,
}

/// <summary>
/// Claims a data folder for one running copy of the application: the folder is created if needed and a
/// lock file in it is held open exclusively for the life of the process. The operating system drops the
/// lock when the process ends, however it ends, so a killed game never leaves its folder claimed.
/// A second copy on the same folder finds it <see cref="DataFolderState.InUse"/>.
/// </summary>
public sealed class DataFolder : IDisposable
{
    /// <summary>The lock file's name inside the data folder; it holds the claiming process's id.</summary>
    public const string LockFileName = "instance.lock";

    // What the runtime reports when another process holds the file with no sharing: on Windows the
    // sharing violation; on Unix, where the lock is an advisory flock, the errno of a refused lock
    // (EWOULDBLOCK: 11 on Linux, 35 on macOS).
    private static bool HeldByAnother(IOException e) =>
        e.HResult == unchecked((int)0x80070020) || (OperatingSystem.IsLinux() && e.HResult == 11) || (OperatingSystem.IsMacOS() && e.HResult == 35);

    private SafeFileHandle? lockHandle;
    private readonly string lockFile;
    private readonly Func<string, string?> guard;
    // The lock file's time of last write when it was claimed: the file is never written again, so another
    // time means another file, made after this one was deleted.
    private DateTime claimedStamp;
    private string? lost;

    private DataFolder(string path, DataFolderState state, string? problem, SafeFileHandle? lockHandle)
    {
        Path = path;
        State = state;
        Problem = problem;
        this.lockHandle = lockHandle;
        lockFile = System.IO.Path.Combine(path, LockFileName);
        guard = CheckWrite;
        if (lockHandle is not null) claimedStamp = File.GetLastWriteTimeUtc(lockFile);
    }

    /// <summary>Why this copy no longer writes to the folder (another copy claimed it after it was deleted); null while the claim holds.</summary>
    public string? Lost => lost;

    /// <summary>The folder's full path.</summary>
    public string Path { get; }

    public DataFolderState State { get; }

    /// <summary>Why the folder is not <see cref="DataFolderState.Ready"/>, in one sentence naming it; null when it is.</summary>
    public string? Problem { get; }

    /// <summary>Claims the data folder that a host made from <paramref name="options"/> would use.</summary>
    public static DataFolder ClaimFor(HostOptions options) => Claim(Application.ResolveDataPath(options.DataDir, options.App));

    /// <summary>
    /// Tells <see cref="Storage.StorageStatus"/> when the folder takes no writes, so the player is told from
    /// the first frame. Call it after the host is made (a new host starts with a clean status).
    /// </summary>
    public void ReportProblem()
    {
        if (State != DataFolderState.NotWritable) return;
        Diagnostics.Log.Error("Progress cannot be saved: " + Problem);
        Storage.StorageStatus.ReportFailure(Path, Problem!);
    }

    /// <summary>
    /// Keeps the claim for the life of <paramref name="runtime"/>: <see cref="ReportProblem"/>, then every store's
    /// write and, now and then, the end of a frame check that the folder is still this copy's (<see cref="Recheck"/>).
    /// Call it after the host is made.
    /// </summary>
    public void Attach(EngineRuntime runtime)
    {
        ReportProblem();
        if (lockHandle is null) return;
        Storage.WriteGuard.Install(guard);
        runtime.GetModule<DataFolderWatch>().Folder = this;
    }

    /// <summary>
    /// Whether the folder is still this copy's. A folder deleted while the game runs (lock file and all) is made
    /// again and claimed again; one that another copy made and claimed meanwhile is left to it: this copy
    /// writes there no more and the player is told (<see cref="Lost"/>).
    /// </summary>
    public void Recheck()
    {
        if (lockHandle is null || lost is not null) return;
        if (File.GetLastWriteTimeUtc(lockFile) == claimedStamp) return;
        if (File.Exists(lockFile)) Lose();
        else Reclaim();
    }

    private string? CheckWrite(string file)
    {
        var full = System.IO.Path.GetFullPath(file);
        if (!full.StartsWith(Path, StringComparison.Ordinal) || (full.Length > Path.Length && full[Path.Length] != System.IO.Path.DirectorySeparatorChar))
            return null;
        Recheck();
        return lost;
    }

    private void Reclaim()
    {
        SafeFileHandle? handle = null;
        try
        {
            Directory.CreateDirectory(Path);
            handle = File.OpenHandle(lockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            lockHandle?.Dispose();
            lockHandle = handle;
            RandomAccess.SetLength(handle, 0);
            RandomAccess.Write(handle, System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"), fileOffset: 0);
            Storage.FileSync.File(handle, lockFile);
            Diagnostics.Log.Warning($"The data folder '{Path}' was removed while the game ran; it is made again and claimed.");
        }
        catch (IOException e) when (HeldByAnother(e))
        {
            handle?.Dispose();
            Lose();
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Claimed but not written (a full disk), or not even made: the stores' own writes fail and say so.
            Diagnostics.Log.Error($"The data folder '{Path}' was removed while the game ran and cannot be made again whole: {e.Message}");
        }
        claimedStamp = File.GetLastWriteTimeUtc(lockFile);
    }

    private void Lose()
    {
        lost = $"another copy of the game now runs on the data folder '{Path}', made again after it was removed; this copy no longer saves there";
        Diagnostics.Log.Error("Progress cannot be saved: " + lost + ".");
        Storage.StorageStatus.ReportFailure(Path, lost);
    }

    /// <summary>Creates <paramref name="path"/> if needed and claims it; never throws for what the file system says.</summary>
    public static DataFolder Claim(string path)
    {
        path = System.IO.Path.GetFullPath(path);
        if (File.Exists(path)) return new DataFolder(path, DataFolderState.Unusable, $"The data folder '{path}' is a file, not a folder.", null);
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new DataFolder(path, DataFolderState.Unusable, $"The data folder '{path}' cannot be created: {e.Message}", null);
        }

        SafeFileHandle? handle = null;
        var lockFile = System.IO.Path.Combine(path, LockFileName);
        try
        {
            handle = File.OpenHandle(lockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            // Writing the id is also the proof that the folder takes writes (a full disk refuses them). It goes
            // straight to the handle: nothing waits in a buffer to be written again when the handle closes.
            RandomAccess.SetLength(handle, 0);
            RandomAccess.Write(handle, System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"), fileOffset: 0);
            Storage.FileSync.File(handle, lockFile);
            return new DataFolder(path, DataFolderState.Ready, null, handle);
        }
        catch (IOException e) when (HeldByAnother(e))
        {
            handle?.Dispose();
            return new DataFolder(path, DataFolderState.InUse, $"Another copy of the game is already running on the data folder '{path}'.", null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // When only the write failed the claim is kept: the lock is held all the same.
            return new DataFolder(path, DataFolderState.NotWritable, $"the data folder '{path}' cannot be written ({e.Message})", handle);
        }
    }

    /// <summary>Lets go of the folder (the process ending does the same). Never throws: closing the lock writes nothing.</summary>
    public void Dispose()
    {
        Storage.WriteGuard.Remove(guard);
        lockHandle?.Dispose();
        lockHandle = null;
    }
}

/// <summary>Now and then, at the end of a frame, checks that the claimed data folder is still this copy's.</summary>
internal sealed class DataFolderWatch : EngineModule
{
    /// <summary>Frames between two checks: a folder deleted while the game runs is claimed again within about half a second.</summary>
    public const int CheckFrames = 30;

    private int frames;

    public DataFolder? Folder { get; set; }

    // Before the preferences are written at the end of the frame.
    public override int Order => 999;

    public override void EndFrame()
    {
        if (Folder is null || ++frames < CheckFrames) return;
        frames = 0;
        Folder.Recheck();
    }
}
