using Kel.Observer;
using Pourbox.KelLib.Tests.Support;
using static Pourbox.KelLib.Tests.Events.TestEvents;

namespace Pourbox.KelLib.Tests.Events;

public class ListenerLifetimeTests : EngineTest
{
    private int shakes;
    private int otherShakes;

    private static EventDispatcher Hub => EventDispatcher.Instance;

    private void OnShake() => shakes++;

    private void OnOtherShake(ShakeBox _) => otherShakes++;

    [Fact]
    public void DestroyListener_SubscribesAtOnceAndUnsubscribesWhenItsObjectIsDestroyed()
    {
        var obj = new SceneObject("Listener");
        obj.AddComponent<EventDestroyListener>().SetListener<ShakeBox>(OnShake);

        Hub.Dispatch(new ShakeBox());
        EngineObject.Destroy(obj);
        Host.Step();
        Hub.Dispatch(new ShakeBox());

        Assert.Equal(1, shakes);
        Assert.Equal(0, Hub.ListenerCount<ShakeBox>());
    }

    [Fact]
    public void DestroyListener_WithoutASwitch_IsDestroyedQuietly()
    {
        var obj = new SceneObject("Listener");
        obj.AddComponent<EventDestroyListener>();

        EngineObject.DestroyImmediate(obj);

        Assert.True(obj.IsDestroyed);
        Assert.Equal(-1, Hub.ListenerCount<ShakeBox>());
        Assert.Empty(LogLines);
    }

    [Fact]
    public void DisableListener_SetOnADisabledComponent_SubscribesAtOnceAndEnablingAddsNoSecondEntry()
    {
        var listener = new SceneObject("Listener").AddComponent<EvenDisableListener>();
        listener.Enabled = false;

        listener.SetListener<ShakeBox>(OnShake);
        Assert.Equal(1, Hub.ListenerCount<ShakeBox>());
        listener.Enabled = true;
        Hub.Dispatch(new ShakeBox());

        Assert.Equal(1, shakes);
        Assert.Equal(1, Hub.ListenerCount<ShakeBox>());
    }

    [Fact]
    public void DisableListener_FollowsEnablingAndDeactivation()
    {
        var obj = new SceneObject("Listener");
        var listener = obj.AddComponent<EvenDisableListener>();
        listener.SetListener<ShakeBox>(OnOtherShake);

        listener.Enabled = false;
        Hub.Dispatch(new ShakeBox());
        listener.Enabled = true;
        Hub.Dispatch(new ShakeBox());
        obj.SetActive(false);
        Hub.Dispatch(new ShakeBox());
        obj.SetActive(true);
        Hub.Dispatch(new ShakeBox());

        Assert.Equal(2, otherShakes);
    }

    [Fact]
    public void SettingASecondListener_LeavesTheFirstSubscribedAndSwitchesOnlyTheSecond()
    {
        var listener = new SceneObject("Listener").AddComponent<EvenDisableListener>();
        listener.SetListener<ShakeBox>(OnShake);
        listener.SetListener<ShakeBox>(OnOtherShake);

        listener.Enabled = false;
        Hub.Dispatch(new ShakeBox());

        Assert.Equal((1, 0), (shakes, otherShakes));
    }

    [Fact]
    public void IntegerKeyedForms_SubscribeAndUnsubscribeOnTheIntegerChannel()
    {
        var untyped = new SceneObject("A").AddComponent<EventDestroyListener>();
        untyped.SetListener(5, OnShake);
        var typed = new SceneObject("B").AddComponent<EvenDisableListener>();
        typed.SetListener(5, _ => otherShakes++);
        Assert.Equal(2, Hub.ListenerCount(5));

        typed.Enabled = false;
        EngineObject.DestroyImmediate(untyped.SceneObject);

        Assert.Equal(0, Hub.ListenerCount(5));
        Assert.Equal(-1, Hub.ListenerCount<ShakeBox>());
    }
}
