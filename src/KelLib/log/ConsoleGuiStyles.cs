using Pourbox.Engine.DebugGui;

namespace Kel;

/// <summary>
/// The debug GUI look the consoles draw with: one font size for labels, toggles and buttons, labels
/// on black. The skin is shared by everything drawn in the frame, so the previous look comes back
/// when the scope ends.
/// </summary>
public readonly struct ConsoleGuiStyles : IDisposable
{
    private readonly int label, toggle, button;
    private readonly Color? labelBackground;
    private readonly float windowPadding;

    private ConsoleGuiStyles(int label, int toggle, int button, Color? labelBackground, float windowPadding)
    {
        this.label = label;
        this.toggle = toggle;
        this.button = button;
        this.labelBackground = labelBackground;
        this.windowPadding = windowPadding;
    }

    /// <summary>Switches to the consoles' look at <paramref name="fontSize"/> until the returned scope is disposed.</summary>
    public static ConsoleGuiStyles Apply(int fontSize)
    {
        var skin = Gui.Skin;
        var saved = new ConsoleGuiStyles(skin.Label.FontSize, skin.Toggle.FontSize, skin.Button.FontSize, skin.Label.Background, skin.Window.Padding);
        skin.Label.FontSize = fontSize;
        skin.Toggle.FontSize = fontSize;
        skin.Button.FontSize = fontSize;
        skin.Label.Background = Color.Black;
        skin.Window.Padding = 8f;
        return saved;
    }

    /// <summary>A white rule across the current group (or <paramref name="width"/> pixels), <paramref name="height"/> pixels high.</summary>
    public static void Rule(float height, float width = 0)
    {
        var previous = Gui.BackgroundColor;
        Gui.BackgroundColor = Color.White;
        if (width > 0) Gui.Box(Color.White, GuiOption.Width(width), GuiOption.Height(height));
        else Gui.Box(Color.White, GuiOption.Height(height));
        Gui.BackgroundColor = previous;
    }

    public void Dispose()
    {
        var skin = Gui.Skin;
        skin.Label.FontSize = label;
        skin.Toggle.FontSize = toggle;
        skin.Button.FontSize = button;
        skin.Label.Background = labelBackground;
        skin.Window.Padding = windowPadding;
    }
}
