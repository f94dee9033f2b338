using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Engine.Water;

/// <summary>
/// A body of water: a level rectangle of <see cref="size"/> (X by Z, world units) centred on the object, its
/// surface at the object's height, flat or gently waved, <see cref="depth"/> deep. It keeps a trigger volume
/// (a box collider on its object, tagged "water", on the "Water" layer) filling the water, so props and ducks
/// hear when something enters it. The surface lies level and axis-aligned: the object's rotation is ignored.
/// </summary>
public sealed class WaterSurface : Component
{
    /// <summary>The tag of the water's trigger volume.</summary>
    public const string WaterTag = "water";
    /// <summary>The layer of the water's trigger volume ("Water").</summary>
    public const int WaterLayer = 4;

    private static readonly WorldLocal<List<WaterSurface>> s_surfaces = new(() => new List<WaterSurface>());

    private Vector2 _size = new(100f, 100f);
    private float _depth = 10f;
    private BoxCollider? _volume;
    private float _waveAmplitude;
    private Time? _time;
    private Vector2 _waveDirectionSeen = new(float.NaN), _dir;
    private float _waveLengthSeen = float.NaN, _k;

    /// <summary>Height of the waves above and below the level (0: flat water).</summary>
    public float waveAmplitude { get => _waveAmplitude; set { _waveAmplitude = MathF.Abs(value); UpdateVolume(); } }
    /// <summary>Distance between wave crests, in world units.</summary>
    public float waveLength = 8f;
    /// <summary>How fast the crests travel, in world units per second of game time.</summary>
    public float waveSpeed = 1f;
    /// <summary>The direction the crests travel in, on the X/Z plane.</summary>
    public Vector2 waveDirection = new(1f, 0.35f);

    /// <summary>
    /// Graphics options of the surface, set by the graphics presets: the surface type (0 none, 1 full, 2 simple),
    /// tessellation, foam, the settings for old graphics hardware and the debris drawn under water. The renderer
    /// draws one plain animated surface whatever they say.
    /// </summary>
    public int surfaceType = 1;
    public bool tessellation = true, foam = true, oldHardwareSettings, underwaterDebris = true;

    public Vector2 size { get => _size; set { _size = Vector2.Max(value, Vector2.Zero); UpdateVolume(); } }
    public float depth { get => _depth; set { _depth = MathF.Max(0f, value); UpdateVolume(); } }

    /// <summary>The resting surface height (the object's world Y).</summary>
    public float level => transform.position.Y;

    /// <summary>The trigger volume filling the water.</summary>
    public Collider? volume => _volume;

    /// <summary>The surfaces of the current World, in the order they were enabled.</summary>
    public static IReadOnlyList<WaterSurface> All => s_surfaces.Value;

    protected internal override void Awake()
    {
        tag = WaterTag;
        sceneObject.layer = WaterLayer;
        _volume = GetComponent<BoxCollider>() ?? sceneObject.AddComponent<BoxCollider>();
        _volume.isTrigger = true;
        _volume.holdsManyBodies = true;
        UpdateVolume();
    }

    protected internal override void OnEnable() => s_surfaces.Value.Add(this);
    protected internal override void OnDisable() => s_surfaces.Value.Remove(this);

    private void UpdateVolume()
    {
        if (_volume == null) return;
        var s = transform.lossyScale;
        static float Div(float a, float b) => MathF.Abs(b) < 1e-6f ? a : a / MathF.Abs(b);
        _volume.size = new Vector3(Div(_size.X, s.X), Div(_depth + _waveAmplitude, s.Y), Div(_size.Y, s.Z));
        _volume.center = new Vector3(0, Div((_waveAmplitude - _depth) * 0.5f, s.Y), 0);
    }

    /// <summary>Whether <paramref name="point"/> lies over (or under) this water, between its bottom and the sky.</summary>
    public bool Covers(Vector3 point)
    {
        var c = transform.position;
        return MathF.Abs(point.X - c.X) <= _size.X * 0.5f && MathF.Abs(point.Z - c.Z) <= _size.Y * 0.5f && point.Y >= c.Y - _depth;
    }

    /// <summary>The surface height at the X/Z of <paramref name="point"/>, at the current game time.</summary>
    public float GetHeight(Vector3 point)
    {
        float y = level;
        if (_waveAmplitude == 0f || waveLength <= 0f) return y;
        var t = _time ??= world.Time;
        float time = t.inFixedTimeStep ? t.fixedTime : t.time;
        // Every floating point asks each step: the direction and wave number are worked out once per setting.
        if (waveDirection != _waveDirectionSeen || waveLength != _waveLengthSeen)
        {
            _waveDirectionSeen = waveDirection;
            _waveLengthSeen = waveLength;
            _dir = waveDirection.LengthSquared() > 1e-12f ? Vector2.Normalize(waveDirection) : Vector2.UnitX;
            _k = 2f * MathF.PI / waveLength;
        }
        var dir = _dir;
        float k = _k;
        float along = point.X * dir.X + point.Z * dir.Y;
        // Two crossing swells of different lengths read as gentle water rather than a marching ridge.
        float across = point.Z * dir.X - point.X * dir.Y;
        return y + _waveAmplitude * (0.7f * MathF.Sin(k * (along - waveSpeed * time)) + 0.3f * MathF.Sin(1.7f * k * (across * 0.6f + along * 0.4f) - 1.3f * k * waveSpeed * time));
    }

    /// <summary>The surfaces of the current World, kept at hand on the World: floating points read them every step.</summary>
    internal static List<WaterSurface> SurfacesOfCurrentWorld => World.Current.waterSurfaces ??= s_surfaces.Value;

    /// <summary>The first enabled surface of the current World covering <paramref name="point"/>; null when none does.</summary>
    public static WaterSurface? Find(Vector3 point) => Find(s_surfaces.Value, point);

    internal static WaterSurface? Find(List<WaterSurface> list, Vector3 point)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Covers(point)) return list[i];
        return null;
    }

    /// <summary>Whether <paramref name="point"/> is below the surface of any water of the current World (the camera's under-water look).</summary>
    public static bool IsUnderWater(Vector3 point)
    {
        var list = s_surfaces.Value;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Covers(point) && point.Y < list[i].GetHeight(point)) return true;
        return false;
    }
}
