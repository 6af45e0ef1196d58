using System.Numerics;
using Pourbox.Engine.Content;
using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Hosting;

namespace Pourbox.Engine.Tests.ContentStore;

public sealed class Catalogue : Asset
{
    public int[] numbers = [];
    public Entry[] entries = [];
    public SceneObject? prefab;
    public Color tint;
    public Vector3 where;

    public struct Entry
    {
        public int idBall;
        public int numberBall;
    }
}

public sealed class Holder : Behaviour
{
    public Transform? wall;
    public Holder? self;
    public float radius;
    public Catalogue? catalogue;
}

public sealed class ResourcesTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("pourbox-content-").FullName;
    private readonly HeadlessHost host;

    public ResourcesTests()
    {
        host = new HeadlessHost(new HostOptions { ContentRoot = root, EchoLog = false });
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    private void Write(string path, string json)
    {
        var file = Path.Combine(root, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    [Fact]
    public void AMissingPath_YieldsNull_AndNoErrorLine()
    {
        var lines = new List<LogEntry>();
        Log.MessageReceived += lines.Add;
        try
        {
            Assert.Null(Resources.Load<Catalogue>("Nowhere/Nothing"));
            Assert.Null(Resources.Load<SceneObject>("Nowhere/Nothing"));
            Assert.Empty(lines);
        }
        finally
        {
            Log.MessageReceived -= lines.Add;
        }
    }

    [Fact]
    public void AnAsset_LoadsItsFields_AndReferencesOtherContentByPath()
    {
        Write("Prefabs/Ball", """{ "name": "Ball", "components": [ { "type": "Holder", "radius": 0.25 } ] }""");
        Write("Data/Cat", """
            { "numbers": [1, 2], "entries": [ { "idBall": 3, "numberBall": 10 } ],
              "prefab": "Prefabs/Ball", "tint": "#FF000080", "where": [1, 2, 3] }
            """);

        var cat = Resources.Load<Catalogue>("Data/Cat")!;

        Assert.Equal([1, 2], cat.numbers);
        Assert.Equal(3, cat.entries[0].idBall);
        Assert.Equal(10, cat.entries[0].numberBall);
        Assert.Equal(new Vector3(1, 2, 3), cat.where);
        Assert.Equal(0.5f, cat.tint.A, 2);
        Assert.Same(Resources.Load<SceneObject>("Prefabs/Ball"), cat.prefab);
        Assert.True(cat.prefab!.IsTemplate);
        Assert.Equal(0.25f, cat.prefab.GetComponent<Holder>()!.radius);
    }

    [Fact]
    public void ALoadedAsset_IsKept_AndNotReadAgain()
    {
        Write("Data/Cat", """{ "numbers": [1] }""");
        var first = Resources.Load<Catalogue>("Data/Cat");
        int reads = Resources.DiskLoads;

        var second = Resources.Load<Catalogue>("Data/Cat");

        Assert.Same(first, second);
        Assert.Equal(reads, Resources.DiskLoads);
    }

    [Fact]
    public void AFailedLoad_IsRetried_SoContentThatAppearsLaterIsFound()
    {
        Assert.Null(Resources.Load<Catalogue>("Data/Late"));
        Write("Data/Late", """{ "numbers": [9] }""");

        Assert.Equal([9], Resources.Load<Catalogue>("Data/Late")!.numbers);
    }

    [Theory]
    [InlineData("""{ "numbers": [1, """, "malformed JSON")]
    [InlineData("""{ "nonsense": 1 }""", "no field 'nonsense'")]
    [InlineData("""{ "numbers": "x" }""", "field 'numbers'")]
    [InlineData("""{ "prefab": "Prefabs/Missing" }""", "Prefabs/Missing")]
    public void DamagedContent_YieldsNull_AndSaysWhy(string json, string reason)
    {
        Write("Data/Bad", json);

        bool ok = Resources.TryLoad("Data/Bad", typeof(Catalogue), out var result, out var error);

        Assert.False(ok);
        Assert.Null(result);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("../{0}/Ball")]
    [InlineData("Data/../../{0}/Ball")]
    [InlineData("..\\{0}\\Ball")]
    public void APathLeadingOutOfTheContentFolder_IsRefused_WithAContentError(string path)
    {
        var outside = root + "-outside";
        Directory.CreateDirectory(outside);
        try
        {
            File.WriteAllText(Path.Combine(outside, "Ball.json"), """{ "numbers": [1] }""");
            path = string.Format(System.Globalization.CultureInfo.InvariantCulture, path, Path.GetFileName(outside));

            bool ok = Resources.TryLoad(path, typeof(Catalogue), out var result, out var error);

            Assert.False(ok);
            Assert.Null(result);
            Assert.Contains("the resource path leads outside the content folder", error, StringComparison.Ordinal);
            Assert.Throws<ContentException>(() => Resources.FilePath(path, ".json"));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public void APathInsideTheContentFolder_MayStepUpWithinIt()
    {
        Write("Data/Good", """{ "numbers": [3] }""");

        Assert.Equal([3], Resources.Load<Catalogue>("Data/Sub/../Good")!.numbers);
    }

    [Fact]
    public void ATemplate_PointsInsideItself_ByRelativePaths()
    {
        Write("Prefabs/Box", """
            { "name": "Box", "tag": "Bottle",
              "components": [ { "type": "Holder", "wall": "./Walls/Left", "self": "." } ],
              "children": [ { "name": "Walls", "children": [ { "name": "Left", "position": [-1, 0, 0], "active": false } ] } ] }
            """);

        var box = Resources.Load<SceneObject>("Prefabs/Box")!;
        var holder = box.GetComponent<Holder>()!;

        Assert.Equal("Bottle", box.Tag);
        Assert.Equal("Left", holder.wall!.SceneObject.Name);
        Assert.Same(holder, holder.self);
        Assert.False(holder.wall.SceneObject.ActiveSelf);

        var copy = EngineObject.Instantiate(box);
        var copied = copy.GetComponent<Holder>()!;
        Assert.Same(copy.Transform.Find("Walls/Left"), copied.wall);
        Assert.Same(copied, copied.self);
    }

    [Fact]
    public void ARegisteredObject_WinsOverFiles()
    {
        Write("Data/Cat", """{ "numbers": [1] }""");
        var mine = Asset.Create<Catalogue>();
        Resources.Register("Data/Cat", mine);

        Assert.Same(mine, Resources.Load<Catalogue>("Data/Cat"));
        Assert.Equal("Data/Cat", mine.ResourcePath);
    }

    [Fact]
    public void AssetCopy_HasItsOwnIdentityAndArrays()
    {
        var source = Asset.Create<Catalogue>();
        source.numbers = [1, 2];
        var copy = Asset.Copy(source);

        Assert.NotEqual(source.InstanceId, copy.InstanceId);
        Assert.Equal([1, 2], copy.numbers);
        Assert.NotSame(source.numbers, copy.numbers);
    }
}
