using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Input;

namespace DuckPond.Game.Scripts.Input;

/// <summary>
/// The touch platform, the one the phone build creates. It listens to the touch gestures (the mouse is one finger,
/// the wheel a pinch), writes what it sees into <see cref="TouchAxisAndButtons"/> and pushes that into the touch
/// controller's axes and buttons after every frame and every physics step, so the input map turns fingers into the
/// game's actions. It also decides between gamepad and touch as the device in use, moves the pointer to the finger,
/// and carries the touch HUD's selection mode. Escape is the device back key here, never quit.
/// </summary>
public sealed class InputPlatform_Mobile : InputPlatform
{
    public enum Mode
    {
        Duck = 0,
        Hotspot = 1,
    }

    /// <summary>Smallest change of finger distance, pixels per gesture event, that counts as a pinch.</summary>
    public const float pinchDeadZone = 2.0f;
    /// <summary>Zoom axis units per second of frame time.</summary>
    private const float ZoomRampPerSecond = 30f;
    /// <summary>Drag axis units per second of physics time.</summary>
    private const float DragRampPerSecond = 40f;
    /// <summary>Touch controller buttons pressed by <see cref="SetSwap"/> in duck mode (not among the named elements).</summary>
    private const int SwapLeftButton = 20, SwapRightButton = 21;

    public Mode SelectionMode { get; set; } = Mode.Duck;
    private CustomController? _customController;
    private TouchAxisAndButtons _touchAxisAndButtons;
    private float previousDistance;
    private TouchGestures? _touch;

    public CustomController? CustomController => _customController;
    /// <summary>The record as it stands now (for the HUD and tests).</summary>
    public TouchAxisAndButtons TouchState => _touchAxisAndButtons;

    public override ControllerVersion LastControllerVersion => GetVersion();

    public override ControllerVersion GetVersion() => LastUsedController switch
    {
        null => ControllerVersion.Mobile,
        { type: ControllerType.Joystick } => ControllerVersion.GameCore,
        { type: ControllerType.Keyboard or ControllerType.Mouse } => ControllerVersion.Mouse,
        _ => ControllerVersion.Mobile,
    };

    protected override void InitializeForPlatform()
    {
        var input = Input;
        foreach (var c in input.controllers.ToArray())
        {
            if (c.type is ControllerType.Keyboard or ControllerType.Mouse) continue;
            AssignController(c);
            LastUsedController = c;
        }
        // The keyboard keeps working through the maps (menus and stage keys) but never counts as the device in use.
        AssignController(input.keyboard);

        _customController = PlayerUI.GetFirstCustomController();
        if (_customController == null) Log.E("Input: the menu player has no touch controller; touch will not reach the game");
        LastUsedController = _customController;

        var module = InputManager.I?.InputModule;
        if (module != null) module.allowTouchInput = true;

        _touch = TouchGestures.Of(world);
        int dpi = (int)world.Screen.dpi;
        _touch.ReferenceDpi = dpi == 0 ? 500 : dpi;
        _touch.OnGesture += OnTouchGesture;
        _touch.OnFingerSwipe += OnTouchSwipe;
        _touch.OnFingerTap += OnTouchTap;
        _touch.OnFingerUp += OnTouchFingerUp;
    }

    public override void SetUsingControllerVariables(ControllerVersion version)
    {
        IsUsingController = LastUsedController?.type == ControllerType.Joystick;
        IsUsingTouch = !IsUsingController;
    }

    protected override void Update()
    {
        base.Update();
        if (world.Devices.WasKeyPressed(Key.Escape)) _touchAxisAndButtons.isBack = true;

        PrevUsedController = LastUsedController;
        var active = Input.GetLastActiveController();
        if (active != null && active.type is not (ControllerType.Keyboard or ControllerType.Mouse))
            LastUsedController = active;
        if (LastUsedController == null) LastUsedController = _customController;
        if (LastUsedController != PrevUsedController) RaiseLastControllerChanged(GetVersion());
    }

    protected override void LateUpdate() => UpdateCustomController();
    protected override void FixedUpdate() => FixedUpdateCustomController();

    protected override void OnControllerConnected(Controller controller)
    {
        if (controller.type is ControllerType.Keyboard or ControllerType.Mouse) return;
        AssignController(controller);
    }

    protected override void OnControllerDisconnected(Controller controller)
    {
        if (LastUsedController == controller) LastUsedController = null;
    }

    // ---- the HUD's entry points ------------------------------------------------------------------------------

    /// <summary>Steps right or left through viewpoints or ducks, by the selection mode. An entry point for HUD buttons.</summary>
    public void SetSwap(bool isRight)
    {
        if (SelectionMode == Mode.Hotspot)
        {
            _touchAxisAndButtons.changeHotspot = isRight ? 1 : -1;
            return;
        }
        Log.I("SetSwap: " + (isRight ? "True" : "False"));
        _touchAxisAndButtons.changeDuck = isRight ? 1 : -1;
        _customController?.SetButtonValue(isRight ? SwapRightButton : SwapLeftButton, true);
    }

    /// <summary>Turns the radio tuner for this frame (up −1, down +1); called while a tuner button is held.</summary>
    public void SetRadioTuner(bool isUp) => _touchAxisAndButtons.radioTunerAxis = isUp ? -1 : 1;

    public void SetSelectionMode(Mode mode) => SelectionMode = mode;
    public Mode GetSelectionMode() => SelectionMode;

    // ---- touch events --------------------------------------------------------------------------------------

    private void OnTouchGesture(List<Finger> fingers)
    {
        _touchAxisAndButtons.isTouch = true;
        if (LastUsedController != null && LastUsedController.type != ControllerType.Custom) SwitchToTouch();

        if (fingers.Count == 1)
        {
            var f = fingers[0];
            var d = f.scaledDelta;
            _touchAxisAndButtons.horizontalAxis = d.X;
            _touchAxisAndButtons.veritcalAxis = d.Y;
            InputManager.I?.MousePointerController?.MovePosition(f.screenPosition);
            previousDistance = 0;
            _touchAxisAndButtons.zoom = 0;
            return;
        }

        float dist = Vector2.Distance(fingers[0].screenPosition, fingers[1].screenPosition);
        if (previousDistance == 0) previousDistance = dist;
        float change = dist - previousDistance;
        _touchAxisAndButtons.zoom = MathF.Abs(change) < pinchDeadZone ? 0 : change > 0 ? 1 : -1;
        previousDistance = dist;
    }

    private void OnTouchTap(Finger finger)
    {
        if (_touch == null || _touch.FingerCount > 1 || finger.isOverGui) return;
        _touchAxisAndButtons.isSelect = true;
        var pointer = InputManager.I?.MousePointerController;
        if (pointer == null) return;
        pointer.EnablePointer(true);
        pointer.MovePosition(finger.screenPosition);
    }

    private void OnTouchSwipe(Finger finger)
    {
        if (_touch != null && _touch.FingerCount > 1) return;
        SwitchToTouch();
    }

    private void OnTouchFingerUp(Finger finger) { }

    private void SwitchToTouch()
    {
        LastUsedController = _customController;
        if (_customController != null) Input.NoteActivity(_customController);
        RaiseLastControllerChanged(GetVersion());
    }

    // ---- pushes into the touch controller ------------------------------------------------------------------

    /// <summary>0 counts as positive when comparing signs.</summary>
    private static bool SameSign(float a, float b) => a >= 0 == b >= 0;

    private void UpdateCustomController()
    {
        var c = _customController;
        if (c == null) { _touchAxisAndButtons.Reset(); return; }
        ref var t = ref _touchAxisAndButtons;

        c.SetAxisValue(InputConsts.MobileAxes.RadioTuner, t.radioTunerAxis);

        float z = t.zoom;
        float cur = c.GetAxisValue(InputConsts.MobileAxes.Zoom);
        if (z != cur)
        {
            if (!SameSign(z, cur)) cur = z * 0.5f;
            float step = world.Time.deltaTime * ZoomRampPerSecond;
            cur = MathF.Abs(z - cur) <= step ? z : cur + MathF.Sign(z - cur) * step;
            c.SetAxisValue(InputConsts.MobileAxes.Zoom, cur);
        }

        c.SetAxisValue(InputConsts.MobileAxes.ChangeDuck, t.changeDuck);
        c.SetAxisValue(InputConsts.MobileAxes.ChangeHotspot, t.changeHotspot);
        c.SetButtonValue(InputConsts.MobileButtons.Touch, t.isTouch);
        c.SetButtonValue(InputConsts.MobileButtons.Select, t.isSelect);
        c.SetButtonValue(InputConsts.MobileButtons.Back, t.isBack);
        // The swap buttons last one frame like every other press; held for ever they would keep the touch
        // controller "active" and take the device in use back from a gamepad each time it goes idle.
        c.SetButtonValue(SwapLeftButton, false);
        c.SetButtonValue(SwapRightButton, false);
        t.Reset();
    }

    private void FixedUpdateCustomController()
    {
        var c = _customController;
        if (c != null)
        {
            float step = world.Time.fixedDeltaTime * DragRampPerSecond;
            Ramp(c, InputConsts.MobileAxes.Horizontal, _touchAxisAndButtons.horizontalAxis, step);
            Ramp(c, InputConsts.MobileAxes.Vertical, _touchAxisAndButtons.veritcalAxis, step);
        }
        _touchAxisAndButtons.ResetFixed();
    }

    private static void Ramp(CustomController c, int axis, float target, float step)
    {
        float cur = c.GetAxisValue(axis);
        if (target == cur) return;
        if (!SameSign(target, cur)) cur = 0;
        cur = MathF.Abs(target - cur) <= step ? target : cur + MathF.Sign(target - cur) * step;
        c.SetAxisValue(axis, cur);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_touch == null) return;
        _touch.OnGesture -= OnTouchGesture;
        _touch.OnFingerSwipe -= OnTouchSwipe;
        _touch.OnFingerTap -= OnTouchTap;
        _touch.OnFingerUp -= OnTouchFingerUp;
    }
}
