using System.Numerics;

namespace Pourbox.Engine.UI;

/// <summary>
/// Keeps the runtime's <see cref="ScreenRegions"/> for the current screen: the layout's proportions, where
/// the safe area comes from, and the developer tools that asked for a slot. The regions are computed
/// anew only when the screen, the safe area, the mode or a tool's size changes.
/// </summary>
/// <remarks>Main thread only. Without <see cref="Configure"/> there are no regions and every consumer keeps its built place.</remarks>
public sealed class ScreenRegionsModule : EngineModule
{
    private readonly List<Vector2> tools = new();
    private ScreenProportions? proportions;
    private Func<ScreenRect>? safeArea;
    private ScreenRegions? regions;
    private (int Width, int Height, ScreenRect Safe, bool Development) computedFor;
    private bool toolsChanged;

    /// <summary>The runtime's module, created on first use.</summary>
    public static ScreenRegionsModule Current => EngineRuntime.Current.GetModule<ScreenRegionsModule>();

    /// <summary>The regions of the current screen, or null until a layout is configured.</summary>
    public ScreenRegions? Regions
    {
        get
        {
            if (proportions is null) return null;
            var safe = safeArea?.Invoke() ?? Screen.SafeArea;
            var key = (Screen.Width, Screen.Height, safe, Application.IsDevelopment);
            if (regions is null || toolsChanged || key != computedFor)
            {
                computedFor = key;
                toolsChanged = false;
                regions = ScreenRegions.Compute(proportions, new Vector2(Screen.Width, Screen.Height), safe, Application.IsDevelopment, tools);
            }
            return regions;
        }
    }

    /// <summary>Sets the layout's proportions and, when the safe area is simulated, where it comes from.</summary>
    public void Configure(ScreenProportions layout, Func<ScreenRect>? safeAreaSource = null)
    {
        proportions = layout;
        safeArea = safeAreaSource;
        regions = null;
    }

    /// <summary>Asks for a developer tool's slot of <paramref name="size"/> pixels; returns the tool's index for <see cref="ScreenRegions.DeveloperSlot"/>.</summary>
    public int AddDeveloperTool(Vector2 size)
    {
        tools.Add(size);
        toolsChanged = true;
        return tools.Count - 1;
    }

    /// <summary>A tool's size changed (a font that follows the screen, say); cheap when it did not.</summary>
    public void SetDeveloperToolSize(int tool, Vector2 size)
    {
        if (tool < 0 || tool >= tools.Count || tools[tool] == size) return;
        tools[tool] = size;
        toolsChanged = true;
    }
}
