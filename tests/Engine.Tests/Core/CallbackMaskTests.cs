using Pourbox.Engine.Physics;

namespace Pourbox.Engine.Tests.Core;

/// <summary>The engine calls a callback only on the types that override it, however deep the override sits.</summary>
public sealed class CallbackMaskTests
{
    private class Updating : Behaviour
    {
        protected internal override void Update() { }
    }

    private sealed class UpdatingByItsBase : Updating;

    private class Touching : Updating
    {
        protected internal override void OnTriggerStay(Collider other) { }

        protected internal override void OnCollisionExit(Collision collision) { }
    }

    private sealed class PausingAndDrawing : Touching
    {
        protected internal override void OnApplicationPause(bool paused) { }

        protected internal override void OnGUI() { }

        protected internal override void Awake() { }
    }

    // Methods of a callback's name that are not its override: another signature, and one of its own.
    private sealed class NamesOnly : Behaviour
    {
        public void Update(int times) => _ = times;

        public void OnTriggerEnter(Collision collision) => _ = collision;

        public new void LateUpdate() { }
    }

    private sealed class Plain : Behaviour;

    // The masks as numbers: the mask type is internal to the engine.
    public static TheoryData<Type, int> Cases => new()
    {
        { typeof(Plain), (int)(CallbackMask.None) },
        { typeof(Updating), (int)(CallbackMask.Update) },
        { typeof(UpdatingByItsBase), (int)(CallbackMask.Update) },
        { typeof(Touching), (int)(CallbackMask.Update | CallbackMask.Trigger | CallbackMask.Collision) },
        { typeof(PausingAndDrawing), (int)(CallbackMask.Update | CallbackMask.Trigger | CallbackMask.Collision | CallbackMask.OnApplicationPause | CallbackMask.OnGUI | CallbackMask.Awake) },
        { typeof(NamesOnly), (int)(CallbackMask.None) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ABehaviour_HasTheCallbacksItOrItsBasesOverride(Type type, int expected)
    {
        var behaviour = (Behaviour)Activator.CreateInstance(type, nonPublic: true)!;
        Assert.Equal((CallbackMask)expected | CallbackMask.Computed, CallbackMaskCache.For(behaviour));
    }
}
