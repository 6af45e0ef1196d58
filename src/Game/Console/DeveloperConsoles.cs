using System.Numerics;
using Kel.Common.Data.Test;
using Pourbox.Engine.UI;

/// <summary>
/// The developer tools of test builds, added to the level scene in development mode only: the three
/// log consoles (five quick taps, a 5-second hold outside the UI, ten quick taps) and a "DATA" button
/// that opens and closes the data inspector. The consoles' minimised buttons and DATA each take a
/// developer tool's slot of the <see cref="ScreenRegions"/>, in the order they are made.
/// </summary>
public static class DeveloperConsoles
{
    /// <summary>What <see cref="Add"/> made, for tests and tools.</summary>
    public sealed record Parts(Kel.IngameConsole LibraryConsole, IngameConsole GameConsole, Pourbox.Game.DeveloperConsole.Console? Console, Button DataButton);

    public static Parts Add(Transform canvasRoot, Sprite? card)
    {
        // DATA is on screen from the start, the consoles' buttons only once a console is opened and
        // minimised: DATA asks for its slot before them, so it is laid out in the first row, not after them.
        var data = DataButton(canvasRoot, card);
        var library = Kel.IngameConsole.Instance!;
        var game = new SceneObject(nameof(IngameConsole)).AddComponent<IngameConsole>();
        var retained = Pourbox.Game.DeveloperConsole.Console.Instance;
        return new Parts(library, game, retained, data);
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

    // A developer tool's slot of its own, beside the consoles' minimised buttons.
    private static Button DataButton(Transform root, Sprite? card)
    {
        var (button, _) = LevelScene.CardWithCaption(root, "Data Inspector", Vector2.Zero, new Vector2(120, 56), card,
            Color.FromHex("#3A3F58CC"), "DATA", 28, Color.White);
        var slot = button.AddComponent<ScreenRegionSlot>();
        slot.developerTool = true;
        slot.ClaimDeveloperSlot();
        var control = button.AddComponent<Button>();
        control.OnClick.AddListener(ToggleInspector);
        return control;
    }
}
