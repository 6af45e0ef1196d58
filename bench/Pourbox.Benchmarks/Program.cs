using BenchmarkDotNet.Running;

namespace Pourbox.Benchmarks;

/// <summary>Run with: dotnet run -c Release --project bench/Pourbox.Benchmarks -- --filter '*'</summary>
public static class BenchmarkProgram
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(BenchmarkProgram).Assembly).Run(args);
}
