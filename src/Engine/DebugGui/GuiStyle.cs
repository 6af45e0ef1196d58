namespace Pourbox.Engine.DebugGui;

/// <summary>How one kind of control looks: font size, background, text colour and padding.</summary>
public sealed class GuiStyle
{
    /// <summary>Font size in pixels.</summary>
    public int FontSize { get; set; } = 16;

    /// <summary>Fill behind the control; null draws none.</summary>
    public Color? Background { get; set; }

    public Color TextColor { get; set; } = Color.White;

    /// <summary>Space between the edge and the text, in pixels.</summary>
    public float Padding { get; set; } = 4f;

    /// <summary>Reads &lt;b&gt;, &lt;i&gt; and &lt;color=...&gt; markup in the text.</summary>
    public bool RichText { get; set; } = true;
}

/// <summary>The styles of the debug GUI's controls; change them before drawing (they stay until changed).</summary>
public sealed class GuiSkin
{
    public GuiStyle Label { get; } = new() { Padding = 2f };
    public GuiStyle Button { get; } = new() { Background = new Color(0.3f, 0.3f, 0.34f) };
    public GuiStyle Toggle { get; } = new() { Padding = 3f };
    public GuiStyle TextField { get; } = new() { Background = new Color(0.12f, 0.12f, 0.14f), RichText = false };
    public GuiStyle Window { get; } = new() { Background = new Color(0.18f, 0.18f, 0.2f, 0.94f), Padding = 6f };

    /// <summary>The area of a scroll view; its background (none by default) fills the view behind the list.</summary>
    public GuiStyle ScrollView { get; } = new();
}

/// <summary>A size hint for a layout control.</summary>
public readonly record struct GuiOption(GuiOptionKind Kind, float Value)
{
    public static GuiOption Width(float pixels) => new(GuiOptionKind.Width, pixels);
    public static GuiOption Height(float pixels) => new(GuiOptionKind.Height, pixels);
}

public enum GuiOptionKind { Width, Height }
