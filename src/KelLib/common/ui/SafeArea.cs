using System.Numerics;
using Pourbox.Engine.UI;

namespace Kel.Common.UI;

/// <summary>The phones whose safe area <see cref="SafeArea"/> can simulate.</summary>
public enum SimDevice
{
    None = 0,
    iPhoneX = 1,
}

/// <summary>
/// Keeps a full-screen UI panel inside the display's safe area (the region that no notch,
/// rounded corner or system bar covers), checked every frame so that rotations and window changes are
/// followed at once. In development mode it can simulate a notched phone (<see cref="Sim"/>).
/// </summary>
/// <remarks>On the desktop the safe area is the whole window. Main thread only.</remarks>
public sealed class SafeArea : Behaviour
{
    /// <summary>The simulated device; read only in development mode.</summary>
    public static SimDevice Sim
    {
        get => EngineRuntime.Current.GetModule<Simulation>().Device;
        set => EngineRuntime.Current.GetModule<Simulation>().Device = value;
    }

    /// <summary>The notched phone's safe area as fractions of the screen: portrait, then landscape.</summary>
    public static readonly ScreenRect[] NSA_iPhoneX =
    [
        new(0f, 0.04187192f, 1f, 0.9039409f),
        new(0.054187194f, 0.056f, 0.89162564f, 0.944f),
    ];

    /// <summary>The panel this component keeps inside the safe area (its own object's rectangle).</summary>
    public RectTransform? Panel { get; private set; }

    /// <summary>The safe area last applied, in pixels; all zero before the first.</summary>
    public ScreenRect LastSafeArea { get; private set; }

    protected override void Awake()
    {
        Panel = Transform as RectTransform;
        Refresh();
    }

    protected override void Update() => Refresh();

    /// <summary>Applies the safe area when it differs from the one last applied.</summary>
    public void Refresh()
    {
        var safeArea = GetSafeArea();
        if (safeArea != LastSafeArea) ApplySafeArea(safeArea);
    }

    /// <summary>The display's safe area in pixels, or the simulated phone's in development mode.</summary>
    public static ScreenRect GetSafeArea()
    {
        var safeArea = Screen.SafeArea;
        if (Application.IsDevelopment && Sim != SimDevice.None)
        {
            var n = NSA_iPhoneX[Screen.Height > Screen.Width ? 0 : 1];
            safeArea = new ScreenRect(n.X * Screen.Width, n.Y * Screen.Height, n.Width * Screen.Width, n.Height * Screen.Height);
        }
        return safeArea;
    }

    private void ApplySafeArea(ScreenRect r)
    {
        LastSafeArea = r;
        if (Panel is null) return;
        float width = Screen.Width, height = Screen.Height;
        Panel.SetAnchors(new Vector2(r.X / width, r.Y / height), new Vector2(r.XMax / width, r.YMax / height));
    }

    /// <summary>The simulated device of this runtime; none at its start.</summary>
    private sealed class Simulation : EngineModule
    {
        public SimDevice Device = SimDevice.None;
    }
}
