using System.Diagnostics;

namespace DuckPond.Engine.Core;

/// <summary>
/// One running copy of the game: its scenes, objects, clocks, systems and statics.
/// <see cref="Current"/> is thread-static; every static instance the game uses hangs off the current World,
/// so several Worlds can run side by side on separate threads in one process.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] private static World? _current;
    /// <summary>The World's water surfaces, kept here as well: every owner stepping floating points asks for them each step.</summary>
    internal List<Water.WaterSurface>? waterSurfaces;

    /// <summary>The World of this thread. Throws when none is entered, so a missing World fails early.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No World is current on this thread; call World.Enter first.");

    /// <summary>The World of this thread, or null.</summary>
    public static World? CurrentOrNull => _current;

    public const float FixedStep = 1f / 50f;
    /// <summary>The fixed step as the clocks count it (1/50 s exactly, not its nearest float).</summary>
    public const double FixedStepExact = 1.0 / 50.0;
    public const int MaxFixedStepsPerFrame = 5;

    public Time Time { get; } = new();
    public SceneManager Scenes { get; }
    public Log Log { get; }
    public Rng Rng { get; }
    public Screen Screen { get; } = new();
    public Layers Layers { get; } = new();
    public MainThreadContext MainThread { get; }
    public FrameCounters Counters { get; } = new();
    /// <summary>Raw device state, written by the host before each frame.</summary>
    public Input.DeviceState Devices { get; } = new();

    /// <summary>Folder for this World's files (logs, saves). Tests always give their own.</summary>
    public string DataDir { get; }

    /// <summary>
    /// False when the data folder refused a test file at start: saves, settings and the log cannot be kept, and
    /// the game tells the player so.
    /// </summary>
    public bool DataWritable { get; }

    /// <summary>False in the headless host: the draw list is not filled.</summary>
    public bool Rendering { get; set; }

    /// <summary>Set when the game asked to quit; the host ends its loop after this frame.</summary>
    public bool QuitRequested { get; private set; }
    public event Action? Quitting;

    internal readonly Dictionary<object, object?> statics = new(ReferenceEqualityComparer.Instance);
    private readonly List<IWorldSystem> _systems = new();
    internal readonly ComponentRegistry registry = new();
    internal readonly RoutineScheduler routines = new();
    private readonly List<SceneObject> _pendingDestroy = new();
    private readonly WorldDelays _delays = new();
    private double _fixedAccumulator;
    private bool _disposed;
    public int ThreadId { get; private set; }

    public World(string dataDir, int? seed = null)
    {
        DataDir = dataDir;
        Directory.CreateDirectory(dataDir);
        Log = new Log(Path.Combine(dataDir, "duckpond.log"));
        DataWritable = CanWrite(dataDir);
        if (!DataWritable) Log.Warning($"The data folder {dataDir} cannot be written: nothing will be saved");
        Rng = new Rng(seed ?? Environment.TickCount);
        MainThread = new MainThreadContext(this);
        Scenes = new SceneManager(this);
    }

    private static bool CanWrite(string dir)
    {
        var probe = Path.Combine(dir, $".write-test-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        finally { try { File.Delete(probe); } catch { /* gone already, or never made */ } }
    }

    /// <summary>Makes this World current on the calling thread and installs its synchronization context.</summary>
    public void Enter()
    {
        _current = this;
        ThreadId = Environment.CurrentManagedThreadId;
        SynchronizationContext.SetSynchronizationContext(MainThread);
    }

    /// <summary>Leaves the calling thread with no current World.</summary>
    public static void Exit()
    {
        _current = null;
        SynchronizationContext.SetSynchronizationContext(null);
    }

    /// <summary>Whether the application is in the background (its window minimised).</summary>
    public bool ApplicationPaused { get; private set; }

    /// <summary>
    /// The host tells the World the application went to the background (true) or came back (false): every active
    /// component hears it through <see cref="Component.OnApplicationPause"/>, once per change, between frames.
    /// </summary>
    public void SetApplicationPaused(bool paused)
    {
        if (ApplicationPaused == paused) return;
        ApplicationPaused = paused;
        foreach (var o in AllObjects().ToList())
        {
            if (!o.activeInHierarchy) continue;
            foreach (var c in o.Components.ToList())
            {
                if (!c.enabled || c.IsDestroyed) continue;
                try { c.OnApplicationPause(paused); }
                catch (Exception e) { Log.Exception(e); }
            }
        }
    }

    public void RequestQuit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        try { Quitting?.Invoke(); }
        catch (Exception e) { Log.Exception(e); }
    }

    // ---- systems ------------------------------------------------------------------------------------------

    /// <summary>Adds a system that takes part in the frame's phases, in the order systems were added.</summary>
    public T AddSystem<T>(T system) where T : IWorldSystem
    {
        _systems.Add(system);
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        return system;
    }

    public T? GetSystem<T>() where T : class, IWorldSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    /// <summary>Returns the system of type T, creating and adding it on first use.</summary>
    public T GetOrAddSystem<T>(Func<T> create) where T : class, IWorldSystem
        => GetSystem<T>() ?? AddSystem(create());

    /// <summary>As above, with a factory that takes the World: a static lambda, so looking up allocates nothing.</summary>
    public T GetOrAddSystem<T>(Func<World, T> create) where T : class, IWorldSystem
        => GetSystem<T>() ?? AddSystem(create(this));

    public void RemoveSystem(IWorldSystem system) => _systems.Remove(system);

    public IReadOnlyList<IWorldSystem> Systems => _systems;

    // ---- frame ------------------------------------------------------------------------------------------

    /// <summary>
    /// Runs one frame of <paramref name="unscaledDelta"/> real seconds, in the documented order:
    /// input, network poll, fixed steps, updates, routines, late updates, continuations, tweens, end of frame.
    /// Must be called on the World's own thread (the one that entered it; the first frame enters it when none has).
    /// </summary>
    public void Frame(double unscaledDelta)
    {
        // Everything in the World assumes one thread: a frame from another would race the owner's without a trace.
        if (ThreadId != 0 && ThreadId != Environment.CurrentManagedThreadId)
            throw new InvalidOperationException(
                $"World.Frame was called on thread {Environment.CurrentManagedThreadId}, but this World runs on thread {ThreadId}.");
        if (_current != this) Enter();
        Counters.BeginFrame();
        Time.BeginFrame(unscaledDelta);

        Phase(FramePhase.Input);
        Phase(FramePhase.NetworkPoll);

        // Fixed steps catch up with game time; time scale 0 stops them entirely.
        _fixedAccumulator += Time.frameDeltaExact;
        int steps = 0;
        while (_fixedAccumulator >= FixedStepExact - 1e-9 && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= FixedStepExact;
            steps++;
            Time.BeginFixedStep();
            registry.RunStarts();
            Phase(FramePhase.NetworkTick);
            registry.RunNetworkTick();
            registry.RunFixedUpdate();
            Phase(FramePhase.Physics);
            Phase(FramePhase.AfterPhysics);
            FlushDestroys();
            Time.EndFixedStep();
        }
        if (steps == MaxFixedStepsPerFrame && _fixedAccumulator > FixedStepExact) _fixedAccumulator = 0; // drop the backlog instead of spiralling
        Counters.FixedSteps = steps;

        registry.RunStarts();
        registry.RunUpdate();
        routines.Resume(this, RoutineWake.Update);
        Phase(FramePhase.AfterUpdate);
        registry.RunLateUpdate();
        FlushDestroys();

        _delays.Release(Time);
        MainThread.Drain();
        Phase(FramePhase.Tweens);

        Scenes.ProcessPending();
        Phase(FramePhase.Draw);
        routines.Resume(this, RoutineWake.EndOfFrame);
        Phase(FramePhase.EndOfFrame);
        FlushDestroys();
        Time.EndFrame();
    }

    private void Phase(FramePhase phase)
    {
        var sys = _systems;
        for (int i = 0; i < sys.Count; i++)
        {
            try { sys[i].OnPhase(phase); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    // ---- waits --------------------------------------------------------------------------------------------

    /// <summary>Completes after <paramref name="seconds"/> of real time on this World's clock (runs while paused).</summary>
    public Task DelayRealtime(float seconds) => _delays.Add(Time.unscaledTimeAsDouble + Math.Max(0, seconds), true);

    /// <summary>Completes after <paramref name="seconds"/> of game time (held while the time scale is 0).</summary>
    public Task DelayGame(float seconds) => _delays.Add(Time.timeAsDouble + Math.Max(0, seconds), false);

    /// <summary>Completes in the next frame's continuation phase.</summary>
    public Task NextFrame() => _delays.Add(Time.unscaledTimeAsDouble, true);

    // ---- objects ------------------------------------------------------------------------------------------

    internal void QueueDestroy(SceneObject obj)
    {
        if (!_pendingDestroy.Contains(obj)) _pendingDestroy.Add(obj);
    }

    internal void QueueDestroy(Component c) => registry.QueueComponentDestroy(c);

    /// <summary>Carries out the destroys requested since the last flush.</summary>
    public void FlushDestroys()
    {
        registry.FlushComponentDestroys();
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var o in batch) if (!o.IsDestroyed) o.DestroyNow();
        }
    }

    /// <summary>Every live object of every loaded scene (and the keep-across-loads scene), roots first.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var scene in Scenes.AllScenesIncludingPersistent())
            foreach (var root in scene.RootsSnapshot())
                foreach (var o in root.SelfAndDescendants())
                    yield return o;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in AllObjects())
        {
            if (!includeInactive && !o.activeInHierarchy) continue;
            foreach (var c in o.Components)
                if (c is T t && (includeInactive || c.enabled)) return t;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects())
        {
            if (!includeInactive && !o.activeInHierarchy) continue;
            foreach (var c in o.Components)
                if (c is T t) list.Add(t);
        }
        return list;
    }

    public SceneObject? Find(string name)
    {
        foreach (var o in AllObjects())
            if (o.activeInHierarchy && o.name == name) return o;
        return null;
    }

    public SceneObject? FindIncludingInactive(string name)
    {
        foreach (var o in AllObjects())
            if (o.name == name) return o;
        return null;
    }

    public IEnumerable<SceneObject> FindWithTag(string tag)
    {
        foreach (var o in AllObjects())
            if (o.activeInHierarchy && o.tag == tag) yield return o;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        var prev = _current;
        _current = this;
        try
        {
            foreach (var s in _systems.ToArray())
                if (s is IDisposable d)
                    try { d.Dispose(); } catch (Exception e) { Log.Exception(e); }
            Scenes.UnloadAll();
            _delays.CancelAll();
        }
        finally
        {
            Log.Dispose();
            _current = prev == this ? null : prev;
        }
    }

    [Conditional("DEBUG")]
    internal void AssertThread()
    {
        if (ThreadId != 0 && ThreadId != Environment.CurrentManagedThreadId)
            throw new InvalidOperationException("World used from a thread other than its own.");
    }
}
