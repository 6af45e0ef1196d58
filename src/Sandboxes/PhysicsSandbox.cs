using System.Numerics;
using Pourbox.Engine.Hosting;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Pourbox.Engine.Physics;

/// <summary>
/// The physics sandbox (<c>--scene physics-sandbox</c>): balls pour into an open box that shakes every few
/// seconds; a mouth volume turns red while something rests in it.
/// Balls are recycled from a fixed set, as the pool does, so deactivation and activation run all the time.
/// </summary>
public static class PhysicsSandbox
{
    private const float Inner = 1.2f;
    private const float Height = 1.2f;
    private const float Wall = 0.1f;

    [Scene("physics-sandbox")]
    public static void Build(EngineRuntime runtime)
    {
        runtime.GetModule<SandboxView>();
        var floor = new SceneObject("Floor") { Tag = "Floor" };
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(8, 1, 8);

        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(0, 0.2f, 0);
        box.AddComponent<Rigidbody>().BodyType = RigidbodyType.Kinematic;
        float half = Inner / 2 + Wall / 2;
        AddWall(box, new Vector3(0, Wall / 2, 0), new Vector3(Inner + 2 * Wall, Wall, Inner + 2 * Wall));
        AddWall(box, new Vector3(-half, Height / 2, 0), new Vector3(Wall, Height, Inner + 2 * Wall));
        AddWall(box, new Vector3(half, Height / 2, 0), new Vector3(Wall, Height, Inner + 2 * Wall));
        AddWall(box, new Vector3(0, Height / 2, -half), new Vector3(Inner, Height, Wall));
        AddWall(box, new Vector3(0, Height / 2, half), new Vector3(Inner, Height, Wall));
        box.AddComponent<Shaker>();

        var mouth = new SceneObject("Mouth");
        mouth.Transform.Position = new Vector3(0, 0.2f + Height - 0.1f, 0);
        var volume = mouth.AddComponent<BoxCollider>();
        volume.Size = new Vector3(Inner, 0.2f, Inner);
        volume.IsTrigger = true;
        mouth.AddComponent<MouthWatch>();

        new SceneObject("Pourer").AddComponent<Pourer>();
    }

    private static void AddWall(SceneObject box, Vector3 position, Vector3 size)
    {
        var wall = SceneObject.CreateChild(box.Transform, "Wall");
        wall.Tag = "Bottle";
        wall.Transform.LocalPosition = position;
        wall.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>Pours a ball every few steps from above the box; past the limit, the oldest ball is put away and poured again.</summary>
    private sealed class Pourer : Behaviour
    {
        private readonly List<SceneObject> balls = new();
        private int steps;

        protected internal override void FixedUpdate()
        {
            if (++steps % 6 != 0) return;
            var spawn = new Vector3(Randomness.RandomSource.Range(-0.02f, 0.02f), 2.6f, Randomness.RandomSource.Range(-0.02f, 0.02f));
            SceneObject ball;
            if (balls.Count < 120)
            {
                ball = new SceneObject("Ball") { Tag = "Ball" };
                ball.Transform.Position = spawn;
                ball.AddComponent<SphereCollider>().Radius = 0.12f;
                ball.AddComponent<Rigidbody>();
                balls.Add(ball);
                return;
            }
            ball = balls[steps / 6 % balls.Count];
            ball.SetActive(false);
            ball.Transform.Position = spawn;
            ball.SetActive(true);
        }
    }

    /// <summary>Tilts the box back and forth for a second every five seconds, as the shake booster does.</summary>
    private sealed class Shaker : Behaviour
    {
        protected internal override void Update()
        {
            float t = Timing.Time.Elapsed % 5f;
            float angle = t < 4f ? 0f : 10f * MathF.Sin((t - 4f) * MathF.PI * 6f) * (5f - t);
            Transform.Rotation = MathUtil.FromEulerDegrees(angle * 0.5f, 0, angle);
        }
    }

    /// <summary>Red while something stays in the volume.</summary>
    internal sealed class MouthWatch : Behaviour
    {
        internal bool Occupied;

        protected internal override void FixedUpdate() => Occupied = false;

        protected internal override void OnTriggerStay(Collider other) => Occupied = true;
    }

    /// <summary>Draws every collider of the scene with Raylib: a debug view, not the game's renderer.</summary>
    private sealed class SandboxView : EngineModule
    {
        private Camera3D camera = new(new Vector3(2.6f, 3.2f, 4.2f), new Vector3(0, 0.9f, 0), Vector3.UnitY, 45f, CameraProjection.Perspective);

        public override void Draw()
        {
            Raylib.BeginMode3D(camera);
            Raylib.DrawGrid(16, 0.5f);
            // Opaque shapes first: the translucent walls must not hide, through the depth buffer, the balls behind them.
            var colliders = EngineObject.FindObjectsOfType<Collider>();
            foreach (var collider in colliders)
                if (!Translucent(collider)) DrawCollider(collider);
            foreach (var collider in colliders)
                if (Translucent(collider)) DrawCollider(collider);
            Raylib.EndMode3D();
        }

        private static bool Translucent(Collider collider) => collider is BoxCollider && !collider.CompareTag("Floor");

        private static void DrawCollider(Collider collider)
        {
            var t = collider.Transform;
            var centre = t.TransformPoint(collider.Center);
            switch (collider)
            {
                case SphereCollider sphere:
                    var hue = (uint)collider.SceneObject.InstanceId * 2654435761u;
                    var colour = Raylib.ColorFromHSV(hue % 360, 0.65f, 0.95f);
                    Raylib.DrawSphereEx(centre, sphere.WorldRadius(t.LossyScale), 10, 10, colour);
                    break;
                case BoxCollider box:
                    var size = box.WorldSize(t.LossyScale);
                    var fill = collider.IsTrigger
                        ? collider.SceneObject.GetComponent<MouthWatch>() is { Occupied: true } ? new RlColor(255, 40, 40, 110) : new RlColor(90, 200, 255, 70)
                        : collider.CompareTag("Floor") ? new RlColor(60, 66, 80, 255) : new RlColor(220, 230, 255, 90);
                    Rlgl.PushMatrix();
                    Rlgl.Translatef(centre.X, centre.Y, centre.Z);
                    var q = t.Rotation;
                    float angle = 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f));
                    var axis = new Vector3(q.X, q.Y, q.Z);
                    if (axis.LengthSquared() > 1e-10f) Rlgl.Rotatef(angle * MathUtil.Rad2Deg, axis.X, axis.Y, axis.Z);
                    Raylib.DrawCubeV(Vector3.Zero, size, fill);
                    Raylib.DrawCubeWiresV(Vector3.Zero, size, new RlColor(255, 255, 255, 120));
                    Rlgl.PopMatrix();
                    break;
            }
        }
    }
}
