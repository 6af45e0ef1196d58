using System.Numerics;
using Kel;
using Pourbox.Engine.Diagnostics;
using Pourbox.KelLib.Tests.Support;

namespace Pourbox.KelLib.Tests.Pooling;

public sealed class PoolProbe : Poolable
{
    public readonly List<string> Events = new();

    public override void OnSpawnCallback() => Events.Add("spawn active=" + SceneObject.ActiveSelf);

    public override void OnRecycleCallback() => Events.Add("recycle parked=" + (Transform.Parent == PoolManager.Instance!.Transform) + " active=" + SceneObject.ActiveSelf);
}

public sealed class Marker : Behaviour;

public class PoolManagerTests : EngineTest
{
    private readonly SceneObject ball = Template("Ball");
    private readonly SceneObject effect = Template("Effect");

    private static PoolManager Pool => PoolManager.Instance!;

    private static SceneObject Template(string name)
    {
        var template = SceneObject.CreateTemplate(name);
        template.AddComponent<Marker>();
        return template;
    }

    private static SceneObject Spawn(SceneObject template, bool createPoolIfNeed = true) =>
        template.Spawn(null, Vector3.Zero, Vector3.One, Quaternion.Identity, createPoolIfNeed)!;

    private static List<SceneObject> ParkedChildren() =>
        Pool.Transform.Children.Select(t => t.SceneObject).Where(o => !o.IsDestroyed).ToList();

    [Fact]
    public void Registering_TopsTheParkedCopiesUpToTheGivenCount()
    {
        ball.RegisterPool(10);
        Assert.Equal(10, ParkedChildren().Count);
        Assert.All(ParkedChildren(), c => Assert.False(c.ActiveSelf));
        Assert.True(Pool.HasPooled(ball));

        ball.RegisterPool(5);
        Assert.Equal(10, Pool.ParkedCount(ball));

        ball.RegisterPool(12);
        Assert.Equal(12, Pool.ParkedCount(ball));
        Assert.Equal(12, ParkedChildren().Count);
    }

    [Fact]
    public void Registering_CountsOnlyParkedCopies()
    {
        ball.RegisterPool(2);
        Spawn(ball);
        Spawn(ball);

        ball.RegisterPool(2);

        Assert.Equal(2, Pool.ParkedCount(ball));
        Assert.Equal(2, Pool.SpawnedCount);
    }

    [Fact]
    public void SpawningPastThePoolSize_CreatesNewCopiesThatJoinThePoolWhenRecycled()
    {
        ball.RegisterPool(10);
        var parked = ParkedChildren();

        var spawned = Enumerable.Range(0, 11).Select(_ => Spawn(ball)).ToList();

        Assert.Equal(10, spawned.Count(parked.Contains));
        Assert.Equal(11, spawned.Distinct().Count());
        Assert.Equal(0, Pool.ParkedCount(ball));

        foreach (var copy in spawned) copy.Recycle();
        Assert.Equal(11, Pool.ParkedCount(ball));
        Assert.Equal(0, Pool.SpawnedCount);
    }

    [Fact]
    public void TheCopyParkedLongest_IsReusedFirst()
    {
        var a = Spawn(ball);
        var b = Spawn(ball);
        b.Recycle();
        a.Recycle();

        Assert.Same(b, Spawn(ball));
        Assert.Same(a, Spawn(ball));
    }

    [Fact]
    public void AnUnregisteredTemplate_WithCreatePoolIfNeed_GetsAnEmptyPoolAndATrackedCopy()
    {
        var copy = Spawn(ball, createPoolIfNeed: true);

        Assert.True(Pool.HasPooled(ball));
        Assert.True(Pool.HasSpawned(copy));
        copy.Recycle();
        Assert.False(copy.IsDestroyed);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(1, Pool.ParkedCount(ball));
    }

    [Fact]
    public void AnUnregisteredTemplate_WithoutCreatePoolIfNeed_GivesAnUntrackedCopyThatRecyclingDestroys()
    {
        Kel.Logs.Settings.LogEnable = true;
        var copy = Spawn(ball, createPoolIfNeed: false);

        Assert.False(Pool.HasPooled(ball));
        Assert.False(Pool.HasSpawned(copy));
        copy.Recycle();
        Host.Step();

        Assert.True(copy.IsDestroyed);
        Assert.Contains("[PoolManager] Destroy 'Ball(Clone)' cause of it never register with pooled.", Messages(LogKind.Log));
    }

    [Fact]
    public void ATemplateCarryingAPoolable_IsTrackedEvenWithoutCreatePoolIfNeed()
    {
        effect.AddComponent<PoolProbe>();

        var copy = Spawn(effect, createPoolIfNeed: false);

        Assert.True(Pool.HasSpawned(copy));
        Assert.True(Pool.IsRegistered(effect));
        Assert.False(Pool.IsRegistered(ball));
    }

    [Fact]
    public void RecyclingTwice_ParksThenDestroys_AndTheNextSpawnNeverHandsOutTheDoomedCopy()
    {
        ball.RegisterPool(1);
        var copy = Spawn(ball);

        copy.Recycle();
        Assert.False(copy.IsDestroyed);
        copy.Recycle();
        var next = Spawn(ball); // same frame: the destroy has not taken effect yet
        Host.Step();

        Assert.True(copy.IsDestroyed);
        Assert.NotSame(copy, next);
        Assert.False(next.IsDestroyed);
        Assert.True(next.ActiveSelf);
    }

    [Fact]
    public void DestroyedParkedCopies_AreSkippedAndDiscardedBySpawn()
    {
        ball.RegisterPool(3);
        var parked = ParkedChildren();
        EngineObject.DestroyImmediate(parked[0]);
        EngineObject.DestroyImmediate(parked[1]);

        var copy = Spawn(ball);

        Assert.Same(parked[2], copy);
        Assert.Equal(0, Pool.ParkedCount(ball));
    }

    [Fact]
    public void ASpawnedCopy_GetsExactlyTheGivenParentAndPose()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        ball.RegisterPool(1);
        var parkedCopy = ParkedChildren()[0];
        parkedCopy.Transform.LocalPosition = new Vector3(-5, -5, -5);
        parkedCopy.Transform.LocalScale = new Vector3(9, 9, 9);

        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
        var copy = ball.Spawn(parent.Transform, new Vector3(1, 2, 3), new Vector3(0.5f, 0.5f, 0.5f), rotation)!;

        Assert.Same(parkedCopy, copy);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        AssertClose(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), copy.Transform.LocalScale);
        Assert.True(Quaternion.Dot(rotation, copy.Transform.Rotation) > 0.9999f);
        Assert.True(copy.ActiveInHierarchy);

        copy.Recycle();
        var again = ball.Spawn(Vector3.One, Vector3.One)!;
        Assert.Null(again.Transform.Parent);
        Assert.Same(Host.Runtime.Scenes.ActiveScene, again.Scene);
        AssertClose(Vector3.One, again.Transform.Position);
        Assert.True(Quaternion.Dot(Quaternion.Identity, again.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void RecycleAll_ParksEveryCopyOfEveryTemplateInItsOwnPool()
    {
        var balls = Enumerable.Range(0, 3).Select(_ => Spawn(ball)).ToList();
        var effects = Enumerable.Range(0, 2).Select(_ => Spawn(effect)).ToList();

        Pool.RecycleAll();

        Assert.Equal(3, Pool.ParkedCount(ball));
        Assert.Equal(2, Pool.ParkedCount(effect));
        Assert.All(balls.Concat(effects), c => Assert.False(c.ActiveSelf));
        Assert.All(balls.Concat(effects), c => Assert.Same(Pool.Transform, c.Transform.Parent));
        Assert.Equal(0, Pool.SpawnedCount);
        Assert.Equal(balls.ToHashSet(), Enumerable.Range(0, 3).Select(_ => Spawn(ball)).ToHashSet());
    }

    [Fact]
    public void RecycleAllOfATemplate_LeavesOtherTemplatesOut()
    {
        Spawn(ball);
        Spawn(ball);
        var e = Spawn(effect);

        Pool.RecycleAll(ball);

        Assert.Equal(2, Pool.ParkedCount(ball));
        Assert.True(Pool.HasSpawned(e));
        Assert.True(e.ActiveSelf);
    }

    [Fact]
    public void PoolableHooks_RunAfterActivationAndBeforeDeactivation()
    {
        effect.AddComponent<PoolProbe>();

        var copy = Spawn(effect);
        copy.Recycle();

        Assert.Equal(["spawn active=True", "recycle parked=True active=True"], copy.GetComponent<PoolProbe>()!.Events);
    }

    [Fact]
    public void ComponentForms_ActOnTheComponentsObjectAndReturnTheCopysComponent()
    {
        var marker = effect.GetComponent<Marker>()!;
        marker.RegisterPool(2);

        var spawned = marker.Spawn(new Vector3(0, 1, 0));

        Assert.NotNull(spawned);
        Assert.NotSame(marker, spawned);
        Assert.True(Pool.HasSpawned(spawned.SceneObject));
        Assert.Equal(1, Pool.ParkedCount(effect));
        Pool.RecycleAll(marker);
        Assert.Equal(2, Pool.ParkedCount(effect));
    }

    [Fact]
    public void Misuse_IsReportedWithAnErrorLineAndAnEmptyResult()
    {
        Kel.Logs.Settings.LogEnable = true;

        Assert.Null(((SceneObject?)null).Spawn(Vector3.Zero, Vector3.One));
        Assert.Null(((Marker?)null).Spawn(Vector3.Zero));
        Assert.False(Pool.IsRegistered(null));
        ((SceneObject?)null).RegisterPool(3);

        Assert.Equal(
            ["[PoolManager] Cannot spawn a null prefab!", "[PoolManager] Cannot spawn a null object. Return value=null", "[PoolManager] Cannot check 'IsPoolable' with null game object."],
            Messages(LogKind.Error));
    }

    [Fact]
    public void Misuse_WritesNothingWhileLibraryLoggingIsOff()
    {
        Assert.Null(((SceneObject?)null).Spawn(Vector3.Zero, Vector3.One));
        Spawn(ball, createPoolIfNeed: false).Recycle();

        Assert.Empty(LogLines);
    }

    [Fact]
    public void UnRegisterPool_RecyclesAndDestroysTheCopiesButKeepsAnEmptyPool()
    {
        ball.RegisterPool(2);
        var live = Spawn(ball);
        var parked = ParkedChildren();

        ball.UnRegisterPool();
        Host.Step();

        Assert.True(live.IsDestroyed);
        Assert.All(parked, p => Assert.True(p.IsDestroyed));
        Assert.True(Pool.HasPooled(ball));
        Assert.Equal(0, Pool.ParkedCount(ball));
        Assert.False(Spawn(ball).IsDestroyed);
    }

    [Fact]
    public void DestroyAll_LeavesNoCopies()
    {
        ball.RegisterPool(2);
        var live = Spawn(effect);

        Pool.DestroyAll();
        Host.Step();

        Assert.True(live.IsDestroyed);
        Assert.Empty(ParkedChildren());
        Assert.Equal(0, Pool.SpawnedCount);
    }

    [Fact]
    public void TheManager_IsAKeepAliveObjectAndParkedCopiesSurviveSceneLoads()
    {
        ball.RegisterPool(3);
        var sceneCopy = Spawn(ball);

        Host.Runtime.Scenes.LoadScene("Next");

        Assert.Equal("PoolManager", Pool.SceneObject.Name);
        Assert.Equal(2, ParkedChildren().Count);
        Assert.True(sceneCopy.IsDestroyed);
        Assert.NotSame(sceneCopy, Spawn(ball));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

public class PoolRegisterTests : EngineTest
{
    [Theory]
    [InlineData(StartupPoolMode.None, 0, 0)]
    [InlineData(StartupPoolMode.Awake, 4, 4)]
    [InlineData(StartupPoolMode.Start, 0, 4)]
    public void StartupMode_DecidesWhenThePoolsAreRegistered(StartupPoolMode mode, int afterCreation, int afterFirstFrame)
    {
        var ball = SceneObject.CreateTemplate("Ball");
        var holder = SceneObject.CreateTemplate("Pools");
        var register = holder.AddComponent<PoolRegister>();
        register.startupPoolMode = mode;
        register.pools = [new PoolEntry { template = ball, size = 4 }, null, new PoolEntry { template = null, size = 2 }];

        EngineObject.Instantiate(holder);
        Assert.Equal(afterCreation, PoolManager.Initialized ? PoolManager.Instance!.ParkedCount(ball) : 0);
        Host.Step();
        Assert.Equal(afterFirstFrame, PoolManager.Initialized ? PoolManager.Instance!.ParkedCount(ball) : 0);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void UnRegisterPools_EmptiesItsPoolsThenDestroysOrDisablesItself(bool destroyOnFinished)
    {
        var ball = SceneObject.CreateTemplate("Ball");
        var register = new SceneObject("Pools").AddComponent<PoolRegister>();
        register.pools = [new PoolEntry { template = ball, size = 3 }];
        register.RegisterPools();
        Assert.Equal(3, PoolManager.Instance!.ParkedCount(ball));

        register.UnRegisterPools(destroyOnFinished);
        Host.Step();

        Assert.Equal(0, PoolManager.Instance!.ParkedCount(ball));
        Assert.Equal(destroyOnFinished, register.IsDestroyed);
        Assert.False(register.Enabled && !register.IsDestroyed);
    }
}
