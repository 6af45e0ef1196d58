using System.Globalization;

namespace Pourbox.LevelLab.Tests.Verify;

/// <summary>A throw-away content folder: a ball catalogue of three kinds, a box catalogue of two, and whatever level files a test writes.</summary>
public sealed class ContentFixture : IDisposable
{
    public const string ValidLevel = """{ "data": [ { "idBall": 0, "numberBall": 12 }, { "idBall": 2, "numberBall": 5 } ], "idBox": 1 }""";

    private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("levellab-content-");

    public ContentFixture(int ballKinds = 3, int boxKinds = 2)
    {
        Directory.CreateDirectory(Path.Combine(Root, "HardData"));
        Directory.CreateDirectory(Path.Combine(Root, "LevelsData"));
        Write("HardData/BallData.json", $$"""{ "ballsData": [{{string.Join(", ", Enumerable.Repeat("""{ "volumeBall": 0.01 }""", ballKinds))}}] }""");
        Write("HardData/BoxData.json", $$"""{ "boxsData": [{{string.Join(", ", Enumerable.Repeat("""{ "volume": 0.3 }""", boxKinds))}}] }""");
    }

    public string Root => root.FullName;

    /// <summary>Writes the file of the level with this 1-based number.</summary>
    public string Level(int number, string json) =>
        Write("LevelsData/Level_" + number.ToString("000", CultureInfo.InvariantCulture) + "_Data.json", json);

    public string Write(string relative, string text)
    {
        var file = Path.Combine(Root, relative);
        File.WriteAllText(file, text);
        return file;
    }

    public void Dispose() => root.Delete(recursive: true);
}
