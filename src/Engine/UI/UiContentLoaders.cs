using System.Runtime.CompilerServices;
using Pourbox.Engine.Content;

namespace Pourbox.Engine.UI;

/// <summary>Teaches the resource store to read sprites from PNG files and fonts from TrueType files.</summary>
internal static class UiContentLoaders
{
    // Content (templates, assets) may name a sprite or a font before any UI code has run, so the
    // loaders are registered as soon as the engine assembly loads.
#pragma warning disable CA2255 // The engine owns its resource store; registering its own loaders here is intended.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        Resources.RegisterLoader(typeof(Sprite), (path, _) => Sprite.LoadFromContent(path));
        Resources.RegisterLoader(typeof(Font), (path, _) => Font.LoadFromContent(path));
    }
}
