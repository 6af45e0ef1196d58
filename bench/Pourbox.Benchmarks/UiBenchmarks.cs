using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pourbox.Engine.Hosting;
using Pourbox.Engine.UI;

namespace Pourbox.Benchmarks;

/// <summary>The UI's per-frame CPU cost on a HUD-sized canvas: hit testing and a frame with the event system and layout.</summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private HeadlessHost host = null!;
    private Vector2 point;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HostOptions { EchoLog = false });
        var canvas = SceneObject.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        // Five buttons with icon, badge and count, four tray cards, a notice: about the game's HUD.
        for (int i = 0; i < 10; i++)
        {
            var button = SceneObject.CreateChild<RectTransform>(canvas.Transform, "Button" + i);
            ((RectTransform)button.Transform).AnchoredPosition = new Vector2(-300 + i * 65, 400);
            button.AddComponent<Image>();
            button.AddComponent<Button>();
            for (int k = 0; k < 3; k++)
                SceneObject.CreateChild<RectTransform>(button.Transform, "Part" + k).AddComponent<Image>().RaycastTarget = k == 0;
        }
        host.Step();
        point = new Vector2(5, 5); // misses everything: the full walk
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public SceneObject? RaycastMiss() => EventSystem.Current.Raycast(point);

    [Benchmark]
    public void FrameWithPointerHeld()
    {
        host.PointerDown(point);
        host.Step();
    }
}
