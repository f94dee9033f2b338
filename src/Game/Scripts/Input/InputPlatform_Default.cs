using DuckPond.Engine.Input;

namespace DuckPond.Game.Scripts.Input;

/// <summary>
/// The desktop platform: mouse and keyboard, or a gamepad, with no touch. The phone build never creates it; it is
/// kept so the input layer can run a desktop build by creating this one in place of the touch platform.
/// </summary>
public sealed class InputPlatform_Default : InputPlatform
{
    public override ControllerVersion LastControllerVersion => GetVersion();

    public override ControllerVersion GetVersion()
        => LastUsedController?.type == ControllerType.Joystick ? ControllerVersion.GameCore : ControllerVersion.Mouse;

    protected override void InitializeForPlatform()
    {
        var input = Input;
        foreach (var c in input.controllers.ToArray())
            if (c.type is ControllerType.Keyboard or ControllerType.Mouse or ControllerType.Joystick) AssignController(c);
        LastUsedController = PlayerUI.GetFirstJoystick() ?? input.mouse;
        var module = InputManager.I?.InputModule;
        if (module != null)
        {
            module.allowMouseInput = true;
            module.allowMouseInputIfTouchSupported = true;
            module.allowTouchInput = false;
        }
    }

    public override void SetUsingControllerVariables(ControllerVersion version)
    {
        IsUsingController = LastUsedController?.type == ControllerType.Joystick;
        IsUsingTouch = false;
    }

    protected override void Update()
    {
        base.Update();
        PrevUsedController = LastUsedController;
        var active = Input.GetLastActiveController();
        if (active is { type: ControllerType.Joystick or ControllerType.Mouse }) LastUsedController = active;
        if (LastUsedController != PrevUsedController && LastUsedController is { type: ControllerType.Joystick or ControllerType.Mouse })
            RaiseLastControllerChanged(GetVersion());
    }

    protected override void OnControllerConnected(Controller controller)
    {
        var c = Input.GetController(controller.type, controller.id);
        if (c == null || c.type is not (ControllerType.Keyboard or ControllerType.Mouse or ControllerType.Joystick)) return;
        AssignController(c);
        if (c.type != ControllerType.Keyboard) LastUsedController = c;
    }

    protected override void OnControllerDisconnected(Controller controller)
    {
        if (LastUsedController == controller) LastUsedController = null;
    }
}
