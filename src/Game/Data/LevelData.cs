/// <summary>
/// Authoring data: a component that names one level asset, for the level-authoring scene. Nothing in the
/// game reads it.
/// </summary>
public sealed class LevelData : Behaviour
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0044", Justification = "Filled from content by name.")]
    private LevelHardData? levelHardData;

    public LevelHardData? LevelHardData
    {
        get => levelHardData;
        set => levelHardData = value;
    }
}
