namespace Pourbox.LevelLab.Imaging;

/// <summary>A colour with 8-bit channels, straight (not premultiplied) alpha.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);

    public Rgba WithAlpha(byte a) => this with { A = a };
}
