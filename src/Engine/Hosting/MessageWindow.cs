using System.Numerics;
using Pourbox.Engine.Diagnostics;
using Raylib_cs;
using Font = Pourbox.Engine.UI.Font;
using RlColor = Raylib_cs.Color;

namespace Pourbox.Engine.Hosting;

/// <summary>
/// A small window that says why the application cannot start, for a player who started it from the
/// desktop and sees no console. It stays until it is closed, a key is pressed or it is clicked; with
/// <see cref="HostOptions.ScreenshotFile"/> it writes its picture at <see cref="HostOptions.ScreenshotFrame"/>
/// and closes, and with <see cref="HostOptions.Frames"/> it closes after that many frames.
/// </summary>
public static class MessageWindow
{
    private const int Width = 560;
    private const int Height = 340;
    private const int Margin = 32;

    /// <summary>Shows <paramref name="message"/> under <paramref name="title"/>; false when a screenshot was asked for and not written.</summary>
    public static bool Show(HostOptions options, string title, string message)
    {
        // Without a display the message has been printed already; there is nowhere to show it.
        if (!RaylibWindow.Open(Width, Height, options.Title ?? options.App.ProductName, ConfigFlags.Msaa4xHint, out var rawButtons,
                unattended: options.Frames > 0 || options.ScreenshotFile is not null)) return options.ScreenshotFile is null;
        // Its presses are read at the window library's polls: a message needs no quick taps.
        rawButtons?.Dispose();
        try
        {
            return ShowInOpenWindow(options, title, message);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Draws the message in the window that is open (the game's own, after it stopped on an error) until it is
    /// closed, a key is pressed or it is clicked; the window stays open for its owner to close.
    /// <paramref name="closeOnQuit"/>: a quit asked for meanwhile (a signal) closes it too; off after a crash,
    /// whose quit path has already run to save the progress.
    /// </summary>
    public static bool ShowInOpenWindow(HostOptions options, string title, string message, bool closeOnQuit = true)
    {
        var face = Font.LoadFromContent(Font.DefaultPath) as Font ?? Font.BuiltIn;
        bool written = options.ScreenshotFile is null;
        int width = Raylib.GetScreenWidth();
        try
        {
            var titleFont = face.GetRaylibFont(30);
            var bodyFont = face.GetRaylibFont(21);
            var lines = Wrap(message, bodyFont, 21, width - 2 * Margin);
            Raylib.SetTargetFPS(30);
            for (int frame = 1; !Raylib.WindowShouldClose() && !(closeOnQuit && Application.ShouldStop()); frame++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new RlColor(58, 63, 88, 255));
                Raylib.DrawRectangle(0, 0, width, 8, new RlColor(230, 80, 80, 255));
                Raylib.DrawTextEx(titleFont, title, new Vector2(Margin, 34), 30, 0, RlColor.White);
                float y = 90;
                foreach (var line in lines)
                {
                    Raylib.DrawTextEx(bodyFont, line, new Vector2(Margin, y), 21, 0, new RlColor(235, 238, 245, 255));
                    y += 28;
                }
                Raylib.DrawTextEx(bodyFont, "Press any key to close.", new Vector2(Margin, Math.Max(y + 20, Height - 46)), 21, 0, new RlColor(170, 178, 200, 255));
                bool done = false;
                if (options.ScreenshotFile is { } file && frame >= Math.Max(1, options.ScreenshotFrame))
                {
                    written = WriteScreenshot(Path.GetFullPath(file));
                    done = true;
                }
                RaylibWindow.EndDrawing();
                if (done || (options.Frames > 0 && frame >= options.Frames)) break;
                if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)) break;
            }
        }
        finally
        {
            face.ReleaseGpu();
        }
        return written;
    }

    private static bool WriteScreenshot(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // What was drawn this frame is still in the batch until it is flushed.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, path)) return true;
            Log.Error($"Cannot write screenshot '{path}'.");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static List<string> Wrap(string text, Raylib_cs.Font font, float size, float maxWidth)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureTextEx(font, candidate, size, 0).X > maxWidth)
            {
                lines.Add(line);
                line = word;
            }
            else line = candidate;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
