using System.Numerics;
using Kel.Common.UI;
using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Input;
using Pourbox.Engine.UI;
using Pourbox.KelLib.Tests.Support;

namespace Pourbox.KelLib.Tests.UI;

public sealed class SafeAreaTests : EngineTest
{
    private SafeArea area = null!;

    public SafeAreaTests() => Kel.Logs.Settings.LogEnable = true;

    private RectTransform Panel => area.Panel!;

    private void Build()
    {
        var canvas = SceneObject.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        var panel = SceneObject.CreateChild<RectTransform>(canvas.Transform, "Safe Area");
        ((RectTransform)panel.Transform).Stretch();
        area = panel.AddComponent<SafeArea>();
    }

    [Fact]
    public void WithoutCutOuts_ThePanelCoversTheWholeScreen()
    {
        Build();

        Assert.Equal(new ScreenRect(0, 0, Screen.Width, Screen.Height), area.LastSafeArea);
        Assert.Equal(Vector2.Zero, Panel.AnchorMin);
        Assert.Equal(Vector2.One, Panel.AnchorMax);
    }

    [Fact]
    public void AChangedSafeArea_IsFollowedWithinOneFrame()
    {
        Build();
        Host.Step();

        Screen.SafeAreaOverride = new ScreenRect(54, 96, 432, 768);
        Host.Step();

        Assert.Equal(new Vector2(0.1f, 0.1f), Panel.AnchorMin);
        Assert.Equal(new Vector2(0.9f, 0.9f), Panel.AnchorMax);
    }

    [Fact]
    public void AnUnchangedSafeArea_DoesNotTouchTheAnchors()
    {
        Build();
        Panel.SetAnchors(new Vector2(0.25f), new Vector2(0.75f));

        Host.RunFrames(3);

        Assert.Equal(new Vector2(0.25f), Panel.AnchorMin);
        Assert.Equal(new Vector2(0.75f), Panel.AnchorMax);
    }

    [Theory]
    [InlineData(540, 960, 0)]
    [InlineData(1280, 720, 1)]
    public void InDevelopmentMode_TheNotchedPhone_IsSimulated_ForTheScreensOrientation(int width, int height, int entry)
    {
        Application.IsDevelopment = true;
        Screen.SetSize(width, height);
        SafeArea.Sim = SimDevice.iPhoneX;
        Build();

        var n = SafeArea.NSA_iPhoneX[entry];
        Assert.Equal(n.X, Panel.AnchorMin.X, 4);
        Assert.Equal(n.Y, Panel.AnchorMin.Y, 4);
        Assert.Equal(n.XMax, Panel.AnchorMax.X, 4);
        Assert.Equal(n.YMax, Panel.AnchorMax.Y, 4);
    }

    [Fact]
    public void RotatingWhileSimulated_SwitchesToTheOtherEntry_WithinOneFrame()
    {
        Application.IsDevelopment = true;
        SafeArea.Sim = SimDevice.iPhoneX;
        Build();

        Screen.SetSize(960, 540);
        Host.Step();

        Assert.Equal(SafeArea.NSA_iPhoneX[1].X, Panel.AnchorMin.X, 4);
    }

    [Fact]
    public void OutsideDevelopmentMode_TheSimulationIsIgnored()
    {
        SafeArea.Sim = SimDevice.iPhoneX;
        Build();

        Assert.Equal(Vector2.Zero, Panel.AnchorMin);
        Assert.Equal(Vector2.One, Panel.AnchorMax);
    }

    [Fact]
    public void EachPressOfTheTestKey_AlternatesBetweenNoSimulationAndTheNotchedPhone()
    {
        Application.IsDevelopment = true;
        Build();
        var test = new SceneObject("Safe Area Test").AddComponent<TestSafeArea>();
        Assert.Equal([SimDevice.None, SimDevice.iPhoneX], test.Sims);

        Host.PressKey(Key.A);
        Assert.Equal(SimDevice.iPhoneX, SafeArea.Sim);
        Assert.NotEqual(Vector2.Zero, Panel.AnchorMin);

        Host.PressKey(Key.A);
        Assert.Equal(SimDevice.None, SafeArea.Sim);
        Assert.Equal(Vector2.Zero, Panel.AnchorMin);

        Host.PressKey(Key.A);
        Assert.Equal(SimDevice.iPhoneX, SafeArea.Sim);
        Assert.Contains("Switched to sim device iPhoneX with debug key 'A'", Messages(LogKind.Log));
    }

    [Fact]
    public void TheTestKey_TypedIntoAFocusedTextField_SwitchesNothing()
    {
        Application.IsDevelopment = true;
        Build();
        new SceneObject("Safe Area Test").AddComponent<TestSafeArea>();
        var field = SceneObject.CreateChild<RectTransform>(Panel, "Field").AddComponent<InputField>();
        field.Select();

        Host.PressKey(Key.A);
        Assert.Equal(SimDevice.None, SafeArea.Sim);

        EventSystem.Current.ClearFocus();
        Host.PressKey(Key.A);
        Assert.Equal(SimDevice.iPhoneX, SafeArea.Sim);
    }
}
