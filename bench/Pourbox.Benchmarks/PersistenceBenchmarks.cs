using BenchmarkDotNet.Attributes;
using Kel.Common.Data;

namespace Pourbox.Benchmarks;

/// <summary>
/// The enciphered user data store: one typed write and read, and rewriting a data file of
/// <see cref="Entries"/> entries (the atomic save: temporary file, flush, rename).
/// </summary>
[MemoryDiagnoser]
public class PersistenceBenchmarks
{
    private readonly UserData store = new();
    private string folder = "";

    [Params(100)]
    public int Entries { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "pourbox-bench-" + Guid.NewGuid().ToString("N"));
        Application.SetDataPath(folder);
        for (int i = 0; i < Entries; i++) PersitenData.SetInt("key" + i, i + 1, false);
        store.SetInt("coins", 1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Application.SetDataPath(null);
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void SetInt() => store.SetInt("coins", 42);

    [Benchmark]
    public int GetInt() => store.GetInt("coins", 0);

    [Benchmark]
    public string EncryptString() => Encryption.EncryptString("LevelUnlock");

    [Benchmark]
    public void SaveFile() => PersitenData.Save();
}
