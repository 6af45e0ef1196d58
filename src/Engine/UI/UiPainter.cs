using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;

namespace Pourbox.Engine.UI;

/// <summary>
/// Maps a 2D local space (y up) to Raylib's window coordinates (y down): origin plus x and y axes.
/// </summary>
internal readonly record struct UiSpace(Vector2 Origin, Vector2 AxisX, Vector2 AxisY)
{
    public Vector2 Map(float x, float y) => Origin + AxisX * x + AxisY * y;

    /// <summary>The space of a UI element: its local units onto window pixels.</summary>
    public static UiSpace Of(Transform transform)
    {
        var m = transform.LocalToWorldMatrix;
        float h = Screen.Height;
        return new UiSpace(new Vector2(m.M41, h - m.M42), new Vector2(m.M11, -m.M12), new Vector2(m.M21, -m.M22));
    }

    /// <summary>Window pixels with y down from (<paramref name="x"/>, <paramref name="y"/>); local y up.</summary>
    public static UiSpace Pixels(float x, float y) => new(new Vector2(x, y), Vector2.UnitX, -Vector2.UnitY);

    /// <summary>How many window pixels one local unit spans (for text sizes).</summary>
    public float PixelScale => AxisY.Length();
}

/// <summary>The Raylib side of UI drawing: textured quads, fans and glyphs. Window only.</summary>
internal static class UiPainter
{
    public static RlColor ToRl(Color c) => new(
        (byte)MathF.Round(MathUtil.Clamp01(c.R) * 255f), (byte)MathF.Round(MathUtil.Clamp01(c.G) * 255f),
        (byte)MathF.Round(MathUtil.Clamp01(c.B) * 255f), (byte)MathF.Round(MathUtil.Clamp01(c.A) * 255f));

    /// <summary>A rectangle of local space, textured with the uv rectangle (v down, 0 at the top of the texture).</summary>
    public static void Quad(in UiSpace space, uint textureId, ScreenRect rect, Vector2 uvMin, Vector2 uvMax, RlColor color, float shear = 0)
    {
        float skew = shear * rect.Height;
        var tl = space.Map(rect.X + skew, rect.YMax);
        var bl = space.Map(rect.X, rect.Y);
        var br = space.Map(rect.XMax, rect.Y);
        var tr = space.Map(rect.XMax + skew, rect.YMax);
        EngineRuntime.Current.Stats.CountBatched(textureId, (int)DrawMode.Quads, 2);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(uvMin.X, uvMin.Y); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uvMin.X, uvMax.Y); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uvMax.X, uvMax.Y); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uvMax.X, uvMin.Y); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A plain rectangle of local space.</summary>
    public static void Solid(in UiSpace space, ScreenRect rect, RlColor color) =>
        Quad(space, Rlgl.GetTextureIdDefault(), rect, Vector2.Zero, Vector2.One, color);

    /// <summary>A triangle fan around <paramref name="center"/> through <paramref name="rim"/>, textured by position in <paramref name="rect"/>.</summary>
    public static void Fan(in UiSpace space, uint textureId, ScreenRect rect, Vector2 center, ReadOnlySpan<Vector2> rim, RlColor color)
    {
        EngineRuntime.Current.Stats.CountBatched(textureId, (int)DrawMode.Triangles, Math.Max(0, rim.Length - 1));
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i + 1 < rim.Length; i++)
        {
            // The canvas module turns face culling off, so either winding shows.
            Vertex(space, rect, center);
            Vertex(space, rect, rim[i + 1]);
            Vertex(space, rect, rim[i]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(in UiSpace space, ScreenRect rect, Vector2 local)
    {
        var p = space.Map(local.X, local.Y);
        Rlgl.TexCoord2f((local.X - rect.X) / rect.Width, 1f - (local.Y - rect.Y) / rect.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>One glyph with its box's top left at local (<paramref name="penX"/>, <paramref name="lineTop"/>), <paramref name="size"/> local units high.</summary>
    public static unsafe void Glyph(in UiSpace space, RlFont font, int codepoint, float penX, float lineTop, float size, RlColor color, float shear = 0)
    {
        if (codepoint == ' ' || codepoint == '\t') return;
        int index = Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        var rec = font.Recs[index];
        float pad = font.GlyphPadding;
        float scale = size / font.BaseSize;
        var box = new ScreenRect(
            penX + (glyph.OffsetX - pad) * scale,
            lineTop - (glyph.OffsetY + rec.Height + pad) * scale,
            (rec.Width + 2 * pad) * scale,
            (rec.Height + 2 * pad) * scale);
        float tw = font.Texture.Width, th = font.Texture.Height;
        var uvMin = new Vector2((rec.X - pad) / tw, (rec.Y - pad) / th);
        var uvMax = new Vector2((rec.X + rec.Width + pad) / tw, (rec.Y + rec.Height + pad) / th);
        Quad(space, font.Texture.Id, box, uvMin, uvMax, color, shear);
    }
}
