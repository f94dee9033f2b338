using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Content.Stages;

/// <summary>
/// The base pool, "BaseStage": a sunny back garden with a tiled swimming pool, a wooden deck with sun loungers,
/// an umbrella and the radio table, a diving board and a ladder, the house with its balcony to the north, a
/// garden shed to the east whose door keypad leads to the bunker below it, a lawn with hedges and trees, and
/// green hills behind. The pool's water is 30 × 16 m at height 0; ducks spawn in its middle.
/// </summary>
public static class BaseStageScenery
{
    public const string SceneName = "BaseStage";

    // The pool and its surroundings, in metres.
    private static readonly Vector2 PoolCenter = Vector2.Zero;
    private static readonly Vector2 PoolSize = new(30f, 16f);
    private const float WaterHeight = 0f, PoolDepth = 2.4f, Coping = 1f, DeckTop = 0.3f;
    private const float DeckMinX = -21f, DeckMaxX = 21f, DeckMinZ = -15f, DeckMaxZ = 13f;
    private const float LawnHalf = 70f, HedgeHalf = 40f;
    private const float HouseMinX = -18f, HouseMaxX = 14f, HouseFrontZ = 16f, HouseBackZ = 26f, HouseHeight = 7f;
    private const float ShedMinX = 28f, ShedMaxX = 34f, ShedMinZ = -4f, ShedMaxZ = 4f;
    private const float BunkerFloor = -12f, BunkerCeiling = -8.5f;

    private static readonly Color PoolTile = new(0.45f, 0.78f, 0.92f);
    private static readonly Color PoolWater = new(0.22f, 0.6f, 0.84f, 0.62f);
    private static readonly Color CopingStone = new(0.93f, 0.9f, 0.84f);
    private static readonly Color Deck = new(1f, 0.95f, 0.9f);
    private static readonly Color HouseWall = new(0.96f, 0.91f, 0.8f);
    private static readonly Color WindowGlass = new(0.32f, 0.5f, 0.66f);
    private static readonly Color Trim = new(0.98f, 0.98f, 0.96f);
    private static readonly Color RoofTile = new(0.72f, 0.33f, 0.24f);
    private static readonly Color Hedge = new(0.2f, 0.45f, 0.2f);
    private static readonly Color Chrome = new(0.82f, 0.84f, 0.88f);
    private static readonly Color Towel = new(0.95f, 0.45f, 0.35f);

    /// <summary>
    /// Builds the garden into <paramref name="scene"/> (call it from the scene's builder) and returns its layout.
    /// Sets the World's ambient light and fog; the caller gives the stage camera <see cref="StageLayout.Sky"/>.
    /// </summary>
    public static StageLayout Build(Scene scene)
    {
        var kit = new StageKit(SceneName, scene);
        var water = kit.Pool("Pool", PoolCenter, PoolSize, WaterHeight, PoolDepth, PoolTile, PoolWater);
        kit.Frame(kit.Tiles, PoolCenter, PoolSize, Coping, -0.2f, DeckTop + 0.05f, CopingStone);
        DeckAndLawn(kit);
        PoolFittings(kit);
        Loungers(kit);
        House(kit);
        ShedAndBunker(kit);
        Garden(kit);
        // The garden's can lies by the loungers; the blue one is the space terminal's reward and is found only there.
        ItemProps.Place(kit.Props, ItemCatalogue.CanRed, new Vector3(-5.8f, DeckTop, -12.4f), 20f);
        CrownedDuck.Place(kit.Props, new Vector3(6f, WaterHeight, 3f), -150f);

        var spawn = StagePose.At(new Vector3(0f, WaterHeight + 0.6f, 0f), 0f);
        Hotspots(kit, spawn);
        Anchors(kit);

        kit.Sun(new Vector3(-30f, 60f, -40f), new Color(1f, 0.96f, 0.88f), 1.05f);
        var sky = new StageSky(
            Horizon: new Color(0.74f, 0.87f, 0.97f),
            Zenith: new Color(0.24f, 0.52f, 0.9f),
            Ambient: new Color(0.46f, 0.48f, 0.54f),
            FogColor: new Color(0.76f, 0.86f, 0.95f),
            FogDensity: 0.004f);
        return kit.Finish(spawn, sky, new Vector3(-HedgeHalf - 2, BunkerFloor - 1, -HedgeHalf - 2), new Vector3(HedgeHalf + 2, 16f, HedgeHalf + 2));
    }

    private static void DeckAndLawn(StageKit kit)
    {
        float cx0 = -PoolSize.X / 2 - Coping, cx1 = PoolSize.X / 2 + Coping, cz0 = -PoolSize.Y / 2 - Coping, cz1 = PoolSize.Y / 2 + Coping;
        // The deck: four slabs of planks around the coping.
        kit.Wood.BoxMinMax(new(DeckMinX, -0.6f, DeckMinZ), new(DeckMaxX, DeckTop, cz0), Deck);
        kit.Wood.BoxMinMax(new(DeckMinX, -0.6f, cz1), new(DeckMaxX, DeckTop, DeckMaxZ), Deck);
        kit.Wood.BoxMinMax(new(DeckMinX, -0.6f, cz0), new(cx0, DeckTop, cz1), Deck);
        kit.Wood.BoxMinMax(new(cx1, -0.6f, cz0), new(DeckMaxX, DeckTop, cz1), Deck);
        // A deck from the house's terrace door joins the pool deck.
        kit.Wood.BoxMinMax(new(-10f, -0.6f, DeckMaxZ), new(0f, DeckTop, HouseFrontZ), Deck);

        // Lawn around the deck (four pieces so that the pool stays open).
        var n = Vector3.UnitY; const float y = 0.02f;
        var grass = new Color(0.78f, 0.82f, 0.72f);
        kit.Grass.Quad(new(-LawnHalf, y, -LawnHalf), new(LawnHalf, y, -LawnHalf), new(LawnHalf, y, DeckMinZ), new(-LawnHalf, y, DeckMinZ), n, grass);
        kit.Grass.Quad(new(-LawnHalf, y, DeckMaxZ), new(LawnHalf, y, DeckMaxZ), new(LawnHalf, y, LawnHalf), new(-LawnHalf, y, LawnHalf), n, grass);
        kit.Grass.Quad(new(-LawnHalf, y, DeckMinZ), new(DeckMinX, y, DeckMinZ), new(DeckMinX, y, DeckMaxZ), new(-LawnHalf, y, DeckMaxZ), n, grass);
        kit.Grass.Quad(new(DeckMaxX, y, DeckMinZ), new(LawnHalf, y, DeckMinZ), new(LawnHalf, y, DeckMaxZ), new(DeckMaxX, y, DeckMaxZ), n, grass);

        // Stepping stones from the deck to the shed.
        for (int k = 0; k < 4; k++)
            kit.Concrete.Cylinder(new Vector3(DeckMaxX + 1.3f + k * 1.5f, 0f, 0.3f * (k % 2)), 0.5f, 0.1f, new Color(0.85f, 0.83f, 0.8f), 10);
    }

    private static void PoolFittings(StageKit kit)
    {
        float x0 = -PoolSize.X / 2, x1 = PoolSize.X / 2;
        // Diving board at the west end: a plinth and a springy board out over the water.
        kit.Concrete.BoxMinMax(new(x0 - 4.5f, DeckTop, -0.8f), new(x0 - 2f, DeckTop + 0.9f, 0.8f), new Color(0.9f, 0.9f, 0.92f));
        kit.Plain.BoxMinMax(new(x0 - 4.2f, DeckTop + 0.9f, -0.45f), new(x0 + 2.2f, DeckTop + 1.05f, 0.45f), new Color(0.2f, 0.55f, 0.85f));
        kit.Plain.BoxMinMax(new(x0 - 4.2f, DeckTop + 1.05f, -0.45f), new(x0 + 2.2f, DeckTop + 1.08f, 0.45f), new Color(0.93f, 0.93f, 0.9f));
        // Ladder at the east end: two chrome rails that curve over the coping, and steps into the water.
        foreach (float z in new[] { -0.45f, 0.45f })
        {
            var baseP = new Vector3(x1 - 0.25f, -1.6f, z);
            var top = new Vector3(x1 - 0.25f, DeckTop + 1f, z);
            var over = new Vector3(x1 + 0.6f, DeckTop + 1.1f, z);
            var down = new Vector3(x1 + 0.9f, DeckTop, z);
            kit.Plain.Rod(baseP, top, 0.045f, Chrome);
            kit.Plain.Rod(top, over, 0.045f, Chrome);
            kit.Plain.Rod(over, down, 0.045f, Chrome);
        }
        for (int k = 0; k < 3; k++)
            kit.Plain.BoxMinMax(new(x1 - 0.45f, -0.4f - k * 0.45f, -0.42f), new(x1 - 0.1f, -0.36f - k * 0.45f, 0.42f), Chrome);
        // Lane marks on the pool floor.
        for (int k = -1; k <= 1; k++)
            kit.Tiles.BoxMinMax(new(x0 + 2f, WaterHeight - PoolDepth, k * 4f - 0.15f), new(x1 - 2f, WaterHeight - PoolDepth + 0.02f, k * 4f + 0.15f), new Color(0.12f, 0.28f, 0.55f));
        // Lamps along the long sides of the deck, with frosted globes; the stage's lights switch them on at dusk.
        int lamp = 0;
        for (int k = -1; k <= 1; k++)
            foreach (float z in new[] { DeckMinZ + 0.6f, DeckMaxZ - 0.6f })
            {
                var p = new Vector3(k * 10f + 5f, DeckTop, z);
                kit.Plain.Cylinder(p, 0.07f, 2.2f, new Color(0.25f, 0.25f, 0.28f), 6);
                kit.Plain.Sphere(p + new Vector3(0, 2.35f, 0), 0.22f, new Color(0.92f, 0.92f, 0.88f), 4, 6);
                kit.Anchor($"Lamp.{lamp++}", p + new Vector3(0, 2.35f, 0));
            }
    }

    private static void Loungers(StageKit kit)
    {
        // Three sun loungers on the south deck, facing the pool; the middle one is the sun chair viewpoint.
        for (int k = 0; k < 3; k++)
        {
            float x = -8f + k * 4f, z = -12f;
            Lounger(kit, new Vector3(x, DeckTop, z), k == 1 ? new Color(0.98f, 0.85f, 0.3f) : Towel);
        }
        // Umbrella beside the first lounger.
        var u = new Vector3(-10.3f, DeckTop, -12.6f);
        kit.Concrete.Cylinder(u, 0.35f, 0.2f, new Color(0.6f, 0.6f, 0.62f), 10);
        kit.Plain.Cylinder(u, 0.05f, 2.6f, Trim, 6);
        for (int k = 0; k < 8; k++)
        {
            // Striped canopy: eight cone wedges alternating white and red.
            var col = k % 2 == 0 ? new Color(0.95f, 0.3f, 0.28f) : Trim;
            float a0 = MathF.Tau * k / 8, a1 = MathF.Tau * (k + 1) / 8;
            var apex = u + new Vector3(0, 3.1f, 0);
            var p0 = u + new Vector3(MathF.Cos(a0) * 2.2f, 2.3f, MathF.Sin(a0) * 2.2f);
            var p1 = u + new Vector3(MathF.Cos(a1) * 2.2f, 2.3f, MathF.Sin(a1) * 2.2f);
            var nrm = Vector3.Normalize(Vector3.Cross(p1 - apex, p0 - apex));
            if (nrm.Y < 0) nrm = -nrm;
            kit.Plain.Quad(apex, p0, p1, apex, nrm, col);
            kit.Plain.Quad(apex, p1, p0, apex, -nrm, StageKit.Shade(col, 0.8f));
        }
        // The radio table between the second and third lounger.
        var t = new Vector3(-2f, DeckTop, -12.6f);
        kit.Wood.Cylinder(t, 0.45f, 0.05f, new Color(0.8f, 0.7f, 0.6f), 12, caps: true);
        kit.Wood.Cylinder(t + new Vector3(0, 0.75f, 0), 0.5f, 0.05f, new Color(0.9f, 0.8f, 0.7f), 12);
        kit.Plain.Cylinder(t, 0.06f, 0.75f, Chrome, 6);
        Radio(kit, t + new Vector3(0, 0.8f, 0));
        // The pool's float ring, lying on the deck by the loungers.
        kit.Plain.Torus(new Vector3(5.5f, DeckTop + 0.22f, -11.5f), 0.65f, 0.22f, new Color(1f, 0.55f, 0.15f), 16, 8);
        // A beach ball.
        kit.Plain.Sphere(new Vector3(7.5f, DeckTop + 0.35f, -13.5f), 0.35f, new Color(0.25f, 0.5f, 0.95f), 6, 10);
    }

    private static void Lounger(StageKit kit, Vector3 at, Color towel)
    {
        var frame = new Color(0.95f, 0.95f, 0.95f);
        // Seat, then the tilted back rest towards the south (away from the pool).
        kit.Plain.BoxMinMax(at + new Vector3(-0.4f, 0.35f, -0.2f), at + new Vector3(0.4f, 0.45f, 1.5f), frame);
        kit.Plain.BoxMinMax(at + new Vector3(-0.36f, 0.45f, 0.1f), at + new Vector3(0.36f, 0.5f, 1.45f), towel);
        var back = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.75f);
        kit.Plain.Box(at + new Vector3(0, 0.75f, -0.55f), new Vector3(0.8f, 0.1f, 0.95f), back, frame);
        kit.Plain.Box(at + new Vector3(0, 0.79f, -0.52f), new Vector3(0.72f, 0.05f, 0.9f), back, towel);
        foreach (var leg in new[] { new Vector3(-0.35f, 0, 1.4f), new Vector3(0.35f, 0, 1.4f), new Vector3(-0.35f, 0, -0.9f), new Vector3(0.35f, 0, -0.9f) })
            kit.Plain.BoxMinMax(at + leg + new Vector3(-0.04f, 0, -0.04f), at + leg + new Vector3(0.04f, 0.36f, 0.04f), Chrome);
    }

    private static void Radio(StageKit kit, Vector3 at)
    {
        kit.Plain.BoxMinMax(at + new Vector3(-0.3f, 0, -0.1f), at + new Vector3(0.3f, 0.34f, 0.1f), new Color(0.6f, 0.15f, 0.15f));
        // Speaker grilles and the tuning dial on the face towards the pool (+Z).
        kit.Plain.Cylinder(Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(at + new Vector3(-0.15f, 0.15f, 0.09f)), 0.09f, 0.02f, new Color(0.15f, 0.15f, 0.15f), 10);
        kit.Plain.Cylinder(Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(at + new Vector3(0.15f, 0.15f, 0.09f)), 0.09f, 0.02f, new Color(0.15f, 0.15f, 0.15f), 10);
        kit.Glow.BoxMinMax(at + new Vector3(-0.22f, 0.26f, 0.1f), at + new Vector3(0.22f, 0.31f, 0.11f), new Color(1f, 0.85f, 0.45f));
        kit.Plain.Rod(at + new Vector3(0.22f, 0.34f, 0), at + new Vector3(0.4f, 0.85f, 0), 0.01f, Chrome, 4);
        kit.Plain.BoxMinMax(at + new Vector3(-0.2f, 0.34f, -0.03f), at + new Vector3(0.2f, 0.38f, 0.03f), new Color(0.2f, 0.2f, 0.2f));
    }

    private static void House(StageKit kit)
    {
        float z = HouseFrontZ;
        kit.Plain.BoxMinMax(new(HouseMinX, 0f, z), new(HouseMaxX, HouseHeight, HouseBackZ), HouseWall);
        // Base band and eaves.
        kit.Plain.BoxMinMax(new(HouseMinX - 0.05f, 0f, z - 0.05f), new(HouseMaxX + 0.05f, 0.5f, HouseBackZ + 0.05f), new Color(0.7f, 0.66f, 0.6f));
        kit.Plain.BoxMinMax(new(HouseMinX - 0.4f, HouseHeight - 0.1f, z - 0.4f), new(HouseMaxX + 0.4f, HouseHeight + 0.1f, HouseBackZ + 0.4f), Trim);
        // Gable roof, ridge along X.
        float depth = HouseBackZ - z + 0.8f, rise = 3f, half = depth / 2;
        float slope = MathF.Sqrt(half * half + rise * rise), angle = MathF.Atan2(rise, half);
        float midZ = (z + HouseBackZ) / 2, width = HouseMaxX - HouseMinX + 1.2f, cx = (HouseMinX + HouseMaxX) / 2;
        kit.Tiles.Box(new Vector3(cx, HouseHeight + rise / 2 + 0.1f, midZ - half / 2), new Vector3(width, 0.3f, slope), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle), RoofTile);
        kit.Tiles.Box(new Vector3(cx, HouseHeight + rise / 2 + 0.1f, midZ + half / 2), new Vector3(width, 0.3f, slope), Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle), RoofTile);
        // Gable ends.
        foreach (float gx in new[] { HouseMinX, HouseMaxX })
        {
            var n = gx < 0 ? -Vector3.UnitX : Vector3.UnitX;
            float off = gx < 0 ? -0.01f : 0.01f;
            kit.Plain.Quad(new(gx + off, HouseHeight, z), new(gx + off, HouseHeight, HouseBackZ), new(gx + off, HouseHeight + rise, midZ), new(gx + off, HouseHeight + rise, midZ), n, HouseWall);
        }
        // A chimney.
        kit.Bricks.BoxMinMax(new(HouseMaxX - 4f, HouseHeight + 1f, midZ + 1f), new(HouseMaxX - 2.8f, HouseHeight + 4.3f, midZ + 2.2f), Color.white);

        // Front windows, the terrace doors below and the balcony door above.
        void Window(float x0, float y0, float x1, float y1)
        {
            kit.Plain.BoxMinMax(new(x0 - 0.12f, y0 - 0.12f, z - 0.08f), new(x1 + 0.12f, y1 + 0.12f, z), Trim);
            kit.Plain.Quad(new(x0, y0, z - 0.09f), new(x1, y0, z - 0.09f), new(x1, y1, z - 0.09f), new(x0, y1, z - 0.09f), -Vector3.UnitZ, WindowGlass);
            float mx = (x0 + x1) / 2;
            kit.Plain.BoxMinMax(new(mx - 0.04f, y0, z - 0.12f), new(mx + 0.04f, y1, z - 0.09f), Trim);
            kit.Plain.BoxMinMax(new(x0 - 0.2f, y0 - 0.2f, z - 0.3f), new(x1 + 0.2f, y0 - 0.1f, z), Trim);
        }
        Window(-9.5f, 0.5f, -0.5f, 2.9f);
        Window(-16f, 1.1f, -12.5f, 2.8f);
        Window(2.5f, 1.1f, 6f, 2.8f);
        Window(8.5f, 1.1f, 12f, 2.8f);
        Window(-16f, 4.4f, -12.5f, 6.1f);
        Window(-6.5f, 3.9f, -1.5f, 6.3f);
        Window(2.5f, 4.4f, 6f, 6.1f);
        Window(8.5f, 4.4f, 12f, 6.1f);
        // Window boxes with flowers under the upper windows.
        foreach (float x in new[] { -14.25f, 4.25f, 10.25f })
        {
            kit.Wood.BoxMinMax(new(x - 1.7f, 4.0f, z - 0.45f), new(x + 1.7f, 4.3f, z), new Color(0.7f, 0.5f, 0.35f));
            for (int k = 0; k < 5; k++)
                kit.Plain.Sphere(new Vector3(x - 1.4f + k * 0.7f, 4.42f, z - 0.22f), 0.2f, k % 2 == 0 ? new Color(0.95f, 0.3f, 0.45f) : new Color(0.98f, 0.85f, 0.3f), 3, 5);
        }
        // The balcony over the terrace doors: slab, brackets and a glass rail.
        float bx0 = -7.5f, bx1 = -0.5f, bz0 = z - 2.6f, by = 3.7f;
        kit.Concrete.BoxMinMax(new(bx0, by - 0.25f, bz0), new(bx1, by, z), new Color(0.92f, 0.92f, 0.9f));
        foreach (float x in new[] { bx0 + 0.3f, bx1 - 0.3f })
            kit.Plain.BoxMinMax(new(x - 0.12f, 0f, bz0 + 0.2f), new(x + 0.12f, by - 0.25f, bz0 + 0.44f), Trim);
        kit.Glass.Quad(new(bx0, by, bz0), new(bx1, by, bz0), new(bx1, by + 1.05f, bz0), new(bx0, by + 1.05f, bz0), -Vector3.UnitZ, new Color(0.75f, 0.88f, 0.95f, 0.35f));
        kit.Plain.BoxMinMax(new(bx0, by + 1.05f, bz0 - 0.05f), new(bx1, by + 1.12f, bz0 + 0.05f), Chrome);
        kit.Plain.BoxMinMax(new(bx0 - 0.05f, by, bz0), new(bx0 + 0.05f, by + 1.12f, z), Chrome);
        kit.Plain.BoxMinMax(new(bx1 - 0.05f, by, bz0), new(bx1 + 0.05f, by + 1.12f, z), Chrome);
        // Patio table with its parasol on the terrace deck below.
        var tb = new Vector3(-5f, DeckTop, 11f);
        kit.Plain.Cylinder(tb, 0.06f, 0.75f, Chrome, 6);
        kit.Plain.Cylinder(tb + new Vector3(0, 0.75f, 0), 0.8f, 0.05f, Trim, 14);
        foreach (float dx in new[] { -1.2f, 1.2f })
            kit.Plain.BoxMinMax(tb + new Vector3(dx - 0.25f, 0.45f, -0.25f), tb + new Vector3(dx + 0.25f, 0.5f, 0.25f), new Color(0.3f, 0.55f, 0.75f));
        collidersForHouse(kit);

        static void collidersForHouse(StageKit k) => k.Collider("House", new(HouseMinX, 0f, HouseFrontZ), new(HouseMaxX, HouseHeight, HouseBackZ));
    }

    private static void ShedAndBunker(StageKit kit)
    {
        var wood = new Color(0.75f, 0.6f, 0.45f);
        kit.Wood.BoxMinMax(new(ShedMinX, 0f, ShedMinZ), new(ShedMaxX, 3f, ShedMaxZ), wood);
        // Pitched roof along Z.
        float w = ShedMaxX - ShedMinX, half = w / 2 + 0.4f, rise = 1.2f, slope = MathF.Sqrt(half * half + rise * rise), a = MathF.Atan2(rise, half);
        float mx = (ShedMinX + ShedMaxX) / 2;
        kit.Plain.Box(new Vector3(mx - half / 2, 3f + rise / 2, 0f), new Vector3(slope, 0.2f, ShedMaxZ - ShedMinZ + 0.8f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a), new Color(0.3f, 0.36f, 0.3f));
        kit.Plain.Box(new Vector3(mx + half / 2, 3f + rise / 2, 0f), new Vector3(slope, 0.2f, ShedMaxZ - ShedMinZ + 0.8f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -a), new Color(0.3f, 0.36f, 0.3f));
        foreach (float gz in new[] { ShedMinZ, ShedMaxZ })
        {
            var n = gz < 0 ? -Vector3.UnitZ : Vector3.UnitZ;
            float off = gz < 0 ? -0.01f : 0.01f;
            kit.Wood.Quad(new(ShedMinX, 3f, gz + off), new(ShedMaxX, 3f, gz + off), new(mx, 3f + rise, gz + off), new(mx, 3f + rise, gz + off), n, wood);
        }
        // The steel door on the west face; its keypad beside it is a prop of the puzzle ("Bunker.Keypad").
        float x = ShedMinX - 0.02f;
        kit.Metal.BoxMinMax(new(x - 0.08f, 0f, -0.7f), new(x + 0.02f, 2.3f, 0.7f), new Color(0.55f, 0.6f, 0.58f));
        kit.Plain.BoxMinMax(new(x - 0.14f, 1.0f, 0.35f), new(x - 0.08f, 1.15f, 0.55f), new Color(0.2f, 0.2f, 0.2f));
        kit.Collider("Shed", new(ShedMinX, 0f, ShedMinZ), new(ShedMaxX, 3f, ShedMaxZ));

        // The bunker under the shed: a concrete room lit by one bulb.
        float bx0 = ShedMinX - 2f, bx1 = ShedMaxX + 2f, bz0 = ShedMinZ - 1f, bz1 = ShedMaxZ + 1f;
        // Dim colours: the sun lights every face turned up, even underground, so the bulb has to carry the room.
        var conc = new Color(0.4f, 0.4f, 0.39f);
        kit.Concrete.Quad(new(bx0, BunkerFloor, bz0), new(bx1, BunkerFloor, bz0), new(bx1, BunkerFloor, bz1), new(bx0, BunkerFloor, bz1), Vector3.UnitY, new Color(0.3f, 0.3f, 0.28f));
        kit.Concrete.Quad(new(bx0, BunkerCeiling, bz0), new(bx1, BunkerCeiling, bz0), new(bx1, BunkerCeiling, bz1), new(bx0, BunkerCeiling, bz1), -Vector3.UnitY, conc);
        kit.Concrete.Quad(new(bx0, BunkerFloor, bz0), new(bx1, BunkerFloor, bz0), new(bx1, BunkerCeiling, bz0), new(bx0, BunkerCeiling, bz0), Vector3.UnitZ, conc);
        kit.Concrete.Quad(new(bx0, BunkerFloor, bz1), new(bx1, BunkerFloor, bz1), new(bx1, BunkerCeiling, bz1), new(bx0, BunkerCeiling, bz1), -Vector3.UnitZ, conc);
        kit.Concrete.Quad(new(bx0, BunkerFloor, bz0), new(bx0, BunkerFloor, bz1), new(bx0, BunkerCeiling, bz1), new(bx0, BunkerCeiling, bz0), Vector3.UnitX, conc);
        kit.Concrete.Quad(new(bx1, BunkerFloor, bz0), new(bx1, BunkerFloor, bz1), new(bx1, BunkerCeiling, bz1), new(bx1, BunkerCeiling, bz0), -Vector3.UnitX, conc);
        // A desk with an old receiver, a shelf of tins and a map on the wall.
        kit.Wood.BoxMinMax(new(bx1 - 2.2f, BunkerFloor + 0.75f, bz1 - 1.1f), new(bx1 - 0.2f, BunkerFloor + 0.85f, bz1 - 0.2f), new Color(0.6f, 0.45f, 0.3f));
        foreach (var leg in new[] { new Vector2(bx1 - 2.1f, bz1 - 1f), new Vector2(bx1 - 0.3f, bz1 - 1f), new Vector2(bx1 - 2.1f, bz1 - 0.3f), new Vector2(bx1 - 0.3f, bz1 - 0.3f) })
            kit.Plain.BoxMinMax(new(leg.X - 0.04f, BunkerFloor, leg.Y - 0.04f), new(leg.X + 0.04f, BunkerFloor + 0.75f, leg.Y + 0.04f), new Color(0.3f, 0.3f, 0.3f));
        kit.Metal.BoxMinMax(new(bx1 - 1.8f, BunkerFloor + 0.85f, bz1 - 0.8f), new(bx1 - 0.8f, BunkerFloor + 1.4f, bz1 - 0.3f), new Color(0.45f, 0.5f, 0.42f));
        kit.Glow.BoxMinMax(new(bx1 - 1.6f, BunkerFloor + 1.05f, bz1 - 0.81f), new(bx1 - 1.0f, BunkerFloor + 1.25f, bz1 - 0.8f), new Color(0.4f, 1f, 0.6f));
        for (int s = 0; s < 3; s++)
        {
            float sy = BunkerFloor + 0.5f + s * 0.8f;
            kit.Wood.BoxMinMax(new(bx0 + 0.1f, sy, bz0 + 1f), new(bx0 + 0.6f, sy + 0.05f, bz0 + 4f), new Color(0.6f, 0.5f, 0.4f));
            for (int k = 0; k < 5; k++)
                kit.Plain.Cylinder(new Vector3(bx0 + 0.35f, sy + 0.05f, bz0 + 1.4f + k * 0.6f), 0.12f, 0.3f, Color.HSV(0.1f * k + s * 0.3f, 0.6f, 0.8f), 8);
        }
        kit.Plain.Quad(new(bx0 + 3f, BunkerFloor + 1.3f, bz1 - 0.02f), new(bx0 + 5.5f, BunkerFloor + 1.3f, bz1 - 0.02f), new(bx0 + 5.5f, BunkerFloor + 2.9f, bz1 - 0.02f), new(bx0 + 3f, BunkerFloor + 2.9f, bz1 - 0.02f), -Vector3.UnitZ, new Color(0.85f, 0.78f, 0.55f));
        // Crates stacked in the far corner and a camp bed along the south wall.
        var crate = new Color(0.55f, 0.45f, 0.3f);
        kit.Wood.BoxMinMax(new(bx1 - 1.4f, BunkerFloor, bz0 + 0.2f), new(bx1 - 0.2f, BunkerFloor + 1.1f, bz0 + 1.4f), crate);
        kit.Wood.BoxMinMax(new(bx1 - 2.7f, BunkerFloor, bz0 + 0.3f), new(bx1 - 1.6f, BunkerFloor + 0.9f, bz0 + 1.3f), crate);
        kit.Wood.Box(new Vector3(bx1 - 0.85f, BunkerFloor + 1.5f, bz0 + 0.85f), new Vector3(0.9f, 0.8f, 0.9f), crate, 20f);
        kit.Plain.BoxMinMax(new(bx0 + 2.5f, BunkerFloor + 0.35f, bz0 + 0.2f), new(bx0 + 4.6f, BunkerFloor + 0.55f, bz0 + 1.1f), new Color(0.35f, 0.42f, 0.3f));
        kit.Plain.BoxMinMax(new(bx0 + 2.6f, BunkerFloor + 0.55f, bz0 + 0.3f), new(bx0 + 3.1f, BunkerFloor + 0.7f, bz0 + 1.0f), new Color(0.85f, 0.85f, 0.8f));
        var bulb = new Vector3((bx0 + bx1) / 2, BunkerCeiling - 0.4f, 0f);
        kit.Plain.Rod(bulb, bulb + new Vector3(0, 0.4f, 0), 0.015f, new Color(0.1f, 0.1f, 0.1f), 4);
        kit.Glow.Sphere(bulb, 0.12f, new Color(1f, 0.9f, 0.6f), 4, 6);
        var bunkerLights = new SceneObject("BunkerLights", kit.Root.transform).AddComponent<ViewpointLights>();
        bunkerLights.hotspot = BaseStagePuzzle.BunkerHotspot;
        bunkerLights.lights.Add(kit.Light("BunkerBulb", LightType.Point, bulb, bulb, new Color(1f, 0.85f, 0.6f), 2.6f, 11f).sceneObject);
        bunkerLights.ShowFor(-1);
    }

    private static void Garden(StageKit kit)
    {
        // Hedges around the lawn, open towards the house.
        float h = 1.8f, t = 1.2f;
        kit.Plain.BoxMinMax(new(-HedgeHalf, 0, -HedgeHalf - t), new(HedgeHalf, h, -HedgeHalf), Hedge);
        kit.Plain.BoxMinMax(new(-HedgeHalf - t, 0, -HedgeHalf - t), new(-HedgeHalf, h, HedgeHalf), Hedge);
        kit.Plain.BoxMinMax(new(HedgeHalf, 0, -HedgeHalf - t), new(HedgeHalf + t, h, HedgeHalf), Hedge);
        kit.Plain.BoxMinMax(new(-HedgeHalf - t, 0, HedgeHalf), new(HedgeHalf + t, h, HedgeHalf + t), Hedge);
        // Trees inside and beyond the hedge.
        var trees = new (Vector3 at, float h)[]
        {
            (new(-30, 0, -28), 9f), (new(-34, 0, 6), 11f), (new(-26, 0, 28), 8f), (new(24, 0, -30), 10f),
            (new(36, 0, 22), 9f), (new(18, 0, 32), 7f), (new(-44, 0, -10), 12f), (new(46, 0, -6), 11f),
            (new(-10, 0, -44), 10f), (new(12, 0, -46), 12f), (new(30, 0, 44), 12f), (new(-40, 0, 40), 11f),
        };
        for (int k = 0; k < trees.Length; k++)
            kit.LeafyTree(trees[k].at, trees[k].h, Color.HSV(0.26f + 0.03f * (k % 3), 0.6f, 0.5f + 0.05f * (k % 2)), k * 1.7f);
        // Flower beds along the hedge by the loungers.
        for (int k = 0; k < 12; k++)
            kit.Plain.Sphere(new Vector3(-22f + k * 4f, 0.3f, -HedgeHalf + 1.2f), new Vector3(0.9f, 0.5f, 0.6f), Color.HSV(0.9f + 0.05f * (k % 4), 0.55f, 0.95f), 3, 6);
        // A barbecue on the lawn by the shed.
        var bbq = new Vector3(26f, 0f, 8f);
        kit.Plain.Cylinder(bbq, 0.05f, 0.8f, new Color(0.2f, 0.2f, 0.2f), 5);
        kit.Plain.Sphere(Matrix4x4.CreateScale(0.5f, 0.35f, 0.5f) * Matrix4x4.CreateTranslation(bbq + new Vector3(0, 0.95f, 0)), new Color(0.15f, 0.15f, 0.15f), 4, 8, fromPhi: MathF.PI / 2);
        // Distant hills beyond the garden.
        for (int k = 0; k < 9; k++)
        {
            float a = MathF.Tau * k / 9 + 0.3f, r = 150f + 25f * (k % 3);
            kit.Backdrop.Sphere(Matrix4x4.CreateScale(70f + 10 * (k % 2), 22f + 6 * (k % 3), 55f) * Matrix4x4.CreateTranslation(MathF.Cos(a) * r, -6f, MathF.Sin(a) * r),
                Color.HSV(0.27f + 0.02f * (k % 3), 0.45f, 0.55f), 5, 10, fromPhi: 0, toPhi: MathF.PI / 2);
        }
        // Meadow out to the hills, around the lawn (never under the pool).
        kit.Ring(kit.Backdrop, LawnHalf, 400f, -0.05f, new Color(0.42f, 0.62f, 0.3f));
    }

    private static void Hotspots(StageKit kit, StagePose spawn)
    {
        // 0: the ducks, entered at a medium shot of the pool (the widest zoom, the far distance); zooming in
        // brings the camera down to 16 m.
        kit.Hotspots.Add(StageKit.DuckView(spawn));
        // 1: the sun chair, looking over the pool at the house.
        kit.Hotspots.Add(HotspotDescriptor.Framed("SunChair", new(-4f, 2.6f, -13.2f), new(1f, 0f, 2f), fov: 60f, yawRange: 40f) with
        {
            ClickCenter = new(-4f, DeckTop + 0.5f, -11.5f), ClickSize = new(0.9f, 1f, 2.6f),
        });
        // 2: above the diving board, looking down the length of the pool.
        kit.Hotspots.Add(HotspotDescriptor.Framed("DivingBoard", new(-22.5f, 5.5f, 0f), new(3f, 0f, 0f), fov: 58f) with
        {
            ClickCenter = new(-16f, DeckTop + 1f, 0f), ClickSize = new(6.5f, 0.4f, 1f),
        });
        // 3: the balcony, looking down on the pool and the loungers.
        kit.Hotspots.Add(HotspotDescriptor.Framed("Balcony", new(-4f, 6.3f, 14.6f), new(0f, 0f, -4f), fov: 62f, yawRange: 45f) with
        {
            ClickCenter = new(-4f, 4.3f, HouseFrontZ - 2.6f), ClickSize = new(7f, 1.2f, 0.3f),
        });
        // 4: inside the bunker; reached only through the keypad and left through the bunker's own exit.
        kit.Hotspots.Add(HotspotDescriptor.Framed("Bunker", new(ShedMinX - 1.3f, BunkerFloor + 1.9f, ShedMinZ - 0.3f), new(ShedMaxX + 0.5f, BunkerFloor + 0.9f, ShedMaxZ), fov: 70f, yawRange: 25f, pitchRange: 10f) with
        {
            IsClickable = false, ExcludeFromAutoCamera = true, HotspotToGoOnEsc = -1, ShowCursorAfterClicked = true,
        });
        // 5: the radio close up; opened by the first clue.
        kit.Hotspots.Add(HotspotDescriptor.Framed("Radio", new(-2f, 1.75f, -11.3f), new(-2f, DeckTop + 0.95f, -12.6f), fov: 45f, yawRange: 15f, pitchRange: 8f) with
        {
            IsClickable = false, ExcludeFromAutoCamera = true, HotspotToGoOnEsc = 0,
            ClickCenter = new(-2f, DeckTop + 1f, -12.6f), ClickSize = new(0.7f, 0.45f, 0.3f),
        });
        // 6: the shed's door keypad close up, with the pointer shown to press its keys.
        kit.Hotspots.Add(HotspotDescriptor.Framed("Keypad", new(ShedMinX - 1.6f, 1.6f, 0.8f), new(ShedMinX - 0.1f, 1.48f, 1.05f), fov: 40f, yawRange: 10f, pitchRange: 6f, zoomIn: 25f) with
        {
            ExcludeFromAutoCamera = true, HotspotToGoOnEsc = 0, ShowCursorAfterClicked = true,
            ClickCenter = new(ShedMinX - 0.07f, 1.48f, 1.05f), ClickSize = new(0.15f, 0.6f, 0.45f),
        });
        // 7: from the garden corner by the shed, low across the water towards the loungers.
        kit.Hotspots.Add(HotspotDescriptor.Framed("GardenCorner", new(24f, 3.2f, 15f), new(-2f, 0f, -3f), fov: 55f, yawRange: 35f) with
        {
            ClickCenter = new(26f, 0.6f, 8f), ClickSize = new(1.2f, 1.4f, 1.2f),
        });
    }

    private static void Anchors(StageKit kit)
    {
        kit.Anchor("Radio", new(-2f, DeckTop + 0.8f, -12.6f), 0f);
        kit.Anchor("FloatRing", new(5.5f, DeckTop + 0.22f, -11.5f));
        kit.Anchor("Bunker.Keypad", new(ShedMinX - 0.07f, 1.48f, 1.05f), -90f);
        kit.Anchor("Bunker.Door", new(ShedMinX - 0.05f, 0f, 0f), -90f);
        // The way out, in the far wall that the bunker's viewpoint faces.
        kit.Anchor("Bunker.Exit", new(ShedMinX + 4.4f, BunkerFloor, ShedMaxZ + 0.98f), 180f);
        kit.Anchor("Bunker.Shelf", new(ShedMinX - 1.65f, BunkerFloor + 0.55f, ShedMinZ + 0.7f), 90f);
        kit.Anchor("Bunker.BankBox", new(ShedMaxX - 0.15f, BunkerFloor + 0.9f, ShedMinZ - 0.2f), 0f);
        kit.Anchor("Bunker.Desk", new(ShedMaxX + 0.8f, BunkerFloor + 0.85f, ShedMaxZ + 0.4f), 0f);
        kit.Anchor("Drone.Start", new(-30f, 8f, -30f), 45f);
        kit.Anchor("Drone.Drop", new(0f, 6f, 0f));
        kit.Anchor("Flamingo", new(8f, WaterHeight, 4f), 200f);
        kit.Anchor("DivingBoard.Tip", new(-PoolSize.X / 2 + 2.1f, DeckTop + 1.1f, 0f), 90f);
        kit.Anchor("Ufo.Hover", new(0f, 18f, 0f));
        kit.Anchor("Seasonal.Tree", new(-17f, DeckTop, 11f));
    }
}
