using Pourbox.Engine.Diagnostics;

namespace Pourbox.KelLib.Tests.Consoles;

/// <summary>"COLLAPSE" at the ends of the list: the last line, a list of one, an empty list.</summary>
public sealed class IngameConsoleCollapseTests : ConsoleFixture
{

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
