namespace Pourbox.Engine.Preferences;

/// <summary>
/// Writes the preferences once at the end of every frame in which they changed, so that the changes of
/// one frame (a first launch's marker and its starting stock, say) reach the file together; the store's
/// writer does the disk's work off the main thread. It holds the runtime's loaded store behind <see cref="Prefs"/>.
/// </summary>
public sealed class PrefsModule : EngineModule
{
    /// <summary>While writes fail, how many frames pass between two tries (the disk may be freed meanwhile).</summary>
    public const int RetryFrames = 60;

    private int framesSinceFailure;

    /// <summary>The loaded store; null until <see cref="Prefs"/> is first used.</summary>
    internal PrefsStore? Store;

    // After every other module's end of frame, so that nothing changed later in the frame waits a frame.
    public override int Order => 1000;

    public override void EndFrame()
    {
        if (Store is not { } store) return;
        // Every frame, so that a good write after failures is said as soon as it lands.
        store.TakeOutcome();
        if (store.IsFailing && ++framesSinceFailure < RetryFrames) return;
        framesSinceFailure = 0;
        // Handed to the store's writer: the frame does not wait for the disk.
        store.Save();
    }

    /// <summary>The runtime is going away (a quit, a crash): what changed since the last frame is written now, and every write handed over before it is finished.</summary>
    public override void Shutdown() => Store?.Close();
}
