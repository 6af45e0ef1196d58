using Pourbox.Engine.Content;
using Raylib_cs;

namespace Pourbox.Engine.UI;

/// <summary>
/// A picture for UI images: RGBA pixels kept in memory (top row first), loaded from a PNG in content
/// ("Icons/Shake" reads <c>content/Icons/Shake.png</c>) or drawn in code with <see cref="SpritePainter"/>.
/// The texture is made on first draw inside the window and remade after the pixels change.
/// </summary>
public sealed class Sprite : Asset
{
    [NotCopied] private byte[] pixels = [];
    // Pixels drawn in code are painted at their first use.
    [NotCopied] private Func<byte[]>? paint;
    [NotCopied] private Texture2D texture;
    [NotCopied] private int uploadedVersion = -1;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>
    /// Edges kept unstretched when a sliced image draws the sprite: left, bottom, right, top, in pixels.
    /// </summary>
    public System.Numerics.Vector4 Border { get; set; }

    /// <summary>Bumped at every change of the pixels.</summary>
    public int Version { get; private set; }

    /// <summary>RGBA bytes, <see cref="Width"/> × <see cref="Height"/> × 4, top row first.</summary>
    public ReadOnlySpan<byte> Pixels => Painted();

    /// <summary>A sprite from RGBA bytes (top row first); the array is copied.</summary>
    public static Sprite Create(int width, int height, ReadOnlySpan<byte> rgba, string name = "Sprite")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA, got {rgba.Length}.", nameof(rgba));
        var sprite = new Sprite { Name = name, Width = width, Height = height, pixels = rgba.ToArray() };
        return sprite;
    }

    /// <summary>
    /// Whether pictures drawn in code wait for their first use to be painted. A window sets it off: there a
    /// picture first shown mid-game (the win's stars) would cost that frame its painting, so it is painted when
    /// made, at load; headless runs never show one.
    /// </summary>
    internal static bool PaintOnFirstUse
    {
        get => EngineRuntime.Current.Screen.PaintSpritesOnFirstUse;
        set => EngineRuntime.Current.Screen.PaintSpritesOnFirstUse = value;
    }

    /// <summary>A sprite whose RGBA bytes (top row first) <paramref name="paint"/> makes, when first needed or at once.</summary>
    internal static Sprite CreatePainted(int width, int height, Func<byte[]> paint, string name)
    {
        var sprite = new Sprite { Name = name, Width = width, Height = height, paint = paint };
        if (!PaintOnFirstUse) sprite.Painted();
        return sprite;
    }

    private byte[] Painted()
    {
        if (paint is { } pending)
        {
            paint = null;
            var painted = pending();
            if (painted.Length != Width * Height * 4) throw new InvalidOperationException($"Sprite '{Name}' was painted at the wrong size.");
            pixels = painted;
        }
        return pixels;
    }

    /// <summary>The colour of pixel (x, y) counted from the bottom left, as screen space counts.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = ((Height - 1 - y) * Width + x) * 4;
        var pixels = Painted();
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    /// <summary>Replaces the pixels (same size); the texture follows at the next draw.</summary>
    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != Painted().Length) throw new ArgumentException("The new pixels must have the sprite's size.", nameof(rgba));
        rgba.CopyTo(pixels);
        Version++;
    }

    /// <summary>Reads a PNG file into a sprite; works without a window.</summary>
    public static unsafe Sprite FromPngFile(string file, string name)
    {
        var image = Raylib.LoadImage(file);
        if (image.Data == null || image.Width <= 0) throw new ContentException($"{name}: '{file}' is not an image Raylib can read.");
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var span = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            return Create(image.Width, image.Height, span, name);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes the sprite as a PNG file (icons drawn in code can be saved to content this way).</summary>
    public unsafe void ExportPng(string file)
    {
        fixed (byte* data = Painted())
        {
            var image = new Raylib_cs.Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!Raylib.ExportImage(image, file)) throw new IOException($"Could not write '{file}'.");
        }
    }

    internal static object? LoadFromContent(string path)
    {
        var file = Resources.FilePath(path, ".png");
        return File.Exists(file) ? FromPngFile(file, Path.GetFileName(path)) : null;
    }

    /// <summary>The texture for drawing; only inside a window.</summary>
    internal unsafe Texture2D GetTexture()
    {
        if (uploadedVersion == Version && texture.Id != 0) return texture;
        if (texture.Id != 0) Raylib.UnloadTexture(texture);
        fixed (byte* data = Painted())
        {
            var image = new Raylib_cs.Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        uploadedVersion = Version;
        return texture;
    }
}
