/*
 * Assembles the winter stage through one StageKit that the methods here share. Build creates the
 * kit and hands it to a private method for each area; these add meshes to its material batches
 * (Snow, Wood, Glass and so on), register colliders and water areas, and set named anchors.
 * Nothing is kept between calls: the areas fit together only because they compute positions from
 * the same constants at the top of the class. Hotspots and lights follow the geometry, and Finish
 * comes last because it returns the StageLayout.
 */
using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Content.Stages;

/// <summary>
/// The winter stage, "dlc2Env": an outdoor ice pool in a snowy clearing among firs, with the cable car's lower
/// station and its turnstile at the pool's east end, the snowplow's garage to the south, the hot tub, the
/// woodpecker's tree and the ice block on the west side, the campfire, and, up on the plateau to the north-east,
/// the chalet with the indoor pool where the cable car sets its riders free. Snowy mountains stand behind.
/// </summary>
public static class WinterScenery
{
    public const string SceneName = "dlc2Env";

    /// <summary>
    /// Pool centres and sizes are ground-plane pairs, so the Y of these Vector2 values is world Z.
    /// The pool therefore covers x from -12 to 12 and z from -8 to 8. North is +Z and east is +X
    /// throughout.
    /// </summary>
    private static readonly Vector2 PoolCenter = Vector2.Zero;
    private static readonly Vector2 PoolSize = new(24f, 16f);
    /// <summary>
    /// The snow lies 0.3 above the water, so any water at clearing level needs a hole in the ground
    /// sheet or the snow would cover it.
    /// </summary>
    private const float WaterHeight = 0f, PoolDepth = 2f, Ground = 0.3f;
    // The boarding dock under the lower station, joined to the pool's east end.
    private const float DockMinX = 12f, DockMaxX = 18f, DockHalfZ = 2f;
    /// <summary>
    /// The station shares its western x of 12 with the dock and reaches 4 beyond the dock's end at
    /// x 18. That last stretch, x 18 to 22, is where the solid building stands, while the dock
    /// water lies under the open part of the roof.
    /// </summary>
    private const float StationMinX = 12f, StationMaxX = 22f, StationMinZ = -5f, StationMaxZ = 5f, StationTop = 8f;
    // The plateau and the chalet with the indoor pool.
    private const float PlateauMinX = 44f, PlateauMaxX = 95f, PlateauMinZ = 24f, PlateauMaxZ = 75f, PlateauTop = 12f;
    /// <summary>
    /// The chalet has to stay inside the plateau rectangle, since its floor and walls start from
    /// PlateauTop.
    /// </summary>
    private const float ChaletMinX = 50f, ChaletMaxX = 78f, ChaletMinZ = 30f, ChaletMaxZ = 56f, ChaletWall = 7.5f;
    /// <summary>
    /// With the size below, this pool covers x 56 to 72 and z 37 to 49, inside the chalet's walls.
    /// The plateau's snow hole, the floor strips and the release anchor are all derived from this
    /// pair, so the pool can be moved here alone as long as it still fits the room.
    /// </summary>
    private static readonly Vector2 IndoorPoolCenter = new(64f, 43f);
    private static readonly Vector2 IndoorPoolSize = new(16f, 12f);
    private static readonly Vector3 HotTub = new(-19f, Ground, 9f);
    private const float HotTubRadius = 2f, HotTubHeight = 1.1f;
    private static readonly Vector3 Camp = new(-15f, Ground, -15f);
    private static readonly Vector3 PeckerTree = new(-23f, Ground, -6f);
    /// <summary>
    /// Uses WaterHeight where the other landmarks use Ground, because this spot (z 5.8) lies within
    /// the pool, whose north edge is at z 8.
    /// </summary>
    private static readonly Vector3 Garage = new(-1.5f, WaterHeight, 5.8f);

    private static readonly Color SnowWhite = new(0.97f, 0.98f, 1f);
    private static readonly Color Rock = new(0.5f, 0.52f, 0.56f);
    private static readonly Color IcyTile = new(0.55f, 0.72f, 0.8f);
    private static readonly Color IcyWater = new(0.28f, 0.52f, 0.66f, 0.74f);
    private static readonly Color WarmWater = new(0.35f, 0.7f, 0.72f, 0.6f);
    private static readonly Color Log = new(0.5f, 0.33f, 0.2f);
    private static readonly Color RedPaint = new(0.78f, 0.16f, 0.14f);

    /// <summary>
    /// Runs every area builder on a fresh kit and returns the finished layout. The spawn pose is
    /// made once here and passed both to the hotspots and to Finish, so the duck view and the start
    /// position cannot drift apart.
    /// </summary>
    public static StageLayout Build(Scene scene)
    {
        var kit = new StageKit(SceneName, scene);
        // The opening spans the dock's width, z -2 to 2, and its -1.2 equals the height of the
        // dock floor laid in CableCar. Change one and the other has to follow, or a step or gap
        // appears where pool and dock meet.
        kit.Pool("IcePool", PoolCenter, PoolSize, WaterHeight, PoolDepth, IcyTile, IcyWater, new PoolOpening(PoolSide.East, -DockHalfZ, DockHalfZ, -1.2f));
        IcePoolEdges(kit);
        GroundAndMountains(kit);
        CableCar(kit);
        Chalet(kit);
        HotTubAndFire(kit);
        WoodpeckerAndIce(kit);
        SnowplowGarage(kit);
        WinterAttractions.Build(kit);
        Forest(kit);
        ItemProps.Place(kit.Props, ItemCatalogue.CanGreen, new Vector3(-6f, Ground, -10f));

        // The start point hangs 0.6 above the water, 3 units west of the pool's centre.
        var spawn = StagePose.At(new Vector3(-3f, WaterHeight + 0.6f, 0f), 90f);
        Hotspots(kit, spawn);
        kit.Sun(new Vector3(50f, 35f, -60f), new Color(1f, 0.95f, 0.9f), 0.95f);
        // The lamp light sits over the centre of the indoor pool at y 18, which is 1.5 below the
        // chalet's roof at 19.5. Its x and z are written out as numbers, so they must be changed
        // by hand if IndoorPoolCenter moves.
        kit.Light("ChaletLamps", LightType.Point, new Vector3(64f, PlateauTop + 6f, 43f), Vector3.Zero, new Color(1f, 0.82f, 0.6f), 1.4f, 18f);
        var sky = new StageSky(
            Horizon: new Color(0.86f, 0.9f, 0.95f),
            Zenith: new Color(0.42f, 0.58f, 0.8f),
            Ambient: new Color(0.5f, 0.54f, 0.62f),
            FogColor: new Color(0.85f, 0.89f, 0.94f),
            FogDensity: 0.006f);
        // The two corners enclose the playable part: the random firs stay within 42 of the centre
        // and the plateau ends at x 95, z 75, so 97 and 77 leave a margin of 2. The mountains, at
        // least 220 away, lie outside this box.
        return kit.Finish(spawn, sky, new Vector3(-45f, -6f, -45f), new Vector3(PlateauMaxX + 2f, 40f, PlateauMaxZ + 2f));
    }

    /// <summary>
    /// Lays the coping, its snow and the ice shelves around the pool. The strips on the long sides
    /// run 1.2 past the pool at both ends and fill the corners, so the short sides need only span
    /// z0 to z1 and no two strips overlap.
    /// </summary>
    private static void IcePoolEdges(StageKit kit)
    {
        // Rough stone coping with snow lying on it; open on the east where the dock joins.
        float x0 = -PoolSize.X / 2, x1 = PoolSize.X / 2, z0 = -PoolSize.Y / 2, z1 = PoolSize.Y / 2;
        kit.Concrete.BoxMinMax(new(x0 - 1.2f, -0.4f, z0 - 1.2f), new(x1 + 1.2f, Ground + 0.25f, z0), Rock);
        kit.Concrete.BoxMinMax(new(x0 - 1.2f, -0.4f, z1), new(x1 + 1.2f, Ground + 0.25f, z1 + 1.2f), Rock);
        kit.Concrete.BoxMinMax(new(x0 - 1.2f, -0.4f, z0), new(x0, Ground + 0.25f, z1), Rock);
        // The east coping comes in two pieces, z -8 to -2 and z 2 to 8, leaving the dock's width
        // free so that the way from the pool to the dock is not walled off.
        kit.Concrete.BoxMinMax(new(x1, -0.4f, z0), new(x1 + 1.2f, Ground + 0.25f, -DockHalfZ), Rock);
        kit.Concrete.BoxMinMax(new(x1, -0.4f, DockHalfZ), new(x1 + 1.2f, Ground + 0.25f, z1), Rock);
        for (int k = 0; k < 14; k++)
        {
            // Dividing by 13 rather than 14 puts the first mound at x0 and the last at x1, about
            // 1.85 apart.
            float t = k / 13f;
            kit.Snow.Sphere(new Vector3(x0 + t * (x1 - x0), Ground + 0.25f, z0 - 0.6f), new Vector3(1.2f, 0.25f, 0.7f), SnowWhite, 3, 6);
            kit.Snow.Sphere(new Vector3(x0 + t * (x1 - x0), Ground + 0.25f, z1 + 0.6f), new Vector3(1.2f, 0.25f, 0.7f), SnowWhite, 3, 6);
        }
        // Shelves of ice along the water's edge.
        var ice = new Color(0.9f, 0.96f, 1f, 0.7f);
        // The shelves lie at 0.06, just over the water at 0, so that the two surfaces do not
        // flicker through each other. There is none on the east side, where the dock opens.
        kit.Glass.Quad(new(x0, 0.06f, z0), new(x1, 0.06f, z0), new(x1, 0.06f, z0 + 0.8f), new(x0, 0.06f, z0 + 0.8f), Vector3.UnitY, ice);
        kit.Glass.Quad(new(x0, 0.06f, z1 - 0.8f), new(x1, 0.06f, z1 - 0.8f), new(x1, 0.06f, z1), new(x0, 0.06f, z1), Vector3.UnitY, ice);
        // The west shelf starts and stops 0.8 short of the pool's ends, where the other two
        // already lie. The ice is translucent, so an overlap would show as a darker or denser
        // corner.
        kit.Glass.Quad(new(x0, 0.06f, z0 + 0.8f), new(x0 + 0.8f, 0.06f, z0 + 0.8f), new(x0 + 0.8f, 0.06f, z1 - 0.8f), new(x0, 0.06f, z1 - 0.8f), Vector3.UnitY, ice);
        kit.Anchor("IcePool.Trigger", new(0f, WaterHeight, 0f));
    }

    private static void GroundAndMountains(StageKit kit)
    {
        float x0 = -PoolSize.X / 2 - 1.2f, x1 = PoolSize.X / 2 + 1.2f, z0 = -PoolSize.Y / 2 - 1.2f, z1 = PoolSize.Y / 2 + 1.2f;
        // The pool's hole includes the 1.2 coping, so it reaches x 13.2 and overlaps the dock's
        // hole, which starts at x 12. That overlap leaves no sliver of snow across the opening.
        // The third hole keeps the clearing's snow from running on beneath the plateau.
        StageKit.GroundWithHoles(kit.Snow, 320f, Ground, Color.white,
            (new Vector2(x0, z0), new Vector2(x1, z1)),
            (new Vector2(DockMinX, -DockHalfZ), new Vector2(DockMaxX, DockHalfZ)),
            (new Vector2(PlateauMinX, PlateauMinZ), new Vector2(PlateauMaxX, PlateauMaxZ)));
        // The plateau: a snowy shelf with rock faces.
        // Rock faces on the sides towards the clearing, snow on top (open over the indoor pool).
        kit.Concrete.Quad(new(PlateauMinX, -1f, PlateauMinZ), new(PlateauMaxX, -1f, PlateauMinZ), new(PlateauMaxX, PlateauTop, PlateauMinZ), new(PlateauMinX, PlateauTop, PlateauMinZ), -Vector3.UnitZ, Rock);
        kit.Concrete.Quad(new(PlateauMinX, -1f, PlateauMinZ), new(PlateauMinX, -1f, PlateauMaxZ), new(PlateauMinX, PlateauTop, PlateauMaxZ), new(PlateauMinX, PlateauTop, PlateauMinZ), -Vector3.UnitX, Rock);
        kit.Snow.BoxMinMax(new(PlateauMinX - 0.4f, PlateauTop - 0.5f, PlateauMinZ - 0.4f), new(PlateauMaxX, PlateauTop + 0.05f, PlateauMinZ), Color.white);
        kit.Snow.BoxMinMax(new(PlateauMinX - 0.4f, PlateauTop - 0.5f, PlateauMinZ), new(PlateauMinX, PlateauTop + 0.05f, PlateauMaxZ), Color.white);
        // The hole is the indoor pool grown by 0.6 on each side, from (55.4, 36.4) to (72.6,
        // 49.6). The same 0.6 is used for the frame and the floor strips in Chalet, so the three
        // must change together.
        var pool0 = IndoorPoolCenter - IndoorPoolSize / 2 - new Vector2(0.6f);
        var pool1 = IndoorPoolCenter + IndoorPoolSize / 2 + new Vector2(0.6f);
        StageKit.GroundWithHoles(kit.Snow, new Vector2(PlateauMinX, PlateauMinZ), new Vector2(PlateauMaxX, PlateauMaxZ), PlateauTop, Color.white, (pool0, pool1));
        // The collider ends 2 below the snow, at y 10, because the indoor pool is sunk into the
        // plateau. Its floor is at 12 - 1.6 = 10.4, so a collider up to PlateauTop would fill the
        // basin.
        kit.Collider("Plateau", new(PlateauMinX, -1f, PlateauMinZ), new(PlateauMaxX, PlateauTop - 2f, PlateauMaxZ));
        // Snow drifts on the clearing.
        var drifts = new[] { new Vector3(-30, Ground, 18), new Vector3(25, Ground, -25), new Vector3(-32, Ground, -22), new Vector3(30, Ground, 14), new Vector3(-8, Ground, 24) };
        foreach (var d in drifts) kit.Snow.Sphere(d, new Vector3(5f, 1.6f, 3.5f), Color.white, 4, 8);
        // Mountains in a ring far away, with snow caps.
        for (int k = 0; k < 10; k++)
        {
            // Ten peaks stand 36 degrees apart, turned by 0.2 radians, and their distance cycles
            // through 220, 260 and 300 so that the ring does not look regular.
            float a = MathF.Tau * k / 10 + 0.2f, r = 220f + 40f * (k % 3);
            var at = new Vector3(MathF.Cos(a) * r, -5f, MathF.Sin(a) * r);
            // The remainder of k * 7 by 4 runs 0, 3, 2, 1 and repeats, giving heights of 70, 160,
            // 130 and 100. The width alternates between 75 and 90.
            float h = 70f + 30f * ((k * 7) % 4), rad = 75f + 15f * (k % 2);
            kit.Backdrop.Cylinder(at, rad, h, new Color(0.45f, 0.5f, 0.6f), 9, 0f, caps: false);
            // The cap follows the slope of the cone below it: at 55% of the height, the cone has
            // narrowed to 45% of its base radius. The extra 0.5 on radius and height keeps the
            // snow just outside the rock, where equal surfaces would flicker.
            kit.Backdrop.Cylinder(at + new Vector3(0, h * 0.55f, 0), rad * 0.45f + 0.5f, h * 0.45f + 0.5f, new Color(0.95f, 0.96f, 1f), 9, 0f, caps: false);
        }
    }

    /// <summary>
    /// Builds the dock, the lower station, the cable with its pylons and the upper station, then
    /// sets the anchors for the ride. The chalet end is worked out from the chalet's corner, so
    /// cable, pylons and upper station all follow if the chalet moves.
    /// </summary>
    private static void CableCar(StageKit kit)
    {
        // Dock water under the lower station.
        var dock = new Vector2((DockMinX + DockMaxX) / 2, 0f);
        var dockSize = new Vector2(DockMaxX - DockMinX, DockHalfZ * 2);
        // The dock is not a kit.Pool, so its surface, floor and water area are laid separately.
        // The 1.2 depth of the water area has to match the floor quad at -1.2.
        kit.Water.Grid(dock, dockSize, WaterHeight, 1f, IcyWater);
        kit.Tiles.Quad(new(DockMinX, -1.2f, -DockHalfZ), new(DockMaxX, -1.2f, -DockHalfZ), new(DockMaxX, -1.2f, DockHalfZ), new(DockMinX, -1.2f, DockHalfZ), Vector3.UnitY, IcyTile);
        kit.WaterAreas.Add(new WaterArea("Dock", dock, dockSize, WaterHeight, 1.2f));
        // Three walls close the dock on the south, north and east. The west side has none, because
        // riders swim in from the pool there. They rise to y 3, well above the water.
        kit.Collider("Dock.South", new(DockMinX, -1.2f, -DockHalfZ - 0.4f), new(DockMaxX, 3f, -DockHalfZ));
        kit.Collider("Dock.North", new(DockMinX, -1.2f, DockHalfZ), new(DockMaxX, 3f, DockHalfZ + 0.4f));
        kit.Collider("Dock.End", new(DockMaxX, -1.2f, -DockHalfZ), new(DockMaxX + 0.4f, 3f, DockHalfZ));
        // The lower station: timber posts, a roof and the wheel house on top.
        foreach (var p in new[] { new Vector2(StationMinX, StationMinZ), new Vector2(StationMaxX, StationMinZ), new Vector2(StationMinX, StationMaxZ), new Vector2(StationMaxX, StationMaxZ) })
            kit.Wood.BoxMinMax(new(p.X - 0.3f, Ground, p.Y - 0.3f), new(p.X + 0.3f, StationTop, p.Y + 0.3f), new Color(0.6f, 0.42f, 0.28f));
        kit.Wood.BoxMinMax(new(DockMaxX, Ground, StationMinZ), new(StationMaxX, 3.2f, StationMaxZ), new Color(0.7f, 0.5f, 0.34f));
        kit.Plain.BoxMinMax(new(StationMinX - 1f, StationTop, StationMinZ - 1f), new(StationMaxX + 1f, StationTop + 0.5f, StationMaxZ + 1f), RedPaint);
        kit.Snow.BoxMinMax(new(StationMinX - 1f, StationTop + 0.5f, StationMinZ - 1f), new(StationMaxX + 1f, StationTop + 0.8f, StationMaxZ + 1f), Color.white);
        var wheel = new Vector3(17f, StationTop - 1.2f, 0f);
        // A torus lies flat when only translated, as the hot tub's hoops do, so a quarter turn
        // about X stands the wheel upright. The rotation comes first in the product; with the
        // order swapped, the wheel would be swung around the world's origin.
        kit.Metal.Torus(Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(wheel), 1.2f, 0.12f, new Color(0.4f, 0.4f, 0.42f), 14, 5);
        // The cable up to the chalet's station, with pylons on the way.
        var top = new Vector3(ChaletMinX - 3f, PlateauTop + 9f, ChaletMinZ - 3f);
        foreach (float dz in new[] { -0.9f, 0.9f })
            kit.Plain.Rod(wheel + new Vector3(0, 1.2f, dz), top + new Vector3(0, 0, dz), 0.05f, new Color(0.15f, 0.15f, 0.15f), 4);
        for (int k = 1; k <= 2; k++)
        {
            // The pylons stand at one and two thirds of the cable, near (27, 12.3, 9) and (37,
            // 16.7, 18). Both are west of the plateau's edge at x 44, which is why their masts can
            // start from Ground.
            var p = Vector3.Lerp(wheel + new Vector3(0, 1.2f, 0), top, k / 3f);
            kit.Metal.BoxMinMax(new(p.X - 0.4f, Ground, p.Z - 0.4f), new(p.X + 0.4f, p.Y - 0.2f, p.Z + 0.4f), new Color(0.55f, 0.58f, 0.6f));
            // The crossbar reaches 1.5 to each side in z, enough to carry both cables at 0.9, and
            // overlaps the mast's top by 0.1 so that no gap shows.
            kit.Metal.BoxMinMax(new(p.X - 0.3f, p.Y - 0.3f, p.Z - 1.5f), new(p.X + 0.3f, p.Y, p.Z + 1.5f), new Color(0.55f, 0.58f, 0.6f));
        }
        kit.Wood.BoxMinMax(new(top.X - 3f, PlateauTop, top.Z - 3f), new(top.X + 3f, top.Y + 1f, top.Z + 3f), new Color(0.7f, 0.5f, 0.34f));
        kit.Plain.BoxMinMax(new(top.X - 3.6f, top.Y + 1f, top.Z - 3.6f), new(top.X + 3.6f, top.Y + 1.5f, top.Z + 3.6f), RedPaint);
        // Same box as the timber building drawn above, so what blocks the player matches what is
        // seen.
        kit.Collider("Station", new(DockMaxX, Ground, StationMinZ), new(StationMaxX, 3.2f, StationMaxZ));

        kit.Anchor("CableCar.Cabin", new(15f, WaterHeight - 0.5f, 0f), 90f);
        kit.Anchor("CableCar.CabinAtChalet", new(top.X, PlateauTop + 0.2f, top.Z), 45f);
        kit.Anchor("CableCar.Turnstile", new(DockMinX + 0.3f, WaterHeight, DockHalfZ + 0.5f), 0f);
        kit.Anchor("CableCar.CountTrigger", new(DockMinX + 1.5f, WaterHeight, 0f), 90f);
        // Riders are let go 1 unit above the middle of the indoor pool's surface, so they drop
        // into the water.
        kit.Anchor("CableCar.Release", new(IndoorPoolCenter.X, PlateauTop + 1f, IndoorPoolCenter.Y));
    }

    /// <summary>
    /// Builds the house around the indoor pool, from y 12 to 19.5. Floor, frame and pool are fitted
    /// to each other by the shared 0.6 margin, and the floor strips leave the basin open.
    /// </summary>
    private static void Chalet(StageKit kit)
    {
        float y0 = PlateauTop, y1 = PlateauTop + ChaletWall;
        var wood = new Color(0.72f, 0.52f, 0.36f);
        // Walls: timber on the north and east, tall glass on the south and west so the pool inside shows.
        kit.Wood.BoxMinMax(new(ChaletMinX, y0, ChaletMaxZ - 0.5f), new(ChaletMaxX, y1, ChaletMaxZ), wood);
        kit.Wood.BoxMinMax(new(ChaletMaxX - 0.5f, y0, ChaletMinZ), new(ChaletMaxX, y1, ChaletMaxZ), wood);
        var glass = new Color(0.75f, 0.88f, 0.95f, 0.25f);
        kit.Glass.Quad(new(ChaletMinX, y0, ChaletMinZ), new(ChaletMaxX, y0, ChaletMinZ), new(ChaletMaxX, y1, ChaletMinZ), new(ChaletMinX, y1, ChaletMinZ), -Vector3.UnitZ, glass);
        kit.Glass.Quad(new(ChaletMinX, y0, ChaletMinZ), new(ChaletMinX, y0, ChaletMaxZ), new(ChaletMinX, y1, ChaletMaxZ), new(ChaletMinX, y1, ChaletMinZ), -Vector3.UnitX, glass);
        // Eight posts per glass side cut it into seven panes, 4 wide on the south and about 3.7 on
        // the west. At k = 0 both posts fall on the same corner.
        for (int k = 0; k <= 7; k++)
        {
            float x = ChaletMinX + (ChaletMaxX - ChaletMinX) * k / 7f, z = ChaletMinZ + (ChaletMaxZ - ChaletMinZ) * k / 7f;
            kit.Wood.BoxMinMax(new(x - 0.2f, y0, ChaletMinZ - 0.2f), new(x + 0.2f, y1, ChaletMinZ + 0.2f), wood);
            kit.Wood.BoxMinMax(new(ChaletMinX - 0.2f, y0, z - 0.2f), new(ChaletMinX + 0.2f, y1, z + 0.2f), wood);
        }
        kit.Wood.BoxMinMax(new(ChaletMinX - 0.3f, y1 - 0.4f, ChaletMinZ - 0.3f), new(ChaletMaxX, y1, ChaletMinZ + 0.3f), wood);
        kit.Wood.BoxMinMax(new(ChaletMinX - 0.3f, y1 - 0.4f, ChaletMinZ), new(ChaletMinX + 0.3f, y1, ChaletMaxZ), wood);
        // A flat roof deep in snow.
        kit.Wood.BoxMinMax(new(ChaletMinX - 1.5f, y1, ChaletMinZ - 1.5f), new(ChaletMaxX + 1.5f, y1 + 0.5f, ChaletMaxZ + 1.5f), new Color(0.45f, 0.3f, 0.2f));
        kit.Snow.BoxMinMax(new(ChaletMinX - 1.4f, y1 + 0.5f, ChaletMinZ - 1.4f), new(ChaletMaxX + 1.4f, y1 + 1.3f, ChaletMaxZ + 1.4f), Color.white);
        // Inside: a tiled floor around the indoor pool, loungers and warm lamps.
        float px0 = IndoorPoolCenter.X - IndoorPoolSize.X / 2, px1 = IndoorPoolCenter.X + IndoorPoolSize.X / 2;
        float pz0 = IndoorPoolCenter.Y - IndoorPoolSize.Y / 2, pz1 = IndoorPoolCenter.Y + IndoorPoolSize.Y / 2;
        var floor = new Color(0.85f, 0.8f, 0.72f);
        // Four strips surround the pool: two over the full width to the south and north, then two
        // short ones filling the west and east between them. Their top at 12.2 hides the plateau's
        // snow at 12 inside the house.
        kit.Tiles.BoxMinMax(new(ChaletMinX, y0 - 0.2f, ChaletMinZ), new(ChaletMaxX, y0 + 0.2f, pz0 - 0.6f), floor);
        kit.Tiles.BoxMinMax(new(ChaletMinX, y0 - 0.2f, pz1 + 0.6f), new(ChaletMaxX, y0 + 0.2f, ChaletMaxZ), floor);
        kit.Tiles.BoxMinMax(new(ChaletMinX, y0 - 0.2f, pz0 - 0.6f), new(px0 - 0.6f, y0 + 0.2f, pz1 + 0.6f), floor);
        kit.Tiles.BoxMinMax(new(px1 + 0.6f, y0 - 0.2f, pz0 - 0.6f), new(ChaletMaxX, y0 + 0.2f, pz1 + 0.6f), floor);
        // The frame fills the 0.6 gap between strips and water, and stands 0.05 above the floor so
        // that its rim shows as an edge.
        kit.Frame(kit.Tiles, IndoorPoolCenter, IndoorPoolSize, 0.6f, y0 - 0.2f, y0 + 0.25f, new Color(0.95f, 0.93f, 0.88f));
        kit.Pool("IndoorPool", IndoorPoolCenter, IndoorPoolSize, PlateauTop, 1.6f, new Color(0.4f, 0.75f, 0.85f), new Color(0.3f, 0.68f, 0.82f, 0.6f));
        for (int k = 0; k < 3; k++)
        {
            // The loungers stand at x 59, 64 and 69, between the pool's north edge at z 49 and the
            // north wall.
            var at = new Vector3(px0 + 3f + k * 5f, y0 + 0.2f, ChaletMaxZ - 3.5f);
            kit.Wood.BoxMinMax(at + new Vector3(-0.45f, 0.3f, -1f), at + new Vector3(0.45f, 0.42f, 1f), new Color(0.8f, 0.65f, 0.5f));
            kit.Plain.BoxMinMax(at + new Vector3(-0.4f, 0.42f, -0.9f), at + new Vector3(0.4f, 0.47f, 0.9f), new Color(0.85f, 0.25f, 0.25f));
        }
        for (int k = 0; k < 4; k++)
            kit.Glow.Sphere(new Vector3(ChaletMinX + 5f + k * 6f, y1 - 1.2f, ChaletMaxZ - 1.5f), 0.35f, new Color(1f, 0.85f, 0.6f), 4, 6);
        kit.Collider("Chalet.North", new(ChaletMinX, y0, ChaletMaxZ - 0.5f), new(ChaletMaxX, y1, ChaletMaxZ));
        kit.Anchor("IndoorPool", new(IndoorPoolCenter.X, PlateauTop, IndoorPoolCenter.Y));
    }

    private static void HotTubAndFire(StageKit kit)
    {
        // A round cedar tub on a little deck, its stove beside it.
        kit.Wood.BoxMinMax(HotTub + new Vector3(-3.2f, -0.1f, -3.2f), HotTub + new Vector3(3.2f, 0.2f, 3.2f), new Color(0.65f, 0.48f, 0.34f));
        // Drawn without caps so the tub is open at the top; a second, narrower cylinder gives the
        // staves an inner face.
        kit.Wood.Cylinder(HotTub, HotTubRadius, HotTubHeight, new Color(0.7f, 0.45f, 0.3f), 16, caps: false);
        kit.Wood.Cylinder(HotTub, HotTubRadius - 0.15f, HotTubHeight - 0.05f, new Color(0.55f, 0.36f, 0.24f), 16, caps: false);
        foreach (float h in new[] { 0.2f, 0.85f })
            kit.Metal.Torus(Matrix4x4.CreateTranslation(HotTub + new Vector3(0, h, 0)), HotTubRadius + 0.02f, 0.05f, new Color(0.3f, 0.3f, 0.3f), 16, 4);
        kit.Wood.Torus(Matrix4x4.CreateTranslation(HotTub + new Vector3(0, HotTubHeight, 0)), HotTubRadius - 0.07f, 0.1f, new Color(0.75f, 0.55f, 0.38f), 16, 4);
        float waterY = HotTub.Y + HotTubHeight - 0.15f;
        kit.Water.Disc(HotTub with { Y = waterY }, HotTubRadius - 0.15f, WarmWater, 16);
        kit.Wood.Disc(HotTub with { Y = HotTub.Y + 0.25f }, HotTubRadius - 0.15f, new Color(0.45f, 0.3f, 0.2f), 16);
        // The water area is a rectangle but the tub is round, so this takes the largest square
        // that fits a circle of radius 1.8: its side is about 2.54, and its corners stay inside
        // the wall.
        float side = (HotTubRadius - 0.2f) * 1.41f;
        // The depth of 0.7 takes the area from the water at y 1.25 down to 0.55, just where the
        // wooden floor disc lies.
        kit.WaterAreas.Add(new WaterArea("HotTub", new Vector2(HotTub.X, HotTub.Z), new Vector2(side, side), waterY, HotTubHeight - 0.4f));
        var stove = HotTub + new Vector3(HotTubRadius + 0.9f, 0.2f, 0f);
        kit.Metal.BoxMinMax(stove + new Vector3(-0.5f, 0, -0.5f), stove + new Vector3(0.5f, 0.9f, 0.5f), new Color(0.2f, 0.2f, 0.22f));
        kit.Metal.Cylinder(stove + new Vector3(0, 0.9f, 0), 0.12f, 2.2f, new Color(0.25f, 0.25f, 0.27f), 8);
        kit.Anchor("HotTub.Water", HotTub with { Y = waterY });
        kit.Anchor("HotTub.Heater", stove + new Vector3(0, 0.45f, 0), -90f);
        kit.Anchor("HotTub.Steam", HotTub with { Y = waterY + 0.3f });

        // The campfire: unlit logs in a ring of stones, with benches.
        for (int k = 0; k < 9; k++)
        {
            float a = MathF.Tau * k / 9;
            kit.Concrete.Sphere(Camp + new Vector3(MathF.Cos(a) * 1.1f, 0.1f, MathF.Sin(a) * 1.1f), new Vector3(0.32f, 0.22f, 0.3f), Rock, 3, 5);
        }
        for (int k = 0; k < 3; k++)
        {
            float a = MathF.Tau * k / 3 + 0.4f;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            // Each log starts 0.7 out on its own side and ends 0.1 past the centre on the other,
            // so the three tips cross and lean on one another.
            kit.Plain.Rod(Camp + d * 0.7f + new Vector3(0, 0.1f, 0), Camp + new Vector3(0, 0.6f, 0) - d * 0.1f, 0.1f, Log, 6);
        }
        foreach (float a in new[] { 0.6f, 2.6f, 4.4f })
        {
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            // The yaw changes with the bench's angle around the fire, which turns its 2.2 long
            // side across the line to the flames instead of along it.
            kit.Wood.Box(Camp + d * 3f + new Vector3(0, 0.35f, 0), new Vector3(2.2f, 0.35f, 0.5f), Log, -a * MathX.Rad2Deg + 90f);
        }
        kit.Anchor("Camp", Camp);
    }

    private static void WoodpeckerAndIce(StageKit kit)
    {
        // An old bare beech with a few branches: the woodpecker's tree.
        var trunk = new Color(0.42f, 0.36f, 0.3f);
        // The trunk narrows from 0.7 at the foot to 0.35 at a height of 9. Things fixed to the
        // bark must allow for this: at 6.2 the radius is about 0.46, so the nest box begins at
        // 0.45.
        kit.Plain.Cylinder(PeckerTree, 0.7f, 9f, trunk, 10, 0.35f);
        kit.Plain.Rod(PeckerTree + new Vector3(0, 5f, 0), PeckerTree + new Vector3(2.5f, 8f, 1f), 0.18f, trunk, 6);
        kit.Plain.Rod(PeckerTree + new Vector3(0, 6.5f, 0), PeckerTree + new Vector3(-2f, 9.5f, -1.2f), 0.15f, trunk, 6);
        kit.Plain.Rod(PeckerTree + new Vector3(0, 7.5f, 0), PeckerTree + new Vector3(1f, 10.5f, -2f), 0.12f, trunk, 6);
        kit.Snow.Sphere(PeckerTree + new Vector3(0, 9f, 0), new Vector3(0.5f, 0.25f, 0.5f), Color.white, 3, 6);
        // The bird's pecking hole and a nest box higher up.
        kit.Plain.Sphere(PeckerTree + new Vector3(0.62f, 4.2f, 0f), new Vector3(0.12f, 0.2f, 0.16f), new Color(0.12f, 0.08f, 0.06f), 3, 6);
        kit.Wood.BoxMinMax(PeckerTree + new Vector3(0.45f, 6.2f, -0.35f), PeckerTree + new Vector3(1.1f, 7f, 0.35f), new Color(0.75f, 0.55f, 0.35f));
        kit.Plain.Box(PeckerTree + new Vector3(0.8f, 7.1f, 0f), new Vector3(0.85f, 0.1f, 0.9f), new Color(0.6f, 0.2f, 0.15f));
        kit.Snow.Box(PeckerTree + new Vector3(0.8f, 7.18f, 0f), new Vector3(0.8f, 0.08f, 0.85f), Color.white);
        // Same height as the pecking hole and slightly further out, so the two must be moved
        // together.
        kit.Anchor("Woodpecker.Perch", PeckerTree + new Vector3(0.68f, 4.2f, 0f), 90f);
        kit.Anchor("Woodpecker.Arrive", PeckerTree + new Vector3(20f, 14f, 6f), -90f);
        // The ice block at the pool's west edge, holding a duck until the woodpecker's third visit.
        var block = new Vector3(-PoolSize.X / 2 - 0.2f, Ground + 0.7f, -3f);
        kit.Anchor("IceBlock", block, 90f);
        // The release point is 1.5 inside the pool's edge, beyond the 0.8 shelf of ice, so the
        // duck comes out in open water level with its block.
        kit.Anchor("IceBlock.Release", new(-PoolSize.X / 2 + 1.5f, WaterHeight, -3f), 90f);
    }

    /// <summary>
    /// Sets anchors only. The shutter is derived from the garage's position, 2.2 towards the pool's
    /// middle, while the interest zone is centred on the pool and does not move with the garage.
    /// </summary>
    private static void SnowplowGarage(StageKit kit)
    {
        // The plow's boathouse stands in the ice pool itself (built with the plow).
        var g = Garage;
        kit.Anchor("Snowplow.Home", g, 180f);
        kit.Anchor("Snowplow.Shutter", g + new Vector3(0, 0, -2.2f), 180f);
        kit.Anchor("Snowplow.InterestZone", new(0f, WaterHeight, 0f));
    }

    /// <summary>
    /// Scatters up to 36 firs over the clearing, then adds four at fixed places and a row of eight
    /// on the plateau behind the chalet.
    /// </summary>
    private static void Forest(StageKit kit)
    {
        // The fixed seed gives the same forest on each build. A rejected spot uses two random
        // numbers and an accepted one three, so changing a rejection rule or the order of draws
        // moves the trees that follow.
        var rng = new Random(6109);
        int placed = 0;
        // The limit of 200 tries guarantees an end; if too many spots are rejected, the forest
        // simply has fewer than 36 trees.
        for (int k = 0; k < 200 && placed < 36; k++)
        {
            var p = new Vector3(-42f + (float)rng.NextDouble() * 84f, Ground, -42f + (float)rng.NextDouble() * 84f);
            // Keep the clearing, the station, the tub, the camp, the tree and the garage free.
            if (MathF.Abs(p.X) < 26f && MathF.Abs(p.Z) < 20f) continue;
            // Keeps the corner towards the plateau and the cable's upper run clear. A spot at (12,
            // 25) passes the test above, since its z is beyond 20, but is dropped here.
            if (p.X > 10f && p.Z > 18f) continue;
            kit.Fir(p, 7f + (float)rng.NextDouble() * 6f, snowy: true);
            placed++;
        }
        foreach (var p in new[] { new Vector3(30f, Ground, -8f), new Vector3(34f, Ground, 6f), new Vector3(-30f, Ground, 2f), new Vector3(-6f, Ground, -30f) })
            kit.Fir(p, 10f, snowy: true);
        // The row runs from x 48 to 90 and alternates between z 70 and 66, well north of the
        // chalet's wall at z 56.
        for (int k = 0; k < 8; k++)
            kit.Fir(new Vector3(PlateauMinX + 4f + k * 6f, PlateauTop, PlateauMaxZ - 5f - (k % 2) * 4f), 9f + (k % 3), snowy: true);
    }

    /// <summary>
    /// Adds the views in the order given by the numbers below. Each descriptor pairs a camera
    /// position and target with a box to click on, and several of these are plain numbers: the
    /// station's box repeats x 18 to 22 and z -5 to 5, and the hot tub's target repeats its centre.
    /// Moving a landmark means checking its view here too.
    /// </summary>
    private static void Hotspots(StageKit kit, StagePose spawn)
    {
        // The duck's own view goes in first, ahead of the view numbered 1.
        kit.Hotspots.Add(StageKit.DuckView(spawn));
        // 1: the ice pool from the slope to the south.
        kit.Hotspots.Add(HotspotDescriptor.Framed("IcePool", new(-11f, 9f, -24f), new(3f, 0f, 0f), fov: 60f, yawRange: 40f) with
        {
            ClickCenter = Garage + new Vector3(0, 1.5f, 0), ClickSize = new(6f, 3f, 7f),
        });
        // 2: the lower station, the cabin and the cable rising to the chalet.
        kit.Hotspots.Add(HotspotDescriptor.Framed("CableCar", new(4f, 5f, -12f), new(22f, 6f, 8f), fov: 62f, yawRange: 35f, pitchRange: 18f) with
        {
            ClickCenter = new(20f, 1.6f, 0f), ClickSize = new(4f, 3.2f, 10f),
        });
        // 3: the hot tub and its stove.
        kit.Hotspots.Add(HotspotDescriptor.Framed("HotTub", new(-12.5f, 4.2f, 3f), new(-19f, 1f, 9f), fov: 55f, yawRange: 30f) with
        {
            ClickCenter = HotTub + new Vector3(0, HotTubHeight / 2, 0), ClickSize = new(4.2f, HotTubHeight, 4.2f),
        });
        // 4: inside the chalet, over the indoor pool.
        kit.Hotspots.Add(HotspotDescriptor.Framed("IndoorPool", new(ChaletMinX + 2.5f, PlateauTop + 5.5f, ChaletMinZ + 2.5f), new(IndoorPoolCenter.X + 2f, PlateauTop, IndoorPoolCenter.Y + 1f), fov: 62f, yawRange: 35f) with
        {
            ClickCenter = new(ChaletMinX + 12f, PlateauTop + 3f, ChaletMinZ), ClickSize = new(20f, 6f, 0.4f),
        });
        // 5: the campfire, whose lit fire the player likes to watch.
        kit.Hotspots.Add(HotspotDescriptor.Framed("Campfire", new(-9f, 2.6f, -10f), new(-15f, 0.5f, -15f), fov: 50f, yawRange: 30f) with
        {
            ClickCenter = Camp + new Vector3(0, 0.4f, 0), ClickSize = new(2.6f, 0.8f, 2.6f),
        });
        // 6: the woodpecker's tree and the ice block below it.
        kit.Hotspots.Add(HotspotDescriptor.Framed("Woodpecker", new(-9f, 5f, 5f), new(-19f, 3f, -5f), fov: 58f, yawRange: 30f, pitchRange: 18f) with
        {
            ClickCenter = PeckerTree + new Vector3(0, 4.5f, 0), ClickSize = new(1.5f, 9f, 1.5f),
        });
    }
}
