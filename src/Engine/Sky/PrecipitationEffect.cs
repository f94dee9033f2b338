using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Engine.Sky;

/// <summary>
/// Rain and snow as a few fixed meshes: a field of streaks (or flakes) built once, repeated in 2 × 2 tiles
/// around the viewer and slid down and wrapped as it falls, so a whole shower costs four draws and no per-frame
/// geometry. The field is two periods tall, so the slide never shows its edge.
/// </summary>
public sealed class PrecipitationEffect : IWeatherEffect
{
    private sealed class Field
    {
        public readonly MeshRenderer[] Tiles = new MeshRenderer[4];
        public float Size, Height, Speed, Fallen, Sway;
        public Color Color;
    }

    private readonly Field _rain, _snow;
    private float _time;

    public SceneObject Root { get; }

    public PrecipitationEffect(Transform parent, int drops = 1100, int flakes = 1300)
    {
        Root = new SceneObject("Precipitation", parent);
        _rain = Make("Rain", Streaks(drops, 30f, 22f, 31u), 30f, 22f, 17f, new Color(0.78f, 0.83f, 0.92f, 0.5f));
        _snow = Make("Snow", Flakes(flakes, 26f, 16f, 37u), 26f, 16f, 1.4f, new Color(1f, 1f, 1f, 0.92f));
        _snow.Sway = 0.6f;
    }

    /// <summary>Whether rain (snow) is drawn this frame: for tests and the look checks.</summary>
    public bool RainShowing => _rain.Tiles[0].visible;
    public bool SnowShowing => _snow.Tiles[0].visible;

    private Field Make(string name, Mesh mesh, float size, float height, float speed, Color color)
    {
        var f = new Field { Size = size, Height = height, Speed = speed, Color = color };
        for (int i = 0; i < 4; i++)
        {
            var o = new SceneObject($"{name}.{i}", Root.transform);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.material = new Material(color) { unlit = true, transparent = true, shininess = 0f };
            r.visible = false;
            f.Tiles[i] = r;
        }
        return f;
    }

    public void Step(float rain, float snow, Vector3 viewer, float deltaTime)
    {
        _time += deltaTime;
        Place(_rain, rain, viewer, deltaTime);
        Place(_snow, snow, viewer, deltaTime);
    }

    private void Place(Field f, float amount, Vector3 viewer, float dt)
    {
        bool show = amount > 0.02f;
        f.Fallen = (f.Fallen + f.Speed * (0.6f + 0.4f * amount) * dt) % f.Height;
        float tx = MathF.Floor((viewer.X - f.Size / 2) / f.Size) * f.Size;
        float tz = MathF.Floor((viewer.Z - f.Size / 2) / f.Size) * f.Size;
        float y = viewer.Y - f.Height / 2 - f.Fallen;
        float sway = f.Sway * MathF.Sin(_time * 0.7f);
        var c = new Color(f.Color.r, f.Color.g, f.Color.b, f.Color.a * Math.Clamp(amount * 1.2f, 0f, 1f));
        for (int i = 0; i < 4; i++)
        {
            var r = f.Tiles[i];
            r.visible = show;
            if (!show) continue;
            r.transform.position = new Vector3(tx + (i % 2) * f.Size + sway, y, tz + (i / 2) * f.Size);
            r.material.color = c;
        }
    }

    // Streaks: two crossed thin quads each, so they read from every side; a little slant as if blown.
    private static Mesh Streaks(int count, float size, float height, uint seed)
    {
        var rng = new Random((int)seed);
        var v = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<ushort>();
        for (int period = 0; period < 2; period++)
            for (int i = 0; i < count; i++)
            {
                var p = new Vector3((float)rng.NextDouble() * size, (float)rng.NextDouble() * height + period * height, (float)rng.NextDouble() * size);
                float len = 0.55f + (float)rng.NextDouble() * 0.4f, w = 0.018f;
                var top = p + new Vector3(0.08f, len, 0.03f);
                Quad(v, uv, idx, p - new Vector3(w, 0, 0), p + new Vector3(w, 0, 0), top + new Vector3(w, 0, 0), top - new Vector3(w, 0, 0));
                Quad(v, uv, idx, p - new Vector3(0, 0, w), p + new Vector3(0, 0, w), top + new Vector3(0, 0, w), top - new Vector3(0, 0, w));
            }
        return Build("RainStreaks", v, uv, idx);
    }

    // Flakes: two crossed small diamonds each, a little larger or smaller at random.
    private static Mesh Flakes(int count, float size, float height, uint seed)
    {
        var rng = new Random((int)seed);
        var v = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<ushort>();
        for (int period = 0; period < 2; period++)
            for (int i = 0; i < count; i++)
            {
                var p = new Vector3((float)rng.NextDouble() * size, (float)rng.NextDouble() * height + period * height, (float)rng.NextDouble() * size);
                float s = 0.025f + (float)rng.NextDouble() * 0.025f;
                // Two crossed diamonds: a soft star of a flake from every side, never a square.
                Quad(v, uv, idx, p + new Vector3(0, -s, 0), p + new Vector3(s, 0, 0), p + new Vector3(0, s, 0), p + new Vector3(-s, 0, 0));
                Quad(v, uv, idx, p + new Vector3(0, -s, 0), p + new Vector3(0, 0, s), p + new Vector3(0, s, 0), p + new Vector3(0, 0, -s));
            }
        return Build("SnowFlakes", v, uv, idx);
    }

    private static void Quad(List<Vector3> v, List<Vector2> uv, List<ushort> idx, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        int n = v.Count;
        v.Add(a); v.Add(b); v.Add(c); v.Add(d);
        uv.Add(new(0, 0)); uv.Add(new(1, 0)); uv.Add(new(1, 1)); uv.Add(new(0, 1));
        // Both windings: the streaks are seen from both sides.
        foreach (int k in new[] { 0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2 }) idx.Add((ushort)(n + k));
    }

    private static Mesh Build(string name, List<Vector3> v, List<Vector2> uv, List<ushort> idx)
    {
        var normals = Enumerable.Repeat(Vector3.UnitY, v.Count).ToArray();
        return new Mesh(name, v.ToArray(), normals, uv.ToArray(), idx.ToArray());
    }
}
