using System.Collections;

namespace DuckPond.Engine.Core;

/// <summary>
/// Base of every behaviour attached to a <see cref="SceneObject"/>. The hooks run in this order:
/// <see cref="Awake"/> (once, when the object is first active), <see cref="OnEnable"/>, <see cref="Start"/>
/// (once, before the first fixed step or update that follows), then each frame <see cref="FixedUpdate"/> /
/// <see cref="NetworkTick"/> per fixed step, <see cref="Update"/>, <see cref="LateUpdate"/>; and
/// <see cref="OnDisable"/>, <see cref="OnDestroy"/> at the end. An inactive object's components get none.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool destroyed;
    internal int registryFlags;
    internal bool skipsFixedUpdate;

    public SceneObject sceneObject { get; internal set; } = null!;
    public Transform transform => sceneObject.transform;
    public World world => sceneObject.world;
    public string name { get => sceneObject.name; set => sceneObject.name = value; }
    public string tag { get => sceneObject.tag; set => sceneObject.tag = value; }

    /// <summary>True once this component or its object is destroyed; such a component reads as absent.</summary>
    public bool IsDestroyed => destroyed || sceneObject == null || sceneObject.IsDestroyed;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            sceneObject?.OnComponentEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !IsDestroyed && sceneObject.activeInHierarchy;

    // ---- lifecycle hooks --------------------------------------------------------------------------------

    /// <summary>Once, when the component exists on an active object (at creation, or at the first activation).</summary>
    protected internal virtual void Awake() { }
    /// <summary>Each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Once, before the component's first fixed step or update.</summary>
    protected internal virtual void Start() { }
    /// <summary>Every frame, in the update phase (game time in <see cref="Time.deltaTime"/>).</summary>
    protected internal virtual void Update() { }
    /// <summary>Every fixed step (1/50 s of game time), before the physics step.</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>Every fixed step, at the network-tick point (before physics), while the object is active.</summary>
    protected internal virtual void NetworkTick() { }
    /// <summary>Every frame after all updates and resumed routines.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>Each time the component stops being active and enabled.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Once, when the component or its object is destroyed (only if it was awoken).</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>When the application goes to the background (true) or comes back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>
    /// Leaves this component out of the fixed-step walk, or puts it back: for a component whose fixed update has
    /// nothing to do while another steps it (thousands of them would otherwise each be called for nothing).
    /// </summary>
    internal void SkipFixedUpdate(bool skip)
    {
        if (skipsFixedUpdate == skip) return;
        skipsFixedUpdate = skip;
        if (enabledCalled && !destroyed) world.registry.FixedUpdateSkipChanged(this);
    }

    // ---- routines -------------------------------------------------------------------------------------

    /// <summary>
    /// Starts a routine owned by this component: it runs to its first yield at once and is resumed every frame.
    /// It stops when the object becomes inactive or is destroyed; disabling the component alone does not stop it.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine, string? name = null)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot start a routine on destroyed '{sceneObject?.name}'.");
        if (!sceneObject.activeInHierarchy) throw new InvalidOperationException($"Cannot start a routine on inactive '{sceneObject.name}'.");
        return world.routines.Start(world, routine, this, name);
    }

    public void StopRoutine(Routine? routine) { if (routine != null) world.routines.Stop(routine); }
    public void StopRoutine(string name) => world.routines.StopByName(this, name);
    public void StopAllRoutines() => world.routines.StopAll(this);

    /// <summary>
    /// Halts every routine of this component where it stands, without ending it (a prop holding an object keeps
    /// it still); hand the list to <see cref="ResumeRoutines"/> to let them carry on. A wait that ran out
    /// meanwhile ends on the next frame after the resume.
    /// </summary>
    public IReadOnlyList<Routine> SuspendRoutines() => world.routines.Suspend(this);

    /// <summary>Puts routines halted by <see cref="SuspendRoutines"/> back on the schedule; ended ones stay ended.</summary>
    public void ResumeRoutines(IEnumerable<Routine> routines)
    {
        foreach (var r in routines) world.routines.Restore(r);
    }

    // ---- lookups ------------------------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => sceneObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentsInChildren<T>(includeInactive);
    public bool CompareTag(string t) => sceneObject.tag == t;

    /// <summary>Removes this component at the end of the frame.</summary>
    public static void Destroy(Component c) => c.world.QueueDestroy(c);

    internal Component CloneShallow() => (Component)MemberwiseClone();

    /// <summary>
    /// Called on a copy made by <see cref="SceneObject.Instantiate(SceneObject, Transform?)"/> once its fields are
    /// fixed up: a component holding a link into a system (a simulation body) drops the original's, so the copy
    /// makes its own when it is enabled.
    /// </summary>
    internal virtual void OnCopied() { }

    public override string ToString() => $"{GetType().Name} on '{sceneObject?.name}'";
}
