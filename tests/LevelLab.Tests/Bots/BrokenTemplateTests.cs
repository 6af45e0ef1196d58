using System.Text.Json.Nodes;
using Pourbox.LevelLab.Bots;
using Pourbox.LevelLab.Commands;
using Pourbox.LevelLab.Verify;

namespace Pourbox.LevelLab.Tests.Bots;

/// <summary>A level whose JSON is fine but whose content the game refuses is reported in the game's words, not played.</summary>
public sealed class BrokenTemplateTests : IDisposable
{
    private readonly DirectoryInfo content = Directory.CreateTempSubdirectory("levellab-broken-");

    public BrokenTemplateTests() => ShippedContent.CopyTo(content.FullName);

    public void Dispose() => content.Delete(recursive: true);

    [Fact]
    public void ABallTemplateWithoutMass_FailsTheLevelsThatUseIt_WithTheGamesErrorLine()
    {
        File.WriteAllText(Path.Combine(content.FullName, "LevelsData", "Level_001_Data.json"),
            """{ "data": [ { "idBall": 1, "numberBall": 5 } ], "idBox": 0 }""");
        var catalogue = JsonNode.Parse(File.ReadAllText(Path.Combine(content.FullName, "HardData", "BallData.json")))!;
        var template = Path.Combine(content.FullName, catalogue["ballsData"]![1]!["prefabBall"]!.GetValue<string>() + ".json");
        var json = JsonNode.Parse(File.ReadAllText(template))!;
        json["components"]!.AsArray().Single(c => c!["type"]!.GetValue<string>() == "Rigidbody")!["mass"] = 0;
        File.WriteAllText(template, json.ToJsonString());

        var outcome = VerifyCommands.PlayOne(0, new BotSettings(content.FullName, Seed: 1, TimeSpan.FromMinutes(1)), PlayerModel.Hasty.Name);

        Assert.False(outcome.Won);
        Assert.StartsWith("LevelsData/Level_001_Data.json: data[0].idBall = 1: HardData/BallData.json: ballsData[1].prefabBall = ", outcome.Error);
        Assert.EndsWith("Rigidbody.mass = 0; a mass must be above 0.", outcome.Error);
    }
}
