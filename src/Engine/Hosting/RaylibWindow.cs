using Pourbox.Engine.Diagnostics;
using Raylib_cs;

namespace Pourbox.Engine.Hosting;

/// <summary>
/// Opening and presenting a Raylib window the way the hosts want it: no window larger than the monitor,
/// and no screenshot key of the window library's own.
/// </summary>
internal static class RaylibWindow
{
    /// <summary>The error line of a machine where no window can open.</summary>
    public const string NoDisplayMessage = "[Window] No window could be opened: no display (is DISPLAY set?). --headless runs without one.";

    /// <summary>The error line of a machine whose graphics cannot run the game; <c>{0}</c> says what is missing.</summary>
    public const string NoOpenGlMessage = "[Window] No window could be opened: {0}. Update the graphics driver, or play on a machine with OpenGL 3.3; --headless runs without one.";

    /// <summary>
    /// Opens the window; a size beyond the monitor is scaled down to fit it, with a warning line. False (and an
    /// error line) when no window could be opened, a machine without a display: nothing else of the window library
    /// may be called then, since it would crash the process. <paramref name="rawButtons"/> is the system's own
    /// button events where it has them (see <see cref="IRawButtons"/>); the caller disposes it. A machine whose
    /// graphics cannot run the game is told so in a system box as well, which closes by itself after a while in an
    /// <paramref name="unattended"/> run (one given a frame count or a screenshot to take).
    /// </summary>
    public static bool Open(int width, int height, string title, ConfigFlags flags, out IRawButtons? rawButtons, bool unattended = false)
    {
        rawButtons = null;
        // The window library goes on after a failed start and crashes the process: ask the display first, and
        // hold that connection until the library has its own (see X11RawButtons.Connect).
        var connection = X11RawButtons.Connect(out bool? reachable);
        if (reachable == false)
        {
            Log.Error(NoDisplayMessage);
            return false;
        }
        var missing = connection is not null ? GlxCheck.Problem(connection.Display) : WglCheck.Problem();
        if (missing is not null)
        {
            var line = string.Format(System.Globalization.CultureInfo.InvariantCulture, NoOpenGlMessage, missing);
            Log.Error(line);
            var told = line["[Window] ".Length..];
            if (connection is not null) X11MessageBox.Tell(connection.Display, title, told, unattended ? X11MessageBox.UnattendedFor : null);
            else WglCheck.Tell(title, told);
            connection?.Dispose();
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            connection?.Dispose();
            Log.Error(NoDisplayMessage);
            return false;
        }
        if (connection is not null && connection.ListenForButtons()) rawButtons = connection;
        else connection?.Dispose();
        rawButtons ??= WindowsRawButtons.TryOpen() ?? (IRawButtons?)MacRawButtons.TryOpen();
        DisableLibraryScreenshotKey();

        int monitor = Raylib.GetCurrentMonitor();
        int maxWidth = Raylib.GetMonitorWidth(monitor), maxHeight = Raylib.GetMonitorHeight(monitor);
        if (maxWidth > 0 && maxHeight > 0 && (width > maxWidth || height > maxHeight))
        {
            // Scaled down as a whole, so a portrait window stays portrait.
            float scale = Math.Min((float)maxWidth / width, (float)maxHeight / height);
            int w = Math.Max(1, (int)(width * scale)), h = Math.Max(1, (int)(height * scale));
            Log.Warning($"[Window] {width}x{height} does not fit the screen ({maxWidth}x{maxHeight}); the window is {w}x{h}.");
            Raylib.SetWindowSize(w, h);
        }
        return true;
    }

    /// <summary>The graphics driver's renderer and OpenGL version, as the open window's context reports them.</summary>
    public static string Graphics() => OperatingSystem.IsWindows() ? WglCheck.CurrentGraphics() : GlxCheck.CurrentGraphics();

    /// <summary>Shows the PNG at <paramref name="file"/> as the window's icon; a file that is missing or not an image is logged and skipped.</summary>
    public static void SetIcon(string file)
    {
        if (!File.Exists(file))
        {
            Log.Warning($"[Window] No window icon: '{file}' is missing.");
            return;
        }
        var image = Raylib.LoadImage(file);
        if (!Raylib.IsImageValid(image))
        {
            Log.Warning($"[Window] No window icon: '{file}' is not an image.");
            return;
        }
        // The window system takes 32-bit RGBA pixels only.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// Ends the frame. The window library writes "screenshotNNN.png" into its base folder when F12 is
    /// pressed; that folder points nowhere (see <see cref="DisableLibraryScreenshotKey"/>), and the
    /// warning of its failed write is kept quiet here, so F12 leaves only the host's own screenshot.
    /// </summary>
    public static void EndDrawing()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.EndDrawing();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    // The library keeps its base folder as a pointer into the buffer that GetWorkingDirectory fills, so
    // writing a folder that can never hold a file there points its own screenshots at nothing. The
    // process's working folder is not changed.
    private static unsafe void DisableLibraryScreenshotKey()
    {
        sbyte* buffer = Raylib.GetWorkingDirectory();
        if (buffer == null) return;
        ReadOnlySpan<byte> nowhere = "/dev/null\0"u8;
        nowhere.CopyTo(new Span<byte>(buffer, nowhere.Length));
    }
}
