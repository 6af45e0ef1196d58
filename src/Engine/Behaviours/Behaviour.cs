using System.Collections;
using Pourbox.Engine.Physics;

namespace Pourbox.Engine.Behaviours;

/// <summary>
/// A component that can be enabled and that the engine drives through its callbacks.
/// </summary>
/// <remarks>
/// The engine calls a callback only when the component's type overrides it. Order within a frame:
/// input, fixed steps (<see cref="FixedUpdate"/>, physics, contact and trigger callbacks), <see cref="Start"/>
/// for new components, <see cref="Update"/>, routines, tweens, <see cref="LateUpdate"/>, end-of-frame destroys,
/// drawing (<see cref="OnGUI"/> last).
/// </remarks>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    // Lifecycle bookkeeping, owned by the engine.
    [NotCopied] internal bool awoken;
    [NotCopied] internal bool started;
    [NotCopied] internal bool enabledInWorld;
    [NotCopied] internal bool destroyCalled;
    [NotCopied] internal CallbackMask callbacks = CallbackMaskCache.NotComputed;

    /// <summary>Enabling runs <c>OnEnable</c> (when the object is active), disabling runs <c>OnDisable</c>.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsAttached && !IsDestroyed) EngineRuntime.Current.Lifecycle.RefreshBehaviour(this);
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabledInWorld;

    internal void SetEnabledRaw(bool value) => enabled = value;

    /// <summary>When the component is created (or its object first becomes active).</summary>
    protected internal virtual void Awake() { }

    /// <summary>Right after <see cref="Awake"/>, and at every later activation or enabling.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>At deactivation, disabling, and before <see cref="OnDestroy"/>.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Once, before the first <see cref="Update"/> that the component receives.</summary>
    protected internal virtual void Start() { }

    /// <summary>Once per rendered frame while enabled and active.</summary>
    protected internal virtual void Update() { }

    /// <summary>Once per rendered frame, after updates, routines and tweens.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Once per fixed step, before the physics world steps.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>When the object is destroyed (only if <see cref="Awake"/> ran).</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>True when the window lost focus, false when it got it back.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>After the scene is drawn: immediate-mode GUI.</summary>
    protected internal virtual void OnGUI() { }

    protected internal virtual void OnCollisionEnter(Collision collision) { }

    protected internal virtual void OnCollisionExit(Collision collision) { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerStay(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    // --- Routines ---

    /// <summary>
    /// Starts a resumable routine. It runs at once up to its first yield, then once per frame after
    /// <c>Update</c>: yield null for one frame, <see cref="WaitSeconds"/> for scaled time,
    /// <see cref="WaitRealSeconds"/> for real time, or another routine to wait for it.
    /// Routines stop when the object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => EngineRuntime.Current.Routines.Start(this, routine, null);

    /// <summary>Starts the routine method of this name (a method returning <see cref="IEnumerator"/> with no parameters).</summary>
    public Routine? StartRoutine(string methodName)
    {
        var method = GetType().GetMethod(methodName,
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic,
            Type.EmptyTypes);
        if (method is null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            Diagnostics.Log.Error($"Routine '{methodName}' not found on {GetType().Name}.");
            return null;
        }
        return EngineRuntime.Current.Routines.Start(this, (IEnumerator)method.Invoke(this, null)!, methodName);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null) EngineRuntime.Current.Routines.Stop(routine);
    }

    /// <summary>Stops every routine of this component started by that method name.</summary>
    public void StopRoutine(string methodName) => EngineRuntime.Current.Routines.StopByName(this, methodName);

    public void StopAllRoutines() => EngineRuntime.Current.Routines.StopAll(this);
}

/// <summary>Which callbacks a behaviour type overrides; computed once per type.</summary>
[Flags]
internal enum CallbackMask
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    OnDisable = 1 << 2,
    Start = 1 << 3,
    Update = 1 << 4,
    LateUpdate = 1 << 5,
    FixedUpdate = 1 << 6,
    OnDestroy = 1 << 7,
    OnApplicationPause = 1 << 8,
    OnGUI = 1 << 9,
    Collision = 1 << 10,
    Trigger = 1 << 11,
    Computed = 1 << 30,
}

internal static class CallbackMaskCache
{
    internal const CallbackMask NotComputed = CallbackMask.None;
    private static readonly Dictionary<Type, CallbackMask> cache = new();
    private static readonly Lock gate = new();

    internal static CallbackMask For(Behaviour behaviour)
    {
        if (behaviour.callbacks != NotComputed) return behaviour.callbacks;
        var type = behaviour.GetType();
        CallbackMask mask;
        lock (gate)
        {
            if (!cache.TryGetValue(type, out mask))
            {
                mask = Compute(type);
                cache[type] = mask;
            }
        }
        behaviour.callbacks = mask;
        return mask;
    }

    // One look at each class's own methods between the type and Behaviour: an override of a callback is a virtual
    // method whose first definition is Behaviour's (a search by name per callback reads every class's methods again).
    private static CallbackMask Compute(Type type)
    {
        var mask = CallbackMask.Computed;
        const System.Reflection.BindingFlags Own = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
            | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var method in t.GetMethods(Own))
                if (method.IsVirtual && method.GetBaseDefinition().DeclaringType == typeof(Behaviour)) mask |= Callback(method.Name);
        return mask;
    }

    private static CallbackMask Callback(string name) => name switch
    {
        nameof(Behaviour.Awake) => CallbackMask.Awake,
        nameof(Behaviour.OnEnable) => CallbackMask.OnEnable,
        nameof(Behaviour.OnDisable) => CallbackMask.OnDisable,
        nameof(Behaviour.Start) => CallbackMask.Start,
        nameof(Behaviour.Update) => CallbackMask.Update,
        nameof(Behaviour.LateUpdate) => CallbackMask.LateUpdate,
        nameof(Behaviour.FixedUpdate) => CallbackMask.FixedUpdate,
        nameof(Behaviour.OnDestroy) => CallbackMask.OnDestroy,
        nameof(Behaviour.OnApplicationPause) => CallbackMask.OnApplicationPause,
        nameof(Behaviour.OnGUI) => CallbackMask.OnGUI,
        nameof(Behaviour.OnCollisionEnter) or nameof(Behaviour.OnCollisionExit) => CallbackMask.Collision,
        nameof(Behaviour.OnTriggerEnter) or nameof(Behaviour.OnTriggerStay) or nameof(Behaviour.OnTriggerExit) => CallbackMask.Trigger,
        _ => CallbackMask.None,
    };
}
