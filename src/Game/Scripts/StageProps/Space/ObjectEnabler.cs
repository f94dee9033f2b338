using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.StageProps.Space;

/// <summary>Two sets of visuals shown in turn: the tunnel seen from inside, or from outside.</summary>
public sealed class ObjectEnabler : Component
{
    public List<SceneObject> objectsInside = new();
    public List<MeshRenderer> rendererInside = new();
    public List<SceneObject> objectsOutside = new();
    public List<MeshRenderer> rendererOutside = new();

    /// <summary>Which set shows now.</summary>
    public bool IsInside { get; private set; }

    protected override void Start() => EnableInside(false);

    public void EnableInside(bool isInside)
    {
        IsInside = isInside;
        foreach (var o in objectsInside) o.SetActive(isInside);
        foreach (var r in rendererInside) r.enabled = isInside;
        foreach (var o in objectsOutside) o.SetActive(!isInside);
        foreach (var r in rendererOutside) r.enabled = !isInside;
    }
}
