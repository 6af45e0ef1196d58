namespace Kel.Common.UI;

/// <summary>
/// How a game menu uses <see cref="HUD"/>: it registers itself as <see cref="Instance"/>, exposes its
/// panel as a property (which is how the manager finds it) and opens it with data of several kinds.
/// </summary>
public class ExampleMenu : HUD
{
    /// <summary>The first example menu that was created.</summary>
    public static ExampleMenu? Instance
    {
        get => Kel.Private.SingletonSlot<ExampleMenu>.Current.Instance;
        private set => Kel.Private.SingletonSlot<ExampleMenu>.Current.Instance = value;
    }

    /// <summary>The example panel; wired by the scene.</summary>
    public ExamplePanel? examplePanel;

    public ExamplePanel? ExamplePanel => examplePanel;

    protected override void OnAwake()
    {
        if (!Instance.Exists()) Instance = this;
    }

    public void ShowExamplePanel() => ShowPanel(null);

    public void ShowExamplePanel(int value) => ShowPanel(value);

    public void ShowExamplePanel(Action callback) => ShowPanel(callback);

    public void ShowExamplePanel(Action<int> callback) => ShowPanel(callback);

    public void ShowExamplePanel(ExamplePanel.Params data) => ShowPanel(data);

    private void ShowPanel(object? data)
    {
        if (examplePanel is not null) Show(examplePanel, data, true, true, true);
    }
}
