using DuckPond.Engine.Core;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>
/// The row of map buttons on the controls screen: touch, mouse-and-keyboard and controller, with a separator
/// between neighbours that are both shown. It remembers which map is selected; the screen decides which buttons
/// are offered. Next and previous cycle touch → mouse-and-keyboard → controller → touch over the shown buttons.
/// </summary>
public sealed class MapSwitcher : Component
{
    public enum MapSwitchButtonType
    {
        None = 0,
        Touch = 1,
        MouseKeyboard = 2,
        Controller = 3,
    }

    public MapSwitcherButton? _touchButton, _mouseKeyboardButton, _controllerButton;
    /// <summary>Separators: [0] after touch, [1] between mouse-and-keyboard and controller (scene data).</summary>
    public SceneObject? _slash_0, _slash_1;

    private MapSwitcherButton?[] _buttons = Array.Empty<MapSwitcherButton?>();

    /// <summary>The selected map; None until the first selection.</summary>
    public MapSwitchButtonType SelectedButton { get; private set; }

    protected override void Awake() => EnsureButtons();

    private void EnsureButtons()
    {
        if (_buttons.Length > 0) return;
        if (_touchButton != null) _touchButton.Type = MapSwitchButtonType.Touch;
        if (_mouseKeyboardButton != null) _mouseKeyboardButton.Type = MapSwitchButtonType.MouseKeyboard;
        if (_controllerButton != null) _controllerButton.Type = MapSwitchButtonType.Controller;
        _buttons = new[] { _touchButton, _mouseKeyboardButton, _controllerButton };
    }

    private MapSwitcherButton? ButtonOf(MapSwitchButtonType type) => type switch
    {
        MapSwitchButtonType.Touch => _touchButton,
        MapSwitchButtonType.MouseKeyboard => _mouseKeyboardButton,
        MapSwitchButtonType.Controller => _controllerButton,
        _ => null,
    };

    private static bool Shown(MapSwitcherButton? b) => b != null && b.sceneObject.activeSelf;

    public bool IsTouchButtonActive => Shown(_touchButton);
    public bool IsMouseKeyboardButtonActive => Shown(_mouseKeyboardButton);
    public bool IsControllerButtonActive => Shown(_controllerButton);

    /// <summary>Shows or hides the button of <paramref name="type"/> (None changes nothing), then the separators.</summary>
    public void SetButton(MapSwitchButtonType type, bool toEnable)
    {
        var b = ButtonOf(type);
        if (b != null && b.sceneObject.activeSelf != toEnable) b.sceneObject.SetActive(toEnable);
        SetSlashs();
    }

    public void SetSlashs()
    {
        _slash_0?.SetActive(IsTouchButtonActive && (IsMouseKeyboardButtonActive || IsControllerButtonActive));
        _slash_1?.SetActive(IsMouseKeyboardButtonActive && IsControllerButtonActive);
    }

    public int GetActiveButtonsCount() => _buttons.Count(Shown);

    public bool GetButtonActiveState(MapSwitchButtonType type) => Shown(ButtonOf(type));

    /// <summary>Selects the map of <paramref name="type"/> and runs <paramref name="onSelect"/>; nothing when it is already selected.</summary>
    public void SelectButton(MapSwitchButtonType type, Action? onSelect)
    {
        if (type == SelectedButton) return;
        EnsureButtons();
        foreach (var b in _buttons) b?.SetButton(false);
        ButtonOf(type)?.SetButton(true);
        SelectedButton = type;
        onSelect?.Invoke();
    }

    public MapSwitchButtonType GetFirstActiveButton()
    {
        EnsureButtons();
        foreach (var b in _buttons) if (Shown(b)) return b!.Type;
        return MapSwitchButtonType.None;
    }

    public MapSwitchButtonType GetNextActiveMap() => SelectedButton switch
    {
        MapSwitchButtonType.Controller => Pick(MapSwitchButtonType.Touch, MapSwitchButtonType.MouseKeyboard),
        MapSwitchButtonType.MouseKeyboard => Pick(MapSwitchButtonType.Controller, MapSwitchButtonType.Touch),
        MapSwitchButtonType.Touch => Pick(MapSwitchButtonType.MouseKeyboard, MapSwitchButtonType.Controller),
        _ => SelectedButton,
    };

    public MapSwitchButtonType GetPrevActiveMap() => SelectedButton switch
    {
        MapSwitchButtonType.Controller => Pick(MapSwitchButtonType.MouseKeyboard, MapSwitchButtonType.Touch),
        MapSwitchButtonType.MouseKeyboard => Pick(MapSwitchButtonType.Touch, MapSwitchButtonType.Controller),
        MapSwitchButtonType.Touch => Pick(MapSwitchButtonType.Controller, MapSwitchButtonType.MouseKeyboard),
        _ => SelectedButton,
    };

    private MapSwitchButtonType Pick(MapSwitchButtonType first, MapSwitchButtonType second)
        => GetButtonActiveState(first) ? first : GetButtonActiveState(second) ? second : SelectedButton;
}
