using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Input;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Camera;

// The folder namespace DuckPond.Game.Scripts.Camera hides the engine's Camera from inside DuckPond.Game.Scripts.
using Camera = DuckPond.Engine.Rendering.Camera;

/// <summary>
/// The orbit camera on the camera rig: the player turns the rig (yaw and pitch about the rig's base rotation)
/// and zooms the camera's field of view; the camera's distance on its arm follows the zoom in the duck view,
/// obstacles between camera and rig zoom in and tilt the view, and after a while without input the idle
/// (cinematic) camera wanders between random ducks and viewpoints. Runs in the physics step, so it stops with
/// the clock during a single-player pause; every rate is per step time, never divided by it.
/// The hub (<see cref="GeneralManager"/>) moves the rig and hands over the viewpoint limits.
/// </summary>
public sealed class SmoothMouseLook : Component
{
    public enum RotationAxes
    {
        MouseXAndY = 0,
        MouseX = 1,
        MouseY = 2,
    }

    // Input scales by device: a stick or a finger drag gives small values per step, a mouse gives pixels.
    private const float ControllerLookScale = 50f, TouchLookScaleX = 25f, TouchLookScaleY = 35f;
    private const float ControllerZoomScale = 0.15f, TouchZoomScale = 0.2f;
    /// <summary>The duck view's near distance: only there does the camera's distance follow the zoom.</summary>
    private const float DuckViewMinDistance = -16f;
    private const float ObstacleTiltPitch = 60f, ObstacleTiltInRate = 0.05f, ObstacleTiltOutRate = 0.03f;
    /// <summary>Chance (in percent) that the idle camera's next target is a duck rather than a viewpoint.</summary>
    private const int IdleDuckChancePercent = 80;
    private const float IdleHotspotExtraTime = 10f;

    private bool autoCamera;
    public SettingsFile? settings;
    public bool autoCameraOnHotspot;
    public float autoCameraMinZoom = 25f;
    public PauseManager? GestPause;
    public RotationAxes axes = RotationAxes.MouseXAndY;
    public float sensitivityX = 11f;
    public float sensitivityY = 8f;
    public Camera? camTarget;
    public GeneralManager? generalManager;
    public float minimumX = -360f;
    public float maximumX = 360f;
    public float minimumY = -60f;
    public float maximumY = 60f;
    public float rotationX;
    public float rotationY;
    public float _currentRotX;
    public float _currentRotY;
    public float zoomSensitivity = 4f;
    public float zoomSpeed = 5f;
    public float zoomMin = 5f;
    public float zoomMax = 80f;
    public float zoom;
    public Vector3 pointToFollow;
    public float MinDistance = -16f;
    public float MaxDistance = -50f;
    public float CameraMoveSpeed = 2f;
    /// <summary>The camera is frozen (duck point-of-view mode): the whole physics step is skipped.</summary>
    public bool Fixed;
    /// <summary>Layers that stand between camera and rig (walls, roofs); 0 = nothing is tested.</summary>
    public int CameraObstacles;
    public float ObstacleZoomSpeed = 25f;
    public Quaternion originalRotation = Quaternion.Identity;
    public Quaternion occlusionRotation = Quaternion.Identity;
    public float verticalSlerpDuration = 0.5f;
    public float verticalSlerpCounter;
    public float randomXOffset, randomYOffset, randomZoomOffset;
    public float randomXOffsetTime, randomYOffsetTime, randomZoomOffsetTime;
    public float lastInputAt;
    public float changeTargetAt;
    private InputPlayer? _player;
    public float IdleTimeToAutoCamera = 30f;
    public Vector2 RandomRangeToChangeTarget = new(5f, 15f);
    public float _currentRandX, _currentRandY, _currentRandZoom;

    /// <summary>The idle camera is running. Setting it on also picks its first target at once.</summary>
    public bool AutoCameraEnabled
    {
        get => autoCamera;
        set
        {
            autoCamera = value;
            if (value) PickNewTarget();
        }
    }

    private float Now => world.Time.time;

    protected override void Awake() => _player = InputManager.I?.PlayerGame;

    protected override void OnEnable()
    {
        lastInputAt = Now;
    }

    protected override void Start()
    {
        settings ??= Saves.instance?.settingsSave;
        generalManager ??= GeneralManager.I;
        GestPause ??= generalManager?.PauseManager;
        _player ??= InputManager.I?.PlayerGame;
        camTarget ??= GetComponentInChildren<Camera>();
        if (camTarget != null)
        {
            zoom = camTarget.fieldOfView;
            pointToFollow = camTarget.transform.localPosition;
        }
        var body = GetComponent<Rigidbody>();
        if (body != null) body.freezeRotation = true;
        originalRotation = transform.localRotation;
        occlusionRotation = Quaternion.Identity;
        lastInputAt = Now;
    }

    // ---- entry points ------------------------------------------------------------------------------------

    /// <summary>Stops the idle camera and restarts its timers (the cycling keys call this).</summary>
    public void DisableAutocamera()
    {
        autoCamera = false;
        autoCameraOnHotspot = false;
        changeTargetAt = Now + RandomBetween(RandomRangeToChangeTarget);
        lastInputAt = Now;
    }

    /// <summary>Sets the target field of view within the zoom limits; <paramref name="instantUpdate"/> also jumps the camera to it.</summary>
    /// <summary>
    /// Takes a viewpoint's limits: the turn, pitch, distance and zoom ranges of <paramref name="record"/>, entering
    /// at its widest zoom.
    /// </summary>
    public void Apply(Hotspot record)
    {
        minimumX = record.minimumX;
        maximumX = record.maximumX;
        minimumY = record.minimumY;
        maximumY = record.maximumY;
        MinDistance = record.minDistance;
        MaxDistance = record.maxDistance;
        zoomMin = record.zoomMin;
        zoomMax = record.zoomMax;
        zoom = MathF.Max(record.zoomMin, record.zoomMax);
    }

    public void SetZoom(float value, bool instantUpdate)
    {
        zoom = ClampZoom(value);
        if (instantUpdate && camTarget != null) camTarget.fieldOfView = zoom;
    }

    /// <summary>Makes <paramref name="rotation"/> the base the look angles turn from, with the look angles back at 0.</summary>
    public void ForceRotation(Quaternion rotation)
    {
        rotationX = rotationY = _currentRotX = _currentRotY = 0f;
        originalRotation = rotation;
    }

    public void ResetLastInput() => lastInputAt = Now;

    public void OnAutoCameraSwitch()
    {
        if (autoCamera) PickNewTarget();
    }

    /// <summary>The camera faces the sea side of the stage (yaw above 310 or below 50 degrees).</summary>
    public bool IsLookingAtTheSea
    {
        get
        {
            if (camTarget == null) return false;
            float yaw = camTarget.transform.eulerAngles.Y;
            return yaw > 310f || yaw < 50f;
        }
    }

    /// <summary>The angle reduced modulo 360 (keeping its sign), then clamped to <paramref name="min"/>..<paramref name="max"/>.</summary>
    public static float ClampAngle(float angle, float min, float max) => Math.Clamp(angle % 360f, min, max);

    // ---- the step ----------------------------------------------------------------------------------------

    protected override void FixedUpdate()
    {
        if (Fixed || camTarget == null) return;
        float dt = world.Time.deltaTime;

        TestObstacles(dt);

        _currentRandX = MathX.Lerp(_currentRandX, randomXOffset, dt);
        _currentRandY = MathX.Lerp(_currentRandY, randomYOffset, dt);
        _currentRandZoom = MathX.Lerp(_currentRandZoom, randomZoomOffset, dt / 3f);

        bool paused = GestPause?.IsPaused == true;
        bool mayIdle = generalManager == null || generalManager.CanStartAutocamera;
        if (paused || !mayIdle)
            lastInputAt = Now;
        else
            Orbit(dt);

        UpdateFieldOfView(dt);
    }

    protected override void LateUpdate()
    {
        // A ride that carries the camera turns it through its parent; the rig keeps a fixed local turn on it.
        if (generalManager != null && generalManager.cameraOverride)
            transform.localRotation = MathX.Euler(0f, -90f, 0f);
    }

    private void TestObstacles(float dt)
    {
        if (CameraObstacles == 0) return;
        var from = camTarget!.transform.position;
        var to = transform.position - from;
        float dist = to.Length();
        if (dist < 1e-4f) return;
        var dir = to / dist;
        // Tested both ways along the same segment: a ray does not see a box it starts in, so a camera that has
        // swung into a building is found from the rig's side.
        if (Physics.Raycast(from, dir, out _, dist, CameraObstacles, QueryTriggerInteraction.Ignore)
            || Physics.Raycast(transform.position, -dir, out _, dist, CameraObstacles, QueryTriggerInteraction.Ignore))
        {
            zoom = ClampZoom(zoom - ObstacleZoomSpeed * dt);
            verticalSlerpCounter = verticalSlerpDuration;
        }
    }

    private void Orbit(float dt)
    {
        var gm = generalManager;
        if (gm != null && gm.IsOnAnExcludeFromAutoCameraSpot) lastInputAt = Now;

        bool cinematic = settings?.cinematicCamera == true;
        if (autoCamera && !cinematic)
            autoCamera = false;
        else if (!autoCamera && cinematic && Now - lastInputAt > IdleTimeToAutoCamera)
            AutoCameraEnabled = true;

        if (verticalSlerpCounter > 0f)
        {
            verticalSlerpCounter = MathF.Max(0f, verticalSlerpCounter - dt);
            if (verticalSlerpCounter > 0f)
                occlusionRotation = MathX.Slerp(occlusionRotation, MathX.Euler(ObstacleTiltPitch, 0f, 0f), dt * ObstacleTiltInRate);
        }
        else
            occlusionRotation = MathX.Slerp(occlusionRotation, Quaternion.Identity, dt * ObstacleTiltOutRate);

        var input = InputManager.I;
        bool controller = input?.IsUsingController == true;
        bool touch = !controller && input?.IsUsingTouch == true;
        float z = Axis(InputConsts.Actions.Zoom);
        if (controller) z *= ControllerZoomScale;
        else if (touch) z *= TouchZoomScale;

        if (axes != RotationAxes.MouseXAndY) return;

        float h = Axis(InputConsts.Actions.RotateHorizontal);
        float v = Axis(InputConsts.Actions.RotateVertical);
        if (controller) { h *= ControllerLookScale; v *= ControllerLookScale; }
        else if (touch) { h *= TouchLookScaleX; v *= TouchLookScaleY; }

        float driftYaw = 0f, driftPitch = 0f, driftZoom = 0f;
        if (h != 0f || v != 0f || z != 0f)
        {
            lastInputAt = Now;
            autoCamera = false;
        }
        else if (autoCamera)
        {
            if (Now > changeTargetAt) PickNewTarget();
            if (!autoCameraOnHotspot)
            {
                UpdateDriftTargets();
                driftYaw = _currentRandX * dt * 3f;
                driftPitch = _currentRandY * dt * 1.5f;
                if (zoom > autoCameraMinZoom || randomZoomOffset < 0f) driftZoom = _currentRandZoom * dt * 9f;
            }
        }

        rotationX += driftYaw + h / 100f * sensitivityX;
        rotationY += driftPitch + v / 100f * sensitivityY;
        zoom = ClampZoom(zoom - (driftZoom + z * zoomSensitivity));

        bool limitY = !(minimumY == -360f && maximumY == 360f);
        bool limitX = !(minimumX == -360f && maximumX == 360f);
        if (limitY) rotationY = ClampAngle(rotationY, minimumY, maximumY);
        if (limitX) rotationX = ClampAngle(rotationX, minimumX, maximumX);

        _currentRotX += (rotationX - _currentRotX) * dt * CameraMoveSpeed;
        _currentRotY += (rotationY - _currentRotY) * dt * CameraMoveSpeed * 0.7f;
        if (limitX) _currentRotX = ClampAngle(_currentRotX, minimumX, maximumX);
        if (limitY) _currentRotY = ClampAngle(_currentRotY, minimumY, maximumY);

        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _currentRotX * MathX.Deg2Rad);
        var pitch = Quaternion.CreateFromAxisAngle(-Vector3.UnitX, _currentRotY * MathX.Deg2Rad);
        transform.localRotation = originalRotation * yaw * pitch * occlusionRotation;
    }

    private void UpdateFieldOfView(float dt)
    {
        var cam = camTarget!;
        cam.fieldOfView = MathX.Lerp(cam.fieldOfView, zoom, dt * zoomSpeed);
        float a = zoomMax == zoomMin ? 1f : (cam.fieldOfView - zoomMin) / (zoomMax - zoomMin);
        var local = cam.transform.localPosition;
        pointToFollow = new Vector3(local.X, local.Y, MinDistance + a * (MaxDistance - MinDistance));
        if (MinDistance == DuckViewMinDistance) cam.transform.localPosition = pointToFollow;
    }

    // ---- the idle camera ---------------------------------------------------------------------------------

    private void PickNewTarget()
    {
        var gm = generalManager;
        if (Rand.Range(0, 100) < IdleDuckChancePercent)
        {
            gm?.SelectRandomDuck();
            autoCameraOnHotspot = false;
        }
        else
        {
            gm?.SwitchOnRandomHotSpot();
            autoCameraOnHotspot = true;
        }
        randomXOffset = randomYOffset = randomZoomOffset = 0f;
        _currentRandX = _currentRandY = _currentRandZoom = 0f;
        changeTargetAt = Now + RandomBetween(RandomRangeToChangeTarget) + (autoCameraOnHotspot ? IdleHotspotExtraTime : 0f);
    }

    private void UpdateDriftTargets()
    {
        float now = Now;
        if (now > randomXOffsetTime)
        {
            if (randomXOffset != 0f) { randomXOffset = 0f; randomXOffsetTime = now + Rand.Range(2f, 10f); }
            else { randomXOffset = Rand.Range(-4.8f, 4.8f); randomXOffsetTime = now + Rand.Range(5f, 15f); }
        }
        if (now > randomYOffsetTime)
        {
            if (randomYOffset != 0f) { randomYOffset = 0f; randomYOffsetTime = now + Rand.Range(2f, 10f); }
            else { randomYOffset = Rand.Range(-9f, 9f); randomYOffsetTime = now + Rand.Range(5f, 8f); }
        }
        if (now > randomZoomOffsetTime)
        {
            if (randomZoomOffset != 0f) { randomZoomOffset = 0f; randomZoomOffsetTime = now + Rand.Range(2f, 10f); }
            else { randomZoomOffset = Rand.Range(-0.6f, 0.6f); randomZoomOffsetTime = now + Rand.Range(2f, 4f); }
        }
    }

    private float Axis(int action) => _player?.GetAxisRaw(action) ?? 0f;

    private float ClampZoom(float value) => Math.Clamp(value, MathF.Min(zoomMin, zoomMax), MathF.Max(zoomMin, zoomMax));

    private static float RandomBetween(Vector2 range) => Rand.Range(range.X, range.Y);
}
