using Pourbox.Engine.Hosting;

namespace Pourbox.Testing;

/// <summary>
/// The game started without a window, the one way tests, LevelLab and the benchmarks start it: a
/// headless host with the game's identity, whose fresh runtime holds everything the engine, the library,
/// the stand-ins and the game keep, then <see cref="Build"/> stores the level to play and builds the
/// level scene. One per thread (or async flow) at a time; games on different threads do not see each other.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    /// <summary>Frames <see cref="Build"/> runs by default: the scene's first frame and the level's first <c>Start</c>s.</summary>
    public const int WarmUpFrames = 2;

    private LevelScene.Parts? scene;

    /// <summary>A fresh headless host; <paramref name="options"/> set the seed, content folder and log echo (the identity is the game's).</summary>
    public HeadlessGame(HostOptions? options = null)
    {
        Host = new HeadlessHost((options ?? new HostOptions()) with { App = GameIdentity.App });
    }

    public HeadlessHost Host { get; }

    /// <summary>The built scene; null before <see cref="Build"/>.</summary>
    public LevelScene.Parts Scene => scene ?? throw new InvalidOperationException("Build the level scene first.");

    /// <summary>A headless game on level <paramref name="levelIndex"/> (zero-based), built and warmed up.</summary>
    public static HeadlessGame Start(int levelIndex, HostOptions? options = null)
    {
        var game = new HeadlessGame(options);
        game.Build(levelIndex);
        return game;
    }

    /// <summary>
    /// Stores <paramref name="levelIndex"/> as the level to play (null keeps what is stored, as on a
    /// first launch), builds the level scene and runs <paramref name="frames"/> frames.
    /// </summary>
    public LevelScene.Parts Build(int? levelIndex = null, int frames = WarmUpFrames)
    {
        if (levelIndex is { } index) SaveData.LevelUnlocked = index;
        scene = LevelScene.Build(Host.Runtime);
        Host.RunFrames(frames);
        return scene;
    }

    /// <summary>Ends the host and, with its runtime, everything the game kept: singletons, stores, settings.</summary>
    public void Dispose() => Host.Dispose();
}
