using Pourbox.Engine.Hosting;

namespace Pourbox.Engine.App;

/// <summary>What <see cref="Application"/> knows of the running application, kept per runtime.</summary>
internal sealed class ApplicationState : EngineModule
{
    public AppIdentity App = AppIdentity.Unnamed;
    public string Identifier = AppIdentity.Unnamed.Identifier;
    public string Version = AppIdentity.Unnamed.Version;
    public string? DataPath;
    public string? DeviceId;
    public int TargetFrameRate = -1;
    public bool IsDevelopment;
    public bool IsPaused;
    public bool IsQuitting;
    public NetworkReachability? ReachabilityOverride;
    public Action? Quitting;
}
