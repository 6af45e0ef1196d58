using Pourbox.Engine.UI;

/// <summary>
/// Asks before a progress reset. Confirming starts again at level 1 with the stocks of a first launch;
/// cancelling (its close button, the back key or a tap beside it) goes back to the settings.
/// </summary>
public sealed class ConfirmResetFrame : MenuFrame
{
    public Button? confirmButton;

    protected override void Awake() => MenuButtons.OnClick(confirmButton, Confirm);

    private void Confirm()
    {
        SaveData.ResetProgress();
        SceneObject.GetComponentInParent<GameMenu>()?.CloseAll();
        LevelManager.Instance!.PlayStoredLevel();
    }
}
