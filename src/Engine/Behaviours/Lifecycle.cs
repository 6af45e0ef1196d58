namespace Pourbox.Engine.Behaviours;

/// <summary>
/// Runs the creation, enable, disable and destroy callbacks in the engine's order and keeps the
/// per-callback lists of the frame loop up to date.
/// </summary>
internal sealed class Lifecycle
{
    private readonly EngineRuntime runtime;

    internal Lifecycle(EngineRuntime runtime) => this.runtime = runtime;

    internal readonly BehaviourList Updates = new();
    internal readonly BehaviourList LateUpdates = new();
    internal readonly BehaviourList FixedUpdates = new();
    internal readonly BehaviourList Guis = new();
    internal readonly BehaviourList PauseListeners = new();
    internal readonly List<Behaviour> PendingStarts = new();

    /// <summary>Recomputes active-in-hierarchy for the subtree of <paramref name="obj"/> and runs the callbacks that follow.</summary>
    internal void RefreshActivation(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var parent = obj.Transform.Parent;
        bool parentActive = parent is null ? obj.scene is not null : parent.SceneObject.activeInHierarchy;
        Propagate(obj, parentActive);
    }

    private void Propagate(SceneObject obj, bool parentActive)
    {
        bool now = parentActive && obj.ActiveSelf;
        if (now == obj.activeInHierarchy)
        {
            // Nothing changes below an object whose own state did not change.
            return;
        }
        obj.activeInHierarchy = now;
        if (now)
        {
            // Parents first: a child's Awake may rely on its parent's.
            ActivateComponents(obj);
            if (obj.IsDestroyed || !obj.activeInHierarchy) return;
            var children = SnapshotChildren(obj, out int count);
            try
            {
                for (int i = 0; i < count; i++)
                {
                    var child = children[i];
                    if (!child.IsDestroyed && child.SceneObject.activeInHierarchy != (obj.activeInHierarchy && child.SceneObject.ActiveSelf))
                        Propagate(child.SceneObject, obj.activeInHierarchy);
                }
            }
            finally
            {
                ReturnSnapshot(children, count);
            }
        }
        else
        {
            // Children see OnDisable before their parents, in reverse of activation.
            var children = SnapshotChildren(obj, out int count);
            try
            {
                for (int i = 0; i < count; i++) Propagate(children[i].SceneObject, false);
            }
            finally
            {
                ReturnSnapshot(children, count);
            }
            DeactivateComponents(obj);
        }
    }

    // Callbacks may re-parent children while we walk them, so the walk goes over a copy; the copy is
    // rented, so that activating and deactivating pooled objects in steady play allocates nothing.
    private static Transform[] SnapshotChildren(SceneObject obj, out int count)
    {
        var children = obj.Transform.children;
        count = children.Count;
        if (count == 0) return [];
        var copy = System.Buffers.ArrayPool<Transform>.Shared.Rent(count);
        children.CopyTo(copy);
        return copy;
    }

    private static void ReturnSnapshot(Transform[] copy, int count)
    {
        if (count == 0) return;
        System.Buffers.ArrayPool<Transform>.Shared.Return(copy, clearArray: true);
    }

    /// <summary>Runs callbacks for a subtree that has just entered a scene active (instantiation).</summary>
    internal void ActivateNewTree(SceneObject root)
    {
        var parent = root.Transform.Parent;
        bool parentActive = parent is null ? root.scene is not null : parent.SceneObject.activeInHierarchy;
        // Freshly built trees start with activeInHierarchy false everywhere.
        Propagate(root, parentActive);
    }

    private void ActivateComponents(SceneObject obj)
    {
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour b && !b.IsDestroyed) ActivateComponent(b);
            if (obj.IsDestroyed || !obj.activeInHierarchy) return;
        }
    }

    private void DeactivateComponents(SceneObject obj)
    {
        var list = obj.components;
        for (int i = list.Count - 1; i >= 0; i--)
            if (i < list.Count && list[i] is Behaviour b && b.enabledInWorld) Disable(b);
        runtime.Routines.StopAllOn(obj);
    }

    /// <summary>Awake (once) then OnEnable, for a component on an object active in the hierarchy.</summary>
    internal void ActivateComponent(Component component)
    {
        if (component is not Behaviour b) return;
        var mask = CallbackMaskCache.For(b);
        if (!b.awoken)
        {
            b.awoken = true;
            if ((mask & CallbackMask.Awake) != 0) Guarded.Call(b, static x => x.Awake());
            if (b.IsDestroyed || !b.SceneObject.activeInHierarchy) return;
        }
        if (b.Enabled && !b.enabledInWorld) Enable(b, mask);
    }

    /// <summary>Follows a change of a behaviour's enabled flag.</summary>
    internal void RefreshBehaviour(Behaviour b)
    {
        if (!b.SceneObject.activeInHierarchy) return;
        if (b.Enabled && !b.enabledInWorld)
        {
            if (!b.awoken) ActivateComponent(b);
            else Enable(b, CallbackMaskCache.For(b));
        }
        else if (!b.Enabled && b.enabledInWorld)
        {
            Disable(b);
        }
    }

    private void Enable(Behaviour b, CallbackMask mask)
    {
        b.enabledInWorld = true;
        if ((mask & CallbackMask.Update) != 0) Updates.Add(b);
        if ((mask & CallbackMask.LateUpdate) != 0) LateUpdates.Add(b);
        if ((mask & CallbackMask.FixedUpdate) != 0) FixedUpdates.Add(b);
        if ((mask & CallbackMask.OnGUI) != 0)
        {
            Guis.Add(b);
            // Whoever draws with OnGUI needs the module that runs it.
            runtime.GetModule<DebugGui.GuiModule>();
        }
        if ((mask & CallbackMask.OnApplicationPause) != 0) PauseListeners.Add(b);
        if (!b.started) PendingStarts.Add(b);
        if ((mask & CallbackMask.OnEnable) != 0) Guarded.Call(b, static x => x.OnEnable());
    }

    private void Disable(Behaviour b)
    {
        b.enabledInWorld = false;
        var mask = CallbackMaskCache.For(b);
        if ((mask & CallbackMask.Update) != 0) Updates.Remove(b);
        if ((mask & CallbackMask.LateUpdate) != 0) LateUpdates.Remove(b);
        if ((mask & CallbackMask.FixedUpdate) != 0) FixedUpdates.Remove(b);
        if ((mask & CallbackMask.OnGUI) != 0) Guis.Remove(b);
        if ((mask & CallbackMask.OnApplicationPause) != 0) PauseListeners.Remove(b);
        if ((mask & CallbackMask.OnDisable) != 0) Guarded.Call(b, static x => x.OnDisable());
    }

    /// <summary>Destroys an object tree at once: OnDisable, then OnDestroy, children before parents.</summary>
    internal void DestroyObjectNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        foreach (var child in obj.Transform.children.ToArray())
            DestroyObjectNow(child.SceneObject);
        if (obj.IsDestroyed) return;

        var list = obj.components;
        for (int i = list.Count - 1; i >= 0; i--)
            if (i < list.Count && list[i] is Behaviour b && b.enabledInWorld) Disable(b);
        runtime.Routines.StopAllOn(obj);
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var c = list[i];
            if (c is Behaviour b && b.awoken && !b.destroyCalled)
            {
                b.destroyCalled = true;
                if ((CallbackMaskCache.For(b) & CallbackMask.OnDestroy) != 0) Guarded.Call(b, static x => x.OnDestroy());
            }
        }
        if (obj.IsDestroyed) return;

        obj.activeInHierarchy = false;
        var t = obj.Transform;
        if (t.Parent is null) obj.scene?.RemoveRoot(obj);
        else t.DetachFromParentRaw();
        obj.scene = null;
        foreach (var c in list) c.IsDestroyed = true;
        obj.IsDestroyed = true;
    }

    /// <summary>Destroys one component at once.</summary>
    internal void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Transform) throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its object.");
        if (c is Behaviour b)
        {
            if (b.enabledInWorld) Disable(b);
            runtime.Routines.StopAll(b);
            if (b.awoken && !b.destroyCalled)
            {
                b.destroyCalled = true;
                if ((CallbackMaskCache.For(b) & CallbackMask.OnDestroy) != 0) Guarded.Call(b, static x => x.OnDestroy());
            }
        }
        c.IsDestroyed = true;
        if (c.IsAttached) c.SceneObject.components.Remove(c);
    }

    internal void RunPendingStarts()
    {
        // Components enabled during a Start wait for the next frame's pass, like those enabled in Update.
        int count = PendingStarts.Count;
        if (count == 0) return;
        for (int i = 0; i < count; i++)
        {
            var b = PendingStarts[i];
            if (b.started || b.IsDestroyed || !b.enabledInWorld) continue;
            b.started = true;
            if ((CallbackMaskCache.For(b) & CallbackMask.Start) != 0) Guarded.Call(b, static x => x.Start());
        }
        PendingStarts.RemoveRange(0, count);
        // Those skipped because they were disabled get another chance when enabled again.
    }
}
