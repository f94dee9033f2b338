using DuckPond.Engine.Core;
using DuckPond.Engine.Input;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Input;

/// <summary>
/// The persistent input layer between the input mapping and the game. It owns the platform component (always the
/// touch platform in this build), the UI input module, the on-screen pointer and the prop-click ray. Menus read
/// player 0 (<see cref="PlayerUI"/>), the stage player 1 (<see cref="PlayerGame"/>); action ids are
/// <see cref="InputConsts.Actions"/>. Start-up switches the input object on and waits for <see cref="IsInitialized"/>.
/// </summary>
public sealed class InputManager : Singleton<InputManager>
{
    /// <summary>Finds what the prop-click ray hits: the object of the first collider along the ray, or null.</summary>
    public delegate SceneObject? PropRaycaster(Ray ray);

    private static readonly WorldLocal<PropRaycaster?> s_raycaster = new();

    /// <summary>
    /// The ray test of the prop clicks (unlimited length, the default ray-cast layers). Until physics is connected
    /// it is null and clicks hit nothing.
    /// </summary>
    public static PropRaycaster? Raycaster
    {
        get => s_raycaster.ValueOrDefault;
        set => s_raycaster.Value = value;
    }

    /// <summary>The object of the touch gestures (set in the scene; nothing reads it).</summary>
    public SceneObject? _touchGO;
    /// <summary>The child carrying the UI input module.</summary>
    public SceneObject? EventSystem;
    public UIInputModule? InputModule;
    public MousePointerController? MousePointerController;
    private InputPlatform? _platform;
    private IInputHelper? _helper;

    public InputPlatform? Platform => _platform;

    protected override void InitializeOnAwake()
    {
        InputModule = sceneObject.GetComponentInChildren<UIInputModule>(includeInactive: true);
        EventSystem = InputModule?.sceneObject;
        MousePointerController = sceneObject.GetComponentInChildren<MousePointerController>(includeInactive: true);
        InputMap.Configure(InputSystem.Of(world));
        _platform = sceneObject.AddComponent<InputPlatform_Mobile>();
        _platform.Initialize();
    }

    /// <summary>
    /// Puts another platform variant in place of the current one (the desktop rules are exercised this way; the
    /// phone build never calls it).
    /// </summary>
    internal T ReplacePlatform<T>() where T : InputPlatform, new()
    {
        if (_platform != null)
        {
            Component.Destroy(_platform);
            world.FlushDestroys();
        }
        var p = sceneObject.AddComponent<T>();
        _platform = p;
        p.Initialize();
        return p;
    }

    public bool IsInitialized => _platform is { IsDestroyed: false, IsInitialized: true };

    public InputPlayer PlayerUI => InputSystem.Of(world).GetPlayer(InputConsts.Players.PlayerUI)!;
    public InputPlayer PlayerGame => InputSystem.Of(world).GetPlayer(InputConsts.Players.PlayerGame)!;

    public bool IsUsingController => _platform?.IsUsingController == true;

    /// <summary>
    /// Menus keep a control focused: with a controller in use, and with the keyboard once one of its navigation
    /// keys was pressed (until the pointer is used again). The keyboard never counts as the device in use, so
    /// without this a player with only a keyboard could not reach a single button.
    /// </summary>
    public bool WantsMenuFocus => IsUsingController || NavigatingWithKeys;

    /// <summary>A menu navigation key was pressed more recently than the pointer was used.</summary>
    public bool NavigatingWithKeys
    {
        get
        {
            // Worked out from this frame's devices on first read, so every reader in a frame sees the same answer.
            int frame = world.Time.frameCount;
            if (_keysReadAt == frame) return _navigatingWithKeys;
            _keysReadAt = frame;
            var d = world.Devices;
            bool key = false;
            foreach (var k in s_navigationKeys) key |= d.WasKeyPressed(k);
            bool pointer = d.WasMousePressed(MouseButton.Left) || d.WasMousePressed(MouseButton.Right) || d.Touches.Count > 0
                           || d.MousePresent && d.MouseDelta.LengthSquared() > PointerMoveSquared;
            if (key) _navigatingWithKeys = true;
            else if (pointer) _navigatingWithKeys = false;
            return _navigatingWithKeys;
        }
    }

    private const float PointerMoveSquared = 4f;
    private static readonly Key[] s_navigationKeys = { Key.Up, Key.Down, Key.Left, Key.Right, Key.Tab };
    private bool _navigatingWithKeys;
    private int _keysReadAt = -1;
    public bool IsUsingTouch => _platform?.IsUsingTouch == true;
    public bool AreInputsActivated => _platform?.AreInputsActivated == true;
    public ControllerVersion LastControllerVersion => _platform?.LastControllerVersion ?? ControllerVersion.None;
    public Controller? LastController => _platform?.LastUsedController;

    public event Action<ControllerVersion>? OnLastControllerChanged
    {
        add { if (Need()) _platform!.OnLastControllerChanged += value; }
        remove { if (_platform != null) _platform.OnLastControllerChanged -= value; }
    }

    public event Action? OnLayoutChanged
    {
        add { if (Need()) _platform!.OnLayoutChanged += value; }
        remove { if (_platform != null) _platform.OnLayoutChanged -= value; }
    }

    public event Action? OnControllerAssigned
    {
        add { if (Need()) _platform!.OnControllerAssigned += value; }
        remove { if (_platform != null) _platform.OnControllerAssigned -= value; }
    }

    public event Action<ControllerVersion>? OnNoController
    {
        add { if (Need()) _platform!.OnNoController += value; }
        remove { if (_platform != null) _platform.OnNoController -= value; }
    }

    private bool Need()
    {
        if (_platform != null) return true;
        Log.W("Input: a listener subscribed before the input layer was initialised; it will not be told of device changes");
        return false;
    }

    /// <summary>Switches both input players and the UI input module on.</summary>
    public void ActivateInputs() => _platform?.ActivateInputs();

    /// <summary>Switches both input players and the UI input module off (scene transitions, fades).</summary>
    public void DisableInputs() => _platform?.DeactivateInputs();

    public void ShowCursor(bool toEnable)
    {
        var p = MousePointerController;
        if (p != null && p.IsEnabled != toEnable) p.EnablePointer(toEnable);
    }

    public void SetVibration(float amount, float duration, int motor)
    {
        if (CanRumble) _platform?.SetVibration(amount, duration, motor);
    }

    public bool CanRumble
    {
        get => _helper?.CanRumble ?? true;
        set { if (_helper != null) _helper.CanRumble = value; }
    }

    public bool CanUseAdaptiveTriggers
    {
        get => _helper?.CanUseAdaptiveTriggers ?? true;
        set { if (_helper != null) _helper.CanUseAdaptiveTriggers = value; }
    }

    public void RegisterHelper(IInputHelper helper) => _helper = helper;

    /// <summary>Runs the prop-click ray test; a failing test is logged and counts as no hit.</summary>
    internal static SceneObject? CastPropRay(Ray ray)
    {
        var cast = Raycaster;
        if (cast == null) return null;
        try { return cast(ray); }
        catch (Exception e) { Log.E(e); return null; }
    }

    /// <summary>
    /// Builds the input object: the manager, its UI input module (child "EventSystem"), the touch-gesture object
    /// (child "Touch") and the pointer with its virtual mouse (child "MousePointer"). Built switched off unless
    /// <paramref name="active"/>: the first scene holds it off and start-up switches it on.
    /// </summary>
    public static SceneObject CreateInputObject(bool active = false)
    {
        var root = new SceneObject("Input");
        root.SetActive(false);

        var es = new SceneObject("EventSystem", root.transform);
        var module = es.AddComponent<UIInputModule>();
        module.playerId = InputConsts.Players.PlayerUI;
        module.horizontalActionId = InputConsts.Actions.UIHorizontal;
        module.verticalActionId = InputConsts.Actions.UIVertical;
        module.submitActionId = InputConsts.Actions.UISubmit;
        module.cancelActionId = InputConsts.Actions.UICancel;
        module.scrollActionId = InputConsts.Actions.Scroll;
        // Off until the first ActivateInputs, like the players.
        module.enabled = false;

        var touch = new SceneObject("Touch", root.transform);

        var pointerObj = new SceneObject("MousePointer", root.transform);
        var mouse = pointerObj.AddComponent<PlayerMouse>();
        mouse.playerId = InputConsts.Players.PlayerGame;
        mouse.xAxisActionId = InputConsts.Actions.MouseHorizontal;
        mouse.yAxisActionId = InputConsts.Actions.MouseVertical;
        var pointer = pointerObj.AddComponent<MousePointerController>();
        pointer._pointerImage = new SceneObject("PointerImage", pointerObj.transform);

        var manager = root.AddComponent<InputManager>();
        manager._touchGO = touch;
        if (active) root.SetActive(true);
        return root;
    }
}
