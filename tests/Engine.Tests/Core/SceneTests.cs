using Pourbox.Engine.Hosting;

namespace Pourbox.Engine.Tests.Core;

[Collection(ProbeJournal.Name)]
public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { EchoLog = false });

    public SceneTests() => Probe.Journal.Clear();

    public void Dispose() => host.Dispose();

    [Fact]
    public void LoadScene_DestroysTheOldScene_ButKeepsObjectsMarkedToSurvive()
    {
        var doomed = new SceneObject("doomed");
        doomed.AddComponent<Probe>().Label = "doomed";
        var keeper = new SceneObject("keeper");
        var keeperChild = SceneObject.CreateChild(keeper.Transform, "child");
        keeper.AddComponent<Probe>().Label = "keeper";
        EngineObject.DontDestroyOnLoad(keeper);

        host.Runtime.Scenes.LoadScene("next", _ => new SceneObject("fresh"));
        host.RunFrames(1);

        Assert.True(doomed.IsDestroyed);
        Assert.Contains("doomed.OnDestroy", Probe.Journal);
        Assert.False(keeper.IsDestroyed);
        Assert.False(keeperChild.IsDestroyed);
        Assert.True(keeper.Scene!.IsPersistent);
        Assert.DoesNotContain("keeper.OnDestroy", Probe.Journal);
        Assert.Equal("next", host.Runtime.Scenes.ActiveScene.Name);
        Assert.Single(host.Runtime.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void FindObjectOfType_FindsActiveComponentsInEveryLoadedScene_Only()
    {
        var inactive = new SceneObject("inactive");
        inactive.AddComponent<Plain>().Value = 1;
        inactive.SetActive(false);
        Assert.Null(EngineObject.FindObjectOfType<Plain>());

        var kept = new SceneObject("kept");
        kept.AddComponent<Plain>().Value = 2;
        EngineObject.DontDestroyOnLoad(kept);

        Assert.Equal(2, EngineObject.FindObjectOfType<Plain>()!.Value);
        Assert.Single(EngineObject.FindObjectsOfType<Plain>());
    }
}
