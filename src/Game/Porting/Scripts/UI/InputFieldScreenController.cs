using DuckPond.Engine.Core;
using DuckPond.Engine.Input;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>
/// The per-screen state of which text field is being typed into, and the rules that end the editing: with a
/// controller, cancel, or a submit after the one that started it; with a pointer or touch, a press outside the
/// field while no field has the selected look. Its screen calls <see cref="CustomUpdate"/> every frame.
/// </summary>
public sealed class InputFieldScreenController : Component
{
    private BaseScreen? _screen;
    private InputPlayer? _playerUI;
    private List<InputField> _inputFields = new();
    private bool _wasEditing;
    private Action? _hidden;

    public InputField? CurrentEditingInputField { get; private set; }
    public InputField? CurrentSelectedInputField { get; private set; }
    public bool IsEditingAnInputField => CurrentEditingInputField != null;

    protected override void Awake()
    {
        _screen = GetComponent<BaseScreen>();
        _playerUI = InputManager.I?.PlayerUI;
        _inputFields = GetComponentsInChildren<InputField>(true);
        if (_screen != null)
        {
            _hidden = OnHideCompleted;
            _screen.OnHideCompleted += _hidden;
        }
    }

    protected override void OnDestroy()
    {
        if (_screen != null && _hidden != null) _screen.OnHideCompleted -= _hidden;
    }

    public void SetEditingInputField(InputField? inputField)
    {
        var current = CurrentEditingInputField;
        if (current != null && current != inputField) current.GetComponent<InputFieldAppearance>()?.SetDeselected();
        CurrentEditingInputField = inputField;
    }

    public void SetSelectedinputField(InputField? inputField) => CurrentSelectedInputField = inputField;

    public void CustomUpdate()
    {
        var editing = CurrentEditingInputField;
        if (_screen != null && _screen.IsOpen && editing != null)
        {
            var p = _playerUI;
            bool playing = p is { isPlaying: true };
            if (InputManager.I?.IsUsingController == true)
            {
                if (playing && (p!.GetButtonDown(InputConsts.Actions.UICancel) || (_wasEditing && p.GetButtonDown(InputConsts.Actions.UISubmit))))
                {
                    editing.DeactivateInputField();
                    CurrentEditingInputField = null;
                    editing.GetComponent<InputFieldAppearance>()?.SetSelected();
                }
            }
            else if (playing && p!.GetButtonDown(InputConsts.Actions.MouseLeftButtonClick) && CurrentSelectedInputField == null)
            {
                var at = InputManager.I?.MousePointerController?.GetScreenPosition();
                if (at is { } point && !RectTransform.Of(editing.sceneObject).ContainsScreenPoint(point))
                {
                    editing.DeactivateInputField();
                    CurrentEditingInputField = null;
                    editing.GetComponent<InputFieldAppearance>()?.SetDeselected();
                    EventSystem.current?.SetSelectedGameObject(null);
                }
            }
        }
        _wasEditing = CurrentEditingInputField != null;
    }

    private void OnHideCompleted()
    {
        foreach (var f in _inputFields)
        {
            if (f == null || f.IsDestroyed) continue;
            f.DeactivateInputField();
            f.GetComponent<InputFieldAppearance>()?.SetDeselected();
        }
        CurrentEditingInputField = null;
    }
}
