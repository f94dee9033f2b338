using System.Numerics;
using DuckPond.Engine.Animation;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Content.Stages;

/// <summary>
/// The garden's delivery drone: in a single-player game it comes now and then over the house, hovers above the
/// pool, lets one of the ducks it carries fall into the water and flies off, until it has brought them all.
/// </summary>
public static class GardenDrone
{
    public const string TimerName = "DroneTimer", DroneName = "Drone", HolderName = "HeldDucks";
    /// <summary>The ducks the drone brings, one per flight.</summary>
    public static readonly string[] CarriedDucks = { "Duck12Cool", "Duck10Punk", "Duck17Tiger" };
    /// <summary>Seconds between flights: a rare visitor, well after the first ducks of a new game.</summary>
    public static readonly Vector2 Wait = new(360f, 720f);
    public const float DropAt = 6f, FlightSeconds = 12f;

    private static readonly Color Shell = new(0.93f, 0.94f, 0.96f), Dark = new(0.16f, 0.17f, 0.2f), Signal = new(1f, 0.35f, 0.2f);

    public static TimedDrone Build(GeneralManager hub, StageLayout layout)
    {
        var over = layout.Water.SurfaceCenter;
        var root = new SceneObject(TimerName);
        root.transform.position = over;
        var timer = root.AddComponent<TimedDrone>();
        timer.loop = true;
        timer.randomTimeRange = Wait;

        var drone = new SceneObject(DroneName, root.transform);
        // First child: the held ducks, hanging under the body.
        var holder = new SceneObject(HolderName, drone.transform);
        holder.transform.localPosition = new Vector3(0, -0.75f, 0);
        foreach (var id in CarriedDucks) Hold(holder, id);
        Body(drone);

        var ic = drone.AddComponent<ICDrone>();
        ic.generalManager = hub;
        ic.timedDrone = timer;
        // In from behind the house, a hover over the pool, the drop, and away over the hedge.
        var flight = new AnimationClip(ICDrone.FlightState)
            .SmoothPosition("", (0, new Vector3(-34f, 16f, 30f)), (4.5f, new Vector3(-1.5f, 5f, 1.5f)), (7.5f, new Vector3(-1f, 5.2f, 1f)), (FlightSeconds, new Vector3(36f, 18f, 28f)))
            .Rotation("", (0, new Vector3(8f, 50f, 0)), (4.5f, new Vector3(0, 30f, 0)), (7.5f, new Vector3(0, 80f, 0)), (FlightSeconds, new Vector3(8f, 90f, 0)))
            .AddEvent(DropAt, nameof(ICDrone.SpawnDuck))
            .AddEvent(FlightSeconds, nameof(ICDrone.OnAnimationEnd));
        var c = new AnimatorController("Drone");
        c.AddState(ICDrone.FlightState, flight);
        drone.AddComponent<Animator>().runtimeAnimatorController = c;
        var hum = drone.AddComponent<AudioSource>();
        hum.clip = SynthBank.Current.Hum;
        hum.loop = true;
        hum.playOnAwake = true;
        hum.spatialBlend = 0.9f;
        hum.volume = 0.5f;
        drone.SetActive(false);
        return timer;
    }

    /// <summary>A duck of the collection held still under the drone until its drop.</summary>
    private static void Hold(SceneObject holder, string duckID)
    {
        var duck = SceneObject.Instantiate(DuckTemplates.Get(duckID), holder.transform);
        duck.transform.localPosition = Vector3.Zero;
        duck.transform.localRotation = Quaternion.Identity;
        if (duck.GetComponent<Rigidbody>() is { } rb) rb.isKinematic = true;
        if (duck.GetComponent<DuckManager>() is { } dm) dm.NoRandForceOnStart = true;
        // Its floating points wake when it is let go. The duck is the stage's own, not a session object, so no
        // network tick steps them: the physics step does.
        for (int i = 2; i <= 6 && i < duck.transform.childCount; i++)
        {
            var point = duck.transform.GetChild(i).sceneObject;
            if (point.GetComponent<BuoyancyPoint>() is { } bp) bp.isNetworked = false;
            point.SetActive(false);
        }
        duck.SetActive(false);
    }

    private static void Body(SceneObject drone)
    {
        var frame = new SceneObject("Frame", drone.transform);
        Shape(frame, "Hull", Primitives.Sphere, Shell, Vector3.Zero, new Vector3(0.9f, 0.32f, 0.9f));
        Shape(frame, "Eye", Primitives.Sphere, Dark, new Vector3(0, -0.05f, 0.4f), new Vector3(0.3f, 0.18f, 0.14f));
        Shape(frame, "Light", Primitives.Sphere, Signal, new Vector3(0, 0.16f, -0.3f), new Vector3(0.09f));
        Shape(frame, "Hook", Primitives.Cylinder, Dark, new Vector3(0, -0.35f, 0), new Vector3(0.05f, 0.2f, 0.05f));
        var rotors = new SceneObject("Rotors", drone.transform);
        var spin = new AnimationClip("Spin", loop: true);
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI / 4 + i * MathF.PI / 2;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var arm = Shape(frame, "Arm", Primitives.Box, Dark, dir * 0.55f, new Vector3(0.08f, 0.06f, 0.08f) + new Vector3(MathF.Abs(dir.X), 0, MathF.Abs(dir.Z)) * 0.7f);
            arm.transform.localRotation = Quaternion.Identity;
            var hub = new SceneObject("Rotor" + i, rotors.transform);
            hub.transform.localPosition = dir * 0.9f + new Vector3(0, 0.12f, 0);
            Shape(hub, "Guard", Primitives.Cylinder, Shell, new Vector3(0, -0.02f, 0), new Vector3(0.62f, 0.02f, 0.62f));
            var blades = new SceneObject("Blades", hub.transform);
            Shape(blades, "BladeA", Primitives.Box, Dark, new Vector3(0, 0.02f, 0), new Vector3(0.56f, 0.015f, 0.07f));
            Shape(blades, "BladeB", Primitives.Box, Dark, new Vector3(0, 0.02f, 0), new Vector3(0.07f, 0.015f, 0.56f));
            spin.Rotation($"Rotor{i}/Blades", (0, Vector3.Zero), (0.05f, new Vector3(0, 120, 0)), (0.1f, new Vector3(0, 240, 0)), (0.15f, new Vector3(0, 360, 0)));
        }
        rotors.AddComponent<Animator>().runtimeAnimatorController = AnimatorController.Of("Rotors", spin);
    }

    private static MeshRenderer Shape(SceneObject parent, string name, Mesh mesh, Color color, Vector3 at, Vector3 scale)
    {
        var o = new SceneObject(name, parent.transform);
        o.transform.localPosition = at;
        o.transform.localScale = scale;
        return MeshRenderer.AddTo(o, mesh, color);
    }
}
