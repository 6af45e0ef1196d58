using System.Diagnostics;
using System.Globalization;
using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Hosting;
using Pourbox.Engine.Input;

namespace Pourbox.Benchmarks;

/// <summary>
/// The first minutes of a fresh process, frame by frame: the game starts headless on a level, then the player
/// pours it to its first win, goes on with Next, pours that level, replays it and pours it again. For each phase
/// it reports the slowest frame and the managed bytes allocated on the main thread, from the first pour on.
/// </summary>
/// <remarks>
/// Only a fresh process shows what the first pour costs (the JIT, first contacts, first bodies), so run it as a
/// process of its own, pinned to a core and repeated:
/// taskset -c 3 dotnet bench/Pourbox.Benchmarks/bin/Release/net10.0/Pourbox.Benchmarks.dll first-pour [level] [--frames]
/// (--frames lists every frame that allocated).
/// </remarks>
public static class FirstPour
{
    private static bool listFrames;

    public static int Run(string[] args)
    {
        int level = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) ? n - 1 : 0;
        listFrames = args.Contains("--frames");
        var startUp = Stopwatch.StartNew();
        using var game = HeadlessGame.Start(level, new HostOptions { EchoLog = false });
        startUp.Stop();
        var host = game.Host;
        var controller = game.Scene.Controller;
        bool Won() => game.Scene.WinPanel.SceneObject.ActiveSelf;

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Start-up to a built level {controller.CurrentLevel + 1}: {startUp.Elapsed.TotalMilliseconds:0} ms."));
        Console.WriteLine();
        Console.WriteLine("| Phase | Frames | Slowest frame (ms) | Frames over 16 ms | Allocated (bytes) |");
        Console.WriteLine("|---|---:|---:|---:|---:|");
        long total = 0;
        total += Phase("first pour, to the first win", host, () => PourToWin(host, controller, Won));
        total += Phase("Next", host, () => { controller.NextLevel(); host.Step(); });
        total += Phase("pour the next level, to its win", host, () => PourToWin(host, controller, Won));
        total += Phase("Replay", host, () => { controller.Replay(); host.Step(); });
        total += Phase("pour again, to the win", host, () => PourToWin(host, controller, Won));
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Allocated from the first pour on: {total} bytes."));
        return 0;
    }

    private static void PourToWin(HeadlessHost host, LevelManager controller, Func<bool> won)
    {
        host.KeyDown(Key.Space);
        host.RunUntil(() => controller.AllPoured, 60f);
        host.KeyUp(Key.Space);
        host.RunUntil(won, 30f);
    }

    // Runs the phase with every frame timed and the main thread's allocations counted.
    private static long Phase(string name, HeadlessHost host, Action phase)
    {
        var times = new List<double>(4096);
        var runtime = host.Runtime;
        int before = runtime.Clock.FrameCount;
        var watch = new FrameWatch(times);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        runtime.GetModule<FrameStart>().Watch = watch;
        runtime.GetModule<FrameEnd>().Watch = watch;
        phase();
        runtime.GetModule<FrameStart>().Watch = null;
        runtime.GetModule<FrameEnd>().Watch = null;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        int frames = runtime.Clock.FrameCount - before;
        double slowest = times.Count > 0 ? times.Max() : 0;
        // The last frame's sections are closed at the next frame's start.
        host.Step();
        watch.Charge(runtime.Stats);
        var split = string.Join(", ", Enum.GetValues<FrameSection>().Select(s => $"{s} {watch.BySection[(int)s]}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {name} | {frames} | {slowest:0.00} | {times.Count(t => t > 16)} | {allocated} ({split}) |"));
        if (listFrames)
            foreach (var (frame, physics, game) in watch.Allocating)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    frame {frame}: physics {physics} B, game {game} B"));
        return allocated;
    }

    private sealed class FrameWatch(List<double> times)
    {
        private long start;
        private bool started;

        /// <summary>Bytes allocated per section over the watched frames.</summary>
        public readonly long[] BySection = new long[Sections.Length];

        private static readonly FrameSection[] Sections = Enum.GetValues<FrameSection>();

        /// <summary>Frames that allocated: frame, physics bytes, game bytes (printed with --frames). Sized up front, so keeping them allocates nothing.</summary>
        public readonly List<(int Frame, long Physics, long Game)> Allocating = new(8192);

        public void Charge(FrameStats stats)
        {
            if (!started) return;
            long frame = 0;
            foreach (var section in Sections)
            {
                long bytes = stats.LastFrameAllocated(section);
                BySection[(int)section] += bytes;
                frame += bytes;
            }
            if (frame > 0) Allocating.Add((times.Count, stats.LastFrameAllocated(FrameSection.Physics), stats.LastFrameAllocated(FrameSection.Game)));
        }

        public void Begin()
        {
            started = true;
            start = Stopwatch.GetTimestamp();
        }

        public void End() => times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    // Bracket each frame: the first module to begin it and the last to end it.
    private sealed class FrameStart : EngineModule
    {
        public FrameWatch? Watch;

        public override int Order => int.MinValue;

        // The engine's frame statistics have just closed the previous frame.
        public override void BeginFrame()
        {
            if (Watch is null) return;
            Watch.Charge(Runtime.Stats);
            Watch.Begin();
        }
    }

    private sealed class FrameEnd : EngineModule
    {
        public FrameWatch? Watch;

        public override int Order => int.MaxValue;

        public override void EndFrame() => Watch?.End();
    }
}
