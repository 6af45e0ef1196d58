using System.Numerics;
using Kel.Common.Data.Test;
using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Hosting;
using Pourbox.Engine.UI;
using RetainedConsole = Pourbox.Game.DeveloperConsole.Console;

namespace Pourbox.Game.Tests.Consoles;

/// <summary>The level scene carries the consoles and the inspector in development mode, and nothing of them in normal play.</summary>
public sealed class DeveloperConsolesTests : IDisposable
{
    private HeadlessGame? game;

    public void Dispose() => game?.Dispose();

    private HeadlessHost Boot(bool development)
    {
        game = HeadlessGame.Start(0, new HostOptions { EchoLog = false, Development = development });
        return game.Host;
    }

    [Fact]
    public void NormalPlay_HasNoConsoleNorInspector()
    {
        Boot(development: false);
        Assert.Null(EngineObject.FindObjectOfType<Kel.IngameConsole>());
        Assert.Null(EngineObject.FindObjectOfType<IngameConsole>());
        Assert.Null(EngineObject.FindObjectOfType<RetainedConsole>());
        Assert.Null(EngineObject.FindObjectOfType<TestUserData>());
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Text>(), t => t.Value == "DATA");
    }

    [Fact]
    public void DevelopmentMode_HasTheThreeConsoles_AndTheDataButtonOpensAndClosesTheInspector()
    {
        var host = Boot(development: true);
        Assert.NotNull(EngineObject.FindObjectOfType<Kel.IngameConsole>());
        Assert.NotNull(EngineObject.FindObjectOfType<IngameConsole>());
        Assert.NotNull(EngineObject.FindObjectOfType<RetainedConsole>());

        var caption = EngineObject.FindObjectsOfType<Text>().Single(t => t.Value == "DATA");
        var p = caption.Transform.Position;
        host.Tap(new Vector2(p.X, p.Y));
        var inspector = EngineObject.FindObjectOfType<TestUserData>();
        Assert.NotNull(inspector);
        host.Step();
        // Opening the inspector shows the library console, where a tester reads its errors.
        Assert.True(Kel.IngameConsole.Instance!.IsShown);

        host.Tap(new Vector2(p.X, p.Y));
        Assert.False(inspector.Enabled);
    }

    [Fact]
    public void NormalPlay_CapturesNoStackTraces()
    {
        var host = Boot(development: false);
        var lines = new List<LogEntry>();
        Log.MessageReceived += lines.Add;
        try
        {
            Log.Error("broken");
            host.Step();
        }
        finally
        {
            Log.MessageReceived -= lines.Add;
        }
        Assert.False(Log.CapturesTraces);
        Assert.Empty(Assert.Single(lines, l => l.Message == "broken").StackTrace);
    }

    [Fact]
    public void DevelopmentMode_EveryConsoleKeepsTheTraceOfALine()
    {
        var host = Boot(development: true);
        var retained = RetainedConsole.Instance!;
        retained.Show(true);
        host.Step();

        Log.Error("broken");
        host.Step();

        var library = Kel.IngameConsole.Instance!.Lines.Single(l => l.message == "broken");
        var own = EngineObject.FindObjectOfType<IngameConsole>()!.Lines.Single(l => l.message == "broken");
        var item = Assert.Single(retained.View!.ItemsOf(Kel.LogClass.Error), i => i.ShortText.EndsWith(": broken", StringComparison.Ordinal));
        // Where the line was written from: this test.
        Assert.StartsWith("   at " + typeof(DeveloperConsolesTests).FullName, library.stackTrace, StringComparison.Ordinal);
        Assert.Equal(library.stackTrace, own.stackTrace);
        Assert.Equal(item.ShortText + "\n" + library.stackTrace, item.FullText);
    }

    [Fact]
    public void TenQuickTaps_OpenTheRetainedConsoleAlone_AndFiveTapsAndAPause_TheLibraryConsoleAlone()
    {
        var host = Boot(development: true);
        var away = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        for (int i = 0; i < 10; i++) host.Tap(away);
        host.RunFor(0.3f);
        Assert.True(RetainedConsole.Instance!.IsShown);
        Assert.False(Kel.IngameConsole.Instance!.IsShown);

        RetainedConsole.Instance.Hide();
        for (int i = 0; i < 5; i++) host.Tap(away);
        Assert.False(Kel.IngameConsole.Instance.IsShown); // ten taps are still possible
        host.RunFor(0.3f);
        Assert.True(Kel.IngameConsole.Instance.IsShown);
        Assert.False(RetainedConsole.Instance.IsShown);
    }
}
