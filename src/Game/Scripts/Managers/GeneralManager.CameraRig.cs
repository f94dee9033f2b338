using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Managers;

// The hub's side of the camera rig: following the current duck, the duck point-of-view camera, and the entry
// points that let a ride carry the camera.
public sealed partial class GeneralManager
{
    /// <summary>Farther than this (squared, 20 units) from the camera, the rig closes in by a fraction per frame.</summary>
    private const float FarFollowSquared = 400f;
    /// <summary>The idle camera follows its ducks more gently than the player's camera.</summary>
    private const float IdleFollowFactor = 0.6f;

    public SceneObject? CameraRig;
    public float CameraSpeed = 250f;
    public float switchCounter;
    public float switchTime = 1f;
    public bool cameraOverride;
    public bool duckPOVmode;
    public bool duckPOVLookAtDuck;
    public float duckPOVLookOffset;
    /// <summary>The point-of-view camera's offset from the duck: y up, z forward (x is kept but not used).</summary>
    public Vector3 duckPOVOffsetMultiplier;
    public SmoothMouseLook? mouseLook;

    /// <summary>The orbit camera on the rig (taken from the rig when the hub was made before it).</summary>
    private SmoothMouseLook? MouseLook => mouseLook ??= CameraRig?.GetComponent<SmoothMouseLook>();

    /// <summary>The rig's first child: the arm the camera sits on.</summary>
    private Transform? CameraArm => CameraRig != null && CameraRig.transform.childCount > 0 ? CameraRig.transform.GetChild(0) : null;

    /// <summary>
    /// The camera's part of the hub's frame (after the input step, unpaused): the rig follows the current duck
    /// while the view is on the ducks, the camera is not carried by a ride, and selection mode is off (or the
    /// point-of-view camera is on).
    /// </summary>
    private void CameraFrameStep()
    {
        if (!cameraOverride && !OnSunChair && (!duckSelectionMode || duckPOVmode) && GetDucksCounter() > 0) CameraUpdate();
    }

    /// <summary>
    /// Selection mode left alone hands over to the idle camera: with the cinematic camera on and not on an
    /// excluded viewpoint, once the idle time has passed since selection mode began.
    /// </summary>
    private void SelectionIdleStep()
    {
        var look = MouseLook;
        if (!duckSelectionMode || look == null || settings?.cinematicCamera != true || IsOnAnExcludeFromAutoCameraSpot) return;
        if (world.Time.time - duckSelectionStartedAt <= look.IdleTimeToAutoCamera) return;
        EndDuckSelection(false);
        look.AutoCameraEnabled = true;
    }

    /// <summary>
    /// Moves the rig after the current duck; run by the hub's frame loop (update phase, on the frame step) while
    /// the view follows the ducks. A current duck that no longer exists is replaced by the next one first.
    /// </summary>
    public void CameraUpdate()
    {
        var rig = CameraRig;
        if (rig == null || GetDucksCounter() == 0) return;
        if (!CurrentDuckExists())
        {
            ChangeDuck(-1, false);
            if (!CurrentDuckExists()) return;
        }
        var duck = GetDuck(CurrentDuck)!.transform;
        float dt = world.Time.deltaTime;

        if (duckPOVmode)
        {
            var p = duck.position;
            var f = duck.forward;
            var u = duck.up;
            var place = p + f * duckPOVOffsetMultiplier.Z + u * duckPOVOffsetMultiplier.Y;
            rig.transform.position = place;
            var arm = CameraArm;
            if (arm != null)
            {
                arm.position = place;
                arm.LookAt(duckPOVLookAtDuck ? p + u * duckPOVLookOffset : p + f * duckPOVOffsetMultiplier.Z * 2f + u * duckPOVOffsetMultiplier.Y);
            }
            return;
        }

        var from = rig.transform.position;
        var target = duck.position;
        bool idle = MouseLook?.AutoCameraEnabled == true;
        if (switchCounter > 0f || idle)
        {
            switchCounter = MathF.Max(0f, switchCounter - dt);
            float speed = CameraSpeed * dt * (idle ? IdleFollowFactor : 1f);
            var armPos = CameraArm?.position ?? from;
            rig.transform.position = Vector3.DistanceSquared(target, armPos) > FarFollowSquared
                ? Vector3.Lerp(from, target, MathX.Clamp01(speed))
                : MathX.MoveTowards(from, target, speed * 10f);
        }
        else
            rig.transform.position = Vector3.Lerp(from, target, MathX.Clamp01(dt * CameraSpeed * 10f));
    }

    /// <summary>Puts the camera on the current duck (the scanner duck, the tunnel of love); ended by any viewpoint switch.</summary>
    public void EnableDuckPOV(float x, float y, float z, bool lookAtDuck, float lookOffset, float duckZoom)
    {
        duckPOVmode = true;
        duckPOVOffsetMultiplier = new Vector3(x, y, z);
        duckPOVLookAtDuck = lookAtDuck;
        duckPOVLookOffset = lookOffset;
        var look = MouseLook;
        if (look == null) return;
        look.zoomMin = duckZoom;
        look.zoomMax = duckZoom;
        look.Fixed = true;
    }

    /// <summary>Ends the point-of-view camera with a forced return to the duck view, which restores its limits.</summary>
    public void DisableDuckPOV()
    {
        if (!duckPOVmode) return;
        duckPOVLookAtDuck = false;
        SwitchSunChair(0, true, false);
    }

    /// <summary>The idle camera may run: not in point-of-view or selection mode, nor while the emote wheel is open.</summary>
    public bool CanStartAutocamera
        => !duckPOVmode && !duckSelectionMode && !(emoteWheel != null && !emoteWheel.IsDestroyed && emoteWheel.sceneObject.activeInHierarchy);

    /// <summary>A ride carries the rig: it is parented to <paramref name="parent"/>.</summary>
    public void SetCameraParent(SceneObject parent)
    {
        if (CameraRig == null || parent == null) return;
        CameraRig.transform.SetParent(parent.transform, true);
    }

    /// <summary>While a ride carries the camera the rig neither follows ducks nor keeps its own rotation.</summary>
    public void SetLocalCameraRotation() => cameraOverride = true;

    public void RemoveCameraParent()
    {
        cameraOverride = false;
        CameraRig?.transform.SetParent(null, true);
    }

    private bool CurrentDuckExists()
    {
        var d = GetDuck(CurrentDuck);
        return d != null && !d.IsDestroyed;
    }
}
