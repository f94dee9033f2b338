using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Mobile.Scripts;

/// <summary>One of the radio's two hold-to-turn touch buttons.</summary>
public sealed class RadioTunerButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool isButtonUP;
    public RadioTunerUI? _radioTuner;
    public bool IsDown => _isDown;
    private bool _isDown;

    protected override void Awake() => _radioTuner ??= GetComponentInParent<RadioTunerUI>();

    public void OnPointerDown(PointerEventData eventData) => OnButtonDown();
    public void OnPointerUp(PointerEventData eventData) => OnButtonUp();
    public void OnButtonDown() => _isDown = true;
    public void OnButtonUp() => _isDown = false;

    protected override void OnDisable()
    {
        if (!_isDown) return;
        _isDown = false;
        Log.E("On disable");
    }

    protected override void Update()
    {
        if (_isDown) _radioTuner?.OnButtonOver(isButtonUP);
    }
}
