using System.Numerics;
using Pourbox.Engine.Input;
using Pourbox.Engine.Timing;
using Pourbox.Engine.UI;

/// <summary>
/// The game playing by itself (<c>--demo</c>): it holds Space from the first second on. Playing on
/// (<c>--demo-levels</c>), it also taps the win panel's NEXT once the panel is in, and leaves a level that
/// holding Space does not win (every ball poured and no win for <see cref="StuckSeconds"/>) for the next one
/// with the developer jump, which leaves the stored progress alone; a long run thus plays through the levels.
/// </summary>
/// <remarks>A host's input script: it runs on the main thread before each frame and writes only input, apart from that jump.</remarks>
public sealed class DemoPlayer(bool playOn, float stuckSeconds = DemoPlayer.StuckSeconds)
{
    /// <summary>The frame from which Space is held.</summary>
    public const int FirstFrame = 60;

    /// <summary>How long a level may sit with every ball poured and no win before the demo goes on.</summary>
    public const float StuckSeconds = 12f;

    /// <summary>How long the demo looks at the win panel, once it is in, before it taps NEXT.</summary>
    public const float NextAfterSeconds = 1f;

    // A pointer of its own: the window host writes the mouse's buttons to pointers 0 and 1.
    private const int Finger = InputLimits.MaxPointers - 1;

    private float panelInAt = -1;
    private float stuckSince = -1;
    private bool lifting;
    private Vector2 tapAt;

    /// <summary>How often it tapped NEXT on the win panel.</summary>
    public int NextTaps { get; private set; }

    /// <summary>How many levels it left without a win.</summary>
    public int LevelsLeft { get; private set; }

    /// <summary>Writes this frame's input: Space held, and a tap on NEXT spread over two frames.</summary>
    public void Step(InputState input, int frame)
    {
        input.SetKey(Key.Space, frame >= FirstFrame);
        if (lifting)
        {
            input.SetPointer(Finger, false, tapAt);
            lifting = false;
            return;
        }
        if (!playOn || frame < FirstFrame || !LevelManager.Initialized || LevelManager.Instance is not { } controller) return;
        float now = Time.UnscaledElapsed;
        if (controller.winPanel is { } panel && panel.SceneObject.ActiveSelf)
        {
            stuckSince = -1;
            if (panel.Alpha < 0.99f) return;
            if (panelInAt < 0) panelInAt = now;
            if (now - panelInAt < NextAfterSeconds || NextButton(panel) is not { } next) return;
            var at = next.Transform.Position;
            tapAt = new Vector2(at.X, at.Y);
            input.SetPointer(Finger, true, tapAt);
            lifting = true;
            NextTaps++;
            // Should the tap miss, the next one comes a while later.
            panelInAt = now;
            return;
        }
        panelInAt = -1;
        if (!controller.AllPoured || controller.IsFinish)
        {
            stuckSince = -1;
            return;
        }
        if (stuckSince < 0) stuckSince = now;
        if (now - stuckSince < stuckSeconds) return;
        stuckSince = -1;
        LevelsLeft++;
        controller.NextLevelHack();
    }

    private static Button? NextButton(CanvasGroup panel)
    {
        foreach (var button in EngineObject.FindObjectsOfType<Button>())
            if (button.SceneObject.Name == "Next" && button.IsActiveAndEnabled && Under(button.Transform, panel.Transform)) return button;
        return null;
    }

    private static bool Under(Transform? t, Transform ancestor)
    {
        for (; t is not null; t = t.Parent)
            if (t == ancestor) return true;
        return false;
    }
}
