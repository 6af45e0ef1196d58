using System.Text.Json.Serialization;
using Pourbox.Engine.Content;

namespace Pourbox.Engine.Rendering;

/// <summary>A second cue besides colour, drawn on the surface in a lighter shade of it (for colour-blind players).</summary>
[JsonConverter(typeof(JsonStringEnumConverter<SurfacePattern>))]
public enum SurfacePattern
{
    None = 0,
    /// <summary>One band around the middle (the local XZ plane).</summary>
    Band = 1,
    /// <summary>Two thin rings above and below the middle.</summary>
    Rings = 2,
    /// <summary>Spots spread over the surface.</summary>
    Dots = 3,
}

/// <summary>
/// How a surface looks: its colour (alpha below 1 makes it translucent), how glossy it is, and an
/// optional pattern. A material is a shared asset: every renderer that points at it draws with its
/// current values, so changing <see cref="Color"/> recolours all of them at the next frame.
/// </summary>
/// <remarks>
/// Content names materials by resource path (<c>"sharedMaterial": "Materials/Glass"</c>); a copied
/// template keeps pointing at the same material. Main thread only.
/// </remarks>
public sealed class Material : Asset
{
    private Color color = Color.White;
    private float glossiness = 0.5f;
    private SurfacePattern pattern;

    public Material()
    {
    }

    public Material(Color color, float glossiness = 0.5f, SurfacePattern pattern = SurfacePattern.None)
    {
        this.color = color;
        Glossiness = glossiness;
        this.pattern = pattern;
    }

    /// <summary>The surface colour; its alpha is the opacity.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>0: matte; 1: a small, bright highlight and a glassy rim.</summary>
    public float Glossiness
    {
        get => glossiness;
        set => glossiness = MathUtil.Clamp01(value);
    }

    public SurfacePattern Pattern
    {
        get => pattern;
        set => pattern = value;
    }

    /// <summary>Drawn after the opaque objects, farthest first, without writing depth.</summary>
    public bool IsTranslucent => color.A < 0.999f;
}
