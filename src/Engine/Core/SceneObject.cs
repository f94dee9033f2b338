using System.Numerics;
using System.Reflection;

namespace DuckPond.Engine.Core;

/// <summary>
/// An object of a scene: a name, a tag, a layer, a <see cref="Transform"/> and components. A new object joins
/// the scene being built (inside a scene builder) or the active scene, at the root or under a parent.
/// Templates (<see cref="CreateTemplate"/>) belong to no scene and get no callbacks until instantiated.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    /// <summary>
    /// Its components that hear triggers and collisions, in component order: the physics system walks only these.
    /// Replaced whole on a change (read afresh at each index, they behave as a list changed in place would), so a
    /// delivery reads them straight from the object.
    /// </summary>
    internal (Component component, Physics.ITriggerHandler handler)[]? triggerHandlers;
    internal (Component component, Physics.ICollisionHandler handler)[]? collisionHandlers;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private Scene? _scene;

    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    public int layer { get; set; }
    public Transform transform { get; }
    public World world { get; }
    public bool IsDestroyed { get; private set; }
    /// <summary>True for templates and their children: not in any scene, never active.</summary>
    public bool IsTemplate { get; private set; }

    public Scene? scene => _scene;
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;
    public ListView<Component> Components => new(_components);

    public SceneObject(string name = "Object", Transform? parent = null) : this(name, parent, false) { }

    private SceneObject(string name, Transform? parent, bool template)
    {
        world = World.Current;
        world.AssertThread();
        this.name = name;
        transform = new Transform(this);
        IsTemplate = template || parent?.sceneObject.IsTemplate == true;
        if (parent != null)
        {
            transform.SetParent(parent, false);
        }
        else if (!IsTemplate)
        {
            var s = world.Scenes.sceneForNewObjects;
            _scene = s;
            s?.AddRoot(this);
        }
        _activeInHierarchy = ComputeActive();
        world.Scenes.NoteCreated(this);
    }

    /// <summary>A template object: lives in no scene, gets no callbacks; copy it with <see cref="Instantiate(SceneObject, Transform?)"/>.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, true);

    public override string ToString() => $"SceneObject '{name}'";

    // ---- components ---------------------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    public Component AddComponent(Type type) => AddComponentInstance((Component)Activator.CreateInstance(type)!);

    /// <summary>Adds a constructed component. Its Awake runs now when the object is active (or the scene is not being built).</summary>
    public Component AddComponentInstance(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed '{name}'.");
        if (c.sceneObject != null) throw new InvalidOperationException($"{c.GetType().Name} already belongs to '{c.sceneObject.name}'.");
        c.sceneObject = this;
        _components.Add(c);
        NoteHandlers(c);
        if (_activeInHierarchy && !world.Scenes.WakeDeferred) WakeComponent(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.destroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in SelfAndDescendants())
        {
            if (!includeInactive && !o.activeInHierarchy && !IsTemplate) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in SelfAndDescendants())
        {
            if (!includeInactive && !o.activeInHierarchy && !IsTemplate) continue;
            foreach (var c in o._components) if (c is T t && !c.destroyed) list.Add(t);
        }
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.sceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        // Snapshot children so callbacks that reparent do not break the walk.
        var kids = transform.children.ToArray();
        foreach (var k in kids)
            foreach (var o in k.sceneObject.SelfAndDescendants())
                yield return o;
    }

    public bool CompareTag(string t) => tag == t;

    // ---- activation ---------------------------------------------------------------------------------------

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool was = _activeInHierarchy;
        _activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    private bool ComputeActive()
    {
        if (IsTemplate || IsDestroyed || !_activeSelf) return false;
        var p = transform.parent;
        if (p != null) return p.sceneObject._activeInHierarchy;
        return _scene != null && _scene.isLoaded;
    }

    internal void OnHierarchyActiveMaybeChanged(bool was)
    {
        bool now = ComputeActive();
        if (now == was && now == _activeInHierarchy) return;
        RefreshActive(now);
    }

    /// <summary>Recomputes activity for this subtree after a change above it.</summary>
    internal void RefreshActiveTree() => RefreshActive(ComputeActive());

    private void RefreshActive(bool now)
    {
        bool was = _activeInHierarchy;
        _activeInHierarchy = now;
        if (now && !was)
        {
            if (!world.Scenes.WakeDeferred)
                foreach (var c in _components.ToArray()) WakeComponent(c);
        }
        else if (!now && was)
        {
            world.routines.StopAllOf(this);
            foreach (var c in _components.ToArray()) SleepComponent(c);
        }
        foreach (var child in transform.children.ToArray())
            child.sceneObject.RefreshActive(child.sceneObject.ComputeActive());
    }

    /// <summary>Runs the wake-up (Awake, OnEnable) of every component in this active subtree that has not had it.</summary>
    internal void WakeTree()
    {
        if (!_activeInHierarchy) return;
        foreach (var c in _components.ToArray()) WakeComponent(c);
        foreach (var child in transform.children.ToArray()) child.sceneObject.WakeTree();
    }

    private void WakeComponent(Component c)
    {
        if (c.destroyed || IsDestroyed || !_activeInHierarchy) return;
        if (!c.awoken)
        {
            c.awoken = true;
            try { c.Awake(); }
            catch (Exception e) { world.Log.Exception(e); }
            if (c.destroyed || IsDestroyed || !_activeInHierarchy) return;
        }
        if (c.enabled && !c.enabledCalled)
        {
            c.enabledCalled = true;
            world.registry.Register(c);
            try { c.OnEnable(); }
            catch (Exception e) { world.Log.Exception(e); }
        }
    }

    private void SleepComponent(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        world.registry.Unregister(c);
        try { c.OnDisable(); }
        catch (Exception e) { world.Log.Exception(e); }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!_activeInHierarchy || world.Scenes.WakeDeferred) return;
        if (c.enabled) WakeComponent(c);
        else SleepComponent(c);
    }

    // ---- scenes -------------------------------------------------------------------------------------------

    internal void SetSceneRecursive(Scene? s)
    {
        _scene = s;
        foreach (var c in transform.children) c.sceneObject.SetSceneRecursive(s);
    }

    internal void SetSceneRoot(Scene s)
    {
        bool was = _activeInHierarchy;
        _scene?.RemoveRoot(this);
        SetSceneRecursive(s);
        s.AddRoot(this);
        OnHierarchyActiveMaybeChanged(was);
    }

    /// <summary>Keeps this root object (and its children) alive across single scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        if (transform.parent != null) transform.parent.root.sceneObject.DontDestroyOnLoad();
        else world.Scenes.MoveToPersistent(this);
    }

    // ---- destroy ------------------------------------------------------------------------------------------

    /// <summary>Destroys the object (and its children) at the end of the current frame or fixed step.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.world.QueueDestroy(obj);
    }

    /// <summary>Destroys the object after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(SceneObject? obj, float delay)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (delay <= 0) { Destroy(obj); return; }
        obj.world.routines.Start(obj.world, DelayedDestroy(obj, delay), null, null);
    }

    private static System.Collections.IEnumerator DelayedDestroy(SceneObject obj, float delay)
    {
        yield return new WaitForSeconds(delay);
        Destroy(obj);
    }

    /// <summary>Destroys the object now: OnDisable and OnDestroy run before this returns.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.DestroyNow();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        foreach (var child in transform.children.ToArray()) child.sceneObject.DestroyNow();
        bool was = _activeInHierarchy;
        if (was)
        {
            _activeInHierarchy = false;
            world.routines.StopAllOf(this);
            foreach (var c in _components.ToArray()) SleepComponent(c);
        }
        foreach (var c in _components.ToArray())
        {
            if (c.awoken && !c.destroyed)
            {
                try { c.OnDestroy(); }
                catch (Exception e) { world.Log.Exception(e); }
            }
            c.destroyed = true;
        }
        IsDestroyed = true;
        if (transform.parent != null) transform.parent.children.Remove(transform);
        else _scene?.RemoveRoot(this);
    }

    private void NoteHandlers(Component c)
    {
        if (c is Physics.ITriggerHandler t) triggerHandlers = [.. triggerHandlers ?? [], (c, t)];
        if (c is Physics.ICollisionHandler h) collisionHandlers = [.. collisionHandlers ?? [], (c, h)];
    }

    internal void RemoveComponentNow(Component c)
    {
        if (c.destroyed) return;
        SleepComponent(c);
        world.routines.StopAll(c);
        if (c.awoken)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { world.Log.Exception(e); }
        }
        c.destroyed = true;
        if (_components.Remove(c))
        {
            if (triggerHandlers != null && Array.Exists(triggerHandlers, x => x.component == c))
                triggerHandlers = Array.FindAll(triggerHandlers, x => x.component != c);
            if (collisionHandlers != null && Array.Exists(collisionHandlers, x => x.component == c))
                collisionHandlers = Array.FindAll(collisionHandlers, x => x.component != c);
        }
    }

    // ---- messages -----------------------------------------------------------------------------------------

    private static readonly Dictionary<(Type, string), MethodInfo?> s_messageCache = new();

    /// <summary>
    /// Calls the method named <paramref name="method"/> (no arguments, or one argument when <paramref name="arg"/>
    /// is given) on every enabled component of this object that has one. Returns how many ran.
    /// </summary>
    public int SendMessage(string method, object? arg = null)
    {
        if (!_activeInHierarchy) return 0;
        int ran = 0;
        foreach (var c in _components.ToArray())
        {
            if (!c.enabled || c.destroyed) continue;
            MethodInfo? m;
            lock (s_messageCache)
            {
                var key = (c.GetType(), method + (arg == null ? "" : "/1"));
                if (!s_messageCache.TryGetValue(key, out m))
                {
                    m = FindMessage(c.GetType(), method, arg != null);
                    s_messageCache[key] = m;
                }
            }
            if (m == null) continue;
            ran++;
            try { m.Invoke(c, arg == null ? null : new[] { arg }); }
            catch (TargetInvocationException e) { world.Log.Exception(e.InnerException ?? e); }
        }
        return ran;
    }

    private static MethodInfo? FindMessage(Type t, string method, bool oneArg)
    {
        for (var type = t; type != null && type != typeof(object); type = type.BaseType)
            foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == method && m.GetParameters().Length == (oneArg ? 1 : 0)) return m;
        return null;
    }

    // ---- instantiate --------------------------------------------------------------------------------------

    /// <summary>A deep copy of <paramref name="original"/> and its children, components and their fields.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null)
        => Instantiate(original, parent, null, null);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Instantiate(original, parent, position, rotation);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.sceneObject, parent);
        int idx = original.sceneObject._components.IndexOf(original);
        return (T)copy._components[idx];
    }

    private static SceneObject Instantiate(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"Cannot instantiate destroyed '{original.name}'.");
        var world = original.world;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject copy;
        using (world.Scenes.DeferWake())
        {
            copy = CloneTree(original, parent, map, true);
            if (position.HasValue) copy.transform.position = position.Value;
            if (rotation.HasValue) copy.transform.rotation = rotation.Value;
            foreach (var kv in map)
                if (kv.Value is Component c) { ObjectCloner.Remap(c, map); c.OnCopied(); }
        }
        return copy;
    }

    private static SceneObject CloneTree(SceneObject src, Transform? parent, Dictionary<object, object> map, bool root)
    {
        var dst = new SceneObject(root ? src.name + (src.IsTemplate ? "" : "(Clone)") : src.name, parent)
        {
            tag = src.tag,
            layer = src.layer,
        };
        if (root && src.IsTemplate) dst.name = src.name;
        dst._activeSelf = src._activeSelf;
        dst.transform.localPosition = src.transform.localPosition;
        dst.transform.localRotation = src.transform.localRotation;
        dst.transform.localScale = src.transform.localScale;
        dst._activeInHierarchy = dst.ComputeActive();
        map[src] = dst;
        map[src.transform] = dst.transform;
        foreach (var c in src._components)
        {
            if (c.destroyed) continue;
            var cc = c.CloneShallow();
            cc.sceneObject = null!;
            cc.awoken = false; cc.started = false; cc.enabledCalled = false; cc.destroyed = false;
            map[c] = cc;
            cc.sceneObject = dst;
            dst._components.Add(cc);
            dst.NoteHandlers(cc);
        }
        foreach (var child in src.transform.children)
            CloneTree(child.sceneObject, dst.transform, map, false);
        return dst;
    }
}
