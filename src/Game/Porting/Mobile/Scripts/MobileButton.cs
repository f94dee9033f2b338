using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Tweening;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Mobile.Scripts;

/// <summary>A touch HUD button that pops in and out and gives a springy punch and a click sound when pressed.</summary>
public sealed class MobileButton : Component
{
    public Transform? _container;
    public Button? _button;
    public Image? _image;
    public Image? _controllerImage;
    private UI_AudioManager? _sounds;
    private Transform Container => _container ?? transform;

    /// <summary>The HUD action bound to the button; raised after the press feedback.</summary>
    public event Action? onClick;

    protected override void Awake()
    {
        _sounds = world.FindObjectOfType<UI_AudioManager>();
        _container ??= transform;
        if (_button != null) _button.onClick += OnPointerClick;
    }

    public Button? Button => _button;

    public void SetImage(Sprite? sprite) { if (_image != null) _image.sprite = sprite; }
    public void SetColor(Color color) { if (_image != null) _image.color = color; }

    public void SetVisible() => SetNow(true);
    public void SetInvisible() => SetNow(false);

    private void SetNow(bool on)
    {
        if (_button != null) _button.interactable = on;
        Container.KillTweens();
        Container.localScale = on ? Vector3.One : Vector3.Zero;
    }

    public void Show(float delay)
    {
        if (_button != null) _button.interactable = true;
        Container.KillTweens();
        Container.TweenScale(1f, 0.4f).SetEase(Ease.OutBounce).SetDelay(delay);
    }

    public void Hide(float delay)
    {
        if (_button != null) _button.interactable = false;
        Container.KillTweens();
        Container.TweenScale(0f, 0.2f).SetEase(Ease.InBack).SetDelay(delay);
    }

    /// <summary>Presses the button as a tap would (nothing while it is not interactable).</summary>
    public void Click() => _button?.Press();

    private void OnPointerClick()
    {
        Log.I("MobileButton clicked: " + sceneObject.name);
        _sounds?.PlayButtonClick();
        Container.KillTweens();
        Container.localScale = Vector3.One;
        Container.PunchScale(new Vector3(0.3f), 0.15f, 10, 1f).SetRealTime();
        onClick?.Invoke();
    }

    protected override void Update()
    {
        if (_controllerImage != null) _controllerImage.enabled = InputManager.I?.IsUsingController == true;
    }
}
