using Pourbox.Engine.Content;
using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace Pourbox.Engine.UI;

/// <summary>
/// A typeface for UI text, loaded from a TrueType file in content ("Fonts/Quicksand-Bold" reads
/// <c>content/Fonts/Quicksand-Bold.ttf</c>). Measuring works without a window, from glyph metrics read
/// on the CPU; drawing rasterises the font per pixel size on first use inside the window.
/// </summary>
/// <remarks>When the font file is missing, <see cref="Default"/> falls back to Raylib's built-in font.</remarks>
public sealed class Font : Asset
{
    private const int MetricsSize = 64;
    private static readonly int[] Codepoints = BuildCodepoints();

    [NotCopied] private byte[]? ttf;
    [NotCopied] private readonly Dictionary<int, float> advances = new();
    [NotCopied] private float fallbackAdvance = 0.55f;
    [NotCopied] private readonly Dictionary<int, RlFont> rasterised = new();

    /// <summary>The resource path of the font UI text uses when none is set.</summary>
    public static string DefaultPath { get; set; } = "Fonts/Quicksand-Bold";

    /// <summary>The bold face used by rich text (debug GUI); falls back to <see cref="Default"/>.</summary>
    public static string BoldPath { get; set; } = "Fonts/Quicksand-Bold";

    /// <summary>The font at <see cref="DefaultPath"/>, or the built-in one when it cannot be loaded.</summary>
    public static Font Default => Resources.Load<Font>(DefaultPath) ?? BuiltIn;

    /// <summary>Raylib's built-in font; its metrics are an even approximation.</summary>
    public static Font BuiltIn => EngineRuntime.Current.GetModule<ResourceState>().BuiltInFont ??= new Font { Name = "BuiltIn" };

    /// <summary>True for the built-in fallback.</summary>
    public bool IsBuiltIn => ttf is null;

    /// <summary>Reads a TrueType font from its bytes.</summary>
    public static unsafe Font FromTrueType(byte[] data, string name)
    {
        var font = new Font { Name = name, ttf = data };
        fixed (byte* bytes = data)
        fixed (int* cps = Codepoints)
        {
            var glyphs = Raylib.LoadFontData(bytes, data.Length, MetricsSize, cps, Codepoints.Length, FontType.Default);
            if (glyphs == null) throw new ContentException($"{name}: not a TrueType font Raylib can read.");
            try
            {
                float sum = 0;
                for (int i = 0; i < Codepoints.Length; i++)
                {
                    var g = glyphs[i];
                    float advance = (g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width) / (float)MetricsSize;
                    font.advances[g.Value] = advance;
                    sum += advance;
                }
                font.fallbackAdvance = sum / Codepoints.Length;
            }
            finally
            {
                Raylib.UnloadFontData(glyphs, Codepoints.Length);
            }
        }
        return font;
    }

    /// <summary>How far the pen moves after <paramref name="codepoint"/> at <paramref name="size"/>.</summary>
    public float Advance(int codepoint, float size) =>
        (advances.TryGetValue(codepoint, out var a) ? a : fallbackAdvance) * size;

    /// <summary>The width of a single line of text at <paramref name="size"/>.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        float width = 0;
        foreach (var c in text) width += Advance(c, size);
        return width;
    }

    /// <summary>The Raylib font rasterised at <paramref name="pixelSize"/>; only inside a window.</summary>
    internal RlFont GetRaylibFont(int pixelSize)
    {
        if (ttf is null) return Raylib.GetFontDefault();
        pixelSize = Math.Clamp(pixelSize, 6, 256);
        if (rasterised.TryGetValue(pixelSize, out var font)) return font;
        font = Raylib.LoadFontFromMemory(".ttf", ttf, pixelSize, Codepoints, Codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        rasterised[pixelSize] = font;
        return font;
    }

    /// <summary>Frees the rasterised sizes (when the window closes).</summary>
    internal void ReleaseGpu()
    {
        foreach (var f in rasterised.Values) Raylib.UnloadFont(f);
        rasterised.Clear();
    }

    internal static object? LoadFromContent(string path)
    {
        var file = Resources.FilePath(path, ".ttf");
        return File.Exists(file) ? FromTrueType(File.ReadAllBytes(file), Path.GetFileName(path)) : null;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D]);
        return list.ToArray();
    }
}
