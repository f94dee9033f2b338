using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Content.Stages;

/// <summary>
/// The space stage, "hyppospace": a space station deck of riveted panels hanging among the stars, with a
/// glowing pool in its middle. The tunnel of love leaves the pool to the north and ends in its hidden room with
/// the monitors and the alien console; the robot launcher and its bullseye stand on the east side, the cow
/// station to the south-east, the hippo bus stop and the catapult to the west, and the satellite circles
/// overhead. A ringed planet and a moon fill the sky.
/// </summary>
public static class SpaceScenery
{
    public const string SceneName = "hyppospace";

    private static readonly Vector2 PoolCenter = Vector2.Zero;
    private static readonly Vector2 PoolSize = new(24f, 16f);
    private const float WaterHeight = 0f, PoolDepth = 1.8f, Deck = 0.3f;
    private const float DeckMinX = -32f, DeckMaxX = 32f, DeckMinZ = -26f, DeckMaxZ = 40f;
    // The tunnel of love: a channel north from the pool into the tunnel, ending in the hidden room.
    private const float ChannelHalfX = 2f, TunnelStartZ = 13f, RoomMinZ = 28f, RoomMaxZ = 36f, RoomHalfX = 7f, TunnelHeight = 4f;
    private static readonly Vector3 Robot = new(21f, Deck, -4f);
    private static readonly Vector3 Bullseye = new(24f, 5f, 16f);
    private static readonly Vector3 Satellite = new(0f, 26f, 8f);
    private static readonly Vector3 CowStation = new(20f, Deck, -18f);
    private static readonly Vector3 BusStop = new(-22f, Deck, -6f);
    private static readonly Vector3 Catapult = new(-20f, Deck, -18f);

    private static readonly Color Hull = new(0.5f, 0.54f, 0.63f);
    private static readonly Color DarkHull = new(0.28f, 0.3f, 0.36f);
    private static readonly Color Neon = new(0.3f, 1f, 0.95f);
    private static readonly Color Pink = new(1f, 0.4f, 0.7f);
    private static readonly Color GlowWater = new(0.18f, 0.75f, 0.85f, 0.7f);
    private static readonly Color PoolTile = new(0.25f, 0.4f, 0.6f);

    public static StageLayout Build(Scene scene)
    {
        var kit = new StageKit(SceneName, scene);
        kit.Pool("Pool", PoolCenter, PoolSize, WaterHeight, PoolDepth, PoolTile, GlowWater, new PoolOpening(PoolSide.North, -ChannelHalfX, ChannelHalfX, -1f));
        StationDeck(kit);
        TunnelOfLove(kit);
        RobotAndBullseye(kit);
        SatelliteAndTeleports(kit);
        CowStationAndUfo(kit);
        BusAndCatapult(kit);
        SpaceRides.Build(kit);
        Sky(kit);
        ItemProps.Place(kit.Props, ItemCatalogue.NoteSpace, new Vector3(6f, Deck, -10f), -25f);

        var spawn = StagePose.At(new Vector3(-3f, WaterHeight + 0.6f, -2f), 0f);
        Hotspots(kit, spawn);
        SpaceTerminal.Place(kit);
        kit.Sun(new Vector3(80f, 60f, -50f), new Color(0.95f, 0.95f, 1f), 1f);
        kit.Light("PoolGlow", LightType.Point, new Vector3(0f, 1.5f, 0f), Vector3.Zero, new Color(0.3f, 0.9f, 1f), 0.8f, 16f);
        // The tunnel's and the room's glows show with the tunnel's inside visuals. Lights cast no shadows here, so
        // seen from outside they only tinted the deck through the vault and the walls, and sent every surface in
        // their reach through the point-light shader.
        var inside = kit.Props.sceneObject.GetComponentsInChildren<ObjectEnabler>(true).Single();
        inside.objectsInside.Add(kit.Light("TunnelGlow", LightType.Point, new Vector3(0f, 3f, 21f), Vector3.Zero, Pink, 1.2f, 10f).sceneObject);
        inside.objectsInside.Add(kit.Light("RoomGlow", LightType.Point, new Vector3(0f, 3f, 32f), Vector3.Zero, new Color(0.8f, 0.5f, 1f), 1.4f, 10f).sceneObject);
        var sky = new StageSky(
            Horizon: new Color(0.06f, 0.04f, 0.14f),
            Zenith: new Color(0.0f, 0.0f, 0.03f),
            Ambient: new Color(0.34f, 0.34f, 0.48f),
            FogColor: new Color(0.05f, 0.04f, 0.12f),
            FogDensity: 0f);
        return kit.Finish(spawn, sky, new Vector3(DeckMinX - 3f, -6f, DeckMinZ - 3f), new Vector3(DeckMaxX + 3f, 34f, DeckMaxZ + 3f));
    }

    private static void StationDeck(StageKit kit)
    {
        float x0 = -PoolSize.X / 2 - 1f, x1 = PoolSize.X / 2 + 1f, z0 = -PoolSize.Y / 2 - 1f, z1 = PoolSize.Y / 2 + 1f;
        // The deck: panels around the pool, the channel and the room, on a thick hull.
        var holes = new[]
        {
            (new Vector2(x0, z0), new Vector2(x1, z1)),
            (new Vector2(-ChannelHalfX - 0.6f, z1 - 0.5f), new Vector2(ChannelHalfX + 0.6f, RoomMinZ)),
            (new Vector2(-RoomHalfX - 0.6f, RoomMinZ - 0.6f), new Vector2(RoomHalfX + 0.6f, RoomMaxZ + 0.6f)),
        };
        StageKit.GroundWithHoles(kit.Metal, new Vector2(DeckMinX, DeckMinZ), new Vector2(DeckMaxX, DeckMaxZ), Deck, Hull, holes);
        // The hull's underside; its sides are the walls below. No top: the deck and the pool cover it, and a top
        // under the pool's hole was filled on every frame only to be drawn over by the pool's floor.
        kit.Metal.Quad(new(DeckMinX, -4f, DeckMinZ), new(DeckMaxX, -4f, DeckMinZ), new(DeckMaxX, -4f, DeckMaxZ), new(DeckMinX, -4f, DeckMaxZ), -Vector3.UnitY, DarkHull);
        foreach (var (a, b, n) in new[]
        {
            (new Vector3(DeckMinX, -4f, DeckMinZ), new Vector3(DeckMaxX, Deck, DeckMinZ), -Vector3.UnitZ),
            (new Vector3(DeckMinX, -4f, DeckMaxZ), new Vector3(DeckMaxX, Deck, DeckMaxZ), Vector3.UnitZ),
        })
            kit.Metal.Quad(a, new(b.X, a.Y, a.Z), b, new(a.X, b.Y, a.Z), n, DarkHull);
        foreach (var (a, b, n) in new[]
        {
            (new Vector3(DeckMinX, -4f, DeckMinZ), new Vector3(DeckMinX, Deck, DeckMaxZ), -Vector3.UnitX),
            (new Vector3(DeckMaxX, -4f, DeckMinZ), new Vector3(DeckMaxX, Deck, DeckMaxZ), Vector3.UnitX),
        })
            kit.Metal.Quad(a, new(a.X, a.Y, b.Z), b, new(a.X, b.Y, a.Z), n, DarkHull);
        // Pool edge: dark coping with a neon strip.
        var mouth = new PoolOpening(PoolSide.North, -ChannelHalfX, ChannelHalfX, -1f);
        kit.Frame(kit.Metal, PoolCenter, PoolSize, 1f, -0.3f, Deck + 0.1f, DarkHull, mouth);
        kit.Frame(kit.Glow, PoolCenter, PoolSize + new Vector2(2.2f), 0.12f, Deck + 0.1f, Deck + 0.16f, Neon, mouth with { From = -ChannelHalfX - 0.6f, To = ChannelHalfX + 0.6f });
        // Rails with glowing posts round the deck's edge.
        var rail = new Color(0.7f, 0.75f, 0.85f);
        var corners = new[] { new Vector3(DeckMinX, Deck + 1.1f, DeckMinZ), new Vector3(DeckMaxX, Deck + 1.1f, DeckMinZ), new Vector3(DeckMaxX, Deck + 1.1f, DeckMaxZ), new Vector3(DeckMinX, Deck + 1.1f, DeckMaxZ) };
        for (int k = 0; k < 4; k++)
        {
            var a = corners[k]; var b = corners[(k + 1) % 4];
            kit.Plain.Rod(a, b, 0.06f, rail, 6);
            for (int s = 0; s <= 8; s++)
            {
                var p = Vector3.Lerp(a, b, s / 8f);
                kit.Plain.Rod(p with { Y = Deck }, p, 0.05f, rail, 4);
                kit.Glow.Sphere(p + new Vector3(0, 0.1f, 0), 0.1f, s % 2 == 0 ? Neon : Pink, 2, 4);
            }
        }
        // Antenna masts at the corners.
        foreach (var c in corners)
        {
            kit.Metal.Cylinder(c with { Y = Deck }, 0.5f, 1f, DarkHull, 8);
            kit.Plain.Rod(c with { Y = Deck + 1f }, c with { Y = Deck + 9f }, 0.1f, rail, 6);
            kit.Glow.Sphere(c with { Y = Deck + 9.2f }, 0.3f, new Color(1f, 0.3f, 0.3f), 3, 5);
        }
        // Two pinball bumpers in the pool.
        foreach (var b in new[] { new Vector3(6f, -PoolDepth, 3f), new Vector3(-7f, -PoolDepth, -4f) })
        {
            kit.Plain.Cylinder(b, 0.8f, PoolDepth + 0.5f, new Color(0.95f, 0.3f, 0.4f), 14);
            kit.Glow.Torus(Matrix4x4.CreateTranslation(b + new Vector3(0, PoolDepth + 0.3f, 0)), 0.85f, 0.1f, new Color(1f, 0.9f, 0.3f), 14, 4);
        }
        kit.Anchor("Bumper.1", new(6f, WaterHeight, 3f));
        kit.Anchor("Bumper.2", new(-7f, WaterHeight, -4f));
        // The water shower: a squid-like fountain at the pool's south edge.
        var shower = new Vector3(5f, Deck, -PoolSize.Y / 2 - 2.5f);
        kit.Plain.Sphere(shower + new Vector3(0, 2.6f, 0), new Vector3(1.1f, 1.4f, 1.1f), new Color(0.7f, 0.35f, 0.85f), 6, 10);
        for (int k = 0; k < 6; k++)
        {
            float a = MathF.Tau * k / 6;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            kit.Plain.Rod(shower + new Vector3(0, 1.6f, 0), shower + d * 1.4f + new Vector3(0, 0.1f, 0), 0.18f, new Color(0.65f, 0.3f, 0.8f), 6);
        }
        kit.Glow.Sphere(shower + new Vector3(0.45f, 2.9f, 0.95f), 0.18f, Color.white, 3, 5);
        kit.Glow.Sphere(shower + new Vector3(-0.45f, 2.9f, 0.95f), 0.18f, Color.white, 3, 5);
        kit.Anchor("WaterShower", shower + new Vector3(0, 3.5f, 0), 0f);
        kit.Anchor("WaterShower.Nozzle", shower + new Vector3(0, 2f, 1.2f), 0f);
        // The zero-gravity corner: a ring hovering over the water marks the volume.
        kit.Glow.Torus(Matrix4x4.CreateTranslation(new Vector3(-8f, WaterHeight + 0.4f, 4f)), 2.2f, 0.08f, new Color(0.6f, 0.4f, 1f), 20, 4);
        kit.Anchor("ZeroGravity", new(-8f, WaterHeight, 4f));
    }

    private static void TunnelOfLove(StageKit kit)
    {
        float z1 = PoolSize.Y / 2;
        // Channel water from the pool to the room, and the room's pool.
        var channelCenter = new Vector2(0f, (z1 + RoomMinZ) / 2);
        var channelSize = new Vector2(ChannelHalfX * 2, RoomMinZ - z1);
        kit.Water.Grid(channelCenter, channelSize, WaterHeight, 1f, GlowWater);
        kit.Tiles.Quad(new(-ChannelHalfX, -1f, z1), new(ChannelHalfX, -1f, z1), new(ChannelHalfX, -1f, RoomMinZ), new(-ChannelHalfX, -1f, RoomMinZ), Vector3.UnitY, PoolTile);
        foreach (float x in new[] { -ChannelHalfX, ChannelHalfX })
        {
            var n = x < 0 ? Vector3.UnitX : -Vector3.UnitX;
            kit.Tiles.Quad(new(x, -1f, z1), new(x, -1f, RoomMinZ), new(x, Deck, RoomMinZ), new(x, Deck, z1), n, PoolTile);
            kit.Metal.BoxMinMax(new(x + (x < 0 ? -0.6f : 0f), -0.3f, z1 + 1f), new(x + (x < 0 ? 0f : 0.6f), Deck + 0.1f, RoomMinZ), DarkHull);
            kit.Collider(x < 0 ? "TunnelOfLove.West" : "TunnelOfLove.East", new(x + (x < 0 ? -0.5f : 0f), -1f, z1), new(x + (x < 0 ? 0f : 0.5f), TunnelHeight, RoomMinZ));
        }
        kit.WaterAreas.Add(new WaterArea("TunnelOfLove", channelCenter, channelSize, WaterHeight, 1f));
        // The tunnel: pink arches and a roof, a heart over the entrance.
        for (int k = 0; k <= 6; k++)
        {
            float z = TunnelStartZ + (RoomMinZ - TunnelStartZ) * k / 6f;
            var col = k % 2 == 0 ? Pink : new Color(0.85f, 0.3f, 0.55f);
            kit.Plain.BoxMinMax(new(-ChannelHalfX - 1.05f, Deck, z - 0.3f), new(-ChannelHalfX - 0.4f, TunnelHeight + 0.3f, z + 0.3f), col);
            kit.Plain.BoxMinMax(new(ChannelHalfX + 0.4f, Deck, z - 0.3f), new(ChannelHalfX + 1.05f, TunnelHeight + 0.3f, z + 0.3f), col);
        }
        // The vaulted roof and the heart sign (seen from outside) and the lining and lights (seen from a duck's
        // seat inside) are the tunnel's own objects, shown in turn: see SpaceTerminal.
        kit.Plain.BoxMinMax(new(-ChannelHalfX - 0.9f, Deck, TunnelStartZ), new(-ChannelHalfX - 0.5f, TunnelHeight, RoomMinZ), new Color(0.6f, 0.2f, 0.4f));
        kit.Plain.BoxMinMax(new(ChannelHalfX + 0.5f, Deck, TunnelStartZ), new(ChannelHalfX + 0.9f, TunnelHeight, RoomMinZ), new Color(0.6f, 0.2f, 0.4f));
        // The hidden room: its own water and walls; its desk, console, monitors and hatch are the room's props.
        var roomCenter = new Vector2(0f, (RoomMinZ + RoomMaxZ) / 2);
        var roomSize = new Vector2(RoomHalfX * 2, RoomMaxZ - RoomMinZ);
        kit.Water.Grid(roomCenter, roomSize, WaterHeight, 1f, new Color(0.5f, 0.35f, 0.85f, 0.65f));
        kit.Tiles.Quad(new(-RoomHalfX, -1f, RoomMinZ), new(RoomHalfX, -1f, RoomMinZ), new(RoomHalfX, -1f, RoomMaxZ), new(-RoomHalfX, -1f, RoomMaxZ), Vector3.UnitY, new Color(0.35f, 0.3f, 0.5f));
        kit.WaterAreas.Add(new WaterArea("LoveRoom", roomCenter, roomSize, WaterHeight, 1f));
        float wallTop = TunnelHeight + 1.5f;
        kit.Metal.BoxMinMax(new(-RoomHalfX - 0.6f, -1f, RoomMaxZ), new(RoomHalfX + 0.6f, wallTop, RoomMaxZ + 0.6f), DarkHull);
        kit.Metal.BoxMinMax(new(-RoomHalfX - 0.6f, -1f, RoomMinZ), new(-RoomHalfX, wallTop, RoomMaxZ), DarkHull);
        kit.Metal.BoxMinMax(new(RoomHalfX, -1f, RoomMinZ), new(RoomHalfX + 0.6f, wallTop, RoomMaxZ), DarkHull);
        kit.Metal.BoxMinMax(new(-RoomHalfX - 0.6f, -1f, RoomMinZ - 0.6f), new(-ChannelHalfX - 0.5f, wallTop, RoomMinZ), DarkHull);
        kit.Metal.BoxMinMax(new(ChannelHalfX + 0.5f, -1f, RoomMinZ - 0.6f), new(RoomHalfX + 0.6f, wallTop, RoomMinZ), DarkHull);
        kit.Metal.BoxMinMax(new(-RoomHalfX - 0.6f, wallTop, RoomMinZ - 0.6f), new(RoomHalfX + 0.6f, wallTop + 0.3f, RoomMaxZ + 0.6f), Hull);
        kit.Collider("LoveRoom.North", new(-RoomHalfX, -1f, RoomMaxZ), new(RoomHalfX, wallTop, RoomMaxZ + 0.5f));
        kit.Collider("LoveRoom.West", new(-RoomHalfX - 0.5f, -1f, RoomMinZ), new(-RoomHalfX, wallTop, RoomMaxZ));
        kit.Collider("LoveRoom.East", new(RoomHalfX, -1f, RoomMinZ), new(RoomHalfX + 0.5f, wallTop, RoomMaxZ));
        // Cables along the north wall behind the monitors.
        foreach (float y in new[] { 4.2f, 4.45f })
            kit.Plain.Rod(new(-RoomHalfX, y, RoomMaxZ - 0.06f), new(RoomHalfX, y, RoomMaxZ - 0.06f), 0.05f, new Color(0.15f, 0.15f, 0.2f), 5);
        var console = new Vector3(2.6f, 1f, RoomMaxZ - 1f);
        kit.Anchor("TunnelOfLove.Entrance", new(0f, WaterHeight, TunnelStartZ - 1f), 0f);
        kit.Anchor("TunnelOfLove.Switch", new(0f, WaterHeight, RoomMinZ - 2f), 0f);
        kit.Anchor("TunnelOfLove.Exit", new(0f, WaterHeight, PoolSize.Y / 2 + 1f), 180f);
        kit.Anchor("TunnelOfLove.Room", new(0f, WaterHeight, (RoomMinZ + RoomMaxZ) / 2), 0f);
        kit.Anchor("Monitor.Hatch", new(-4.6f, 0.9f, RoomMaxZ - 0.7f), 180f);
        kit.Anchor("Terminal.Monitor", new(0f, 2.55f, RoomMaxZ - 0.1f), 180f);
        kit.Anchor("Console", console, 180f);
        kit.Anchor("ConsoleActivator", new(0f, WaterHeight, RoomMaxZ - 2.3f), 0f);
        kit.Anchor("HippoTeleport", new(-RoomHalfX + 1.5f, WaterHeight, (RoomMinZ + RoomMaxZ) / 2), 90f);
    }

    private static void RobotAndBullseye(StageKit kit)
    {
        var r = Robot;
        var body = new Color(0.85f, 0.85f, 0.9f);
        kit.Metal.BoxMinMax(r + new Vector3(-1.8f, 0, -1.2f), r + new Vector3(1.8f, 0.8f, 1.2f), DarkHull);
        // The chest, hollowed round the seat's bay that faces the pool (west); the window flap and the seat move.
        float bayBack = -0.3f, bayLow = 1.5f, bayHigh = 3.3f, bayHalf = 0.75f;
        kit.Metal.BoxMinMax(r + new Vector3(bayBack, 0.8f, -1f), r + new Vector3(1.4f, 4.2f, 1f), body);
        kit.Metal.BoxMinMax(r + new Vector3(-1.4f, 0.8f, -1f), r + new Vector3(bayBack, bayLow, 1f), body);
        kit.Metal.BoxMinMax(r + new Vector3(-1.4f, bayHigh, -1f), r + new Vector3(bayBack, 4.2f, 1f), body);
        kit.Metal.BoxMinMax(r + new Vector3(-1.4f, bayLow, -1f), r + new Vector3(bayBack, bayHigh, -bayHalf), body);
        kit.Metal.BoxMinMax(r + new Vector3(-1.4f, bayLow, bayHalf), r + new Vector3(bayBack, bayHigh, 1f), body);
        var bay = new Color(0.2f, 0.22f, 0.3f);
        kit.Plain.Quad(r + new Vector3(bayBack - 0.01f, bayLow, -bayHalf), r + new Vector3(bayBack - 0.01f, bayLow, bayHalf), r + new Vector3(bayBack - 0.01f, bayHigh, bayHalf), r + new Vector3(bayBack - 0.01f, bayHigh, -bayHalf), -Vector3.UnitX, bay);
        kit.Glow.BoxMinMax(r + new Vector3(-1.43f, bayLow - 0.08f, -bayHalf - 0.08f), r + new Vector3(-1.4f, bayLow, bayHalf + 0.08f), Neon);
        kit.Glow.BoxMinMax(r + new Vector3(-1.43f, bayHigh, -bayHalf - 0.08f), r + new Vector3(-1.4f, bayHigh + 0.08f, bayHalf + 0.08f), Neon);
        kit.Glow.BoxMinMax(r + new Vector3(-1.43f, bayLow, -bayHalf - 0.08f), r + new Vector3(-1.4f, bayHigh, -bayHalf), Neon);
        kit.Glow.BoxMinMax(r + new Vector3(-1.43f, bayLow, bayHalf), r + new Vector3(-1.4f, bayHigh, bayHalf + 0.08f), Neon);
        kit.Glow.Sphere(r + new Vector3(bayBack - 0.05f, bayHigh - 0.2f, 0), 0.12f, new Color(1f, 0.9f, 0.6f), 3, 5);
        kit.Metal.Sphere(r + new Vector3(0, 5f, 0), new Vector3(1.1f, 0.9f, 1.1f), body, 6, 10);
        kit.Glow.Sphere(r + new Vector3(-0.95f, 5.1f, -0.35f), 0.2f, new Color(1f, 0.3f, 0.2f), 3, 5);
        kit.Glow.Sphere(r + new Vector3(-0.95f, 5.1f, 0.35f), 0.2f, new Color(1f, 0.3f, 0.2f), 3, 5);
        kit.Plain.Rod(r + new Vector3(0, 5.8f, 0), r + new Vector3(0, 6.8f, 0), 0.05f, body, 4);
        foreach (float z in new[] { -1.5f, 1.5f })
        {
            kit.Metal.Sphere(r + new Vector3(0, 3.8f, z), 0.45f, body, 4, 6);
            kit.Plain.Rod(r + new Vector3(0, 3.8f, z), r + new Vector3(-1.2f, 2.4f, z * 1.2f), 0.22f, body, 6);
        }
        kit.Collider("Robot", r + new Vector3(-1.4f, 0, -1f), r + new Vector3(1.4f, 4.2f, 1f));
        kit.Anchor("Robot.Seat", r + new Vector3(-1.45f, bayLow, 0f), -90f);
        kit.Anchor("Robot.Window", r + new Vector3(-1.45f, bayHigh, 0f), -90f);
        kit.Anchor("Robot.Antenna", r + new Vector3(0, 6.9f, 0));
        kit.Anchor("Robot.Landing", new(6f, WaterHeight, 2f));

        // The bullseye on its pylon, facing back over the pool.
        kit.Metal.BoxMinMax(new(Bullseye.X - 0.5f, Deck, Bullseye.Z + 0.4f), new(Bullseye.X + 0.5f, Bullseye.Y, Bullseye.Z + 1.2f), DarkHull);
        var face = Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateRotationY(MathF.PI * 0.1f) * Matrix4x4.CreateTranslation(Bullseye);
        var rings = new[] { (2.2f, new Color(0.95f, 0.95f, 0.95f)), (1.7f, new Color(0.9f, 0.15f, 0.15f)), (1.2f, new Color(0.95f, 0.95f, 0.95f)), (0.7f, new Color(0.9f, 0.15f, 0.15f)), (0.3f, new Color(1f, 0.85f, 0.2f)) };
        for (int k = 0; k < rings.Length; k++)
            kit.Plain.Cylinder(Matrix4x4.CreateTranslation(0, 0.1f * k, 0) * face, rings[k].Item1, 0.1f, rings[k].Item2, 20);
        kit.Anchor("Bullseye", Bullseye, 198f);
    }

    private static void SatelliteAndTeleports(StageKit kit)
    {
        // The satellite itself turns overhead (a ride); its feed shows on the hidden room's left-hand monitor.
        kit.Anchor("Satellite", Satellite, 0f);
        kit.Anchor("Satellite.Exit", new(-6f, WaterHeight + 3f, 2f));
        kit.Anchor("SatelliteFeed", new(-4f, 2.5f, RoomMaxZ - 0.2f), 180f);
        // Teleport pads: glowing rings, one in the pool's south side and one by the robot.
        foreach (var (name, at) in new[] { ("Teleport.Pool", new Vector3(-2.5f, WaterHeight + 0.4f, -6f)), ("Teleport.Robot", Robot + new Vector3(-3.5f, 0.05f, 3f)) })
        {
            kit.Glow.Torus(Matrix4x4.CreateTranslation(at), 1.2f, 0.12f, Neon, 18, 4);
            kit.Glow.Torus(Matrix4x4.CreateTranslation(at + new Vector3(0, 0.6f, 0)), 1.0f, 0.05f, Neon, 18, 3);
            kit.Anchor(name, at, 0f);
        }
        kit.Metal.Cylinder(Robot + new Vector3(-3.5f, 0f, 3f), 1.35f, 0.05f, DarkHull, 18);
        // Where the pool pad puts ducks: in the hidden room, in front of the hippo.
        kit.Anchor("Teleport.RoomArrival", new(-1.8f, WaterHeight + 0.3f, (RoomMinZ + RoomMaxZ) / 2), 90f);
    }

    private static void CowStationAndUfo(StageKit kit)
    {
        var c = CowStation;
        kit.Metal.BoxMinMax(c + new Vector3(-4f, 0, -3f), c + new Vector3(4f, 0.4f, 3f), DarkHull);
        // A little red barn with white trim.
        var red = new Color(0.75f, 0.15f, 0.12f);
        kit.Plain.BoxMinMax(c + new Vector3(-2.5f, 0.4f, -1f), c + new Vector3(2.5f, 3.2f, 2.5f), red);
        kit.Plain.Box(c + new Vector3(-1.3f, 3.8f, 0.75f), new Vector3(2.9f, 0.2f, 3.9f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.45f), new Color(0.3f, 0.3f, 0.32f));
        kit.Plain.Box(c + new Vector3(1.3f, 3.8f, 0.75f), new Vector3(2.9f, 0.2f, 3.9f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.45f), new Color(0.3f, 0.3f, 0.32f));
        kit.Plain.Quad(c + new Vector3(-2.5f, 3.2f, -1.01f), c + new Vector3(2.5f, 3.2f, -1.01f), c + new Vector3(0f, 4.4f, -1.01f), c + new Vector3(0f, 4.4f, -1.01f), -Vector3.UnitZ, red);
        kit.Plain.BoxMinMax(c + new Vector3(-1f, 0.4f, -1.05f), c + new Vector3(1f, 2.4f, -1f), new Color(0.95f, 0.95f, 0.95f));
        // The counter board and the lamp.
        kit.Plain.BoxMinMax(c + new Vector3(2.8f, 0.4f, -2.4f), c + new Vector3(3.0f, 2.8f, -2.2f), Hull);
        kit.Plain.BoxMinMax(c + new Vector3(2.2f, 2.8f, -2.5f), c + new Vector3(3.6f, 3.6f, -2.3f), new Color(0.1f, 0.1f, 0.12f));
        kit.Glow.Quad(c + new Vector3(2.3f, 2.9f, -2.52f), c + new Vector3(3.5f, 2.9f, -2.52f), c + new Vector3(3.5f, 3.5f, -2.52f), c + new Vector3(2.3f, 3.5f, -2.52f), -Vector3.UnitZ, new Color(1f, 0.7f, 0.2f));
        kit.Plain.Rod(c + new Vector3(-3f, 0.4f, -2.4f), c + new Vector3(-3f, 2.5f, -2.4f), 0.06f, Hull, 4);
        // Only the barn's front wall is solid, the back of the cow pen: a box round the whole barn would hold the
        // station viewpoint's target and push its camera in from the start.
        kit.Collider("CowStation.Barn", c + new Vector3(-2.5f, 0.4f, -1.05f), c + new Vector3(2.5f, 3.2f, -0.8f));
        kit.Anchor("CowStation.Base", c);
        kit.Anchor("CowStation", c + new Vector3(0, 0.4f, -2f), 180f);
        kit.Anchor("CowStation.Counter", c + new Vector3(2.9f, 3.2f, -2.55f), 180f);
        kit.Anchor("CowStation.Lamp", c + new Vector3(-3f, 2.8f, -2.4f));
        kit.Anchor("CowStation.Reward", c + new Vector3(-3.1f, 0.4f, 0.9f), 235f);
        kit.Anchor("CowStation.CarryAway", c + new Vector3(0, 0.4f, 6f), 0f);
        kit.Anchor("Ufo.Arrive", new(60f, 30f, -40f), -60f);
        kit.Anchor("Ufo.Drop", c + new Vector3(0, 5.3f, -2.1f));
        // Low over the northern horizon, where the station's views catch them.
        kit.Anchor("ShootingStars.From", new(-170f, 60f, 170f));
        kit.Anchor("ShootingStars.To", new(160f, 36f, 120f));
        SpaceStation.Build(kit);
    }

    private static void BusAndCatapult(StageKit kit)
    {
        var b = BusStop;
        // The bus shelter by the pool's west end; the hippo bus (a ride) waits under it.
        kit.Metal.BoxMinMax(b + new Vector3(-5f, 0, -6f), b + new Vector3(-4.6f, 6f, 6f), DarkHull);
        kit.Metal.BoxMinMax(b + new Vector3(-5f, 6f, -6f), b + new Vector3(1f, 6.5f, 6f), DarkHull);
        kit.Glow.BoxMinMax(b + new Vector3(-4.55f, 5.6f, -5.5f), b + new Vector3(-4.5f, 5.8f, 5.5f), Neon);
        kit.Metal.BoxMinMax(b + new Vector3(-4.2f, 0, -5f), b + new Vector3(-0.4f, 0.1f, 5f), new Color(0.35f, 0.3f, 0.45f));
        // The stop's sign: a hippo's head on a post.
        kit.Plain.Rod(b + new Vector3(2f, 0, 5.5f), b + new Vector3(2f, 3.2f, 5.5f), 0.08f, Hull, 6);
        kit.Glow.Sphere(b + new Vector3(2f, 3.6f, 5.5f), new Vector3(0.55f, 0.45f, 0.2f), new Color(0.7f, 0.5f, 1f), 4, 8);
        kit.Anchor("HippoBus", b + new Vector3(-2.3f, 0.8f, 0f), 0f);
        kit.Anchor("HippoBus.Tunnel", b + new Vector3(1f, 5.9f, 0f), 0f);
        kit.Anchor("HippoBus.Boarding", new(-PoolSize.X / 2 + 1.5f, WaterHeight, 0f), -90f);
        kit.Anchor("HippoBus.ThrowOut", new(-5f, WaterHeight + 1.2f, 1f), 90f);

        // The catapult: a pad in the pool's south-west corner, its pump and warning lamp on the deck beside it.
        var corner = new Vector3(-PoolSize.X / 2 + 2.5f, WaterHeight, -PoolSize.Y / 2 + 2.5f);
        var pump = new Vector3(corner.X, Deck, -PoolSize.Y / 2 - 2.4f);
        kit.Metal.BoxMinMax(pump + new Vector3(-1.2f, 0, -1.2f), pump + new Vector3(1.2f, 1.6f, 1.2f), new Color(0.9f, 0.6f, 0.15f));
        kit.Metal.Cylinder(pump + new Vector3(0, 1.6f, 0), 0.7f, 0.5f, DarkHull, 12);
        kit.Plain.Rod(pump + new Vector3(0, 1.2f, 1.2f), new Vector3(corner.X, Deck + 0.2f, -PoolSize.Y / 2 - 0.5f), 0.12f, DarkHull, 6);
        kit.Plain.Rod(pump + new Vector3(0, 2.1f, 0), pump + new Vector3(0, 3.4f, 0), 0.06f, Hull, 4);
        kit.Glow.Sphere(pump + new Vector3(0, 3.55f, 0), 0.22f, new Color(1f, 0.5f, 0.1f), 3, 6);
        kit.Anchor("Catapult.Pad", corner, 45f);
        kit.Anchor("Catapult.Detector", corner, 45f);
    }

    private static void Sky(StageKit kit)
    {
        // The star dome round everything, a ringed planet low in the north-west and a small moon.
        kit.Stars.Sphere(Matrix4x4.CreateScale(430f), Color.white, 10, 16, inward: true);
        var planet = new Vector3(150f, 70f, 320f);
        for (int k = 0; k < 6; k++)
        {
            float from = MathF.PI * k / 6, to = MathF.PI * (k + 1) / 6;
            var band = k % 2 == 0 ? new Color(0.85f, 0.6f, 0.4f) : new Color(0.7f, 0.45f, 0.35f);
            kit.Backdrop.Sphere(Matrix4x4.CreateScale(80f) * Matrix4x4.CreateTranslation(planet), band, 3, 24, fromPhi: from, toPhi: to);
        }
        var tilt = Matrix4x4.CreateRotationX(0.35f) * Matrix4x4.CreateRotationZ(0.2f) * Matrix4x4.CreateTranslation(planet);
        kit.Backdrop.Torus(Matrix4x4.CreateScale(1f, 0.05f, 1f) * tilt, 125f, 18f, new Color(0.8f, 0.75f, 0.65f), 32, 4);
        kit.Backdrop.Sphere(new Vector3(-230f, 100f, 150f), 22f, new Color(0.75f, 0.75f, 0.78f), 8, 12);
    }

    private static void Hotspots(StageKit kit, StagePose spawn)
    {
        kit.Hotspots.Add(StageKit.DuckView(spawn));
        // 1: the whole deck from above its south-west corner, the planet behind.
        kit.Hotspots.Add(HotspotDescriptor.Framed("Station", new(-16f, 14f, -28f), new(2f, 0f, 4f), fov: 62f, yawRange: 40f) with
        {
            ClickCenter = new(DeckMinX + 1f, Deck + 1f, DeckMinZ + 1f), ClickSize = new(1.2f, 2f, 1.2f),
        });
        // 2: the robot launcher and the bullseye across the pool.
        kit.Hotspots.Add(HotspotDescriptor.Framed("Robot", new(10f, 5.5f, -16f), new(22f, 3f, 5f), fov: 60f, yawRange: 35f) with
        {
            ClickCenter = Robot + new Vector3(0, 2.5f, 0), ClickSize = new(2.8f, 5f, 2f),
        });
        // 3: the cow station.
        kit.Hotspots.Add(HotspotDescriptor.Framed("CowStation", new(9f, 4.5f, -24f), new(CowStation.X, 1.8f, CowStation.Z + 1f), fov: 55f, yawRange: 30f) with
        {
            ClickCenter = CowStation + new Vector3(0, 1.8f, 0.75f), ClickSize = new(5f, 3f, 3.5f),
        });
        // 4: the satellite overhead; opened by its first passenger.
        kit.Hotspots.Add(HotspotDescriptor.Framed("Satellite", new(-9f, 21f, -6f), Satellite, fov: 50f, yawRange: 25f) with
        {
            IsClickable = false, ExcludeFromAutoCamera = true, HotspotToGoOnEsc = 0,
            ClickCenter = Satellite, ClickSize = new(2.5f, 2f, 11f),
        });
        // 5: the hippo bus stop and the catapult.
        kit.Hotspots.Add(HotspotDescriptor.Framed("BusStop", new(-9f, 5f, -13f), new(-22f, 2f, -8f), fov: 60f, yawRange: 35f) with
        {
            ClickCenter = BusStop + new Vector3(-2.3f, 2.3f, 0f), ClickSize = new(3f, 3f, 9f),
        });
        // 6: inside the tunnel of love; opened when a duck reaches the console.
        kit.Hotspots.Add(HotspotDescriptor.Framed("TunnelInside", new(0f, 2.4f, TunnelStartZ + 1f), new(0f, 0.8f, RoomMaxZ - 1f), fov: 65f, yawRange: 20f, pitchRange: 10f) with
        {
            IsClickable = false, ExcludeFromAutoCamera = true, HotspotToGoOnEsc = 0,
            ClickCenter = new(0f, TunnelHeight + 1.6f, TunnelStartZ - 0.4f), ClickSize = new(2f, 1.5f, 0.5f),
        });
        // 7: the tunnel's entrance under its heart, over the pool.
        kit.Hotspots.Add(HotspotDescriptor.Framed("TunnelEntrance", new(7f, 5f, -2f), new(0f, 2.5f, TunnelStartZ), fov: 58f, yawRange: 35f) with
        {
            ClickCenter = new(0f, 2f, TunnelStartZ), ClickSize = new(ChannelHalfX * 2 + 2f, TunnelHeight, 1f),
        });
    }
}
