using System.Numerics;
using Pourbox.Engine.Physics;
using Pourbox.Engine.Randomness;
using Pourbox.Engine.Timing;

namespace Pourbox.Sandboxes;

/// <summary>
/// The physics sandbox (<c>--scene physics-sandbox</c>): balls pour into an open box that shakes every few
/// seconds; a mouth volume turns red while something rests in it.
/// Balls are recycled from a fixed set, as the pool does, so deactivation and activation run all the time.
/// </summary>
public static class PhysicsSandbox
{
    private static readonly Color OccupiedMouth = new(1f, 0.16f, 0.16f, 0.43f);
    private static readonly Color FloorColor = new(0.24f, 0.26f, 0.31f);

    public static void Build(EngineRuntime runtime)
    {
        runtime.GetModule<PhysicsDebugView>().ColorOf = ColorOf;
        PhysicsScene.Floor(width: 8f);

        var box = PhysicsScene.OpenBox(new Vector3(0, 0.2f, 0), RigidbodyType.Kinematic);
        box.AddComponent<Shaker>();

        var mouth = PhysicsScene.Trigger(new Vector3(0, 0.2f + PhysicsScene.Height - 0.1f, 0), new Vector3(PhysicsScene.Inner, 0.2f, PhysicsScene.Inner), "Mouth");
        mouth.AddComponent<MouthWatch>();

        new SceneObject("Pourer").AddComponent<Pourer>();
    }

    private static Color? ColorOf(Collider collider) =>
        collider.IsTrigger ? collider.GetComponent<MouthWatch>() is { Occupied: true } ? OccupiedMouth : null
        : collider.CompareTag("Floor") ? FloorColor
        : null;

    /// <summary>Pours a ball every few steps from above the box; past the limit, the oldest ball is put away and poured again.</summary>
    private sealed class Pourer : Behaviour
    {
        private readonly List<SceneObject> balls = new();
        private int steps;

        protected override void FixedUpdate()
        {
            if (++steps % 6 != 0) return;
            var spawn = new Vector3(RandomSource.Range(-0.02f, 0.02f), 2.6f, RandomSource.Range(-0.02f, 0.02f));
            if (balls.Count < 120)
            {
                balls.Add(PhysicsScene.Ball(spawn).SceneObject);
                return;
            }
            var ball = balls[steps / 6 % balls.Count];
            ball.SetActive(false);
            ball.Transform.Position = spawn;
            ball.SetActive(true);
        }
    }

    /// <summary>Tilts the box back and forth for a second every five seconds, as the shake booster does.</summary>
    private sealed class Shaker : Behaviour
    {
        protected override void Update()
        {
            float t = Time.Elapsed % 5f;
            float angle = t < 4f ? 0f : 10f * MathF.Sin((t - 4f) * MathF.PI * 6f) * (5f - t);
            Transform.Rotation = MathUtil.FromEulerDegrees(angle * 0.5f, 0, angle);
        }
    }

    /// <summary>Red while something stays in the volume.</summary>
    private sealed class MouthWatch : Behaviour
    {
        public bool Occupied;

        protected override void FixedUpdate() => Occupied = false;

        protected override void OnTriggerStay(Collider other) => Occupied = true;
    }
}
