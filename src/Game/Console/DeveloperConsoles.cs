using System.Numerics;
using Kel.Common.Data.Test;
using Pourbox.Engine.UI;

/// <summary>
/// The developer tools of test builds, added to the level scene in development mode only: the three
/// log consoles (five quick taps, a 5-second hold outside the UI, ten quick taps) and a "DATA" button
/// under the developer controls (below LOAD) that opens and closes the data inspector.
/// </summary>
public static class DeveloperConsoles
{
    /// <summary>What <see cref="Add"/> made, for tests and tools.</summary>
    public sealed record Parts(Kel.IngameConsole LibraryConsole, IngameConsole GameConsole, Pourbox.Game.DeveloperConsole.Console? Console, Button DataButton);

    public static Parts Add(Transform canvasRoot, Sprite? card)
    {
        var library = Kel.IngameConsole.Instance!;
        var game = new SceneObject(nameof(IngameConsole)).AddComponent<IngameConsole>();
        var retained = Pourbox.Game.DeveloperConsole.Console.Instance;
        return new Parts(library, game, retained, DataButton(canvasRoot, card));
    }

    /// <summary>Opens the inspector, or closes it when it is open.</summary>
    public static void ToggleInspector()
    {
        var inspector = EngineObject.FindObjectOfType<TestUserData>();
        if (inspector is null)
        {
            new SceneObject(nameof(TestUserData)).AddComponent<TestUserData>();
            return;
        }
        inspector.Enabled = !inspector.Enabled;
    }

    // A row of its own under the developer controls, anchored to the top like them.
    private static Button DataButton(Transform root, Sprite? card)
    {
        var row = RectTransform.CreateElement(root, "Developer Tools", new Vector2(0.5f, 1f), new Vector2(0, -262), new Vector2(680, 56));
        var (button, _) = LevelScene.CardWithCaption(row.Transform, "Data Inspector", new Vector2(240, 0), new Vector2(120, 56), card,
            Color.FromHex("#3A3F58CC"), "DATA", 28, Color.White);
        var control = button.AddComponent<Button>();
        control.OnClick.AddListener(ToggleInspector);
        return control;
    }
}
