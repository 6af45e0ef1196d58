using System.Numerics;
using Kel.Private;
using Pourbox.Engine.Audio;
using Pourbox.Engine.Hosting;
using Pourbox.Engine.Input;
using Pourbox.Engine.UI;

namespace Pourbox.Game.Tests.Menu;

/// <summary>Two runs of the game on one data folder, as a player quitting and starting again.</summary>
public sealed class SettingsRestartTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "pourbox-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        SingletonSlots.ResetAllForTests();
        try { Directory.Delete(dataDir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    private (HeadlessHost Host, LevelScene.Parts Scene) Launch()
    {
        var host = new HeadlessHost(new HostOptions { DataDir = dataDir, EchoLog = false });
        SingletonSlots.ResetAllForTests();
        var scene = LevelScene.Build(host.Runtime);
        host.RunFrames(2);
        return (host, scene);
    }

    private static void Click(HeadlessHost host, Button button)
    {
        var p = button.Transform.Position;
        host.Tap(new Vector2(p.X, p.Y));
    }

    [Fact]
    public void EverySetting_SurvivesARestart()
    {
        var (first, scene) = Launch();
        using (first)
        {
            first.PressKey(Key.Escape);
            Click(first, scene.Menu.PauseFrame!.settingsButton!);
            var settings = scene.Menu.SettingsFrame!;
            Click(first, settings.soundButton!);
            Click(first, settings.vibrationButton!);
            Click(first, settings.fullScreenButton!);
        }

        var (second, again) = Launch();
        using (second)
        {
            Assert.False(GameSettings.Sound);
            Assert.Equal(0f, second.Runtime.GetModule<AudioModule>().MasterVolume);
            Assert.False(SaveData.Vibrate);
            Assert.True(Screen.FullScreen);
            Assert.Null(again.Menu.CurrentFrame);
        }
    }
}
