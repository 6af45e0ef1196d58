using BenchmarkDotNet.Attributes;
using Pourbox.Engine.DebugGui;
using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Hosting;
using Pourbox.Game.DeveloperConsole;
using RetainedConsole = Pourbox.Game.DeveloperConsole.Console;

namespace Pourbox.Benchmarks;

/// <summary>
/// The developer consoles with 10,000 captured lines, open full screen: the CPU cost of one debug GUI
/// pass (layout and the calls a window would draw; the drawing itself excluded), and of the retained
/// console's list following a scroll and taking one more line.
/// </summary>
[MemoryDiagnoser]
public class ConsoleBenchmarks
{
    private const int Lines = 10_000;

    private HeadlessHost host = null!;
    private Kel.IngameConsole library = null!;
    private IngameConsole game = null!;
    private ConsoleView retained = null!;
    private readonly IGuiBackend noDrawing = new NoDrawing();

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HostOptions { EchoLog = false, WindowWidth = 720, WindowHeight = 1280 });
        library = Kel.IngameConsole.Instance!;
        game = new SceneObject("Game Console").AddComponent<IngameConsole>();
        RetainedConsole.Instance!.Show(true);
        retained = RetainedConsole.Instance!.View!;
        host.Step();
        for (int i = 0; i < Lines; i++)
        {
            switch (i % 10)
            {
                case 0: Log.Error($"[Ads] Rewarded video {i} failed to load: no fill (retry in 8 s)"); break;
                case 1 or 2: Log.Warning($"[Audio] Clip {i} is still loading"); break;
                default: Log.Info($"Ball {i} poured into the box; {i % 37} inside, level {1 + i % 250} of 250, pouring goes on"); break;
            }
        }
        library.Show();
        library.IsFullScreen = true;
        library.ShowWarning = true;
        game.Show();
        // The first passes measure every line once; what is measured below is a frame after that.
        LibraryFrame();
        LibraryFrame();
        GameFrame();
        GameFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
    }

    [Benchmark]
    public void LibraryConsoleGuiPass() => Pass(library, game);

    [Benchmark]
    public void GameConsoleGuiPass() => Pass(game, library);

    /// <summary>A class switched on or off: every item is filtered again and the rows in view placed.</summary>
    [Benchmark]
    public void RetainedConsoleClassSwitch() => retained.FlipClass(Kel.LogClass.Warning);


    private void LibraryFrame() => Pass(library, game);

    private void GameFrame() => Pass(game, library);

    private void Pass(Behaviour shown, Behaviour other)
    {
        other.Enabled = false;
        shown.Enabled = true;
        GuiModule.Current.RunFrame(noDrawing);
    }

    private sealed class NoDrawing : IGuiBackend
    {
        public void FillRect(GuiRect rect, Color color) { }
        public void DrawText(string text, float x, float y, float size, bool bold, bool italic, Color color) { }
        public void PushClip(GuiRect rect) { }
        public void PopClip() { }
    }
}

/// <summary>
/// The retained console taking one more line into a list of 10,000: its item made from the template,
/// counted, and the list moved to it. Few invocations, since every one makes the list longer.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 15, invocationCount: 512)]
public class RetainedConsoleCaptureBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HostOptions { EchoLog = false, WindowWidth = 720, WindowHeight = 1280 });
        RetainedConsole.Instance!.Show(true);
        host.Step();
        for (int i = 0; i < 10_000; i++) Log.Info($"Ball {i} poured into the box");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
    }

    [Benchmark]
    public void RetainedConsoleOneMoreLine() => Log.Info("one more line");
}
