using System.Numerics;
using Kel.Common.UI;
using Pourbox.Engine.UI;
using Pourbox.KelLib.Tests.Support;

namespace Pourbox.KelLib.Tests.UI;

/// <summary>A menu with two panels and a background on an overlay canvas, driven through the headless host's input.</summary>
public abstract class FrameStackFixture : EngineTest
{
    protected readonly TestMenu Menu;
    protected readonly Frame First;
    protected readonly Frame Second;

    protected FrameStackFixture()
    {
        var canvas = SceneObject.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        var menuObject = SceneObject.CreateChild<RectTransform>(canvas.Transform, "Menu");
        ((RectTransform)menuObject.Transform).Stretch();
        menuObject.SetActive(false);

        var backgroundObject = SceneObject.CreateChild<RectTransform>(menuObject.Transform, "Background");
        ((RectTransform)backgroundObject.Transform).Stretch();
        var background = backgroundObject.AddComponent<Image>();
        background.Color = new Color(0, 0, 0, 0.5f);

        First = Panel(menuObject.Transform, "First");
        Second = Panel(menuObject.Transform, "Second");

        Menu = menuObject.AddComponent<TestMenu>();
        Menu.background = background;
        Menu.first = (FirstFrame)First;
        Menu.second = (SecondFrame)Second;
        menuObject.SetActive(true);
        Host.Step();
    }

    /// <summary>Where a tap lands on the background and on no panel: the bottom left corner.</summary>
    protected static readonly Vector2 BackgroundPoint = new(10, 10);

    /// <summary>The middle of the screen, on a panel's body.</summary>
    protected static Vector2 BodyPoint => new(Screen.Width / 2f, Screen.Height / 2f);

    private static Frame Panel(Transform parent, string name)
    {
        var obj = RectTransform.CreateElement(parent, name, new Vector2(0.5f), Vector2.Zero, new Vector2(400, 300));
        obj.SetActive(false);
        var body = RectTransform.CreateElement(obj.Transform, "Body", new Vector2(0.5f), Vector2.Zero, new Vector2(400, 300));
        body.AddComponent<Image>();
        var close = RectTransform.CreateElement(body.Transform, "Close", new Vector2(1f), new Vector2(-30, -30), new Vector2(50, 50));
        close.AddComponent<Image>();
        Frame frame = name == "First" ? obj.AddComponent<FirstFrame>() : obj.AddComponent<SecondFrame>();
        frame.mainFrame = (RectTransform)body.Transform;
        frame.closeButton = close.AddComponent<Button>();
        return frame;
    }

    protected void ReleaseEscape() => Host.PressKey(Pourbox.Engine.Input.Key.Escape);

    protected static Vector2 CloseButtonOf(Frame frame)
    {
        var p = frame.closeButton!.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    public sealed class FirstFrame : Frame;

    public sealed class SecondFrame : Frame;

    /// <summary>A menu that records what its frames tell it and how often the back key found no frame.</summary>
    public sealed class TestMenu : HUD
    {
        public FirstFrame? first;
        public SecondFrame? second;
        public readonly List<string> Heard = new();
        public int BackWithNoFrame;

        private FirstFrame? First => first;

        public SecondFrame? Second => second;

        protected override void OnUpdate() => BackWithNoFrame++;

        public override void OnShown(Frame frame) => Heard.Add("shown " + frame.Name);

        public override void OnHide(Frame frame)
        {
            Heard.Add("hide " + frame.Name);
            base.OnHide(frame);
        }

        public override void OnPaused(Frame frame) => Heard.Add("paused " + frame.Name);

        public override void OnResumed(Frame frame) => Heard.Add("resumed " + frame.Name);

        public bool FirstIsRegistered => First is not null && GetFrame<FirstFrame>(null, false, false, false) == First;
    }
}
