using System.Numerics;
using Pourbox.Engine.Hosting;
using Pourbox.Engine.Physics;
using Pourbox.Engine.Randomness;

namespace Pourbox.Sandboxes;

/// <summary>
/// Builds the small physics scenes that the physics sandbox and the engine's tests share: a floor, an
/// open box, balls, trigger volumes.
/// </summary>
public static class PhysicsScene
{
    public const float BallRadius = 0.12f;
    public const float Inner = 1.2f;
    public const float Height = 1.2f;
    public const float Wall = 0.1f;

    public static HeadlessHost Host(int seed = 1) => new(new HostOptions { Seed = seed, EchoLog = false });

    public static PhysicsModule Module => EngineRuntime.Current.GetModule<PhysicsModule>();

    /// <summary>A static slab 1 thick whose top is at <paramref name="y"/>, <paramref name="width"/> wide on x and z.</summary>
    public static SceneObject Floor(float y = 0f, string tag = "Floor", float width = 30f)
    {
        var floor = new SceneObject("Floor") { Tag = tag };
        floor.Transform.Position = new Vector3(0, y - 0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(width, 1, width);
        return floor;
    }

    /// <summary>An open-topped box standing on y = 0 whose inside is <see cref="Inner"/> wide; its walls are children tagged "Bottle".</summary>
    public static SceneObject OpenBox(Vector3 position, RigidbodyType? body = null, float wall = Wall, float height = Height)
    {
        var box = new SceneObject("Box");
        box.Transform.Position = position;
        if (body is { } type) box.AddComponent<Rigidbody>().BodyType = type;
        float half = Inner / 2 + wall / 2;
        AddWall(box, "Bottom", new Vector3(0, wall / 2, 0), new Vector3(Inner + 2 * wall, wall, Inner + 2 * wall));
        AddWall(box, "Left", new Vector3(-half, height / 2, 0), new Vector3(wall, height, Inner + 2 * wall));
        AddWall(box, "Right", new Vector3(half, height / 2, 0), new Vector3(wall, height, Inner + 2 * wall));
        AddWall(box, "Back", new Vector3(0, height / 2, -half), new Vector3(Inner, height, wall));
        AddWall(box, "Front", new Vector3(0, height / 2, half), new Vector3(Inner, height, wall));
        return box;
    }

    private static void AddWall(SceneObject box, string name, Vector3 position, Vector3 size)
    {
        var wall = SceneObject.CreateChild(box.Transform, name);
        wall.Tag = "Bottle";
        wall.Transform.LocalPosition = position;
        wall.AddComponent<BoxCollider>().Size = size;
    }

    public static Rigidbody Ball(Vector3 position, float radius = BallRadius, string tag = "Ball")
    {
        var ball = new SceneObject("Ball") { Tag = tag };
        ball.Transform.Position = position;
        ball.AddComponent<SphereCollider>().Radius = radius;
        return ball.AddComponent<Rigidbody>();
    }

    /// <summary>A volume that reports overlaps.</summary>
    public static SceneObject Trigger(Vector3 position, Vector3 size, string name = "Trigger")
    {
        var trigger = new SceneObject(name);
        trigger.Transform.Position = position;
        var box = trigger.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return trigger;
    }

    /// <summary>Pours <paramref name="count"/> balls from <paramref name="spawn"/>, one every <paramref name="framesApart"/> frames, jittered like the game's spawn point.</summary>
    public static List<Rigidbody> Pour(HeadlessHost host, Vector3 spawn, int count, int framesApart = 8)
    {
        var balls = new List<Rigidbody>(count);
        for (int i = 0; i < count; i++)
        {
            var offset = new Vector3(RandomSource.Range(-0.02f, 0.02f), RandomSource.Range(-0.02f, 0.02f), 0);
            balls.Add(Ball(spawn + offset));
            host.RunFrames(framesApart);
        }
        return balls;
    }

    /// <summary>True when the point lies inside the box's walls (in the box's own frame), with a little slack for contact depth.</summary>
    public static bool InsideBox(SceneObject box, Vector3 worldPoint)
    {
        var local = box.Transform.InverseTransformPoint(worldPoint);
        float limit = Inner / 2 - BallRadius + 0.02f;
        return MathF.Abs(local.X) <= limit && MathF.Abs(local.Z) <= limit && local.Y >= Wall + BallRadius - 0.03f;
    }
}
