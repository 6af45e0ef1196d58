using System.Numerics;
using Kel;
using Pourbox.Engine.Content;
using Pourbox.Engine.Diagnostics;
using Pourbox.KelLib.Tests.Support;

namespace Pourbox.KelLib.Tests.Core;

public sealed class PlainService : Singleton<PlainService>
{
    public static int Constructed;
    public int InitializeCalls;
    public int DisposeCalls;

    public PlainService() => Constructed++;

    public override void Initialize() => InitializeCalls++;

    public override void OnDispose() => DisposeCalls++;
}

public sealed class FreeManager : SingletonFreeAlive<FreeManager>
{
    public int AwakeCalls;

    protected override void OnAwake() => AwakeCalls++;
}

public sealed class SceneOnlyManager : SingletonFree<SceneOnlyManager>;

public sealed class BoundThing : SingletonBind<BoundThing>;

public sealed class PrefabThing : SingletonResourcesPrefab<PrefabThing>;

public sealed class MemoryAsset : SingletonScriptable<MemoryAsset>
{
    public int InitializeCalls;

    public override void Initialize() => InitializeCalls++;
}

public sealed class StoredAsset : SingletonResourcesScriptable<StoredAsset>
{
    public int Value;
    public int InitializeCalls;

    public override void Initialize() => InitializeCalls++;
}

public class SingletonTests : EngineTest
{
    public SingletonTests()
    {
        PlainService.Constructed = 0;
        Kel.Logs.Settings.CoreLogEnable = true;
    }

    private int ObjectsNamed(string name) => Host.Runtime.Scenes.AllRoots().Count(o => o.Name == name && !o.IsDestroyed);

    [Fact]
    public void PlainSingleton_IsCreatedOnceAndInitializedBeforeTheFirstAccessReturns()
    {
        var first = PlainService.Instance;

        Assert.Equal(1, first.InitializeCalls);
        Assert.Same(first, PlainService.Instance);
        Assert.Equal(1, PlainService.Constructed);
        Assert.Equal(1, first.InitializeCalls);
        Assert.Equal(["[Singleton][PlainService] Initialized"], Messages(LogKind.Log));
    }

    [Fact]
    public void PlainSingleton_Dispose_ReleasesTheSlotAndTheNextAccessCreatesAnew()
    {
        var first = PlainService.Instance;
        first.Dispose();
        var second = PlainService.Instance;

        Assert.Equal(1, first.DisposeCalls);
        Assert.NotSame(first, second);
        Assert.Contains("[Singleton][PlainService] Destroyed.", Messages(LogKind.Log));
    }

    [Fact]
    public void PlainSingleton_DisposingAStrayObject_LeavesTheInstanceInPlace()
    {
        var instance = PlainService.Instance;
        var stray = new PlainService();

        stray.Dispose();

        Assert.Same(instance, PlainService.Instance);
        Assert.Equal(0, stray.DisposeCalls);
    }

    [Fact]
    public void FreeAlive_FirstAccess_CreatesANamedObjectThatSurvivesSceneLoads()
    {
        var manager = FreeManager.Instance;

        Assert.NotNull(manager);
        Assert.Equal("FreeManager", manager.SceneObject.Name);
        Assert.True(manager.SceneObject.Scene!.IsPersistent);
        Assert.Equal(1, manager.AwakeCalls);
        Assert.True(FreeManager.Initialized);
        Assert.Contains("[SingletonMono][FreeManager] Initialized. KeepAlive=True", Messages(LogKind.Log));

        Assert.Same(manager, FreeManager.Instance);
        Host.Runtime.Scenes.LoadScene("Next");
        Assert.Same(manager, FreeManager.Instance);
        Assert.False(manager.IsDestroyed);
        Assert.Equal(1, ObjectsNamed("FreeManager"));
    }

    [Fact]
    public void Free_ComponentAlreadyInTheScene_IsTheInstanceAndNothingIsCreated()
    {
        var placed = new SceneObject("Placed").AddComponent<SceneOnlyManager>();

        Assert.Same(placed, SceneOnlyManager.Instance);
        Assert.Equal(0, ObjectsNamed("SceneOnlyManager"));
        Assert.False(placed.SceneObject.Scene!.IsPersistent);
        Assert.Contains("[SingletonMono][SceneOnlyManager] Initialized. KeepAlive=False", Messages(LogKind.Log));
    }

    [Fact]
    public void SecondComponent_DestroysItsOwnObjectAndTheFirstStaysTheInstance()
    {
        var first = FreeManager.Instance!;
        var duplicateObject = new SceneObject("Duplicate");

        var duplicate = duplicateObject.AddComponent<FreeManager>();

        Assert.True(duplicateObject.IsDestroyed);
        Assert.Equal(0, duplicate.AwakeCalls);
        Assert.Same(first, FreeManager.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Contains("[SingletonMono][FreeManager] Initialized multiple times", Messages(LogKind.Log));
        // The duplicate's destruction leaves the instance's slot alone.
        Assert.DoesNotContain("[SingletonMono][FreeManager] Destroyed.", Messages(LogKind.Log));
    }

    [Fact]
    public void AfterTheInstanceIsDestroyed_AccessReturnsNullAndCreatesNothing()
    {
        var manager = FreeManager.Instance!;
        manager.Dispose();
        Assert.False(manager.IsDestroyed); // destroyed at the end of the frame
        Host.Step();

        Assert.True(manager.IsDestroyed);
        Assert.Null(FreeManager.Instance);
        Assert.False(FreeManager.Initialized);
        Assert.Equal(0, ObjectsNamed("FreeManager"));
        Assert.Contains("[SingletonMono][FreeManager] Destroyed.", Messages(LogKind.Log));
    }

    [Fact]
    public void WhileTheApplicationQuits_AnExistingInstanceIsReturnedButNoneIsBroughtBack()
    {
        var manager = FreeManager.Instance!;
        Application.Quit();

        Assert.Same(manager, FreeManager.Instance);
        EngineObject.DestroyImmediate(manager.SceneObject);
        Assert.Null(FreeManager.Instance);
        Assert.Equal(0, ObjectsNamed("FreeManager"));
    }

    [Fact]
    public void Bind_WithNothingInTheScene_LogsAForcedErrorOnEveryAccess()
    {
        Kel.Logs.Settings.CoreLogEnable = false;

        Assert.Null(BoundThing.Instance);
        Assert.Null(BoundThing.Instance);

        Assert.Equal(2, Messages(LogKind.Error).Count(m => m == "[SingletonMono][BoundThing] must be added to scene before run! Instance=null"));
        Assert.Equal(0, ObjectsNamed("BoundThing"));
    }

    [Fact]
    public void Bind_TakesTheComponentPlacedInTheScene()
    {
        var placed = new SceneObject("Bound").AddComponent<BoundThing>();

        Assert.Same(placed, BoundThing.Instance);
        Assert.Empty(Messages(LogKind.Error));
    }

    [Fact]
    public void ResourcesPrefab_WithoutATemplate_LogsOnEveryAccessAndStaysEmpty()
    {
        Assert.Equal("Prefabs/PrefabThing/PrefabThing", PrefabThing.ResourcePath);

        Assert.Null(PrefabThing.Instance);
        Assert.Null(PrefabThing.Instance);

        Assert.Equal(2, Messages(LogKind.Error).Count(m => m == "[SingletonMono][PrefabThing] Wrong resources path: Prefabs/PrefabThing/PrefabThing!"));
    }

    [Fact]
    public void ResourcesPrefab_CopiesTheTemplateAtItsOwnPlace()
    {
        var template = SceneObject.CreateTemplate("PrefabThingTemplate");
        template.Transform.Position = new Vector3(1, 2, 3);
        template.AddComponent<PrefabThing>();
        Resources.Register(PrefabThing.ResourcePath, template);

        var instance = PrefabThing.Instance;

        Assert.NotNull(instance);
        Assert.NotSame(template, instance.SceneObject);
        Assert.False(instance.SceneObject.IsTemplate);
        Assert.Equal(new Vector3(1, 2, 3), instance.Transform.Position);
        Assert.Same(instance, PrefabThing.Instance);
    }

    [Fact]
    public void ResourcesPrefab_TemplateWithoutTheComponent_LogsThatItIsMissing()
    {
        Resources.Register(PrefabThing.ResourcePath, SceneObject.CreateTemplate("Empty"));

        Assert.Null(PrefabThing.Instance);

        Assert.Contains("[SingletonMono][PrefabThing] Component not found in object: Prefabs/PrefabThing/PrefabThing!", Messages(LogKind.Error));
    }

    [Fact]
    public void Scriptable_IsCreatedInMemoryOnceAndCanBeDisposed()
    {
        var first = MemoryAsset.Instance!;

        Assert.Same(first, MemoryAsset.Instance);
        Assert.Equal(1, first.InitializeCalls);
        Assert.Contains("[SingletonScriptable][MemoryAsset] Initialized.", Messages(LogKind.Log));

        first.Dispose();
        Assert.False(MemoryAsset.Initialized);
        Assert.NotSame(first, MemoryAsset.Instance);
        Assert.Contains("[SingletonScriptable][MemoryAsset] Destroyed.", Messages(LogKind.Log));
    }

    [Fact]
    public void ResourcesScriptable_IsACopyOfTheStoredAsset()
    {
        var stored = Asset.Create<StoredAsset>();
        stored.Value = 42;
        Resources.Register(StoredAsset.ResourcePath, stored);

        var instance = StoredAsset.Instance!;

        Assert.Equal("Scriptable/StoredAsset/StoredAsset", StoredAsset.ResourcePath);
        Assert.NotSame(stored, instance);
        Assert.Equal(42, instance.Value);
        Assert.Equal(1, instance.InitializeCalls);
        Assert.Equal(0, stored.InitializeCalls);
        Assert.Contains("[SingletonResourcesScriptable][StoredAsset] Initialized.", Messages(LogKind.Log));
    }

    [Fact]
    public void ResourcesScriptable_Missing_LogsAnErrorOnlyWhenLibraryLoggingIsOn()
    {
        Assert.Null(StoredAsset.Instance);
        Assert.Empty(Messages(LogKind.Error));

        Kel.Logs.Settings.LogEnable = true;
        Assert.Null(StoredAsset.Instance);
        Assert.Equal(["[SingletonResourcesScriptable][StoredAsset] Wrong resources path: Scriptable/StoredAsset/StoredAsset!"], Messages(LogKind.Error));
    }

    [Fact]
    public void Scriptable_AfterQuitting_IsNotBroughtBack()
    {
        var first = MemoryAsset.Instance!;
        Application.Quit();
        first.Dispose();

        Assert.Null(MemoryAsset.Instance);
    }
}
