using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game;

/// <summary>
/// Builds the stage's camera rig: the rig object "CameraRig" carrying the orbit camera, and its first child
/// "CameraArm", the arm the hub turns and pulls back, which is the main camera (and the listener) itself (so the arm's local z is
/// the camera's distance from the rig).
/// </summary>
public static class CameraRigBuilder
{
    /// <summary>Far enough to see a stage's distant backdrop (hills, sea, planets).</summary>
    public const float FarClip = 900f;

    /// <summary>
    /// Creates the rig in the active scene, its orbit camera linked to <paramref name="hub"/>. Its obstacle layers are
    /// the scenery's ("Default"): ducks, viewpoints and water lie on their own layers and never pull the camera in.
    /// </summary>
    public static SmoothMouseLook Create(GeneralManager? hub, float fieldOfView = 60f)
    {
        var rig = new SceneObject("CameraRig");
        var arm = new SceneObject("CameraArm", rig.transform) { tag = "MainCamera" };
        var camera = arm.AddComponent<Camera>();
        camera.fieldOfView = fieldOfView;
        camera.farClipPlane = FarClip;
        arm.AddComponent<AudioListener>();
        var look = rig.AddComponent<SmoothMouseLook>();
        look.camTarget = camera;
        look.generalManager = hub;
        look.CameraObstacles = LayerMask.GetMask("Default");
        return look;
    }
}
