using System.Numerics;
using Pourbox.Engine.Physics;
using Pourbox.Engine.Rendering;
using Pourbox.Engine.Timing;

/// <summary>
/// The spout above the box, where poured balls come in. Each new ball gets a place across the spout's
/// width where nothing solid is (a ball poured a moment ago, a pile that has grown up to the spout), the
/// middle first, and higher up over a pile that has grown to the spout: balls never start inside one
/// another, so the physics never has to throw them apart.
/// When there is no room the ball waits (<see cref="TryFindRoom"/> says no). The nozzle drawn over the
/// spout flashes with every ball that comes out, so the eye sees where balls come from.
/// </summary>
public sealed class Spout : Behaviour
{
    /// <summary>Places across the spout, from its middle outwards (metres from the spawn point, along x).</summary>
    private static readonly float[] Lanes = [0f, -0.15f, 0.15f, -0.3f, 0.3f];

    /// <summary>Heights above the spawn point tried in turn, when every lane at one height is taken.</summary>
    private static readonly float[] Rises = [0f, 0.3f, 0.6f];

    /// <summary>Gap kept between a new ball and whatever is near it.</summary>
    public const float Clearance = 0.01f;

    /// <summary>How long the nozzle's flash takes to fade.</summary>
    public const float FlashSeconds = 0.18f;

    /// <summary>The nozzle's own material (not shared), lit up at each ball.</summary>
    public Material? nozzle;

    public Color restColor = Color.FromHex("#4A5272");
    public Color flashColor = Color.FromHex("#FFFFFF");

    private float flash;

    /// <summary>Half the spread of the lanes: how far from the spawn point a ball may come in.</summary>
    public static float HalfWidth => Lanes[^1];

    /// <summary>
    /// A place for a ball of <paramref name="radius"/> near <paramref name="around"/> (the spawn point
    /// plus its small jitter), the middle lane first; false when every lane is taken.
    /// </summary>
    public bool TryFindRoom(Vector3 around, float radius, out Vector3 position)
    {
        // A pile that has grown up to the spout: the ball comes in higher up, over it, rather than waiting for ever.
        foreach (float rise in Rises)
            foreach (float lane in Lanes)
            {
                var candidate = around + new Vector3(lane, rise, 0);
                if (Physics.CheckSphere(candidate, radius + Clearance)) continue;
                position = candidate;
                return true;
            }
        position = around;
        return false;
    }

    /// <summary>A ball came out: the nozzle lights up and fades back.</summary>
    public void Flash() => flash = 1f;

    protected override void Update()
    {
        if (nozzle is null || flash <= 0) return;
        flash = MathF.Max(0, flash - Time.UnscaledDeltaTime / FlashSeconds);
        nozzle.Color = Color.Lerp(restColor, flashColor, flash);
    }

    /// <summary>The world radius of a ball made from <paramref name="template"/>.</summary>
    public static float RadiusOf(SceneObject template)
    {
        var sphere = template.GetComponent<SphereCollider>();
        if (sphere is null) return 0.1f;
        var s = Vector3.Abs(template.Transform.LocalScale);
        // Stryker disable once Linq : ball templates are scaled alike on every axis, so any axis gives the same radius
        return sphere.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }
}
