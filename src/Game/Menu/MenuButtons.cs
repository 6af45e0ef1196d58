using Pourbox.Engine.UI;

/// <summary>What every menu button does besides its own action: the press sound of the level.</summary>
internal static class MenuButtons
{
    /// <summary>Runs <paramref name="action"/> on a click of <paramref name="button"/>, after the press sound.</summary>
    public static void OnClick(Button? button, Action action) => button?.OnClick.AddListener(() =>
    {
        if (LevelManager.Initialized) LevelManager.Instance!.SoundPressed();
        action();
    });
}
