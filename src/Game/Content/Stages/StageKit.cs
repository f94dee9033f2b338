using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Content.Stages;

/// <summary>
/// The workbench a stage's scenery builder uses: one merged surface per material (so a stage draws in about a
/// dozen calls), the lights, and the stage data gathered on the way. <see cref="Finish"/> turns the surfaces into
/// scene objects under the stage root and returns the <see cref="StageLayout"/>.
/// </summary>
internal sealed class StageKit
{
    // Metres per texture repeat of each surface.
    private const float TileRepeat = 2f, WoodRepeat = 2.5f, GrassRepeat = 8f, SnowRepeat = 10f, MetalRepeat = 4f,
        BrickRepeat = 3f, WindowRepeat = 8f, ConcreteRepeat = 6f, StarRepeat = 120f;

    /// <summary>Wave height of every water surface of the stages, in metres.</summary>
    public const float WaveAmplitude = 0.06f;

    public readonly SceneryMesh Plain = new("Plain");
    public readonly SceneryMesh Tiles = new("Tiles", TileRepeat);
    public readonly SceneryMesh Wood = new("Wood", WoodRepeat);
    public readonly SceneryMesh Grass = new("Grass", GrassRepeat);
    public readonly SceneryMesh Snow = new("Snow", SnowRepeat);
    public readonly SceneryMesh Metal = new("Metal", MetalRepeat);
    public readonly SceneryMesh Bricks = new("Bricks", BrickRepeat);
    public readonly SceneryMesh Windows = new("Windows", WindowRepeat);
    public readonly SceneryMesh Concrete = new("Concrete", ConcreteRepeat);
    public readonly SceneryMesh Stars = new("Stars", StarRepeat);
    /// <summary>Far scenery (hills, mountains, sea, planets): drawn after the near surfaces so that the depth test
    /// throws most of its pixels away before they are shaded.</summary>
    public readonly SceneryMesh Backdrop = new("Backdrop");
    /// <summary>Lamps, signs and screens: drawn in their vertex colour without lighting.</summary>
    public readonly SceneryMesh Glow = new("Glow");
    /// <summary>Window panes and domes: blended, lit.</summary>
    public readonly SceneryMesh Glass = new("Glass");
    /// <summary>Every water surface: blended, with vertex waves.</summary>
    public readonly SceneryMesh Water = new("Water");

    public readonly Dictionary<string, StagePose> Anchors = new();
    public readonly List<StaticBox> Colliders = new();
    public readonly List<HotspotDescriptor> Hotspots = new();
    public readonly List<WaterArea> WaterAreas = new();

    public string SceneName { get; }
    public SceneObject Root { get; }

    public StageKit(string sceneName, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene, "scene (call a scenery builder from the stage scene's own builder)");
        SceneName = sceneName;
        Root = new SceneObject($"{sceneName}.Scenery");
        if (Root.scene != scene) World.Current.Scenes.MoveGameObjectToScene(Root, scene);
    }

    /// <summary>
    /// The stage's own objects beside the scenery (its collectible items, its crowned duck): a root of their own,
    /// so the scenery's figures stay the scenery's.
    /// </summary>
    public Transform Props => (_props ??= NewRoot($"{SceneName}.Props")).transform;
    private SceneObject? _props;

    private SceneObject NewRoot(string name)
    {
        var o = new SceneObject(name);
        if (o.scene != Root.scene && Root.scene != null) World.Current.Scenes.MoveGameObjectToScene(o, Root.scene);
        return o;
    }

    /// <summary>The colour darkened (k below 1) or brightened, keeping its alpha.</summary>
    public static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    public void Anchor(string name, Vector3 position, float yaw = 0f) => Anchors[name] = StagePose.At(position, yaw);

    public void Collider(string name, Vector3 min, Vector3 max) => Colliders.Add(new StaticBox(name, (min + max) / 2, Vector3.Abs(max - min)));

    /// <summary>
    /// A rectangular pool: the water surface, a tiled floor and walls, the walls' colliders and the water area.
    /// The coping is left to the caller (each stage edges its pools its own way). An <paramref name="opening"/>
    /// cuts a doorway into one wall down to its floor height, where a channel, dock or cabin joins the pool; the
    /// wall's collider is split round it (named "&lt;pool&gt;.Wall&lt;Side&gt;A" and "...B").
    /// </summary>
    public WaterArea Pool(string name, Vector2 center, Vector2 size, float height, float depth, Color tileColor, Color waterColor, PoolOpening? opening = null)
    {
        var walls = Tiles;
        float x0 = center.X - size.X / 2, x1 = center.X + size.X / 2, z0 = center.Y - size.Y / 2, z1 = center.Y + size.Y / 2;
        float bottom = height - depth, top = height + 0.25f;
        walls.Quad(new(x0, bottom, z0), new(x1, bottom, z0), new(x1, bottom, z1), new(x0, bottom, z1), Vector3.UnitY, tileColor);
        var wallColor = Color.Lerp(tileColor, Color.white, 0.15f);
        // A darker band of tiles at the waterline reads as the pool's edge through the water.
        var band = Shade(tileColor, 0.7f);
        float b0 = height - 0.35f, b1 = height + 0.02f;
        const float t = 0.5f, h = 3f;

        // Each wall runs along one axis at a fixed coordinate, facing into the pool.
        void Wall(PoolSide side, float fixedAt, float from, float to, Vector3 inward, bool alongX)
        {
            Vector3 P(float along, float y, float inset) => alongX
                ? new Vector3(along, y, fixedAt + inward.Z * inset)
                : new Vector3(fixedAt + inward.X * inset, y, along);
            void Piece(float a, float b, float y0)
            {
                if (b - a < 1e-4f) return;
                walls.Quad(P(a, bottom, 0), P(b, bottom, 0), P(b, y0 == bottom ? top : y0, 0), P(a, y0 == bottom ? top : y0, 0), inward, wallColor);
                if (y0 == bottom) walls.Quad(P(a, b0, 0.01f), P(b, b0, 0.01f), P(b, b1, 0.01f), P(a, b1, 0.01f), inward, band);
            }
            void Block(string suffix, float a, float b)
            {
                if (b - a < 1e-4f) return;
                var o = -inward * t;
                var p0 = P(a, bottom, 0); var p1 = P(b, top + h, 0) + o;
                if (alongX) { p0.X -= a <= from ? t : 0; p1.X += b >= to ? t : 0; }
                Collider($"{name}.Wall{side}{suffix}", Vector3.Min(p0, p1), Vector3.Max(p0, p1));
            }
            if (opening is { } op && op.Side == side)
            {
                float oa = Math.Clamp(op.From, from, to), ob = Math.Clamp(op.To, from, to);
                Piece(from, oa, bottom); Piece(oa, ob, op.FloorHeight); Piece(ob, to, bottom);
                Block("A", from, oa); Block("B", ob, to);
            }
            else
            {
                Piece(from, to, bottom);
                Block("", from, to);
            }
        }
        Wall(PoolSide.South, z0, x0, x1, Vector3.UnitZ, alongX: true);
        Wall(PoolSide.North, z1, x0, x1, -Vector3.UnitZ, alongX: true);
        Wall(PoolSide.West, x0, z0, z1, Vector3.UnitX, alongX: false);
        Wall(PoolSide.East, x1, z0, z1, -Vector3.UnitX, alongX: false);
        Water.Grid(center, size, height, 1.5f, waterColor);
        Collider($"{name}.Floor", new(x0, bottom - t, z0), new(x1, bottom, z1));
        var area = new WaterArea(name, center, size, height, depth);
        WaterAreas.Add(area);
        return area;
    }

    /// <summary>A flat frame of coping stones (or planks) around a rectangle, <paramref name="width"/> wide.</summary>
    public void Frame(SceneryMesh mesh, Vector2 center, Vector2 size, float width, float y0, float y1, Color color, PoolOpening? opening = null)
    {
        float x0 = center.X - size.X / 2, x1 = center.X + size.X / 2, z0 = center.Y - size.Y / 2, z1 = center.Y + size.Y / 2;
        void Side(PoolSide side, Vector3 min, Vector3 max, bool alongX)
        {
            if (opening is not { } op || op.Side != side) { mesh.BoxMinMax(min, max, color); return; }
            if (alongX)
            {
                mesh.BoxMinMax(min, new(op.From, max.Y, max.Z), color);
                mesh.BoxMinMax(new(op.To, min.Y, min.Z), max, color);
            }
            else
            {
                mesh.BoxMinMax(min, new(max.X, max.Y, op.From), color);
                mesh.BoxMinMax(new(min.X, min.Y, op.To), max, color);
            }
        }
        Side(PoolSide.South, new(x0 - width, y0, z0 - width), new(x1 + width, y1, z0), true);
        Side(PoolSide.North, new(x0 - width, y0, z1), new(x1 + width, y1, z1 + width), true);
        Side(PoolSide.West, new(x0 - width, y0, z0), new(x0, y1, z1), false);
        Side(PoolSide.East, new(x1, y0, z0), new(x1 + width, y1, z1), false);
    }

    /// <summary>A flat square ring facing up between the half-sizes <paramref name="inner"/> and <paramref name="outer"/> (ground around a stage's own ground).</summary>
    public void Ring(SceneryMesh mesh, float inner, float outer, float y, Color color)
    {
        var n = Vector3.UnitY;
        mesh.Quad(new(-outer, y, -outer), new(outer, y, -outer), new(outer, y, -inner), new(-outer, y, -inner), n, color);
        mesh.Quad(new(-outer, y, inner), new(outer, y, inner), new(outer, y, outer), new(-outer, y, outer), n, color);
        mesh.Quad(new(-outer, y, -inner), new(-inner, y, -inner), new(-inner, y, inner), new(-outer, y, inner), n, color);
        mesh.Quad(new(inner, y, -inner), new(outer, y, -inner), new(outer, y, inner), new(inner, y, inner), n, color);
    }

    /// <summary>
    /// Flat ground facing up over the square of half-size <paramref name="half"/>, leaving the rectangles of
    /// <paramref name="holes"/> (min XZ, max XZ) open: pools and pits are cut out so the ground never covers water.
    /// </summary>
    public static void GroundWithHoles(SceneryMesh mesh, float half, float y, Color color, params (Vector2 min, Vector2 max)[] holes)
        => GroundWithHoles(mesh, new Vector2(-half), new Vector2(half), y, color, holes);

    /// <summary>Flat ground over the rectangle <paramref name="from"/>..<paramref name="to"/> with rectangular holes.</summary>
    public static void GroundWithHoles(SceneryMesh mesh, Vector2 from, Vector2 to, float y, Color color, params (Vector2 min, Vector2 max)[] holes)
    {
        var xs = new SortedSet<float> { from.X, to.X };
        var zs = new SortedSet<float> { from.Y, to.Y };
        foreach (var (min, max) in holes)
        {
            xs.Add(Math.Clamp(min.X, from.X, to.X)); xs.Add(Math.Clamp(max.X, from.X, to.X));
            zs.Add(Math.Clamp(min.Y, from.Y, to.Y)); zs.Add(Math.Clamp(max.Y, from.Y, to.Y));
        }
        var xa = xs.ToArray(); var za = zs.ToArray();
        for (int i = 0; i + 1 < xa.Length; i++)
            for (int j = 0; j + 1 < za.Length; j++)
            {
                var c = new Vector2((xa[i] + xa[i + 1]) / 2, (za[j] + za[j + 1]) / 2);
                if (holes.Any(h => c.X > h.min.X && c.X < h.max.X && c.Y > h.min.Y && c.Y < h.max.Y)) continue;
                mesh.Quad(new(xa[i], y, za[j]), new(xa[i + 1], y, za[j]), new(xa[i + 1], y, za[j + 1]), new(xa[i], y, za[j + 1]), Vector3.UnitY, color);
            }
    }

    /// <summary>A round-topped tree: trunk and two or three leafy blobs.</summary>
    public void LeafyTree(Vector3 at, float height, Color leaves, float seed)
    {
        Plain.Cylinder(at, height * 0.06f, height * 0.6f, new Color(0.45f, 0.32f, 0.2f), 6, height * 0.04f, caps: false);
        float r = height * 0.28f;
        Plain.Sphere(at + new Vector3(0, height * 0.7f, 0), new Vector3(r, r * 0.85f, r), leaves, 5, 8);
        var off = new Vector3(MathF.Cos(seed) * r * 0.6f, height * 0.55f, MathF.Sin(seed) * r * 0.6f);
        Plain.Sphere(at + off, r * 0.7f, Shade(leaves, 0.9f), 4, 7);
    }

    /// <summary>A fir: trunk and three stacked cones, optionally with snow on each tier.</summary>
    public void Fir(Vector3 at, float height, bool snowy)
    {
        var green = new Color(0.14f, 0.34f, 0.22f);
        Plain.Cylinder(at, height * 0.05f, height * 0.25f, new Color(0.38f, 0.26f, 0.17f), 6, caps: false);
        for (int k = 0; k < 3; k++)
        {
            float baseY = height * (0.18f + k * 0.24f), tier = height * (0.45f - k * 0.08f), r = height * (0.3f - k * 0.07f);
            Plain.Cylinder(at + new Vector3(0, baseY, 0), r, tier, Shade(green, 1f - k * 0.06f), 9, 0f);
            if (snowy) Snow.Cylinder(at + new Vector3(0, baseY + tier * 0.55f, 0), r * 0.47f, tier * 0.45f, new Color(0.96f, 0.97f, 1f), 9, 0f);
        }
    }

    /// <summary>Adds a light object under the root.</summary>
    public Light Light(string name, LightType type, Vector3 position, Vector3 lookAt, Color color, float intensity, float range = 10f)
    {
        var obj = new SceneObject(name, Root.transform);
        obj.transform.position = position;
        if (type == LightType.Directional) obj.transform.rotation = MathX.LookRotation(lookAt - position, Vector3.UnitY);
        var l = obj.AddComponent<Light>();
        l.type = type; l.color = color; l.intensity = intensity; l.range = range;
        return l;
    }

    /// <summary>The sun (or the stage's key light) shining from <paramref name="from"/> towards the origin.</summary>
    public Light Sun(Vector3 from, Color color, float intensity) => Light("Sun", LightType.Directional, from, Vector3.Zero, color, intensity);

    /// <summary>Builds the surfaces into scene objects, applies the sky and returns the stage data.</summary>
    public StageLayout Finish(StagePose spawn, StageSky sky, Vector3 boundsMin, Vector3 boundsMax)
    {
        if (WaterAreas.Count == 0) throw new InvalidOperationException($"Stage '{SceneName}' has no water.");
        if (Hotspots.Count == 0) throw new InvalidOperationException($"Stage '{SceneName}' has no duck view (hotspot 0).");
        int tris = 0;
        var t = Root.transform;
        // Opaque surfaces draw in this order: the wide near ground first, far backdrops and the star dome last, so
        // the depth test rejects most hidden pixels before they are shaded (what a software rasteriser pays for).
        tris += Grass.Spawn(t, new Material { texture = ProceduralTextures.Grass, shininess = 0f });
        tris += Snow.Spawn(t, new Material { texture = ProceduralTextures.Snow, shininess = 0.3f });
        tris += Metal.Spawn(t, new Material { texture = ProceduralTextures.MetalPanels, shininess = 0.6f });
        tris += Tiles.Spawn(t, new Material { texture = ProceduralTextures.Tiles, shininess = 0.5f });
        tris += Wood.Spawn(t, new Material { texture = ProceduralTextures.Wood, shininess = 0.1f });
        tris += Plain.Spawn(t, new Material { shininess = 0.1f });
        tris += Concrete.Spawn(t, new Material { texture = ProceduralTextures.Concrete, shininess = 0.1f });
        tris += Bricks.Spawn(t, new Material { texture = ProceduralTextures.Bricks, shininess = 0.05f });
        tris += Windows.Spawn(t, new Material { texture = ProceduralTextures.Windows, shininess = 0.7f });
        tris += Backdrop.Spawn(t, new Material { shininess = 0f });
        tris += Glow.Spawn(t, new Material { unlit = true });
        tris += Stars.Spawn(t, new Material { texture = ProceduralTextures.Stars, unlit = true });
        tris += Glass.Spawn(t, new Material { transparent = true, shininess = 0.9f });
        tris += Water.Spawn(t, new Material { transparent = true, waveAmplitude = WaveAmplitude, shininess = 0.9f });
        sky.ApplyToRenderSettings();
        // The main water is the one under the spawn point; the others follow in the order they were made.
        var main = WaterAreas.FirstOrDefault(w => w.ContainsXZ(spawn.Position), WaterAreas[0]);
        var waters = new List<WaterArea> { main };
        waters.AddRange(WaterAreas.Where(w => w != main));
        return new StageLayout
        {
            SceneName = SceneName,
            Root = Root,
            SpawnPoint = spawn,
            Water = main,
            WaterAreas = waters,
            Hotspots = Hotspots.ToArray(),
            Anchors = new Dictionary<string, StagePose>(Anchors),
            Colliders = Colliders.ToArray(),
            Sky = sky,
            BoundsMin = boundsMin,
            BoundsMax = boundsMax,
            TriangleCount = tris,
        };
    }

    /// <summary>The duck view (viewpoint 0): the rig follows the current duck; these are its orbit limits.</summary>
    public static HotspotDescriptor DuckView(StagePose spawn) => new()
    {
        Name = "Ducks",
        Position = spawn,
        ZDistance = 0f,
        // Look down on the ducks from just above the water to steeply overhead.
        MinimumY = -55f,
        MaximumY = -8f,
        MinimumX = -360f,
        MaximumX = 360f,
        MinDistance = -16f,
        // The duck view opens at a medium shot of the water: farther back the ducks are specks.
        MaxDistance = -26f,
        ZoomMax = 45f,
        ZoomMin = 10f,
    };
}
