using System.Reflection;

namespace DuckPond.Engine.Core;

/// <summary>
/// The World's lists of components that override the per-frame hooks, so a frame touches only components
/// that do something. Lists tolerate changes while they are walked: removals leave a hole that is compacted
/// afterwards, additions join from the next walk.
/// </summary>
internal sealed class ComponentRegistry
{
    [Flags]
    private enum Hooks { None = 0, Update = 1, Fixed = 2, Late = 4, Net = 8 }

    private static readonly Dictionary<Type, Hooks> s_hookCache = new();
    private static readonly object s_cacheGate = new();

    private readonly HookList _update = new();
    private readonly HookList _fixed = new();
    private readonly HookList _late = new();
    private readonly HookList _net = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _pendingComponentDestroy = new();

    private static Hooks HooksOf(Type t)
    {
        lock (s_cacheGate)
        {
            if (s_hookCache.TryGetValue(t, out var h)) return h;
            h = Hooks.None;
            if (Overrides(t, "Update")) h |= Hooks.Update;
            if (Overrides(t, "FixedUpdate")) h |= Hooks.Fixed;
            if (Overrides(t, "LateUpdate")) h |= Hooks.Late;
            if (Overrides(t, "NetworkTick")) h |= Hooks.Net;
            s_hookCache[t] = h;
            return h;
        }
    }

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }

    internal void Register(Component c)
    {
        var h = HooksOf(c.GetType());
        if ((h & Hooks.Update) != 0) _update.Add(c);
        if ((h & Hooks.Fixed) != 0 && !c.skipsFixedUpdate) _fixed.Add(c);
        if ((h & Hooks.Late) != 0) _late.Add(c);
        if ((h & Hooks.Net) != 0) _net.Add(c);
        if (!c.started) _pendingStart.Add(c);
    }

    /// <summary>A registered component that started or stopped skipping its fixed update leaves or joins that walk.</summary>
    internal void FixedUpdateSkipChanged(Component c)
    {
        if (c.skipsFixedUpdate) _fixed.Remove(c);
        else if ((HooksOf(c.GetType()) & Hooks.Fixed) != 0) _fixed.Add(c);
    }

    internal void Unregister(Component c)
    {
        _update.Remove(c);
        _fixed.Remove(c);
        _late.Remove(c);
        _net.Remove(c);
    }

    internal void RunStarts()
    {
        // Start may create objects whose Start must also run before their first update: loop until settled.
        for (int guard = 0; _pendingStart.Count > 0 && guard < 64; guard++)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var c in batch)
            {
                // A component disabled before its Start is queued again when it is next enabled.
                if (c.started || c.IsDestroyed || !c.isActiveAndEnabled) continue;
                c.started = true;
                try { c.Start(); }
                catch (Exception e) { c.world.Log.Exception(e); }
            }
        }
    }

    internal void RunUpdate()
    {
        var w = World.Current;
        w.Counters.ObjectsUpdated += _update.Run(static c => c.Update(), true);
    }

    internal void RunFixedUpdate() => _fixed.Run(static c => c.FixedUpdate(), true);
    internal void RunNetworkTick() => _net.Run(static c => c.NetworkTick(), true);
    internal void RunLateUpdate() => _late.Run(static c => c.LateUpdate(), true);

    internal void QueueComponentDestroy(Component c)
    {
        if (!_pendingComponentDestroy.Contains(c)) _pendingComponentDestroy.Add(c);
    }

    internal void FlushComponentDestroys()
    {
        if (_pendingComponentDestroy.Count == 0) return;
        var batch = _pendingComponentDestroy.ToArray();
        _pendingComponentDestroy.Clear();
        foreach (var c in batch) if (!c.IsDestroyed) c.sceneObject.RemoveComponentNow(c);
    }

    public int UpdateCount => _update.Count;

    private sealed class HookList
    {
        private readonly List<Component?> _items = new();
        private readonly Dictionary<Component, int> _index = new(ReferenceEqualityComparer.Instance);
        private int _walking;
        private bool _holes;

        public int Count => _index.Count;

        public void Add(Component c)
        {
            if (_index.ContainsKey(c)) return;
            _index[c] = _items.Count;
            _items.Add(c);
        }

        public void Remove(Component c)
        {
            if (!_index.Remove(c, out int i)) return;
            _items[i] = null;
            _holes = true;
            if (_walking == 0) Compact();
        }

        public int Run(Action<Component> hook, bool skipUnstarted)
        {
            _walking++;
            int n = _items.Count, ran = 0;
            try
            {
                for (int i = 0; i < n; i++)
                {
                    var c = _items[i];
                    if (c == null || !c.enabled || (skipUnstarted && !c.started)) continue;
                    ran++;
                    try { hook(c); }
                    catch (Exception e) { c.world.Log.Exception(e); }
                }
            }
            finally
            {
                _walking--;
                if (_walking == 0 && _holes) Compact();
            }
            return ran;
        }

        private void Compact()
        {
            int j = 0;
            for (int i = 0; i < _items.Count; i++)
            {
                var c = _items[i];
                if (c == null) continue;
                _items[j] = c;
                _index[c] = j;
                j++;
            }
            _items.RemoveRange(j, _items.Count - j);
            _holes = false;
        }
    }
}
