using Pourbox.Engine.UI;

/// <summary>
/// Authoring data of the level-authoring scene: the level asset being edited, the fields and texts of its
/// form, the box it uses and the ball volumes it weighs. It has no behaviour; nothing in the game reads it.
/// </summary>
public sealed class CreateLevelManager : Behaviour
{
    // Set in the authoring scene.
    public LevelHardData? assetLevel;
    public InputField? inputLevel;
    public InputField[] inputBalls = [];
    public Text? levelEditTxt;
    public Text? message;
    public Text? volume;
    public Text? cubeTxt;

    public int inputLv;
    public int boxId;
    public BoxData? boxData;
    public SceneObject? box;
    public double volumeBall1;
    public double volumeBall2;
    public double volumeBall3;
    public double volumeBall4;
    public List<int> listIdBox = new();
    public int count;
}
