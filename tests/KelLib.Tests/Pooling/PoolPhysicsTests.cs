using System.Numerics;
using Kel;
using Pourbox.Engine.Physics;
using Pourbox.KelLib.Tests.Support;

namespace Pourbox.KelLib.Tests.Pooling;

/// <summary>A pool of physics objects: the copies' bodies are made with the copies, not at their first spawn.</summary>
public sealed class PoolPhysicsTests : EngineTest
{
    private readonly SceneObject ball = PhysicsTemplate();

    private static PhysicsModule Module => EngineRuntime.Current.GetModule<PhysicsModule>();

    private static SceneObject PhysicsTemplate()
    {
        var template = SceneObject.CreateTemplate("Ball");
        template.AddComponent<Rigidbody>();
        template.AddComponent<SphereCollider>().Radius = 0.1f;
        return template;
    }

    [Fact]
    public void Registering_MakesEveryCopysBody_AndParksIt()
    {
        ball.RegisterPool(6);
        Host.Step();

        Assert.Equal(6, Module.MadeBodyCount);
        Assert.Equal(0, Module.BodyCount);
    }

    [Fact]
    public void SpawningFromTheWarmPool_MakesNoNewBody_AndTheCopiesFallAsUsual()
    {
        ball.RegisterPool(4);
        Host.Step();

        var copies = Enumerable.Range(0, 4).Select(i => ball.Spawn(null, new Vector3(i, 5, 0), Vector3.One, Quaternion.Identity, true)!).ToList();
        Host.RunFor(0.5f);

        Assert.Equal(4, Module.MadeBodyCount);
        Assert.Equal(4, Module.BodyCount);
        Assert.All(copies, c => Assert.InRange(c.Transform.Position.Y, -5f, 4.5f));
    }

    [Fact]
    public void ACopySpawnedAndRecycled_KeepsItsBody()
    {
        ball.RegisterPool(1);
        var copy = ball.Spawn(null, Vector3.Zero, Vector3.One, Quaternion.Identity, true)!;
        Host.Step();
        PoolExtensions.Recycle(copy);
        Host.Step();

        Assert.Equal(1, Module.MadeBodyCount);
        Assert.Equal(0, Module.BodyCount);
    }
}
