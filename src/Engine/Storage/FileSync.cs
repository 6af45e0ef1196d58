using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Pourbox.Engine.Storage;

/// <summary>
/// Makes written data durable: a file's contents, and a folder's entries after a rename in it. A failed
/// sync is an <see cref="IOException"/>, so a write whose data may not be on the disk is never taken for a
/// good one (the runtime's own flush to disk lets some failures of the system call pass unnoticed).
/// </summary>
/// <remarks>
/// On Unix the C library's <c>fsync</c> is called straight, looked up in the process's global scope (so a
/// library preloaded to simulate faults is honoured). Elsewhere the runtime's flush is used, and folders
/// need no sync.
/// </remarks>
public static unsafe class FileSync
{
    private const int ReadOnly = 0;
    // O_DIRECTORY | O_CLOEXEC: the folder is opened only to be synced.
    private static readonly int DirectoryFlags = OperatingSystem.IsMacOS() ? 0x100000 | 0x1000000 : 0x10000 | 0x80000;

    private static readonly delegate* unmanaged<int, int> fsync = (delegate* unmanaged<int, int>)Lookup("fsync");
    private static readonly delegate* unmanaged<byte*, int, int> open = (delegate* unmanaged<byte*, int, int>)Lookup("open");
    private static readonly delegate* unmanaged<int, int> close = (delegate* unmanaged<int, int>)Lookup("close");

    private static nint Lookup(string name) =>
        OperatingSystem.IsWindows() ? 0 : NativeLibrary.TryGetExport(NativeLibrary.GetMainProgramHandle(), name, out var address) ? address : 0;

    /// <summary>Syncs the file behind <paramref name="handle"/> (named <paramref name="path"/> in the error).</summary>
    public static void File(SafeFileHandle handle, string path)
    {
        if (fsync == null)
        {
            RandomAccess.FlushToDisk(handle);
            return;
        }
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            int fd = (int)handle.DangerousGetHandle();
            int result;
            while ((result = fsync(fd)) < 0 && Interrupted()) { }
            if (result != 0) throw Failure("sync", path);
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>The form of a folder's path that <see cref="Folder(byte[], string)"/> takes, made once for a folder synced often.</summary>
    public static byte[] NativePath(string folder) => System.Text.Encoding.UTF8.GetBytes(folder + "\0");

    /// <summary>Syncs the entries of <paramref name="folder"/>, so that a rename in it survives a power cut.</summary>
    public static void Folder(string folder) => Folder(NativePath(folder), folder);

    /// <summary>Like <see cref="Folder(string)"/>, with the path already in its native form.</summary>
    public static void Folder(byte[] nativePath, string folder)
    {
        if (fsync == null || open == null || close == null) return;
        int fd;
        fixed (byte* name = nativePath)
            while ((fd = open(name, ReadOnly | DirectoryFlags)) < 0 && Interrupted()) { }
        if (fd < 0) throw Failure("open", folder);
        try
        {
            int result;
            while ((result = fsync(fd)) < 0 && Interrupted()) { }
            if (result != 0) throw Failure("sync", folder);
        }
        finally
        {
            close(fd);
        }
    }

    // EINTR: the call was interrupted by a signal before it did anything; it is made again.
    private static bool Interrupted() => Marshal.GetLastSystemError() == 4;

    private static IOException Failure(string what, string path)
    {
        int errno = Marshal.GetLastSystemError();
        return new IOException($"Could not {what} '{path}': {Marshal.GetPInvokeErrorMessage(errno)}", errno);
    }
}
