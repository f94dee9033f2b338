/*
 * Assembles the interactive rides of the space stage from generated meshes, colliders, clips and
 * components, and wires them to one another. Build is the entry point: it makes one root object,
 * then runs a builder per ride and hands on the results that later builders refer to. The builders
 * take their places from the kit's named anchors and fill in the fields of components such as
 * RobotManager and HyppoBus, which run the rides afterwards. Clips address the objects they move
 * by name, so an object's name and its clip path must change together. The class itself keeps just
 * constants and colours.
 */
using System.Numerics;
using DuckPond.Engine.Animation;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Content.Stages;

/// <summary>
/// The moving rides of the space stage, placed on the anchors its scenery leaves for them: the robot launcher
/// throwing ducks at its bullseye, the satellite circling overhead with its feed on a monitor of the hidden room,
/// the teleport pads and the hippo's mouth, the hippo bus that flies its passengers round the station, and the
/// catapult pad in the pool's south-west corner.
/// </summary>
internal static class SpaceRides
{
    /// <summary>
    /// The robot's duck is handed over as an ID alone, while the bullseye and satellite ducks are
    /// also built here through SceneDuck. For those two the same constant picks the template, names
    /// the object and fills startingDuckId, so the ride and its duck agree.
    /// </summary>
    public const string RobotDuckID = "DLC4Duck4Robot";
    public const string BullseyeDuckID = "DLC4Duck5Martian";
    public const string SatelliteDuckID = "DLC4Duck10Cosmonaut";

    // The robot: how long the window and the seat take, how far they turn, how often the robot throws.
    private const float WindowSeconds = 0.7f, SeatSeconds = 0.35f, WindowOpenZ = -110f, SeatLaunchZ = 80f, RobotCycle = 9f;
    /// <summary>
    /// Both feed the Aim calculation. Gravity is a copy for that simulation, so the solved throw
    /// hits only while flying ducks fall at the same rate.
    /// </summary>
    private const float AimElevation = 42f, Gravity = -9.81f;
    // The satellite: one lap of its spin.
    private const float SatelliteLap = 36f, SatelliteScale = 1.5f;
    // The bus: seats, and the countdown from the first passenger.
    private const int BusSeats = 4;
    private const float BusCountdown = 45f;
    // The catapult pad: rest, wound-up and thrown heights under the water, and its push (the duck weighs 1).
    private const float PadRestY = -0.45f, PadWoundY = -1.05f, PadThrownY = -0.1f, CatapultForce = 9f;

    private static readonly Color Hull = new(0.5f, 0.54f, 0.63f);
    private static readonly Color DarkHull = new(0.28f, 0.3f, 0.36f);
    private static readonly Color Neon = new(0.3f, 1f, 0.95f);
    private static readonly Color Pink = new(1f, 0.4f, 0.7f);
    private static readonly Color RobotWhite = new(0.85f, 0.85f, 0.9f);
    private static readonly Color Warning = new(1f, 0.75f, 0.15f);
    private static readonly Color HippoPurple = new(0.55f, 0.35f, 0.85f);

    /// <summary>
    /// These helpers build a new Material on each call, so a change to one ride's material leaves
    /// the others alone. Shapes carry their own colours, and a mesh is spawned with one material,
    /// which is why every ride splits its shapes into metal, glowing and glass meshes.
    /// </summary>
    private static Material MetalMat() => new() { texture = ProceduralTextures.MetalPanels, shininess = 0.6f };
    private static Material PlainMat() => new() { shininess = 0.2f };
    private static Material GlowMat() => new() { unlit = true };
    private static Material GlassMat() => new() { transparent = true, shininess = 0.9f };

    /// <summary>
    /// The order matters: the robot goes to the bullseye and the teleports, the feed goes to the
    /// satellite, and the satellite's seat is a destination of the hippo teleport. The bus and the
    /// catapult depend on none of the others.
    /// </summary>
    public static void Build(StageKit kit)
    {
        var root = new SceneObject("SpaceRides", kit.Props).transform;
        var robot = Robot(kit, root);
        Bullseye(kit, root, robot);
        var feed = SatelliteFeed(kit, root);
        var satellite = Satellite(kit, root, feed);
        Teleports(kit, root, robot, satellite);
        Bus(kit, root);
        Catapult(kit, root);
    }

    private static StagePose A(StageKit kit, string name) => kit.Anchors[name];

    /// <summary>
    /// Takes a world pose, set after parenting, so an anchor's pose can be passed in unchanged
    /// whatever the parent's own pose is. Use LocalPart for pieces measured from their parent.
    /// </summary>
    private static SceneObject Part(string name, Transform parent, Vector3 position, Quaternion rotation)
    {
        var o = new SceneObject(name, parent);
        o.transform.SetPositionAndRotation(position, rotation);
        return o;
    }

    /// <summary>
    /// Takes a pose relative to the parent. The rotation is nullable because Quaternion.Identity is
    /// not a compile-time constant and cannot be a default value; leaving it out gives no turn.
    /// </summary>
    private static SceneObject LocalPart(string name, Transform parent, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = localPosition;
        o.transform.localRotation = localRotation ?? Quaternion.Identity;
        return o;
    }

    /// <summary>
    /// If no AudioMixers instance exists yet, the mixer group is left null instead of throwing, so
    /// the mixers should be up before the stage is built if these sounds are to go through the sfx
    /// group.
    /// </summary>
    private static AudioSource Source(SceneObject o, float blend = 0.7f)
    {
        var s = o.AddComponent<AudioSource>();
        s.spatialBlend = blend;
        s.minDistance = 6f;
        s.outputAudioMixerGroup = AudioMixers.instance?.sfxMixer;
        return s;
    }

    /// <summary>
    /// Size and centre are in the object's own space, so the box turns with it. A missing centre
    /// means the box sits on the object's origin.
    /// </summary>
    private static BoxCollider Trigger(SceneObject o, Vector3 size, Vector3? center = null)
    {
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        box.center = center ?? Vector3.Zero;
        return box;
    }

    // A duck of the scene that waits in a ride until a player's duck frees it: no start-up push, held at once.
    private static DuckManager SceneDuck(string id, Transform parent, Vector3 position, Quaternion rotation)
    {
        // The position and rotation are world values, so the parent decides ownership and not
        // placement. Both callers pass the rides' root, not the ride itself.
        var o = SceneObject.Instantiate(DuckTemplates.Get(id), position, rotation, parent);
        o.name = id;
        // The template must carry a DuckManager, since the next lines use it without a check.
        var duck = o.GetComponent<DuckManager>()!;
        duck.NoRandForceOnStart = true;
        duck.NoAction = true;
        // A kinematic body ignores gravity and pushes, which keeps the duck hanging where it was
        // put. A duck without a body skips this step.
        if (duck.rb != null) duck.rb.isKinematic = true;
        return duck;
    }

    // ---- robot and bullseye --------------------------------------------------------------------------------

    private static RobotManager Robot(StageKit kit, Transform root)
    {
        // Three anchors shape the whole launcher: the seat's pivot, the window's hinge and the
        // bullseye the throw is solved for. Moving one of them needs no other change here, because
        // the release point and the aim are worked out from them.
        var seatPose = A(kit, "Robot.Seat");
        var windowPose = A(kit, "Robot.Window");
        var target = A(kit, "Bullseye").Position;
        var o = Part("RobotLauncher", root, seatPose.Position, Quaternion.Identity);

        // The window flap hangs from its top edge: glass in a white frame with a neon rim.
        var window = Part("Window", o.transform, windowPose.Position, Quaternion.Identity);
        // The shapes hang from y = 0 down to -1.8, which puts the object's origin on the hinge, so
        // turning the object about Z swings the flap. At -110 degrees the lower edge goes from (0,
        // -1.8) to about (-1.69, 0.62), outwards and above the hinge.
        var frame = new SceneryMesh("WindowFrame");
        frame.BoxMinMax(new(-0.06f, -1.8f, -0.78f), new(0f, -1.66f, 0.78f), RobotWhite);
        frame.BoxMinMax(new(-0.06f, -0.14f, -0.78f), new(0f, 0f, 0.78f), RobotWhite);
        frame.BoxMinMax(new(-0.06f, -1.8f, -0.78f), new(0f, 0f, -0.64f), RobotWhite);
        frame.BoxMinMax(new(-0.06f, -1.8f, 0.64f), new(0f, 0f, 0.78f), RobotWhite);
        frame.Rod(new(-0.03f, -0.02f, -0.7f), new(-0.03f, -0.02f, 0.7f), 0.05f, DarkHull, 6);
        frame.Spawn(window.transform, PlainMat());
        var pane = new SceneryMesh("WindowPane");
        pane.Quad(new(-0.04f, -1.66f, -0.64f), new(-0.04f, -1.66f, 0.64f), new(-0.04f, -0.14f, 0.64f), new(-0.04f, -0.14f, -0.64f), -Vector3.UnitX, new Color(0.6f, 0.85f, 1f, 0.35f));
        pane.Spawn(window.transform, GlassMat());

        // The seat: an arm from the sill up into the chest, a cup at its end with the duck on it.
        var seat = Part("Seat", o.transform, seatPose.Position, Quaternion.Identity);
        // The arm rests at 58 degrees above +X and is 1.1 long, so its tip lies at about (0.58,
        // 0.93) from the pivot. The tip is used again for the cup, the duck's place and the
        // release point.
        var armDir = new Vector3(MathF.Cos(58f * MathX.Deg2Rad), MathF.Sin(58f * MathX.Deg2Rad), 0);
        var tip = armDir * 1.1f;
        var arm = new SceneryMesh("SeatArm");
        arm.Cylinder(Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, -0.25f), 0.14f, 0.5f, DarkHull, 10);
        arm.Rod(Vector3.Zero, tip, 0.08f, new Color(0.9f, 0.3f, 0.2f), 8);
        arm.Cylinder(tip + new Vector3(0, -0.08f, 0), 0.38f, 0.08f, new Color(0.9f, 0.3f, 0.2f), 14, 0.45f);
        arm.Spawn(seat.transform, MetalMat());
        // A child of the seat, so the duck swings with the arm. The turn of -90 degrees makes it
        // face -X, the way the throws go.
        var duckPosition = LocalPart("DuckPosition", seat.transform, tip + new Vector3(0, 0.02f, 0), MathX.Euler(0, -90, 0));

        var robot = o.AddComponent<RobotManager>();
        robot.duckPosition = duckPosition.transform;
        robot.startingDuckID = RobotDuckID;
        robot.window = window;
        robot.seat = seat;
        robot.windowOpenAngleZ = WindowOpenZ;
        robot.seatLaunchAngleZ = SeatLaunchZ;
        robot.windowOpenDuration = WindowSeconds;
        robot.seatLaunchDuration = SeatSeconds;
        robot.maxTentativesRange = new RandomValue<int>(1, 3);
        robot.catapultaSrc = Source(o);
        robot.catapultaSrc.clip = RideSounds.Launch;

        // Where the cup lets go of the duck, and the throw that lands it in the bullseye from there.
        var launchAngle = SeatLaunchZ * MathX.Deg2Rad;
        var release = seatPose.Position + new Vector3(
            tip.X * MathF.Cos(launchAngle) - tip.Y * MathF.Sin(launchAngle),
            tip.X * MathF.Sin(launchAngle) + tip.Y * MathF.Cos(launchAngle), 0) + new Vector3(0, 0.25f, 0);
        // The drag passed here has to match the drag of the duck in flight; with a different one
        // the solved speed falls short of the rings or overshoots them.
        var (aim, speed) = Aim(release, target, AimElevation, drag: 0.4f);
        // The aimed direction has length 1 and goes with launchForce, which holds a speed. The two
        // give the solved flight when the duck leaves at that many units a second.
        robot.hitLaunch = aim;
        robot.launchForce = speed;
        // The other throws go west over the pool, at about the same elevation.
        robot.launchDirection = new RandomValue<Vector3>(new Vector3(-1f, 0.75f, -0.45f), new Vector3(-0.65f, 1.05f, 0.45f));

        // The robot's own routine: its antenna blinks, and at the end of each round it throws what it holds.
        var antenna = Part("AntennaLight", o.transform, A(kit, "Robot.Antenna").Position, Quaternion.Identity);
        var bulb = new SceneryMesh("AntennaBulb");
        bulb.Sphere(Vector3.Zero, 0.2f, new Color(0.3f, 1f, 0.4f), 4, 6);
        bulb.Spawn(antenna.transform, GlowMat());
        // With a 9 second cycle the light shrinks until 4.5, is back to normal at 7.8, swells to
        // 1.8 times its size at 8.4 as a warning, and the throw comes at 8.7. The event stays
        // inside the clip because it is placed back from the cycle's end, and the first and last
        // keys match so the loop does not jump.
        var idle = new AnimationClip("RobotRound", loop: true)
            .Scale("AntennaLight", (0, Vector3.One), (RobotCycle * 0.5f, new Vector3(0.6f)), (RobotCycle - 1.2f, Vector3.One), (RobotCycle - 0.6f, new Vector3(1.8f)), (RobotCycle, Vector3.One))
            .AddEvent(RobotCycle - 0.3f, nameof(RobotManager.EjectDuck));
        // The Animator shares its object with RobotManager, whose EjectDuck the clip's event
        // names. The path "AntennaLight" is the child created above.
        var animator = o.AddComponent<Animator>();
        animator.runtimeAnimatorController = AnimatorController.Of("Robot", idle);
        return robot;
    }

    /// <summary>
    /// The direction and speed of a throw from <paramref name="from"/> that passes through <paramref name="to"/>
    /// at the given elevation, stepped the way the physics steps a body with that drag.
    /// </summary>
    internal static (Vector3 direction, float speed) Aim(Vector3 from, Vector3 to, float elevationDeg, float drag)
    {
        // The two points must differ in X or Z: with no horizontal distance there is no direction
        // to normalise and the result is not a number.
        var flat = new Vector3(to.X - from.X, 0, to.Z - from.Z);
        float distance = flat.Length();
        // A unit vector: the horizontal part has length cos(elevation) and the upward part
        // sin(elevation). Multiplying it by a speed therefore gives a velocity of exactly that
        // speed.
        var dir = Vector3.Normalize(flat) * MathF.Cos(elevationDeg * MathX.Deg2Rad) + Vector3.UnitY * MathF.Sin(elevationDeg * MathX.Deg2Rad);
        // Simulates one throw and returns its height relative to the start at the first step that
        // reaches the target's distance. A throw that drops too far or takes too long returns
        // negative infinity, which the search below reads as too slow.
        float HeightAt(float speed)
        {
            const float dt = 1f / 50f;
            // This equals 1 / (1 + drag * dt). For a drag of 0.4 and a step of 0.02 it is 1 /
            // 1.008, so about 0.8 percent of the speed is lost per step.
            float keep = 1f - drag * dt / (1f + drag * dt);
            var v = dir * speed;
            var p = Vector3.Zero;
            // At 50 steps a second, 2000 steps cover 40 seconds of flight, which bounds the loop
            // for speeds too low to get there. Gravity, then damping, then movement is the order
            // of one step; swapping them shifts the landing point.
            for (int i = 0; i < 2000; i++)
            {
                v.Y += Gravity * dt;
                v *= keep;
                p += v * dt;
                if (new Vector2(p.X, p.Z).Length() >= distance) return p.Y;
                if (p.Y < -50f) return float.NegativeInfinity;
            }
            return float.NegativeInfinity;
        }
        // Halves the range from 1 to 80 on the rule that, at a fixed elevation, a faster throw
        // arrives higher. Forty halvings go past float precision. A target above the straight line
        // of aim cannot be reached at any speed: at 42 degrees that is about 0.9 up per unit of
        // distance.
        float lo = 1f, hi = 80f, height = to.Y - from.Y;
        for (int k = 0; k < 40; k++)
        {
            float mid = (lo + hi) / 2;
            if (HeightAt(mid) < height) lo = mid; else hi = mid;
        }
        // The upper bound is returned because it is the side whose throw reached the target
        // height. If no tested speed gets there, it is still 80.
        return (dir, hi);
    }

    private static void Bullseye(StageKit kit, Transform root, RobotManager robot)
    {
        var pose = A(kit, "Bullseye");
        // The object takes the anchor's rotation, so the trigger below is measured along the
        // target's face: 1.6 deep around 0.5, it runs from 0.3 behind the rings to 1.3 in front.
        // That depth matters for fast ducks, as one at 20 units a second moves 0.4 in a step of
        // 1/50 second.
        var o = Part("BullseyeTarget", root, pose.Position, pose.Rotation);
        // The target's face looks along the pose's forward: a thick pad in front of the rings takes the hits.
        Trigger(o, new Vector3(4.6f, 4.6f, 1.6f), new Vector3(0, 0, 0.5f));
        var bullseye = o.AddComponent<Bullseye>();
        bullseye.robot = robot;
        // Must name the same duck as the stuck one built below. That duck's 0.6 and 0.5 offsets
        // are along the world's X and Y, while its tilt is applied in the target's own space
        // before the target's rotation.
        bullseye.startingDuckId = BullseyeDuckID;
        // The Martian hangs head first in the rings, tail out.
        bullseye.stuckDuck = SceneDuck(BullseyeDuckID, root, pose.Position + pose.Forward * 0.35f + new Vector3(0.6f, 0.5f, 0), pose.Rotation * MathX.Euler(-20f, 0f, 15f));
    }

    // ---- satellite and its feed ----------------------------------------------------------------------------

    private static TerminalCamera SatelliteFeed(StageKit kit, Transform root)
    {
        // The left-hand monitor of the hidden room shows the satellite until its viewpoint opens.
        var at = A(kit, "SatelliteFeed");
        var o = Part("SatelliteMonitor", root, at.Position, at.Rotation);
        // The screen, the icon and the icon's Animator all hang under this one object, so
        // switching it off takes the whole picture away together.
        var feed = LocalPart("Feed", o.transform, Vector3.Zero);
        var screen = new SceneryMesh("FeedScreen");
        // The picture is built in thin layers towards the viewer so that no two surfaces share a
        // plane: the screen at 0, the lines from 0.003, the red dot at 0.01 and the icon from
        // 0.05.
        screen.Quad(new(-1.12f, -0.72f, 0), new(1.12f, -0.72f, 0), new(1.12f, 0.72f, 0), new(-1.12f, 0.72f, 0), Vector3.UnitZ, new Color(0.04f, 0.06f, 0.2f));
        for (int k = 0; k < 5; k++)
            screen.BoxMinMax(new(-1.1f, -0.6f + k * 0.3f, 0.003f), new(1.1f, -0.59f + k * 0.3f, 0.006f), new Color(0.1f, 0.2f, 0.45f));
        screen.Disc(new Vector3(-0.92f, 0.56f, 0.01f), 0.06f, new Color(1f, 0.15f, 0.15f), 10);
        screen.Spawn(feed.transform, GlowMat());
        // The little satellite on the screen, turning like the real one.
        var icon = LocalPart("Icon", feed.transform, new Vector3(0, 0, 0.05f));
        var iconMesh = new SceneryMesh("FeedIcon");
        iconMesh.BoxMinMax(new(-0.18f, -0.12f, 0), new(0.18f, 0.12f, 0.02f), new Color(1f, 0.85f, 0.35f));
        iconMesh.BoxMinMax(new(-0.7f, -0.05f, 0), new(-0.22f, 0.05f, 0.02f), new Color(0.35f, 0.55f, 1f));
        iconMesh.BoxMinMax(new(0.22f, -0.05f, 0), new(0.7f, 0.05f, 0.02f), new Color(0.35f, 0.55f, 1f));
        iconMesh.Disc(new Vector3(0, 0.2f, 0.01f), 0.08f, new Color(0.9f, 0.95f, 1f), 10);
        iconMesh.Spawn(icon.transform, GlowMat());
        // The keys are angles in degrees, so 0 to 360 is one full turn, and the loop restarts at
        // the same pose without a jump.
        var spin = new AnimationClip("FeedSpin", loop: true).Rotation("Icon", (0, Vector3.Zero), (SatelliteLap, new Vector3(0, 0, 360f)));
        feed.AddComponent<Animator>().runtimeAnimatorController = AnimatorController.Of("Feed", spin);

        // Sits in front of the icon's layer and is a little wider and taller than the screen, 2.26
        // by 1.46 against 2.24 by 1.44, so when shown it hides the picture to its edges.
        var off = LocalPart("OffScreen", o.transform, new Vector3(0, 0, 0.07f));
        var offRend = MeshRenderer.AddTo(off, Primitives.Box, new Color(0.02f, 0.02f, 0.03f));
        off.transform.localScale = new Vector3(2.26f, 1.46f, 0.01f);
        offRend.material.shininess = 0.9f;
        // Starts hidden, since the feed plays first; the renderer is handed to the TerminalCamera
        // below.
        offRend.enabled = false;

        var led = LocalPart("Led", o.transform, new Vector3(0.95f, -0.85f, 0.05f));
        led.transform.localScale = new Vector3(0.08f);
        var ledRend = MeshRenderer.AddTo(led, Primitives.Sphere, new Color(0.3f, 1f, 0.4f));
        ledRend.material.unlit = true;

        var monitor = o.AddComponent<TerminalCamera>();
        monitor.cameraToDeactivate = feed;
        monitor.lightToDeactivate = ledRend;
        monitor.monitorOffRend = offRend;
        monitor.lightOffMaterial = new Material(new Color(0.25f, 0.08f, 0.08f)) { shininess = 0.5f };
        return monitor;
    }

    private static Satellite Satellite(StageKit kit, Transform root, TerminalCamera feed)
    {
        // This builder shares its name with the component it adds. Where a type is expected, as in
        // AddComponent, the name means the component.
        var pose = A(kit, "Satellite");
        var o = Part("Satellite", root, pose.Position, pose.Rotation);
        // The model is drawn half as big again as it is built; the passenger keeps a duck's size.
        var model = LocalPart("Model", o.transform, Vector3.Zero);
        // The scale sits on the model and not on the ride object, because a scale there would also
        // reach the seat.
        model.transform.localScale = new Vector3(SatelliteScale);
        var gold = new Color(0.9f, 0.8f, 0.35f);
        var metal = new SceneryMesh("SatelliteBody");
        // A cylinder grows along +Y from its base. The quarter turn about Z lays it towards -X, so
        // starting at x = 1.2 with a length of 2.4 centres it on the origin.
        metal.Cylinder(Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(1.2f, 0, 0), 0.9f, 2.4f, gold, 12);
        metal.Cylinder(Matrix4x4.CreateRotationZ(-MathF.PI / 3) * Matrix4x4.CreateTranslation(0.2f, 0.8f, 0), 1f, 0.5f, Hull, 14, 0.2f);
        metal.Spawn(model.transform, new Material { shininess = 0.7f });
        var panels = new SceneryMesh("SatellitePanels");
        foreach (float dz in new[] { -1f, 1f })
        {
            panels.Rod(Vector3.Zero, new Vector3(0, 0, dz * 1.5f), 0.06f, Hull, 4);
            for (int k = 0; k < 4; k++)
            {
                // Gives the lower edge of each one-unit panel slot, so both sides use the same box
                // code. On the + side k = 0 starts at 1.5; on the - side it starts at -2.5 and
                // ends at -1.5, the mirror image. The 0.04 margins leave gaps between panels.
                float z0 = dz > 0 ? 1.5f + k : -2.5f - k;
                panels.BoxMinMax(new(-1f, -0.05f, z0 + 0.04f), new(1f, 0.05f, z0 + 0.96f), new Color(0.15f, 0.25f, 0.6f));
            }
        }
        panels.Spawn(model.transform, new Material { shininess = 0.9f });
        var lights = new SceneryMesh("SatelliteLights");
        lights.Sphere(new Vector3(0, 0, 5.6f), 0.12f, new Color(1f, 0.3f, 0.3f), 3, 5);
        lights.Sphere(new Vector3(0, 0, -5.6f), 0.12f, new Color(0.3f, 1f, 0.4f), 3, 5);
        lights.Torus(Matrix4x4.CreateTranslation(-1.2f, 0.9f, 0), 0.55f, 0.04f, Neon, 14, 3);
        lights.Spawn(model.transform, GlowMat());

        // The passenger's seat: a cradle on the back of the body under a glass bubble.
        var seat = LocalPart("Seat", o.transform, new Vector3(-1.2f, 0.9f, 0) * SatelliteScale, MathX.Euler(0, -90, 0));
        // The cradle and bubble are drawn inside the scaled model around (-1.2, 0.9, 0). The seat
        // hangs from the unscaled ride, so its offset is multiplied by 1.5 to (-1.8, 1.35, 0) and
        // the two meet in the world.
        var cradle = new SceneryMesh("SatelliteCradle");
        cradle.Cylinder(new Vector3(-1.2f, 0.75f, 0), 0.55f, 0.15f, DarkHull, 14);
        cradle.Spawn(model.transform, MetalMat());
        var bubble = new SceneryMesh("SatelliteBubble");
        // The angle range from 0 to a quarter turn draws just the upper half of the sphere, a dome
        // open towards the cradle.
        bubble.Sphere(Matrix4x4.CreateScale(0.62f, 0.75f, 0.62f) * Matrix4x4.CreateTranslation(-1.2f, 0.9f, 0), new Color(0.7f, 0.9f, 1f, 0.25f), 6, 12, fromPhi: 0, toPhi: MathF.PI / 2);
        bubble.Spawn(model.transform, GlassMat());

        // Hangs from the root and not from the satellite, so the spin does not carry the exit
        // round with it.
        var exit = Part("SatelliteExit", root, A(kit, "Satellite.Exit").Position, A(kit, "Satellite.Exit").Rotation);
        var satellite = o.AddComponent<Satellite>();
        satellite.direction = new Vector3(0, 1, 0);
        satellite.timeForALap = SatelliteLap;
        satellite.seat = seat.transform;
        satellite.teleportLocation = exit.transform;
        satellite.terminalMonitor = feed;
        satellite.startingDuckId = SatelliteDuckID;
        // Reads the seat's world pose, which is right only once the seat has been parented and
        // placed above.
        satellite.startingDuck = SceneDuck(SatelliteDuckID, root, seat.transform.position, seat.transform.rotation);
        return satellite;
    }

    // ---- teleports -----------------------------------------------------------------------------------------

    private static void Teleports(StageKit kit, Transform root, RobotManager robot, Satellite satellite)
    {
        // The pool pad sends ducks into the hidden room, next to the hippo.
        var padPose = A(kit, "Teleport.Pool");
        var pad = Part("PoolTeleport", root, padPose.Position, padPose.Rotation);
        Trigger(pad, new Vector3(2.2f, 1.4f, 2.2f));
        var arrival = Part("PoolTeleportArrival", root, A(kit, "Teleport.RoomArrival").Position, A(kit, "Teleport.RoomArrival").Rotation);
        var teleport = pad.AddComponent<Teleport>();
        teleport.teleportLocation = arrival.transform;
        PadLook(pad.transform, 1.0f);
        // A rate of 0 gives no steady sparkle at the arrival point; it shows just the bursts sent
        // by the handler below. The pad itself sparkles at 8 a second to mark the way in.
        var arrivalFx = Sparkles(arrival.transform, 0f);
        var padFx = Sparkles(pad.transform, 8f);
        var padSound = Source(pad);
        // The look and sound hang on the component's event, so they play when a teleport really
        // happens, at both ends at once, with the sound at the pad the duck left.
        teleport.Teleported += (_, _) =>
        {
            padFx.Emit(24);
            arrivalFx.Emit(24);
            padSound.PlayOneShot(RideSounds.Warp);
        };

        // The hippo in the room: its open mouth takes ducks to the robot's pad or up to the satellite.
        var hippoPose = A(kit, "HippoTeleport");
        var hippo = Part("HippoTeleport", root, hippoPose.Position, hippoPose.Rotation);
        HippoLook(hippo.transform);
        Trigger(hippo, new Vector3(4.5f, 1.6f, 2.6f), new Vector3(0, 0, 0.6f));
        var robotPadPose = A(kit, "Teleport.Robot");
        // Raised 0.6 above its anchor. This transform is also the arrival point and the value the
        // handler below compares with, so its visuals and the destination move together.
        var robotPad = Part("RobotTeleportPad", root, robotPadPose.Position + new Vector3(0, 0.6f, 0), robotPadPose.Rotation);
        PadLook(robotPad.transform, 0.8f);
        var robotPadFx = Sparkles(robotPad.transform, 6f);
        var h = hippo.AddComponent<HippoTeleport>();
        // The two ranges are drawn separately, and the robot's is the longer one: 20 to 40 against
        // 10 to 25 for the satellite.
        h.toRobotTimer = new RandomValue<float>(20f, 40f);
        h.toSatelliteTimer = new RandomValue<float>(10f, 25f);
        h.robotTeleportPosition = robotPad.transform;
        // Passes the live seat transform and not a stored position, because the satellite turns
        // and the seat's place changes with it.
        h.satelliteTeleportPosition = satellite.seat;
        h.robot = robot;
        h.satellite = satellite;
        var hippoFx = Sparkles(hippo.transform, 6f);
        var hippoSound = Source(hippo);
        h.Teleported += (_, to) =>
        {
            hippoFx.Emit(30);
            // The destination is compared by reference: the robot pad sparkles for its own
            // arrivals, while a trip to the satellite gets the burst at the hippo alone.
            if (to == robotPad.transform) robotPadFx.Emit(30);
            hippoSound.PlayOneShot(RideSounds.Warp);
        };
    }

    // A ring that turns over the pad, above the pad's own glowing rings.
    private static void PadLook(Transform pad, float radius)
    {
        var ring = LocalPart("Ring", pad, new Vector3(0, 0.3f, 0));
        var m = new SceneryMesh("PadRing");
        m.Torus(Matrix4x4.Identity, radius, 0.05f, Pink, 18, 3);
        // Three white beads, 120 degrees apart, make the turning visible, as a plain ring looks
        // the same at every angle.
        for (int k = 0; k < 3; k++)
        {
            float a = MathF.Tau * k / 3;
            m.Sphere(new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius), 0.1f, Color.white, 3, 5);
        }
        m.Spawn(ring.transform, GlowMat());
        // One turn and one rise and fall take 4 seconds, and both end on the pose they began with.
        // The clip's height, 0.2 to 0.55, replaces the 0.3 the ring was created with.
        var turn = new AnimationClip("PadTurn", loop: true)
            .Rotation("Ring", (0, Vector3.Zero), (4f, new Vector3(0, 360f, 0)))
            .Position("Ring", (0, new Vector3(0, 0.2f, 0)), (2f, new Vector3(0, 0.55f, 0)), (4f, new Vector3(0, 0.2f, 0)));
        pad.sceneObject.AddComponent<Animator>().runtimeAnimatorController = AnimatorController.Of("Pad", turn);
    }

    /// <summary>
    /// A rate of 0 makes an emitter that shows nothing until Emit is called. The cap of 80
    /// particles leaves room for a burst of 24 or 30 on top of the steady flow.
    /// </summary>
    private static ParticleEmitter Sparkles(Transform at, float rate)
    {
        var o = LocalPart("Sparkles", at, new Vector3(0, 0.4f, 0));
        var fx = o.AddComponent<ParticleEmitter>();
        var s = ParticleLooks.Stars();
        s.rateOverTime = rate;
        s.radius = 0.9f;
        s.maxParticles = 80;
        s.colorA = Neon;
        s.colorB = Pink;
        fx.settings = s;
        return fx;
    }

    private static void HippoLook(Transform hippo)
    {
        // A purple hippo head against the wall, mouth wide open on a swirling portal (forward = into the room).
        var head = new SceneryMesh("HippoHead");
        head.Sphere(new Vector3(0, 1.6f, -0.6f), new Vector3(1.7f, 1.3f, 1.2f), HippoPurple, 8, 14);
        head.Sphere(new Vector3(0, 2.3f, 0.4f), new Vector3(1.5f, 0.55f, 0.9f), HippoPurple, 6, 12);
        head.Sphere(new Vector3(0, 0.15f, 0.4f), new Vector3(1.5f, 0.35f, 0.9f), KitShade(HippoPurple, 0.85f), 6, 12);
        // The two values mirror ears, eyes, pupils and nostrils. The factors on x bring the
        // features closer to the middle, so ears sit at 0.9, eyes at 0.63 and nostrils at 0.36.
        foreach (float x in new[] { -0.9f, 0.9f })
        {
            head.Sphere(new Vector3(x, 3.0f, -0.8f), new Vector3(0.35f, 0.45f, 0.2f), HippoPurple, 4, 8);
            head.Sphere(new Vector3(x * 0.7f, 2.75f, 0.1f), 0.28f, Color.white, 4, 8);
            head.Sphere(new Vector3(x * 0.7f, 2.78f, 0.34f), 0.12f, new Color(0.1f, 0.1f, 0.12f), 3, 6);
            head.Sphere(new Vector3(x * 0.4f, 2.45f, 1.25f), 0.1f, new Color(0.3f, 0.15f, 0.35f), 3, 6);
        }
        head.BoxMinMax(new(-0.55f, 1.95f, 1.1f), new(-0.3f, 2.15f, 1.3f), Color.white);
        head.BoxMinMax(new(0.3f, 1.95f, 1.1f), new(0.55f, 2.15f, 1.3f), Color.white);
        head.Spawn(hippo, PlainMat());
        var portal = LocalPart("Portal", hippo, new Vector3(0, 1.2f, 0.55f));
        var swirl = new SceneryMesh("HippoPortal");
        swirl.Disc(Vector3.Zero, 1.05f, new Color(0.25f, 0.05f, 0.4f), 20);
        // A ring is built lying flat, so it is squashed first and then stood up to face the room:
        // its radius of 0.9 becomes 0.45 in height. Being oval, the rings show the portal's spin.
        // Steps of 0.01 in depth keep the three apart.
        for (int k = 0; k < 3; k++)
            swirl.Torus(Matrix4x4.CreateScale(1f, 1f, 0.5f) * Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, 0.02f + 0.01f * k), 0.3f + 0.3f * k, 0.04f, k % 2 == 0 ? Neon : Pink, 18, 3);
        swirl.Spawn(portal.transform, GlowMat());
        var turn = new AnimationClip("PortalSwirl", loop: true).Rotation("Portal", (0, Vector3.Zero), (3f, new Vector3(0, 0, 360f)));
        hippo.sceneObject.AddComponent<Animator>().runtimeAnimatorController = AnimatorController.Of("Hippo", turn);
    }

    private static Color KitShade(Color c, float k) => StageKit.Shade(c, k);

    // ---- hippo bus -----------------------------------------------------------------------------------------

    private static void Bus(StageKit kit, Transform root)
    {
        var stop = A(kit, "HippoBus");
        // The bus is built switched off, so that it wakes with its seats in place.
        var o = Part("HippoBus", root, stop.Position, stop.Rotation);
        // While inactive, the bus can be given its components and fields in whatever order suits
        // the code below. The boarding point, the tunnel and the exit hang from the root, so they
        // are active meanwhile.
        o.SetActive(false);
        // The clips move this child, while the object holding HyppoBus stays at the stop. A key of
        // zero therefore means parked, and the seats and door travel along as children.
        var ride = LocalPart("Ride", o.transform, Vector3.Zero);
        BusBody(ride.transform);
        var seats = new List<Transform>();
        // The seats stand midway between the window posts of BusBody, which start at -3.6 with the
        // same 1.8 spacing, and they face +X, the window side. Changing one spacing means changing
        // the other.
        for (int i = 0; i < BusSeats; i++)
            seats.Add(LocalPart("Seat" + i, ride.transform, new Vector3(0.55f, 1.25f, -2.7f + i * 1.8f), MathX.Euler(0, 90, 0)).transform);

        // The side door slides open along the bus.
        var door = LocalPart("SideDoor", ride.transform, new Vector3(1.52f, 0.15f, 3.55f));
        var doorMesh = new SceneryMesh("BusDoor");
        doorMesh.BoxMinMax(new(0f, 0f, -0.55f), new(0.06f, 2.5f, 0.55f), KitShade(HippoPurple, 0.7f));
        doorMesh.BoxMinMax(new(0.06f, 1.3f, -0.4f), new(0.07f, 2.2f, 0.4f), new Color(0.6f, 0.85f, 1f));
        doorMesh.Spawn(door.transform, PlainMat());
        // The door first moves 0.16 away from the body to clear it, then slides back by 1.1, its
        // own width. The empty path stands for the object carrying the Animator, so the keys
        // repeat the door's full position in the ride.
        var doorOpen = new AnimationClip("DoorOpen").Position("", (0, new Vector3(1.52f, 0.15f, 3.55f)), (0.3f, new Vector3(1.68f, 0.15f, 3.55f)), (0.8f, new Vector3(1.68f, 0.15f, 2.45f)));
        // Runs the same path backwards: along the bus first, then in against the body. It starts
        // where DoorOpen ends, so the two join without a jump.
        var doorShut = new AnimationClip("DoorShut").Position("", (0, new Vector3(1.68f, 0.15f, 2.45f)), (0.5f, new Vector3(1.68f, 0.15f, 3.55f)), (0.8f, new Vector3(1.52f, 0.15f, 3.55f)));
        var doors = new AnimatorController("BusDoor").AddParameter(BusAnimator.DoorOpenBool, AnimatorParameterType.Bool);
        doors.AddState("Shut", doorShut);
        doors.AddState("Open", doorOpen);
        // The same bool drives both ways, so the door follows its latest value without a separate
        // trigger for opening and closing.
        doors.AddTransition("Shut", "Open").When(BusAnimator.DoorOpenBool);
        doors.AddTransition("Open", "Shut").WhenNot(BusAnimator.DoorOpenBool);
        var doorsAnimator = door.AddComponent<Animator>();
        doorsAnimator.runtimeAnimatorController = doors;

        // The glowing mouth of the stop's tunnel: dim while the door is shut, pink while it is open.
        var mouth = Part("BusTunnel", root, A(kit, "HippoBus.Tunnel").Position, A(kit, "HippoBus.Tunnel").Rotation);
        var arch = new SceneryMesh("BusTunnelArch");
        arch.BoxMinMax(new(-0.15f, 0f, -5.6f), new(0.15f, 0.3f, 5.6f), Color.white);
        arch.BoxMinMax(new(-0.15f, -5.6f, -5.6f), new(0.15f, 0f, -5.3f), Color.white);
        arch.BoxMinMax(new(-0.15f, -5.6f, 5.3f), new(0.15f, 0f, 5.6f), Color.white);
        arch.Spawn(mouth.transform, new Material(new Color(0.15f, 0.15f, 0.2f)) { emission = new Color(0.1f, 0.45f, 0.5f), shininess = 0.3f });
        // Must come after the arch is spawned, since that creates the renderer looked up here. The
        // BusAnimator below gets it to change the glow.
        var tunnelRend = mouth.GetComponentInChildren<MeshRenderer>()!;

        // At the boarding point: a flow of glowing arrows while the bus takes passengers, a red cap while it is away.
        var boardPose = A(kit, "HippoBus.Boarding");
        var board = Part("BusBoarding", root, boardPose.Position, boardPose.Rotation);
        Trigger(board, new Vector3(3f, 1.6f, 2.6f));
        var flow = LocalPart("LauncherFlow", board.transform, new Vector3(0, 0.35f, 0));
        var arrows = new SceneryMesh("BoardingArrows");
        // Draws three chevrons, each from two slanted quads that meet at x = 0 with the tip
        // towards +Z. Their centres lie at -0.6, 0.1 and 0.8.
        for (int k = 0; k < 3; k++)
        {
            float z = -0.6f + k * 0.7f;
            arrows.Quad(new(-0.5f, 0, z - 0.2f), new(0, 0, z + 0.25f), new(0, 0, z + 0.05f), new(-0.5f, 0, z - 0.4f), Vector3.UnitY, Neon);
            arrows.Quad(new(0, 0, z + 0.25f), new(0.5f, 0, z - 0.2f), new(0.5f, 0, z - 0.4f), new(0, 0, z + 0.05f), Vector3.UnitY, Neon);
        }
        arrows.Torus(Matrix4x4.Identity, 1.3f, 0.05f, Neon, 20, 3);
        arrows.Spawn(flow.transform, GlowMat());
        // Slides the arrows 0.9 forward in 1.2 seconds and then starts over, which reads as a
        // steady flow towards +Z.
        var flowPulse = new AnimationClip("Flow", loop: true).Position("LauncherFlow", (0, new Vector3(0, 0.35f, -0.4f)), (1.2f, new Vector3(0, 0.35f, 0.5f)));
        board.AddComponent<Animator>().runtimeAnimatorController = AnimatorController.Of("Boarding", flowPulse);
        var tappo = LocalPart("Tappo", board.transform, new Vector3(0, 0.3f, 0));
        var cap = new SceneryMesh("BoardingCap");
        cap.Cylinder(Vector3.Zero, 1.3f, 0.25f, new Color(0.85f, 0.12f, 0.15f), 18);
        cap.BoxMinMax(new(-0.8f, 0.25f, -0.15f), new(0.8f, 0.32f, 0.15f), Color.white);
        cap.Spawn(tappo.transform, PlainMat());

        var throwOut = Part("BusThrowOut", root, A(kit, "HippoBus.ThrowOut").Position, A(kit, "HippoBus.ThrowOut").Rotation);

        var bus = o.AddComponent<HyppoBus>();
        bus.duckSeats = seats;
        bus.launchPosition = throwOut.transform;
        bus.startBusTimer = BusCountdown;
        bus.tappo = tappo;
        bus.launcherFlow = flow;
        var busAnimator = ride.AddComponent<Animator>();
        // The ride's keys are local to the bus object, but this offset is a plain difference of
        // world positions. The two agree only while the stop and its parents have no rotation or
        // scale, so a turned stop would need the offset converted.
        busAnimator.runtimeAnimatorController = BusRide(bus, A(kit, "HippoBus.ThrowOut").Position - stop.Position);
        bus.busAnimator = busAnimator;
        bus.launchDuckSrc = Source(throwOut);
        bus.launchClip = RideSounds.Pop;
        // The boarding trigger lies outside the bus object, which flies off without it, so it
        // needs this reference to reach the bus.
        board.AddComponent<HyppoBusTrigger>().hyppoBus = bus;

        // Placed next to the ride's Animator, because the clips' events name methods of this
        // component.
        var events = ride.AddComponent<BusAnimator>();
        events.bus = bus;
        events.doorsAnimator = doorsAnimator;
        events.tunnelEmission = tunnelRend;
        events.emissionAnimate = new Color(1f, 0.3f, 0.75f);
        // Equal to the emission the arch's material starts with, so the first change of glow
        // begins from the colour already shown. Keep the two values the same.
        events.normalAnimate = new Color(0.1f, 0.45f, 0.5f);
        events.animationTime = 0.8f;
        events.busAudio = Source(ride, 0.8f);
        events.busStart = RideSounds.BusStart;
        events.busLoop = RideSounds.BusLoop;
        events.busEnd = RideSounds.BusEnd;
        events.doorOpen = RideSounds.DoorHiss;
        events.doorClose = RideSounds.DoorHiss;
        // Switched on last: whatever the components look for when they wake must be set above this
        // line.
        o.SetActive(true);
    }

    /// <summary>
    /// The ride: out of the shelter, up into space and round over the station's north side, down to hover over
    /// the pool where the passengers get off, and back into the shelter once the last has left.
    /// </summary>
    private static AnimatorController BusRide(HyppoBus bus, Vector3 toThrowOut)
    {
        // The shared joint of three clips: Depart ends here, Hover bobs around it and Return
        // starts from it. It lies 2.2 above the throw-out point and a little to the side.
        var hover = toThrowOut + new Vector3(-0.8f, 2.2f, -3.2f);
        // Sets the last key as well as the door and throw events, so the door opens at 10.7 and
        // the throwing starts at 11. The other keys are fixed times, so this must stay above 8 to
        // keep them in order.
        const float depart = 11f;
        var ride = new AnimationClip("Depart")
            .SmoothPosition("",
                (0, Vector3.Zero), (1.4f, new Vector3(5.5f, 0.3f, 0)), (3f, new Vector3(8f, 6f, 6f)), (5.5f, new Vector3(2f, 15f, 24f)),
                (8f, new Vector3(16f, 13f, 20f)), (depart, hover))
            .Rotation("", (0, Vector3.Zero), (1.4f, new Vector3(0, 0, -3f)), (3f, new Vector3(-12f, 25f, 0)), (5.5f, new Vector3(0, 100f, 12f)),
                (8f, new Vector3(8f, 200f, -10f)), (depart, new Vector3(0, 180f, 0)))
            .AddEvent(0f, nameof(BusAnimator.CloseSideDoor))
            .AddEvent(0.1f, nameof(BusAnimator.PlayAudio), BusAnimator.BusAudioPos.Start)
            .AddEvent(1.4f, nameof(BusAnimator.PlayAudio), BusAnimator.BusAudioPos.Loop)
            .AddEvent(depart - 0.3f, nameof(BusAnimator.OpenSideDoor))
            .AddEvent(depart, nameof(BusAnimator.StartThrowingDucks));
        // Holds the same heading of 180 degrees that Depart ends with, and rises by just 0.25, so
        // leaving in the middle of the bob stays close to the first key of Return.
        var hold = new AnimationClip("Hover", loop: true)
            .SmoothPosition("", (0, hover), (1f, hover + new Vector3(0, 0.25f, 0)), (2f, hover))
            .Rotation("", (0, new Vector3(0, 180f, 0)), (2f, new Vector3(0, 180f, 0)));
        const float back = 7f;
        // The heading runs on from 180 to 360 instead of going back to 0, so the bus keeps turning
        // one way and ends in its parked pose. At 6 seconds it passes (5.5, 0.3, 0), the point it
        // left the shelter by, and slides in during the last second.
        var home = new AnimationClip("Return")
            .SmoothPosition("", (0, hover), (2f, hover + new Vector3(-4f, 6f, -4f)), (4.5f, new Vector3(7f, 3f, -2f)), (6f, new Vector3(5.5f, 0.3f, 0)), (back, Vector3.Zero))
            .Rotation("", (0, new Vector3(0, 180f, 0)), (2f, new Vector3(10f, 250f, 0)), (4.5f, new Vector3(0, 330f, 5f)), (6f, new Vector3(0, 360f, 0)), (back, new Vector3(0, 360f, 0)))
            .AddEvent(0f, nameof(BusAnimator.CloseSideDoor))
            .AddEvent(5.6f, nameof(BusAnimator.PlayAudio), BusAnimator.BusAudioPos.End)
            .AddEvent(back - 0.2f, nameof(BusAnimator.OpenSideDoor))
            .AddEvent(back, nameof(BusAnimator.ResetDucks));
        // Pins the parked pose, and takes the heading from the 360 degrees of Return back to 0,
        // which looks the same.
        var wait = new AnimationClip("Waiting", loop: true).Position("", (0, Vector3.Zero), (2f, Vector3.Zero)).Rotation("", (0, Vector3.Zero), (2f, Vector3.Zero));

        // The trigger names are read from the bus, so the code that sets them and this controller
        // cannot drift apart. Go by the transitions for their meaning: the first sends the bus
        // out, the second sends it home.
        var c = new AnimatorController("HippoBusRide")
            .AddParameter(bus.startFromNoGravity, AnimatorParameterType.Trigger)
            .AddParameter(bus.startFromFlipper, AnimatorParameterType.Trigger);
        c.AddState("Waiting", wait);
        c.AddState("Depart", ride);
        c.AddState("Hover", hold);
        c.AddState("Return", home);
        c.AddTransition("Waiting", "Depart").When(bus.startFromNoGravity);
        // Without a condition, this fires when the flight is over. The later Depart to Return
        // transition also waits for the clip's end, so an early trigger does not cut the flight
        // short.
        c.AddTransition("Depart", "Hover").AtExitTime();
        c.AddTransition("Hover", "Return").When(bus.startFromFlipper);
        // A throw-out that ends before the bus hovers still sends it home.
        c.AddTransition("Depart", "Return").When(bus.startFromFlipper).AtExitTime();
        // Back in Waiting, the controller can accept the departure trigger again, which makes the
        // ride repeatable.
        c.AddTransition("Return", "Waiting").AtExitTime();
        return c;
    }

    // The hippo bus in its own space (bottom centre, nose along +Z, door side +X): body, windows, hippo face.
    private static void BusBody(Transform ride)
    {
        var body = new SceneryMesh("BusBody");
        var dark = KitShade(HippoPurple, 0.7f);
        body.BoxMinMax(new(-1.5f, 0.1f, -4.5f), new(1.5f, 1.2f, 4.5f), HippoPurple);
        body.BoxMinMax(new(-1.5f, 2.6f, -4.5f), new(1.5f, 3f, 4.5f), HippoPurple);
        body.BoxMinMax(new(-1.5f, 1.2f, -4.5f), new(1.5f, 2.6f, -4.2f), HippoPurple);
        body.BoxMinMax(new(-1.5f, 1.2f, 4.2f), new(1.5f, 2.6f, 4.5f), HippoPurple);
        body.BoxMinMax(new(-1.5f, 1.2f, -4.2f), new(-1.35f, 2.6f, 4.2f), HippoPurple);
        // The +X side gets posts in place of the solid wall on the -X side, leaving openings
        // between y = 1.2 and 2.6 through which the seated ducks can be seen.
        for (int k = 0; k < 5; k++)
        {
            float z = -3.6f + k * 1.8f;
            body.BoxMinMax(new(1.35f, 1.2f, z - 0.12f), new(1.5f, 2.6f, z + 0.12f), HippoPurple);
        }
        // Inside: a dark floor and a bench under the windows.
        body.BoxMinMax(new(-1.35f, 1.19f, -4.2f), new(1.35f, 1.21f, 4.2f), new Color(0.2f, 0.15f, 0.3f));
        body.BoxMinMax(new(0.1f, 1.2f, -4f), new(1.1f, 1.45f, 3f), new Color(0.9f, 0.55f, 0.2f));
        // Roof: ears, eyes and nostrils of the hippo up front, a stripe along the side.
        body.Sphere(new Vector3(0, 3.05f, 3.6f), new Vector3(1.4f, 0.6f, 0.9f), HippoPurple, 5, 10);
        foreach (float x in new[] { -0.9f, 0.9f })
        {
            body.Sphere(new Vector3(x, 3.55f, 3.8f), 0.3f, HippoPurple, 4, 6);
            body.Sphere(new Vector3(x * 0.55f, 3.45f, 4.3f), 0.2f, Color.white, 4, 6);
            body.Sphere(new Vector3(x * 0.55f, 3.47f, 4.46f), 0.09f, new Color(0.1f, 0.1f, 0.12f), 3, 5);
            body.Sphere(new Vector3(x * 0.35f, 1.95f, 4.52f), new Vector3(0.14f, 0.1f, 0.05f), dark, 3, 6);
            body.Sphere(new Vector3(x * 1.1f, 0.55f, 4.52f), new Vector3(0.2f, 0.2f, 0.05f), new Color(1f, 0.95f, 0.7f), 3, 6);
        }
        body.BoxMinMax(new(1.5f, 0.55f, -4.4f), new(1.52f, 0.75f, 4.4f), Pink);
        // Wheels, for the look of a bus; in space it flies anyway.
        foreach (var w in new[] { new Vector3(-1.5f, 0.5f, -3f), new Vector3(-1.5f, 0.5f, 3f), new Vector3(1.5f, 0.5f, -3f), new Vector3(1.5f, 0.5f, 3f) })
            body.Cylinder(Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(w + new Vector3(w.X > 0 ? 0.2f : 0.2f, 0, 0)), 0.55f, 0.4f, new Color(0.1f, 0.1f, 0.1f), 12);
        body.Spawn(ride, PlainMat());
        var glass = new SceneryMesh("BusWindows");
        // The side pane stops at z = 3.0, where the sliding door begins: the door is centred on
        // 3.55 and reaches 0.55 to either side.
        glass.Quad(new(1.45f, 1.25f, -4.2f), new(1.45f, 1.25f, 3.0f), new(1.45f, 2.55f, 3.0f), new(1.45f, 2.55f, -4.2f), Vector3.UnitX, new Color(0.6f, 0.85f, 1f, 0.28f));
        glass.Quad(new(-1.34f, 1.25f, 4.21f), new(1.34f, 1.25f, 4.21f), new(1.34f, 2.55f, 4.21f), new(-1.34f, 2.55f, 4.21f), Vector3.UnitZ, new Color(0.6f, 0.85f, 1f, 0.28f));
        glass.Spawn(ride, GlassMat());
        var lamps = new SceneryMesh("BusLamps");
        lamps.BoxMinMax(new(-1.2f, 2.58f, -4f), new(1.2f, 2.6f, 4f), new Color(1f, 0.9f, 0.7f));
        lamps.Spawn(ride, GlowMat());
    }

    // ---- catapult ------------------------------------------------------------------------------------------

    private static void Catapult(StageKit kit, Transform root)
    {
        // Anchored on the water line of the pool's corner; the column stands on the pool's floor.
        var at = A(kit, "Catapult.Pad");
        // Stays still on the water line, so the pad heights are measured from there and a negative
        // one is below the surface.
        var o = Part("CatapultPad", root, at.Position, at.Rotation);
        var column = new SceneryMesh("CatapultColumn");
        column.Cylinder(new Vector3(0, -1.8f, 0), 0.45f, 0.8f, DarkHull, 12);
        column.Spawn(o.transform, MetalMat());
        // The pad on top of the column is the catapult's moving body.
        var pad = LocalPart("Pad", o.transform, new Vector3(0, PadRestY, 0));
        var padMesh = new SceneryMesh("Pad");
        padMesh.Cylinder(new Vector3(0, -0.25f, 0), 1.6f, 0.25f, Warning, 20);
        // Eight dark marks at radius 1.2. The box takes its turn in degrees, and the minus sign
        // points its long side outwards, since a positive turn about Y goes from +X towards -Z.
        for (int k = 0; k < 8; k++)
        {
            float a = MathF.Tau * k / 8;
            padMesh.Box(new Vector3(MathF.Cos(a) * 1.2f, 0.01f, MathF.Sin(a) * 1.2f), new Vector3(0.5f, 0.03f, 0.2f), new Color(0.12f, 0.12f, 0.14f), -a * MathX.Rad2Deg);
        }
        // The stem hangs 1.4 below the pad and slides inside the wider column. Even with the pad
        // thrown up to -0.1 its foot is at -1.5, half a unit below the column's top at -1.0, so no
        // gap opens.
        padMesh.Cylinder(new Vector3(0, -1.4f, 0), 0.3f, 1.15f, Hull, 10);
        padMesh.Spawn(pad.transform, MetalMat());

        // The block: a charge ring that lights over the pad while it is wound up.
        var block = LocalPart("Block", pad.transform, new Vector3(0, 0.08f, 0));
        // A child of the pad, so the ring sinks and rises with it.
        var charge = new SceneryMesh("CatapultCharge");
        charge.Torus(Matrix4x4.Identity, 1.45f, 0.09f, Warning, 24, 4);
        charge.Torus(Matrix4x4.CreateTranslation(0, 0.02f, 0), 0.8f, 0.06f, new Color(1f, 0.4f, 0.15f), 18, 3);
        charge.Spawn(block.transform, GlowMat());

        // The chute: posts round the pad that keep the ducks over it while it loads.
        var chute = LocalPart("Chute", o.transform, Vector3.Zero);
        var posts = new SceneryMesh("CatapultPosts");
        // The half step puts the posts at 30, 90, 150 degrees and so on. At radius 2 they stand
        // clear of the pad, whose radius is 1.6, and neighbours are 2 units apart.
        for (int k = 0; k < 6; k++)
        {
            float a = MathF.Tau * (k + 0.5f) / 6;
            var p = new Vector3(MathF.Cos(a) * 2f, 0, MathF.Sin(a) * 2f);
            posts.Cylinder(p + new Vector3(0, -0.8f, 0), 0.07f, 1.5f, Warning, 8);
            posts.Sphere(p + new Vector3(0, 0.75f, 0), 0.11f, new Color(1f, 0.4f, 0.15f), 3, 6);
        }
        posts.Spawn(chute.transform, GlowMat());

        // A separate object under the root, so the trigger keeps its place while the pad moves up
        // and down.
        var detect = Part("CatapultDetector", root, A(kit, "Catapult.Detector").Position, A(kit, "Catapult.Detector").Rotation);
        Trigger(detect, new Vector3(2.6f, 1.6f, 2.6f));
        // Added to the pad, the part that moves, while the chute stays with the fixed base.
        var catapult = pad.AddComponent<Catapult>();
        var sound = Source(pad);
        sound.clip = RideSounds.Spring;
        catapult.launchForce = CatapultForce;
        catapult.blockObject = block;
        // From rest at -0.45 the pad sinks by 0.6 to this height over the wind-up time. The throw
        // then carries it 0.95 up to -0.1, which is still under the water line.
        catapult.launchingPositionY = PadWoundY;
        catapult.windUpTime = 1.2f;
        catapult.endingPositionY = PadThrownY;
        catapult.waitTime = 1f;
        catapult.chute = chute;
        detect.AddComponent<CatapultDetector>().connectedCatapult = catapult;

        var splash = LocalPart("Splash", o.transform, Vector3.Zero).AddComponent<ParticleEmitter>();
        var s = ParticleLooks.Splash();
        // With looping and play on awake both off, the splash waits for the burst sent on launch.
        s.loop = false;
        splash.playOnAwake = false;
        splash.settings = s;
        // The emitter belongs to the fixed base, so the splash rises at the water line and not
        // from wherever the pad happens to be.
        catapult.Launched += _ => splash.Emit(60);
    }
}
