using System.Numerics;
using System.Text.Json.Nodes;
using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Hosting;

namespace Pourbox.Game.Tests.Robustness;

/// <summary>
/// Damaged content never kills the game or leaves it blank: the level that cannot be built says so on
/// screen, naming the file, the field and the value, and the player goes on to the next level.
/// </summary>
public sealed class BrokenContentTests : IDisposable
{
    private readonly string content = Directory.CreateTempSubdirectory("pourbox-content-").FullName;
    private readonly List<LogEntry> lines = new();
    private HeadlessGame? game;

    public BrokenContentTests()
    {
        CopyContent(Path.Combine(AppContext.BaseDirectory, "content"), content);
    }

    // The build-error panel as the player sees it: the scene's root of that name while it is shown.
    private static SceneObject? ErrorPanel() =>
        EngineRuntime.Current.Scenes.AllRoots().FirstOrDefault(r => r.Name == LevelManager.BuildErrorName && r.ActiveInHierarchy);

    private static string? ErrorMessage() =>
        ErrorPanel()?.GetComponentsInChildren<Pourbox.Engine.UI.Text>().Single(t => t.SceneObject.Name == "Message").Value;

    // The log's listeners belong to the game's runtime: listen once it is there.
    private HeadlessGame Start(HostOptions options)
    {
        game = new HeadlessGame(options);
        Log.MessageReceived += lines.Add;
        return game;
    }

    public void Dispose()
    {
        game?.Dispose();
        Directory.Delete(content, recursive: true);
        if (Directory.Exists(Outside)) Directory.Delete(Outside, recursive: true);
    }

    // A folder beside the content folder, which content must not reach.
    private string Outside => content + "-outside";

    public static TheoryData<string, string> Damages => new()
    {
        { "missing level", "LevelsData/Level_001_Data.json: the file is missing." },
        { "malformed level", "LevelsData/Level_001_Data.json: malformed JSON" },
        { "box out of range", "LevelsData/Level_001_Data.json: idBox = 99 is outside the box catalogue (0 to 10)." },
        { "ball out of range", "LevelsData/Level_001_Data.json: data[0].idBall = 42 is outside the ball catalogue" },
        { "negative count", "LevelsData/Level_001_Data.json: data[0].numberBall = -4 is negative." },
        { "no entries", "LevelsData/Level_001_Data.json: data is empty; a level needs at least one tray entry." },
        { "unknown level field", "LevelsData/Level_001_Data.json: LevelHardData has no field 'extra'." },
        { "fractional count", "LevelsData/Level_001_Data.json: field 'data' of LevelHardData: " },
        { "massless ball", "Rigidbody.mass = 0; a mass must be above 0." },
        { "pointlike ball", "SphereCollider.radius = 0; a radius must be above 0." },
        { "ball without its component", "the template has no Ball component." },
        { "box without its component", "the template has no Box component." },
        { "malformed ball catalogue", "the ball catalogue HardData/BallData.json cannot be loaded." },
        { "ball template outside the content", "the ball catalogue HardData/BallData.json cannot be loaded." },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ALevelThatCannotBeBuilt_SaysWhyOnScreen_AndThePlayerGoesOnToTheNext(string damage, string expected)
    {
        Damage(damage);
        var started = Start(new HostOptions { EchoLog = false, Seed = 7, ContentRoot = content });
        var scene = started.Build(levelIndex: 0);
        var controller = scene.Controller;

        Assert.Contains("LEVEL 1 CANNOT BE PLAYED", ErrorMessage(), StringComparison.Ordinal);
        Assert.Contains(expected, ErrorMessage(), StringComparison.Ordinal);
        Assert.Empty(scene.Tray.Items);
        Assert.Contains(lines, l => l.Kind == LogKind.Error && l.Message.Contains(expected, StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Kind == LogKind.Exception);
        if (damage == "ball template outside the content")
            Assert.Contains(lines, l => l.Kind == LogKind.Error && l.Message.Contains("the resource path leads outside the content folder", StringComparison.Ordinal));

        var next = ErrorPanel()!.GetComponentInChildren<Pourbox.Engine.UI.Button>()!.Transform.Position;
        started.Host.Tap(new Vector2(next.X, next.Y));
        started.Host.RunFrames(2);

        Assert.Equal(1, controller.CurrentLevel);
        Assert.Equal(1, SaveData.LevelUnlocked);
        Assert.DoesNotContain(lines, l => l.Kind == LogKind.Exception);
        // Level 2 uses other content unless the damage is in something every level needs.
        if (!damage.StartsWith("malformed ball", StringComparison.Ordinal) && damage is not ("box without its component" or "ball template outside the content"))
        {
            Assert.NotEmpty(scene.Tray.Items);
            Assert.Null(ErrorPanel());
        }
    }

    [Fact]
    public void TheShippedContent_HasNoProblems()
    {
        Start(new HostOptions { EchoLog = false, ContentRoot = content });
        // The catalogues name the ball icons the game draws, as the level scene has it do.
        GameContent.Install();
        var catalogues = ResourceData.Instance!;
        for (int level = 0; level < LevelManager.LevelCount; level++)
        {
            Assert.NotNull(ContentCheck.LoadLevel(level, catalogues, out var problem));
            Assert.Null(problem);
        }
        Assert.DoesNotContain(lines, l => l.Kind is LogKind.Error or LogKind.Exception);
    }

    private void Damage(string damage)
    {
        var level1 = "LevelsData/Level_001_Data";
        var kind = Read(level1)["data"]![0]!["idBall"]!.GetValue<int>();
        var ballTemplate = Read("HardData/BallData")["ballsData"]![kind]!["prefabBall"]!.GetValue<string>();
        var idBox = Read(level1)["idBox"]!.GetValue<int>();
        var boxTemplate = Read("HardData/BoxData")["boxsData"]![idBox]!["prefabBox"]!.GetValue<string>();
        switch (damage)
        {
            case "missing level": File.Delete(FileOf(level1)); break;
            case "malformed level": File.WriteAllText(FileOf(level1), "{ \"data\": [ {\"idBall\": 1, "); break;
            case "box out of range": Edit(level1, j => j["idBox"] = 99); break;
            case "ball out of range": Edit(level1, j => j["data"]![0]!["idBall"] = 42); break;
            case "negative count": Edit(level1, j => j["data"]![0]!["numberBall"] = -4); break;
            case "no entries": Edit(level1, j => j["data"] = new JsonArray()); break;
            case "unknown level field": Edit(level1, j => j["extra"] = 1); break;
            case "fractional count": Edit(level1, j => j["data"]![0]!["numberBall"] = 4.5); break;
            case "massless ball": EditComponent(ballTemplate, "Rigidbody", c => c["mass"] = 0); break;
            case "pointlike ball": EditComponent(ballTemplate, "SphereCollider", c => c["radius"] = 0); break;
            case "ball without its component": RemoveComponent(ballTemplate, "Ball"); break;
            case "box without its component": RemoveComponent(boxTemplate, "Box"); break;
            case "malformed ball catalogue": File.WriteAllText(FileOf("HardData/BallData"), "{ \"ballsData\": [ "); break;
            case "ball template outside the content":
                Directory.CreateDirectory(Outside);
                File.Copy(FileOf(ballTemplate), Path.Combine(Outside, "Ball.json"));
                Edit("HardData/BallData", j => j["ballsData"]![kind]!["prefabBall"] = "../" + Path.GetFileName(Outside) + "/Ball");
                break;
            default: throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    private string FileOf(string path) => Path.Combine(content, path + ".json");

    private JsonNode Read(string path) => JsonNode.Parse(File.ReadAllText(FileOf(path)))!;

    private void Edit(string path, Action<JsonNode> change)
    {
        var json = Read(path);
        change(json);
        File.WriteAllText(FileOf(path), json.ToJsonString());
    }

    private void EditComponent(string template, string type, Action<JsonNode> change) =>
        Edit(template, j => change(j["components"]!.AsArray().Single(c => c!["type"]!.GetValue<string>() == type)!));

    private void RemoveComponent(string template, string type) => Edit(template, j =>
    {
        var components = j["components"]!.AsArray();
        components.Remove(components.Single(c => c!["type"]!.GetValue<string>() == type));
    });

    private static void CopyContent(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
