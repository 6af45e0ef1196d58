/*
 * Saves and loads the tuning file, a JSON object from level number to ease, in a temporary folder
 * that is deleted after each test.
 */
using Pourbox.LevelLab.Design;

namespace Pourbox.LevelLab.Tests.Design;

public sealed class TuningTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("levellab-tuning-");

    public void Dispose() => folder.Delete(recursive: true);

    private string File(string text)
    {
        var file = Path.Combine(folder.FullName, "tuning.json");
        System.IO.File.WriteAllText(file, text);
        return file;
    }

    [Fact]
    public void EasesBothWays_AreSavedByLevelNumber_AndReadBackByIndex()
    {
        var file = Path.Combine(folder.FullName, "tuning.json");

        // Keys are indexes in memory and level numbers on disk, so 0 is saved as "1" and 130 as
        // "131". The zero ease at index 7 is dropped, which is why "8" must not appear.
        Tuning.Save(file, new Dictionary<int, double> { [0] = 0.03, [130] = -0.045, [7] = 0 });

        Assert.Equal(new Dictionary<int, double> { [0] = 0.03, [130] = -0.045 }, Tuning.Load(file));
        Assert.DoesNotContain("\"8\"", System.IO.File.ReadAllText(file));
    }

    /// <summary>
    /// Numbers start at 1, keys must be numeric, and an ease of 1.5 is too large in either
    /// direction.
    /// </summary>
    [Theory]
    [InlineData("""{ "0": 0.1 }""")]
    [InlineData("""{ "two": 0.1 }""")]
    [InlineData("""{ "3": 1.5 }""")]
    [InlineData("""{ "3": -1.5 }""")]
    public void ABadEntry_IsRefused(string json) => Assert.Throws<InvalidDataException>(() => Tuning.Load(File(json)));

    [Fact]
    public void NoFile_IsNoTuning() => Assert.Empty(Tuning.Load(Path.Combine(folder.FullName, "none.json")));
}
