using DuckPond.Engine.Core;
using DuckPond.Engine.Input;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>
/// The controls help: a picture of the touch map, the keyboard-and-mouse map or the game-controller map, with a
/// row of map buttons for the maps that make sense for the devices present. This build runs the phone's touch
/// controls in a desktop window, so it offers the touch map and the keyboard map always and the controller map
/// while a game controller is connected; it opens on the map of the input family used last. In the title scene
/// it is the step between the title and the stage screen; the pause menu opens it too (without its play button).
/// </summary>
public sealed class ControlsScreen : BaseScreen
{
    public enum Platform
    {
        Mobile = 0,
        PC = 1,
        Console = 2,
    }

    public const float MobileBaseScale = 1.9f;

    public MapSwitcher? _mapSwitcher;
    /// <summary>A plain caption shown instead of the map buttons when only one map is offered.</summary>
    public SceneObject? _controlsText;
    public SceneObject? _touchControls, _mouseKeyboardControls, _controllerControls;

    private Platform _platform;
    private Action<Controller>? _controllerEvent;
    private InputSystem? _inputSystem;

    /// <summary>Not used by the screen itself.</summary>
    public MapSwitcher.MapSwitchButtonType CurrentMap => _mapSwitcher?.SelectedButton ?? MapSwitcher.MapSwitchButtonType.None;

    public ControlsScreen() { _mobileBaseScale = MobileBaseScale; }

    protected override void Awake()
    {
        base.Awake();
        _playerUI = InputManager.I?.PlayerUI;
        _platform = Platform.Mobile;
        _inputSystem = InputSystem.Of(world);
        _controllerEvent = _ => OnControllerEvent();
        _inputSystem.ControllerConnected += _controllerEvent;
        _inputSystem.ControllerDisconnected += _controllerEvent;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_inputSystem != null && _controllerEvent != null)
        {
            _inputSystem.ControllerConnected -= _controllerEvent;
            _inputSystem.ControllerDisconnected -= _controllerEvent;
        }
        _controllerEvent = null;
    }

    public override void AdaptForMobile() { }

    public override void ShowAnimation()
    {
        base.ShowAnimation();
        SelectDefaultButton();
        SetMap(InputManager.I?.LastControllerVersion ?? ControllerVersion.Mobile);
    }

    protected override void Update()
    {
        base.Update();
        if (!IsOpen || _mapSwitcher == null || _playerUI is not { isPlaying: true } p) return;
        if (p.GetButtonDown(InputConsts.Actions.UIHorizontal) || p.GetButtonDown(InputConsts.Actions.NextItem))
            SetMap(GetControllerVersionFromMep(_mapSwitcher.GetNextActiveMap()));
        else if (p.GetNegativeButtonDown(InputConsts.Actions.UIHorizontal) || p.GetButtonDown(InputConsts.Actions.PrevItem))
            SetMap(GetControllerVersionFromMep(_mapSwitcher.GetPrevActiveMap()));
    }

    /// <summary>
    /// Offers the maps of the devices present and shows the one <paramref name="controllerVersion"/> asks for: Mouse
    /// the keyboard map, GameCore the controller map, Mobile the touch map; any other family, or a map that is not
    /// offered, shows the first map offered (the touch map is always offered, so this settles at once).
    /// </summary>
    public void SetMap(ControllerVersion controllerVersion)
    {
        var sw = _mapSwitcher;
        if (sw == null) return;
        for (int pass = 0; pass < 2; pass++)
        {
            OfferMaps(sw);
            var wanted = controllerVersion switch
            {
                ControllerVersion.Mouse => MapSwitcher.MapSwitchButtonType.MouseKeyboard,
                ControllerVersion.GameCore => MapSwitcher.MapSwitchButtonType.Controller,
                ControllerVersion.Mobile => MapSwitcher.MapSwitchButtonType.Touch,
                _ => MapSwitcher.MapSwitchButtonType.None,
            };
            if (wanted != MapSwitcher.MapSwitchButtonType.None && sw.GetButtonActiveState(wanted))
            {
                sw.SelectButton(wanted, () => ShowOnly(wanted));
                return;
            }
            controllerVersion = GetControllerVersionFromMep(sw.GetFirstActiveButton());
        }
    }

    private void OfferMaps(MapSwitcher sw)
    {
        // Mobile is the only platform family of this build; the touch map and the keyboard map are always there.
        sw.SetButton(MapSwitcher.MapSwitchButtonType.Touch, true);
        sw.SetButton(MapSwitcher.MapSwitchButtonType.MouseKeyboard, true);
        sw.SetButton(MapSwitcher.MapSwitchButtonType.Controller, (_playerUI?.joystickCount ?? 0) > 0);
        bool single = sw.GetActiveButtonsCount() == 1;
        if (single)
        {
            if (_controlsText != null && !_controlsText.activeSelf)
            {
                _controlsText.SetActive(true);
                sw.sceneObject.SetActive(false);
            }
        }
        else if (_controlsText == null || _controlsText.activeSelf)
        {
            _controlsText?.SetActive(false);
            sw.sceneObject.SetActive(true);
        }
    }

    private void ShowOnly(MapSwitcher.MapSwitchButtonType map)
    {
        _touchControls?.SetActive(false);
        _mouseKeyboardControls?.SetActive(false);
        _controllerControls?.SetActive(false);
        var shown = map switch
        {
            MapSwitcher.MapSwitchButtonType.Touch => _touchControls,
            MapSwitcher.MapSwitchButtonType.MouseKeyboard => _mouseKeyboardControls,
            _ => _controllerControls,
        };
        shown?.SetActive(true);
    }

    public static ControllerVersion GetControllerVersionFromMep(MapSwitcher.MapSwitchButtonType map) => map switch
    {
        MapSwitcher.MapSwitchButtonType.Touch => ControllerVersion.Mobile,
        MapSwitcher.MapSwitchButtonType.MouseKeyboard => ControllerVersion.Mouse,
        _ => ControllerVersion.GameCore,
    };

    public void OnTouchButtonClick() => SetMap(ControllerVersion.Mobile);
    public void OnMouseKeyboardButtonClick() => SetMap(ControllerVersion.Mouse);
    public void OnControllerButtonClick() => SetMap(ControllerVersion.GameCore);

    /// <summary>A controller came or went: the offered maps follow at once.</summary>
    public void OnControllerEvent()
    {
        if (_mapSwitcher == null) return;
        SetMap(GetControllerVersionFromMep(_mapSwitcher.SelectedButton));
    }

    /// <summary>On to the stage screen, or to the multiplayer mode screen on the multiplayer road.</summary>
    public override void OnButtonPlay()
    {
        var menus = MenuManager.I as MainMenuManager;
        if (_menuManager?.isMultiplayer == true)
        {
            menus?.ShowMultiplayerMode();
            return;
        }
        _menuManager?.GetScreen(MainMenuType.Stages)?.SetCloseButtonState(CloseButton.State.Back);
        menus?.ShowStages();
    }
}
