using Pourbox.LevelLab.Commands;
using Pourbox.LevelLab.Design;

namespace Pourbox.LevelLab.Tests.Commands;

public sealed class DefaultPathsTests : IDisposable
{
    private readonly DirectoryInfo scratch = Directory.CreateTempSubdirectory("levellab-paths-");

    public void Dispose() => scratch.Delete(recursive: true);

    [Fact]
    public void TheRepository_IsFoundFromAnyFolderInsideIt_AndNotFromOutside()
    {
        var repo = Directory.CreateDirectory(Path.Combine(scratch.FullName, "repo"));
        File.WriteAllText(Path.Combine(repo.FullName, RepoPaths.Marker), "");
        var deep = Directory.CreateDirectory(Path.Combine(repo.FullName, "tools", "LevelLab", "bin"));
        var outside = Directory.CreateDirectory(Path.Combine(scratch.FullName, "elsewhere"));

        Assert.Equal(repo.FullName, RepoPaths.FindRoot(repo.FullName));
        Assert.Equal(repo.FullName, RepoPaths.FindRoot(deep.FullName));
        Assert.Null(RepoPaths.FindRoot(outside.FullName));
    }

    [Fact]
    public void TheDefaults_NameTheRepositorysContentAndTuning()
    {
        Assert.True(File.Exists(Path.Combine(RepoPaths.Content, "HardData", "BallData.json")));
        Assert.True(File.Exists(RepoPaths.TuningFile));
        Assert.Equal(RepoPaths.TuningFile, Tuning.DefaultFile);
        Assert.StartsWith(RepoPaths.Root, RepoPaths.Reports, StringComparison.Ordinal);
    }

    [Fact]
    public void Generate_WithTheDefaultTuning_WritesTheShippedLevels()
    {
        var content = Path.Combine(scratch.FullName, "content");
        Directory.CreateDirectory(Path.Combine(content, "LevelsData"));
        CopyFolder(Path.Combine(RepoPaths.Content, "HardData"), Path.Combine(content, "HardData"));

        var roles = Path.Combine(scratch.FullName, "roles.json");
        Assert.Equal(0, GenerateCommand.Run(content, new DesignSettings().Seed, Tuning.DefaultFile, roles));

        // The roles verify reports are those of the shipped design.
        Assert.Equal(File.ReadAllText(RepoPaths.RolesFile), File.ReadAllText(roles));

        var shipped = Path.Combine(RepoPaths.Content, "LevelsData");
        var written = Directory.GetFiles(Path.Combine(content, "LevelsData"), "*.json");
        Assert.Equal(Directory.GetFiles(shipped, "*.json").Length, written.Length);
        foreach (var file in written)
            Assert.Equal(File.ReadAllText(Path.Combine(shipped, Path.GetFileName(file))), File.ReadAllText(file));
    }

    [Fact]
    public void Generate_ReportsUnreadableCatalogues_AndWritesNothing()
    {
        var content = Directory.CreateDirectory(Path.Combine(scratch.FullName, "empty")).FullName;

        var roles = Path.Combine(scratch.FullName, "roles.json");
        Assert.Equal(1, GenerateCommand.Run(content, 1, Tuning.DefaultFile, roles));
        Assert.False(Directory.Exists(Path.Combine(content, "LevelsData")));
        Assert.False(File.Exists(roles));
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }
}
