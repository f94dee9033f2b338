using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Content.Stages;

/// <summary>
/// The roof-top stage, "MainScene": an infinity pool on the roof of a tower by the sea in the late afternoon.
/// The penthouse on the east side holds the elevator, whose lower doors open onto the pool at water level and
/// whose upper doors open onto the small sky pool on the penthouse roof. North of the pool stands the private
/// lift platform behind its brick wall; across the street to the west rises the office tower where the window
/// cleaner works. The city's towers and the sea lie far below.
/// </summary>
public static class RooftopScenery
{
    public const string SceneName = "MainScene";

    private static readonly Vector2 PoolCenter = new(0f, 0f);
    private static readonly Vector2 PoolSize = new(28f, 14f);
    private const float WaterHeight = 0f, PoolDepth = 1.8f, RoofTop = 0.3f;
    private const float RoofMinX = -30f, RoofMaxX = 32f, RoofMinZ = -22f, RoofMaxZ = 22f, StreetLevel = -150f;
    // The penthouse and its elevator: the cabin sits in the penthouse's west wall, at the pool's east end.
    private const float PentMinX = 14f, PentMaxX = 30f, PentMinZ = -10f, PentMaxZ = 10f, PentTop = 12f;
    private const float CabinMaxX = 18f, CabinHalfZ = 1.6f, ShaftTop = 16.5f;
    private static readonly Vector2 SkyPoolCenter = new(24f, 0f);
    private static readonly Vector2 SkyPoolSize = new(10f, 12f);
    private const float SkyPoolHeight = PentTop + 0.6f;
    // The lift platform's bay, north of the pool.
    // (the pool's north coping ends at z 7.8).
    private const float PriveMinX = -9f, PriveMaxX = -1f, PriveMinZ = 7.8f, PriveMaxZ = 12.8f;
    // The office tower across the street.
    private const float TowerMinX = -72f, TowerMaxX = -46f, TowerMinZ = -18f, TowerMaxZ = 18f, TowerTop = 42f;

    private static readonly Color Stone = new(0.62f, 0.62f, 0.64f);
    private static readonly Color DarkStone = new(0.3f, 0.32f, 0.35f);
    private static readonly Color PoolTile = new(0.2f, 0.45f, 0.62f);
    private static readonly Color PoolWater = new(0.15f, 0.48f, 0.72f, 0.65f);
    private static readonly Color Steel = new(0.75f, 0.77f, 0.8f);
    private static readonly Color RailGlass = new(0.7f, 0.85f, 0.92f, 0.3f);

    public static StageLayout Build(Scene scene)
    {
        var kit = new StageKit(SceneName, scene);
        kit.Pool("Pool", PoolCenter, PoolSize, WaterHeight, PoolDepth, PoolTile, PoolWater, new PoolOpening(PoolSide.East, -CabinHalfZ, CabinHalfZ, WaterHeight - 1f));
        OpenElevatorDoorway(kit);
        Roof(kit);
        Penthouse(kit);
        var skyDoor = new PoolOpening(PoolSide.West, -CabinHalfZ, CabinHalfZ, PentTop + 0.3f);
        kit.Pool("SkyPool", SkyPoolCenter, SkyPoolSize, SkyPoolHeight, 0.9f, PoolTile, PoolWater, skyDoor);
        kit.Frame(kit.Tiles, SkyPoolCenter, SkyPoolSize, 0.6f, SkyPoolHeight - 0.7f, SkyPoolHeight + 0.3f, DarkStone, skyDoor);
        Prive(kit);
        OfficeTowerAndCleaner(kit);
        City(kit);
        ItemProps.Place(kit.Props, ItemCatalogue.NoteRoof, new Vector3(-8f, RoofTop, -9.5f), 30f);

        RooftopAttractions.Build(kit);

        var spawn = StagePose.At(new Vector3(-4f, WaterHeight + 0.6f, 0f), 90f);
        Hotspots(kit, spawn);
        kit.Sun(new Vector3(-70f, 40f, -45f), new Color(1f, 0.88f, 0.72f), 1.1f);
        var sky = new StageSky(
            Horizon: new Color(0.98f, 0.8f, 0.62f),
            Zenith: new Color(0.3f, 0.5f, 0.82f),
            Ambient: new Color(0.44f, 0.44f, 0.52f),
            FogColor: new Color(0.92f, 0.8f, 0.7f),
            FogDensity: 0.0028f);
        return kit.Finish(spawn, sky, new Vector3(TowerMinX - 3f, -4f, RoofMinZ - 3f), new Vector3(RoofMaxX + 3f, TowerTop + 5f, RoofMaxZ + 3f));
    }

    /// <summary>
    /// The elevator's slot behind the doorway in the pool's east wall: ducks float through into the cabin, which
    /// brings its own floor and water (they ride up with it).
    /// </summary>
    private static void OpenElevatorDoorway(StageKit kit)
    {
        float x = PoolSize.X / 2;
        kit.Collider("ElevatorCabin.Back", new(CabinMaxX, -1f, -CabinHalfZ), new(CabinMaxX + 0.3f, 3f, CabinHalfZ));
        kit.Collider("ElevatorCabin.South", new(x, -1f, -CabinHalfZ - 0.3f), new(CabinMaxX, 3f, -CabinHalfZ));
        kit.Collider("ElevatorCabin.North", new(x, -1f, CabinHalfZ), new(CabinMaxX, 3f, CabinHalfZ + 0.3f));
    }

    private static void Roof(StageKit kit)
    {
        float px0 = -PoolSize.X / 2, px1 = PoolSize.X / 2, pz0 = -PoolSize.Y / 2, pz1 = PoolSize.Y / 2;
        // Dark stone coping on three sides; the east side is the penthouse wall.
        kit.Tiles.BoxMinMax(new(px0 - 0.8f, -0.3f, pz0 - 0.8f), new(px1, RoofTop + 0.05f, pz0), DarkStone);
        kit.Tiles.BoxMinMax(new(px0 - 0.8f, -0.3f, pz1), new(px1, RoofTop + 0.05f, pz1 + 0.8f), DarkStone);
        kit.Tiles.BoxMinMax(new(px0 - 0.8f, -0.3f, pz0), new(px0, RoofTop + 0.05f, pz1), DarkStone);
        // Roof deck of large pale tiles around the pool.
        kit.Tiles.BoxMinMax(new(RoofMinX, -0.6f, RoofMinZ), new(RoofMaxX, RoofTop, pz0 - 0.8f), Stone);
        kit.Tiles.BoxMinMax(new(RoofMinX, -0.6f, pz1 + 0.8f), new(PriveMinX, RoofTop, RoofMaxZ), Stone);
        kit.Tiles.BoxMinMax(new(PriveMaxX, -0.6f, pz1 + 0.8f), new(RoofMaxX, RoofTop, RoofMaxZ), Stone);
        kit.Tiles.BoxMinMax(new(PriveMinX, -0.6f, PriveMaxZ), new(PriveMaxX, RoofTop, RoofMaxZ), Stone);
        kit.Tiles.BoxMinMax(new(RoofMinX, -0.6f, pz0 - 0.8f), new(px0 - 0.8f, RoofTop, pz1 + 0.8f), Stone);
        // The tower below: facade of glass down to the street.
        // Only its four sides: a top would lie inside the pool, under the water.
        var glass = new Color(0.9f, 0.92f, 0.95f);
        float fx0 = RoofMinX + 0.5f, fx1 = RoofMaxX - 0.5f, fz0 = RoofMinZ + 0.5f, fz1 = RoofMaxZ - 0.5f, fy = -0.6f;
        kit.Windows.Quad(new(fx0, StreetLevel, fz0), new(fx1, StreetLevel, fz0), new(fx1, fy, fz0), new(fx0, fy, fz0), -Vector3.UnitZ, glass);
        kit.Windows.Quad(new(fx0, StreetLevel, fz1), new(fx1, StreetLevel, fz1), new(fx1, fy, fz1), new(fx0, fy, fz1), Vector3.UnitZ, glass);
        kit.Windows.Quad(new(fx0, StreetLevel, fz0), new(fx0, StreetLevel, fz1), new(fx0, fy, fz1), new(fx0, fy, fz0), -Vector3.UnitX, glass);
        kit.Windows.Quad(new(fx1, StreetLevel, fz0), new(fx1, StreetLevel, fz1), new(fx1, fy, fz1), new(fx1, fy, fz0), Vector3.UnitX, glass);
        // A glass parapet with a steel hand rail round the roof's edge.
        void Rail(Vector3 a, Vector3 b, Vector3 n)
        {
            var up = new Vector3(0, 1.1f, 0);
            kit.Glass.Quad(a, b, b + up, a + up, n, RailGlass);
            kit.Plain.Rod(a + up, b + up, 0.05f, Steel, 6);
        }
        Rail(new(RoofMinX, RoofTop, RoofMinZ), new(RoofMaxX, RoofTop, RoofMinZ), Vector3.UnitZ);
        Rail(new(RoofMinX, RoofTop, RoofMaxZ), new(RoofMaxX, RoofTop, RoofMaxZ), -Vector3.UnitZ);
        Rail(new(RoofMinX, RoofTop, RoofMinZ), new(RoofMinX, RoofTop, RoofMaxZ), Vector3.UnitX);
        // Sun loungers along the south rail, and planters with small palms.
        for (int k = 0; k < 5; k++)
        {
            var at = new Vector3(-12f + k * 5f, RoofTop, -16f);
            kit.Plain.BoxMinMax(at + new Vector3(-0.45f, 0.3f, -1f), at + new Vector3(0.45f, 0.42f, 0.9f), new Color(0.95f, 0.95f, 0.93f));
            kit.Plain.Box(at + new Vector3(0, 0.7f, -1.25f), new Vector3(0.9f, 0.1f, 0.9f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.8f), new Color(0.95f, 0.95f, 0.93f));
            kit.Plain.BoxMinMax(at + new Vector3(-0.4f, 0.42f, -0.9f), at + new Vector3(0.4f, 0.46f, 0.8f), k % 2 == 0 ? new Color(0.15f, 0.35f, 0.6f) : new Color(0.95f, 0.6f, 0.2f));
        }
        foreach (var p in new[] { new Vector3(-26f, RoofTop, -18f), new Vector3(-26f, RoofTop, 18f), new Vector3(10f, RoofTop, -18f), new Vector3(10f, RoofTop, 18f) })
            Palm(kit, p);
        // The bar cabana at the north-west corner.
        var bar = new Vector3(-22f, RoofTop, 14f);
        kit.Wood.BoxMinMax(bar + new Vector3(-4f, 0, -1f), bar + new Vector3(4f, 1.15f, 0f), new Color(0.75f, 0.55f, 0.4f));
        kit.Plain.BoxMinMax(bar + new Vector3(-4.2f, 1.15f, -1.2f), bar + new Vector3(4.2f, 1.25f, 0.1f), new Color(0.9f, 0.9f, 0.88f));
        foreach (float dx in new[] { -3.8f, 3.8f })
            kit.Plain.Rod(bar + new Vector3(dx, 0, 1.5f), bar + new Vector3(dx, 3.2f, 1.5f), 0.08f, Steel, 6);
        kit.Plain.Box(bar + new Vector3(0, 3.3f, 0.8f), new Vector3(9f, 0.15f, 4f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.12f), new Color(0.95f, 0.4f, 0.3f));
        for (int k = 0; k < 4; k++)
            kit.Plain.Cylinder(bar + new Vector3(-3f + k * 2f, 0, -2f), 0.25f, 0.75f, Steel, 8);
        kit.Glow.BoxMinMax(bar + new Vector3(-1.5f, 2.2f, 1.45f), bar + new Vector3(1.5f, 2.8f, 1.5f), new Color(1f, 0.5f, 0.75f));
    }

    private static void Palm(StageKit kit, Vector3 at)
    {
        kit.Concrete.Cylinder(at, 0.8f, 0.8f, new Color(0.85f, 0.85f, 0.82f), 10);
        var top = at + new Vector3(0.4f, 4.2f, 0.2f);
        kit.Plain.Rod(at + new Vector3(0, 0.8f, 0), top, 0.14f, new Color(0.55f, 0.42f, 0.3f), 6);
        for (int k = 0; k < 6; k++)
        {
            float a = MathF.Tau * k / 6;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f);
            kit.Plain.Box(top + dir * 1.1f - new Vector3(0, 0.3f, 0), new Vector3(2.4f, 0.05f, 0.5f), Quaternion.Normalize(rot), new Color(0.25f, 0.55f, 0.25f));
        }
    }

    private static void Penthouse(StageKit kit)
    {
        var wall = new Color(0.92f, 0.9f, 0.86f);
        // Body of the penthouse, leaving the cabin's slot open in its west wall.
        kit.Plain.BoxMinMax(new(PentMinX, -0.6f, PentMinZ), new(PentMaxX, PentTop, -CabinHalfZ - 0.3f), wall);
        kit.Plain.BoxMinMax(new(PentMinX, -0.6f, CabinHalfZ + 0.3f), new(PentMaxX, PentTop, PentMaxZ), wall);
        kit.Plain.BoxMinMax(new(CabinMaxX + 0.3f, -0.6f, -CabinHalfZ - 0.3f), new(PentMaxX, PentTop, CabinHalfZ + 0.3f), wall);
        kit.Plain.BoxMinMax(new(PentMinX, 3.2f, -CabinHalfZ - 0.3f), new(PentMinX + 0.2f, 3.6f, CabinHalfZ + 0.3f), wall);
        // Big windows on the west face either side of the elevator.
        foreach (var (z0, z1) in new[] { (PentMinZ + 1f, -CabinHalfZ - 1.2f), (CabinHalfZ + 1.2f, PentMaxZ - 1f) })
            for (int f = 0; f < 3; f++)
            {
                float y0 = 1f + f * 3.8f, y1 = y0 + 2.6f;
                kit.Plain.Quad(new(PentMinX - 0.02f, y0, z0), new(PentMinX - 0.02f, y0, z1), new(PentMinX - 0.02f, y1, z1), new(PentMinX - 0.02f, y1, z0), -Vector3.UnitX, new Color(0.3f, 0.42f, 0.55f));
                kit.Plain.BoxMinMax(new(PentMinX - 0.2f, y0 - 0.15f, z0 - 0.1f), new(PentMinX, y0, z1 + 0.1f), Steel);
            }
        // The shaft's back wall; the cabin, its doors and the glass front are the elevator's own.
        kit.Metal.Quad(new(CabinMaxX + 0.3f, -1f, -CabinHalfZ - 0.3f), new(CabinMaxX + 0.3f, -1f, CabinHalfZ + 0.3f), new(CabinMaxX + 0.3f, PentTop, CabinHalfZ + 0.3f), new(CabinMaxX + 0.3f, PentTop, -CabinHalfZ - 0.3f), -Vector3.UnitX, new Color(0.45f, 0.47f, 0.5f));
        // Door frame round the lower doors.
        kit.Metal.BoxMinMax(new(PoolSize.X / 2 - 0.3f, -0.6f, -CabinHalfZ - 0.5f), new(PoolSize.X / 2, 3.4f, -CabinHalfZ), DarkStone);
        kit.Metal.BoxMinMax(new(PoolSize.X / 2 - 0.3f, -0.6f, CabinHalfZ), new(PoolSize.X / 2, 3.4f, CabinHalfZ + 0.5f), DarkStone);
        // The shaft rises above the penthouse roof (up to ShaftTop) to the upper doors facing the sky pool.
        // Penthouse roof deck around the sky pool.
        kit.Concrete.BoxMinMax(new(CabinMaxX + 0.4f, PentTop, PentMinZ), new(PentMaxX, PentTop + 0.3f, PentMaxZ), Stone);
        kit.Plain.Rod(new(CabinMaxX + 0.5f, PentTop + 1.3f, PentMinZ), new(PentMaxX, PentTop + 1.3f, PentMinZ), 0.05f, Steel, 6);
        kit.Plain.Rod(new(CabinMaxX + 0.5f, PentTop + 1.3f, PentMaxZ), new(PentMaxX, PentTop + 1.3f, PentMaxZ), 0.05f, Steel, 6);
        kit.Plain.Rod(new(PentMaxX, PentTop + 1.3f, PentMinZ), new(PentMaxX, PentTop + 1.3f, PentMaxZ), 0.05f, Steel, 6);
        // Solid round the shaft: the cabin rides up through it.
        kit.Collider("Penthouse.South", new(PentMinX + 0.5f, -0.6f, PentMinZ), new(PentMaxX, PentTop, -CabinHalfZ - 0.3f));
        kit.Collider("Penthouse.North", new(PentMinX + 0.5f, -0.6f, CabinHalfZ + 0.3f), new(PentMaxX, PentTop, PentMaxZ));
        kit.Collider("Penthouse.East", new(CabinMaxX + 0.3f, -0.6f, -CabinHalfZ - 0.3f), new(PentMaxX, PentTop, CabinHalfZ + 0.3f));

        kit.Anchor("Elevator.Cabin", new((PoolSize.X / 2 + CabinMaxX) / 2, WaterHeight, 0f), -90f);
        kit.Anchor("Elevator.Seat", new(CabinMaxX - 0.35f, -0.1f, 0f), -90f);
        kit.Anchor("Elevator.LowerDoors", new(PoolSize.X / 2 - 0.15f, WaterHeight, 0f), -90f);
        kit.Anchor("Elevator.LowerTrigger", new(PoolSize.X / 2 - 2f, WaterHeight, 0f), -90f);
        kit.Anchor("Elevator.TopDoors", new(CabinMaxX + 0.35f, PentTop + 0.3f, 0f), 90f);
        kit.Anchor("Elevator.TopExit", new(CabinMaxX + 2f, SkyPoolHeight, 0f), 90f);
        kit.Anchor("Elevator.ShaftTop", new(PentMinX, ShaftTop, 0f), -90f);
        kit.Anchor("Elevator.Indicator", new(PoolSize.X / 2 - 0.05f, 3.5f, 0f), -90f);
    }

    private static void Prive(StageKit kit)
    {
        // The private lift platform on the north side of the pool rises out of its own bay (the platform's own,
        // with its brick wall), cut out of the deck here.
        float x0 = PriveMinX, x1 = PriveMaxX, z0 = PriveMinZ, z1 = PriveMaxZ;
        // The button a duck presses, at the pool's edge in front of the platform.
        kit.Plain.Cylinder(new Vector3((x0 + x1) / 2, WaterHeight - 0.3f, PoolSize.Y / 2 - 0.6f), 0.35f, 0.35f, new Color(0.9f, 0.15f, 0.15f), 12);
        kit.Anchor("Prive.Platform", new((x0 + x1) / 2, RoofTop + 1.25f, (z0 + z1) / 2), 180f);
        kit.Anchor("Prive.LowHeight", new((x0 + x1) / 2, WaterHeight - 0.8f, (z0 + z1) / 2), 180f);
        kit.Anchor("Prive.BrickWall", new((x0 + x1) / 2, RoofTop, z1 - 0.3f), 180f);
        kit.Anchor("Prive.Button", new((x0 + x1) / 2, WaterHeight, PoolSize.Y / 2 - 0.6f), 180f);
        kit.Anchor("BunkerButton", new(-24f, RoofTop + 1.4f, -21.5f), 0f);
    }

    private static void OfficeTowerAndCleaner(StageKit kit)
    {
        // The tower itself belongs to the skyline (its windows light at night); the crane on its roof and the
        // cleaner's cradle are the window cleaner's own moving parts.
        var arm = new Vector3(TowerMaxX - 1f, TowerTop + 1f, 2f);
        var cradle = new Vector3(TowerMaxX + 1.6f, 14f, 2f);
        kit.Anchor("Cleaner.Crane", arm, 90f);
        kit.Anchor("Skyline.OfficeMin", new(TowerMinX, StreetLevel, TowerMinZ));
        kit.Anchor("Skyline.OfficeMax", new(TowerMaxX, TowerTop, TowerMaxZ));
        kit.Anchor("Cleaner", cradle + new Vector3(0, 0.15f, 0), 90f);
        kit.Anchor("Cleaner.Drop", new(-PoolSize.X / 2 + 2f, WaterHeight + 6f, 2f), 90f);
        kit.Anchor("Cleaner.Push", new(-PoolSize.X / 2 + 2f, WaterHeight, 2f), 90f);
    }

    private static void City(StageKit kit)
    {
        // The towers around are the skyline's, which follows day and night. Streets far below, and the sea beyond the shore line to the south.
        kit.Backdrop.Quad(new(-700, StreetLevel, -60), new(700, StreetLevel, -60), new(700, StreetLevel, 700), new(-700, StreetLevel, 700), Vector3.UnitY, new Color(0.45f, 0.45f, 0.47f));
        kit.Backdrop.Quad(new(-700, StreetLevel - 0.5f, -900), new(700, StreetLevel - 0.5f, -900), new(700, StreetLevel - 0.5f, -60), new(-700, StreetLevel - 0.5f, -60), Vector3.UnitY, new Color(0.2f, 0.42f, 0.6f));
        kit.Anchor("OpenSea", new(0f, StreetLevel, -300f), 180f);
    }

    private static void Hotspots(StageKit kit, StagePose spawn)
    {
        kit.Hotspots.Add(StageKit.DuckView(spawn));
        float cabinX = (PoolSize.X / 2 + CabinMaxX) / 2;
        // 1: the elevator's cabin view, shown while the current duck sits in the cabin.
        kit.Hotspots.Add(HotspotDescriptor.Framed("ElevatorCabin", new(PoolSize.X / 2 - 4.5f, 2.6f, -1.5f), new(cabinX + 0.5f, 0.3f, 0f), fov: 50f, yawRange: 15f, pitchRange: 8f) with
        {
            IsClickable = false, ExcludeFromAutoCamera = true, HotspotToGoOnEsc = 0,
        });
        // 2: from the bar, over the pool to the penthouse and the elevator.
        kit.Hotspots.Add(HotspotDescriptor.Framed("Bar", new(-20f, 5f, 10f), new(6f, 1f, -2f), fov: 60f, yawRange: 40f) with
        {
            ClickCenter = new(-22f, RoofTop + 0.6f, 13.5f), ClickSize = new(8f, 1.2f, 1f),
        });
        // 3: from the penthouse corner, over the pool to the office tower and the skyline.
        kit.Hotspots.Add(HotspotDescriptor.Framed("Skyline", new(12f, 7f, -19f), new(-22f, 4f, 6f), fov: 62f, yawRange: 45f) with
        {
            ClickCenter = new(12f, RoofTop + 0.6f, -17f), ClickSize = new(1.6f, 1.2f, 1.6f),
        });
        // 4: the private platform behind its brick wall.
        kit.Hotspots.Add(HotspotDescriptor.Framed("Prive", new(-3f, 4.5f, -3f), new(-5f, 1.5f, 10f), fov: 55f, yawRange: 30f) with
        {
            ClickCenter = new(-5f, RoofTop + 0.6f, 10.3f), ClickSize = new(8f, 1.2f, 5f),
        });
        // 5: the roof above the penthouse, where the elevator lets its riders out; opened by the first ride.
        kit.Hotspots.Add(HotspotDescriptor.Framed("RoofTop", new(31f, 18f, -9f), new(23f, SkyPoolHeight, 0f), fov: 60f, yawRange: 30f) with
        {
            IsClickable = false, ExcludeFromAutoCamera = true, HotspotToGoOnEsc = 0,
            ClickCenter = new(SkyPoolCenter.X, SkyPoolHeight, SkyPoolCenter.Y), ClickSize = new(SkyPoolSize.X, 1f, SkyPoolSize.Y),
        });
        // 6: the ride up, watching the shaft from outside.
        kit.Hotspots.Add(HotspotDescriptor.Framed("ElevatorRide", new(-2f, 8f, -16f), new(16f, 8f, 0f), fov: 55f, yawRange: 20f, pitchRange: 15f) with
        {
            IsClickable = false, ExcludeFromAutoCamera = true, HotspotToGoOnEsc = 0,
        });
        // 7: the window cleaner's cradle on the office tower.
        kit.Hotspots.Add(HotspotDescriptor.Framed("Cleaner", new(-26f, 9f, -8f), new(TowerMaxX + 1.6f, 14f, 2f), fov: 45f, yawRange: 30f) with
        {
            ClickCenter = new(-29.5f, RoofTop + 0.6f, 0f), ClickSize = new(0.6f, 1.2f, 6f),
        });
    }
}
