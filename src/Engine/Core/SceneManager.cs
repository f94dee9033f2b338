namespace DuckPond.Engine.Core;

/// <summary>
/// The scenes of a World. Scenes are built by code: a builder registered under the scene's name creates its
/// objects. Builders are numbered in registration order (the build list). Loads requested during a frame are
/// carried out at its end; async loads advance once a frame.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<(string name, Action<Scene> build)> _build = new();
    private readonly List<Scene> _loaded = new();
    private readonly Queue<SceneLoadOperation> _ops = new();
    private readonly List<SceneObject> _deferredWake = new();
    private int _deferDepth;
    private int _handles;
    private Scene? _active;
    private Scene? _building;

    /// <summary>Real seconds an async load takes to reach 0.9 (a stand-in for reading assets).</summary>
    public float AsyncLoadSeconds { get; set; } = 0.25f;

    public event Action<Scene, LoadSceneMode>? sceneLoaded;
    public event Action<Scene>? sceneUnloaded;
    public event Action<Scene?, Scene>? activeSceneChanged;

    /// <summary>The scene that holds objects kept across single loads.</summary>
    public Scene persistentScene { get; }

    internal SceneManager(World world)
    {
        _world = world;
        persistentScene = new Scene("DontDestroyOnLoad", -1, ++_handles) { isLoaded = true };
    }

    // ---- registry ---------------------------------------------------------------------------------------

    /// <summary>Adds a scene to the build list; its number is its position.</summary>
    public int Register(string name, Action<Scene> build)
    {
        for (int i = 0; i < _build.Count; i++)
            if (_build[i].name == name) { _build[i] = (name, build); return i; }
        _build.Add((name, build));
        return _build.Count - 1;
    }

    public int sceneCountInBuildSettings => _build.Count;
    public string? NameOfBuildIndex(int index) => index >= 0 && index < _build.Count ? _build[index].name : null;
    public int BuildIndexOf(string name) => _build.FindIndex(b => b.name == name);
    public bool IsRegistered(string name) => BuildIndexOf(name) >= 0;

    // ---- queries ----------------------------------------------------------------------------------------

    public Scene? activeScene => _active;
    public int sceneCount => _loaded.Count;
    public Scene GetSceneAt(int i) => _loaded[i];
    public IReadOnlyList<Scene> LoadedScenes => _loaded;
    public Scene? GetSceneByName(string name) => _loaded.Find(s => s.name == name);
    public Scene? GetSceneByBuildIndex(int index) => _loaded.Find(s => s.buildIndex == index);

    internal IEnumerable<Scene> AllScenesIncludingPersistent()
    {
        foreach (var s in _loaded.ToArray()) yield return s;
        yield return persistentScene;
    }

    internal Scene? sceneForNewObjects => _building ?? _active ?? EnsureDefaultScene();

    private Scene EnsureDefaultScene()
    {
        // Objects made before any scene is loaded (tests, tools) go to an untitled scene.
        var s = new Scene("Untitled", -1, ++_handles) { isLoaded = true };
        _loaded.Add(s);
        _active = s;
        return s;
    }

    public bool SetActiveScene(Scene s)
    {
        if (!s.isLoaded || s == persistentScene) return false;
        var prev = _active;
        _active = s;
        if (prev != s) activeSceneChanged?.Invoke(prev, s);
        return true;
    }

    public void MoveGameObjectToScene(SceneObject obj, Scene target)
    {
        if (obj.transform.parent != null) throw new InvalidOperationException($"Only root objects move between scenes ('{obj.name}' has a parent).");
        obj.SetSceneRoot(target);
    }

    internal void MoveToPersistent(SceneObject root) => root.SetSceneRoot(persistentScene);

    // ---- wake deferral ------------------------------------------------------------------------------------

    /// <summary>True while a builder or an instantiate runs: components wake when it ends, in creation order.</summary>
    internal bool WakeDeferred => _deferDepth > 0;

    /// <summary>
    /// Holds back Awake and OnEnable of the objects made inside the scope until it ends, so that a builder can add
    /// every component and set every field before any of them wakes.
    /// </summary>
    public IDisposable DeferWake()
    {
        _deferDepth++;
        return new WakeScope(this);
    }

    internal void NoteCreated(SceneObject o)
    {
        if (_deferDepth > 0) _deferredWake.Add(o);
    }

    private void EndDefer()
    {
        if (--_deferDepth > 0) return;
        var batch = _deferredWake.ToArray();
        _deferredWake.Clear();
        foreach (var o in batch) if (!o.IsDestroyed) o.WakeTree();
    }

    private sealed class WakeScope(SceneManager m) : IDisposable
    {
        private bool _done;
        public void Dispose() { if (_done) return; _done = true; m.EndDefer(); }
    }

    // ---- loading ------------------------------------------------------------------------------------------

    /// <summary>Loads a scene now (outside a frame, or when the caller needs it at once).</summary>
    public Scene LoadSceneNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        int index = BuildIndexOf(name);
        if (index < 0) throw new ArgumentException($"Scene '{name}' is not in the build list.", nameof(name));
        if (mode == LoadSceneMode.Single) UnloadAllExceptPersistent();
        var scene = new Scene(name, index, ++_handles);
        _loaded.Add(scene);
        var prevBuilding = _building;
        _building = scene;
        using (DeferWake())
        {
            try { _build[index].build(scene); }
            catch (Exception e) { _world.Log.Exception(e); scene.buildError = e; }
            finally { _building = prevBuilding; }
            scene.isLoaded = true;
            foreach (var r in scene.RootsSnapshot()) r.RefreshActiveTree();
            if (mode == LoadSceneMode.Single || _active == null || !_active.isLoaded) SetActiveScene(scene);
        }
        _world.Log.Info($"Scene loaded: {name} ({mode})");
        sceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    /// <summary>Loads a scene at the end of this frame.</summary>
    public SceneLoadOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation(name, mode, false) { progress = 0.9f };
        op.elapsed = float.MaxValue;
        _ops.Enqueue(op);
        return op;
    }

    public SceneLoadOperation LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
        => LoadScene(NameOfBuildIndex(buildIndex) ?? throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene numbered {buildIndex}."), mode);

    /// <summary>Loads a scene over several frames; progress rises towards 0.9 and waits for activation.</summary>
    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (BuildIndexOf(name) < 0) throw new ArgumentException($"Scene '{name}' is not in the build list.", nameof(name));
        var op = new SceneLoadOperation(name, mode, false);
        _ops.Enqueue(op);
        return op;
    }

    public SceneLoadOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
        => LoadSceneAsync(NameOfBuildIndex(buildIndex) ?? throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene numbered {buildIndex}."), mode);

    public SceneLoadOperation UnloadSceneAsync(Scene scene)
    {
        var op = new SceneLoadOperation(scene.name, LoadSceneMode.Additive, true) { scene = scene };
        _ops.Enqueue(op);
        return op;
    }

    public SceneLoadOperation UnloadSceneAsync(string name)
    {
        var s = GetSceneByName(name) ?? throw new ArgumentException($"Scene '{name}' is not loaded.", nameof(name));
        return UnloadSceneAsync(s);
    }

    /// <summary>Unloads a scene now: its objects are destroyed (OnDisable, OnDestroy) before this returns.</summary>
    public void UnloadSceneNow(Scene scene)
    {
        if (!_loaded.Contains(scene)) return;
        foreach (var r in scene.RootsSnapshot()) SceneObject.DestroyImmediate(r);
        scene.isLoaded = false;
        _loaded.Remove(scene);
        if (_active == scene)
        {
            _active = _loaded.Count > 0 ? _loaded[^1] : null;
            if (_active != null) activeSceneChanged?.Invoke(scene, _active);
        }
        _world.Log.Info($"Scene unloaded: {scene.name}");
        sceneUnloaded?.Invoke(scene);
    }

    private void UnloadAllExceptPersistent()
    {
        foreach (var s in _loaded.ToArray()) UnloadSceneNow(s);
    }

    internal void UnloadAll()
    {
        UnloadAllExceptPersistent();
        foreach (var r in persistentScene.RootsSnapshot()) SceneObject.DestroyImmediate(r);
    }

    /// <summary>Advances pending loads and unloads; called once a frame by the World.</summary>
    internal void ProcessPending()
    {
        int n = _ops.Count;
        // A scene built now must see the frame's destroys done (a replaced manager must be gone before its successor wakes).
        if (n > 0) _world.FlushDestroys();
        for (int i = 0; i < n; i++)
        {
            var op = _ops.Dequeue();
            try
            {
                if (op.isUnload)
                {
                    var s = op.scene!;
                    UnloadSceneNow(s);
                    op.Complete(s);
                    continue;
                }
                if (op.elapsed != float.MaxValue)
                {
                    op.elapsed += _world.Time.unscaledDeltaTime;
                    op.progress = Math.Min(0.9f, AsyncLoadSeconds <= 0 ? 0.9f : 0.9f * op.elapsed / AsyncLoadSeconds);
                }
                if (op.progress >= 0.9f && op.allowSceneActivation)
                {
                    var scene = LoadSceneNow(op.sceneName, op.mode);
                    op.Complete(scene);
                }
                else _ops.Enqueue(op);
            }
            catch (Exception e)
            {
                _world.Log.Exception(e);
                op.Fail(e);
            }
        }
    }

    public int PendingOperations => _ops.Count;
}
