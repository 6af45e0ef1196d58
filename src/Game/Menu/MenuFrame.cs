using System.Numerics;
using Kel.Common.UI;
using Pourbox.Engine.UI;

/// <summary>
/// A frame of the game menu: its sheet (<see cref="Frame.mainFrame"/>) rests at full size when the
/// screen has room for it and shrinks to fit when it has not (a landscape window is short), also
/// while it is open and the window is resized.
/// </summary>
public abstract class MenuFrame : Frame
{
    /// <summary>Canvas units kept free around the sheet.</summary>
    public const float Margin = 24f;

    private float fittedScale = 1f;

    /// <summary>The rest scale at which the sheet fits the screen, at most 1.</summary>
    public float FitScale()
    {
        if (mainFrame is null || Transform is not RectTransform area) return 1f;
        var room = area.Size - new Vector2(2 * Margin);
        var size = mainFrame.Size;
        if (size.X <= 0 || size.Y <= 0) return 1f;
        return Math.Clamp(MathF.Min(room.X / size.X, room.Y / size.Y), 0.1f, 1f);
    }

    public override void Show(object? data, bool animated)
    {
        Fit();
        base.Show(data, animated);
    }

    public override void Resume(bool animated)
    {
        Fit();
        base.Resume(animated);
    }

    protected override void LateUpdate()
    {
        // A resize while the sheet rests: follow it at once (a running pop-in ends at the new scale next time).
        float scale = FitScale();
        if (scale == fittedScale || mainFrame is null) return;
        bool resting = mainFrame.LocalScale.X == targetScale;
        Fit();
        if (resting) mainFrame.LocalScale = new Vector3(targetScale);
    }

    private void Fit()
    {
        fittedScale = FitScale();
        targetScale = fittedScale;
        if (mainFrame is not null && !SceneObject.ActiveSelf) mainFrame.LocalScale = new Vector3(targetScale);
    }
}
