public static partial class LevelScene
{
    /// <summary>
    /// The start-up objects, created before everything else in the scene: progress, frame rate,
    /// library logger, the ads facade (gathered under the object that lives for the whole run) and
    /// analytics are ready before the level controller builds the stored level.
    /// </summary>
    private static void BuildStartup()
    {
        new SceneObject(nameof(Kel.Bootstrap)).AddComponent<Kel.Bootstrap>();
        new SceneObject(nameof(ApiBootstrap)).AddComponent<ApiBootstrap>();
    }
}
