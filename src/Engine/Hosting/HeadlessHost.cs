using System.Numerics;
using Pourbox.Engine.Input;

namespace Pourbox.Engine.Hosting;

/// <summary>
/// A host which doesn't need a graphical or sound device: the same frame loop at a fixed frame time,
/// with input injected by the caller. Deterministic for a seed. Tests, tools and benchmarks use it.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    private double realtime;

    public HeadlessHost(HostOptions? options = null) : base(options ?? new HostOptions(), temporaryDataByDefault: true)
    {
    }

    public float FrameTime => Options.FrameTime;

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        realtime += Options.FrameTime;
        Options.InputScript?.Invoke(Runtime.Input, Runtime.Clock.FrameCount + 1);
        Runtime.Tick(Options.FrameTime, realtime);
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !Application.ShouldStop(); i++) Step();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunFor(float seconds) => RunFrames((int)MathF.Ceiling(seconds / Options.FrameTime - 1e-4f));

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked before each frame) or the time is up.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / Options.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    // --- Injected input: states take effect at the next frame. ---

    public void KeyDown(Key key) => Runtime.Input.SetKey(key, true);

    public void KeyUp(Key key) => Runtime.Input.SetKey(key, false);

    /// <summary>Holds the key for one frame.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    /// <summary>Puts pointer <paramref name="id"/> down at a screen position (pixels, origin bottom left).</summary>
    public void PointerDown(Vector2 position, int id = 0) => Runtime.Input.SetPointer(id, true, position);

    public void PointerMove(Vector2 position, int id = 0) => Runtime.Input.MovePointer(id, position);

    public void PointerUp(int id = 0) => Runtime.Input.SetPointer(id, false, Runtime.Input.PositionOf(id));

    /// <summary>Presses and releases the pointer at a position, one frame each.</summary>
    public void Tap(Vector2 position, int id = 0)
    {
        PointerDown(position, id);
        Step();
        PointerUp(id);
        Step();
    }

    /// <summary>Presses and releases the pointer before the next frame, as a click quicker than a frame: down for one frame, then up.</summary>
    public void QuickTap(Vector2 position, int id = 0)
    {
        PointerDown(position, id);
        PointerUp(id);
        Step();
        Step();
    }

    /// <summary>Presses and releases the key before the next frame: held for one frame, then up.</summary>
    public void QuickKey(Key key)
    {
        KeyDown(key);
        KeyUp(key);
        Step();
        Step();
    }

    public void Type(string text) => Runtime.Input.AddTypedText(text);
}
