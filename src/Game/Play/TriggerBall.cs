using System.Numerics;
using Pourbox.Engine.Physics;
using Pourbox.Engine.Rendering;
using static EventKey;

/// <summary>
/// The box's mouth volume: while anything stays in it the box is overflowing (red band, no win);
/// every exit counts a ball inside the box.
/// </summary>
public sealed class TriggerBall : Behaviour
{
    /// <summary>How far the lift booster raises the volume.</summary>
    public const float LiftHeight = 0.15f;

    private static readonly Color OverflowColor = new(1, 0, 0, 0.5f);

    private Material? material;
    private Color startColor;

    protected override void Start()
    {
        material = GetComponent<MeshRenderer>()?.SharedMaterial;
        if (material is not null) startColor = material.Color;
        EventDispatcher.Instance.AddListener<BoomExplosive>(Blast);
        EventDispatcher.Instance.AddListener<TriggerMoveUp>(Lift);
        EventDispatcher.Instance.AddListener<StartNewLevel>(ResetColor);
    }

    protected override void OnTriggerStay(Collider other)
    {
        LevelManager.Instance!.IsCollision = true;
        if (material is not null) material.Color = OverflowColor;
    }

    protected override void OnTriggerExit(Collider other)
    {
        var controller = LevelManager.Instance!;
        controller.IsCollision = false;
        controller.ListBallInside.Add(other.SceneObject.InstanceId);
        controller.CountBallInBox++;
        ResetColor();
    }

    private void Blast()
    {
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
        EventDispatcher.Instance.RemoveListener<StartNewLevel>(ResetColor);
    }
}
