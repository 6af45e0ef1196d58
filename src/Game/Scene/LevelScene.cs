using System.Numerics;
using Kel.Common.UI;
using Pourbox.Engine.UI;

/// <summary>
/// The level scene, built in one place and readable like a scene file. Each piece builds itself in a
/// file of its own and is added here with one line: the start-up objects, first of all, in
/// <c>LevelScene.Startup.cs</c>, the world (camera, light, spawn point, mouth, recycle surface, bombs,
/// effects, sounds) in <c>LevelScene.World.cs</c>, the overlay canvas (level
/// label, tray, win panel) in <c>LevelScene.Canvas.cs</c>, the developer controls in
/// <c>LevelScene.Developer.cs</c>, the game menu (pause, settings) in <c>LevelScene.Menu.cs</c>. A new overlay piece (a HUD, a menu, a console) gets its own
/// <c>LevelScene.NAME.cs</c> with a <c>static void BuildNAME(Transform canvas, ...)</c> and one line
/// in <see cref="Build"/>; order of lines is order of drawing.
/// </summary>
public static partial class LevelScene
{
    /// <summary>Where poured balls appear: above the mouth of every box, with the spout's nozzle clear of the level label.</summary>
    public static readonly Vector3 SpawnPoint = new(0f, 1.5f, 0f);

    /// <summary>The mouth volume: as wide and deep as the widest box's inside, as high as its band.</summary>
    public static readonly Vector3 MouthSize = new(1.0f, 0.14f, 1.0f);

    /// <summary>Top of the surface that balls missing the box land on.</summary>
    public const float RecycleSurfaceTop = -0.14f;

    /// <summary>A tray card; held, it grows by its item's active scale (1.2) and still leaves a gap to its neighbours.</summary>
    public static readonly Vector2 ItemSize = new(124, 168);
    public const float ItemSpacing = 158f;

    private static readonly Color Ink = Color.FromHex("#3A3F58");
    private static readonly Color CardColor = Color.FromHex("#FFFFFFF0");

    /// <summary>Everything the tests and tools reach after a build.</summary>
    public sealed record Parts(LevelManager Controller, ItemContainer Tray, TriggerBall Mouth, CanvasGroup WinPanel, Button Next, Text Label, GameMenu Menu);

    /// <summary>The scene the executable opens by default (<see cref="GameScenes.Game"/>).</summary>
    public static void BuildScene(EngineRuntime runtime) => Build(runtime);

    public static Parts Build(EngineRuntime runtime)
    {
        runtime.Scenes.LoadScene("Level");
        GameContent.Install();
        // Every overlay and tool of the scene takes its place from these regions.
        runtime.GetModule<ScreenRegionsModule>().Configure(HudLayout.Proportions, SafeArea.GetSafeArea);
        runtime.ClearColor = Color.FromHex("#9CC8EB");
        // The haptics stand-in keeps its counts in a module of the runtime: made here, not at the first pour.
        _ = Pourbox.Platform.Haptics.Haptics.TotalCount;

        BuildStartup();
        var world = BuildWorld();
        var overlay = BuildCanvas(world.Sounds.Press);
        var hud = BuildHud(overlay.Root, overlay.Card);
        var cues = BuildCues(overlay.Root, overlay.Card, world.Mouth);
        cues.hint = hud.Tuts?.RectTransform;
        var overflow = BuildOverflowPanel(overlay.Root, overlay.Card, hud);
        cues.card = overflow.sheet;
        BuildTips(overlay.Root, overlay.Card, world.Mouth, hud, overflow);

        // The level controller, wired before it wakes.
        var controllerObject = new SceneObject(nameof(LevelManager));
        controllerObject.SetActive(false);
        var controller = controllerObject.AddComponent<LevelManager>();
        controller.spawnPos = world.Spawn;
        controller.spout = world.Spout;
        controller.cues = cues;
        controller.triggerBall = world.Mouth.Transform;
        controller.containerBall = overlay.Tray;
        controller.winPanel = overlay.WinPanel;
        controller.winEffect = world.WinEffect;
        controller.boomEffect = world.Boom;
        controller.particaleRespawn = world.Respawn;
        controller.levelTxt = overlay.Label;
        controller.audioClap = world.Sounds.Clap;
        controller.audioWin = world.Sounds.Win;
        controller.audioPressed = world.Sounds.Press;
        if (Pourbox.Engine.App.Application.IsDevelopment) (controller.inputLevel, controller.loadMessage) = BuildDeveloperControls(overlay.Root, overlay.Card);
        // The developer tools' slots go in the order they are asked for: ADS and DATA, on screen from the
        // start, side by side before the consoles' buttons, which show only once a console is minimised.
        AdsDevPanel.AddInDevelopment();
        if (Pourbox.Engine.App.Application.IsDevelopment) DeveloperConsoles.Add(overlay.Root, overlay.Card);
        controllerObject.SetActive(true);

        overlay.Next.OnClick.AddListener(() => { LevelManager.Instance!.SoundPressed(); LevelManager.Instance!.NextLevel(); });
        var menu = BuildMenu();
        WinMapButton(overlay.WinPanel).OnClick.AddListener(() => { LevelManager.Instance!.SoundPressed(); menu.ShowMap(); });

        return new Parts(controller, overlay.Tray, world.Mouth, overlay.WinPanel, overlay.Next, overlay.Label, menu);
    }
}
