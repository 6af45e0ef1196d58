namespace Pourbox.Engine.DebugGui;

/// <summary>A rectangle of the debug GUI: window pixels from the top left, y down.</summary>
public readonly record struct GuiRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;

    public bool Contains(System.Numerics.Vector2 p) => p.X >= X && p.X < XMax && p.Y >= Y && p.Y < YMax;

    public GuiRect Intersect(GuiRect other)
    {
        float x = Math.Max(X, other.X), y = Math.Max(Y, other.Y);
        float xm = Math.Min(XMax, other.XMax), ym = Math.Min(YMax, other.YMax);
        return new GuiRect(x, y, Math.Max(0, xm - x), Math.Max(0, ym - y));
    }
}
