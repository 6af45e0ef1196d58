namespace Pourbox.LevelLab.Imaging;

/// <summary>
/// A small software canvas for charts: 8-bit RGBA pixels, top row first, with alpha-blended rectangles,
/// lines, dots and bitmap text. Enough for a report image without a graphics library.
/// </summary>
public sealed class RgbaCanvas
{
    private readonly byte[] pixels;

    public RgbaCanvas(int width, int height, Rgba background)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = background.R;
            pixels[i + 1] = background.G;
            pixels[i + 2] = background.B;
            pixels[i + 3] = background.A;
        }
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels, four bytes each (R, G, B, A), row by row from the top.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    public Rgba this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return new Rgba(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
        }
    }

    /// <summary>Blends one pixel over what is there; points off the canvas are ignored.</summary>
    public void Plot(int x, int y, Rgba c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || c.A == 0) return;
        int i = (y * Width + x) * 4;
        if (c.A == 255)
        {
            pixels[i] = c.R;
            pixels[i + 1] = c.G;
            pixels[i + 2] = c.B;
            pixels[i + 3] = 255;
            return;
        }
        int a = c.A, inv = 255 - a;
        pixels[i] = (byte)((c.R * a + pixels[i] * inv) / 255);
        pixels[i + 1] = (byte)((c.G * a + pixels[i + 1] * inv) / 255);
        pixels[i + 2] = (byte)((c.B * a + pixels[i + 2] * inv) / 255);
        pixels[i + 3] = (byte)(a + pixels[i + 3] * inv / 255);
    }

    public void FillRect(int x, int y, int width, int height, Rgba c)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y);
        int x1 = Math.Min(Width, x + width), y1 = Math.Min(Height, y + height);
        for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++)
                Plot(px, py, c);
    }

    public void StrokeRect(int x, int y, int width, int height, Rgba c)
    {
        FillRect(x, y, width, 1, c);
        FillRect(x, y + height - 1, width, 1, c);
        FillRect(x, y, 1, height, c);
        FillRect(x + width - 1, y, 1, height, c);
    }

    /// <summary>A straight line <paramref name="thickness"/> pixels wide (Bresenham, each step a square brush).</summary>
    public void Line(int x0, int y0, int x1, int y1, Rgba c, int thickness = 1)
    {
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1;
        int dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1;
        int err = dx + dy;
        int lo = -(thickness - 1) / 2;
        while (true)
        {
            // A translucent colour would darken where the brush squares overlap, so a thick line stays opaque.
            if (thickness <= 1) Plot(x0, y0, c);
            else FillRectOpaque(x0 + lo, y0 + lo, thickness, thickness, c);
            if (x0 == x1 && y0 == y1) break;
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    /// <summary>A filled disc of <paramref name="radius"/> pixels around (cx, cy).</summary>
    public void Dot(int cx, int cy, int radius, Rgba c)
    {
        int r2 = radius * radius + radius;
        for (int y = -radius; y <= radius; y++)
            for (int x = -radius; x <= radius; x++)
                if (x * x + y * y <= r2) Plot(cx + x, cy + y, c);
    }

    /// <summary>Writes <paramref name="text"/> with its top left at (x, y) in the built-in font, each font pixel <paramref name="scale"/> pixels square.</summary>
    public void Text(int x, int y, string text, Rgba c, int scale = 1) => BitmapFont.Draw(this, x, y, text, c, scale);

    private void FillRectOpaque(int x, int y, int width, int height, Rgba c) => FillRect(x, y, width, height, c.WithAlpha(255));
}
