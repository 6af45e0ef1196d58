using System.Runtime.InteropServices;

namespace Pourbox.Engine.Audio;

/// <summary>
/// Runs a native call with the process's standard error pointed at /dev/null. The sound libraries under
/// Raylib write their own diagnostics straight to file descriptor 2 (a machine without a sound card gets
/// some thirty lines of them); the engine says what matters in one line of its own instead.
/// </summary>
/// <remarks>Main thread; anything else written to standard error during the call is lost too, so keep the call short.</remarks>
internal static partial class QuietNativeCall
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    public static T Run<T>(Func<T> call)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return call();
        // The runtime's Console.Error writes to its own duplicate of descriptor 2, made when it is first
        // used: make it now, so that it keeps pointing at the real standard error.
        Console.Error.Flush();
        int saved = -1, devNull = -1;
        try
        {
            saved = Dup(StandardError);
            devNull = Open("/dev/null", WriteOnly);
            if (saved < 0 || devNull < 0 || Dup2(devNull, StandardError) < 0) return call();
            return call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return call();
        }
        finally
        {
            if (saved >= 0)
            {
                Dup2(saved, StandardError);
                Close(saved);
            }
            if (devNull >= 0) Close(devNull);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int oldFd, int newFd);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
