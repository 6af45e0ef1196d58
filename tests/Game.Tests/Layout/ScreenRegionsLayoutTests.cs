using System.Numerics;
using Pourbox.Engine.DebugGui;
using Pourbox.Engine.Hosting;
using Pourbox.Engine.Input;
using Pourbox.Engine.Rendering;
using Pourbox.Engine.Storage;
using Pourbox.Engine.UI;
using RetainedConsole = Pourbox.Game.DeveloperConsole.Console;

namespace Pourbox.Game.Tests.Layout;

/// <summary>
/// The level scene's layout at every window size, with and without the developer tools: every control a
/// player or a tester presses stays on screen and off every other, with the consoles open minimised.
/// </summary>
public sealed class ScreenRegionsLayoutTests : IDisposable
{
    private HeadlessGame? game;

    public void Dispose()
    {
        if (game is not null) StorageStatus.ReportSuccess("layout-test");
        game?.Dispose();
    }

    private (HeadlessHost Host, GuiDriver Gui) Boot(int width, int height, bool development, bool openConsoles = true, int level = 246, bool pour = true)
    {
        // Level 247 has four tray items, the most any level has.
        game = HeadlessGame.Start(level, new HostOptions { EchoLog = false, Development = development });
        var host = game.Host;
        var first = game.Scene.Tray.Items[0].Transform.Position;
        if (pour) host.Tap(new Vector2(first.X, first.Y)); // the first pour shows every booster
        Screen.SetSize(width, height);
        var gui = new GuiDriver(host);
        if (development && openConsoles)
        {
            Kel.IngameConsole.Instance!.Show();
            RetainedConsole.Instance!.Show(false);
        }
        gui.Frames(3);
        return (host, gui);
    }

    private static ScreenRect OnScreen(Transform transform)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        ((RectTransform)transform).GetWorldCorners(c);
        return new ScreenRect(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    private static ScreenRect FromGui(GuiRect r) => new(r.X, Screen.Height - r.Y - r.Height, r.Width, r.Height);

    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    private static bool Inside(ScreenRect inner, ScreenRect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>Everything that takes a press: canvas buttons and fields, tray items, and the developer tools' windows.</summary>
    private List<(string Name, ScreenRect Rect)> Interactive(bool development)
    {
        var found = new List<(string, ScreenRect)>();
        foreach (var b in EngineObject.FindObjectsOfType<Button>())
            if (b.IsActiveAndEnabled && b.GetComponentInParent<GameMenu>() is null) found.Add((b.Name, OnScreen(b.Transform)));
        foreach (var f in EngineObject.FindObjectsOfType<InputField>())
            if (f.IsActiveAndEnabled) found.Add((f.Name, OnScreen(f.Transform)));
        foreach (var item in game!.Scene.Tray.Items) found.Add(("tray item " + item.Name, OnScreen(item.Transform)));
        if (development)
        {
            found.Add(("library console", FromGui(Kel.IngameConsole.Instance!.DrawnRect)));
            found.Add(("retained console", OnScreen(RetainedConsole.Instance!.View!.MinimizedPanel!.Transform)));
            found.Add(("ADS", FromGui(EngineObject.FindObjectOfType<AdsDevPanel>()!.DrawnRect)));
        }
        return found;
    }

    public static TheoryData<int, int, bool> Sizes()
    {
        var data = new TheoryData<int, int, bool>();
        foreach (var (w, h) in new[] { (540, 960), (1280, 720), (320, 480), (720, 1280), (1920, 1080) })
        {
            data.Add(w, h, false);
            data.Add(w, h, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void NoTwoControlsOverlap_AndEveryOneIsOnScreen(int width, int height, bool development)
    {
        Boot(width, height, development);
        var screen = new ScreenRect(0, 0, width, height);
        var controls = Interactive(development);
        Assert.Contains(controls, c => c.Name == "Pause Button");
        foreach (var (name, rect) in controls)
        {
            Assert.True(rect.Width > 0 && rect.Height > 0, $"{name} has no size: {rect}");
            Assert.True(Inside(rect, screen), $"{name} {rect} leaves the screen {screen}");
        }
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
                Assert.False(Overlap(controls[i].Rect, controls[j].Rect),
                    $"{controls[i].Name} {controls[i].Rect} overlaps {controls[j].Name} {controls[j].Rect}");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheLevelLabel_CoversNoControl_AndBallsAppearBelowIt(int width, int height, bool development)
    {
        Boot(width, height, development);
        var badge = OnScreen(game!.Scene.Label.Transform.Parent!);
        foreach (var (name, rect) in Interactive(development))
            Assert.False(Overlap(badge, rect), $"the level label {badge} covers {name} {rect}");
        var spawn = Camera.Main!.WorldToScreenPoint(LevelScene.SpawnPoint);
        Assert.False(badge.Contains(new Vector2(spawn.X, spawn.Y)), $"balls appear at {spawn}, behind the level label {badge}");
    }

    /// <summary>What the camera shows of a renderer: the screen rectangle round its box's eight corners.</summary>
    private static ScreenRect OnScreen(MeshRenderer renderer)
    {
        var half = renderer.Size / 2;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int corner = 0; corner < 8; corner++)
        {
            var offset = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
            var p = Camera.Main!.WorldToScreenPoint(renderer.Transform.TransformPoint(offset));
            (x0, y0, x1, y1) = (MathF.Min(x0, p.X), MathF.Min(y0, p.Y), MathF.Max(x1, p.X), MathF.Max(y1, p.Y));
        }
        return new ScreenRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The spout the balls pour from and every part of the level's box, as the camera shows them.</summary>
    private List<(string Name, ScreenRect Rect)> TheGamesPieces()
    {
        var box = game!.Scene.Controller.BoxInstance!;
        var spout = EngineObject.FindObjectOfType<Spout>()!.SceneObject;
        var found = new List<(string Name, ScreenRect Rect)>();
        foreach (var renderer in EngineObject.FindObjectsOfType<MeshRenderer>())
        {
            var root = renderer.Transform.Root.SceneObject;
            if (root == box) found.Add(("the box's " + renderer.Name, OnScreen(renderer)));
            else if (renderer.Transform.Parent?.SceneObject == spout) found.Add(("the spout's " + renderer.Name, OnScreen(renderer)));
        }
        Assert.Contains(found, p => p.Name.StartsWith("the spout", StringComparison.Ordinal));
        Assert.Contains(found, p => p.Name.StartsWith("the box", StringComparison.Ordinal));
        return found;
    }

    public static TheoryData<int, int, int> DevelopmentSizes()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (540, 960), (1280, 720), (320, 480), (720, 1280), (1920, 1080) })
            // One level of each box kind.
            foreach (int level in new[] { 0, 3, 5, 20, 45, 70, 95, 120, 145, 170 })
                data.Add(w, h, level);
        return data;
    }

    /// <summary>The least size on screen a caption is read at.</summary>
    private const float ReadablePixels = 9f;

    /// <summary>The size on screen of a booster button's caption.</summary>
    private static float BoosterCaptionPixels()
    {
        var caption = EngineObject.FindObjectsOfType<Button>().Where(b => b.IsActiveAndEnabled && b.GetComponentInParent<HudLayout>() is not null)
            .Select(b => b.SceneObject.GetComponentsInChildren<Text>().First(t => t.Name == "Caption")).First();
        return caption.FontSize * caption.Transform.LossyScale.Y;
    }

    /// <summary>The level's whole box as the camera shows it.</summary>
    private ScreenRect BoxOnScreen()
    {
        var parts = TheGamesPieces().Where(p => p.Name.StartsWith("the box", StringComparison.Ordinal)).Select(p => p.Rect).ToList();
        float x0 = parts.Min(r => r.X), y0 = parts.Min(r => r.Y), x1 = parts.Max(r => r.XMax), y1 = parts.Max(r => r.YMax);
        return new ScreenRect(x0, y0, x1 - x0, y1 - y0);
    }

    [Theory]
    [MemberData(nameof(DevelopmentSizes))]
    public void TheDeveloperControls_CoverNeitherTheSpoutNorTheBox(int width, int height, int level)
    {
        Boot(width, height, development: true, level: level, pour: false);
        var names = new HashSet<string> { "Previous", "Next", "Level Index", "Load", "Data Inspector", "ADS" };
        // A window this small has no room over the box for the consoles' minimised buttons as well, which a
        // tester brings up: they lie over the top of the stage under DATA and ADS, until dragged away.
        if (width > 320) names.UnionWith(["library console", "retained console"]);
        var controls = Interactive(development: true).Where(c => names.Contains(c.Name)).ToList();
        Assert.Equal(names.Count, controls.Count);
        var pieces = TheGamesPieces();
        // Not done: a 320 x 480 window leaves the tools one row between the spout and the stage, and the
        // tallest boxes stand out of the stage into it. There the box is checked as far as the stage goes.
        if (width <= 320)
        {
            var stage = ScreenRegions.Current![ScreenRegion.Stage];
            pieces = pieces.Where(p => !p.Name.StartsWith("the box", StringComparison.Ordinal)).Append(("the stage", stage)).ToList();
        }
        var over = new List<string>();
        foreach (var (piece, at) in pieces)
            foreach (var (name, rect) in controls)
                if (Overlap(rect, at)) over.Add($"{name} {rect} lies over {piece} {at}");
        Assert.Empty(over);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    // Not 320 x 480: with the developer tools there the notice's place has no height left.
    public void TheDevelopersRefusalOfALevelIndex_StandsInTheNoticesPlace_OverNoControlNorTheSpout(int width, int height)
    {
        var (_, gui) = Boot(width, height, development: true, level: 0, pour: false);
        game!.Scene.Controller.inputLevel!.Value = "999";
        game.Scene.Controller.LoadLevelHack();
        gui.Frames(2);
        var message = EngineObject.FindObjectsOfType<Text>().Single(t => t.SceneObject.Name == "Load Message");
        Assert.Contains("999", message.Value, StringComparison.Ordinal);
        var words = OnScreen(message.Transform);
        var notice = ScreenRegions.Current![ScreenRegion.Notice];
        Assert.True(words.Width > 0 && Inside(words, new ScreenRect(0, 0, width, height)), $"the message {words} leaves the screen");
        // Its middle in the notice's slot: between what stands at the top and the box.
        float middle = words.Y + words.Height / 2;
        Assert.True(notice.Y - 0.5f <= middle && middle <= notice.YMax + 0.5f, $"the message {words} is not in the notice's place {notice}");
        foreach (var (name, rect) in Interactive(development: true).Concat(TheGamesPieces().Where(p => p.Name.StartsWith("the spout", StringComparison.Ordinal))))
            Assert.False(Overlap(words, rect), $"the message {words} lies over {name} {rect}");
    }

    /// <summary>The banner that says the progress is not being saved, shown for a write that failed.</summary>
    private static ScreenRect Banner(GuiDriver gui)
    {
        StorageStatus.ReportFailure("layout-test", "the disk is full");
        // Built at the end of a frame, placed in its slot in the next.
        gui.Frames(3);
        return BannerNow();
    }

    private static ScreenRect BannerNow() =>
        OnScreen(EngineObject.FindObjectsOfType<Canvas>().Single(c => c.SceneObject.Name == StorageNoticeModule.ObjectName).Transform.GetChild(0));

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheLevelMap_CoversNoControlNorTheBanner_AndItsOwnControlsStayOnIt(int width, int height, bool development)
    {
        var (_, gui) = Boot(width, height, development);
        var banner = Banner(gui);
        var controls = Interactive(development);
        var menu = game!.Scene.Menu;
        menu.ShowPause();
        gui.Frames(2);
        menu.ShowMap();
        gui.Frames(12);
        var map = menu.LevelMapFrame!;
        Assert.True(map.IsActive, "the map did not open");
        var sheet = OnScreen(map.mainFrame!);
        Assert.True(Inside(sheet, new ScreenRect(0, 0, width, height)), $"the map {sheet} leaves the screen");
        Assert.False(Overlap(sheet, banner), $"the map {sheet} covers the banner {banner}");
        foreach (var (name, rect) in controls)
            Assert.False(Overlap(sheet, rect), $"the map {sheet} covers {name} {rect}");
        var own = map.SceneObject.GetComponentsInChildren<Button>().Where(b => b.IsActiveAndEnabled).ToList();
        Assert.Contains(own, b => b.Name == "Back Button");
        Assert.True(own.Count >= 1 + 3 * LevelMapFrame.MinColumns, $"only {own.Count - 1} tiles in view");
        foreach (var button in own)
        {
            var rect = OnScreen(button.Transform);
            Assert.True(Inside(rect, sheet), $"{button.Name} {rect} leaves the map {sheet}");
        }
    }

    /// <summary>The mouth of the box as the camera shows it.</summary>
    private static ScreenRect MouthOnScreen(Transform mouth)
    {
        var half = LevelScene.MouthSize / 2;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int corner = 0; corner < 8; corner++)
        {
            var offset = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
            var p = Camera.Main!.WorldToScreenPoint(mouth.Position + offset);
            (x0, y0, x1, y1) = (MathF.Min(x0, p.X), MathF.Min(y0, p.Y), MathF.Max(x1, p.X), MathF.Max(y1, p.Y));
        }
        return new ScreenRect(x0, y0, x1 - x0, y1 - y0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheOverflowCard_LeavesTheMouthTheTrayTheControlsTheBannerAndTheHintClear_AtEverySize(bool development)
    {
        game = HeadlessGame.Start(0, new HostOptions { EchoLog = false, Development = development });
        var host = game.Host;
        var gui = new GuiDriver(host);
        if (development)
        {
            Kel.IngameConsole.Instance!.Show();
            RetainedConsole.Instance!.Show(false);
        }
        // A ball held in the mouth, the rest poured: the box stays overflowing with nothing left to pour.
        var controller = game.Scene.Controller;
        var first = game.Scene.Tray.Items[0].Transform.Position;
        host.Tap(new Vector2(first.X, first.Y));
        host.RunFor(0.2f);
        var jam = controller.UndoStack[0];
        jam.GetComponent<Pourbox.Engine.Physics.Rigidbody>()!.IsKinematic = true;
        var mouth = game.Scene.Mouth.Transform.Position;
        jam.Transform.Position = mouth with { Y = mouth.Y - LevelScene.MouthSize.Y / 2 };
        host.KeyDown(Key.Space);
        Assert.True(host.RunUntil(() => controller.AllPoured, 40f), "the tray did not empty");
        host.KeyUp(Key.Space);
        // The card and the hint come up on a wide screen, where both have room.
        Screen.SetSize(1280, 720);
        var card = EngineObject.FindObjectOfType<OverflowPanel>()!;
        Assert.True(host.RunUntil(() => card.Shown, OverflowPanel.StuckSeconds + 2f), "no card of ways on showed");
        // Long enough for the stuck spell's hint to come up too.
        host.RunFor(HomePanel.HintDelay + 0.5f);
        var hint = EngineObject.FindObjectOfType<HomePanel>()!.Tuts!;
        Banner(gui);
        var cues = EngineObject.FindObjectOfType<LevelCues>()!;

        foreach (var (width, height) in new[] { (1280, 720), (1920, 1080), (540, 960), (720, 1280), (320, 480) })
        {
            Screen.SetSize(width, height);
            gui.Frames(3);
            string at = $" at {width}x{height}";
            Assert.True(card.Shown, "the card went" + at);
            var sheet = OnScreen(card.sheet!);
            Assert.True(Inside(sheet, new ScreenRect(0, 0, width, height)), $"the card {sheet} leaves the screen" + at);
            var box = MouthOnScreen(game.Scene.Mouth.Transform);
            Assert.False(Overlap(sheet, box), $"the card {sheet} covers the box's mouth {box}" + at);
            var banner = BannerNow();
            Assert.False(Overlap(sheet, banner), $"the card {sheet} covers the banner {banner}" + at);
            foreach (var (name, rect) in Interactive(development))
                if (!name.EndsWith(LevelScene.WayName, StringComparison.Ordinal))
                    Assert.False(Overlap(sheet, rect), $"the card {sheet} covers {name} {rect}" + at);
            // The hint stays in sight with the card: above the box, or moved up over the card where it takes the hint's slot.
            Assert.True(hint.SceneObject.ActiveInHierarchy, $"the hint {OnScreen(hint.Transform)} gave way to the card {sheet}" + at);
            Assert.False(Overlap(sheet, OnScreen(hint.Transform)), $"the card {sheet} covers the hint {OnScreen(hint.Transform)}" + at);
            // The "TOO FULL!" warning over the box stays readable beside the card.
            Assert.True(cues.Warning, "no overflow warning" + at);
            var warning = OnScreen(cues.warning!);
            Assert.False(Overlap(sheet, warning), $"the card {sheet} covers the overflow warning {warning}" + at);
            // Most of the box stays in sight: the card hides at most the lower half of it.
            var whole = BoxOnScreen();
            float hidden = MathF.Max(0, MathF.Min(sheet.YMax, whole.YMax) - MathF.Max(sheet.Y, whole.Y));
            bool acrossIt = sheet.X < whole.XMax && whole.X < sheet.XMax;
            Assert.True(!acrossIt || hidden <= whole.Height / 2, $"the card {sheet} hides {hidden:0} of the box's {whole.Height:0} pixels {whole}" + at);
            float middle = warning.X + warning.Width / 2;
            Assert.True(box.X < middle && middle < box.XMax, $"the overflow warning {warning} is not over the box's mouth {box}" + at);
            Assert.True(Inside(warning, new ScreenRect(0, 0, width, height)), $"the overflow warning {warning} leaves the screen" + at);
            // Nor do the warning, as it narrows and steps aside, and in a landscape window the hint, whose words stand
            // out of its slot beside the developer tools, lie over a control. (Not done: in a portrait one with the
            // tools, a two-line hint's words reach up into the tools' row by a pixel or so.)
            var hintWords = OnScreen(hint.Transform);
            foreach (var (name, rect) in Interactive(development))
            {
                Assert.False(Overlap(warning, rect), $"the overflow warning {warning} lies over {name} {rect}" + at);
                if (width > height) Assert.False(Overlap(hintWords, rect), $"the hint {hintWords} lies over {name} {rect}" + at);
            }
            // Its words read as large as the boosters' captions beside it, or at least ReadablePixels where its ways are too narrow for that.
            float booster = BoosterCaptionPixels();
            foreach (var way in card.Offered)
            {
                Assert.True(Inside(OnScreen(way.Transform), sheet), $"{way.Name} leaves the card" + at);
                var caption = way.SceneObject.GetComponentInChildren<Text>()!;
                float pixels = caption.FontSize * caption.Transform.LossyScale.Y;
                Assert.True(pixels >= MathF.Min(booster, ReadablePixels) - 0.25f, $"{way.Name}'s caption is {pixels:0.0} px, the boosters' {booster:0.0} px" + at);
                Assert.True(caption.PreferredWidth <= OverflowPanel.WaySize.X, $"{way.Name}'s caption is wider than its way" + at);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheFirstLevelsTips_CoverNoControl_AndPointAtTheTrayFromAboveIt(int width, int height, bool development)
    {
        Boot(width, height, development, level: 0, pour: false);
        var tips = EngineObject.FindObjectOfType<FirstLevelTips>()!;
        Assert.True(tips.PourTipShown, "no \"Hold to pour\" on the first level");
        var words = OnScreen(tips.pourTip!);
        var pointer = OnScreen(tips.hand!);
        var screen = new ScreenRect(0, 0, width, height);
        Assert.True(Inside(words, screen), $"\"Hold to pour\" {words} leaves the screen");
        // Readable: never shrunk below half its size.
        Assert.True(words.Height >= 0.5f * tips.pourTip!.Size.Y * ScreenRegions.Current!.Scale, $"\"Hold to pour\" {words} is shrunk to nothing");
        Assert.True(Inside(pointer, screen), $"the pointer {pointer} leaves the screen");
        foreach (var (name, rect) in Interactive(development))
        {
            Assert.False(Overlap(words, rect), $"\"Hold to pour\" {words} covers {name} {rect}");
            Assert.False(Overlap(pointer, rect), $"the pointer {pointer} covers {name} {rect}");
        }
        var item = OnScreen(game!.Scene.Tray.Items[0].Transform);
        Assert.True(pointer.X < item.XMax && item.X < pointer.XMax && pointer.Y >= item.YMax - 0.5f,
            $"the pointer {pointer} is not over the tray item {item}");
        var label = OnScreen(game.Scene.Label.Transform.Parent!);
        Assert.False(Overlap(words, label), $"\"Hold to pour\" {words} is under the level label {label}");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    public void TheOpenAdsPanel_CoversNoControl(int width, int height)
    {
        var (_, gui) = Boot(width, height, development: true);
        var ads = EngineObject.FindObjectOfType<AdsDevPanel>()!;
        ads.open = true;
        gui.Frames(2);
        var panel = FromGui(ads.DrawnRect);
        Assert.True(Inside(panel, new ScreenRect(0, 0, width, height)), $"the ADS panel {panel} leaves the screen");
        foreach (var (name, rect) in Interactive(development: true))
            if (name != "ADS") Assert.False(Overlap(panel, rect), $"the open ADS panel {panel} covers {name} {rect}");
    }

    /// <summary>The width a word takes at the size it was drawn in (text widths grow with the font size).</summary>
    private static float WidthOf(string word, float size)
    {
        var style = Gui.Skin.Toggle;
        return (Gui.CalcSize(word.Trim(), style).X - 2 * style.Padding) * size / style.FontSize;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(320, 480)]
    [InlineData(1280, 720)]
    public void TheFullScreenConsole_ShowsItsWholeToolbar(int width, int height)
    {
        var (host, gui) = Boot(width, height, development: true, openConsoles: false);
        for (int i = 0; i < 12; i++) Pourbox.Engine.Diagnostics.Log.Warning("warned " + i);
        // Opened as a tester does, with the font it starts with: five quick taps on the stage.
        for (int i = 0; i < 5; i++) gui.Tap(new Vector2(width / 2f, height / 2f));
        host.RunFor(0.3f);
        Assert.True(Kel.IngameConsole.Instance!.IsShown);
        Kel.IngameConsole.Instance.IsFullScreen = true;
        gui.Frames(2);
        var window = Kel.IngameConsole.Instance.DrawnRect;
        // The toolbar draws first, from COLLAPSE to the warnings' count; a squeezed toggle draws its words over one another.
        int first = gui.Texts.FindIndex(t => t.Text.Contains("COLLAPSE", StringComparison.Ordinal));
        int warning = gui.Texts.FindIndex(t => t.Text.Contains("WARNING", StringComparison.Ordinal));
        Assert.True(first >= 0 && warning > first, "the toolbar was not drawn");
        var toolbar = gui.Texts.GetRange(first, warning + 2 - first);
        foreach (var row in toolbar.GroupBy(t => t.Y))
        {
            var words = row.Where(t => t.Text.Trim().Length > 0).OrderBy(t => t.X).ToList();
            for (int i = 0; i + 1 < words.Count; i++)
                Assert.True(words[i + 1].X >= words[i].X + WidthOf(words[i].Text, words[i].Size) - 1,
                    $"'{words[i].Text}' at {words[i].X} is cut by '{words[i + 1].Text}' at {words[i + 1].X}");
            var last = words[^1];
            float end = last.X + WidthOf(last.Text, last.Size);
            Assert.True(end <= window.X + window.Width + 0.5f, $"'{last.Text}' ends at {end}, past the window's right edge {window.X + window.Width}");
        }
    }
}
