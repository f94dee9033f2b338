using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Engine.UI;

/// <summary>
/// The World's UI: its canvases, selectables and event system. In the input phase it lays out and runs the event
/// system; in the draw phase it lays out again and appends the canvases to the overlay, in screen pixels.
/// Root canvases draw in sorting order, each in hierarchy order (later siblings on top); a nested canvas with
/// override sorting draws on its own layer. Pointer hits test the same order from the top.
/// </summary>
public sealed class UISystem : IWorldSystem
{
    /// <summary>After the input layer (which may feed the event system), before game updates.</summary>
    public const int InputOrder = 50;

    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<(int Order, int Seq, SceneObject Root)> _layers = new();
    // Reused every frame: the layout and draw walks run twice a frame and allocate nothing once warm.
    private readonly List<Canvas> _roots = new();
    private readonly List<SceneObject> _layerRoots = new();
    private readonly UiDrawContext _ctx = new();

    public int Order => InputOrder;
    public EventSystem EventSystem { get; }
    /// <summary>Text measuring; the window's font layer replaces the headless estimate.</summary>
    public ITextMeasurer Measurer { get; set; } = new ApproxTextMeasurer();
    public IReadOnlyList<Selectable> Selectables => _selectables;
    public IReadOnlyList<Canvas> Canvases => _canvases;
    /// <summary>Overlay commands appended in the last fill.</summary>
    public int CommandsLastFill { get; private set; }

    public UISystem(World world)
    {
        _world = world;
        EventSystem = new EventSystem(world, this);
        RenderSystem.Of(world).OverlayFill += Fill;
    }

    public static UISystem Of(World w) => w.GetOrAddSystem(static world => new UISystem(world));

    internal void Register(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void Unregister(Canvas c) => _canvases.Remove(c);
    internal void Register(Selectable s) { if (!_selectables.Contains(s)) _selectables.Add(s); }
    internal void Unregister(Selectable s) => _selectables.Remove(s);

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.Input) return;
        Layout();
        EventSystem.Process();
    }

    // ---- layout -------------------------------------------------------------------------------------------

    /// <summary>Runs every active layout controller, children first.</summary>
    public void Layout()
    {
        foreach (var c in RootCanvases()) LayoutTree(c.sceneObject);
    }

    private static void LayoutTree(SceneObject o)
    {
        // By index: a layout may add or move children while the walk is under way.
        var kids = o.transform.Children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].sceneObject.activeSelf) LayoutTree(kids[i].sceneObject);
        foreach (var comp in o.Components)
            if (comp is ILayoutController lc && comp.enabled && !comp.IsDestroyed)
            {
                try { lc.DoLayout(); }
                catch (Exception e) { o.world.Log.Exception(e); }
            }
    }

    private List<Canvas> RootCanvases()
    {
        var list = _roots;
        list.Clear();
        foreach (var c in _canvases)
        {
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            // Insertion keeps it stable: equal sorting orders keep the order the canvases appeared in.
            int at = list.Count;
            while (at > 0 && list[at - 1].sortingOrder > c.sortingOrder) at--;
            list.Insert(at, c);
        }
        return list;
    }

    // ---- drawing ------------------------------------------------------------------------------------------

    /// <summary>Appends the UI to <paramref name="list"/>'s overlay (the draw phase calls this through the render system).</summary>
    public void Fill(DrawList list)
    {
        Layout();
        foreach (var s in _selectables) s.RefreshTint();
        int before = list.Overlay.Count;
        var ctx = _ctx;
        ctx.List = list;
        ctx.Measurer = Measurer;
        ctx.Alpha = 1f;
        ctx.Clip = null;
        foreach (var layer in Layers())
        {
            var (alpha, _, _) = CanvasGroup.Effective(layer.transform.parent?.sceneObject ?? layer);
            ctx.Alpha = layer.transform.parent == null ? 1f : alpha;
            ctx.Clip = layer.transform.parent == null ? null : InheritedClip(layer.transform.parent.sceneObject);
            DrawTree(layer, ctx, true);
        }
        CommandsLastFill = list.Overlay.Count - before;
    }

    private void DrawTree(SceneObject o, UiDrawContext ctx, bool isLayerRoot)
    {
        if (!o.activeInHierarchy) return;
        if (!isLayerRoot && o.GetComponent<Canvas>() is { overrideSorting: true, enabled: true }) return; // drawn on its own layer
        float savedAlpha = ctx.Alpha;
        var savedClip = ctx.Clip;
        foreach (var c in o.Components)
            if (c is CanvasGroup g && g.enabled && !g.IsDestroyed) ctx.Alpha *= g.alpha;
        var rt = o.GetComponent<RectTransform>();
        if (rt != null && ctx.Alpha > 0)
        {
            var m = rt.localToScreen;
            foreach (var c in o.Components)
            {
                if (c is not Graphic g || !g.enabled || g.IsDestroyed) continue;
                try { g.Draw(ctx, rt, m); }
                catch (Exception e) { _world.Log.Exception(e); }
            }
            if (o.GetComponent<RectMask>() is { enabled: true })
            {
                var b = rt.screenBounds;
                ctx.Clip = ctx.Clip is { } cl ? cl.Intersect(b) : b;
            }
        }
        if (ctx.Alpha > 0)
        {
            var kids = o.transform.Children;
            for (int i = 0; i < kids.Count; i++) DrawTree(kids[i].sceneObject, ctx, false);
        }
        ctx.Alpha = savedAlpha;
        ctx.Clip = savedClip;
    }

    private static Rect? InheritedClip(SceneObject o)
    {
        Rect? clip = null;
        for (var t = o.transform; t != null; t = t.parent)
            if (t.sceneObject.GetComponent<RectMask>() is { enabled: true } && t.sceneObject.GetComponent<RectTransform>() is { } rt)
                clip = clip is { } c ? c.Intersect(rt.screenBounds) : rt.screenBounds;
        return clip;
    }

    /// <summary>Root canvases and override-sorting canvases, bottom first.</summary>
    private List<SceneObject> Layers()
    {
        _layers.Clear();
        int seq = 0;
        foreach (var c in RootCanvases())
        {
            _layers.Add((c.sortingOrder, seq++, c.sceneObject));
            CollectNested(c.sceneObject, ref seq);
        }
        // A handful of layers: an insertion sort, stable in their sequence, that allocates nothing.
        for (int i = 1; i < _layers.Count; i++)
        {
            var l = _layers[i];
            int j = i;
            while (j > 0 && _layers[j - 1].Order > l.Order) { _layers[j] = _layers[j - 1]; j--; }
            _layers[j] = l;
        }
        _layerRoots.Clear();
        foreach (var l in _layers) _layerRoots.Add(l.Root);
        return _layerRoots;
    }

    private void CollectNested(SceneObject o, ref int seq)
    {
        foreach (var child in o.transform.Children)
        {
            var so = child.sceneObject;
            if (!so.activeInHierarchy) continue;
            if (so.GetComponent<Canvas>() is { overrideSorting: true, enabled: true } nc) _layers.Add((nc.sortingOrder, seq++, so));
            CollectNested(so, ref seq);
        }
    }

    // ---- pointer hits -------------------------------------------------------------------------------------

    /// <summary>
    /// The top-most raycast-target graphic's object under <paramref name="screenPoint"/>, or null. Groups that do
    /// not block rays, masks the point lies outside of, and fully transparent groups hide their subtrees.
    /// </summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        var layers = Layers();
        for (int i = layers.Count - 1; i >= 0; i--)
        {
            var layer = layers[i];
            if (layer.transform.parent != null && !ParentsAllowRays(layer.transform.parent.sceneObject, screenPoint)) continue;
            var hit = RaycastTree(layer, screenPoint, true);
            if (hit != null) return hit;
        }
        return null;
    }

    private static bool ParentsAllowRays(SceneObject o, Vector2 p)
    {
        for (var t = o.transform; t != null; t = t.parent)
        {
            foreach (var c in t.sceneObject.Components)
                if (c is CanvasGroup { enabled: true, blocksRaycasts: false }) return false;
            if (t.sceneObject.GetComponent<RectMask>() is { enabled: true } && t.sceneObject.GetComponent<RectTransform>() is { } rt
                && !rt.screenBounds.Contains(p)) return false;
        }
        return true;
    }

    private static SceneObject? RaycastTree(SceneObject o, Vector2 p, bool isLayerRoot)
    {
        if (!o.activeInHierarchy) return null;
        if (!isLayerRoot && o.GetComponent<Canvas>() is { overrideSorting: true, enabled: true }) return null;
        foreach (var c in o.Components)
            if (c is CanvasGroup { enabled: true, blocksRaycasts: false }) return null;
        var rt = o.GetComponent<RectTransform>();
        if (rt != null && o.GetComponent<RectMask>() is { enabled: true } && !rt.ContainsScreenPoint(p)) return null;
        var kids = o.transform.Children;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            var hit = RaycastTree(kids[i].sceneObject, p, false);
            if (hit != null) return hit;
        }
        if (rt == null) return null;
        foreach (var c in o.Components)
            if (c is Graphic { raycastTarget: true, enabled: true } g && !g.IsDestroyed && rt.ContainsScreenPoint(p))
                return o;
        return null;
    }
}
