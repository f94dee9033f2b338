using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Camera;

// The folder namespace DuckPond.Game.Scripts.Camera hides the engine's Camera from inside DuckPond.Game.Scripts.
using Camera = DuckPond.Engine.Rendering.Camera;

/// <summary>
/// Builds the stage's camera rig: the rig object "CameraRig" carrying the orbit camera, and its first child
/// "CameraArm", the arm the hub turns and pulls back, which is the main camera (and the listener) itself (so the arm's local z is
/// the camera's distance from the rig).
/// </summary>
public static class CameraRigBuilder
{
    /// <summary>Far enough to see a stage's distant backdrop (hills, sea, planets).</summary>
    public const float FarClip = 900f;
    /// <summary>The layer of the scenery's solid buildings, which the camera is pulled in front of.</summary>
    public const string ObstacleLayer = "CameraObstacles";

    /// <summary>
    /// Creates the rig in the active scene, its orbit camera linked to <paramref name="hub"/>. Only the layer
    /// <see cref="ObstacleLayer"/> stands in the camera's way: ducks, viewpoint props and the invisible walls that
    /// keep ducks in their water never pull it in.
    /// </summary>
    public static SmoothMouseLook Create(GeneralManager? hub, float fieldOfView = 60f)
    {
        var rig = new SceneObject("CameraRig");
        var arm = new SceneObject("CameraArm", rig.transform) { tag = "MainCamera" };
        var camera = arm.AddComponent<Camera>();
        camera.fieldOfView = fieldOfView;
        camera.farClipPlane = FarClip;
        arm.AddComponent<AudioListener>();
        var shutter = arm.AddComponent<AudioSource>();
        shutter.clip = SynthBank.Current.Click;
        shutter.playOnAwake = false;
        shutter.outputAudioMixerGroup = AudioMixers.instance?.sfxMixer;
        arm.AddComponent<screenshot>().aux = shutter;
        // The phone build's image: smoothed edges while the quality allows, buffers that follow the frame rate.
        arm.AddComponent<PostProcessLayer>().antialiasingMode = PostProcessAntialiasing.FastApproximateAntialiasing;
        arm.AddComponent<DynamicCamera>();
        var look = rig.AddComponent<SmoothMouseLook>();
        look.camTarget = camera;
        look.generalManager = hub;
        look.CameraObstacles = LayerMask.GetMask(ObstacleLayer);
        return look;
    }

    /// <summary>
    /// The layer a solid box of the scenery goes on: a wall of one of the stage's waters (named after it, such as
    /// "Pool.WallSouth") stays on "Default", since it is an invisible barrier for the ducks and rises above the
    /// deck; any other box (a house, a shed, a robot) is an obstacle for the camera.
    /// </summary>
    public static int LayerFor(StaticBox box, StageLayout layout)
    {
        foreach (var w in layout.WaterAreas)
            if (box.Name.StartsWith(w.Name + ".", StringComparison.Ordinal)) return LayerMask.NameToLayer("Default");
        return LayerMask.NameToLayer(ObstacleLayer);
    }
}
