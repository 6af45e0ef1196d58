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

    private DataFolder(string path, DataFolderState state, string? problem, SafeFileHandle? lockHandle)
    {
        Path = path;
        State = state;
        Problem = problem;
        this.lockHandle = lockHandle;
    }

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
        lockHandle?.Dispose();
        lockHandle = null;
    }
}
