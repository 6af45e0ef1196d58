using Pourbox.Engine.Content;
using Pourbox.Engine.Hosting;
using Pourbox.Engine.Physics;
using Pourbox.Engine.Rendering;

namespace Pourbox.Game.Tests.Content;

/// <summary>The shipped levels and catalogues meet what the game relies on.</summary>
public sealed class ShippedContentTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { EchoLog = false });

    public ShippedContentTests()
    {
        GameContent.Install();
    }

    public void Dispose()
    {
        host.Dispose();
    }

    [Fact]
    public void EveryLevel_LoadsByItsPath_AndNamesOnlyKindsAndBoxesOfTheCatalogues()
    {
        var balls = ResourceData.Instance!.BallData!;
        var boxes = ResourceData.Instance!.BoxData!;
        for (int index = 0; index < LevelManager.LevelCount; index++)
        {
            var level = Resources.Load<LevelHardData>(LevelHardData.PathFor(index));
            Assert.True(level is not null, $"level {index + 1} did not load");
            Assert.NotEmpty(level.data);
            Assert.InRange(level.idBox, 0, boxes.boxsData.Length - 1);
            Assert.All(level.data, d => Assert.InRange(d.idBall, 0, balls.ballsData.Length - 1));
            Assert.All(level.data, d => Assert.True(d.numberBall >= 0));
        }
        Assert.Null(Resources.Load<LevelHardData>(LevelHardData.PathFor(LevelManager.LevelCount)));
    }

    [Fact]
    public void NoTwoNeighbouringLevels_AreTheSame()
    {
        string Layout(int i)
        {
            var level = Resources.Load<LevelHardData>(LevelHardData.PathFor(i))!;
            return level.idBox + ":" + string.Join(",", level.data.Select(d => $"{d.idBall}x{d.numberBall}"));
        }
        for (int i = 1; i < LevelManager.LevelCount; i++) Assert.NotEqual(Layout(i - 1), Layout(i));
    }

    [Fact]
    public void EveryBallTemplate_IsAPhysicalBall_OfItsOwnKind_WithAnIcon()
    {
        var balls = ResourceData.Instance!.BallData!.ballsData;
        Assert.True(balls.Length >= 4);
        for (int kind = 0; kind < balls.Length; kind++)
        {
            var template = balls[kind].prefabBall;
            Assert.True(template.IsTemplate);
            Assert.Equal(kind, template.GetComponent<Ball>()!.idBall);
            Assert.NotNull(template.GetComponent<SphereCollider>());
            Assert.NotNull(template.GetComponent<Rigidbody>());
            Assert.NotNull(template.GetComponent<Ball>()!.audio?.Clip);
            Assert.NotNull(balls[kind].iconBall);
        }
        // Kinds differ in size and in colour.
        Assert.Equal(balls.Length, balls.Select(b => b.prefabBall.Transform.LocalScale.X).Distinct().Count());
        Assert.Equal(balls.Length, balls.Select(b => b.prefabBall.GetComponent<MeshRenderer>()!.SharedMaterial!.Color).Distinct().Count());
    }

    [Fact]
    public void EveryBoxTemplate_HasABoxAKinematicBody_AndOnlyBottleTaggedColliders()
    {
        var boxes = ResourceData.Instance!.BoxData!.boxsData;
        Assert.True(boxes.Length >= 3);
        foreach (var entry in boxes)
        {
            var template = entry.prefabBox;
            Assert.NotNull(template.GetComponent<Box>());
            Assert.True(template.GetComponent<Rigidbody>()!.IsKinematic);
            var colliders = template.GetComponentsInChildren<Collider>();
            Assert.True(colliders.Count >= 5);
            Assert.All(colliders, c => Assert.Equal(Ball.BottleTag, c.SceneObject.Tag));
            // The mouth sits just above the walls, so the walls never rest in it.
            var wallTop = colliders.Max(c => c.Transform.LocalPosition.Y + ((BoxCollider)c).Size.Y / 2);
            Assert.True(entry.posTriggerStart.Y - LevelScene.MouthSize.Y / 2 >= wallTop);
        }
    }
}
