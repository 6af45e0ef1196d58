namespace Pourbox.Engine.App;

/// <summary>A rectangle in screen pixels, origin bottom left.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public bool Contains(System.Numerics.Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}

/// <summary>The drawing surface: its size in pixels and its safe area (the whole window on the desktop).</summary>
public static class Screen
{
    private static ScreenState S => EngineRuntime.Current.Screen;

    public static int Width
    {
        get => S.Width;
        internal set => S.Width = value;
    }

    public static int Height
    {
        get => S.Height;
        internal set => S.Height = value;
    }

    public static float Dpi
    {
        get => S.Dpi;
        internal set => S.Dpi = value;
    }

    /// <summary>Full screen asked for; the window host follows it at its next frame (F11 flips it too).</summary>
    public static bool FullScreen
    {
        get => S.FullScreen;
        set => S.FullScreen = value;
    }

    /// <summary>Where content can go without being hidden by the display's notches and corners.</summary>
    public static ScreenRect SafeArea => S.SafeAreaOverride ?? new ScreenRect(0, 0, S.Width, S.Height);

    /// <summary>Simulates a device's safe area (developer tools, tests).</summary>
    public static ScreenRect? SafeAreaOverride
    {
        get => S.SafeAreaOverride;
        set => S.SafeAreaOverride = value;
    }

    /// <summary>Hosts report the surface size here.</summary>
    public static void SetSize(int width, int height)
    {
        var state = S;
        state.Width = Math.Max(1, width);
        state.Height = Math.Max(1, height);
    }
}

/// <summary>What <see cref="Screen"/> knows of the drawing surface, kept per runtime.</summary>
internal sealed class ScreenState : EngineModule
{
    public int Width = 540;
    public int Height = 960;
    public float Dpi = 96f;
    public bool FullScreen;
    public ScreenRect? SafeAreaOverride;

    /// <summary>Whether sprites drawn in code are painted at their first use (headless) or when made (a window).</summary>
    public bool PaintSpritesOnFirstUse = true;
}
