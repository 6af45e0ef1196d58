namespace Kel.Observer;

/// <summary>Keeps its subscription while the component is enabled; each enabling subscribes it again.</summary>
public sealed class EvenDisableListener : EventListenerBase
{
    protected override void OnEnable() => Switch(true);

    protected override void OnDisable() => Switch(false);
}
