using System.Runtime.InteropServices;

namespace Pourbox.Engine.Hosting;

/// <summary>
/// Whether Windows' OpenGL driver reaches version 3.3, asked on a hidden window of its own before the window
/// library opens the real one: where it does not, the library's start crashes the process inside the window
/// call. A plain (legacy) context reports the highest version the driver offers.
/// </summary>
/// <remarks>Main thread, before the window opens.</remarks>
internal static unsafe partial class WglCheck
{
    private const uint GlVersion = 0x1F02;
    private const uint PfdDrawToWindow = 0x4;
    private const uint PfdSupportOpenGl = 0x20;
    private const uint PfdDoubleBuffer = 0x1;

    /// <summary>Null when OpenGL 3.3 or newer is there (or this is not Windows); otherwise what is missing, in words.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsWindows()) return null;
        IntPtr window = IntPtr.Zero, dc = IntPtr.Zero, context = IntPtr.Zero;
        try
        {
            window = CreateWindowExW(0, "STATIC", "", 0, 0, 0, 16, 16, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
            if (window == IntPtr.Zero) return null;
            dc = GetDC(window);
            var format = new PixelFormatDescriptor
            {
                Size = (ushort)sizeof(PixelFormatDescriptor),
                Version = 1,
                Flags = PfdDrawToWindow | PfdSupportOpenGl | PfdDoubleBuffer,
                ColorBits = 32,
                DepthBits = 24,
            };
            int index = ChoosePixelFormat(dc, &format);
            if (index == 0 || SetPixelFormat(dc, index, &format) == 0) return "the graphics driver offers no OpenGL for windows";
            context = wglCreateContext(dc);
            if (context == IntPtr.Zero || wglMakeCurrent(dc, context) == 0) return "the graphics driver cannot make an OpenGL context";
            var text = Marshal.PtrToStringAnsi(glGetString(GlVersion)) ?? "";
            return OpenGlVersion.AtLeast33(text) ? null : $"the graphics driver offers OpenGL {OpenGlVersion.Shown(text)} only (the game needs OpenGL 3.3 or newer)";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        finally
        {
            if (context != IntPtr.Zero)
            {
                wglMakeCurrent(IntPtr.Zero, IntPtr.Zero);
                wglDeleteContext(context);
            }
            if (dc != IntPtr.Zero) ReleaseDC(window, dc);
            if (window != IntPtr.Zero) DestroyWindow(window);
        }
    }

    /// <summary>The current context's renderer and version.</summary>
    public static string CurrentGraphics() => OpenGlVersion.Describe(glGetString);

    /// <summary>Shows <paramref name="text"/> in the system's own message box (no OpenGL needed); nothing elsewhere than Windows.</summary>
    public static void Tell(string title, string text)
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            MessageBoxW(IntPtr.Zero, text, title, MbIconError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    private const uint MbIconError = 0x10;

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(IntPtr owner, string text, string caption, uint type);

    [StructLayout(LayoutKind.Sequential)]
    private struct PixelFormatDescriptor
    {
        public ushort Size;
        public ushort Version;
        public uint Flags;
        public byte PixelType;
        public byte ColorBits;
        public byte RedBits, RedShift, GreenBits, GreenShift, BlueBits, BlueShift, AlphaBits, AlphaShift;
        public byte AccumBits, AccumRedBits, AccumGreenBits, AccumBlueBits, AccumAlphaBits;
        public byte DepthBits;
        public byte StencilBits;
        public byte AuxBuffers;
        public byte LayerType;
        public byte Reserved;
        public uint LayerMask, VisibleMask, DamageMask;
    }

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial IntPtr CreateWindowExW(uint exStyle, string className, string windowName, uint style, int x, int y, int width, int height, IntPtr parent, IntPtr menu, IntPtr instance, IntPtr param);

    [LibraryImport("user32.dll")]
    private static partial int DestroyWindow(IntPtr window);

    [LibraryImport("user32.dll")]
    private static partial IntPtr GetDC(IntPtr window);

    [LibraryImport("user32.dll")]
    private static partial int ReleaseDC(IntPtr window, IntPtr dc);

    [LibraryImport("gdi32.dll")]
    private static partial int ChoosePixelFormat(IntPtr dc, PixelFormatDescriptor* format);

    [LibraryImport("gdi32.dll")]
    private static partial int SetPixelFormat(IntPtr dc, int index, PixelFormatDescriptor* format);

    [LibraryImport("opengl32.dll")]
    private static partial IntPtr wglCreateContext(IntPtr dc);

    [LibraryImport("opengl32.dll")]
    private static partial int wglMakeCurrent(IntPtr dc, IntPtr context);

    [LibraryImport("opengl32.dll")]
    private static partial int wglDeleteContext(IntPtr context);

    [LibraryImport("opengl32.dll")]
    private static partial IntPtr glGetString(uint name);
}

/// <summary>Reads the version at the start of a <c>GL_VERSION</c> string ("3.3.0 NVIDIA 535.1", "2.1 Mesa 22.3").</summary>
internal static class OpenGlVersion
{
    public static bool AtLeast33(string version) => Parse(version) is var (major, minor) && (major > 3 || (major == 3 && minor >= 3));

    /// <summary>The renderer and version the current context reports through <paramref name="getString"/> (glGetString); "unknown" without a GL library.</summary>
    public static string Describe(Func<uint, IntPtr> getString)
    {
        try
        {
            return $"{Marshal.PtrToStringAnsi(getString(0x1F01))}, {Marshal.PtrToStringAnsi(getString(0x1F02))}";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "unknown";
        }
    }

    /// <summary>"major.minor" as the driver gave it, or "unknown".</summary>
    public static string Shown(string version) => Parse(version) is var (major, minor) ? $"{major}.{minor}" : "of an unknown version";

    private static (int Major, int Minor)? Parse(string version)
    {
        // OpenGL ES drivers prefix the version ("OpenGL ES 3.2 ..."); desktop ones start with it.
        var text = version.StartsWith("OpenGL ES ", StringComparison.Ordinal) ? version["OpenGL ES ".Length..] : version;
        var parts = text.Split('.', ' ');
        return parts.Length >= 2 && int.TryParse(parts[0], out int major) && int.TryParse(parts[1], out int minor) ? (major, minor) : null;
    }
}
