using System.Numerics;
using Pourbox.Engine.Hosting;

namespace Pourbox.Engine.Tests.Core;

[Collection(ProbeJournal.Name)]
public sealed class InstantiateTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { EchoLog = false });

    public InstantiateTests() => Probe.Journal.Clear();

    public void Dispose() => host.Dispose();

    private static (SceneObject Root, Probe RootProbe, SceneObject Child) BuildTemplate(SceneObject outside)
    {
        var root = SceneObject.CreateTemplate("ball");
        var child = SceneObject.CreateChild(root.Transform, "shine");
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        var childProbe = child.AddComponent<Probe>();
        childProbe.Label = "child";
        var probe = root.AddComponent<Probe>();
        probe.Label = "root";
        probe.Link = childProbe;
        probe.Target = outside;
        probe.Targets = [child, outside];
        probe.Numbers = [1, 2, 3];
        return (root, probe, child);
    }

    [Fact]
    public void ATemplate_LivesOutsideEveryScene_AndItsComponentsNeverWake()
    {
        var (root, _, child) = BuildTemplate(new SceneObject("outside"));
        host.RunFrames(2);

        Assert.True(root.IsTemplate);
        Assert.True(child.IsTemplate);
        Assert.Null(root.Scene);
        Assert.False(root.ActiveInHierarchy);
        Assert.Empty(Probe.Journal);
        Assert.Null(EngineObject.FindObjectOfType<Probe>());
    }

    [Fact]
    public void Instantiate_RepointsFieldsInsideTheTree_AndKeepsFieldsThatPointOutside()
    {
        var outside = new SceneObject("outside");
        var (template, templateProbe, templateChild) = BuildTemplate(outside);

        var copy = EngineObject.Instantiate(template);
        var probe = copy.GetComponent<Probe>()!;
        var copiedChild = copy.Transform.GetChild(0).SceneObject;

        Assert.NotSame(templateProbe, probe);
        Assert.Same(copiedChild.GetComponent<Probe>(), probe.Link);
        Assert.Same(outside, probe.Target);
        Assert.Equal([copiedChild, outside], probe.Targets);
        Assert.NotSame(templateProbe.Targets, probe.Targets);
        Assert.Equal([1, 2, 3], probe.Numbers);
        Assert.NotSame(templateProbe.Numbers, probe.Numbers);
        Assert.Equal("root", probe.Label);
        Assert.NotSame(templateChild, copiedChild);
        Assert.Equal(new Vector3(0, 1, 0), copiedChild.Transform.LocalPosition);
    }

    [Fact]
    public void Instantiate_WakesTheCopyBeforeItReturns_ParentsFirst()
    {
        var (template, _, _) = BuildTemplate(new SceneObject("outside"));
        var copy = EngineObject.Instantiate(template);
        Probe.Journal.Add("returned");

        Assert.Equal(["root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable", "returned"], Probe.Journal);
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(copy.IsTemplate);
        Assert.Same(host.Runtime.Scenes.ActiveScene, copy.Scene);
    }

    [Fact]
    public void Instantiate_OfAnInactiveTemplate_GivesAnInactiveCopyThatWakesWhenActivated()
    {
        var (template, _, _) = BuildTemplate(new SceneObject("outside"));
        template.SetActive(false);

        var copy = EngineObject.Instantiate(template);
        Assert.Empty(Probe.Journal);
        Assert.False(copy.ActiveSelf);

        copy.SetActive(true);
        Assert.Equal(4, Probe.Journal.Count);
    }

    [Fact]
    public void Instantiate_WithPositionRotationAndParent_PlacesTheCopyInWorldSpace()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var (template, _, _) = BuildTemplate(new SceneObject("outside"));
        var rotation = MathUtil.FromEulerDegrees(0, 90, 0);

        var copy = EngineObject.Instantiate(template, new Vector3(1, 2, 3), rotation, parent.Transform);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(1f, copy.Transform.Position.X, 4);
        Assert.Equal(2f, copy.Transform.Position.Y, 4);
        Assert.Equal(-9f, copy.Transform.LocalPosition.X, 4);
        Assert.True(Quaternion.Dot(rotation, copy.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void Instantiate_OfAComponent_ReturnsTheCopysCounterpart()
    {
        var (template, _, templateChild) = BuildTemplate(new SceneObject("outside"));
        var childProbe = templateChild.GetComponent<Probe>()!;

        var copy = EngineObject.Instantiate(childProbe);

        Assert.NotSame(childProbe, copy);
        Assert.Equal("child", copy.Label);
        Assert.Equal("shine(Clone)", copy.SceneObject.Name);
        Assert.NotNull(template);
    }

    [Fact]
    public void CopiesOfOneTemplate_DoNotShareTheirLists()
    {
        var (template, _, _) = BuildTemplate(new SceneObject("outside"));
        var a = EngineObject.Instantiate(template).GetComponent<Probe>()!;
        var b = EngineObject.Instantiate(template).GetComponent<Probe>()!;

        a.Targets.Clear();

        Assert.Equal(2, b.Targets.Count);
    }

    [Fact]
    public void GetComponentsInChildren_SkipsInactiveObjects_UnlessAsked()
    {
        var root = new SceneObject("root");
        root.AddComponent<Plain>();
        var on = SceneObject.CreateChild(root.Transform, "on");
        on.AddComponent<Plain>();
        var off = SceneObject.CreateChild(root.Transform, "off");
        off.AddComponent<Plain>();
        SceneObject.CreateChild(off.Transform, "under-off").AddComponent<Plain>();
        off.SetActive(false);

        Assert.Equal(2, root.GetComponentsInChildren<Plain>().Count);
        Assert.Equal(4, root.GetComponentsInChildren<Plain>(includeInactive: true).Count);
    }

    [Fact]
    public void SetParent_KeepsTheWorldPose_ByDefault()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(5, 0, 0);
        a.Transform.LocalScale = new Vector3(2, 2, 2);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(6, 1, 0);

        b.Transform.SetParent(a.Transform);

        Assert.Equal(new Vector3(6, 1, 0), b.Transform.Position);
        Assert.Equal(0.5f, b.Transform.LocalPosition.X, 4);
        Assert.Equal(0.5f, b.Transform.LocalScale.X, 4);
        Assert.DoesNotContain(b, host.Runtime.Scenes.ActiveScene.RootObjects);
    }
}
