using System.Numerics;
using DuckPond.Engine.Animation;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Content.Stages;

/// <summary>
/// The winter stage's working attractions, placed into its scenery: the ice pool's trigger, the barrier and its
/// counter at the dock, the cable car whose cabin rides from the dock up the cable and over the chalet's indoor
/// pool, the snowplow in its boathouse on the ice pool's north side, the hot tub's heater (a brazier standing in
/// the pool's north-west corner, where fire ducks float by), the woodpecker and the iced duck, and the campfire.
/// </summary>
public static class WinterAttractions
{
    public const string CableCarName = "CableCar", CabinName = "Cabin", SnowplowName = "Snowplow";
    public const int CampfireHotspot = 5;

    // Where the cabin stands (its floor's underside): at the dock, at the top of the cable in the upper station,
    // and over the indoor pool at the end of the gantry.
    public static readonly Vector3 CabinAtDock = new(15f, -0.5f, 0f);
    public static readonly Vector3 CabinAtCableFoot = new(17f, 3.3f, 0f);
    public static readonly Vector3 CabinAtStation = new(47f, 16.3f, 27f);
    public static readonly Vector3 CabinOverIndoorPool = new(60f, 14.2f, 41f);
    public const float RideUpSeconds = 28f, RideDownSeconds = 23f, BackToStationSeconds = 5f;

    private static readonly Vector3 GarageMin = new(-4f, -2f, 3.6f), GarageMax = new(1f, 2.1f, 8f);
    public static readonly Vector3 PlowHome = new(-1.5f, 0.05f, 5.6f);
    public static readonly Vector3 HeaterAt = new(-11.2f, 0f, 7.2f);
    public static readonly Vector3 HotTubWater = new(-19f, 1.25f, 9f);
    private static readonly Vector3 StoveAt = new(-16.1f, 0.5f, 9f);
    public static readonly Vector3 IceBlockAt = new(-11.2f, 0.55f, -3f);
    private static readonly Vector3 CampAt = new(-15f, 0.3f, -15f);
    private static readonly Vector3 NestBox = new(-22.2f, 7.45f, -6f);

    private static readonly Color RedPaint = new(0.78f, 0.16f, 0.14f);
    private static readonly Color DarkMetal = new(0.22f, 0.22f, 0.24f);
    private static readonly Color Yellow = new(0.95f, 0.78f, 0.15f);
    private static readonly Color WindowGlass = new(0.8f, 0.9f, 1f, 0.35f);

    private const string TriggerLayer = "Ignore Raycast";

    internal static void Build(StageKit kit)
    {
        var root = new SceneObject("WinterAttractions");
        if (root.scene != kit.Root.scene && kit.Root.scene != null) World.Current.Scenes.MoveGameObjectToScene(root, kit.Root.scene);
        var icePool = IcePool(root.transform);
        var turnStile = Barrier(root.transform, icePool);
        CableCar(kit, root.transform, turnStile);
        Snowplow(kit, root.transform, icePool, turnStile);
        HotTub(kit, root.transform);
        WoodpeckerAndIcedDuck(kit, root.transform);
        Campfire(root.transform);
    }

    // ---- small makers ----------------------------------------------------------------------------------------

    private static SceneObject Child(Transform parent, string name, Vector3 localPosition, string? layer = null)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = localPosition;
        if (layer != null) o.layer = LayerMask.NameToLayer(layer);
        return o;
    }

    private static BoxCollider Box(SceneObject o, Vector3 center, Vector3 size, bool trigger)
    {
        var c = o.AddComponent<BoxCollider>();
        c.center = center;
        c.size = size;
        c.isTrigger = trigger;
        return c;
    }

    private static void Mesh(Transform parent, Action<SceneryMesh> draw, Material? material = null, string name = "Model")
    {
        var m = new SceneryMesh(name);
        draw(m);
        m.Spawn(parent, material ?? new Material { shininess = 0.3f });
    }

    private static AudioSource Source(SceneObject o, float volume = 0.6f, bool loop = false)
    {
        var s = o.AddComponent<AudioSource>();
        s.volume = volume;
        s.loop = loop;
        s.spatialBlend = 1f;
        s.minDistance = 4f;
        s.maxDistance = 80f;
        s.outputAudioMixerGroup = AudioMixers.instance?.sfxMixer;
        return s;
    }

    /// <summary>A two-state animator on <paramref name="o"/> driven by one bool: <paramref name="open"/> plays while it is set.</summary>
    private static Animator Toggle(SceneObject o, string parameter, AnimationClip closed, AnimationClip open)
    {
        var c = new AnimatorController(o.name).AddParameter(parameter, AnimatorParameterType.Bool);
        c.AddState("Closed", closed);
        c.AddState("Open", open);
        c.AddTransition("Closed", "Open").When(parameter);
        c.AddTransition("Open", "Closed").WhenNot(parameter);
        var a = o.AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        return a;
    }

    /// <summary>A duck placed in the scene, not spawned through the session: it joins the roster when an attraction frees it.</summary>
    private static DuckManager PlacedDuck(string id, Vector3 at, float yaw, Transform? parent, bool active)
    {
        var o = SceneObject.Instantiate(DuckTemplates.Get(id), at, MathX.Euler(0, yaw, 0));
        if (parent != null) o.transform.SetParent(parent, true);
        var duck = o.GetComponent<DuckManager>()!;
        duck.duckID = id;
        duck.NoAction = true;
        duck.NoRandForceOnStart = true;
        o.SetActive(active);
        return duck;
    }

    // ---- the ice pool, the barrier and the counter --------------------------------------------------------------

    private static IcePool IcePool(Transform parent)
    {
        var o = Child(parent, "IcePool", new Vector3(0f, 0f, 0f), TriggerLayer);
        // Tall enough that a duck bounced up by its neighbours is still in the pool.
        Box(o, new Vector3(0f, 0.5f, 0f), new Vector3(24f, 4f, 16f), true);
        return o.AddComponent<IcePool>();
    }

    private static TurnStile Barrier(Transform parent, IcePool icePool)
    {
        // A yellow post at the dock's mouth; its arm lies across the way in and swings up when the barrier opens.
        var o = Child(parent, "TurnStile", new Vector3(12.3f, 0f, 2.6f));
        var model = Child(o.transform, "Model", Vector3.Zero);
        Mesh(model.transform, m =>
        {
            m.Cylinder(new Vector3(0, -0.6f, 0), 0.16f, 2f, Yellow, 10);
            m.Sphere(new Vector3(0, 1.45f, 0), 0.2f, Yellow);
            m.BoxMinMax(new(-0.25f, -0.6f, -0.25f), new(0.25f, 0.5f, 0.25f), DarkMetal);
        }, new Material { shininess = 0.6f });
        var arm = Child(model.transform, "Arm", new Vector3(0f, 0.8f, 0f));
        Mesh(arm.transform, m =>
        {
            for (int k = 0; k < 6; k++)
                m.BoxMinMax(new(-0.07f, -0.07f, -0.25f - k * 0.8f), new(0.07f, 0.07f, -0.25f - (k + 1) * 0.8f), k % 2 == 0 ? RedPaint : Color.white);
            m.BoxMinMax(new(-0.04f, -1.1f, -3.3f), new(0.04f, 0f, -3.4f), RedPaint);
        });
        var armBody = arm.AddComponent<Rigidbody>();
        armBody.isKinematic = true;
        Box(arm, new Vector3(0, -0.5f, -2.3f), new Vector3(0.2f, 1.2f, 4.4f), false);
        var shut = new AnimationClip("Shut").Rotation("Model/Arm", (0f, new Vector3(-80, 0, 0)), (1.2f, Vector3.Zero));
        var lift = new AnimationClip("Lift").Rotation("Model/Arm", (0f, Vector3.Zero), (1.2f, new Vector3(-80, 0, 0)));
        var anim = Toggle(o, TurnStile.BarrierOpenParameter, shut, lift);
        anim.Play("Closed", 0, 1f);

        // Child 1: the current that draws ducks from the pool's east end into the dock; child 2: the counter.
        var push = Child(o.transform, "Push", new Vector3(-3.3f, 0f, -2.6f), TriggerLayer);
        Box(push, Vector3.Zero, new Vector3(8f, 1.6f, 6f), true);
        var flow = push.AddComponent<WaterFlow>();
        flow.ForcePush = Vector3.UnitX;
        flow.PushForce = 1.6f;
        push.SetActive(false);
        var count = Child(o.transform, "Counter", new Vector3(0.6f, 0f, -2.6f), TriggerLayer);
        Box(count, Vector3.Zero, new Vector3(0.6f, 1.6f, 4f), true);
        count.AddComponent<CountDucksTrigger>();
        count.SetActive(false);

        var turnStile = o.AddComponent<TurnStile>();
        turnStile.icePool = icePool;
        return turnStile;
    }

    // ---- the cable car ---------------------------------------------------------------------------------------

    private static void CableCar(StageKit kit, Transform parent, TurnStile turnStile)
    {
        var car = Child(parent, CableCarName, Vector3.Zero);
        var cabinObject = Child(car.transform, CabinName, CabinAtStation);
        var cabin = Cabin(cabinObject, out var doors);

        var ca = car.AddComponent<Cablecar>();
        ca.turnStile = turnStile;
        ca.cablecarCabin = cabin;
        ca.AnimDoors = doors;
        ca.CableCarAnimator = CarAnimator(car);
        ca.cableCarSource = Source(car, 0.35f, loop: true);
        ca.cableCarSource.clip = SynthBank.Current.Hum;
        ca.cableCarDoorsSource = Source(cabinObject, 0.7f);
        ca.DoorsSounds = new AudioClip?[]
        {
            AudioSynth.Click(0.8f), AudioSynth.Click(0.6f), AudioSynth.Click(0.9f), AudioSynth.Click(0.7f), AudioSynth.Click(1.3f), AudioSynth.Slide(),
        };
        cabin.cablecar = ca;
        cabin.turnStile = turnStile;
        cabin.ducksCounter = turnStile.transform.GetChild(2).sceneObject.GetComponent<CountDucksTrigger>();

        // The guide the cabin climbs from the dock to the cable, and the gantry that carries it from the upper
        // station into the chalet, over its pool.
        foreach (float dz in new[] { -0.3f, 0.3f })
            kit.Metal.Rod(CabinAtDock + new Vector3(0, 4.8f, dz), CabinAtCableFoot + new Vector3(0, 4.8f, dz), 0.07f, new Color(0.45f, 0.47f, 0.5f), 6);
        kit.Metal.BoxMinMax(CabinAtDock + new Vector3(-0.4f, 4.8f, -0.5f), CabinAtDock + new Vector3(0.4f, 5.1f, 0.5f), DarkMetal);
        var station = CabinAtStation + new Vector3(0, 4.7f, 0);
        var over = CabinOverIndoorPool + new Vector3(0, 4.7f, 0);
        kit.Metal.Rod(station, over, 0.12f, new Color(0.45f, 0.47f, 0.5f), 6);
        kit.Metal.Rod(over, over + new Vector3(4f, 0f, 3.7f), 0.12f, new Color(0.45f, 0.47f, 0.5f), 6);
        kit.Metal.BoxMinMax(over + new Vector3(-0.3f, 0.1f, -0.3f), over + new Vector3(0.3f, 0.5f, 0.3f), DarkMetal);
    }

    private static CableCarCabin Cabin(SceneObject o, out Animator doors)
    {
        // Children 0 and 1 first: the rescued duck's seat and the dog duck waiting switched off.
        var seat = Child(o.transform, "Seat", new Vector3(0.6f, 0.7f, 0.6f));
        seat.transform.localRotation = MathX.Euler(0, -90, 0);
        PlacedDuck(CableCarCabin.DogDuckID, o.transform.position + new Vector3(0.8f, 0.7f, -0.7f), -90f, o.transform, active: false);

        Mesh(o.transform, m =>
        {
            m.BoxMinMax(new(-2f, 0.4f, -1.7f), new(2f, 0.9f, -1.6f), RedPaint);
            m.BoxMinMax(new(-2f, 0.4f, 1.6f), new(2f, 0.9f, 1.7f), RedPaint);
            m.BoxMinMax(new(1.9f, 0.4f, -1.7f), new(2f, 3.2f, 1.7f), RedPaint);
            foreach (float z in new[] { -1.65f, 1.65f })
                foreach (float x in new[] { -1.95f, 0f, 1.85f })
                    m.BoxMinMax(new(x - 0.06f, 0.9f, z - 0.05f), new(x + 0.06f, 2.8f, z + 0.05f), RedPaint);
            m.BoxMinMax(new(-2.05f, 2.8f, -1.75f), new(2.05f, 3.2f, 1.75f), RedPaint);
            m.BoxMinMax(new(-1.6f, 3.2f, -1.2f), new(1.6f, 3.3f, 1.2f), Color.white);
            m.Rod(new(0, 3.2f, 0), new(0, 4.5f, 0), 0.09f, DarkMetal, 6);
            m.BoxMinMax(new(-0.5f, 4.4f, -0.25f), new(0.5f, 4.8f, 0.25f), DarkMetal);
            m.Cylinder(Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(new Vector3(0.45f, 4.8f, 0f)), 0.18f, 0.9f, new Color(0.5f, 0.5f, 0.52f), 10);
        }, new Material { shininess = 0.5f });
        Mesh(o.transform, m =>
        {
            m.Quad(new(-1.95f, 0.9f, -1.65f), new(1.9f, 0.9f, -1.65f), new(1.9f, 2.8f, -1.65f), new(-1.95f, 2.8f, -1.65f), -Vector3.UnitZ, WindowGlass);
            m.Quad(new(-1.95f, 0.9f, 1.65f), new(1.9f, 0.9f, 1.65f), new(1.9f, 2.8f, 1.65f), new(-1.95f, 2.8f, 1.65f), Vector3.UnitZ, WindowGlass);
        }, new Material { transparent = true, shininess = 0.9f }, "Windows");

        var body = o.AddComponent<Rigidbody>();
        body.isKinematic = true;
        Box(o, new Vector3(0f, 0.65f, -1.65f), new Vector3(4f, 0.5f, 0.1f), false);
        Box(o, new Vector3(0f, 0.65f, 1.65f), new Vector3(4f, 0.5f, 0.1f), false);
        Box(o, new Vector3(1.95f, 1.8f, 0f), new Vector3(0.1f, 2.8f, 3.4f), false);
        Box(o, new Vector3(0f, 1.8f, -1.72f), new Vector3(4f, 2.8f, 0.05f), false);
        Box(o, new Vector3(0f, 1.8f, 1.72f), new Vector3(4f, 2.8f, 0.05f), false);

        // The door on the pool side slides up; the hatch (the floor's middle) drops open over the indoor pool.
        var door = Child(o.transform, "Door", Vector3.Zero);
        Mesh(door.transform, m =>
        {
            m.BoxMinMax(new(-2.05f, 0.4f, -1.6f), new(-1.95f, 2.8f, 1.6f), RedPaint);
            m.BoxMinMax(new(-2.07f, 1.4f, -1.2f), new(-2.04f, 2.5f, 1.2f), new Color(0.85f, 0.92f, 1f));
        });
        var doorBlock = Child(o.transform, "DoorBlock", Vector3.Zero);
        Box(doorBlock, new Vector3(-2f, 1.6f, 0f), new Vector3(0.1f, 2.4f, 3.2f), false);
        var hatch = Child(o.transform, "Hatch", new Vector3(-1.9f, 0.4f, 0f));
        Mesh(hatch.transform, m => m.BoxMinMax(new(0f, -0.4f, -1.6f), new(3.8f, 0f, 1.6f), new Color(0.3f, 0.3f, 0.32f)));
        var floor = Child(o.transform, "Floor", Vector3.Zero);
        Box(floor, new Vector3(0f, 0.2f, 0f), new Vector3(4f, 0.4f, 3.4f), false);
        var closed = new AnimationClip("Closed")
            .Position("Door", (0f, new Vector3(0, 2.1f, 0)), (0.8f, Vector3.Zero))
            .Rotation("Hatch", (0f, new Vector3(0, 0, -80)), (0.8f, Vector3.Zero))
            .Active("DoorBlock", (0f, true))
            .Active("Floor", (0f, true));
        var open = new AnimationClip("DoorOpen")
            .Position("Door", (0f, Vector3.Zero), (0.8f, new Vector3(0, 2.1f, 0)))
            .Active("DoorBlock", (0f, true), (0.4f, false));
        var hatchOpen = new AnimationClip("HatchOpen")
            .Rotation("Hatch", (0f, Vector3.Zero), (0.8f, new Vector3(0, 0, -80)))
            .Active("Floor", (0f, true), (0.1f, false));
        var c = new AnimatorController("CabinDoors")
            .AddParameter(Cablecar.DoorOpenParameter, AnimatorParameterType.Bool)
            .AddParameter(Cablecar.HatchOpenParameter, AnimatorParameterType.Bool);
        c.AddState("Closed", closed);
        c.AddState("DoorOpen", open);
        c.AddState("HatchOpen", hatchOpen);
        c.AddTransition("Closed", "DoorOpen").When(Cablecar.DoorOpenParameter);
        c.AddTransition("DoorOpen", "Closed").WhenNot(Cablecar.DoorOpenParameter);
        c.AddTransition("Closed", "HatchOpen").When(Cablecar.HatchOpenParameter);
        c.AddTransition("HatchOpen", "Closed").WhenNot(Cablecar.HatchOpenParameter);
        doors = o.AddComponent<Animator>();
        doors.runtimeAnimatorController = c;
        doors.Play("Closed", 0, 1f);

        var trigger = Child(o.transform, "Boarding", Vector3.Zero, TriggerLayer);
        var cabin = o.AddComponent<CableCarCabin>();
        cabin.cabinTrigger = Box(trigger, new Vector3(0.3f, 1.1f, 0f), new Vector3(3.2f, 1.8f, 3f), true);
        cabin.cabinTrigger.enabled = false;
        return cabin;
    }

    /// <summary>The car's movements: up the cable and along the gantry, back to the station, and down to the dock.</summary>
    private static Animator CarAnimator(SceneObject car)
    {
        const string p = CabinName;
        var atStation = new AnimationClip("AtStation", loop: true).Position(p, (0f, CabinAtStation), (1f, CabinAtStation));
        var atIcePool = new AnimationClip("AtIcePool", loop: true).Position(p, (0f, CabinAtDock), (1f, CabinAtDock));
        var atIndoorPool = new AnimationClip("AtIndoorPool", loop: true).Position(p, (0f, CabinOverIndoorPool), (1f, CabinOverIndoorPool));
        float down = RideDownSeconds, up = RideUpSeconds, back = BackToStationSeconds;
        var toIcePool = new AnimationClip("ToIcePool")
            .SmoothPosition(p, (0f, CabinAtStation), (down - 3f, CabinAtCableFoot), (down, CabinAtDock))
            .AddEvent(0f, nameof(Cablecar.StartingWheel)).AddEvent(0f, nameof(Cablecar.OnStartingGoNextPool))
            .AddEvent(down * 0.5f, nameof(Cablecar.OnGoToIcePool))
            .AddEvent(down - 0.05f, nameof(Cablecar.OnArriveToPool)).AddEvent(down - 0.05f, nameof(Cablecar.StoppingWheel))
            .AddEvent(down - 0.04f, nameof(Cablecar.OpenDoor));
        var toIndoorPool = new AnimationClip("ToIndoorPool")
            .SmoothPosition(p, (0f, CabinAtDock), (1f, CabinAtDock), (4f, CabinAtCableFoot), (up - 5f, CabinAtStation), (up, CabinOverIndoorPool))
            .AddEvent(0f, nameof(Cablecar.StartingWheel)).AddEvent(0f, nameof(Cablecar.OnStartingGoNextPool))
            .AddEvent(0.2f, nameof(Cablecar.CloseDoor))
            .AddEvent(up - 0.05f, nameof(Cablecar.OnArriveToPool)).AddEvent(up - 0.05f, nameof(Cablecar.StoppingWheel))
            .AddEvent(up - 0.04f, nameof(Cablecar.OpenDoorDown));
        var goDown = new AnimationClip("GoDown")
            .SmoothPosition(p, (0f, CabinOverIndoorPool), (back, CabinAtStation))
            .AddEvent(0f, nameof(Cablecar.StartingWheel))
            .AddEvent(back - 0.05f, nameof(Cablecar.StoppingWheel)).AddEvent(back - 0.04f, nameof(Cablecar.CloseDoorDown));
        var c = new AnimatorController("CableCar")
            .AddParameter(Cablecar.GoToIcePoolTrigger, AnimatorParameterType.Trigger)
            .AddParameter(Cablecar.GoToIndoorPoolTrigger, AnimatorParameterType.Trigger)
            .AddParameter(Cablecar.GoDownTrigger, AnimatorParameterType.Trigger)
            .AddParameter(Cablecar.IsMovingParameter, AnimatorParameterType.Bool);
        foreach (var clip in new[] { atStation, toIcePool, atIcePool, toIndoorPool, atIndoorPool, goDown }) c.AddState(clip.name, clip);
        c.defaultState = c.FindState("AtStation");
        c.AddTransition("AtStation", "ToIcePool").When(Cablecar.GoToIcePoolTrigger);
        c.AddTransition("ToIcePool", "AtIcePool").AtExitTime();
        c.AddTransition("AtIcePool", "ToIndoorPool").When(Cablecar.GoToIndoorPoolTrigger);
        c.AddTransition("ToIndoorPool", "AtIndoorPool").AtExitTime();
        c.AddTransition("AtIndoorPool", "GoDown").When(Cablecar.GoDownTrigger);
        c.AddTransition("GoDown", "AtStation").AtExitTime();
        var a = car.AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        return a;
    }

    // ---- the snowplow --------------------------------------------------------------------------------------

    private static void Snowplow(StageKit kit, Transform parent, IcePool icePool, TurnStile turnStile)
    {
        // The boathouse: timber walls standing in the water on the pool's south side, a snowy roof, a shutter.
        var wood = new Color(0.6f, 0.42f, 0.28f);
        kit.Wood.BoxMinMax(new(GarageMin.X, GarageMin.Y, GarageMin.Z), new(GarageMin.X + 0.3f, GarageMax.Y, GarageMax.Z), wood);
        kit.Wood.BoxMinMax(new(GarageMax.X - 0.3f, GarageMin.Y, GarageMin.Z), new(GarageMax.X, GarageMax.Y, GarageMax.Z), wood);
        kit.Wood.BoxMinMax(new(GarageMin.X, 0.1f, GarageMax.Z - 0.2f), new(GarageMax.X, GarageMax.Y, GarageMax.Z), wood);
        kit.Plain.BoxMinMax(new(GarageMin.X - 0.3f, GarageMax.Y, GarageMin.Z - 0.3f), new(GarageMax.X + 0.3f, GarageMax.Y + 0.35f, GarageMax.Z + 0.3f), RedPaint);
        kit.Snow.BoxMinMax(new(GarageMin.X - 0.3f, GarageMax.Y + 0.35f, GarageMin.Z - 0.3f), new(GarageMax.X + 0.3f, GarageMax.Y + 0.7f, GarageMax.Z + 0.3f), Color.white);
        kit.Plain.BoxMinMax(new(GarageMin.X + 0.3f, 1.75f, GarageMin.Z - 0.05f), new(GarageMax.X - 0.3f, GarageMax.Y, GarageMin.Z + 0.1f), Yellow);
        kit.Collider("IcePool.GarageWest", new(GarageMin.X, GarageMin.Y, GarageMin.Z), new(GarageMin.X + 0.3f, GarageMax.Y, GarageMax.Z));
        kit.Collider("IcePool.GarageEast", new(GarageMax.X - 0.3f, GarageMin.Y, GarageMin.Z), new(GarageMax.X, GarageMax.Y, GarageMax.Z));

        var shutter = Child(parent, "Shutter", new Vector3((GarageMin.X + GarageMax.X) / 2, 0f, GarageMin.Z + 0.05f));
        var slats = Child(shutter.transform, "Slats", Vector3.Zero);
        Mesh(slats.transform, m =>
        {
            for (int k = 0; k < 7; k++)
                m.BoxMinMax(new(-2.2f, -0.4f + k * 0.28f, -0.05f), new(2.2f, -0.14f + k * 0.28f, 0.05f), k % 2 == 0 ? new Color(0.72f, 0.74f, 0.78f) : new Color(0.62f, 0.64f, 0.68f));
        }, new Material { shininess = 0.6f });
        var slatBody = slats.AddComponent<Rigidbody>();
        slatBody.isKinematic = true;
        Box(slats, new Vector3(0, 0.55f, 0), new Vector3(4.4f, 2f, 0.1f), false);
        var shutAnim = Toggle(shutter, "openSerranda",
            new AnimationClip("Down").Position("Slats", (0f, new Vector3(0, 1.7f, 0)), (2.5f, Vector3.Zero)),
            new AnimationClip("Up").Position("Slats", (0f, Vector3.Zero), (2.5f, new Vector3(0, 1.7f, 0))));
        shutAnim.Play("Closed", 0, 1f);

        var garageTrigger = Child(parent, global::DuckPond.Game.Scripts.StageProps.Winter.Snowplow.GarageTriggerName, new Vector3(PlowHome.X, 0.3f, GarageMax.Z - 0.9f), TriggerLayer);
        Box(garageTrigger, Vector3.Zero, new Vector3(3f, 1.2f, 0.6f), true);

        var pois = Child(parent, "SnowplowPOIs", Vector3.Zero).transform;
        var points = new[]
        {
            new Vector3(PlowHome.X, 0.05f, 1.2f), Vector3.Zero,
            new(-8f, 0.05f, -5f), new(-8.5f, 0.05f, 5f), new(0f, 0.05f, -5.5f), new(7.5f, 0.05f, 4.5f), new(5f, 0.05f, -4.5f), new(2.5f, 0.05f, -1.5f),
        };
        var poiTransforms = points.Select((p, i) => Child(pois, ((SnowPlowPOI)i).ToString(), p).transform).ToArray();

        var o = Child(parent, SnowplowName, PlowHome);
        o.transform.rotation = MathX.Euler(0, 180, 0);
        var plow = PlowModel(o);
        var rb = o.AddComponent<Rigidbody>();
        rb.mass = 25f;
        rb.drag = 0.8f;
        rb.angularDrag = 3f;
        rb.useGravity = false;
        rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        Box(o, new Vector3(0, 0.4f, 0.1f), new Vector3(1.7f, 0.8f, 2.4f), false);
        var bumper = Child(o.transform, "Bumper", Vector3.Zero, TriggerLayer);
        Box(bumper, new Vector3(0, 0.4f, 0.15f), new Vector3(2.1f, 0.9f, 2.9f), true);
        var source = Source(o, 0.45f, loop: true);

        var s = o.AddComponent<Snowplow>();
        s.icePool = icePool;
        s.turnStile = turnStile;
        s.shutterAnimator = shutAnim;
        s.POIs = poiTransforms;
        s.duckCounter = turnStile.transform.GetChild(2).sceneObject.GetComponent<CountDucksTrigger>();
        s.collisionLayerMask = LayerMask.GetMask("Default", CameraRigBuilder.ObstacleLayer, DuckTemplates.DuckLayer);
        s.duckLayer = LayerMask.GetMask(DuckTemplates.DuckLayer);
        // The stage is a few dozen metres across: the plow's reach, speeds and zones are set to it.
        s.zone1DetectionRadius = 7f;
        s.interestZoneRadius = 8f;
        s.FindDuckRadius = 20f;
        s.InterestZonePosition = Vector3.Zero;
        s.startRotation = 180f;
        s.ForwardSpeed = 5.5f;
        s.BackwardSpeed = -3.5f;
        s.RotationSpeed = 1.2f;
        s.sounds = new AudioClip?[] { SynthBank.Current.Hum, SynthBank.Current.Hum, AudioSynth.Slide(), AudioSynth.Click(0.5f) };
        s.audioSound = source;
        s.lumberDuck = PlacedDuck(global::DuckPond.Game.Scripts.StageProps.Winter.Snowplow.LumberDuckID, new Vector3(2.2f, 0.3f, 2.4f), 20f, parent, active: false);
        _ = plow;
    }

    /// <summary>A little orange plow on skis with a blade, a cab and two wheel drums that turn as it drives.</summary>
    private static Animator PlowModel(SceneObject o)
    {
        var orange = new Color(0.95f, 0.45f, 0.1f);
        Mesh(o.transform, m =>
        {
            m.BoxMinMax(new(-0.75f, 0.1f, -1.0f), new(0.75f, 0.6f, 0.8f), orange);
            m.BoxMinMax(new(-0.6f, 0.6f, -0.9f), new(0.6f, 1.35f, 0.1f), orange);
            m.BoxMinMax(new(-0.62f, 1.35f, -0.95f), new(0.62f, 1.45f, 0.15f), Color.white);
            m.BoxMinMax(new(-0.9f, -0.15f, 1.25f), new(0.9f, 0.55f, 1.35f), new Color(0.85f, 0.85f, 0.88f));
            m.Rod(new(-0.5f, 0.3f, 0.8f), new(-0.5f, 0.2f, 1.25f), 0.05f, DarkMetal);
            m.Rod(new(0.5f, 0.3f, 0.8f), new(0.5f, 0.2f, 1.25f), 0.05f, DarkMetal);
            m.BoxMinMax(new(-0.8f, -0.1f, -1.1f), new(-0.65f, 0.0f, 1.0f), DarkMetal);
            m.BoxMinMax(new(0.65f, -0.1f, -1.1f), new(0.8f, 0.0f, 1.0f), DarkMetal);
            m.Sphere(new Vector3(0, 1.55f, -0.4f), 0.1f, new Color(1f, 0.6f, 0.1f));
        }, new Material { shininess = 0.6f });
        Mesh(o.transform, m => m.Quad(new(-0.55f, 0.7f, 0.11f), new(0.55f, 0.7f, 0.11f), new(0.55f, 1.3f, 0.11f), new(-0.55f, 1.3f, 0.11f), Vector3.UnitZ, WindowGlass),
            new Material { transparent = true, shininess = 0.9f }, "Windscreen");
        foreach (var (name, x) in new[] { ("WheelDx", 0.85f), ("WheelSx", -0.85f) })
        {
            var w = Child(o.transform, name, new Vector3(x, 0.25f, -0.6f));
            Mesh(w.transform, m =>
            {
                m.Cylinder(Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(new Vector3(0.12f, 0, 0)), 0.3f, 0.24f, DarkMetal, 10);
                m.BoxMinMax(new(-0.13f, -0.05f, -0.31f), new(0.13f, 0.05f, 0.31f), new Color(0.6f, 0.6f, 0.6f));
            });
        }
        // The wheels' spin follows the two speed parameters through the states' speed.
        var spinDx = new AnimationClip("SpinDx", loop: true).Rotation("WheelDx", (0f, Vector3.Zero), (0.5f, new Vector3(180, 0, 0)), (1f, new Vector3(360, 0, 0)));
        var c = new AnimatorController("Snowplow")
            .AddParameter("Dx_forward", AnimatorParameterType.Bool).AddParameter("Sx_forward", AnimatorParameterType.Bool)
            .AddParameter("IsMoving", AnimatorParameterType.Bool)
            .AddParameter("Dx_wheel_Speed", AnimatorParameterType.Float).AddParameter("Sx_wheel_Speed", AnimatorParameterType.Float);
        var st = c.AddState("Drive", spinDx.Rotation("WheelSx", (0f, Vector3.Zero), (0.5f, new Vector3(180, 0, 0)), (1f, new Vector3(360, 0, 0))));
        st.speedParameter = "Dx_wheel_Speed";
        var a = o.AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        return a;
    }

    // ---- the hot tub ---------------------------------------------------------------------------------------

    private static void HotTub(StageKit kit, Transform parent)
    {
        var o = Child(parent, "Heater", HeaterAt);
        var iron = new Color(0.16f, 0.16f, 0.18f);
        Mesh(o.transform, m =>
        {
            m.Cylinder(new Vector3(0, -0.5f, 0), 0.55f, 1.1f, iron, 12);
            m.Cylinder(new Vector3(0, 0.6f, 0), 0.75f, 0.35f, iron, 14, 0.85f);
            m.Torus(new Vector3(0, 0.95f, 0), 0.8f, 0.06f, new Color(0.35f, 0.32f, 0.3f), 14, 4);
            m.Sphere(new Vector3(0, 0.9f, 0), new Vector3(0.55f, 0.12f, 0.55f), new Color(0.12f, 0.1f, 0.1f), 3, 8);
        }, new Material { shininess = 0.5f });
        // The warm pipe from the brazier along the coping to the tub.
        var tubSide = HotTubWater + new Vector3(2f, -0.6f, 0f);
        kit.Metal.Rod(HeaterAt + new Vector3(-0.5f, 0.4f, 0.4f), new Vector3(-13.4f, 0.75f, 8.6f), 0.09f, new Color(0.55f, 0.35f, 0.2f), 6);
        kit.Metal.Rod(new Vector3(-13.4f, 0.75f, 8.6f), tubSide, 0.09f, new Color(0.55f, 0.35f, 0.2f), 6);
        Box(o, new Vector3(0, 0.3f, 0), new Vector3(1.6f, 1.8f, 1.6f), false);

        var fire = Child(parent, "HotTubFire", HeaterAt + new Vector3(0, 0.95f, 0));
        var flames = ParticleLooks.AddTo(fire.transform, ParticleLook.Flame, Vector3.Zero, "Flames");
        flames.transform.localScale = new Vector3(1.6f, 1.6f, 1.6f);
        ParticleLooks.AddTo(fire.transform, ParticleLook.Sparks, new Vector3(0, 0.3f, 0), "Sparks");
        Mesh(fire.transform, m => m.Sphere(Vector3.Zero, new Vector3(0.5f, 0.14f, 0.5f), new Color(1f, 0.45f, 0.1f), 3, 8), new Material { unlit = true }, "Embers");
        var glow = Child(fire.transform, "Glow", new Vector3(0, 0.8f, 0)).AddComponent<Light>();
        glow.type = LightType.Point;
        glow.color = new Color(1f, 0.6f, 0.3f);
        glow.intensity = 1.6f;
        glow.range = 9f;
        glow.shadows = false;
        // The tub's own stove burns with it: a glowing door, flames at the top and smoke from the chimney.
        var stove = Child(fire.transform, "Stove", StoveAt - fire.transform.position);
        Mesh(stove.transform, m =>
        {
            m.BoxMinMax(new(-0.3f, 0.2f, -0.51f), new(0.3f, 0.65f, -0.5f), new Color(1f, 0.55f, 0.15f));
            m.BoxMinMax(new(0.5f, 0.2f, -0.3f), new(0.51f, 0.65f, 0.3f), new Color(1f, 0.55f, 0.15f));
        }, new Material { unlit = true }, "StoveDoor");
        ParticleLooks.AddTo(stove.transform, ParticleLook.Flame, new Vector3(0, 0.95f, 0), "StoveFlames");
        ParticleLooks.AddTo(stove.transform, ParticleLook.Smoke, new Vector3(0, 3.2f, 0), "ChimneySmoke");
        var stoveGlow = Child(stove.transform, "Glow", new Vector3(0.8f, 0.8f, -0.8f)).AddComponent<Light>();
        stoveGlow.type = LightType.Point;
        stoveGlow.color = new Color(1f, 0.6f, 0.3f);
        stoveGlow.intensity = 1.4f;
        stoveGlow.range = 7f;
        stoveGlow.shadows = false;
        fire.SetActive(false);

        var steam = new List<ParticleEmitter>();
        foreach (var at in new[] { new Vector3(-0.6f, 0.1f, 0.3f), new Vector3(0.7f, 0.1f, -0.4f), new Vector3(0.1f, 0.1f, 0.9f) })
        {
            var e = ParticleLooks.AddTo(parent, ParticleLook.Steam, HotTubWater + at, "TubSteam", play: false);
            e.transform.localScale = new Vector3(2.4f, 2.4f, 2.4f);
            e.sceneObject.SetActive(false);
            steam.Add(e);
        }
        var warm = Child(parent, "HotWater", HotTubWater, TriggerLayer);
        var warmCollider = Box(warm, Vector3.Zero, new Vector3(2.6f, 1f, 2.6f), true);
        warm.AddComponent<HotWaterTrigger>();
        warm.SetActive(false);
        // The tub's water always washes ducks: out go flames and ink.
        var wash = Child(parent, "TubWash", HotTubWater, TriggerLayer);
        Box(wash, Vector3.Zero, new Vector3(2.6f, 1f, 2.6f), true);
        wash.AddComponent<FireExtinguisher>();

        var heater = o.AddComponent<Heater>();
        heater.VfxFire = fire;
        heater.VfxSteam = steam.ToArray();
        heater.warmCollider = warmCollider;
    }

    // ---- the woodpecker and the iced duck -----------------------------------------------------------------------

    private static void WoodpeckerAndIcedDuck(StageKit kit, Transform parent)
    {
        var iced = PlacedDuck(DuckKinds.IcedDuckID, IceBlockAt, 90f, parent, active: true);
        // A rough slab of old ice the block rests on, at the pool's edge.
        kit.Glass.Box(IceBlockAt + new Vector3(-0.6f, -0.45f, 0f), new Vector3(2.2f, 0.3f, 2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f), new Color(0.85f, 0.95f, 1f, 0.6f));

        var landing = Child(parent, "PeckerLanding", IceBlockAt + new Vector3(0f, 0.85f, 0f));
        landing.transform.rotation = MathX.Euler(0, 90, 0);
        var away = Child(parent, "PeckerAway", new Vector3(-3f, 16f, 22f));

        var bird = Child(parent, "Pecker", NestBox);
        bird.transform.rotation = MathX.Euler(0, 90, 0);
        BirdModel(bird);
        var audio = Source(bird, 0.8f);
        audio.clip = AudioSynth.Clip("peck", AudioSynth.Join(Enumerable.Range(0, 6).Select(i => i % 2 == 0 ? AudioSynth.Squeak(0.03f, 3.2f) : AudioSynth.Silence(0.06f)).ToArray()));
        var move = bird.AddComponent<PeckerMove>();
        move.endPosition = landing.transform;
        move.awayEndPosition = away.transform;
        move.startingGlideDuration = 4f;
        move.flyAwayDuration = 5f;

        var director = Child(parent, "Woodpecker", NestBox).AddComponent<Woodpecker>();
        director.peckerMove = move;
        director.icedDuck = iced.GetComponent<IcedDuck>();
        director.timeSpawnPecker = new RandomValues<float>(60f, 110f);
        move.woodpecker = director;
    }

    private static void BirdModel(SceneObject bird)
    {
        var black = new Color(0.1f, 0.1f, 0.12f);
        Mesh(bird.transform, m =>
        {
            m.Sphere(new Vector3(0, 0.12f, 0), new Vector3(0.12f, 0.13f, 0.2f), black, 5, 8);
            m.Sphere(new Vector3(0, 0.08f, 0.05f), new Vector3(0.09f, 0.09f, 0.12f), Color.white, 4, 8);
            m.Box(new Vector3(0, 0.08f, -0.25f), new Vector3(0.1f, 0.03f, 0.18f), black);
        });
        var head = Child(bird.transform, "Head", new Vector3(0, 0.24f, 0.17f));
        Mesh(head.transform, m =>
        {
            m.Sphere(Vector3.Zero, 0.085f, black, 5, 8);
            m.Sphere(new Vector3(0, 0.05f, -0.02f), new Vector3(0.07f, 0.04f, 0.07f), new Color(0.9f, 0.1f, 0.1f), 3, 6);
            m.Cylinder(Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(new Vector3(0, 0, 0.06f)), 0.025f, 0.12f, new Color(0.35f, 0.32f, 0.28f), 6, 0.004f);
            m.Sphere(new Vector3(0.05f, 0.02f, 0.04f), 0.015f, Color.white, 2, 4);
            m.Sphere(new Vector3(-0.05f, 0.02f, 0.04f), 0.015f, Color.white, 2, 4);
        });
        foreach (var (name, side) in new[] { ("WingL", -1f), ("WingR", 1f) })
        {
            var w = Child(bird.transform, name, new Vector3(side * 0.1f, 0.16f, 0f));
            Mesh(w.transform, m => m.Box(new Vector3(side * 0.15f, 0, -0.02f), new Vector3(0.3f, 0.025f, 0.2f), black));
        }
        Vector3 Wings(float a) => new(0, 0, a);
        var glide = new AnimationClip("glide_pos", loop: true).Rotation("WingL", (0f, Wings(-5)), (1f, Wings(-5))).Rotation("WingR", (0f, Wings(5)), (1f, Wings(5)));
        var landing = new AnimationClip("landing").Rotation("WingL", (0f, Wings(-5)), (0.3f, Wings(-60)), (0.6f, Wings(-80))).Rotation("WingR", (0f, Wings(5)), (0.3f, Wings(60)), (0.6f, Wings(80)));
        var idle = new AnimationClip("idle", loop: true).Rotation("WingL", (0f, Wings(-80)), (1f, Wings(-80))).Rotation("WingR", (0f, Wings(80)), (1f, Wings(80)))
            .Rotation("Head", (0f, Vector3.Zero), (1f, new Vector3(0, 25, 0)), (2f, Vector3.Zero));
        var eat = new AnimationClip("eat", loop: true).Rotation("Head", (0f, Vector3.Zero), (0.12f, new Vector3(55, 0, 0)), (0.24f, Vector3.Zero))
            .Rotation("WingL", (0f, Wings(-80)), (0.24f, Wings(-80))).Rotation("WingR", (0f, Wings(80)), (0.24f, Wings(80)));
        var fly = new AnimationClip("fly_pos", loop: true).Rotation("WingL", (0f, Wings(30)), (0.12f, Wings(-40)), (0.24f, Wings(30)))
            .Rotation("WingR", (0f, Wings(-30)), (0.12f, Wings(40)), (0.24f, Wings(-30)));
        var c = new AnimatorController("Woodpecker").AddParameter("StartIdle", AnimatorParameterType.Trigger).AddParameter("StartEat", AnimatorParameterType.Trigger);
        c.AddState("idle", idle);
        foreach (var clip in new[] { glide, landing, eat, fly }) c.AddState(clip.name, clip);
        c.defaultState = c.FindState("idle");
        c.AddAnyStateTransition("idle").When("StartIdle");
        c.AddAnyStateTransition("eat").When("StartEat");
        bird.AddComponent<Animator>().runtimeAnimatorController = c;
    }

    // ---- the campfire --------------------------------------------------------------------------------------

    private static void Campfire(Transform parent)
    {
        var o = Child(parent, "Camp", CampAt);
        var lit = Child(o.transform, "CampGO", Vector3.Zero);
        ParticleLooks.AddTo(lit.transform, ParticleLook.Flame, new Vector3(0, 0.35f, 0), "Flames").transform.localScale = new Vector3(2.2f, 2.2f, 2.2f);
        ParticleLooks.AddTo(lit.transform, ParticleLook.Smoke, new Vector3(0, 1.4f, 0), "Smoke");
        ParticleLooks.AddTo(lit.transform, ParticleLook.Sparks, new Vector3(0, 0.6f, 0), "Sparks");
        Mesh(lit.transform, m =>
        {
            m.Sphere(new Vector3(0, 0.12f, 0), new Vector3(0.6f, 0.12f, 0.6f), new Color(1f, 0.42f, 0.08f), 3, 8);
            m.Sphere(new Vector3(0.2f, 0.2f, -0.1f), 0.14f, new Color(1f, 0.75f, 0.2f), 3, 6);
        }, new Material { unlit = true }, "Embers");
        var light = Child(lit.transform, "Light", new Vector3(0, 1.2f, 0)).AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.62f, 0.3f);
        light.intensity = 2f;
        light.range = 12f;
        light.shadows = false;
        var cold = Child(o.transform, "CampOFF", Vector3.Zero);
        Mesh(cold.transform, m =>
        {
            m.Sphere(new Vector3(0, 0.08f, 0), new Vector3(0.65f, 0.1f, 0.65f), new Color(0.3f, 0.29f, 0.28f), 3, 8);
            m.Sphere(new Vector3(-0.2f, 0.12f, 0.15f), 0.12f, new Color(0.15f, 0.14f, 0.14f), 3, 6);
        });
        var camp = o.AddComponent<Camp>();
        camp.CampGO = lit;
        camp.CampOFF = cold;
        camp.watchHotspot = CampfireHotspot;
    }
}
