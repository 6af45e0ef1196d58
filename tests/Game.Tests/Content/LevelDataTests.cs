using Pourbox.Engine.Content;
using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Hosting;

namespace Pourbox.Game.Tests.Content;

public sealed class LevelDataTests : IDisposable
{
    private readonly string emptyContent = Directory.CreateTempSubdirectory("pourbox-nocontent-").FullName;
    private readonly HeadlessHost host;
    private readonly List<LogEntry> lines = new();

    public LevelDataTests()
    {
        host = new HeadlessHost(new HostOptions { EchoLog = false, ContentRoot = emptyContent });
        Log.MessageReceived += lines.Add;
    }

    public void Dispose()
    {
        Log.MessageReceived -= lines.Add;
        host.Dispose();
        Directory.Delete(emptyContent, recursive: true);
    }

    [Theory]
    [InlineData(0, "LevelsData/Level_001_Data")]
    [InlineData(41, "LevelsData/Level_042_Data")]
    [InlineData(99, "LevelsData/Level_100_Data")]
    [InlineData(249, "LevelsData/Level_250_Data")]
    [InlineData(999, "LevelsData/Level_1000_Data")]
    public void ALevelIsFound_ByItsNumberWithAtLeastThreeDigits(int index, string path) =>
        Assert.Equal(path, LevelHardData.PathFor(index));

    [Fact]
    public void AMissingCatalogue_LogsAtEveryRead_AndLoadsOnceItAppears()
    {
        var holder = ResourceData.Instance!;

        Assert.Null(holder.BallData);
        Assert.Null(holder.BallData);
        Assert.Equal(2, lines.Count(l => l.Kind == LogKind.Error && l.Message == "Cannot load resources path: HardData/BallData"));

        var catalogue = Asset.Create<BallData>();
        Resources.Register("HardData/BallData", catalogue);
        Assert.Same(catalogue, holder.BallData);

        // Kept for the life of the process, whatever happens to the store afterwards.
        Resources.Unregister("HardData/BallData");
        Assert.Same(catalogue, holder.BallData);
        Assert.Equal(2, lines.Count(l => l.Message.StartsWith("Cannot load resources path", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheBoxCatalogue_IsReadFromTheStoreOnlyOnce()
    {
        var boxes = Asset.Create<BoxData>();
        Resources.Register("HardData/BoxData", boxes);
        var holder = ResourceData.Instance!;
        Assert.Same(boxes, holder.BoxData);

        Resources.Register("HardData/BoxData", Asset.Create<BoxData>());
        Assert.Same(boxes, holder.BoxData);
    }
}
