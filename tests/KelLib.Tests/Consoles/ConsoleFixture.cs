using Kel;
using Pourbox.KelLib.Tests.Support;
using Pourbox.Testing;

namespace Pourbox.KelLib.Tests.Consoles;

/// <summary>A headless engine with the in-game console and a driver of its debug GUI: open it, read what it lists.</summary>
public abstract class ConsoleFixture : EngineTest
{
    protected readonly GuiDriver gui;

    protected ConsoleFixture() => gui = new GuiDriver(Host);

    protected static IngameConsole Console => IngameConsole.Instance!;

    protected void OpenFullScreen()
    {
        Console.Show();
        gui.Frame();
        gui.Click("CONSOLE");
        gui.Frame();
        Assert.True(Console.IsFullScreen);
    }

    /// <summary>The list's rows of the last frame that start with a time stamp's colon: "time: message".</summary>
    protected List<string> ListedMessages() =>
        gui.Rows().Select(r => r.Split(": ", 2)).Where(p => p.Length == 2 && p[0].Count(c => c == ':') == 2).Select(p => p[1].Trim()).ToList();
}
