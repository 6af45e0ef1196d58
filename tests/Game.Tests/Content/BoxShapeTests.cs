using System.Numerics;
using Pourbox.Engine.Hosting;
using Pourbox.Engine.Physics;

namespace Pourbox.Game.Tests.Content;

/// <summary>
/// The shipped boxes as the physics sees them: the capacity the catalogue gives each, the mouth over its top, and
/// its neck: a ball poured from the spout goes in, a ball that lands on a shoulder rolls out.
/// </summary>
public sealed class BoxShapeTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { EchoLog = false, Seed = 3 });

    public BoxShapeTests()
    {
        GameContent.Install();
    }

    public void Dispose()
    {
        host.Dispose();
    }

    private static BoxData.Box[] Boxes => ResourceData.Instance!.BoxData!.boxsData;

    public static TheoryData<int> BoxIds() => [.. Enumerable.Range(0, 11)];

    private SceneObject Place(int id)
    {
        var box = EngineObject.Instantiate(Boxes[id].prefabBox, Vector3.Zero, Quaternion.Identity);
        host.RunFrames(2);
        return box;
    }

    /// <summary>The top of every collider of the box, its rotation taken into account.</summary>
    private static float TopOf(SceneObject box) => box.GetComponentsInChildren<BoxCollider>().Max(c =>
    {
        var h = c.Size / 2;
        float top = float.MinValue;
        foreach (var sx in new[] { -1, 1 })
            foreach (var sy in new[] { -1, 1 })
                foreach (var sz in new[] { -1, 1 })
                    top = MathF.Max(top, c.Transform.TransformPoint(new Vector3(sx * h.X, sy * h.Y, sz * h.Z)).Y);
        return top;
    });

    [Fact]
    public void TheCatalogue_HoldsThreePlainBoxes_ThenNecks()
    {
        Assert.Equal(11, Boxes.Length);
        bool Neck(BoxData.Box b) => b.prefabBox.GetComponentsInChildren<BoxCollider>().Any(c => c.SceneObject.Name.StartsWith("Shoulder", StringComparison.Ordinal));
        Assert.Equal([false, false, false], Boxes.Take(3).Select(Neck));
        Assert.All(Boxes.Skip(3), b => Assert.True(Neck(b)));
    }

    [Theory]
    [MemberData(nameof(BoxIds))]
    public void TheCapacity_IsTheFullShareOfWhatIsFreeInside(int id)
    {
        var box = Place(id);
        float top = TopOf(box);
        var front = box.Transform.Find("Front")!.SceneObject.GetComponent<BoxCollider>()!;
        float depth = 2 * (MathF.Abs(front.Transform.Position.Z) - front.Size.Z / 2);
        // Sample under the top edge (the rim, 0.075 under the mouth's middle) on a grid. A point is inside when no
        // wall or shoulder is there and a ball let go there would fall to the floor or onto a shoulder that leads it
        // in (a funnel's), not onto one that leads it out.
        float rim = Boxes[id].posTriggerStart.Y - 0.075f;
        const int n = 40;
        int free = 0;
        var hits = new List<RaycastHit>();
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                for (int k = 0; k < 4; k++)
                {
                    var p = new Vector3(-0.5f + (i + 0.5f) / n, rim * (j + 0.5f) / n, depth * ((k + 0.5f) / 4 - 0.5f));
                    if (Physics.CheckSphere(p, 0.001f)) continue;
                    Physics.SphereCastNonAlloc(p, 0.001f, -Vector3.UnitY, hits);
                    var first = hits.MinBy(h => h.Distance);
                    if (first.SceneObject.Name == "Floor" || first.Transform.Up.X * p.X < 0) free++;
                }
        double inside = free / (double)(n * n * 4) * rim * depth;

        Assert.InRange(Boxes[id].volume / 0.55, inside * 0.97, inside * 1.03);
        Assert.True(top <= rim + 1e-3f, $"box {id}: a collider reaches {top:0.000}, over the rim at {rim:0.000}");
    }

    [Theory]
    [MemberData(nameof(BoxIds))]
    public void TheMouth_SitsJustAboveEveryCollider_OverTheMiddle(int id)
    {
        var box = Place(id);
        var mouth = Boxes[id].posTriggerStart;

        Assert.Equal(0f, mouth.X);
        Assert.InRange(mouth.Y - LevelScene.MouthSize.Y / 2 - TopOf(box), 0f, 0.01f);
    }

    /// <summary>Drops the biggest ball kind at <paramref name="x"/> from the spout's height; where it is once it has settled.</summary>
    private Vector3 Drop(float x)
    {
        var balls = ResourceData.Instance!.BallData!.ballsData;
        var biggest = balls.MaxBy(b => b.prefabBall.Transform.LocalScale.X).prefabBall;
        var ball = EngineObject.Instantiate(biggest, LevelScene.SpawnPoint + new Vector3(x, 0, 0), Quaternion.Identity);
        host.RunFor(3f);
        return ball.Transform.Position;
    }

    [Theory]
    [MemberData(nameof(BoxIds))]
    public void ABallFromTheSpout_GoesIn_AtEitherEdgeOfItsJitter(int id)
    {
        Place(id);
        float rim = Boxes[id].posTriggerStart.Y - 0.075f;
        foreach (var x in new[] { -0.02f, 0.02f })
        {
            var p = Drop(x);
            Assert.True(MathF.Abs(p.X) < 0.5f && p.Y > 0 && p.Y < rim, $"box {id}: a ball dropped at {x} settled at {p}");
        }
    }

    [Theory]
    [MemberData(nameof(BoxIds))]
    public void ABallOnAShoulder_RollsOutOfTheBox_OrInThroughAFunnel(int id)
    {
        var box = Place(id);
        var shoulders = box.GetComponentsInChildren<BoxCollider>().Where(c => c.SceneObject.Name.StartsWith("Shoulder", StringComparison.Ordinal)).ToList();
        foreach (var shoulder in shoulders)
        {
            // Over the middle of the shoulder's upper face; a funnel's faces the middle.
            float x = shoulder.Transform.Position.X;
            bool funnel = shoulder.Transform.Up.X * x < 0;
            var p = Drop(x);
            if (funnel) Assert.True(MathF.Abs(p.X) < 0.5f && p.Y > 0, $"box {id}: a ball dropped on the funnel's {shoulder.SceneObject.Name} settled at {p}");
            else Assert.True(MathF.Abs(p.X) > 0.6f, $"box {id}: a ball dropped on {shoulder.SceneObject.Name} stayed at {p}");
        }
        Assert.Equal(id >= 3, shoulders.Count > 0);
    }
}
