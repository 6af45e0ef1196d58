using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Pourbox.Engine.Hosting;

/// <summary>
/// Runs the frame loop in a real, resizable Raylib window: polls the mouse and keyboard into the
/// engine's input, ticks the runtime with the real frame time and draws every module.
/// </summary>
public sealed class WindowHost : GameHost
{
    public WindowHost(HostOptions options) : base(options, temporaryDataByDefault: false)
    {
    }

    /// <summary>Raised after the frame is drawn, before it is presented (screenshots).</summary>
    public event Action<WindowHost>? AfterDraw;

    /// <summary>Opens the window and runs until it is closed, <see cref="Application.Quit"/> is called or the frame count is reached.</summary>
    public int Run(Action<EngineRuntime> setup)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(Options.WindowWidth, Options.WindowHeight, Options.Title);
        try
        {
            Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            setup(Runtime);
            var clock = Stopwatch.StartNew();
            double last = 0;
            int appliedFps = int.MinValue;
            while (!Raylib.WindowShouldClose() && !Application.IsQuitting)
            {
                if (Application.TargetFrameRate != appliedFps)
                {
                    appliedFps = Application.TargetFrameRate;
                    Raylib.SetTargetFPS(appliedFps > 0 ? appliedFps : 60);
                }
                PollInput();
                double now = clock.Elapsed.TotalSeconds;
                float dt = (float)Math.Clamp(now - last, 0, 0.25);
                last = now;
                Runtime.Tick(dt, now);

                Raylib.BeginDrawing();
                var c = Runtime.ClearColor;
                Raylib.ClearBackground(new RlColor((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255));
                Runtime.Draw();
                AfterDraw?.Invoke(this);
                bool shot = Options.ScreenshotFile is not null && Runtime.Clock.FrameCount >= Options.ScreenshotFrame;
                // Read the frame before it is presented: after the swap the back buffer holds nothing reliable.
                if (shot) SaveScreenshot(Options.ScreenshotFile!);
                Raylib.EndDrawing();
                if (shot) break;

                if (Options.Frames > 0 && Runtime.Clock.FrameCount >= Options.Frames) break;
            }
        }
        finally
        {
            Application.Quit();
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static void SaveScreenshot(string file)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (folder is not null) Directory.CreateDirectory(folder);
            if (!Raylib.ExportImage(image, file)) Diagnostics.Log.Error($"Could not write the screenshot '{file}'.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void PollInput()
    {
        if (Raylib.IsWindowResized()) Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        bool focused = Raylib.IsWindowFocused();
        if (focused == Application.IsPaused) Application.SetPaused(!focused);

        var input = Runtime.Input;
        // Screen space has its origin at the bottom left; Raylib's is at the top left.
        var mouse = new Vector2(Raylib.GetMouseX(), Screen.Height - Raylib.GetMouseY());
        input.SetPointer(0, Raylib.IsMouseButtonDown(MouseButton.Left), mouse);
        foreach (var (key, rl) in KeyMap)
            input.SetKey(key, Raylib.IsKeyDown(rl));
        int ch;
        while ((ch = Raylib.GetCharPressed()) != 0)
            input.AddTypedText(char.ConvertFromUtf32(ch));
        input.AddScroll(Raylib.GetMouseWheelMove());
    }

    private static readonly (Input.Key, KeyboardKey)[] KeyMap = BuildKeyMap();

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
