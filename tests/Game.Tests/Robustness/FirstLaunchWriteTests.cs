using System.Text.Json;
using Pourbox.Engine.Preferences;
using Pourbox.Game.Tests.Play;

namespace Pourbox.Game.Tests.Robustness;

/// <summary>A first launch writes its marker and its starting shakes together, so no kill can keep one without the other.</summary>
public sealed class FirstLaunchWriteTests : LevelPlayFixture
{
    private string PrefsFile => Path.Combine(Host.DataPath, PrefsStore.FileName);

    [Fact]
    public void TheFirstLaunch_WritesItsMarkerAndItsShakes_InTheSameWrite()
    {
        Scene = Game.Build(levelIndex: null, frames: 0);

        // The scene is built and the first launch handled in memory; a kill now leaves no file at all.
        Assert.False(SaveData.FirstTimePlay);
        Assert.False(File.Exists(PrefsFile));

        Host.Step();
        // The frame handed its write to the writer thread; nothing new is written by waiting for it.
        Prefs.WaitUntilWritten();

        using var written = JsonDocument.Parse(File.ReadAllText(PrefsFile));
        Assert.Equal(1, written.RootElement.GetProperty("firstTimePlay").GetInt32());
        Assert.Equal(5, written.RootElement.GetProperty("countShake").GetInt32());
    }
}
