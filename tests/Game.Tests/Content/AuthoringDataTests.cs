using System.Text.Json;
using Pourbox.Engine.Content;
using Pourbox.Engine.Hosting;

namespace Pourbox.Game.Tests.Content;

/// <summary>The authoring data (a level named by a component, the level editor's form, the preference singleton) reads as the content does.</summary>
public sealed class AuthoringDataTests : IDisposable
{
    private readonly string content = Directory.CreateTempSubdirectory("pourbox-authoring-").FullName;
    private readonly HeadlessHost host;

    public AuthoringDataTests()
    {
        Directory.CreateDirectory(Path.Combine(content, "LevelsData"));
        Directory.CreateDirectory(Path.Combine(content, "Authoring"));
        File.Copy(Path.Combine(Resources.DefaultRoot, "LevelsData", "Level_042_Data.json"), Path.Combine(content, "LevelsData", "Level_042_Data.json"));
        host = new HeadlessHost(new HostOptions { EchoLog = false, ContentRoot = content });
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(content, recursive: true);
    }

    private T ReadComponent<T>(string name, string componentJson) where T : Component
    {
        File.WriteAllText(Path.Combine(content, "Authoring", name + ".json"), $$"""{ "name": "{{name}}", "components": [ {{componentJson}} ] }""");
        var template = Resources.Load<SceneObject>("Authoring/" + name);
        Assert.NotNull(template);
        return template!.GetComponent<T>()!;
    }

    [Fact]
    public void LevelData_NamesALevelFile_AndHoldsWhatTheFileSays()
    {
        var level = ReadComponent<LevelData>("Level42", """{ "type": "LevelData", "levelHardData": "LevelsData/Level_042_Data" }""");

        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "LevelsData", "Level_042_Data.json")));
        var entries = file.RootElement.GetProperty("data").EnumerateArray()
            .Select(e => (e.GetProperty("idBall").GetInt32(), e.GetProperty("numberBall").GetInt32())).ToArray();
        Assert.NotNull(level.LevelHardData);
        Assert.Equal(file.RootElement.GetProperty("idBox").GetInt32(), level.LevelHardData!.IdBox);
        Assert.Equal(entries, level.LevelHardData.Data.Select(d => (d.idBall, d.numberBall)));
        Assert.Same(Resources.Load<LevelHardData>("LevelsData/Level_042_Data"), level.LevelHardData);

        var other = new LevelHardData();
        level.LevelHardData = other;
        Assert.Same(other, level.LevelHardData);
    }

    [Fact]
    public void CreateLevelManager_ReadsItsFormFromContent_AndStartsWithAnEmptyBoxList()
    {
        var editor = ReadComponent<CreateLevelManager>("Editor", """
            { "type": "CreateLevelManager", "assetLevel": "LevelsData/Level_042_Data", "inputLv": 41, "boxId": 2,
              "volumeBall1": 0.5, "volumeBall2": 1.25, "volumeBall3": 2, "volumeBall4": 3.75, "count": 7 }
            """);

        Assert.Equal(Resources.Load<LevelHardData>("LevelsData/Level_042_Data"), editor.assetLevel);
        Assert.Equal((41, 2, 7), (editor.inputLv, editor.boxId, editor.count));
        Assert.Equal([0.5, 1.25, 2.0, 3.75], new[] { editor.volumeBall1, editor.volumeBall2, editor.volumeBall3, editor.volumeBall4 });
        Assert.NotNull(editor.listIdBox);
        Assert.Empty(editor.listIdBox);
        Assert.Empty(editor.inputBalls);
        Assert.Null(editor.box);
    }

    [Fact]
    public void PrefData_IsOnePlainSingleton()
    {
        var first = PrefData.Instance;
        Assert.NotNull(first);
        Assert.Same(first, PrefData.Instance);

        first.Dispose();
        Assert.NotSame(first, PrefData.Instance);
    }
}
