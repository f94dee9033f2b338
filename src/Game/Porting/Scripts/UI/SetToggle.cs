using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>
/// One duck set's switch on the duck-set screen: on means the set is active (<see cref="SetsManager"/> owns the
/// active list; the toggle only mirrors it each time the screen shows). A controller sees a cursor frame around
/// the toggle that holds the selection. A click flips it once, whatever the device: the toolkit toggle under it
/// takes every click, tap and submit, and nothing here flips it a second time.
/// </summary>
public sealed class SetToggle : Component, ISelectHandler, IDeselectHandler, IPointerEnterHandler, IPointerExitHandler
{
    public const float CursorInsetOff = 2.1f;

    /// <summary>The <see cref="DuckSet.setID"/> of its set (scene data).</summary>
    public string setID = "";
    /// <summary>On: the set is active (scene data).</summary>
    public Toggle? toggleSelector;
    /// <summary>The controller cursor frame around the toggle (scene data).</summary>
    public RectTransform? _cursor;
    /// <summary>The check mark, shown exactly while the toggle is on (scene data).</summary>
    public SceneObject? checkMark;
    public bool playSelectionSound = true;

    private UI_AudioManager? _ui_audioManager;
    private SetsScreen? _setsScreen;
    private Action<ControllerVersion>? _controllerChanged;
    private Action<bool>? _valueChanged;

    /// <summary>The toggle holds the controller selection.</summary>
    public bool IsSelected { get; private set; }

    public Selectable? Selectable => toggleSelector;
    public Toggle? GetToggle() => toggleSelector;

    protected override void Awake()
    {
        _setsScreen = GetComponentInParent<SetsScreen>();
        _ui_audioManager = GetComponentInParent<UI_AudioManager>();
        toggleSelector ??= GetComponent<Toggle>();
        _cursor?.sceneObject.SetActive(false);
        if (InputManager.I != null)
        {
            _controllerChanged = OnControllerChange;
            InputManager.I.OnLastControllerChanged += _controllerChanged;
        }
        foreach (var img in sceneObject.GetComponentsInChildren<Image>(includeInactive: true)) img.raycastTarget = true;
        if (toggleSelector != null)
        {
            _valueChanged = Set;
            toggleSelector.onValueChanged += _valueChanged;
        }
    }

    protected override void OnDestroy()
    {
        if (_controllerChanged != null && InputManager.I != null) InputManager.I.OnLastControllerChanged -= _controllerChanged;
        if (_valueChanged != null && toggleSelector != null) toggleSelector.onValueChanged -= _valueChanged;
        _controllerChanged = null;
        _valueChanged = null;
    }

    private static bool UsingController => InputManager.I?.IsUsingController == true;

    private bool HoldsSelection =>
        toggleSelector != null && EventSystem.current?.currentSelectedGameObject == toggleSelector.sceneObject;

    /// <summary>The toggle is shown.</summary>
    public void Setup()
    {
        if (toggleSelector != null && !toggleSelector.sceneObject.activeSelf) toggleSelector.sceneObject.SetActive(true);
    }

    /// <summary>The cursor hugs a toggle that is on and stands a little inside one that is off.</summary>
    public void SetCursorSize()
    {
        if (_cursor == null || toggleSelector == null) return;
        float inset = toggleSelector.isOn ? 0f : CursorInsetOff;
        _cursor.offsetMin = new(inset, _cursor.offsetMin.Y);
        _cursor.offsetMax = new(-inset, _cursor.offsetMax.Y);
    }

    /// <summary>Shows <paramref name="selected"/> without telling anyone (the active list already says so).</summary>
    public void SetSelected(bool selected)
    {
        if (HoldsSelection && playSelectionSound) _ui_audioManager?.PlayChangeOptonClip();
        toggleSelector?.SetIsOnWithoutNotify(selected);
        checkMark?.SetActive(selected);
        SetCursorSize();
    }

    /// <summary>The toggle's value changed: the set joins or leaves the active list (and the slot record).</summary>
    public void Set(bool isOn)
    {
        if (_setsScreen != null && _setsScreen.IsOpen)
        {
            if (playSelectionSound) _ui_audioManager?.PlaySelectionClip(false);
            else _ui_audioManager?.PlayButtonClick();
        }
        var sets = SetsManager.I;
        if (sets != null)
        {
            if (isOn) sets.AddSet(setID, true);
            else sets.RemoveSet(setID);
        }
        SetSelected(isOn);
    }

    public void CheckParentMenuOpen() => _setsScreen ??= GetComponentInParent<SetsScreen>();

    public void Select()
    {
        IsSelected = true;
        SetCursorSize();
        if (UsingController) _cursor?.sceneObject.SetActive(true);
        if (toggleSelector != null) _setsScreen?.SetLastSelected(toggleSelector);
        if (playSelectionSound) _ui_audioManager?.PlaySelectionClip(false);
    }

    public void Deselect()
    {
        IsSelected = false;
        if (UsingController) _cursor?.sceneObject.SetActive(false);
    }

    public void OnSelection() => Select();
    public void OnDeselection() => Deselect();

    public void OnSelect(UiEventData eventData) => OnSelection();
    public void OnDeselect(UiEventData eventData) => OnDeselection();

    /// <summary>The pointer over the toggle gives it the UI selection.</summary>
    public void OnPointerEnter(PointerEventData eventData) => toggleSelector?.Select();

    public void OnPointerExit(PointerEventData eventData)
    {
        if (!IsSelected) return;
        var es = EventSystem.current;
        if (es != null && !es.alreadySelecting) es.SetSelectedGameObject(null);
        Deselect();
    }

    public void OnControllerChange(ControllerVersion version)
        => _cursor?.sceneObject.SetActive(HoldsSelection && UsingController);
}
