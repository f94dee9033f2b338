using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>A small controller-button glyph that shows only while a controller is in use.</summary>
public sealed class ControlsButtonsForPlatform : Component
{
    public Image? _buttonImage;
    public Sprite? _xbox, _ps, _switch;
    public bool _hasAsianVariant;
    public Sprite? _asianVariant;

    protected override void Awake()
    {
        if (_buttonImage == null) return;
        if (InputManager.I?.IsUsingController == true && _xbox != null) _buttonImage.sprite = _xbox;
        else _buttonImage.enabled = false;
    }
}
