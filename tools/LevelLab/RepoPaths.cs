namespace Pourbox.LevelLab;

/// <summary>
/// LevelLab's default files, anchored at the repository (the folder that holds <see cref="Marker"/>),
/// so that a run from any working folder reads the same catalogues and tuning and writes the same
/// reports. The repository is looked for above the working folder first, then above the tool itself.
/// </summary>
public static class RepoPaths
{
    public const string Marker = "Pourbox.sln";

    private static string? root;

    /// <summary>The repository; the working folder when neither it nor the tool lies inside one.</summary>
    public static string Root => root ??= FindRoot(Directory.GetCurrentDirectory()) ?? FindRoot(AppContext.BaseDirectory) ?? Directory.GetCurrentDirectory();

    /// <summary>The game's resource store.</summary>
    public static string Content => Path.Combine(Root, "src", "Game", "content");

    /// <summary>The eases that tune writes and generate reads.</summary>
    public static string TuningFile => Path.Combine(Root, "tools", "LevelLab", "Design", "tuning.json");

    /// <summary>Each level's role in the curve, which the designer writes and verify reports.</summary>
    public static string RolesFile => Path.Combine(Root, "tools", "LevelLab", "Design", "roles.json");

    /// <summary>Where verify writes its report.</summary>
    public static string Reports => Path.Combine(Root, "artifacts", "levellab");

    /// <summary>The nearest folder at or above <paramref name="start"/> that holds <see cref="Marker"/>; null when there is none.</summary>
    public static string? FindRoot(string start)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, Marker))) return dir.FullName;
        return null;
    }
}
