using Kel.Observer;

namespace Pourbox.KelLib.Tests.Events;

/// <summary>Payload records shaped like the game's.</summary>
public static class TestEvents
{
    public readonly record struct SpawnBall(int indexBall, int idBall) : IEventParams;

    public readonly record struct UpdateUIBall(int indexBall, int idBall, int numberBall) : IEventParams;

    public readonly record struct StartNewLevel : IEventParams;

    public readonly record struct ShakeBox : IEventParams;
}
