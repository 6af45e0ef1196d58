namespace Pourbox.LevelLab.Verify;

/// <summary>One thing wrong with the content, in the file that holds it.</summary>
public sealed record LevelProblem(string File, string Reason);

/// <summary>One tray entry of a level file.</summary>
public readonly record struct LevelEntry(int IdBall, int NumberBall);

/// <summary>What validating one level's file found: its entries and box, or the problems that keep it from being played.</summary>
public sealed record LevelCheck(int LevelIndex, string File, IReadOnlyList<LevelEntry> Entries, int IdBox, IReadOnlyList<LevelProblem> Problems)
{
    public bool IsValid => Problems.Count == 0;

    public int TotalBalls => Entries.Sum(e => Math.Max(0, e.NumberBall));

    /// <summary>The problems as one line, each file named once before its reasons; null when the level is valid.</summary>
    public string? Error => IsValid
        ? null
        : string.Join("; ", Problems.GroupBy(p => p.File).Select(g => g.Key + ": " + string.Join("; ", g.Select(p => p.Reason))));
}
