using System.Numerics;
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
        try { Directory.Delete(dataDir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    private HeadlessGame Launch()
    {
        var game = new HeadlessGame(new HostOptions { DataDir = dataDir, EchoLog = false });
        game.Build();
        return game;
    }

    private static void Click(HeadlessHost host, Button button)
    {
        var p = button.Transform.Position;
        host.Tap(new Vector2(p.X, p.Y));
    }

    [Fact]
    public void EverySetting_SurvivesARestart()
    {
        using (var first = Launch())
        {
            first.Host.PressKey(Key.Escape);
            Click(first.Host, first.Scene.Menu.PauseFrame!.settingsButton!);
            var settings = first.Scene.Menu.SettingsFrame!;
            Click(first.Host, settings.soundButton!);
            Click(first.Host, settings.vibrationButton!);
            Click(first.Host, settings.fullScreenButton!);
        }

        using var second = Launch();
        Assert.False(GameSettings.Sound);
        Assert.Equal(0f, second.Host.Runtime.GetModule<AudioModule>().MasterVolume);
        Assert.False(SaveData.Vibrate);
        Assert.True(Screen.FullScreen);
        Assert.Null(second.Scene.Menu.CurrentFrame);
    }
}
