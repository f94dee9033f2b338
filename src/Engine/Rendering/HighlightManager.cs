using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Engine.Rendering;

/// <summary>
/// The outline highlight: while its object is active it outlines one object, either the one under the finger
/// (<see cref="scanForTarget"/>: a ray from the main camera through <see cref="fingerPosition"/> against
/// <see cref="layerMask"/>) or the one given in <see cref="target"/>, in <see cref="color"/> or, with
/// <see cref="useAlternativeColor"/>, in <see cref="alternativeColor"/>. The outline follows the finger each frame
/// and goes when the object is switched off.
/// </summary>
public sealed class HighlightManager : Component
{
    public bool scanForTarget;
    /// <summary>Screen position (pixels, top-left origin) of the finger the scan follows.</summary>
    public Vector2 fingerPosition;
    /// <summary>The object outlined when not scanning.</summary>
    public SceneObject? target;
    public int layerMask = Physics.Physics.DefaultRaycastLayers;
    public Color color = new(1f, 1f, 1f);
    public Color alternativeColor = new(0.35f, 0.85f, 1f);
    public bool useAlternativeColor;
    public float width = 0.06f;

    private readonly List<MeshRenderer> _outlined = new();

    /// <summary>The object outlined now (the root of what the scan hit, or the target), or null.</summary>
    public SceneObject? Current { get; private set; }

    protected internal override void LateUpdate()
    {
        var next = scanForTarget ? Scan() : target is { IsDestroyed: false } t ? t : null;
        if (next != Current) Outline(next);
        var c = useAlternativeColor ? alternativeColor : color;
        foreach (var r in _outlined)
        {
            if (r.IsDestroyed) continue;
            r.outlineColor = c;
            r.outlineWidth = width;
        }
    }

    protected internal override void OnDisable() => Outline(null);
    protected internal override void OnDestroy() => Outline(null);

    private SceneObject? Scan()
    {
        var cam = Camera.main;
        if (cam == null) return null;
        if (!Physics.Physics.Raycast(cam.ScreenPointToRay(fingerPosition), out var hit, float.PositiveInfinity, layerMask)) return null;
        // A body's colliders may sit on its children: outline the whole body.
        return hit.rigidbody?.sceneObject ?? hit.sceneObject;
    }

    private void Outline(SceneObject? obj)
    {
        foreach (var r in _outlined)
            if (!r.IsDestroyed) r.outlineColor = new Color(0, 0, 0, 0);
        _outlined.Clear();
        Current = obj;
        if (obj == null || obj.IsDestroyed) return;
        foreach (var r in obj.GetComponentsInChildren<MeshRenderer>())
            if (r.mesh != null) _outlined.Add(r);
    }
}
