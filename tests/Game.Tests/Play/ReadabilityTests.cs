using Pourbox.Engine.Rendering;
using Pourbox.Engine.UI;
using EngineColor = Pourbox.Engine.Primitives.Color;

namespace Pourbox.Game.Tests.Play;

/// <summary>The level label and the tray cards read at 4.5:1 or better, over the sky and the floor alike.</summary>
public sealed class ReadabilityTests : LevelPlayFixture
{
    private const double Enough = 4.5;

    /// <summary>The contrast ratio of two opaque colours, as the web's accessibility guidelines count it.</summary>
    private static double Contrast(EngineColor a, EngineColor b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(EngineColor c)
    {
        static double Linear(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }

    private static EngineColor Over(EngineColor top, EngineColor below) => EngineColor.Lerp(below, top, top.A).WithAlpha(1f);

    private EngineColor Floor => Pourbox.Engine.Objects.EngineObject.FindObjectsOfType<MeshRenderer>()
        .First(r => r.SceneObject.Name == "Recycle Surface").SharedMaterial!.Color;

    [Fact]
    public void TheLevelLabel_ReadsOverTheSky()
    {
        Boot(0);
        var sky = Host.Runtime.ClearColor;
        var badge = Scene.Label.Transform.Parent!.SceneObject.GetComponent<Image>()!;
        var behind = Over(badge.Color, sky);

        Assert.True(Contrast(Scene.Label.Color, behind) >= Enough, $"label {Contrast(Scene.Label.Color, behind):0.0}:1");
    }

    [Fact]
    public void TheTrayCards_StandOutFromTheSkyAndTheFloor_AndTheirCountsRead()
    {
        Boot(5);
        var sky = Host.Runtime.ClearColor;
        foreach (var item in Items)
        {
            var rim = item.SceneObject.GetComponent<Image>()!.Color;
            var face = item.SceneObject.Transform.Find("Face")!.SceneObject.GetComponent<Image>()!.Color;
            Assert.True(Contrast(rim, sky) >= Enough, $"card rim on sky {Contrast(rim, sky):0.0}:1");
            Assert.True(Contrast(rim, Floor) >= Enough, $"card rim on floor {Contrast(rim, Floor):0.0}:1");
            var faceOnFloor = Over(face, Floor);
            Assert.True(Contrast(item.numberText!.Color, faceOnFloor) >= Enough, $"count {Contrast(item.numberText.Color, faceOnFloor):0.0}:1");
        }
    }

    [Fact]
    public void TwoCardsHeldAtOnce_StayApart()
    {
        Boot(5);
        Press(0, pointer: 0);
        Press(1, pointer: 1);
        Host.RunFor(0.3f);
        Assert.True(Items[0].IsClicked && Items[1].IsClicked);

        float rightEdgeOfFirst = Corners(Items[0]).Max(c => c.X);
        float leftEdgeOfSecond = Corners(Items[1]).Min(c => c.X);
        Assert.True(leftEdgeOfSecond - rightEdgeOfFirst > 4f, $"held cards {leftEdgeOfSecond - rightEdgeOfFirst:0.0} px apart");
    }

    private static System.Numerics.Vector3[] Corners(ItemObject item)
    {
        var corners = new System.Numerics.Vector3[4];
        ((RectTransform)item.Transform).GetWorldCorners(corners);
        return corners;
    }
}
