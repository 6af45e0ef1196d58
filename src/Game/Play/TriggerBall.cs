using System.Numerics;
using Pourbox.Engine.Physics;
using Pourbox.Engine.Rendering;
using static EventKey;

/// <summary>
/// The box's mouth volume: while a ball stays in it the box is overflowing (red band, no win);
/// every exit of a ball counts it inside the box. Only balls count: the box's own walls, which a
/// shake or a lift can turn through the band, neither occupy it nor count.
/// </summary>
public sealed class TriggerBall : Behaviour
{
    /// <summary>How far the lift booster raises the volume.</summary>
    public const float LiftHeight = 0.15f;

    private static readonly Color OverflowColor = new(1, 0, 0, 0.5f);

    private Material? material;
    private Color startColor;

    // The balls in the volume now: entered, and neither left nor taken back by the pool. A ball the pool
    // parks while in here frees the mouth at once and is not counted, whenever the physics notices it gone.
    [NotCopied] private readonly List<Ball> occupants = new();

    protected override void Start()
    {
        material = GetComponent<MeshRenderer>()?.SharedMaterial;
        if (material is not null) startColor = material.Color;
        // Stryker disable once Statement : the blast reaches the whole mouth, and every ball it parks frees the mouth itself (Release)
        EventDispatcher.Instance.AddListener<BoomExplosive>(Blast);
        EventDispatcher.Instance.AddListener<TriggerMoveUp>(Lift);
        EventDispatcher.Instance.AddListener<StartNewLevel>(StartLevel);
    }

    /// <summary>The balls in the mouth now.</summary>
    internal IReadOnlyList<Ball> Occupants => occupants;

    protected override void OnTriggerEnter(Collider other)
    {
        var ball = other.SceneObject.GetComponent<Ball>();
        if (ball is not null) Occupy(ball);
    }

    protected override void OnTriggerStay(Collider other)
    {
        var ball = other.SceneObject.GetComponent<Ball>();
        if (ball is null) return;
        Occupy(ball);
        LevelManager.Instance!.IsCollision = true;
        if (material is not null) material.Color = OverflowColor;
    }

    protected override void OnTriggerExit(Collider other)
    {
        var ball = other.SceneObject.GetComponent<Ball>();
        if (ball is null || !Vacate(ball)) return;
        var controller = LevelManager.Instance!;
        controller.ListBallInside.Add(ball.SceneObject.InstanceId);
        controller.CountBallInBox++;
    }

    /// <summary>
    /// How long the ball that has been in the mouth longest has stayed there, in game time; 0 when the
    /// mouth is clear. A ball falling through stays a fraction of a second; one resting there, longer.
    /// </summary>
    internal float LongestStay
    {
        get
        {
            if (occupants.Count == 0) return 0;
            float now = Pourbox.Engine.Timing.Time.Elapsed, longest = 0;
            foreach (var ball in occupants) longest = MathF.Max(longest, now - ball.InMouthSince);
            return longest;
        }
    }

    /// <summary>A ball in the mouth went back to the pool: it frees the mouth and is not counted.</summary>
    internal void Release(Ball ball) => Vacate(ball);

    private void Occupy(Ball ball)
    {
        if (ball.Mouth == this) return;
        ball.Mouth?.Vacate(ball);
        ball.Mouth = this;
        ball.InMouthSince = Pourbox.Engine.Timing.Time.Elapsed;
        occupants.Add(ball);
    }

    /// <summary>Drops a ball from the occupants; false when it was not one. The mouth clears with its last ball.</summary>
    private bool Vacate(Ball ball)
    {
        if (!occupants.Remove(ball)) return false;
        ball.Mouth = null;
        if (occupants.Count == 0)
        {
            // The controller is gone when the scene is torn down; a ball parked then changes nothing.
            if (LevelManager.Instance is { } controller) controller.IsCollision = false;
            ResetColor();
        }
        return true;
    }

    // Stryker disable once all : the blast reaches the whole mouth, and every ball it parks frees the mouth itself (Release)
    private void Blast()
    {
        LevelManager.Instance!.IsCollision = false;
        ResetColor();
    }

    // A new level starts with the mouth clear, whatever the last level left in it.
    private void StartLevel()
    {
        foreach (var ball in occupants) ball.Mouth = null;
        occupants.Clear();
        LevelManager.Instance!.IsCollision = false;
        ResetColor();
    }

    private void Lift() => Transform.Position += new Vector3(0, LiftHeight, 0);

    private void ResetColor()
    {
        if (material is not null) material.Color = startColor;
    }

    protected override void OnDestroy()
    {
        ResetColor();
        EventDispatcher.Instance.RemoveListener<BoomExplosive>(Blast);
        EventDispatcher.Instance.RemoveListener<TriggerMoveUp>(Lift);
        EventDispatcher.Instance.RemoveListener<StartNewLevel>(StartLevel);
    }
}
