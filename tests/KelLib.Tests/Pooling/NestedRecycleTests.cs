using System.Numerics;
using Kel;
using Pourbox.KelLib.Tests.Support;

namespace Pourbox.KelLib.Tests.Pooling;

/// <summary>Recycles everything again from inside a recycle, as a callback might.</summary>
public sealed class RecyclesAllWhenRecycled : Poolable
{
    public override void OnRecycleCallback() => PoolManager.Instance!.RecycleAll();
}

public sealed class NestedRecycleTests : EngineTest
{
    [Fact]
    public void RecycleAll_FromARecycleCallback_StillParksEveryCopyOnce()
    {
        var plain = SceneObject.CreateTemplate("Plain");
        var nesting = SceneObject.CreateTemplate("Nesting");
        nesting.AddComponent<RecyclesAllWhenRecycled>();
        plain.RegisterPool(3);
        nesting.RegisterPool(1);
        for (int i = 0; i < 3; i++) plain.Spawn(null, Vector3.Zero, Vector3.One, Quaternion.Identity, true);
        nesting.Spawn(null, Vector3.Zero, Vector3.One, Quaternion.Identity, true);

        PoolManager.Instance!.RecycleAll();
        Host.Step();

        Assert.Equal(0, PoolManager.Instance.SpawnedCount);
        Assert.Equal(3, PoolManager.Instance.ParkedCount(plain));
        Assert.Equal(1, PoolManager.Instance.ParkedCount(nesting));
    }
}
