using DuckPond.Engine.Core;

namespace DuckPond.Engine.Water;

/// <summary>
/// The water look of a scene: how the see-through water is rendered (resolution step, distance, layers) and whether
/// it reflects, how often the water updates the floating bodies (<see cref="updateInterval"/>, in fixed steps) and
/// the shoreline camera that draws the foam line. The renderer draws one plain surface: these values are held for
/// the graphics presets and the developer panel; the shoreline camera is a child object shown or hidden.
/// </summary>
public sealed class WaterModule : Component
{
    public int transparencyResolution = 2;
    public float transparencyDistance = 100f;
    /// <summary>Layer mask of what shows through the water.</summary>
    public int transparencyLayers = ~0;
    public bool reflections = true;
    public int updateInterval = 1;
    public SceneObject? shorelineCamera;

    private static readonly WorldLocal<List<WaterModule>> s_modules = new(() => new List<WaterModule>());

    /// <summary>The water module in play in the current World (the one enabled last), if any.</summary>
    public static WaterModule? Current
    {
        get
        {
            var list = s_modules.Value;
            return list.Count > 0 ? list[^1] : null;
        }
    }

    protected internal override void OnEnable() => s_modules.Value.Add(this);
    protected internal override void OnDisable() => s_modules.Value.Remove(this);
}
