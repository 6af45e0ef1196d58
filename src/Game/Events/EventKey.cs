
/// <summary>The game's events: each record is both the event's name and its payload.</summary>
public static class EventKey
{
    /// <summary>A tray item asks for one ball of its slot.</summary>
    public record struct SpawnBall(int indexBall, int idBall) : IEventParams;

    /// <summary>A ball goes back to its tray slot (it missed the box, or was undone).</summary>
    public record struct RecycleBall(SceneObject ball, int indexBall, int idBall) : IEventParams;

    /// <summary>A slot's label shows this many balls left; tray items match it by ball kind.</summary>
    public record struct UpdateUIBall(int indexBall, int idBall, int numberBall) : IEventParams;

    /// <summary>A tapped ball goes back to its slot; nothing raises it.</summary>
    public record struct RecycleByTap(SceneObject ballRecycle, int indexBall) : IEventParams;

    public record struct BoomExplosive : IEventParams;

    public record struct ShakeBox : IEventParams;

    public record struct TriggerMoveUp : IEventParams;

    public record struct Undo : IEventParams;

    public record struct StartNewLevel : IEventParams;

    public record struct EndLevel : IEventParams;

    /// <summary>A booster's video closed or failed without earning its reward: the booster was not granted.</summary>
    public record struct VideoUnrewarded : IEventParams;

    /// <summary>A booster was asked for and refused for a reason the player should read (the text says it).</summary>
    public record struct BoosterNotice(string text) : IEventParams;
}
