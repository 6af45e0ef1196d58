namespace Pourbox.Engine.Hosting;

/// <summary>
/// Checks what the command line asked a host to do before any host is made, so that a value that cannot
/// work is one clear message (and exit code 2) instead of an exception, a blank window or a silent default.
/// </summary>
public static class HostOptionsCheck
{
    /// <summary>No screen is this large; the window library fails or aborts beyond it.</summary>
    public const int MaximumWindowSide = 8192;

    /// <summary>
    /// The first problem with <paramref name="options"/>, or null. <paramref name="framesGiven"/> and
    /// <paramref name="dataDirGiven"/> tell a value given on the command line from the default.
    /// </summary>
    public static string? Problem(HostOptions options, bool headless, bool framesGiven, bool dataDirGiven)
    {
        if (dataDirGiven && string.IsNullOrWhiteSpace(options.DataDir))
            return "--data-dir: the folder name is empty; give a folder, or leave the option out for the default one.";
        if (options.WindowWidth > MaximumWindowSide || options.WindowHeight > MaximumWindowSide)
            return $"--window: {options.WindowWidth}x{options.WindowHeight} is larger than any screen; at most {MaximumWindowSide}x{MaximumWindowSide}.";
        if (framesGiven && options.Frames <= 0)
            return $"--frames: expected a number of frames above 0, got {options.Frames}.";
        if (headless && !framesGiven)
            return "--headless needs --frames N (N > 0).";
        if (options.ScreenshotFile is { } file)
        {
            if (string.IsNullOrWhiteSpace(file)) return "--screenshot: the file name is empty.";
            if (headless) return "--screenshot needs a window: drop --headless (use xvfb-run on a machine without a display).";
            if (Directory.Exists(file)) return $"--screenshot: '{file}' is a folder; give the PNG file to write.";
            if (options.ScreenshotFrame <= 0) return $"--at-frame: expected a frame above 0, got {options.ScreenshotFrame}.";
            if (framesGiven && options.ScreenshotFrame > options.Frames)
                return $"--at-frame {options.ScreenshotFrame} is beyond --frames {options.Frames}: the screenshot would never be taken.";
        }
        return null;
    }
}
