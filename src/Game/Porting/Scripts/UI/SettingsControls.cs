using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Input;
using DuckPond.Engine.Tweening;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>What the settings controls share: the UI selection, the sound player and whether a controller is in use.</summary>
internal static class ControlFeel
{
    public static bool UsingController => InputManager.I?.IsUsingController == true;

    public static bool Holds(SceneObject o) => EventSystem.current?.currentSelectedGameObject == o;

    public static void Take(SceneObject o)
    {
        var es = EventSystem.current;
        if (es != null && !es.alreadySelecting && es.currentSelectedGameObject != o) es.SetSelectedGameObject(o);
    }

    public static void Clear()
    {
        var es = EventSystem.current;
        if (es != null && !es.alreadySelecting) es.SetSelectedGameObject(null);
    }
}

/// <summary>A volume slider's look: the label lights up and the knob pulses while it holds the selection.</summary>
public sealed class UISlider : Component, ISelectHandler, IDeselectHandler, IPointerEnterHandler, IPointerExitHandler
{
    public const float KnobPulse = 1.2f, KnobPulseSeconds = 0.3f;

    public Text? _label;
    public RectTransform? _knob;
    public Color _selectedColor = Color.white;
    public bool IsSelected { get; private set; }
    public Slider? _slider;
    public UI_AudioManager? _ui_audioManager;

    protected override void Awake()
    {
        _slider = GetComponentInChildren<Slider>();
        _ui_audioManager = GetComponentInParent<UI_AudioManager>();
        if (_slider != null) _slider.onValueChanged += OnValueChanged;
    }

    public void Select()
    {
        IsSelected = true;
        if (_label != null) _label.color = _selectedColor;
        if (_knob != null)
        {
            _knob.transform.KillTweens();
            _knob.transform.localScale = Vector3.One;
            _knob.transform.TweenScale(KnobPulse, KnobPulseSeconds).SetLoops(-1, LoopType.Yoyo).SetRealTime();
        }
        _ui_audioManager?.PlaySelectionClip(!ControlFeel.UsingController);
        var screen = GetComponentInParent<SettingsScreen>();
        if (screen != null) screen.LastSelected = _slider;
    }

    public void Deselect()
    {
        IsSelected = false;
        if (_label != null) _label.color = Color.white;
        if (_knob != null) { _knob.transform.KillTweens(); _knob.transform.localScale = Vector3.One; }
    }

    public void OnSelection() => Select();
    public void OnDeselection() => Deselect();
    public void OnSelect(UiEventData eventData) => OnSelection();
    public void OnDeselect(UiEventData eventData) => OnDeselection();

    public void OnPointerEnter(Selectable s) { if (!IsSelected) ControlFeel.Take(s.sceneObject); }
    public void OnPointerEnter(PointerEventData eventData) { if (_slider != null) OnPointerEnter(_slider); }

    public void OnPointerExit()
    {
        if (!IsSelected) return;
        ControlFeel.Clear();
        Deselect();
    }

    public void OnPointerExit(PointerEventData eventData) => OnPointerExit();

    public void OnValueChanged(float value)
    {
        if (_ui_audioManager != null && IsSelected) _ui_audioManager.PlaySlideClip();
    }
}

/// <summary>A drop-down's look and sounds; it tells its settings screen while its list is open.</summary>
public sealed class UIDropdown : Component, ISelectHandler, IDeselectHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler, ISubmitHandler
{
    public Text? _label;
    public Text? _dropdownText;
    public Color _selectedColor = Color.white;
    public bool IsSelected { get; private set; }
    public bool IsOpen { get; private set; }
    public Dropdown? Dropdown { get; private set; }
    public UI_AudioManager? _ui_audioManager;

    public int OptionsCount => Dropdown?.options.Count ?? 0;

    protected override void Awake()
    {
        Dropdown = GetComponentInChildren<Dropdown>(true);
        _ui_audioManager = GetComponentInParent<UI_AudioManager>();
    }

    public void Select()
    {
        IsSelected = true;
        if (_label != null) _label.color = _selectedColor;
        if (_dropdownText != null) _dropdownText.color = _selectedColor;
        _ui_audioManager?.PlaySelectionClip(!ControlFeel.UsingController);
        var screen = GetComponentInParent<SettingsScreen>();
        if (screen != null) screen.LastSelected = Dropdown;
    }

    public void Deselect()
    {
        IsSelected = false;
        if (_label != null) _label.color = Color.white;
        if (_dropdownText != null) _dropdownText.color = Color.white;
    }

    public void SetOpen(bool isOpen)
    {
        IsOpen = isOpen;
        if (isOpen) Select();
        else if (Dropdown == null || !ControlFeel.Holds(Dropdown.sceneObject)) Deselect();
        GetComponentInParent<SettingsScreen>()?.SetDropdownOpen(IsOpen);
        _ui_audioManager?.PlayButtonClick();
    }

    public void OnSelection() => Select();
    public void OnDeselection() { if (!IsOpen) Deselect(); }
    public void OnSelect(UiEventData eventData) => OnSelection();
    public void OnDeselect(UiEventData eventData) => OnDeselection();

    public void OnPointerEnter() { if (!IsSelected && Dropdown != null) ControlFeel.Take(Dropdown.sceneObject); }
    public void OnPointerEnter(PointerEventData eventData) => OnPointerEnter();

    public void OnPointerExit()
    {
        if (!IsSelected || IsOpen) return;
        ControlFeel.Clear();
        Deselect();
    }

    public void OnPointerExit(PointerEventData eventData) => OnPointerExit();
    public void OnPointerClick() => _ui_audioManager?.PlayChangeOptonClip();
    public void OnPointerClick(PointerEventData eventData) => OnPointerClick();
    public void OnSubmit() => _ui_audioManager?.PlayChangeOptonClip();
    public void OnSubmit(UiEventData eventData) => OnSubmit();
}

/// <summary>
/// Lives on a drop-down's list template, so it starts when the list opens and is destroyed when it closes: it
/// keeps the chosen row in view, scrolls with a controller's scroll axis and shows the enlarged touch target.
/// </summary>
public sealed class UIDropdownList : Component
{
    public UIDropdown? _uiDropdown;
    public Scrollbar? _scrollbarlBar;
    public float _scrollSpeed = 10f;
    public Image? _targetForTouch;
    private InputPlayer? _playerUI;
    public Selectable? _currentSelcted;
    private bool _started;

    protected override void Start()
    {
        _started = true;
        _uiDropdown?.SetOpen(true);
        _playerUI = InputManager.I?.PlayerUI;
        var d = _uiDropdown?.Dropdown;
        if (d == null || d.options.Count == 0) return;
        var text = d.options[Math.Clamp(d.value, 0, d.options.Count - 1)].text;
        MoveScrollToSelected(text);
        var matches = GetComponentsInChildren<Toggle>()
            .Where(t => t.GetComponentInChildren<Text>(true)?.text == text).ToList();
        if (matches.Count == 1)
        {
            _currentSelcted = matches[0];
            ControlFeel.Take(matches[0].sceneObject);
        }
    }

    /// <summary>Scrolls so that the option <paramref name="selectedText"/> sits in view.</summary>
    public void MoveScrollToSelected(string selectedText)
    {
        var d = _uiDropdown?.Dropdown;
        if (d == null || _scrollbarlBar == null) return;
        int index = d.options.FindIndex(o => o.text == selectedText);
        int count = _uiDropdown!.OptionsCount;
        if (count == 0) return;
        _scrollbarlBar.value = 1f - ((float)index / count * 1.2f - 0.1f);
    }

    protected override void Update()
    {
        var input = InputManager.I;
        if (input != null && input.IsUsingController && _playerUI != null && _scrollbarlBar != null)
        {
            float axis = _playerUI.GetAxisRaw(InputConsts.Actions.Scroll);
            if (axis != 0f) _scrollbarlBar.value += world.Time.deltaTime * axis * _scrollSpeed;
            if ((_playerUI.GetButton(InputConsts.Actions.UIVertical) || _playerUI.GetNegativeButton(InputConsts.Actions.UIVertical)) && _currentSelcted != null)
            {
                var text = _currentSelcted.GetComponentInChildren<Text>(true)?.text;
                if (text != null) MoveScrollToSelected(text);
            }
        }
        if (_targetForTouch != null) _targetForTouch.enabled = input?.IsUsingTouch == true;
    }

    public void OnSelection(Selectable currentSelected) => _currentSelcted = currentSelected;

    protected override void OnDestroy()
    {
        if (_started) _uiDropdown?.SetOpen(false);
    }
}

/// <summary>One row of an open drop-down list: its highlight follows the selection; the mouse needs no row relays.</summary>
public sealed class UIDropdownToggle : Component, ISelectHandler, IDeselectHandler
{
    public Image? _image;
    public bool IsSelected { get; private set; }
    private InputManager? _input;
    public EventTrigger? _eventTrigger;
    public Selectable? _selectable;
    private Action<ControllerVersion>? _changed;

    protected override void Awake()
    {
        _input = InputManager.I;
        _eventTrigger = GetComponent<EventTrigger>();
        _selectable = GetComponent<Selectable>();
        if (_eventTrigger != null)
        {
            _eventTrigger.PointerEnter += _ => OnPointerEnter();
            _eventTrigger.PointerExit += _ => OnPointerExit();
        }
        if (_input == null) return;
        _changed = OnControllerChanged;
        _input.OnLastControllerChanged += _changed;
        OnControllerChanged(_input.LastControllerVersion);
    }

    protected override void OnDestroy()
    {
        if (_input != null && _changed != null) _input.OnLastControllerChanged -= _changed;
        _changed = null;
    }

    public void OnControllerChanged(ControllerVersion version)
    {
        if (_eventTrigger != null) _eventTrigger.enabled = version != ControllerVersion.Mouse;
    }

    public void Select()
    {
        IsSelected = true;
        if (_image != null) _image.enabled = true;
        var list = GetComponentInParent<UIDropdownList>();
        if (list != null && _selectable != null) list.OnSelection(_selectable);
    }

    public void Deselect()
    {
        IsSelected = false;
        if (_image != null) _image.enabled = false;
    }

    public void OnSelection() => Select();
    public void OnDeselection() => Deselect();
    public void OnSelect(UiEventData eventData) => OnSelection();
    public void OnDeselect(UiEventData eventData) => OnDeselection();
    public void OnPointerEnter() { if (!IsSelected && _selectable != null) ControlFeel.Take(_selectable.sceneObject); }
    public void OnPointerExit() { if (!IsSelected) Deselect(); }
}

/// <summary>A settings toggle's feel: controller right switches it on, left off, with the screen's sounds.</summary>
public sealed class UIToggle : Component, ISelectHandler, IDeselectHandler, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, ISubmitHandler
{
    public Text[] _texts = Array.Empty<Text>();
    public Color _selectedColor = Color.white;
    public bool IsSelected { get; private set; }
    public Toggle? Toggle { get; private set; }
    private InputPlayer? _playerUI;
    public UI_AudioManager? _ui_audioManager;

    protected override void Awake()
    {
        Toggle = GetComponentInChildren<Toggle>();
        _playerUI = InputManager.I?.PlayerUI;
        _ui_audioManager = GetComponentInParent<UI_AudioManager>();
    }

    protected override void Update()
    {
        if (!IsSelected || Toggle == null || _playerUI == null) return;
        if (_playerUI.GetButtonDown(InputConsts.Actions.UIHorizontal)) { if (!Toggle.isOn) Toggle.isOn = true; }
        else if (_playerUI.GetNegativeButtonDown(InputConsts.Actions.UIHorizontal)) { if (Toggle.isOn) Toggle.isOn = false; }
    }

    public void Select()
    {
        IsSelected = true;
        _ui_audioManager?.PlaySelectionClip(!ControlFeel.UsingController);
        var screen = GetComponentInParent<BaseScreen>();
        if (screen != null && Toggle != null && screen.LastSelected != Toggle) screen.OnButtonSelection(Toggle);
    }

    public void Deselect() => IsSelected = false;
    public void OnSelection() => Select();
    public void OnDeselection() => IsSelected = false;
    public void OnSelect(UiEventData eventData) => OnSelection();
    public void OnDeselect(UiEventData eventData) => OnDeselection();
    public void OnPointerEnter() { if (!IsSelected && Toggle != null) ControlFeel.Take(Toggle.sceneObject); }
    public void OnPointerEnter(PointerEventData eventData) => OnPointerEnter();

    public void OnPointerExit()
    {
        if (!IsSelected) return;
        ControlFeel.Clear();
        IsSelected = false;
    }

    public void OnPointerExit(PointerEventData eventData) => OnPointerExit();
    public void OnPointerDown() => _ui_audioManager?.PlayChangeOptonClip();
    public void OnPointerDown(PointerEventData eventData) => OnPointerDown();
    public void OnSubmit() => _ui_audioManager?.PlayChangeOptonClip();
    public void OnSubmit(UiEventData eventData) => OnSubmit();
}

/// <summary>An on/off switch drawn with one picture for each state.</summary>
public sealed class CustomToggle : Component
{
    public Toggle? toggle;
    public Sprite? onSprite, offSprite;
    public Image? toggleSprite;

    protected override void Awake()
    {
        if (toggle != null) toggle.onValueChanged += _ => ForceUpdate();
    }

    public void ForceUpdate()
    {
        if (toggle == null || toggleSprite == null) return;
        toggleSprite.sprite = toggle.isOn ? onSprite : offSprite;
        Log.I("ForceUpdate called on CustomToggle: " + toggleSprite.sprite?.name);
    }
}

/// <summary>A two-label switch: the first label stands for off, the second for on; the chosen one is lit.</summary>
public sealed class ToggleForMobile : Component
{
    public Toggle? toggle;
    public Sprite? onSprite, offSprite;
    public Image? toggleSprite_1, toggleSprite_2;
    public Text? toggleText_1, toggleText_2;
    public Color textColorOn = Color.white, textColorOff = Color.white;

    protected override void Awake()
    {
        if (toggle != null) toggle.onValueChanged += _ => ForceUpdate();
    }

    public void ForceUpdate()
    {
        if (toggle == null) return;
        bool on = toggle.isOn;
        if (toggleSprite_1 != null) toggleSprite_1.sprite = on ? offSprite : onSprite;
        if (toggleSprite_2 != null) toggleSprite_2.sprite = on ? onSprite : offSprite;
        if (toggleText_1 != null) toggleText_1.color = on ? textColorOff : textColorOn;
        if (toggleText_2 != null) toggleText_2.color = on ? textColorOn : textColorOff;
    }
}

/// <summary>A button whose text colour (and, with <see cref="alsoImage"/>, picture) follows its state.</summary>
public sealed class ButtonSync : Component, ISelectHandler, IDeselectHandler, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public Color normalColor = Color.white, highlightColor = Color.white, pressedColor = Color.white, selectedColor = Color.white, disabledColor = Color.white;
    public bool IsSelected { get; private set; }
    public bool IsPressed { get; private set; }
    public bool alsoImage;
    public Image? ButtImage;
    public Sprite?[] TransImage = new Sprite?[5];
    public bool disabledButt;
    public Button? btn;
    public Text? txt;

    protected override void Start()
    {
        btn = GetComponent<Button>();
        txt = GetComponentInChildren<Text>();
        if (alsoImage) ButtImage = GetComponent<Image>();
        if (btn != null && !btn.interactable) DisabledLook();
    }

    private bool Live => btn != null && !btn.IsDestroyed && btn.interactable;

    private void Look(Color c, int picture)
    {
        if (txt != null) txt.color = c;
        if (alsoImage && ButtImage != null && picture < TransImage.Length) ButtImage.sprite = TransImage[picture];
    }

    private void DisabledLook() { Look(disabledColor, 4); disabledButt = true; }

    public void OnSelect(UiEventData eventData)
    {
        if (!Live) return;
        if (txt != null) txt.color = selectedColor;
        if (alsoImage && ButtImage != null && TransImage.Length > 3 && TransImage[3] != null) ButtImage.sprite = TransImage[3];
        IsSelected = true;
    }

    public void OnDeselect(UiEventData eventData) { if (Live) { Look(normalColor, 0); IsSelected = false; IsPressed = false; } }
    public void OnPointerEnter(PointerEventData eventData) { if (Live) Look(highlightColor, 1); }
    public void OnPointerDown(PointerEventData eventData) { if (Live) { Look(pressedColor, 2); IsPressed = true; } }
    public void OnPointerUp(PointerEventData eventData) { if (Live) { Look(normalColor, 0); IsPressed = false; } }
    public void OnPointerExit(PointerEventData eventData) { if (Live) Look(normalColor, 0); }

    protected override void Update()
    {
        if (btn == null || btn.IsDestroyed) return;
        if (btn.interactable && disabledButt) { disabledButt = false; IsPressed = false; Look(normalColor, 0); }
        else if (!btn.interactable && !disabledButt) DisabledLook();
    }
}
