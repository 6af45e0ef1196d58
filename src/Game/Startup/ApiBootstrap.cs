/// <summary>
/// A start-up object that lives for the whole run and gathers the game's services under itself: when
/// it is created it survives scene loads and, with <see cref="preloadAds"/>, creates the ads facade
/// and parents it here.
/// </summary>
public sealed class ApiBootstrap : Behaviour
{
    /// <summary>Create the ads facade at start-up and parent it under this object.</summary>
    public bool preloadAds = true;

    protected override void Awake()
    {
        DontDestroyOnLoad(SceneObject);
        if (preloadAds) AdsManager.Instance.Preload(Transform);
    }
}
