using System.Numerics;
using Kel.Common.UI;
using Pourbox.Engine.UI;
using Pourbox.KelLib.Tests.Support;

namespace Pourbox.KelLib.Tests.UI;

public sealed class ExampleMenuTests : EngineTest
{
    private readonly ExampleMenu menu;
    private readonly ExamplePanel panel;

    public ExampleMenuTests()
    {
        var canvas = SceneObject.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        var menuObject = RectTransform.CreateElement(canvas.Transform, "Example Menu", new Vector2(0.5f), Vector2.Zero, new Vector2(720, 1280));
        menuObject.SetActive(false);
        var panelObject = RectTransform.CreateElement(menuObject.Transform, "Example Panel", new Vector2(0.5f), Vector2.Zero, new Vector2(300, 200));
        panelObject.SetActive(false);
        panel = panelObject.AddComponent<ExamplePanel>();
        menu = menuObject.AddComponent<ExampleMenu>();
        menu.examplePanel = panel;
        menuObject.SetActive(true);
    }

    [Fact]
    public void TheFirstMenu_IsTheInstance_AndALaterOneIsNot()
    {
        var later = SceneObject.Create<RectTransform>("Later").AddComponent<ExampleMenu>();

        Assert.Same(menu, ExampleMenu.Instance);
        Assert.NotSame(later, ExampleMenu.Instance);
    }

    [Fact]
    public void ThePanel_CallsTheCallbackItIsShownWith_AndAnIntegerCallbackWithZero()
    {
        int calls = 0;
        int received = -1;

        menu.ShowExamplePanel(() => calls++);
        Assert.Equal(1, calls);
        panel.Hide(false);

        menu.ShowExamplePanel(v => received = v);
        Assert.Equal(0, received);
        Assert.Same(panel, menu.CurrentFrame);
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("number")]
    [InlineData("params")]
    public void OtherData_OpensThePanel_WithoutCallingAnything(string kind)
    {
        int calls = 0;
        switch (kind)
        {
            case "nothing": menu.ShowExamplePanel(); break;
            case "number": menu.ShowExamplePanel(7); break;
            default: menu.ShowExamplePanel(new ExamplePanel.Params(3, "hello", () => calls++)); break;
        }

        Assert.Same(panel, menu.CurrentFrame);
        Assert.True(panel.IsActive);
        Assert.Equal(0, calls);
    }
}
