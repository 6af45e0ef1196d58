namespace Pourbox.LevelLab.Tests.Bots;

/// <summary>A copy of the shipped content in a folder of the test's own, to change without touching the real one.</summary>
internal static class ShippedContent
{
    public static void CopyTo(string folder)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(folder, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
