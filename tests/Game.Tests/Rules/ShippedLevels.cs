using System.Text;

namespace Pourbox.Game.Tests.Rules;

/// <summary>Finds a shipped level by what it holds, so a test keeps its kind of level when the content is tuned again.</summary>
internal static class ShippedLevels
{
    /// <summary>The zero-based index of the first shipped level that <paramref name="fits"/>.</summary>
    public static int First(Func<LevelHardData, bool> fits)
    {
        for (int i = 0; i < LevelManager.LevelCount; i++)
        {
            var file = Path.Combine(AppContext.BaseDirectory, "content", LevelHardData.PathFor(i) + ".json");
            var level = LevelFileReader.Parse(Encoding.UTF8.GetBytes(File.ReadAllText(file)), LevelHardData.NameFor(i));
            if (level is not null && fits(level)) return i;
        }
        throw new InvalidOperationException("no shipped level fits");
    }
}
