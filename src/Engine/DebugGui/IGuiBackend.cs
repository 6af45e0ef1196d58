namespace Pourbox.Engine.DebugGui;

/// <summary>Where the debug GUI draws: the window (Raylib) or a recorder in tests.</summary>
public interface IGuiBackend
{
    void FillRect(GuiRect rect, Color color);

    /// <summary>Text at (<paramref name="x"/>, <paramref name="y"/>), the top of its line box, <paramref name="size"/> pixels high.</summary>
    void DrawText(string text, float x, float y, float size, bool bold, bool italic, Color color);

    /// <summary>Limits drawing to <paramref name="rect"/> until <see cref="PopClip"/>; clips nest.</summary>
    void PushClip(GuiRect rect);

    void PopClip();
}
