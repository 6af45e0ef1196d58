using Kel;
using Pourbox.Engine.Diagnostics;
using Pourbox.KelLib.Tests.Support;
using Pourbox.Testing;

namespace Pourbox.KelLib.Tests.Consoles;

/// <summary>"COLLAPSE" at the ends of the list: the last line, a list of one, an empty list.</summary>
public sealed class IngameConsoleCollapseTests : EngineTest
{
    private readonly GuiDriver gui;

    public IngameConsoleCollapseTests() => gui = new GuiDriver(Host);

    private static IngameConsole Console => IngameConsole.Instance!;

    /// <summary>The list's rows of the last frame that start with a time stamp's colon: "time: message".</summary>
    private List<string> ListedMessages() =>
        gui.Rows().Select(r => r.Split(": ", 2)).Where(p => p.Length == 2 && p[0].Count(c => c == ':') == 2).Select(p => p[1].Trim()).ToList();

    public static TheoryData<string[], string[]> Runs => new()
    {
        { ["A", "B", "B"], ["A", "B"] },
        { ["A", "B", "B", "B"], ["A", "B"] },
        { ["A", "A"], ["A"] },
        { ["A"], ["A"] },
        { ["A", "B"], ["A", "B"] },
        { [], [] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Collapse_ListsEachRunOnce_UpToTheLastLine(string[] logged, string[] listed)
    {
        Console.Show();
        gui.Frame();
        gui.Click("CONSOLE");
        gui.Frame();
        gui.Click("COLLAPSE");
        gui.Frame();
        Assert.True(Console.Collapse);
        ClearLog();
        int before = Console.Lines.Count;

        foreach (var m in logged) Log.Info(m);
        gui.Frames(2);

        Assert.Equal(listed, ListedMessages());
        Assert.Equal(before + logged.Length, Console.Lines.Count);
        Assert.Empty(Messages(LogKind.Error));
        Assert.Empty(Messages(LogKind.Exception));
    }
}
