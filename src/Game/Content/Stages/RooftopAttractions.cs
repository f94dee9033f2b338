using System.Numerics;
using DuckPond.Engine.Animation;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Water;

namespace DuckPond.Game.Content.Stages;

/// <summary>
/// The roof-top's moving attractions, placed in its scenery: the glass elevator that carries ducks from the pool
/// up to the sky pool, the window cleaner's crane on the office tower, the lift platform with its brick wall and
/// button, and the skyline that lights its windows at night. The static parts go into the scenery's merged
/// surfaces; whatever moves lives under the stage's props root.
/// </summary>
public static class RooftopAttractions
{
    public const int CabinHotspot = Elevator.CabinHotspot, RideHotspot = Elevator.RideHotspot, RoofHotspot = 5;
    public const string ElevatorDuckID = "DLC6Duck4Business", PigeonDuckID = "DLC6Duck2Pigeon", HawaiianDuckID = "DLC6Duck6Pizza";
    public const string CleanerDuckID = "DLC6Duck1Cleaner", BrickDuckID = "DLC6Duck3Builder";
    public static readonly string[] PlatformDuckIDs = { "DLC6Duck9Dj", "DLC6Duck8Cat" };
    /// <summary>The name of the cleaner's animation event that lets its duck go.</summary>
    public const string CleanerReleaseEvent = nameof(Cleaner.UnlockDuck);
    public const string GroundTag = "ground";

    // The cabin: 4 m deep (x), 3.2 m wide (z), its floor 1 m under the water it carries.
    private const float CabinHalfX = 2f, CabinHalfZ = 1.6f, CabinFloor = -1f, CabinRoof = 3f;
    private const float PoolEdgeX = 14f, ShaftBackX = 18.3f;
    private const float PentTop = 12f, SkyPoolLevel = 12.6f, SkyPoolWestX = 19f;
    // The lift platform's bay (the deck is cut away there) and its wall.
    private const float BayMinX = -9f, BayMaxX = -1f, BayMinZ = 7.8f, BayMaxZ = 12.8f, BayDepth = 1.4f, RoofTop = 0.3f;

    private static readonly Color Steel = new(0.75f, 0.77f, 0.8f);
    private static readonly Color DarkSteel = new(0.36f, 0.38f, 0.42f);
    private static readonly Color Glass = new(0.7f, 0.88f, 0.95f, 0.28f);
    private static readonly Color WaterTint = new(0.15f, 0.48f, 0.72f, 0.65f);
    private static readonly Color PoolTile = new(0.2f, 0.45f, 0.62f);
    private static readonly Color Yellow = new(0.95f, 0.75f, 0.15f);
    private static readonly Color Orange = new(0.95f, 0.55f, 0.1f);

    internal static void Build(StageKit kit)
    {
        var root = new SceneObject("Rooftop.Attractions", kit.Props);
        var sounds = new Sounds();
        BuildElevator(kit, root.transform, sounds);
        BuildCleaner(kit, root.transform, sounds);
        BuildPrive(kit, root.transform, sounds);
        BuildSkyline(kit, root.transform);
    }

    // ---- the elevator ---------------------------------------------------------------------------------------

    private static void BuildElevator(StageKit kit, Transform root, Sounds sounds)
    {
        var cabinAt = kit.Anchors["Elevator.Cabin"].Position;
        var shaftTop = kit.Anchors["Elevator.ShaftTop"].Position.Y;
        var topDoorsAt = kit.Anchors["Elevator.TopDoors"].Position;

        GlassShaft(kit, shaftTop);
        // The short channel from the upper doors into the sky pool.
        var channel = new Vector2((ShaftBackX - 0.3f + SkyPoolWestX) / 2, 0f);
        var channelSize = new Vector2(SkyPoolWestX - (ShaftBackX - 0.3f), CabinHalfZ * 2);
        kit.Water.Grid(channel, channelSize, SkyPoolLevel, 0.6f, WaterTint);
        kit.WaterAreas.Add(new WaterArea("SkyPoolDoor", channel, channelSize, SkyPoolLevel, SkyPoolLevel - (PentTop + 0.3f)));
        kit.Tiles.BoxMinMax(new(ShaftBackX - 0.3f, PentTop, -CabinHalfZ), new(SkyPoolWestX, PentTop + 0.3f, CabinHalfZ), PoolTile);
        kit.Collider("SkyPoolDoor.Floor", new(ShaftBackX - 0.3f, PentTop - 0.2f, -CabinHalfZ), new(SkyPoolWestX, PentTop + 0.3f, CabinHalfZ));
        foreach (float s in new[] { -1f, 1f })
        {
            var a = new Vector3(ShaftBackX, PentTop + 0.3f, s * CabinHalfZ);
            var b = new Vector3(SkyPoolWestX, PentTop + 1.2f, s * (CabinHalfZ + 0.3f));
            kit.Metal.BoxMinMax(Vector3.Min(a, b), Vector3.Max(a, b), DarkSteel);
            kit.Collider($"SkyPoolDoor.Side{(s < 0 ? "S" : "N")}", Vector3.Min(a, b), Vector3.Max(a, b) + Vector3.UnitY * 1.5f);
        }

        // The cabin, a kinematic body that carries its own water, walls, bench and lamp up the shaft.
        var cabin = new SceneObject("Elevator.Cabin", root);
        cabin.transform.position = cabinAt;
        var body = cabin.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var walls = new SceneryMesh("CabinWalls", 2f);
        walls.BoxMinMax(new(-CabinHalfX, CabinFloor - 0.2f, -CabinHalfZ - 0.12f), new(CabinHalfX, CabinFloor, CabinHalfZ + 0.12f), Steel);
        walls.BoxMinMax(new(-CabinHalfX, CabinRoof, -CabinHalfZ - 0.12f), new(CabinHalfX, CabinRoof + 0.2f, CabinHalfZ + 0.12f), Steel);
        foreach (float s in new[] { -1f, 1f })
        {
            walls.BoxMinMax(new(-CabinHalfX, CabinFloor, s < 0 ? -CabinHalfZ - 0.12f : CabinHalfZ), new(CabinHalfX, CabinRoof, s < 0 ? -CabinHalfZ : CabinHalfZ + 0.12f), Steel);
            // Brushed hand rail along each side.
            walls.Rod(new(-CabinHalfX + 0.2f, 0.9f, s * (CabinHalfZ - 0.05f)), new(CabinHalfX - 0.2f, 0.9f, s * (CabinHalfZ - 0.05f)), 0.035f, new Color(0.9f, 0.9f, 0.92f), 6);
        }
        // A frame round the open front, so the cabin reads as a cabin through the glass.
        walls.BoxMinMax(new(-CabinHalfX - 0.05f, CabinRoof - 0.25f, -CabinHalfZ - 0.12f), new(-CabinHalfX + 0.08f, CabinRoof + 0.2f, CabinHalfZ + 0.12f), DarkSteel);
        walls.Spawn(cabin.transform, new Material { texture = ProceduralTextures.MetalPanels, shininess = 0.7f });
        var bench = new SceneryMesh("CabinBench", 2f);
        bench.BoxMinMax(new(CabinHalfX - 0.75f, -0.45f, -CabinHalfZ + 0.1f), new(CabinHalfX - 0.15f, -0.12f, CabinHalfZ - 0.1f), new Color(0.62f, 0.42f, 0.28f));
        bench.Spawn(cabin.transform, new Material { texture = ProceduralTextures.Wood, shininess = 0.1f });
        var lamp = new SceneryMesh("CabinLamp");
        lamp.BoxMinMax(new(-CabinHalfX + 0.4f, CabinRoof - 0.04f, -0.5f), new(CabinHalfX - 0.4f, CabinRoof, 0.5f), new Color(1f, 0.95f, 0.82f));
        lamp.Spawn(cabin.transform, new Material { unlit = true });
        var lampLight = new SceneObject("CabinLight", cabin.transform);
        lampLight.transform.localPosition = new Vector3(0f, CabinRoof - 0.3f, 0f);
        var l = lampLight.AddComponent<Light>();
        l.type = LightType.Point; l.color = new Color(1f, 0.92f, 0.8f); l.intensity = 1.2f; l.range = 5f;
        foreach (var (c, s) in new[] { (new Vector3(0, CabinFloor - 0.1f, 0), new Vector3(CabinHalfX * 2, 0.2f, CabinHalfZ * 2 + 0.24f)),
                                      (new Vector3(0, 1f, -CabinHalfZ - 0.06f), new Vector3(CabinHalfX * 2, 4.2f, 0.12f)),
                                      (new Vector3(0, 1f, CabinHalfZ + 0.06f), new Vector3(CabinHalfX * 2, 4.2f, 0.12f)),
                                      (new Vector3(0, CabinRoof + 0.1f, 0), new Vector3(CabinHalfX * 2, 0.2f, CabinHalfZ * 2 + 0.24f)) })
        {
            var box = cabin.AddComponent<BoxCollider>();
            box.center = c; box.size = s;
        }
        // The cabin's water rides with it, level with the pool below and with the sky pool above.
        var water = new SceneObject("Water.ElevatorCabin", cabin.transform);
        var surface = water.AddComponent<WaterSurface>();
        surface.size = new Vector2(CabinHalfX * 2, CabinHalfZ * 2);
        surface.depth = -CabinFloor;
        var waterMesh = new SceneryMesh("CabinWater");
        waterMesh.Grid(Vector2.Zero, surface.size, 0f, 0.5f, WaterTint);
        waterMesh.Spawn(water.transform, new Material { transparent = true, waveAmplitude = StageKit.WaveAmplitude, shininess = 0.9f });

        var e = cabin.AddComponent<Elevator>();
        e.elevator = cabin;
        e.startPosition = cabin.transform.localPosition;
        e.endPosition = e.startPosition.Y + SkyPoolLevel - cabinAt.Y;
        e.elevatorDuration = 5f;
        e.startCameraValue = 0.4f;
        e.endCameraValue = 4.6f;
        e.useTimer = true;
        e.startElevatorTime = new RandomValue<float>(6f, 10f);
        e.pushDirection = Vector3.UnitX;
        e.elevatorPushDirection = Vector3.UnitX;
        // One physics step of force: about 3 m/s to a duck, enough to float out into the sky pool.
        e.pushForce = 150f;
        e.achievementToUnlock = AchievementType.Elevator;

        // The three door pairs: the lower doors in the pool's wall, the cabin's own at its back, the upper doors
        // onto the sky pool. Leaves slide sideways into the wall.
        var doorMaterial = new Material { texture = ProceduralTextures.MetalPanels, shininess = 0.8f };
        var lower = new SceneObject("Elevator.LowerDoors", root);
        lower.transform.position = new Vector3(PoolEdgeX + 0.12f, 1.1f, 0f);
        e.downDoors = DoorPair(lower.transform, new Vector3(0.08f, 4.2f, CabinHalfZ), doorMaterial, solid: true, sounds);
        var inner = new SceneObject("Elevator.CabinDoors", cabin.transform);
        inner.transform.localPosition = new Vector3(CabinHalfX - 0.08f, 1f, 0f);
        e.internalDoors = DoorPair(inner.transform, new Vector3(0.06f, 4f, CabinHalfZ), doorMaterial, solid: false, sounds);
        var upper = new SceneObject("Elevator.UpperDoors", root);
        upper.transform.position = new Vector3(topDoorsAt.X, topDoorsAt.Y + 1.6f, 0f);
        e.upperDoors = DoorPair(upper.transform, new Vector3(0.08f, 3.2f, CabinHalfZ), doorMaterial, solid: true, sounds);
        foreach (float s in new[] { -1f, 1f })
        {
            // The housings the upper leaves slide into.
            var a = new Vector3(topDoorsAt.X - 0.15f, PentTop + 0.3f, s * CabinHalfZ);
            var b = new Vector3(topDoorsAt.X + 0.15f, PentTop + 3.6f, s * (CabinHalfZ * 2 + 0.1f));
            kit.Metal.BoxMinMax(Vector3.Min(a, b), Vector3.Max(a, b), DarkSteel);
        }
        kit.Metal.BoxMinMax(new(topDoorsAt.X - 0.15f, PentTop + 3.3f, -CabinHalfZ), new(topDoorsAt.X + 0.15f, PentTop + 3.6f, CabinHalfZ), DarkSteel);

        e.elevAudio = Source(cabin.transform, sounds.Motor, 0.7f);
        e.elevAudioAlt = Source(cabin.transform, sounds.Ding, 0.8f);

        // The indicator over the lower doors: an arrow lit green going up, amber coming down.
        var indicator = new SceneObject("Elevator.Indicator", root);
        indicator.transform.position = kit.Anchors["Elevator.Indicator"].Position + new Vector3(-0.3f, 0.05f, 0f);
        var panel = new SceneryMesh("IndicatorPanel");
        panel.BoxMinMax(new(-0.04f, -0.22f, -0.5f), new(0.04f, 0.22f, 0.5f), new Color(0.12f, 0.12f, 0.14f));
        panel.Spawn(indicator.transform, new Material { shininess = 0.6f });
        var arrow = new SceneryMesh("IndicatorArrow");
        arrow.Quad(new(-0.05f, -0.15f, -0.12f), new(-0.05f, -0.15f, 0.12f), new(-0.05f, 0.05f, 0.12f), new(-0.05f, 0.05f, -0.12f), -Vector3.UnitX, Color.white);
        arrow.Quad(new(-0.05f, 0.05f, -0.3f), new(-0.05f, 0.05f, 0.3f), new(-0.05f, 0.17f, 0.01f), new(-0.05f, 0.17f, -0.01f), -Vector3.UnitX, Color.white);
        arrow.Spawn(indicator.transform, new Material { unlit = true });
        e.offLightMaterial = new Material(new Color(0.25f, 0.27f, 0.3f)) { unlit = true };
        e.onUpLightMaterial = new Material(new Color(0.35f, 1f, 0.45f)) { unlit = true };
        e.onDownLightMaterial = new Material(new Color(1f, 0.62f, 0.18f)) { unlit = true };
        e.lightRenderer = indicator.GetComponentsInChildren<MeshRenderer>(true).Last();
        e.lightRenderer.material = e.offLightMaterial;

        // The elevator's own duck waits on the bench; the pigeon and the hawaiian wait on the roof, out of sight.
        e.elevatorDuck = HeldDuck(ElevatorDuckID, cabin.transform, cabinAt + new Vector3(CabinHalfX - 0.45f, -0.1f, 0f), -90f);
        e.pidgeonDuck = HeldDuck(PigeonDuckID, root, new Vector3(25f, SkyPoolLevel + 0.3f, 3.5f), 200f, waiting: true);
        e.hawaianDuck = HeldDuck(HawaiianDuckID, root, new Vector3(26.5f, SkyPoolLevel + 0.3f, -3f), 150f, waiting: true);
        // Those two only wait switched off; once switched on they float like any duck.
        foreach (var d in new[] { e.pidgeonDuck, e.hawaianDuck })
            if (d?.sceneObject.GetComponent<Rigidbody>() is { } free) free.isKinematic = false;

        // In front of the lower doors: the zone that opens them and counts, and a current that draws ducks in.
        var draw = Volume("Elevator.Draw", root, new Vector3(PoolEdgeX - 1.6f, 0f, 0f), new Vector3(3f, 1.4f, CabinHalfZ * 2));
        var flow = draw.AddComponent<WaterFlow>();
        flow.ForcePush = Vector3.UnitX;
        flow.PushForce = 1.2f;
        var open = Volume("Elevator.OpenZone", root, new Vector3(PoolEdgeX - 1.6f, 0f, 0f), new Vector3(3f, 1.4f, CabinHalfZ * 2));
        var openZone = Zone(open, e, ElevatorTriggerZone.TriggerBehaviour.Open, draw);
        openZone.elevAudioS = open.AddComponent<AudioSource>();
        openZone.elevAudioS.outputAudioMixerGroup = AudioMixers.instance?.sfxMixer;
        openZone.doorClip = sounds.Ding;
        // In the cabin, short of the bench where the elevator's own duck waits.
        var add = Volume("Elevator.AddZone", cabin.transform, Vector3.Zero, new Vector3(CabinHalfX * 2 - 1.6f, 1.2f, CabinHalfZ * 2 - 0.2f));
        add.transform.localPosition = new Vector3(-0.8f, 0f, 0f);
        Zone(add, e, ElevatorTriggerZone.TriggerBehaviour.Add, draw);
        var remove = Volume("Elevator.RemoveZone", root, new Vector3(SkyPoolWestX + 0.9f, SkyPoolLevel, 0f), new Vector3(1.6f, 1.4f, CabinHalfZ * 2));
        Zone(remove, e, ElevatorTriggerZone.TriggerBehaviour.Remove);
        e.elementsToDeactivate = new[] { draw };

        // On the roof a current carries the riders out; otherwise a barrier keeps the sky pool's ducks out of the
        // channel, where the upper doors would close on them.
        var exitFlow = Volume("Elevator.ExitFlow", root, new Vector3(cabinAt.X + 1f, SkyPoolLevel, 0f), new Vector3(CabinHalfX * 2 + 3f, 1.4f, CabinHalfZ * 2));
        var push = exitFlow.AddComponent<WaterFlow>();
        push.ForcePush = Vector3.UnitX;
        push.PushForce = 2.5f;
        exitFlow.SetActive(false);
        var barrier = new SceneObject("Elevator.Barrier", root);
        barrier.transform.position = new Vector3(SkyPoolWestX + 0.15f, SkyPoolLevel + 0.5f, 0f);
        barrier.AddComponent<BoxCollider>().size = new Vector3(0.1f, 1.6f, CabinHalfZ * 2);
        e.planesToDeactivate = new[] { exitFlow };
        e.planesToActivate = new[] { barrier };

        cabin.AddComponent<CabinViewRides>().cabin = cabin.transform;
        e.topHotspot = new SceneObject("Elevator.TopHotspot", root).AddComponent<HotspotIdentifier>();
        e.topHotspot.hotspotID = RoofHotspot;
    }

    private static void GlassShaft(StageKit kit, float shaftTop)
    {
        float x0 = PoolEdgeX - 0.2f, z = CabinHalfZ + 0.3f;
        // The glass front over the doorway and the glass sides above the penthouse roof, on steel posts.
        kit.Glass.Quad(new(x0, 3.6f, z), new(x0, 3.6f, -z), new(x0, shaftTop, -z), new(x0, shaftTop, z), -Vector3.UnitX, Glass);
        foreach (float s in new[] { -1f, 1f })
        {
            kit.Glass.Quad(new(x0, PentTop, s * z), new(ShaftBackX, PentTop, s * z), new(ShaftBackX, shaftTop, s * z), new(x0, shaftTop, s * z), s * Vector3.UnitZ, Glass);
            kit.Metal.BoxMinMax(new(x0 - 0.1f, 3.2f, s * z - 0.1f), new(x0 + 0.1f, shaftTop, s * z + 0.1f), Steel);
            kit.Metal.BoxMinMax(new(ShaftBackX - 0.1f, PentTop, s * z - 0.1f), new(ShaftBackX + 0.1f, shaftTop, s * z + 0.1f), Steel);
            kit.Collider($"Shaft.Side{(s < 0 ? "S" : "N")}", new(x0, PentTop, s < 0 ? -z - 0.1f : z), new(ShaftBackX, shaftTop, s < 0 ? -z : z + 0.1f));
        }
        for (float y = 6.6f; y < shaftTop - 1f; y += 3f)
            kit.Metal.BoxMinMax(new(x0 - 0.08f, y, -z), new(x0 + 0.02f, y + 0.12f, z), Steel);
        kit.Metal.BoxMinMax(new(x0 - 0.15f, shaftTop, -z - 0.15f), new(ShaftBackX + 0.15f, shaftTop + 0.35f, z + 0.15f), DarkSteel);
        kit.Metal.BoxMinMax(new(ShaftBackX - 0.15f, PentTop + 3.6f, -z), new(ShaftBackX + 0.15f, shaftTop, z), DarkSteel);
        kit.Collider("Shaft.Front", new(x0 - 0.1f, 3.4f, -z), new(x0, shaftTop, z));
    }

    private static Elevator.ElevatorDoors DoorPair(Transform parent, Vector3 leafSize, Material material, bool solid, Sounds sounds)
    {
        float half = leafSize.Z / 2;
        var pair = new Elevator.ElevatorDoors { PerDoorTime = 0.6f };
        Elevator.ElevatorDoors.Door Leaf(string name, float side)
        {
            var o = new SceneObject(name, parent);
            var closed = new Vector3(0f, 0f, side * half);
            o.transform.localPosition = closed;
            var m = new SceneryMesh(name, 2f);
            m.BoxMinMax(-leafSize / 2, leafSize / 2, Steel);
            m.BoxMinMax(new(-leafSize.X / 2 - 0.01f, -0.05f, -side * half + (side < 0 ? 0.02f : -0.04f)), new(leafSize.X / 2 + 0.01f, 0.05f, -side * half + (side < 0 ? 0.04f : -0.02f)), DarkSteel);
            m.Spawn(o.transform, material);
            if (solid) o.AddComponent<BoxCollider>().size = leafSize;
            return new Elevator.ElevatorDoors.Door { DoorObject = o, closePosition = closed, openPosition = new Vector3(0f, 0f, side * (leafSize.Z + half + 0.05f)) };
        }
        pair.Door1 = Leaf("Leaf1", -1f);
        pair.Door2 = Leaf("Leaf2", 1f);
        pair.doorsSource = Source(parent, null, 0.6f);
        pair.openDoors = sounds.Door;
        pair.closeDoors = sounds.Door;
        return pair;
    }

    private static ElevatorTriggerZone Zone(SceneObject o, Elevator e, ElevatorTriggerZone.TriggerBehaviour behaviour, SceneObject? deactivate = null)
    {
        var z = o.AddComponent<ElevatorTriggerZone>();
        z.elevator = e;
        z.behaviour = behaviour;
        z.maxDucks = 2;
        if (deactivate != null) z.elementsToDeactivate = new[] { deactivate };
        return z;
    }

    /// <summary>The cabin's viewpoint rides with the cabin, so coming back to it at the top shows the riders.</summary>
    private sealed class CabinViewRides : Component
    {
        public Transform? cabin;

        protected override void Start()
        {
            if (GeneralManager.I?.GetHotspotFromID(CabinHotspot)?.position is { } view && cabin != null) view.SetParent(cabin, true);
        }
    }

    // ---- the window cleaner ---------------------------------------------------------------------------------

    // The crane on the office tower's roof: a boom towards the roof-top, a trolley along it and the cradle on
    // its cables. The cradle starts at the tower's face; its three steps lift it, carry it out over the pool and
    // lower it (the duck drops), and bring it back.
    private const float BoomLength = 38f, TrolleyHome = 2.6f, TrolleyHeight = 1.8f, CableHome = 31f, CableUp = 6f;

    private static void BuildCleaner(StageKit kit, Transform root, Sounds sounds)
    {
        var craneAt = kit.Anchors["Cleaner.Crane"].Position;
        var dropAt = kit.Anchors["Cleaner.Drop"].Position;
        float trolleyOut = dropAt.X - craneAt.X;
        float cableDown = craneAt.Y + TrolleyHeight - (dropAt.Y + 2f);

        var rig = new SceneObject("Cleaner.Rig", root);
        rig.transform.position = craneAt;
        var crane = new SceneryMesh("Crane");
        crane.BoxMinMax(new(-1f, 0f, -0.35f), new(0f, 3.4f, 0.35f), Yellow);
        crane.BoxMinMax(new(-3.2f, 1.6f, -0.6f), new(-1f, 2.6f, 0.6f), new Color(0.45f, 0.45f, 0.47f));
        crane.BoxMinMax(new(-1f, 1.95f, -0.25f), new(BoomLength, 2.2f, 0.25f), Yellow);
        crane.BoxMinMax(new(-1f, 3.2f, -0.08f), new(BoomLength * 0.6f, 3.35f, 0.08f), Yellow);
        for (float x = 0f; x < BoomLength * 0.6f; x += 2.5f)
            crane.Rod(new(x, 2.2f, 0f), new(x + 1.25f, 3.25f, 0f), 0.05f, Yellow, 4);
        crane.Rod(new(BoomLength * 0.6f, 3.3f, 0f), new(BoomLength, 2.2f, 0f), 0.05f, Yellow, 4);
        crane.Spawn(rig.transform, new Material { shininess = 0.4f });

        var trolley = new SceneObject("Trolley", rig.transform);
        trolley.transform.localPosition = new Vector3(TrolleyHome, TrolleyHeight, 0f);
        var t = new SceneryMesh("Trolley");
        t.BoxMinMax(new(-0.6f, -0.3f, -0.45f), new(0.6f, 0.15f, 0.45f), DarkSteel);
        t.Spawn(trolley.transform, new Material { shininess = 0.5f });
        var cable = new SceneObject("Cable", trolley.transform);
        cable.transform.localScale = new Vector3(1f, CableHome, 1f);
        var c = new SceneryMesh("Cable");
        foreach (float dz in new[] { -1.7f, 1.7f })
            c.Rod(new(0f, 0f, dz * 0.2f), new(0f, -1f, dz), 0.025f, new Color(0.15f, 0.15f, 0.15f), 4);
        c.Spawn(cable.transform, new Material { shininess = 0.2f });

        var cradle = new SceneObject("Cradle", trolley.transform);
        cradle.transform.localPosition = new Vector3(0f, -CableHome, 0f);
        var m = new SceneryMesh("Cradle", 2f);
        m.BoxMinMax(new(-0.7f, -0.15f, -2f), new(0.7f, 0f, 2f), new Color(0.8f, 0.8f, 0.82f));
        foreach (float s in new[] { -1f, 1f })
        {
            m.BoxMinMax(new(-0.7f, 0f, s < 0 ? -2f : 1.95f), new(0.7f, 1.05f, s < 0 ? -1.95f : 2f), Orange);
            m.Rod(new(-0.68f, 1.05f, s * 1.98f), new(-0.68f, 1.05f, -s * 1.98f), 0.04f, Orange, 5);
            m.Rod(new(0.68f, 1.05f, s * 1.98f), new(0.68f, 1.05f, -s * 1.98f), 0.04f, Orange, 5);
        }
        m.BoxMinMax(new(-0.7f, 0f, -2f), new(-0.65f, 0.5f, 2f), Orange);
        m.Spawn(cradle.transform, new Material { texture = ProceduralTextures.MetalPanels, shininess = 0.5f });

        // The cleaner: blue overalls, a yellow cap, a long squeegee on the arm it waves.
        var figure = new SceneObject("Cleaner", cradle.transform);
        figure.transform.localPosition = new Vector3(0f, 0f, -1.1f);
        var f = new SceneryMesh("Figure");
        f.BoxMinMax(new(-0.18f, 0f, -0.2f), new(0.18f, 0.85f, 0.2f), new Color(0.2f, 0.35f, 0.75f));
        f.BoxMinMax(new(-0.2f, 0.85f, -0.24f), new(0.2f, 1.45f, 0.24f), new Color(0.25f, 0.42f, 0.85f));
        f.Sphere(new Vector3(0f, 1.65f, 0f), 0.2f, new Color(0.95f, 0.78f, 0.62f), 6, 10);
        f.Cylinder(new Vector3(0f, 1.78f, 0f), 0.21f, 0.12f, Yellow, 10);
        f.BoxMinMax(new(0.05f, 1.78f, -0.1f), new(0.36f, 1.82f, 0.1f), Yellow);
        f.Spawn(figure.transform, new Material { shininess = 0.2f });
        var arm = new SceneObject("Arm", figure.transform);
        arm.transform.localPosition = new Vector3(0f, 1.38f, 0.24f);
        var a = new SceneryMesh("Arm");
        a.Rod(Vector3.Zero, new Vector3(0.35f, 0.45f, 0.1f), 0.06f, new Color(0.25f, 0.42f, 0.85f), 5);
        a.Rod(new Vector3(0.35f, 0.45f, 0.1f), new Vector3(0.55f, 1.2f, 0.1f), 0.025f, new Color(0.3f, 0.3f, 0.32f), 4);
        a.BoxMinMax(new(0.5f, 1.2f, -0.25f), new(0.6f, 1.28f, 0.45f), new Color(0.1f, 0.1f, 0.1f));
        a.Spawn(arm.transform, new Material { shininess = 0.3f });

        var rigAnimator = rig.AddComponent<Animator>();
        var idle = new AnimationClip("CleanerIdle")
            .Position("Trolley", (0f, new Vector3(TrolleyHome, TrolleyHeight, 0f)), (1f, new Vector3(TrolleyHome, TrolleyHeight, 0f)));
        var step1 = new AnimationClip("CleanerRise")
            .SmoothPosition("Trolley/Cradle", (0f, new Vector3(0, -CableHome, 0)), (4.5f, new Vector3(0, -CableUp, 0)), (5f, new Vector3(0, -CableUp, 0)))
            .Scale("Trolley/Cable", (0f, new Vector3(1, CableHome, 1)), (4.5f, new Vector3(1, CableUp, 1)), (5f, new Vector3(1, CableUp, 1)))
            .Rotation("Trolley/Cradle/Cleaner/Arm", (0f, Vector3.Zero), (1f, new Vector3(0, 0, 35)), (2f, new Vector3(0, 0, -25)), (3f, new Vector3(0, 0, 35)), (4f, new Vector3(0, 0, -25)), (5f, Vector3.Zero));
        var step2 = new AnimationClip("CleanerCross")
            .SmoothPosition("Trolley", (0f, new Vector3(TrolleyHome, TrolleyHeight, 0)), (6f, new Vector3(trolleyOut, TrolleyHeight, 0)), (10f, new Vector3(trolleyOut, TrolleyHeight, 0)))
            .SmoothPosition("Trolley/Cradle", (0f, new Vector3(0, -CableUp, 0)), (6f, new Vector3(0, -CableUp, 0)), (9.5f, new Vector3(0, -cableDown, 0)), (10f, new Vector3(0, -cableDown, 0)))
            .Scale("Trolley/Cable", (0f, new Vector3(1, CableUp, 1)), (6f, new Vector3(1, CableUp, 1)), (9.5f, new Vector3(1, cableDown, 1)), (10f, new Vector3(1, cableDown, 1)))
            .Rotation("Trolley/Cradle/Cleaner/Arm", (0f, Vector3.Zero), (9.4f, Vector3.Zero), (9.7f, new Vector3(0, 0, 60)), (10f, new Vector3(0, 0, 60)))
            // The cleaner lets the duck go once the cradle hangs low over the pool.
            .AddEvent(9.6f, CleanerReleaseEvent);
        var step3 = new AnimationClip("CleanerReturn")
            .SmoothPosition("Trolley/Cradle", (0f, new Vector3(0, -cableDown, 0)), (3.5f, new Vector3(0, -CableUp, 0)), (9f, new Vector3(0, -CableUp, 0)), (12f, new Vector3(0, -CableHome, 0)))
            .Scale("Trolley/Cable", (0f, new Vector3(1, cableDown, 1)), (3.5f, new Vector3(1, CableUp, 1)), (9f, new Vector3(1, CableUp, 1)), (12f, new Vector3(1, CableHome, 1)))
            .SmoothPosition("Trolley", (0f, new Vector3(trolleyOut, TrolleyHeight, 0)), (3.5f, new Vector3(trolleyOut, TrolleyHeight, 0)), (9f, new Vector3(TrolleyHome, TrolleyHeight, 0)), (12f, new Vector3(TrolleyHome, TrolleyHeight, 0)))
            .Rotation("Trolley/Cradle/Cleaner/Arm", (0f, new Vector3(0, 0, 60)), (1f, Vector3.Zero), (12f, Vector3.Zero));
        var controller = new AnimatorController("Cleaner")
            .AddParameter("DoStep1", AnimatorParameterType.Trigger)
            .AddParameter("DoStep2", AnimatorParameterType.Trigger)
            .AddParameter("DoStep3", AnimatorParameterType.Trigger)
            .AddParameter("Reset", AnimatorParameterType.Trigger);
        controller.defaultState = controller.AddState("Idle", idle);
        controller.AddState("Step1", step1);
        controller.AddState("Step2", step2);
        controller.AddState("Step3", step3);
        controller.AddTransition("Idle", "Step1").When("DoStep1");
        controller.AddTransition("Step1", "Step2").When("DoStep2");
        controller.AddTransition("Step2", "Step3").When("DoStep3");
        controller.AddTransition("Step3", "Idle").When("Reset");
        rigAnimator.runtimeAnimatorController = controller;

        var cleaner = rig.AddComponent<Cleaner>();
        cleaner.cleanerAnimator = rigAnimator;
        cleaner.animations = new[] { step1, step2, step3 };
        cleaner.timeToStart = new RandomValue<float>(20f, 45f);
        cleaner.timeToStep2 = new RandomValue<float>(1f, 3f);
        cleaner.timeToStep3 = new RandomValue<float>(2f, 4f);
        cleaner.cleanerSource = Source(cradle.transform, null, 0.8f);
        cleaner.cleanerClip1 = sounds.Squeak;
        cleaner.cleanerClip2 = sounds.Motor;
        cleaner.cleanerClip3 = sounds.Motor;
        cleaner.cleanerDuck = HeldDuck(CleanerDuckID, cradle.transform, craneAt + new Vector3(TrolleyHome, TrolleyHeight - CableHome, 0.9f), -90f);

        var pushAt = kit.Anchors["Cleaner.Push"].Position;
        var pushVolume = Volume("Cleaner.Push", root, pushAt + new Vector3(1f, 0f, 0f), new Vector3(4f, 1.6f, 4f));
        var flow = pushVolume.AddComponent<WaterFlow>();
        flow.ForcePush = Vector3.UnitX;
        flow.PushForce = 3f;
        pushVolume.SetActive(false);
        cleaner.duckPushForce = pushVolume;
    }

    // ---- the lift platform and its brick wall ---------------------------------------------------------------

    private const float PlatformUp = 1.25f, PlatformDown = -1f;

    private static void BuildPrive(StageKit kit, Transform root, Sounds sounds)
    {
        var center = new Vector2((BayMinX + BayMaxX) / 2, (BayMinZ + BayMaxZ) / 2);
        var size = new Vector2(BayMaxX - BayMinX, BayMaxZ - BayMinZ);
        Bay(kit, center, size);

        // The platform covers the bay but a strip along the wall, where the bricks and the brick duck land.
        var deckMin = new Vector2(BayMinX + 0.2f, BayMinZ + 0.2f);
        var deckMax = new Vector2(BayMaxX - 0.2f, BayMaxZ - 1.1f);
        var deckCenter = (deckMin + deckMax) / 2;
        var deckSize = deckMax - deckMin;
        var platform = new SceneObject("Prive.Platform", root) { tag = GroundTag };
        platform.transform.position = new Vector3(deckCenter.X, PlatformUp, deckCenter.Y);
        var pb = platform.AddComponent<Rigidbody>();
        pb.isKinematic = true;
        pb.useGravity = false;
        var deck = new SceneryMesh("Deck", 2f);
        deck.BoxMinMax(new(-deckSize.X / 2, -0.2f, -deckSize.Y / 2), new(deckSize.X / 2, 0.1f, deckSize.Y / 2), new Color(0.55f, 0.6f, 0.65f));
        deck.Spawn(platform.transform, new Material { texture = ProceduralTextures.MetalPanels, shininess = 0.6f });
        var top = new SceneryMesh("DeckTop", 2f);
        top.BoxMinMax(new(-deckSize.X / 2 + 0.15f, 0.1f, -deckSize.Y / 2 + 0.15f), new(deckSize.X / 2 - 0.15f, 0.12f, deckSize.Y / 2 - 0.15f), new Color(0.92f, 0.25f, 0.35f));
        top.Spawn(platform.transform, new Material { texture = ProceduralTextures.Tiles, shininess = 0.3f });
        var rails = new SceneryMesh("Rails");
        var railGlass = new SceneryMesh("RailGlass");
        var deckBox = platform.AddComponent<BoxCollider>();
        deckBox.center = new Vector3(0f, -0.05f, 0f);
        deckBox.size = new Vector3(deckSize.X, 0.3f, deckSize.Y);
        foreach (var (from, to) in new[] {
            (new Vector3(-deckSize.X / 2, 0.1f, -deckSize.Y / 2), new Vector3(deckSize.X / 2, 0.1f, -deckSize.Y / 2)),
            (new Vector3(-deckSize.X / 2, 0.1f, deckSize.Y / 2), new Vector3(deckSize.X / 2, 0.1f, deckSize.Y / 2)),
            (new Vector3(-deckSize.X / 2, 0.1f, -deckSize.Y / 2), new Vector3(-deckSize.X / 2, 0.1f, deckSize.Y / 2)),
            (new Vector3(deckSize.X / 2, 0.1f, -deckSize.Y / 2), new Vector3(deckSize.X / 2, 0.1f, deckSize.Y / 2)) })
        {
            var up = new Vector3(0f, 0.6f, 0f);
            var n = Vector3.Normalize(Vector3.Cross(to - from, Vector3.UnitY));
            railGlass.Quad(from, to, to + up, from + up, n, Glass);
            rails.Rod(from + up, to + up, 0.04f, Steel, 6);
            var box = platform.AddComponent<BoxCollider>();
            box.center = (from + to) / 2 + up / 2;
            box.size = Vector3.Max(Vector3.Abs(to - from), new Vector3(0.08f)) with { Y = 0.6f };
        }
        rails.Spawn(platform.transform, new Material { shininess = 0.7f });
        railGlass.Spawn(platform.transform, new Material { transparent = true, shininess = 0.9f });

        var prive = platform.AddComponent<Prive>();
        prive.priveObject = platform;
        prive.startPosition = PlatformUp;
        prive.endPosition = PlatformDown;
        prive.priveTimer = 3f;
        prive.priveActivationTime = 6f;
        prive.priveSource = Source(platform.transform, null, 0.8f);
        prive.priveDown = sounds.Motor;
        prive.priveUp = sounds.Motor;
        prive.achievementToUnlock = AchievementType.RTPrivee;
        prive.priveeDucks = PlatformDuckIDs.Select((id, i) =>
            HeldDuck(id, root, new Vector3(deckCenter.X - 1.5f + i * 3f, PlatformUp + 0.14f, deckCenter.Y), 180f + i * 30f)).OfType<DuckManager>().ToArray();

        // While the platform is down a current gathers the bay's ducks over it; while it is up it tosses them.
        var gather = Volume("Prive.Gather", root, new Vector3(center.X, 0f, center.Y), new Vector3(size.X, 1.4f, size.Y));
        var flow = gather.AddComponent<RealWaterFlow>();
        flow.Force = 60f;
        new SceneObject("Centre", gather.transform).transform.position = new Vector3(deckCenter.X, 0f, deckCenter.Y);
        gather.SetActive(false);
        var toss = Volume("Prive.Toss", root, new Vector3(deckCenter.X, PlatformUp + 0.5f, deckCenter.Y), new Vector3(deckSize.X - 0.4f, 0.7f, deckSize.Y - 0.4f));
        toss.transform.rotation = MathX.Euler(-70f, 0f, 0f);
        var jumper = toss.AddComponent<Jumper>();
        jumper.Force = 2.2f;
        toss.SetActive(false);
        prive.forcesToDeactivate = new[] { gather };
        prive.forcesToActivate = new[] { toss };

        BrickWall(kit, root, prive, sounds);

        var buttonAt = kit.Anchors["Prive.Button"].Position;
        var button = Volume("Prive.Button", root, buttonAt, new Vector3(1.4f, 1.2f, 1.2f));
        var bp = button.AddComponent<ButtonPrive>();
        bp.prive = prive;
        bp.btnSource = Source(button.transform, sounds.Beep, 0.7f);
    }

    private static void Bay(StageKit kit, Vector2 center, Vector2 size)
    {
        float x0 = BayMinX, x1 = BayMaxX, z0 = BayMinZ, z1 = BayMaxZ, bottom = -BayDepth, top = RoofTop;
        var wall = Color.Lerp(PoolTile, Color.white, 0.15f);
        kit.Tiles.Quad(new(x0, bottom, z0), new(x1, bottom, z0), new(x1, bottom, z1), new(x0, bottom, z1), Vector3.UnitY, PoolTile);
        kit.Tiles.Quad(new(x0, bottom, z0), new(x1, bottom, z0), new(x1, top, z0), new(x0, top, z0), Vector3.UnitZ, wall);
        kit.Tiles.Quad(new(x1, bottom, z1), new(x0, bottom, z1), new(x0, top, z1), new(x1, top, z1), -Vector3.UnitZ, wall);
        kit.Tiles.Quad(new(x0, bottom, z1), new(x0, bottom, z0), new(x0, top, z0), new(x0, top, z1), Vector3.UnitX, wall);
        kit.Tiles.Quad(new(x1, bottom, z0), new(x1, bottom, z1), new(x1, top, z1), new(x1, top, z0), -Vector3.UnitX, wall);
        kit.Water.Grid(center, size, 0f, 1f, WaterTint);
        kit.WaterAreas.Add(new WaterArea("PriveBay", center, size, 0f, BayDepth));
        kit.Collider("PriveBay.Floor", new(x0, bottom - 0.5f, z0), new(x1, bottom, z1));
        kit.Collider("PriveBay.WallSouth", new(x0 - 0.5f, bottom, z0 - 0.5f), new(x1 + 0.5f, 3.3f, z0));
        kit.Collider("PriveBay.WallWest", new(x0 - 0.5f, bottom, z0), new(x0, 3.3f, z1));
        kit.Collider("PriveBay.WallEast", new(x1, bottom, z0), new(x1 + 0.5f, 3.3f, z1));
        // The north side stops at the water: above it stands the brick wall, with its niche open onto the bay.
        kit.Collider("PriveBay.WallNorth", new(x0, bottom, z1), new(x1, 0.25f, z1 + 0.5f));
    }

    private const float BrickW = 0.34f, BrickH = 0.3f, BrickD = 0.3f;
    private const int BrickColumns = 4, BrickRows = 4;

    private static void BrickWall(StageKit kit, Transform root, Prive prive, Sounds sounds)
    {
        float z0 = BayMaxZ, z1 = BayMaxZ + 0.6f, wallTop = RoofTop + 3.4f;
        float nx0 = (BayMinX + BayMaxX) / 2 - BrickColumns * BrickW / 2, nx1 = nx0 + BrickColumns * BrickW;
        float ny0 = RoofTop, ny1 = RoofTop + BrickRows * BrickH;
        var white = Color.white;
        kit.Bricks.BoxMinMax(new(BayMinX - 0.5f, RoofTop, z0), new(nx0, wallTop, z1), white);
        kit.Bricks.BoxMinMax(new(nx1, RoofTop, z0), new(BayMaxX + 0.5f, wallTop, z1), white);
        kit.Bricks.BoxMinMax(new(nx0, ny1, z0), new(nx1, wallTop, z1), white);
        kit.Bricks.BoxMinMax(new(BayMinX - 0.5f, RoofTop, BayMinZ), new(BayMinX, RoofTop + 1.2f, z0), white);
        kit.Bricks.BoxMinMax(new(BayMaxX, RoofTop, BayMinZ), new(BayMaxX + 0.5f, RoofTop + 1.2f, z0), white);
        // The niche behind: a small brick room the builder duck waits in.
        float back = z1 + 0.9f;
        kit.Bricks.BoxMinMax(new(nx0 - 0.3f, RoofTop, z1), new(nx0, ny1 + 0.3f, back), white);
        kit.Bricks.BoxMinMax(new(nx1, RoofTop, z1), new(nx1 + 0.3f, ny1 + 0.3f, back), white);
        kit.Bricks.BoxMinMax(new(nx0 - 0.3f, RoofTop, back), new(nx1 + 0.3f, ny1 + 0.3f, back + 0.3f), white);
        kit.Bricks.BoxMinMax(new(nx0 - 0.3f, ny1, z1), new(nx1 + 0.3f, ny1 + 0.3f, back + 0.3f), white);
        kit.Collider("Prive.WallWest", new(BayMinX - 0.5f, RoofTop, z0), new(nx0, wallTop, z1));
        kit.Collider("Prive.WallEast", new(nx1, RoofTop, z0), new(BayMaxX + 0.5f, wallTop, z1));
        kit.Collider("Prive.WallTop", new(nx0, ny1, z0), new(nx1, wallTop, z1));
        kit.Collider("Prive.NicheBack", new(nx0 - 0.3f, RoofTop, back), new(nx1 + 0.3f, ny1 + 0.3f, back + 0.3f));
        kit.Collider("Prive.NicheWestSide", new(nx0 - 0.3f, RoofTop, z1), new(nx0, ny1 + 0.3f, back));
        kit.Collider("Prive.NicheEastSide", new(nx1, RoofTop, z1), new(nx1 + 0.3f, ny1 + 0.3f, back));

        // The loose bricks stand a little out over the bay, so each one tips in once the one under it is gone;
        // the bottom row goes first.
        var brickMaterial = new Material { texture = ProceduralTextures.Bricks, shininess = 0.05f };
        var bricks = new List<Rigidbody>();
        for (int r = 0; r < BrickRows; r++)
            for (int c = 0; c < BrickColumns; c++)
            {
                var o = new SceneObject($"Brick{r}{c}", root);
                o.transform.position = new Vector3(nx0 + (c + 0.5f) * BrickW, ny0 + (r + 0.5f) * BrickH, z0 + BrickD * 0.35f);
                var m = new SceneryMesh("Brick", 1f);
                m.BoxMinMax(new Vector3(-BrickW, -BrickH, -BrickD) / 2 * 0.97f, new Vector3(BrickW, BrickH, BrickD) / 2 * 0.97f, new Color(0.82f, 0.5f, 0.38f));
                m.Spawn(o.transform, brickMaterial);
                o.AddComponent<BoxCollider>().size = new Vector3(BrickW, BrickH, BrickD) * 0.97f;
                var rb = o.AddComponent<Rigidbody>();
                rb.mass = 2f;
                rb.isKinematic = true;
                var b = o.AddComponent<BrickObject>();
                b.groundTag = GroundTag;
                b.brickSource = Source(o.transform, null, 0.6f);
                b.fallSound = sounds.Scrape;
                b.hitSound = sounds.Thud;
                bricks.Add(rb);
            }
        prive.bricks = bricks.ToArray();
        prive.bricksTimer = new RandomValue<float>(2f, 5f);

        // Keeps the bricks from tipping back onto the duck in the niche.
        var sphere = new SceneObject("Prive.WallSphere", root);
        sphere.transform.position = new Vector3((nx0 + nx1) / 2, RoofTop + 0.4f, z1 + 0.35f);
        sphere.AddComponent<SphereCollider>().radius = 0.3f;
        prive.wallSphere = sphere;

        var duck = HeldDuck(BrickDuckID, root, new Vector3((nx0 + nx1) / 2, RoofTop + 0.05f, z1 + 0.5f), 180f);
        if (duck != null) foreach (var c in duck.sceneObject.GetComponents<Collider>()) c.enabled = false;
        prive.brickDuck = duck;
        var aim = new SceneObject("Prive.BrickTarget", root);
        aim.transform.position = new Vector3((nx0 + nx1) / 2, RoofTop + 0.5f, BayMaxZ - 0.6f);
        prive.brickPosition = aim.transform;
        prive.brickDuckWaitTime = 0.6f;
        prive.brickDuckFallForce = 2.5f;
    }

    // ---- the skyline ----------------------------------------------------------------------------------------

    private static void BuildSkyline(StageKit kit, Transform root)
    {
        var skyline = new SceneObject("Rooftop.Skyline", root);
        var windows = new SceneryMesh("Skyline.Windows", 8f);
        var crowns = new SceneryMesh("Skyline.Crowns", 6f);
        // Towers around, most below the roof, a few above; deterministic so every peer sees the same skyline.
        const float street = -150f;
        var rng = new Random(4107);
        for (int k = 0; k < 34; k++)
        {
            float a = MathF.Tau * k / 34 + (float)rng.NextDouble() * 0.12f;
            float r = 95f + (float)rng.NextDouble() * 170f;
            var c = new Vector2(MathF.Cos(a) * r + 20f, MathF.Sin(a) * r * 0.9f + 60f);
            // The sea lies to the south: no towers there.
            if (c.Y < -60f) continue;
            float w = 14f + (float)rng.NextDouble() * 18f, d = 14f + (float)rng.NextDouble() * 18f;
            float top = -70f + (float)rng.NextDouble() * 130f;
            var tint = Color.HSV(0.55f + (float)rng.NextDouble() * 0.1f, 0.12f, 0.85f + (float)rng.NextDouble() * 0.15f);
            windows.BoxMinMax(new(c.X - w / 2, street, c.Y - d / 2), new(c.X + w / 2, top, c.Y + d / 2), tint);
            crowns.BoxMinMax(new(c.X - w / 2 - 0.3f, top, c.Y - d / 2 - 0.3f), new(c.X + w / 2 + 0.3f, top + 1.2f, c.Y + d / 2 + 0.3f), new Color(0.55f, 0.55f, 0.58f));
            // Red warning lights on the towers that rise above the roof.
            if (top > 10f) kit.Glow.Box(new Vector3(c.X, top + 1.6f, c.Y), new Vector3(0.8f, 0.8f, 0.8f), new Color(1f, 0.15f, 0.1f));
        }
        var officeMin = kit.Anchors["Skyline.OfficeMin"].Position;
        var officeMax = kit.Anchors["Skyline.OfficeMax"].Position;
        windows.BoxMinMax(officeMin, officeMax, new Color(0.85f, 0.9f, 1f));
        crowns.BoxMinMax(new(officeMin.X - 0.3f, officeMax.Y, officeMin.Z - 0.3f), new(officeMax.X + 0.3f, officeMax.Y + 1f, officeMax.Z + 0.3f), new Color(0.6f, 0.6f, 0.62f));

        var dayA = new Material { texture = ProceduralTextures.Windows, shininess = 0.7f };
        var dayB = new Material { texture = ProceduralTextures.Concrete, shininess = 0.1f };
        windows.Spawn(skyline.transform, dayA);
        crowns.Spawn(skyline.transform, dayB);
        var lights = skyline.AddComponent<NightSkyscraper>();
        lights.roofTopSkyScrapers = skyline;
        lights.dayA = dayA;
        lights.dayB = dayB;
        lights.nightA = new Material { texture = LitWindows, unlit = true, color = new Color(0.9f, 0.9f, 0.92f) };
        lights.nightB = new Material { texture = ProceduralTextures.Concrete, shininess = 0.05f, color = new Color(0.42f, 0.42f, 0.5f) };
    }

    /// <summary>Night windows: lit rooms in warm and cool light among dark panes, the frames barely showing.</summary>
    public static Texture LitWindows => s_litWindows.Value;

    private static readonly Lazy<Texture> s_litWindows = new(() =>
    {
        const int side = 128, cellW = side / 4, cellH = side / 8;
        var t = new Texture(side, side);
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                int cx = x / cellW, cy = y / cellH, lx = x % cellW, ly = y % cellH;
                Color px;
                if (lx < 3 || ly < 3) px = new Color(0.07f, 0.08f, 0.1f);
                else
                {
                    uint h = (uint)(cx * 374761393 + cy * 668265263) ^ 0x9e3779b9u;
                    h = (h ^ (h >> 13)) * 1274126177u;
                    h ^= h >> 16;
                    float v = (h & 0xffff) / 65535f;
                    float glow = 0.85f + 0.15f * (1f - (float)ly / cellH);
                    px = v < 0.3f ? new Color(1f * glow, 0.82f * glow, 0.5f * glow)
                        : v < 0.4f ? new Color(0.75f * glow, 0.88f * glow, 1f * glow)
                        : new Color(0.1f, 0.13f, 0.2f);
                }
                t.SetPixel(x, y, px);
            }
        t.Apply();
        return t;
    });

    // ---- shared pieces --------------------------------------------------------------------------------------

    /// <summary>
    /// A duck placed by the stage and held by an attraction: idle, without floating and with a kinematic body
    /// until it is let go; a <paramref name="waiting"/> duck is switched off until then. None when the duck's
    /// template is not a duck (a test's stand-in registered under its address).
    /// </summary>
    private static DuckManager? HeldDuck(string id, Transform parent, Vector3 at, float yaw, bool waiting = false)
    {
        var o = SceneObject.Instantiate(DuckTemplates.Get(id), at, MathX.Euler(0f, yaw, 0f));
        o.transform.SetParent(parent, true);
        if (o.GetComponent<DuckManager>() is not { } duck)
        {
            SceneObject.Destroy(o);
            return null;
        }
        duck.NoRandForceOnStart = true;
        duck.NoAction = true;
        // Awake (which finds the body) waits for the end of the scene's build: take the body from the object.
        if (o.GetComponent<Rigidbody>() is { } body) body.isKinematic = true;
        if (waiting) o.SetActive(false);
        return duck;
    }

    private static SceneObject Volume(string name, Transform parent, Vector3 at, Vector3 size)
    {
        var o = new SceneObject(name, parent);
        o.transform.position = at;
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        return o;
    }

    private static AudioSource Source(Transform on, AudioClip? clip, float volume)
    {
        var s = on.sceneObject.AddComponent<AudioSource>();
        s.clip = clip;
        s.volume = volume;
        s.spatialBlend = 0.7f;
        s.minDistance = 4f;
        s.outputAudioMixerGroup = AudioMixers.instance?.sfxMixer;
        return s;
    }

    /// <summary>The attractions' sounds, made once per process.</summary>
    private sealed class Sounds
    {
        public AudioClip Door => SynthBank.Current.Slide;
        public AudioClip Beep => SynthBank.Current.Select;
        public AudioClip Squeak => s_squeak.Value;
        public AudioClip Ding => s_ding.Value;
        public AudioClip Motor => s_motor.Value;
        public AudioClip Thud => s_thud.Value;
        public AudioClip Scrape => s_scrape.Value;

        private static readonly Lazy<AudioClip> s_ding = new(() => Tones("ElevatorDing", (1318.5f, 0f), (1046.5f, 0.32f)));
        private static readonly Lazy<AudioClip> s_motor = new(() => Synth("ElevatorMotor", 1.6f, (t, n) => (MathF.Sin(MathF.Tau * 55f * t) * 0.5f + MathF.Sin(MathF.Tau * 110f * t) * 0.25f + n * 0.08f) * MathF.Min(1f, t * 4f) * MathF.Min(1f, (1.6f - t) * 3f)));
        private static readonly Lazy<AudioClip> s_thud = new(() => Synth("BrickThud", 0.25f, (t, n) => (MathF.Sin(MathF.Tau * 90f * t) * 0.7f + n * 0.4f) * MathF.Exp(-t * 22f)));
        private static readonly Lazy<AudioClip> s_scrape = new(() => Synth("BrickScrape", 0.35f, (t, n) => n * 0.5f * MathF.Exp(-t * 8f)));
        private static readonly Lazy<AudioClip> s_squeak = new(() => Synth("SqueegeeSqueak", 0.5f, (t, n) => MathF.Sin(MathF.Tau * (900f + 500f * MathF.Sin(t * 18f)) * t) * 0.4f * MathF.Exp(-t * 3f)));

        private static AudioClip Tones(string name, params (float hz, float at)[] notes)
            => Synth(name, 1.4f, (t, _) =>
            {
                float v = 0f;
                foreach (var (hz, at) in notes)
                    if (t >= at) v += MathF.Sin(MathF.Tau * hz * (t - at)) * MathF.Exp(-(t - at) * 3.5f) * 0.5f;
                return v;
            });

        private static AudioClip Synth(string name, float seconds, Func<float, float, float> sample)
        {
            var rng = new Random(name.Length * 7919);
            var data = new float[(int)(seconds * AudioSynth.Rate)];
            for (int i = 0; i < data.Length; i++) data[i] = sample(i / (float)AudioSynth.Rate, (float)(rng.NextDouble() * 2 - 1));
            return AudioSynth.Clip(name, data);
        }
    }
}
