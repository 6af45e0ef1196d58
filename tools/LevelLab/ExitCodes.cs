namespace Pourbox.LevelLab;

/// <summary>What LevelLab's exit code means.</summary>
public static class ExitCodes
{
    public const int Success = 0;

    /// <summary>verify ran, and at least one level was not won (or could not be played).</summary>
    public const int NotAllWon = 1;

    /// <summary>The command line could not be used: an unknown option, a bad level list, a missing content folder.</summary>
    public const int BadInput = 2;
}
