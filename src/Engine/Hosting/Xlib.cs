using System.Runtime.InteropServices;

namespace Pourbox.Engine.Hosting;

/// <summary>The X library's calls that more than one of the hosts' X11 helpers make on their connection.</summary>
internal static partial class Xlib
{
    [LibraryImport("libX11.so.6")]
    public static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    public static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6")]
    public static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    public static partial int XPending(IntPtr display);
}
