namespace Pourbox.Sandboxes;

/// <summary>A scene the executable can open by name: its name on the command line and the function that builds it.</summary>
public sealed record SceneEntry(string Name, Action<EngineRuntime> Build);

/// <summary>Every sandbox, in the order <c>--scene</c> lists them. A new sandbox is one line here.</summary>
public static class SandboxScenes
{
    public static IReadOnlyList<SceneEntry> All { get; } =
    [
        new("render-sandbox", RenderSandbox.Build),
        new("physics-sandbox", PhysicsSandbox.Build),
        new("hud-sandbox", HudSandbox.Build),
        new("gui-sandbox", GuiSandbox.Build),
    ];
}
