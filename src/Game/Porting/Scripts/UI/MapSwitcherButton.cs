using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Tweening;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>
/// One map button of the controls screen: its picture shows whether its map is the one shown; the pointer over it
/// makes it grow with a little bounce. Touch users get an enlarged hit area.
/// </summary>
public sealed class MapSwitcherButton : Component, IPointerEnterHandler, IPointerExitHandler
{
    public const float HoverScale = 1.2f, HoverSeconds = 0.4f;

    public Sprite? _selectedImage, _deselectedImage;
    /// <summary>The image that shows one of the two pictures.</summary>
    public Image? _image;
    /// <summary>The label, drawn in the colour that suits the picture behind it (scene data, optional).</summary>
    public Text? _label;
    public Color _selectedLabelColor = Color.white, _deselectedLabelColor = Color.white;
    public Image? _targetImageForMobileTouch;

    private Button? _button;
    private ControlsScreen? _controllerScreen;

    public MapSwitcher.MapSwitchButtonType Type { get; set; }
    public bool IsSelected { get; private set; }
    public Button? Button => _button ??= GetComponent<Button>();

    protected override void Awake()
    {
        _button ??= GetComponent<Button>();
        _controllerScreen = GetComponentInParent<ControlsScreen>();
    }

    public void SetButton(bool isSelected)
    {
        IsSelected = isSelected;
        if (_image != null) _image.sprite = isSelected ? _selectedImage : _deselectedImage;
        if (_label != null) _label.color = isSelected ? _selectedLabelColor : _deselectedLabelColor;
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        transform.KillTweens();
        transform.localScale = Vector3.One;
        transform.TweenScale(HoverScale, HoverSeconds).SetEase(Ease.OutElastic).SetRealTime();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        transform.KillTweens();
        transform.localScale = Vector3.One;
    }

    protected override void Update()
    {
        if (_controllerScreen == null || !_controllerScreen.IsOpen || _targetImageForMobileTouch == null) return;
        bool touch = InputManager.I?.IsUsingTouch == true;
        if (_targetImageForMobileTouch.enabled != touch) _targetImageForMobileTouch.enabled = touch;
    }
}
