using System.Runtime.InteropServices;
using Pourbox.Engine.Diagnostics;

namespace Pourbox.Engine.Hosting;

/// <summary>
/// Windows' own mouse button messages, one by one, through a low-level mouse hook on the main thread. The
/// system calls the hook while that thread pumps its messages, which the window library does at every poll, so
/// a press and release that both fall between two polls still arrive as two events, in order.
/// </summary>
internal sealed unsafe partial class WindowsRawButtons : IRawButtons
{
    private const int WhMouseLowLevel = 14;
    private const nint WmLButtonDown = 0x0201, WmLButtonUp = 0x0202, WmRButtonDown = 0x0204, WmRButtonUp = 0x0205, WmMButtonDown = 0x0207, WmMButtonUp = 0x0208;

    // The system calls the hook on the thread that set it, and a static callback finds its queue only here:
    // one hook and one queue per thread (the window's), none shared between hosts on other threads.
    [ThreadStatic] private static List<(int Button, bool Down)>? pending;
    [ThreadStatic] private static WindowsRawButtons? current;
    private IntPtr hook;

    private WindowsRawButtons(IntPtr hook) => this.hook = hook;

    /// <summary>Installs the hook; null elsewhere than Windows or when the system refuses it.</summary>
    public static WindowsRawButtons? TryOpen()
    {
        if (!OperatingSystem.IsWindows() || current is not null) return null;
        try
        {
            var hook = SetWindowsHookExW(WhMouseLowLevel, &OnMouse, GetModuleHandleW(IntPtr.Zero), 0);
            if (hook == IntPtr.Zero)
            {
                Log.Info("[Window] No mouse hook here: presses are read at the window library's polls only.");
                return null;
            }
            pending = new List<(int Button, bool Down)>(64);
            return current = new WindowsRawButtons(hook);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The button and direction of a mouse message; (0, false) for any other message.</summary>
    internal static (int Button, bool Down) Decode(nint message) => message switch
    {
        WmLButtonDown => (1, true),
        WmLButtonUp => (1, false),
        WmMButtonDown => (2, true),
        WmMButtonUp => (2, false),
        WmRButtonDown => (3, true),
        WmRButtonUp => (3, false),
        _ => (0, false),
    };

    [UnmanagedCallersOnly]
    private static nint OnMouse(int code, nint message, nint info)
    {
        if (code >= 0 && Decode(message) is { Button: > 0 } button) pending?.Add(button);
        return CallNextHookEx(IntPtr.Zero, code, message, info);
    }

    public void Drain(List<(int Button, bool Down)> events)
    {
        if (hook == IntPtr.Zero || pending is null) return;
        events.AddRange(pending);
        pending.Clear();
    }

    public void Dispose()
    {
        if (hook == IntPtr.Zero) return;
        UnhookWindowsHookEx(hook);
        hook = IntPtr.Zero;
        if (current == this) current = null;
        pending?.Clear();
    }

    [LibraryImport("user32.dll")]
    private static partial IntPtr SetWindowsHookExW(int kind, delegate* unmanaged<int, nint, nint, nint> callback, IntPtr module, uint threadId);

    [LibraryImport("user32.dll")]
    private static partial nint CallNextHookEx(IntPtr hook, int code, nint message, nint info);

    [LibraryImport("user32.dll")]
    private static partial int UnhookWindowsHookEx(IntPtr hook);

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetModuleHandleW(IntPtr name);
}
