namespace Pourbox.Platform.SocialServices;

/// <summary>
/// The player signed in to the social-platform services on this device. Nobody is signed in until
/// <see cref="Authenticate"/> succeeds. Answers arrive on a background thread, as a device SDK's do.
/// </summary>
public sealed class LocalUser
{
    private readonly SocialStore store;
    private volatile bool authenticated;
    private IReadOnlyList<SocialProfile> friends = [];

    internal LocalUser(SocialStore store) => this.store = store;

    public bool Authenticated => authenticated;

    /// <summary>The player's id; empty while nobody is signed in.</summary>
    public string Id => authenticated ? store.LocalPlayer.Id : string.Empty;

    public string UserName => authenticated ? store.LocalPlayer.UserName : string.Empty;

    /// <summary>The friends loaded by the last successful <see cref="LoadFriends"/>.</summary>
    public IReadOnlyList<SocialProfile> Friends => Volatile.Read(ref friends);

    /// <summary>Signs the local player in; the answer (true on success) comes on a background thread.</summary>
    public void Authenticate(Action<bool>? callback) => SocialPlatform.Answer(() =>
    {
        authenticated = true;
        return true;
    }, callback);

    /// <summary>Signs the player out at once.</summary>
    public void SignOut()
    {
        authenticated = false;
        Volatile.Write(ref friends, []);
    }

    /// <summary>Loads the friends list; fails (false) while nobody is signed in. The answer comes on a background thread.</summary>
    public void LoadFriends(Action<bool>? callback) => SocialPlatform.Answer(() =>
    {
        if (!authenticated) return false;
        Volatile.Write(ref friends, store.Friends);
        return true;
    }, callback);
}
