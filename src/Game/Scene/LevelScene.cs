using System.Numerics;
using Pourbox.Engine.Audio;
using Pourbox.Engine.Content;
using Pourbox.Engine.Hosting;
using Pourbox.Engine.Physics;
using Pourbox.Engine.Rendering;
using Pourbox.Engine.UI;

/// <summary>
/// The level scene, built in one place and readable like a scene file: camera and light, the spawn
/// point above the box, the mouth volume, the recycle surface under the box, the bombs, the overlay
/// canvas (level label, tray, win panel, developer controls), effects, sounds and the level controller.
/// </summary>
public static class LevelScene
{
    /// <summary>Where poured balls appear: above the mouth of every box.</summary>
    public static readonly Vector3 SpawnPoint = new(0f, 1.65f, 0f);

    /// <summary>The mouth volume: as wide and deep as the widest box's inside, as high as its band.</summary>
    public static readonly Vector3 MouthSize = new(1.0f, 0.14f, 1.0f);

    /// <summary>Top of the surface that balls missing the box land on.</summary>
    public const float RecycleSurfaceTop = -0.14f;

    public static readonly Vector2 ItemSize = new(140, 176);
    public const float ItemSpacing = 158f;

    private static readonly Color Ink = Color.FromHex("#3A3F58");
    private static readonly Color CardColor = Color.FromHex("#FFFFFFF0");

    /// <summary>Everything the tests and tools reach after a build.</summary>
    public sealed record Parts(LevelManager Controller, ItemContainer Tray, TriggerBall Mouth, CanvasGroup WinPanel, Button Next, Button Replay, Text Label);

    [Scene("game")]
    public static void BuildScene(EngineRuntime runtime) => Build(runtime);

    public static Parts Build(EngineRuntime runtime)
    {
        runtime.Scenes.LoadScene("Level");
        GameContent.Install();
        runtime.ClearColor = Color.FromHex("#9CC8EB");

        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 1.0f, -3.5f);
        camera.Transform.EulerAngles = new Vector3(9f, 0f, 0f);
        camera.AddComponent<Camera>().FieldOfView = 52f;

        var light = new SceneObject("Light");
        light.Transform.EulerAngles = new Vector3(55f, -35f, 0f);
        light.AddComponent<Light>();

        var spawn = new SceneObject("Spawn Point");
        spawn.Transform.Position = SpawnPoint;

        var mouth = new SceneObject("Mouth");
        var mouthCollider = mouth.AddComponent<BoxCollider>();
        mouthCollider.Size = MouthSize;
        mouthCollider.IsTrigger = true;
        var mouthRenderer = mouth.AddComponent<MeshRenderer>();
        mouthRenderer.Mesh = PrimitiveMesh.Box;
        mouthRenderer.Size = MouthSize;
        mouthRenderer.SharedMaterial = Resources.Load<Material>("Materials/Mouth");
        var mouthVolume = mouth.AddComponent<TriggerBall>();

        var table = new SceneObject("Recycle Surface");
        table.Transform.Position = new Vector3(0f, RecycleSurfaceTop - 0.1f, 1.5f);
        var tableCollider = table.AddComponent<BoxCollider>();
        tableCollider.Size = new Vector3(14f, 0.2f, 9f);
        var tableRenderer = table.AddComponent<MeshRenderer>();
        tableRenderer.Mesh = PrimitiveMesh.Box;
        tableRenderer.Size = tableCollider.Size;
        tableRenderer.SharedMaterial = new Material(Color.FromHex("#B7C3D6"), glossiness: 0.15f) { Name = "Table" };
        table.AddComponent<TriggerRecycle>();

        var boom = ParticleTemplate("Boom Effect", 60, 0.7f, 3.5f, Color.FromHex("#FFB347"), Color.FromHex("#FF4D4D00"));
        foreach (var x in new[] { -0.8f, 0.8f })
        {
            var bomb = new SceneObject("Bomb");
            bomb.Transform.Position = new Vector3(x, 0.75f, 0f);
            var blast = bomb.AddComponent<BombObject>();
            blast.effect = boom.GetComponent<ParticleSystem>();
        }

        // Built inactive: an effect bursts when it is enabled, and this one waits for the win.
        var winEffectObject = new SceneObject("Win Effect");
        winEffectObject.SetActive(false);
        winEffectObject.Transform.Position = new Vector3(0f, 1.3f, 0f);
        var winEffect = Particles(winEffectObject, 120, 1.6f, 2.6f, Color.FromHex("#FFE066"), Color.FromHex("#FF6FA500"));
        winEffect.PlayOnEnable = false;
        winEffectObject.SetActive(true);
        var respawn = ParticleTemplate("Respawn Effect", 24, 0.5f, 1.2f, Color.White, Color.FromHex("#9CC8EB00"));

        var sounds = new SceneObject("Sounds");
        var clap = Sound(sounds, "Audio/Clap");
        var win = Sound(sounds, "Audio/Win");
        var pressed = Sound(sounds, "Audio/Press");

        // --- The overlay canvas. ---
        var canvas = SceneObject.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        var root = canvas.Transform;
        var card = Resources.Load<Sprite>(GameContent.CardSprite);

        var label = RectTransform.CreateElement(root, "Level Label", new Vector2(0.5f, 1f), new Vector2(0, -96), new Vector2(600, 100)).AddComponent<Text>();
        label.FontSize = 64;
        label.Color = Color.White;
        label.Alignment = TextAnchor.MiddleCenter;

        var trayObject = RectTransform.CreateElement(root, "Tray", new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(720, 200));
        var tray = trayObject.AddComponent<ItemContainer>();
        tray.item = ItemTemplate(card, pressed.Clip);

        var (winPanel, next, replay) = WinPanel(root, card);

        // --- The level controller, wired before it wakes. ---
        var controllerObject = new SceneObject(nameof(LevelManager));
        controllerObject.SetActive(false);
        var controller = controllerObject.AddComponent<LevelManager>();
        controller.spawnPos = spawn.Transform;
        controller.triggerBall = mouth.Transform;
        controller.containerBall = tray;
        controller.winPanel = winPanel;
        controller.winEffect = winEffect;
        controller.boomEffect = boom.GetComponent<ParticleSystem>();
        controller.particaleRespawn = respawn.GetComponent<ParticleSystem>();
        controller.levelTxt = label;
        controller.audioClap = clap;
        controller.audioWin = win;
        controller.audioPressed = pressed;
        if (Pourbox.Engine.Application.IsDevelopment) controller.inputLevel = DeveloperControls(root, card);
        if (Pourbox.Engine.Application.IsDevelopment) DeveloperConsoles.Add(root, card);
        controllerObject.SetActive(true);

        next.OnClick.AddListener(() => { LevelManager.Instance!.SoundPressed(); LevelManager.Instance!.NextLevel(); });
        replay.OnClick.AddListener(() => { LevelManager.Instance!.SoundPressed(); LevelManager.Instance!.Replay(); });

        return new Parts(controller, tray, mouthVolume, winPanel, next, replay, label);
    }

    /// <summary>A tray item: a rounded card with the ball icon, the count below it and a press sound.</summary>
    private static SceneObject ItemTemplate(Sprite? card, AudioClip? press)
    {
        var item = SceneObject.CreateTemplate<RectTransform>("Item");
        var rt = (RectTransform)item.Transform;
        rt.SizeDelta = ItemSize;
        var background = item.AddComponent<Image>();
        background.Sprite = card;
        background.Type = ImageType.Sliced;
        background.Color = CardColor;

        var icon = RectTransform.CreateElement(item.Transform, "Icon", new Vector2(0.5f, 1f), new Vector2(0, -62), new Vector2(64, 64)).AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var count = RectTransform.CreateElement(item.Transform, "Count", new Vector2(0.5f, 0f), new Vector2(0, 34), new Vector2(140, 52)).AddComponent<Text>();
        count.FontSize = 42;
        count.Color = Ink;
        count.Alignment = TextAnchor.MiddleCenter;

        var audio = item.AddComponent<AudioSource>();
        audio.Clip = press;
        var itemObject = item.AddComponent<ItemObject>();
        itemObject.numberText = count;
        itemObject.icon = icon;
        itemObject.audioPress = audio;
        return item;
    }

    private static (CanvasGroup Panel, Button Next, Button Replay) WinPanel(Transform root, Sprite? card)
    {
        var panelObject = RectTransform.CreateElement(root, "Win Panel", new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        ((RectTransform)panelObject.Transform).Stretch();
        var dim = panelObject.AddComponent<Image>();
        dim.Color = new Color(0.1f, 0.12f, 0.22f, 0.55f);
        var group = panelObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;

        var sheet = RectTransform.CreateElement(panelObject.Transform, "Sheet", new Vector2(0.5f), new Vector2(0, 60), new Vector2(560, 520)).AddComponent<Image>();
        sheet.Sprite = card;
        sheet.Type = ImageType.Sliced;
        sheet.Color = Color.White;
        var title = RectTransform.CreateElement(sheet.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(520, 120)).AddComponent<Text>();
        title.Value = "LEVEL COMPLETE!";
        title.FontSize = 54;
        title.Color = Ink;
        title.Alignment = TextAnchor.MiddleCenter;
        var stars = RectTransform.CreateElement(sheet.Transform, "Stars", new Vector2(0.5f), new Vector2(0, 20), new Vector2(360, 110)).AddComponent<Image>();
        stars.Sprite = StarsSprite();
        stars.PreserveAspect = true;
        stars.RaycastTarget = false;

        var next = PanelButton(sheet.Transform, "Next", "NEXT", new Vector2(120, -170), Color.FromHex("#4CC38A"), card);
        var replay = PanelButton(sheet.Transform, "Replay", "REPLAY", new Vector2(-120, -170), Color.FromHex("#5B8DEF"), card);
        panelObject.SetActive(false);
        return (group, next, replay);
    }

    private static Button PanelButton(Transform parent, string name, string caption, Vector2 position, Color color, Sprite? card)
    {
        var obj = RectTransform.CreateElement(parent, name, new Vector2(0.5f), position, new Vector2(210, 96));
        var image = obj.AddComponent<Image>();
        image.Sprite = card;
        image.Type = ImageType.Sliced;
        image.Color = color;
        var text = RectTransform.CreateElement(obj.Transform, "Caption", new Vector2(0.5f), Vector2.Zero, new Vector2(210, 96)).AddComponent<Text>();
        text.Value = caption;
        text.FontSize = 40;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
        return obj.AddComponent<Button>();
    }

    /// <summary>Developer jumps along the top: previous, next, and a level index to load.</summary>
    private static InputField DeveloperControls(Transform root, Sprite? card)
    {
        var bar = RectTransform.CreateElement(root, "Developer", new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(680, 70));
        Button Small(string name, string caption, float x)
        {
            var obj = RectTransform.CreateElement(bar.Transform, name, new Vector2(0.5f), new Vector2(x, 0), new Vector2(120, 64));
            var image = obj.AddComponent<Image>();
            image.Sprite = card;
            image.Type = ImageType.Sliced;
            image.Color = Color.FromHex("#3A3F58CC");
            var text = RectTransform.CreateElement(obj.Transform, "Caption", new Vector2(0.5f), Vector2.Zero, new Vector2(120, 64)).AddComponent<Text>();
            text.Value = caption;
            text.FontSize = 30;
            text.Color = Color.White;
            text.Alignment = TextAnchor.MiddleCenter;
            return obj.AddComponent<Button>();
        }

        Small("Previous", "PREV", -270).OnClick.AddListener(() => LevelManager.Instance!.PreviousLevelHack());
        Small("Next", "NEXT", -140).OnClick.AddListener(() => LevelManager.Instance!.NextLevelHack());
        var fieldObject = RectTransform.CreateElement(bar.Transform, "Level Index", new Vector2(0.5f), new Vector2(60, 0), new Vector2(200, 64));
        var fieldBackground = fieldObject.AddComponent<Image>();
        fieldBackground.Sprite = card;
        fieldBackground.Type = ImageType.Sliced;
        fieldBackground.Color = Color.White;
        var fieldText = RectTransform.CreateElement(fieldObject.Transform, "Text", new Vector2(0.5f), Vector2.Zero, new Vector2(180, 64)).AddComponent<Text>();
        fieldText.FontSize = 32;
        fieldText.Color = Ink;
        fieldText.Alignment = TextAnchor.MiddleCenter;
        var field = fieldObject.AddComponent<InputField>();
        field.TextComponent = fieldText;
        field.ContentType = InputContentType.IntegerNumber;
        Small("Load", "LOAD", 240).OnClick.AddListener(() => LevelManager.Instance!.LoadLevelHack());
        return field;
    }

    private static SceneObject ParticleTemplate(string name, int burst, float lifetime, float speed, Color start, Color end)
    {
        var template = SceneObject.CreateTemplate(name);
        Particles(template, burst, lifetime, speed, start, end);
        return template;
    }

    private static ParticleSystem Particles(SceneObject obj, int burst, float lifetime, float speed, Color start, Color end)
    {
        var particles = obj.AddComponent<ParticleSystem>();
        particles.BurstCount = burst;
        particles.Lifetime = lifetime;
        particles.StartSpeed = speed;
        particles.GravityScale = 0.35f;
        particles.StartSize = 0.12f;
        particles.EndSize = 0.02f;
        particles.StartColor = start;
        particles.EndColor = end;
        particles.UseUnscaledTime = true;
        return particles;
    }

    private static AudioSource Sound(SceneObject owner, string clip)
    {
        var source = owner.AddComponent<AudioSource>();
        source.Clip = Resources.Load<AudioClip>(clip);
        return source;
    }

    private static Sprite StarsSprite()
    {
        var painter = new SpritePainter(384, 128);
        var gold = Color.FromHex("#FFC53D");
        painter.Star(new Vector2(64, 56), 52, 22, gold).Star(new Vector2(192, 72), 60, 25, gold).Star(new Vector2(320, 56), 52, 22, gold);
        return painter.ToSprite("Stars");
    }
}
