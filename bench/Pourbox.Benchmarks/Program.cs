using BenchmarkDotNet.Running;

namespace Pourbox.Benchmarks;

/// <summary>
/// Run with: dotnet run -c Release --project bench/Pourbox.Benchmarks -- --filter '*'. Measurements that
/// BenchmarkDotNet cannot make (two sides interleaved in one process, a fresh process's first frames, whole
/// processes) are commands of their own: <c>ratio</c>, <c>first-pour</c>, <c>whole-process</c>.
/// </summary>
public static class BenchmarkProgram
{
    public static int Main(string[] args) => args.FirstOrDefault() switch
    {
        "ratio" => PhysicsRatio.Run(args[1..]),
        "first-pour" => FirstPour.Run(args[1..]),
        "whole-process" => WholeProcess.Run(args[1..]),
        _ => Switch(args),
    };

    private static int Switch(string[] args)
    {
        BenchmarkSwitcher.FromAssembly(typeof(BenchmarkProgram).Assembly).Run(args);
        return 0;
    }
}
