namespace Pourbox.Engine.Tests.Core;

/// <summary>A behaviour that writes every callback it receives into a shared journal.</summary>
public class Probe : Behaviour
{
    public static readonly List<string> Journal = new();

    public string Label = "probe";

    public Probe? Link;

    public SceneObject? Target;

    public List<SceneObject> Targets = new();

    public int[] Numbers = [];

    public Action? OnAwakeAction;

    public int Updates;
    public int FixedUpdates;

    private void Write(string what) => Journal.Add($"{Label}.{what}");

    protected internal override void Awake()
    {
        Write("Awake");
        OnAwakeAction?.Invoke();
    }

    protected internal override void OnEnable() => Write("OnEnable");
    protected internal override void OnDisable() => Write("OnDisable");
    protected internal override void Start() => Write("Start");

    protected internal override void Update()
    {
        Updates++;
        Write("Update");
    }

    protected internal override void FixedUpdate()
    {
        FixedUpdates++;
        Write("FixedUpdate");
    }

    protected internal override void OnDestroy() => Write("OnDestroy");
}

/// <summary>A behaviour that overrides nothing.</summary>
public class Plain : Behaviour
{
    public int Value;
}
