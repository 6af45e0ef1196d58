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
    public static int Width { get; internal set; } = 540;

    public static int Height { get; internal set; } = 960;

    public static float Dpi { get; internal set; } = 96f;

    /// <summary>Full screen asked for; the window host follows it at its next frame (F11 flips it too).</summary>
    public static bool FullScreen { get; set; }

    /// <summary>Where content can go without being hidden by the display's notches and corners.</summary>
    public static ScreenRect SafeArea => SafeAreaOverride ?? new ScreenRect(0, 0, Width, Height);

    /// <summary>Simulates a device's safe area (developer tools, tests).</summary>
    public static ScreenRect? SafeAreaOverride { get; set; }

    /// <summary>Hosts report the surface size here.</summary>
    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
