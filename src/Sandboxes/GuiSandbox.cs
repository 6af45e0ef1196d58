/*
 * Draws one console window that can be dragged, to check the immediate-mode GUI by eye. Build sets
 * the clear colour and adds the component to a new object; OnGUI then sets the font sizes and
 * hands DrawWindow to Gui.Window. Each control takes the current value and returns the next one,
 * so the fields carry the window's state from one call to the next.
 */
using System.Globalization;
using System.Numerics;
using Pourbox.Engine.DebugGui;

namespace Pourbox.Sandboxes;

/// <summary>A window of the immediate-mode GUI for checking it by eye: toggles, a field, and a scrolled list of coloured lines.</summary>
public sealed class GuiSandbox : Behaviour
{
    private static readonly Color[] Kinds = [Color.White, Color.Yellow, Color.Red];
    private GuiRect window = new(20, 20, 500, 640);
    /// <summary>
    /// Starts far beyond the end of the list to ask for its bottom; the position BeginScrollView
    /// returns replaces it at the first draw.
    /// </summary>
    private Vector2 scroll = new(0, float.MaxValue);
    private bool collapse;
    private bool showWarnings = true;
    private string filter = "level";

    public static void Build(EngineRuntime runtime)
    {
        runtime.ClearColor = new Color(0.2f, 0.22f, 0.28f);
        new SceneObject("GuiSandbox").AddComponent<GuiSandbox>();
    }

    protected override void OnGUI()
    {
        Gui.Skin.Label.FontSize = 17;
        Gui.Skin.Button.FontSize = 17;
        Gui.Skin.Toggle.FontSize = 17;
        window = Gui.Window(123456, window, DrawWindow, "Console");
    }

    private void DrawWindow(int id)
    {
        // The tints are shared GUI state and stay yellow until set back to white below; otherwise
        // the filter, list and buttons would be tinted too.
        Gui.BackgroundColor = Color.Yellow;
        Gui.ContentColor = Color.Yellow;
        Gui.BeginHorizontal(GuiOption.Height(30));
        collapse = Gui.Toggle(collapse, " COLLAPSE");
        Gui.Space(10);
        showWarnings = Gui.Toggle(showWarnings, " WARNING (12)");
        Gui.EndHorizontal();
        Gui.BackgroundColor = Color.White;
        Gui.ContentColor = Color.White;
        Gui.Space(6);
        Gui.Box(Color.White, GuiOption.Height(1));
        Gui.BeginHorizontal();
        Gui.Label("Filter: ");
        filter = Gui.TextField(filter, GuiOption.Width(200));
        Gui.EndHorizontal();
        scroll = Gui.BeginScrollView(scroll, alwaysShowVertical: true, barWidth: 20, GuiOption.Height(420));
        for (int i = 0; i < 40; i++)
        {
            var kind = Kinds[i % 3];
            // Yellow falls on rows 1, 4 and so on up to 37, so turning warnings off drops 13 of
            // the 40 rows, each with its separator.
            if (!showWarnings && kind == Color.Yellow) continue;
            var hex = kind.ToHex();
            Gui.Label(string.Format(CultureInfo.InvariantCulture, "<color={0}>12:00:{1:00}: <b>level_start</b> <i>index</i> {2}</color>", hex, i, i), GuiOption.Width(440));
            Gui.Box(new Color(1, 1, 1, 0.3f), GuiOption.Height(1));
        }
        Gui.EndScrollView();
        Gui.BeginHorizontal();
        Gui.Button("MINIMIZE", GuiOption.Height(40), GuiOption.Width(140));
        Gui.Button("HIDE", GuiOption.Height(40), GuiOption.Width(140));
        Gui.Button("CLEAR", GuiOption.Height(40), GuiOption.Width(140));
        Gui.EndHorizontal();
        Gui.DragWindow();
    }
}
