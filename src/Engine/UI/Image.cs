using System.Numerics;
using Raylib_cs;

namespace Pourbox.Engine.UI;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>The sprite's <see cref="Sprite.Border"/> keeps its size (rounded corners), the middle stretches.</summary>
    Sliced,

    /// <summary>Only a share (<see cref="Image.FillAmount"/>) is shown, cut by <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

public enum FillMethod
{
    /// <summary>From the left (origin 0) or the right (origin 1).</summary>
    Horizontal,

    /// <summary>From the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,

    /// <summary>A sweep around the centre starting at the bottom (0), right (1), top (2) or left (3).</summary>
    Radial360,
}

/// <summary>A sprite (or a plain colour when there is none) drawn over the element's rectangle.</summary>
public sealed class Image : Graphic
{
    private Sprite? sprite;
    private ImageType type = ImageType.Simple;
    private FillMethod fillMethod = FillMethod.Radial360;
    private int fillOrigin = 2;
    private float fillAmount = 1f;
    private bool fillClockwise = true;
    private bool preserveAspect;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    public ImageType Type
    {
        get => type;
        set => type = value;
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => fillMethod = value;
    }

    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/>.</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set => fillOrigin = value;
    }

    /// <summary>The share shown when <see cref="Type"/> is <see cref="ImageType.Filled"/>, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = MathUtil.Clamp01(value);
    }

    /// <summary>Radial fills sweep clockwise (as seen on screen) when set.</summary>
    public bool FillClockwise
    {
        get => fillClockwise;
        set => fillClockwise = value;
    }

    /// <summary>Fits the sprite inside the rectangle keeping its proportions.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => preserveAspect = value;
    }

    /// <summary>Where in the rectangle the sprite is drawn (after <see cref="PreserveAspect"/>).</summary>
    public ScreenRect DrawRect
    {
        get
        {
            var r = RectTransform.Rect;
            if (!preserveAspect || sprite is null || r.Width <= 0 || r.Height <= 0) return r;
            float aspect = sprite.Width / (float)sprite.Height;
            if (r.Width / r.Height > aspect)
            {
                float w = r.Height * aspect;
                return new ScreenRect(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
            }
            float h = r.Width / aspect;
            return new ScreenRect(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
        }
    }

    internal override void Paint(float groupAlpha)
    {
        var tint = DrawColor(groupAlpha);
        if (tint.A <= 0) return;
        var color = UiPainter.ToRl(tint);
        var space = UiSpace.Of(Transform);
        var rect = DrawRect;
        uint texture = sprite is null ? Rlgl.GetTextureIdDefault() : sprite.GetTexture().Id;
        if (type == ImageType.Sliced && sprite is not null && sprite.Border != Vector4.Zero)
        {
            PaintSliced(space, texture, rect, color);
            return;
        }
        if (type != ImageType.Filled || fillAmount >= 1f)
        {
            UiPainter.Quad(space, texture, rect, Vector2.Zero, Vector2.One, color);
            return;
        }
        if (fillAmount <= 0f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                {
                    float w = rect.Width * fillAmount;
                    var part = fillOrigin == 1 ? new ScreenRect(rect.XMax - w, rect.Y, w, rect.Height) : rect with { Width = w };
                    float u0 = (part.X - rect.X) / rect.Width, u1 = (part.XMax - rect.X) / rect.Width;
                    UiPainter.Quad(space, texture, part, new Vector2(u0, 0), new Vector2(u1, 1), color);
                    break;
                }
            case FillMethod.Vertical:
                {
                    float h = rect.Height * fillAmount;
                    var part = fillOrigin == 1 ? new ScreenRect(rect.X, rect.YMax - h, rect.Width, h) : rect with { Height = h };
                    float v0 = 1f - (part.YMax - rect.Y) / rect.Height, v1 = 1f - (part.Y - rect.Y) / rect.Height;
                    UiPainter.Quad(space, texture, part, new Vector2(0, v0), new Vector2(1, v1), color);
                    break;
                }
            default:
                PaintRadial(space, texture, rect, color);
                break;
        }
    }

    // Nine quads: corners at the border's size (in canvas units, one sprite pixel each), edges and middle stretched.
    private void PaintSliced(in UiSpace space, uint texture, ScreenRect rect, Raylib_cs.Color color)
    {
        var b = sprite!.Border;
        float w = sprite.Width, h = sprite.Height;
        // Borders shrink together when the rectangle is smaller than both of them.
        float sx = Math.Min(1f, rect.Width / Math.Max(1f, b.X + b.Z)), sy = Math.Min(1f, rect.Height / Math.Max(1f, b.Y + b.W));
        float s = Math.Min(sx, sy);
        Span<float> xs = [rect.X, rect.X + b.X * s, rect.XMax - b.Z * s, rect.XMax];
        Span<float> ys = [rect.Y, rect.Y + b.Y * s, rect.YMax - b.W * s, rect.YMax];
        Span<float> us = [0, b.X / w, 1 - b.Z / w, 1];
        Span<float> vs = [1, 1 - b.Y / h, b.W / h, 0];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                var part = new ScreenRect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
                if (part.Width <= 0 || part.Height <= 0) continue;
                UiPainter.Quad(space, texture, part, new Vector2(us[i], vs[j + 1]), new Vector2(us[i + 1], vs[j]), color);
            }
    }

    private void PaintRadial(in UiSpace space, uint texture, ScreenRect rect, Raylib_cs.Color color)
    {
        Span<Vector2> rim = stackalloc Vector2[66];
        int count = RadialRim(rect, fillAmount, fillOrigin, fillClockwise, rim);
        var center = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        UiPainter.Fan(space, texture, rect, center, rim[..count], color);
    }

    /// <summary>
    /// Points on the rectangle's edge from the fill's start angle over <paramref name="amount"/> of a
    /// full turn; returns how many were written.
    /// </summary>
    internal static int RadialRim(ScreenRect rect, float amount, int origin, bool clockwise, Span<Vector2> rim)
    {
        int segments = Math.Max(1, (int)MathF.Ceiling(amount * (rim.Length - 2)));
        // Origin 0 bottom, 1 right, 2 top, 3 left, as angles counter-clockwise from +x.
        float start = (origin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f } * MathUtil.Deg2Rad;
        float sweep = amount * MathF.Tau * (clockwise ? -1f : 1f);
        var center = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        var half = new Vector2(rect.Width / 2, rect.Height / 2);
        for (int i = 0; i <= segments; i++)
        {
            float a = start + sweep * i / segments;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Push the direction out to the rectangle's edge, so a full fill covers the corners.
            float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(d.X);
            float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(d.Y);
            rim[i] = center + d * MathF.Min(tx, ty);
        }
        return segments + 1;
    }
}
