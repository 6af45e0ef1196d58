namespace Kel.Observer;

/// <summary>Keeps its subscription until its scene object is destroyed.</summary>
public sealed class EventDestroyListener : EventListenerBase
{
    // Before SetListener there is no switch: the subscription itself starts with SetListener.
    protected override void Awake() => Switch(true);

    protected override void OnDestroy() => Switch(false);
}
