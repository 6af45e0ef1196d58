using System.Numerics;
using Pourbox.Engine.Hosting;
using Pourbox.Engine.Input;
using Pourbox.Engine.UI;

namespace Pourbox.Engine.Tests.Core;

public sealed class InputSuspensionTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { EchoLog = false });

    public void Dispose() => host.Dispose();

    [Fact]
    public void WhileSuspended_GameCodeSeesNoInput_ButUiPointerEventsStillArrive()
    {
        var canvas = SceneObject.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        var button = RectTransform.CreateElement(canvas.Transform, "Button", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200));
        button.AddComponent<Image>();
        int clicks = 0;
        button.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);

        host.Runtime.Input.Suspended = true;
        host.KeyDown(Key.Space);
        host.PointerDown(centre);
        host.Step();
        Assert.False(Pourbox.Engine.Input.Input.GetKey(Key.Space));
        Assert.False(Pourbox.Engine.Input.Input.GetKeyDown(Key.Space));
        Assert.Equal(0, Pourbox.Engine.Input.Input.PointerCount);
        Assert.True(host.Runtime.Input.IsHeld(Key.Space));
        host.PointerUp();
        host.Step();
        Assert.Equal(1, clicks);

        host.Runtime.Input.Suspended = false;
        host.Step();
        Assert.True(Pourbox.Engine.Input.Input.GetKey(Key.Space));
    }
}
