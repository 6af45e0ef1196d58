using Pourbox.Engine.UI;

/// <summary>
/// The settings frame: sound, vibration and full screen, each a button that switches it and says its
/// state in words and colour, and "Reset progress", which asks first in a frame of its own.
/// </summary>
public sealed class SettingsFrame : MenuFrame
{
    public static readonly Color OnColor = Color.FromHex("#4CC38A");
    public static readonly Color OffColor = Color.FromHex("#9AA3B5");

    public Button? soundButton;
    public Button? vibrationButton;
    public Button? fullScreenButton;
    public Button? resetButton;
    public Button? tipsButton;

    protected override void Awake()
    {
        MenuButtons.OnClick(soundButton, () => GameSettings.Sound = !GameSettings.Sound);
        MenuButtons.OnClick(vibrationButton, () => SaveData.Vibrate = !SaveData.Vibrate);
        MenuButtons.OnClick(fullScreenButton, () => GameSettings.FullScreen = !Screen.FullScreen);
        MenuButtons.OnClick(tipsButton, ShowTipsAgain);
        MenuButtons.OnClick(resetButton, () => SceneObject.GetComponentInParent<GameMenu>()?.ShowOver<ConfirmResetFrame>());
    }

    // The states can change elsewhere (the HUD's vibration toggle, F11), so every frame shows them as they are.
    protected override void Update()
    {
        ShowState(soundButton, GameSettings.Sound ? "SOUND: ON" : "SOUND: OFF", GameSettings.Sound);
        ShowState(vibrationButton, SaveData.Vibrate ? "VIBRATION: ON" : "VIBRATION: OFF", SaveData.Vibrate);
        ShowState(fullScreenButton, Screen.FullScreen ? "FULL SCREEN: ON" : "FULL SCREEN: OFF", Screen.FullScreen);
        ShowState(tipsButton, FirstLevelTips.Done ? "SHOW TIPS AGAIN" : "TIPS: ON", !FirstLevelTips.Done);
    }

    public override void Show(object? data, bool animated)
    {
        base.Show(data, animated);
        Update();
    }

    /// <summary>The first levels' tips show again from the next level on.</summary>
    private static void ShowTipsAgain()
    {
        if (EngineObject.FindObjectOfType<FirstLevelTips>() is { } tips) tips.Again();
        else FirstLevelTips.ShowAgain();
    }

    private static void ShowState(Button? button, string text, bool on)
    {
        if (button is null) return;
        var caption = button.SceneObject.GetComponentInChildren<Text>();
        if (caption is not null && caption.Value != text) caption.Value = text;
        if (button.TargetGraphic is { } graphic) graphic.Color = on ? OnColor : OffColor;
    }
}
