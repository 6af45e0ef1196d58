using System.Runtime.InteropServices;

namespace Pourbox.Engine.Hosting;

/// <summary>
/// Whether the X server can give the window library the OpenGL 3.3 core context it asks for. Where it cannot
/// (a virtual machine, a remote desktop, an old graphics driver), the library's failed start crashes the
/// process inside the window call, so the hosts ask here first and say what is missing instead.
/// </summary>
/// <remarks>Main thread, before the window opens. The X error that a refused context raises is caught for the
/// length of the check only: the default handler would end the process.</remarks>
internal static unsafe partial class GlxCheck
{
    private const int GlxXRenderable = 0x8012;
    private const int GlxDrawableType = 0x8010;
    private const int GlxWindowBit = 0x1;
    private const int GlxRenderType = 0x8011;
    private const int GlxRgbaBit = 0x1;
    private const int GlxDoubleBuffer = 5;
    private const int GlxContextMajorVersion = 0x2091;
    private const int GlxContextMinorVersion = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreProfileBit = 0x1;

    // Set by the error handler, which the X library calls on the thread that is checking.
    [ThreadStatic] private static int xErrors;

    /// <summary>Null when an OpenGL 3.3 core context can be made on <paramref name="display"/>; otherwise what is missing, in words.</summary>
    public static string? Problem(IntPtr display)
    {
        try
        {
            if (glXQueryVersion(display, out int major, out int minor) == 0) return "the X server has no GLX (OpenGL for X)";
            if (major < 1 || (major == 1 && minor < 3)) return $"GLX {major}.{minor} is too old (1.3 or newer is needed)";

            int* visual = stackalloc int[] { GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0 };
            var configs = glXChooseFBConfig(display, Xlib.XDefaultScreen(display), visual, out int count);
            if (configs == IntPtr.Zero || count == 0) return "no OpenGL framebuffer configuration fits a window";
            try
            {
                var create = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)glXGetProcAddressARB("glXCreateContextAttribsARB");
                if (create == null) return "the GLX driver cannot make versioned OpenGL contexts";
                int* attributes = stackalloc int[] { GlxContextMajorVersion, 3, GlxContextMinorVersion, 3, GlxContextProfileMask, GlxContextCoreProfileBit, 0 };

                xErrors = 0;
                var previous = XSetErrorHandler(&OnXError);
                IntPtr context;
                try
                {
                    context = create(display, *(IntPtr*)configs, IntPtr.Zero, 1, attributes);
                    Xlib.XSync(display, 0);
                }
                finally
                {
                    XSetErrorHandler(previous);
                }
                if (context == IntPtr.Zero || xErrors > 0) return "the graphics driver offers no OpenGL 3.3 (the game needs OpenGL 3.3 or newer)";
                glXDestroyContext(display, context);
                return null;
            }
            finally
            {
                XFree(configs);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No libGL here to ask: the window library would find none either, and says so itself.
            return null;
        }
    }

    /// <summary>The current context's renderer and version ("llvmpipe (LLVM 15.0.6, 256 bits), 4.5 (Core Profile) Mesa 22.3.6").</summary>
    public static string CurrentGraphics() => OpenGlVersion.Describe(glGetString);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glGetString(uint name);

    [UnmanagedCallersOnly]
    private static int OnXError(IntPtr display, IntPtr errorEvent)
    {
        xErrors++;
        return 0;
    }

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryVersion(IntPtr display, out int major, out int minor);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXChooseFBConfig(IntPtr display, int screen, int* attributes, out int count);

    [LibraryImport("libGL.so.1", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr glXGetProcAddressARB(string name);

    [LibraryImport("libGL.so.1")]
    private static partial void glXDestroyContext(IntPtr display, IntPtr context);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial delegate* unmanaged<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);
}
