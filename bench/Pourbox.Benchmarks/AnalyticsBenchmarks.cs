using BenchmarkDotNet.Attributes;
using Kel.API.Analytics;
using Pourbox.Engine.Hosting;
using Pourbox.Platform.Social;

namespace Pourbox.Benchmarks;

/// <summary>
/// The cost of one analytics event: the line appended to the events file on its own, and a booster
/// button press from the game's vocabulary down to the file with the SDK ready and library logging off.
/// </summary>
[MemoryDiagnoser]
public class AnalyticsBenchmarks
{
    private HeadlessHost host = null!;
    private AppEventFile file = null!;
    private AppEvent levelStart = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HostOptions { EchoLog = false });
        Tracking.Instance.Preload();
        if (!host.RunUntil(() => KelSorbelAnalytics.Instance.Available, 5f))
            throw new InvalidOperationException("The social SDK stand-in never became ready.");
        file = new AppEventFile(Path.Combine(host.DataPath, "bench", "events.jsonl"));
        levelStart = new AppEvent(DateTimeOffset.UtcNow, "level_start", null, new Dictionary<string, object> { ["id"] = "0" });
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public bool AppendOneLine() => file.TryAppend(levelStart, out _);

    [Benchmark]
    public void ButtonPressed() => Tracking.Instance.ButtonPressed(ButtonID.shake_btn);
}
