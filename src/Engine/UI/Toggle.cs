namespace DuckPond.Engine.UI;

/// <summary>
/// An on/off control: a click or submit flips it; <see cref="graphic"/> (the check mark) shows while it is on.
/// <see cref="SetIsOnWithoutNotify"/> changes it from code without raising <see cref="onValueChanged"/>.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;

    public Graphic? graphic;
    public event Action<bool>? onValueChanged;

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        bool changed = _isOn != value;
        _isOn = value;
        if (graphic != null) graphic.enabled = value;
        if (changed && notify) onValueChanged?.Invoke(value);
    }

    protected internal override void Awake()
    {
        base.Awake();
        if (graphic != null) graphic.enabled = _isOn;
    }

    public void OnPointerClick(PointerEventData eventData) => Flip();
    public void OnSubmit(UiEventData eventData) => Flip();

    private void Flip()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !_isOn;
    }
}
