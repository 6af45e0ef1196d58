using System.Globalization;

namespace Pourbox.LevelLab.Verify;

/// <summary>
/// One play a worker is asked for: a level, and optionally the seed and the player model to play it with (the
/// worker's own when not given). It travels to the worker as one line: the level index, then the seed and the model.
/// </summary>
public readonly record struct PlayJob(int LevelIndex, int? Seed = null, string? Model = null)
{
    /// <summary>The line a worker reads: "41", or "41 103 careful".</summary>
    public string ToLine() => Seed is int seed && Model is { } model
        ? string.Create(CultureInfo.InvariantCulture, $"{LevelIndex} {seed} {model}")
        : LevelIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>The job of a worker's input line; null when the line is not one.</summary>
    public static PlayJob? TryParse(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length is not (1 or 3) || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int index)) return null;
        if (parts.Length == 1) return new PlayJob(index);
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int seed)) return null;
        return new PlayJob(index, seed, parts[2]);
    }

    /// <summary>Whether <paramref name="outcome"/> answers this job: the same level, and the same seed and model when the job names them.</summary>
    public bool IsAnsweredBy(LevelOutcome outcome) =>
        outcome.LevelIndex == LevelIndex && (Seed is not int seed || outcome.Seed == seed) && (Model is not { } model || outcome.Model == model);
}
