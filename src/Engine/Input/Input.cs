using System.Numerics;

namespace Pourbox.Engine.Input;

/// <summary>The keyboard and pointers of this frame; nothing at all while the input is <see cref="InputState.Suspended"/>.</summary>
public static class Input
{
    private static readonly InputState Nothing = new();

    private static InputState S => EngineRuntime.Current.Input is { Suspended: false } state ? state : Nothing;

    /// <summary>The key is held.</summary>
    public static bool GetKey(Key key) => S.IsHeld(key);

    /// <summary>The key went down this frame.</summary>
    public static bool GetKeyDown(Key key) => S.WasPressed(key);

    /// <summary>The key went up this frame.</summary>
    public static bool GetKeyUp(Key key) => S.WasReleased(key);

    /// <summary>Pointers that are down, or went up this frame (the mouse is pointer id 0).</summary>
    public static int PointerCount => S.PointerCount;

    public static Pointer GetPointer(int index) => S.GetPointer(index);

    /// <summary>Number of pointers held down now.</summary>
    public static int TouchCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < S.PointerCount; i++) if (S.GetPointer(i).IsDown) n++;
            return n;
        }
    }

    /// <summary>The primary pointer's position in screen pixels, origin bottom left.</summary>
    public static Vector2 PointerPosition => S.PointerPosition;

    public static bool GetPointerHeld(int id = 0) => S.IsPointerHeld(id);

    public static bool GetPointerDown(int id = 0)
    {
        for (int i = 0; i < S.PointerCount; i++)
            if (S.GetPointer(i) is { Pressed: true } p && p.Id == id) return true;
        return false;
    }

    public static bool GetPointerUp(int id = 0)
    {
        for (int i = 0; i < S.PointerCount; i++)
            if (S.GetPointer(i) is { Released: true } p && p.Id == id) return true;
        return false;
    }

    /// <summary>Text typed this frame.</summary>
    public static string TypedText => S.TypedText;

    public static float ScrollDelta => S.ScrollDelta;
}
