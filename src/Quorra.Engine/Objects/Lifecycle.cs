namespace Quorra.Engine;

/// <summary>
/// Owns every live component in creation order and runs their hooks: activation cascades,
/// Start/Update/LateUpdate passes and deferred destruction. A hook that throws is logged and the
/// frame goes on.
/// </summary>
internal sealed class Lifecycle
{
    private readonly List<Component> all = new();
    private readonly List<SceneObject> pendingObjectDestroys = new();
    private readonly List<Component> pendingComponentDestroys = new();
    private long nextOrder;
    private bool needsCompaction;

    public int ComponentCount => all.Count;

    /// <summary>When set, told after each Update or LateUpdate that allocated managed memory, with the bytes.</summary>
    public Action<Component, long>? AllocationObserver;

    public void Register(Component component)
    {
        component.creationOrder = nextOrder++;
        if (component.owner!.isPrototype) return;
        all.Add(component);
        if (component.owner.ActiveInHierarchy) Wake(component);
    }

    /// <summary>Awake (once) and OnEnable for a component whose object is active.</summary>
    private static void Wake(Component component)
    {
        if (!component.awakened)
        {
            component.awakened = true;
            Invoke(component, static c => c.RunAwake());
        }
        if (component.destroyed || component.onEnableCalled || !component.enabledSelf) return;
        if (component.owner is not { ActiveInHierarchy: true }) return;
        component.onEnableCalled = true;
        Invoke(component, static c => c.RunOnEnable());
    }

    private static void Sleep(Component component)
    {
        if (!component.onEnableCalled) return;
        component.onEnableCalled = false;
        component.StopAllSequences();
        Invoke(component, static c => c.RunOnDisable());
    }

    public void EnableIfLive(Component component)
    {
        if (component.owner is { ActiveInHierarchy: true, isPrototype: false }) Wake(component);
    }

    public void DisableIfEnabled(Component component) => Sleep(component);

    // Lists of objects whose activation changed, reused across (possibly nested) activations.
    private readonly Stack<List<SceneObject>> spareLists = new();

    /// <summary>
    /// Recomputes active-in-hierarchy below an object, then runs the hooks of what changed. Flags are
    /// set for the whole subtree first, so an Awake or OnEnable already sees every object that this
    /// activation switches on (as when a scene is built under an inactive root and then activated).
    /// </summary>
    public void RefreshActivation(SceneObject obj)
    {
        if (obj.isPrototype || obj.destroyed) return;
        bool parentActive = obj.Transform.Parent is null || obj.Transform.Parent.SceneObject.activeInHierarchy;
        var changed = spareLists.Count > 0 ? spareLists.Pop() : new List<SceneObject>();
        var snapshot = spareComponentLists.Count > 0 ? spareComponentLists.Pop() : new List<Component>();
        MarkActivation(obj, parentActive && obj.activeSelf, changed);
        for (int n = 0; n < changed.Count; n++)
        {
            var o = changed[n];
            if (o.destroyed) continue;
            bool active = o.activeInHierarchy;
            // Walk a copy of the component list: a hook may destroy a component (which removes it
            // from the list) or add one (which wakes itself), and no neighbour may lose its hook.
            snapshot.Clear();
            snapshot.AddRange(o.components);
            for (int i = 0; i < snapshot.Count; i++)
            {
                var c = snapshot[i];
                if (c.destroyed || c.owner != o) continue;
                // A hook may have switched the object the other way meanwhile; its own refresh ran the hooks for that.
                if (o.activeInHierarchy != active) break;
                if (active) Wake(c);
                else Sleep(c);
            }
        }
        snapshot.Clear();
        spareComponentLists.Push(snapshot);
        changed.Clear();
        spareLists.Push(changed);
    }

    private readonly Stack<List<Component>> spareComponentLists = new();

    private static void MarkActivation(SceneObject obj, bool active, List<SceneObject> changed)
    {
        if (obj.destroyed) return;
        if (obj.activeInHierarchy != active)
        {
            obj.activeInHierarchy = active;
            changed.Add(obj);
        }
        var children = obj.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            bool childActive = active && child.activeSelf;
            if (child.activeInHierarchy != childActive) MarkActivation(child, childActive, changed);
        }
    }

    // ---- per-frame passes ----

    public void RunStarts()
    {
        int count = all.Count;
        for (int i = 0; i < count; i++)
        {
            var c = all[i];
            if (c.started || !c.onEnableCalled || c.destroyed) continue;
            c.started = true;
            Invoke(c, static x => x.RunStart());
        }
    }

    public void RunUpdates()
    {
        int count = all.Count;
        for (int i = 0; i < count; i++)
        {
            var c = all[i];
            if (c.started && c.onEnableCalled && !c.destroyed) Observed(c, static x => x.RunUpdate());
        }
    }

    public void RunLateUpdates()
    {
        int count = all.Count;
        for (int i = 0; i < count; i++)
        {
            var c = all[i];
            if (c.started && c.onEnableCalled && !c.destroyed) Observed(c, static x => x.RunLateUpdate());
        }
    }

    private void Observed(Component c, Action<Component> hook)
    {
        if (AllocationObserver is not { } observe) { Invoke(c, hook); return; }
        long before = GC.GetAllocatedBytesForCurrentThread();
        Invoke(c, hook);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (allocated > 0) observe(c, allocated);
    }

    public void BroadcastPause(bool paused)
    {
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.onEnableCalled && !c.destroyed) Invoke(c, x => x.RunOnApplicationPause(paused));
        }
    }

    public void BroadcastQuit()
    {
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.awakened && !c.destroyed) Invoke(c, static x => x.RunOnApplicationQuit());
        }
    }

    // ---- lookup ----

    public List<T> FindAll<T>(List<T> result) where T : class
    {
        result.Clear();
        for (int i = 0; i < all.Count; i++)
            if (all[i] is T found && !all[i].destroyed && all[i].owner!.ActiveInHierarchy) result.Add(found);
        return result;
    }

    public T? FindFirst<T>() where T : class
    {
        for (int i = 0; i < all.Count; i++)
            if (all[i] is T found && !all[i].destroyed && all[i].owner!.ActiveInHierarchy) return found;
        return null;
    }

    // ---- destruction ----

    public void DeferDestroy(SceneObject obj) => pendingObjectDestroys.Add(obj);

    public void DeferDestroy(Component component) => pendingComponentDestroys.Add(component);

    public bool HasPendingDestroys => pendingObjectDestroys.Count > 0 || pendingComponentDestroys.Count > 0;

    public void FlushDeferredDestroys()
    {
        // Destroy hooks may ask for more destroys; keep going until nothing is pending.
        while (HasPendingDestroys)
        {
            for (int i = 0; i < pendingComponentDestroys.Count; i++) DestroyNow(pendingComponentDestroys[i]);
            pendingComponentDestroys.Clear();
            for (int i = 0; i < pendingObjectDestroys.Count; i++) DestroyNow(pendingObjectDestroys[i]);
            pendingObjectDestroys.Clear();
        }
    }

    public void DestroyNow(SceneObject obj)
    {
        if (obj.destroyed) return;
        if (!obj.isPrototype && obj.activeInHierarchy)
        {
            obj.activeSelf = false;
            RefreshActivation(obj);
        }
        DestroySubtree(obj);
        var parent = obj.Transform.Parent;
        if (parent is not null) parent.children.Remove(obj.Transform);
        else obj.Host.Roots.Remove(obj);
    }

    /// <summary>
    /// Destroys every root (or every root not kept across loads), including roots that the destroy
    /// hooks themselves make while the old ones go, so nothing of a torn-down scene lives on.
    /// </summary>
    public void DestroyRoots(List<SceneObject> roots, bool keepPersistent)
    {
        const int maxPasses = 8;
        for (int pass = 0; pass < maxPasses; pass++)
        {
            var doomed = new List<SceneObject>();
            for (int i = 0; i < roots.Count; i++)
                if (!(keepPersistent && roots[i].persistent)) doomed.Add(roots[i]);
            if (doomed.Count == 0) return;
            for (int i = 0; i < doomed.Count; i++) DestroyNow(doomed[i]);
        }
        Log.Warning($"Destroy hooks kept making new objects; {roots.Count} root objects are left after {maxPasses} passes.");
    }

    private void DestroySubtree(SceneObject obj)
    {
        obj.destroyed = true;
        for (int i = 0; i < obj.components.Count; i++) DestroyComponentState(obj.components[i]);
        var children = obj.Transform.children;
        for (int i = 0; i < children.Count; i++) DestroySubtree(children[i].SceneObject);
    }

    public void DestroyNow(Component component)
    {
        if (component.destroyed) return;
        Sleep(component);
        DestroyComponentState(component);
        component.owner?.components.Remove(component);
    }

    private void DestroyComponentState(Component component)
    {
        if (component.destroyed) return;
        component.StopAllSequences();
        component.destroyed = true;
        needsCompaction = true;
        if (component.awakened) Invoke(component, static c => c.RunOnDestroy());
    }

    /// <summary>Drops destroyed components from the pass lists (once per frame, no allocation).</summary>
    public void Compact()
    {
        if (!needsCompaction) return;
        all.RemoveAll(static c => c.destroyed);
        needsCompaction = false;
    }

    private static void Invoke(Component component, Action<Component> hook)
    {
        try { hook(component); }
        catch (Exception e) { Log.Exception(e, component.ToString()); }
    }
}
