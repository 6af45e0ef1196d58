using System.Numerics;
using Pourbox.Engine.Content;
using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.UI;

/// <summary>A level whose content cannot be built: said on screen, with a way on to the next level.</summary>
public sealed partial class LevelManager
{
    /// <summary>The name of the message's scene object.</summary>
    public const string BuildErrorName = "Level Build Error";

    private int brokenLevel = -1;
    private string? buildProblem;
    private SceneObject? buildError;
    private Text? buildErrorText;

    /// <summary>Why the level cannot be built (the file, the field and the value), or null.</summary>
    internal string? BuildProblem => brokenLevel >= 0 ? buildProblem : null;


    /// <summary>
    /// The checked asset of <paramref name="level"/>; null when its content cannot be built, after one
    /// error line and with the message on screen, the tray empty and no box.
    /// </summary>
    private LevelHardData? LoadLevelOrShowError(int level)
    {
        var asset = ContentCheck.LoadLevel(level, ResourceData.Instance!, out var problem);
        if (asset is not null)
        {
            brokenLevel = -1;
            buildError?.SetActive(false);
            return asset;
        }
        Log.Error(problem);
        brokenLevel = level;
        buildProblem = problem;
        containerBall?.ClearContainer();
        countBall = [];
        countHasSpawn = [];
        if (box.Exists()) Destroy(box);
        box = null;
        boxKind = -1;
        ShowBuildError(level, problem!);
        return null;
    }

    /// <summary>Goes on past the level that cannot be built; the stored progress moves past it when it pointed at it.</summary>
    public void SkipBrokenLevel()
    {
        if (brokenLevel < 0) return;
        int next = brokenLevel + 1;
        if (SaveData.LevelUnlocked == brokenLevel) SaveData.LevelUnlocked = next;
        currentLevel = next;
        brokenLevel = -1;
        buildError?.SetActive(false);
        ResetLevel();
        SpawnLevel(currentLevel);
    }

    private void ShowBuildError(int level, string problem)
    {
        if (!buildError.Exists()) BuildErrorPanel();
        var number = (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        buildErrorText!.Value = $"LEVEL {number} CANNOT BE PLAYED\n\nIts content is damaged:\n{problem}";
        buildError!.SetActive(true);
    }

    private void BuildErrorPanel()
    {
        buildError = SceneObject.Create<RectTransform>(BuildErrorName);
        buildError.AddComponent<Canvas>().SortingOrder = 50;
        // A dim cover over the whole screen: nothing of the empty level under it can be pressed.
        var cover = RectTransform.CreateElement(buildError.Transform, "Cover", new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        ((RectTransform)cover.Transform).Stretch();
        cover.AddComponent<Image>().Color = new Color(0.1f, 0.12f, 0.22f, 0.55f);
        var card = Resources.Load<Sprite>(GameContent.CardSprite);
        var (sheet, message) = LevelScene.CardWithCaption(buildError.Transform, "Sheet", new Vector2(0, 60), new Vector2(620, 560), card,
            Color.White, "", 26, Color.FromHex("#3A3F58"), "Message", new Vector2(560, 300));
        message.Wrap = true;
        buildErrorText = message;

        var (next, _) = LevelScene.CardWithCaption(sheet.Transform, "Next", new Vector2(0, -200), new Vector2(300, 96), card,
            Color.FromHex("#4CC38A"), "NEXT LEVEL", 40, Color.White);
        next.AddComponent<Button>().OnClick.AddListener(() =>
        {
            SoundPressed();
            SkipBrokenLevel();
        });
    }
}
