using Pourbox.Engine.UI;

/// <summary>The pause frame: resume, restart the level being played, the level map, the settings, quit the game.</summary>
public sealed class PauseFrame : MenuFrame
{
    public Button? resumeButton;
    public Button? restartButton;
    public Button? settingsButton;
    public Button? mapButton;
    public Button? quitButton;

    protected override void Awake()
    {
        MenuButtons.OnClick(resumeButton, () => Hide(true));
        MenuButtons.OnClick(restartButton, Restart);
        MenuButtons.OnClick(settingsButton, () => Menu?.ShowOver<SettingsFrame>());
        MenuButtons.OnClick(mapButton, () => Menu?.ShowMap());
        MenuButtons.OnClick(quitButton, Application.Quit);
    }

    private GameMenu? Menu => SceneObject.GetComponentInParent<GameMenu>();

    private void Restart()
    {
        Menu?.CloseAll();
        LevelManager.Instance!.Replay();
    }
}
