using Pourbox.Engine.Content;

namespace Pourbox.Engine.UI;

/// <summary>Teaches the resource store to read sprites from PNG files and fonts from TrueType files.</summary>
internal static class UiContentLoaders
{
    // Content (templates, assets) may name a sprite or a font before any UI code has run, so every
    // runtime's store starts with these loaders.
    internal static void Register(ResourceState state)
    {
        state.Loaders.Insert(0, (typeof(Sprite), (path, _) => Sprite.LoadFromContent(path)));
        state.Loaders.Insert(0, (typeof(Font), (path, _) => Font.LoadFromContent(path)));
    }
}
