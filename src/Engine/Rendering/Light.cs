namespace Pourbox.Engine.Rendering;

/// <summary>
/// A directional light shining along its object's forward axis (+Z rotated by the transform), with a
/// sky and ground ambient. The renderer uses the first enabled light; with none, a soft light from the
/// upper left front.
/// </summary>
public sealed class Light : Behaviour
{
    private Color color = new(1f, 0.97f, 0.92f);
    private float intensity = 1f;
    private Color skyAmbient = new(0.42f, 0.46f, 0.55f);
    private Color groundAmbient = new(0.22f, 0.2f, 0.2f);

    public Color Color
    {
        get => color;
        set => color = value;
    }

    public float Intensity
    {
        get => intensity;
        set => intensity = Math.Max(0f, value);
    }

    /// <summary>Ambient light on surfaces that face up.</summary>
    public Color SkyAmbient
    {
        get => skyAmbient;
        set => skyAmbient = value;
    }

    /// <summary>Ambient light on surfaces that face down.</summary>
    public Color GroundAmbient
    {
        get => groundAmbient;
        set => groundAmbient = value;
    }

    protected internal override void OnEnable() => EngineRuntime.Current.GetModule<RenderingModule>().Add(this);

    protected internal override void OnDisable() => EngineRuntime.Current.FindModule<RenderingModule>()?.Remove(this);
}
