using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Hosting;

namespace Pourbox.Game.Tests.Scenes;

public sealed class SceneListTests
{
    public static TheoryData<string> Scenes => new(GameScenes.Names);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryListedScene_Runs60HeadlessFrames_WithoutAnErrorLine(string name)
    {
        var errors = new List<string>();
        void Collect(LogEntry line)
        {
            if (line.Kind is LogKind.Error or LogKind.Exception or LogKind.Assert) errors.Add(line.Message);
        }
        Log.MessageReceived += Collect;
        try
        {
            using var game = new HeadlessGame(new HostOptions { EchoLog = false });
            GameScenes.Load(name, game.Host.Runtime);
            game.Host.RunFrames(60);
            Assert.Equal(60, game.Host.FrameCount);
        }
        finally
        {
            Log.MessageReceived -= Collect;
        }
        Assert.Empty(errors);
    }

    [Fact]
    public void TheSceneList_StartsWithTheGame_AndNamesEachSceneOnce()
    {
        var names = GameScenes.Names.ToList();
        Assert.Equal(GameScenes.Game, names[0]);
        Assert.Equal(names.Count, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.Contains("render-sandbox", names);
    }

    [Fact]
    public void AnUnknownScene_IsRefusedByName()
    {
        Assert.False(GameScenes.Exists("no-such-scene"));
        using var host = new HeadlessHost(new HostOptions { EchoLog = false });
        var error = Assert.Throws<ArgumentException>(() => GameScenes.Load("no-such-scene", host.Runtime));
        Assert.Contains("no-such-scene", error.Message, StringComparison.Ordinal);
    }
}
