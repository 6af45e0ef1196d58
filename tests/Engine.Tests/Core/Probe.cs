namespace Pourbox.Engine.Tests.Core;

/// <summary>A behaviour that writes every callback it receives into a shared journal.</summary>
public class Probe : Behaviour
{
    /// <summary>What every probe saw, in order. One list for the process: the classes that read it share one collection, so they take turns.</summary>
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

/// <summary>The test classes that read <see cref="Probe.Journal"/>: they run one after another, beside the other classes.</summary>
[CollectionDefinition(Name)]
public sealed class ProbeJournal
{
    public const string Name = "Probe journal";
}
