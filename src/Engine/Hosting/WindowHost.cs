using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pourbox.Engine.Audio;
using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Pourbox.Engine.Hosting;

/// <summary>
/// Runs the frame loop in a real, resizable Raylib window: polls the mouse and keyboard into the
/// engine's input, ticks the runtime with the real frame time and draws every module.
/// </summary>
/// <remarks>
/// Input: the left mouse button is the primary pointer (id 0); the right mouse button is a second
/// touch (id 1) at the same position, so two-finger presses can be tried with a mouse. F11 switches
/// full screen, F12 writes a screenshot into the data folder's "screenshots" folder. Losing the window's
/// focus pauses the application (<see cref="Application.SetPaused"/>), regaining it resumes.
/// </remarks>
public sealed class WindowHost : GameHost
{
    /// <summary>The smallest window, in pixels; it keeps the portrait layout readable.</summary>
    public const int MinimumWidth = 270;
    public const int MinimumHeight = 480;

    private bool windowOpen;
    private LogFile? logFile;
    private string graphics = "unknown";
    private int forcedCrashFrame;

    // The X server's own button events where there is one (see X11RawButtons), and the buttons they hold down.
    private IRawButtons? rawButtons;
    private readonly bool[] rawHeld = new bool[2];
    private readonly List<(int Button, bool Down)> rawEvents = new(8);
    private bool screenshotWritten;
    private bool borderless;

    public WindowHost(HostOptions options) : base(options, temporaryDataByDefault: false)
    {
    }

    /// <summary>Raised after the frame is drawn, before it is presented.</summary>
    public event Action<WindowHost>? AfterDraw;

    /// <summary>
    /// Opens the window and runs until it is closed, <see cref="Application.Quit"/> is called, the frame
    /// count is reached or the screenshot asked for on the command line is written.
    /// </summary>
    /// <returns>0, or 1 when no window could be opened or a screenshot was asked for and could not be written.</returns>
    /// <remarks>While a screenshot is asked for, frames advance by the fixed <see cref="HostOptions.FrameTime"/>, so the picture does not depend on the machine's speed.</remarks>
    public int Run(Action<EngineRuntime> setup)
    {
        // No vsync: the loop paces itself to the target frame rate, which may be above the display's rate.
        if (!RaylibWindow.Open(Options.WindowWidth, Options.WindowHeight, Options.Title ?? Options.App.ProductName, ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint, out rawButtons,
                unattended: Options.Frames > 0 || Options.ScreenshotFile is not null))
            return 1;
        windowOpen = true;
        // The player's log: its first line names the version and the platform.
        logFile = LogFile.Open(LogFolder(), Options.App, DateTime.Now);
        graphics = RaylibWindow.Graphics();
        forcedCrashFrame = CrashReport.ForcedCrashFrame(Options.Development);
        if (Options.App.WindowIcon is { } icon) RaylibWindow.SetIcon(Path.Combine(Content.Resources.Root, icon));
        Sprite.PaintOnFirstUse = false;
        Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Runtime.GetModule<AudioModule>().OpenDevice();
        Runtime.GetModule<StatsOverlay>().Visible = Options.ShowStats;

        try
        {
            setup(Runtime);
            RunLoop();
        }
        catch (Exception e) when (!Debugger.IsAttached)
        {
            return Crashed(e);
        }
        finally
        {
            Application.Quit();
        }
        return Options.ScreenshotFile is not null && !screenshotWritten ? 1 : 0;
    }

    /// <summary>The exit code of a run that stopped on an error (a crash report was written).</summary>
    public const int CrashedExitCode = 4;

    // Logs go beside the data when the data folder was moved (a tester's, a test's); else to the platform's log folder.
    private string LogFolder()
    {
        var platformData = PlatformFolders.Data(Options.App);
        return Path.GetFullPath(Application.DataPath) == Path.GetFullPath(platformData)
            ? PlatformFolders.Logs(Options.App)
            : Path.Combine(Application.DataPath, "logs");
    }

    // Progress first (the quit path saves), then the report, then where it is, on stderr and in the window.
    private int Crashed(Exception exception)
    {
        Application.Quit();
        Log.Exception(exception);
        var folder = logFile?.Folder ?? LogFolder();
        var report = CrashReport.Write(exception, folder, Options.App, graphics, logFile?.RecentLines() ?? [], DateTime.Now);
        var where = report is null ? "No report could be written." : $"A report for the developers is in {report}";
        Log.Error($"[Crash] {Options.App.ProductName} stopped on an error. {where}");
        var title = $"{Options.App.ProductName} stopped on an error";
        var text = $"Your progress is saved. {where} — please send it with what you were doing.";
        if (OperatingSystem.IsWindows()) WglCheck.Tell(title, text);
        else MessageWindow.ShowInOpenWindow(Options, title, text, closeOnQuit: false);
        return CrashedExitCode;
    }

    private void RunLoop()
    {
        var clock = Stopwatch.StartNew();
        double last = 0, realtime = 0;
        int appliedFps = int.MinValue;
        double frameSeconds = 1.0 / 60;
        // The loop paces itself (not the window library), so that it can look at the input while it waits.
        Raylib.SetTargetFPS(0);
        while (!Raylib.WindowShouldClose() && !Application.ShouldStop())
        {
            if (forcedCrashFrame > 0 && Runtime.Clock.FrameCount + 1 == forcedCrashFrame) throw new ForcedCrashException(forcedCrashFrame);
            if (Application.TargetFrameRate != appliedFps)
            {
                appliedFps = Application.TargetFrameRate;
                frameSeconds = 1.0 / (appliedFps > 0 ? appliedFps : 60);
            }
            double frameStart = clock.Elapsed.TotalSeconds;
            PollWindow();
            Options.InputScript?.Invoke(Runtime.Input, Runtime.Clock.FrameCount + 1);
            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)Math.Clamp(now - last, 0, 0.25);
            last = now;
            // A screenshot of frame N shows the scene after N frames of the headless frame time, however
            // slowly the machine draws (a software GL driver under a virtual screen is slow to start).
            bool fixedTime = Options.ScreenshotFile is not null;
            if (fixedTime) dt = Options.FrameTime;
            realtime = fixedTime ? realtime + dt : now;
            Runtime.Tick(dt, realtime);

            Raylib.BeginDrawing();
            Runtime.Stats.BeginDraw();
            var c = Runtime.ClearColor;
            Raylib.ClearBackground(new RlColor(ToByte(c.R), ToByte(c.G), ToByte(c.B), (byte)255));
            Runtime.Draw();
            Runtime.Stats.EndDraw();
            AfterDraw?.Invoke(this);
            bool done = TakeScreenshots();
            RaylibWindow.EndDrawing();
            if (Runtime.Clock.FrameCount == 1) LogStartUp();
            SampleInput();
            WaitForNextFrame(clock, frameStart + frameSeconds);

            if (done) break;
            if (Options.Frames > 0 && Runtime.Clock.FrameCount >= Options.Frames) break;
        }
    }

    // How long the player waited for the first picture: from the process's start to the first presented frame.
    private static void LogStartUp()
    {
        using var self = Process.GetCurrentProcess();
        double ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"[Window] First frame drawn {ms:0} ms after the process started."));
    }

    /// <summary>Writes the command line's screenshot at its frame, and F12's; true when the run should end.</summary>
    private bool TakeScreenshots()
    {
        if (Runtime.Input.WasPressed(Input.Key.F12))
        {
            var folder = Path.Combine(Application.DataPath, "screenshots");
            var name = Options.App.DataFolderName + "-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
            if (WriteScreenshot(Path.Combine(folder, name))) Log.Info($"Screenshot written to {Path.Combine(folder, name)}");
        }
        if (Options.ScreenshotFile is { } file && Runtime.Clock.FrameCount >= Math.Max(1, Options.ScreenshotFrame))
        {
            screenshotWritten = WriteScreenshot(Path.GetFullPath(file));
            if (screenshotWritten) Log.Info($"Screenshot of frame {Runtime.Clock.FrameCount} written to {Path.GetFullPath(file)}");
            return true;
        }
        return false;
    }

    /// <summary>Reads back what has been drawn this frame and writes it as a PNG; false (and an error line) when it cannot.</summary>
    public bool WriteScreenshot(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot write screenshot '{path}': {e.Message}");
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
            {
                Log.Error($"Cannot write screenshot '{path}'.");
                return false;
            }
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Frees every module's resources while the window and audio device are still open, then closes them.</summary>
    public override void Dispose()
    {
        // The log ends with the runtime whose lines it takes.
        logFile?.Dispose();
        logFile = null;
        base.Dispose();
        rawButtons?.Dispose();
        rawButtons = null;
        if (windowOpen)
        {
            windowOpen = false;
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Waits out the rest of the frame, looking at the input about every millisecond: the window library
    /// only sees whether a button is down when it polls, so a click that begins and ends between two of
    /// its polls would be lost; sampled often, the input keeps every press, however short.
    /// </summary>
    private void WaitForNextFrame(Stopwatch clock, double until)
    {
        while (clock.Elapsed.TotalSeconds < until - 0.0005)
        {
            Raylib.WaitTime(Math.Min(0.001, until - clock.Elapsed.TotalSeconds));
            Raylib.PollInputEvents();
            SampleInput();
        }
    }

    /// <summary>Once a frame, before the tick: full screen, resizing and focus. The input was sampled at every poll since the last frame.</summary>
    private void PollWindow()
    {
        // The engine's input keeps a key press until a frame has seen it; the library's own edge lasts one poll.
        if (Runtime.Input.WasPressed(Input.Key.F11)) Screen.FullScreen = !Screen.FullScreen;
        // Whoever asked for it (F11, a settings menu), the window follows the request here.
        if (Screen.FullScreen != borderless)
        {
            Raylib.ToggleBorderlessWindowed();
            borderless = !borderless;
        }
        // The library's "resized" flag lasts one poll, and the input is polled many times a frame: a resize
        // seen at an earlier poll would be missed. The size itself stays, so follow that.
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (width != Screen.Width || height != Screen.Height)
        {
            Screen.SetSize(width, height);
            Log.Info($"[Window] Resized to {Screen.Width}x{Screen.Height}.");
        }
        bool focused = Raylib.IsWindowFocused();
        if (focused == Application.IsPaused)
        {
            Log.Info(focused ? "[Window] Focus regained: resuming." : "[Window] Focus lost: pausing.");
            Application.SetPaused(!focused);
        }
    }

    /// <summary>
    /// Hands what the window library saw at its last poll to the engine's input, which keeps every press
    /// it is told of until the next frame. Called after every poll, so nothing between two polls is missed.
    /// </summary>
    private void SampleInput()
    {
        var input = Runtime.Input;
        // Screen space has its origin at the bottom left; Raylib's is at the top left.
        var mouse = new Vector2(Raylib.GetMouseX(), Screen.Height - Raylib.GetMouseY());
        if (rawButtons is not null)
        {
            // Every press the system sent, however short; a press counts only over the focused window.
            bool over = Raylib.IsWindowFocused() && mouse.X >= 0 && mouse.Y >= 0 && mouse.X < Screen.Width && mouse.Y < Screen.Height;
            rawEvents.Clear();
            rawButtons.Drain(rawEvents);
            foreach (var (button, down) in rawEvents)
            {
                int pointer = button switch { 1 => 0, 3 => 1, _ => -1 };
                if (pointer < 0 || (down && !over)) continue;
                rawHeld[pointer] = down;
                input.SetPointer(pointer, down, mouse);
            }
            input.SetPointer(0, rawHeld[0], mouse);
            input.SetPointer(1, rawHeld[1], mouse);
        }
        else
        {
            input.SetPointer(0, Raylib.IsMouseButtonDown(MouseButton.Left), mouse);
            input.SetPointer(1, Raylib.IsMouseButtonDown(MouseButton.Right), mouse);
        }
        // Keys pressed and let go within one poll show only in the library's queue of pressed keys, once per
        // press. A key queued while it is told as down was let go in between: each queued press is a release
        // (when it was down) and a press, so five quick taps that one slow frame kept from being polled are five.
        int pressedKey;
        while ((pressedKey = Raylib.GetKeyPressed()) != 0)
            if (KeyByCode.TryGetValue(pressedKey, out var quick))
            {
                input.SetKey(quick, false);
                input.SetKey(quick, true);
            }
        foreach (var (key, rl) in KeyMap)
            input.SetKey(key, Raylib.IsKeyDown(rl));
        int ch;
        while ((ch = Raylib.GetCharPressed()) != 0)
            input.AddTypedText(char.ConvertFromUtf32(ch));
        input.AddScroll(Raylib.GetMouseWheelMove());
    }

    private static byte ToByte(float v) => (byte)MathF.Round(MathUtil.Clamp01(v) * 255f);

    private static readonly (Input.Key, KeyboardKey)[] KeyMap = BuildKeyMap();

    private static readonly Dictionary<int, Input.Key> KeyByCode = KeyMap.ToDictionary(static m => (int)m.Item2, static m => m.Item1);

    private static (Input.Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Input.Key, KeyboardKey)>
        {
            (Input.Key.Space, KeyboardKey.Space), (Input.Key.Enter, KeyboardKey.Enter), (Input.Key.Escape, KeyboardKey.Escape),
            (Input.Key.Backspace, KeyboardKey.Backspace), (Input.Key.Delete, KeyboardKey.Delete), (Input.Key.Tab, KeyboardKey.Tab),
            (Input.Key.Left, KeyboardKey.Left), (Input.Key.Right, KeyboardKey.Right), (Input.Key.Up, KeyboardKey.Up), (Input.Key.Down, KeyboardKey.Down),
            (Input.Key.Home, KeyboardKey.Home), (Input.Key.End, KeyboardKey.End), (Input.Key.PageUp, KeyboardKey.PageUp), (Input.Key.PageDown, KeyboardKey.PageDown),
            (Input.Key.Minus, KeyboardKey.Minus), (Input.Key.Equals, KeyboardKey.Equal), (Input.Key.Period, KeyboardKey.Period),
            (Input.Key.Comma, KeyboardKey.Comma), (Input.Key.Slash, KeyboardKey.Slash), (Input.Key.BackQuote, KeyboardKey.Grave),
            (Input.Key.LeftShift, KeyboardKey.LeftShift), (Input.Key.RightShift, KeyboardKey.RightShift),
            (Input.Key.LeftControl, KeyboardKey.LeftControl), (Input.Key.RightControl, KeyboardKey.RightControl),
            (Input.Key.LeftAlt, KeyboardKey.LeftAlt), (Input.Key.RightAlt, KeyboardKey.RightAlt),
        };
        for (int i = 0; i < 26; i++) map.Add((Input.Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Input.Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Input.Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
