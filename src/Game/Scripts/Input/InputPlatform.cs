using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Input;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Input;

// Folder namespaces of the same name hide these types from inside this namespace tree.
using Camera = DuckPond.Engine.Rendering.Camera;

/// <summary>
/// The platform component of the input layer: it decides which device is in use, feeds it to the two input
/// players (menus and stage), switches input on and off, and every frame turns the stage's <c>Select</c> into
/// an "OnMouseDown" on the prop under the pointer. One variant is created, on the input object, by
/// <see cref="InputManager"/>; its per-frame step runs in the update phase.
/// </summary>
public abstract class InputPlatform : Component, IInputPlatform
{
    // Only OnLastControllerChanged is raised by the platforms of this build; screens may still listen to the others.
#pragma warning disable CS0067
    public event Action? OnLayoutChanged;
    public event Action? OnControllerAssigned;
    public event Action<ControllerVersion>? OnNoController;
#pragma warning restore CS0067
    public event Action<ControllerVersion>? OnLastControllerChanged;

    public Controller? PrevUsedController;
    public Controller? LastUsedController;

    public int UIMapCategory { get; protected set; }
    public int UILayout { get; protected set; }
    public int UILayoutKeyboard;
    public int UILayoutMouse;
    public int UILayoutCustom;
    public int GameMapCategory;
    public int GameLayout;
    public int GameLayoutLKeyboard;

    public bool AreInputsActivated { get; protected set; }
    public bool IsInitialized { get; protected set; }
    public bool IsWaitingAController { get; protected set; }
    public bool AlwaysShowCursor;
    public bool IsUsingController { get; protected set; }
    public bool IsUsingTouch { get; protected set; }

    private bool _subscribedToDevices;

    protected InputPlatform()
    {
        UIMapCategory = 1;
        UILayout = 1;
        UILayoutKeyboard = 1;
        UILayoutMouse = 1;
        UILayoutCustom = 1;
        GameMapCategory = 2;
        GameLayout = 2;
        GameLayoutLKeyboard = 2;
    }

    protected InputSystem Input => InputSystem.Of(world);
    public InputPlayer PlayerUI => Input.GetPlayer(InputConsts.Players.PlayerUI)!;
    public InputPlayer PlayerGame => Input.GetPlayer(InputConsts.Players.PlayerGame)!;

    public abstract ControllerVersion LastControllerVersion { get; }
    protected abstract void InitializeForPlatform();
    public abstract ControllerVersion GetVersion();
    protected abstract void OnControllerConnected(Controller controller);
    protected abstract void OnControllerDisconnected(Controller controller);

    /// <summary>Sets up the players and devices once. The input map must already be configured.</summary>
    public virtual void Initialize()
    {
        if (IsInitialized) return;
        var input = Input;
        if (input.GetPlayer(InputConsts.Players.PlayerUI) == null || input.GetPlayer(InputConsts.Players.PlayerGame) == null)
            throw new InvalidOperationException("The input map has no menu or stage player; configure it before initialising the platform.");
        input.autoAssignJoysticks = false;
        input.systemPlayer.ClearAllControllers();
        PlayerUI.ClearMaps(ControllerType.Joystick, userAssignableOnly: false);
        PlayerUI.ClearAllControllers();
        input.systemPlayer.isPlaying = false;
        PlayerUI.isPlaying = false;
        InitializeForPlatform();
        input.ControllerConnected += OnControllerConnected;
        input.ControllerPreDisconnect += OnControllerDisconnected;
        _subscribedToDevices = true;
        OnLastControllerChanged += SetUsingControllerVariables;
        PlayerUI.isPlaying = true;
        IsInitialized = true;
    }

    /// <summary>Gives a device to the menu player alone among the others, shares it with the stage player, and loads its menu map.</summary>
    public void AssignController(Controller controller)
    {
        PlayerUI.AddController(controller, removeFromOtherPlayers: true);
        PlayerGame.AddController(controller, removeFromOtherPlayers: false);
        ChangeControllerUILayout(controller);
    }

    public virtual void ChangeControllerUILayout(Controller controller)
    {
        var ui = PlayerUI;
        ui.ClearMapsForController(controller, userAssignableOnly: true);
        int layout = controller.type switch
        {
            ControllerType.Keyboard => UILayoutKeyboard,
            ControllerType.Mouse => UILayoutMouse,
            ControllerType.Joystick => UILayout,
            ControllerType.Custom => UILayoutCustom,
            _ => UILayout,
        };
        ui.LoadMap(controller, UIMapCategory, layout, startEnabled: true);
    }

    public virtual void ActivateInputs() => SetInputs(true);
    public virtual void DeactivateInputs() => SetInputs(false);

    private void SetInputs(bool on)
    {
        PlayerUI.isPlaying = on;
        PlayerGame.isPlaying = on;
        var module = InputManager.I?.InputModule;
        if (module != null) module.enabled = on;
        AreInputsActivated = on;
    }

    protected override void Update()
    {
        SetUsingControllerVariables(GetVersion());
        ClickableObjectsUpdate();
    }

    /// <summary>Refreshes the using flags. The version argument is not needed to work them out.</summary>
    public virtual void SetUsingControllerVariables(ControllerVersion version)
    {
        IsUsingController = LastUsedController?.type == ControllerType.Joystick;
        IsUsingTouch = false;
    }

    /// <summary>
    /// When the stage's <c>Select</c> went down this frame, casts a ray from the main camera through the pointer
    /// and sends "OnMouseDown" to the object hit (every component there with such an operation runs it).
    /// </summary>
    public void ClickableObjectsUpdate()
    {
        if (!AreInputsActivated) return;
        var pointer = InputManager.I?.MousePointerController;
        if (!(IsUsingController || IsUsingTouch || pointer is { IsEnabled: true })) return;
        var cam = Camera.main;
        if (cam == null || !PlayerGame.GetButtonDown(InputConsts.Actions.Select)) return;
        if (pointer == null) return;
        var ray = cam.ScreenPointToRay(pointer.GetScreenPosition());
        var hit = InputManager.CastPropRay(ray);
        hit?.SendMessage("OnMouseDown");
    }

    public virtual void SetVibration(float amount, float duration, int motor)
    {
        if (!IsInitialized) return;
        if (motor == -1)
        {
            PlayerUI.SetVibration(0, amount, duration);
            PlayerUI.SetVibration(1, amount, duration);
        }
        else PlayerUI.SetVibration(motor, amount, duration);
    }

    protected void RaiseLastControllerChanged(ControllerVersion version)
    {
        var handlers = OnLastControllerChanged;
        if (handlers == null) return;
        // A screen that fails on the change must not keep the others (or the using flags) from following it.
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<ControllerVersion>)h)(version); }
            catch (Exception e) { world.Log.Exception(e); }
        }
    }

    protected override void OnDestroy()
    {
        OnLastControllerChanged -= SetUsingControllerVariables;
        // A destroyed platform must not go on assigning devices.
        if (_subscribedToDevices)
        {
            Input.ControllerConnected -= OnControllerConnected;
            Input.ControllerPreDisconnect -= OnControllerDisconnected;
            _subscribedToDevices = false;
        }
    }
}
