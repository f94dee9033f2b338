using System.Globalization;
using System.Text;
using DuckPond.Engine.Core;
using DuckPond.Engine.Input;

namespace DuckPond.Engine.UI;

/// <summary>
/// A one-line text field typed into from the physical keyboard. A click or submit starts typing
/// (<see cref="isFocused"/>); Enter ends it with <see cref="onSubmit"/> and <see cref="onEndEdit"/>; Escape, losing
/// the selection or <see cref="DeactivateInputField"/> end it with <see cref="onEndEdit"/> only. Typing past
/// <see cref="characterLimit"/> (characters, 0 = none) is dropped. The text is always shown literally: it comes
/// from a player.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISubmitHandler, IUpdateSelectedHandler
{
    public const float CaretBlinkSeconds = 0.5f;

    private string _text = "";
    private int _activatedFrame = -1;

    public Text? textComponent;
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;
    public int characterLimit;

    public event Action<string>? onValueChanged;
    public event Action<string>? onEndEdit;
    public event Action<string>? onSubmit;

    public bool isFocused { get; private set; }

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    private void SetText(string? value, bool notify)
    {
        value = Limit(Clean(value ?? ""));
        if (value == _text) { Refresh(); return; }
        _text = value;
        Refresh();
        if (notify) onValueChanged?.Invoke(_text);
    }

    private string Limit(string s)
    {
        if (characterLimit <= 0) return s;
        var si = new StringInfo(s);
        return si.LengthInTextElements <= characterLimit ? s : si.SubstringByTextElements(0, characterLimit);
    }

    private static string Clean(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (var c in s) if (!char.IsControl(c)) sb.Append(c);
        return sb.ToString();
    }

    protected internal override void Awake()
    {
        base.Awake();
        Refresh();
    }

    /// <summary>Starts typing into this field (and selects it).</summary>
    public void ActivateInputField()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        if (EventSystem.current is { } es && es.currentSelectedGameObject != sceneObject) es.SetSelectedGameObject(sceneObject);
        if (isFocused) return;
        isFocused = true;
        _activatedFrame = world.Time.frameCount;
        Refresh();
    }

    /// <summary>Stops typing; raises <see cref="onEndEdit"/> when it was typing.</summary>
    public void DeactivateInputField()
    {
        if (!isFocused) return;
        isFocused = false;
        Refresh();
        onEndEdit?.Invoke(_text);
    }

    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    public void OnSubmit(UiEventData eventData)
    {
        if (!isFocused) ActivateInputField(); // while typing, Enter is read with the keys below
    }

    public override void OnDeselect(UiEventData eventData)
    {
        base.OnDeselect(eventData);
        DeactivateInputField();
    }

    protected internal override void OnDisable()
    {
        isFocused = false;
        base.OnDisable();
    }

    public void OnUpdateSelected(UiEventData eventData)
    {
        if (!isFocused) return;
        // The press that started typing must not also end it or type into it.
        if (world.Time.frameCount == _activatedFrame) { Refresh(); return; }
        var d = world.Devices;
        if (d.WasKeyPressed(Key.Enter) || d.WasKeyPressed(Key.KeypadEnter))
        {
            isFocused = false;
            Refresh();
            onSubmit?.Invoke(_text);
            onEndEdit?.Invoke(_text);
            return;
        }
        if (d.WasKeyPressed(Key.Escape)) { DeactivateInputField(); return; }
        var s = _text;
        if (d.WasKeyPressed(Key.Backspace) && s.Length > 0)
        {
            var si = new StringInfo(s);
            s = si.LengthInTextElements > 1 ? si.SubstringByTextElements(0, si.LengthInTextElements - 1) : "";
        }
        foreach (var c in d.TypedChars)
        {
            if (char.IsControl(c)) continue;
            var next = s + c;
            if (characterLimit > 0 && new StringInfo(next).LengthInTextElements > characterLimit) continue;
            s = next;
        }
        if (s != _text) { _text = s; onValueChanged?.Invoke(_text); }
        Refresh();
    }

    private void Refresh()
    {
        if (textComponent != null)
        {
            textComponent.literal = true;
            bool caret = isFocused && (int)(world.Time.unscaledTime / CaretBlinkSeconds) % 2 == 0;
            textComponent.text = caret ? _text + "|" : _text;
        }
        if (placeholder != null) placeholder.enabled = _text.Length == 0 && !isFocused;
    }
}
