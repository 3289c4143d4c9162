using System.Collections;

namespace Quorra.Engine;

/// <summary>
/// Base of every behaviour attached to a <see cref="SceneObject"/>. Hooks are optional overrides;
/// the engine calls them in the order documented in ARCHITECTURE.md ("The frame").
/// </summary>
public abstract class Component
{
    internal SceneObject? owner;
    internal bool awakened;
    internal bool started;
    internal bool destroyed;
    internal bool enabledSelf = true;
    internal bool onEnableCalled;
    internal long creationOrder;
    internal List<Sequence>? sequences;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException(
        "This component is not attached to a scene object; create components with SceneObject.AddComponent<T>().");

    public Transform Transform => SceneObject.Transform;

    /// <summary>The object's name, for logs.</summary>
    public string Name => owner?.Name ?? GetType().Name;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !destroyed && owner is { IsAlive: true };

    /// <summary>Whether the component itself is switched on (its object may still be inactive).</summary>
    public bool Enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            if (owner is null || destroyed) return;
            if (value) owner.Host.Lifecycle.EnableIfLive(this);
            else owner.Host.Lifecycle.DisableIfEnabled(this);
        }
    }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabledSelf && !destroyed && owner is { ActiveInHierarchy: true, IsAlive: true };

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }

    /// <summary>
    /// Called on a fresh copy made by <see cref="SceneObject.Instantiate(SceneObject, Transform?)"/>
    /// right after its fields were copied from the original, before any hook runs. Engine components
    /// that hold native or per-instance state reset it here.
    /// </summary>
    protected virtual void OnCloned(Component original) { }

    // The engine calls the hooks through these, so components in any assembly override them as protected.
    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();
    internal void RunOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void RunOnApplicationQuit() => OnApplicationQuit();
    internal void RunOnCloned(Component original) => OnCloned(original);

    /// <summary>A field-by-field copy with the engine's bookkeeping reset, for object copies.</summary>
    internal Component ShallowCopyForInstantiate()
    {
        var copy = (Component)MemberwiseClone();
        copy.owner = null;
        copy.awakened = false;
        copy.started = false;
        copy.destroyed = false;
        copy.onEnableCalled = false;
        copy.sequences = null;
        return copy;
    }

    public T? GetComponent<T>() where T : class => owner?.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    // ---- timed sequences ----

    /// <summary>
    /// Starts a timed sequence owned by this component. It runs at once up to its first wait,
    /// and stops when the component is disabled or destroyed.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var host = SceneObject.Host;
        var sequence = new Sequence(this, routine);
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Sequence not started: '{Name}' is inactive or disabled.");
            sequence.Finish();
            return sequence;
        }
        (sequences ??= new List<Sequence>()).Add(sequence);
        host.Sequences.Start(sequence);
        return sequence;
    }

    /// <summary>Stops one sequence of this component; stopping a finished sequence does nothing.</summary>
    public void StopSequence(Sequence? sequence)
    {
        if (sequence is null || sequence.Owner != this) return;
        sequence.Finish();
        ForgetSequence(sequence);
    }

    public void StopAllSequences()
    {
        if (sequences is null) return;
        for (int i = 0; i < sequences.Count; i++) sequences[i].Finish();
        sequences.Clear();
    }

    internal void ForgetSequence(Sequence sequence) => sequences?.Remove(sequence);

    public override string ToString() => $"{GetType().Name} on '{Name}'";
}
