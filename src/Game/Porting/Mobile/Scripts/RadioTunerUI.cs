using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Mobile.Scripts;

/// <summary>The radio's on-screen controls: gamepad hints with a gamepad, hold-to-turn buttons with touch.</summary>
public sealed class RadioTunerUI : Component
{
    public CanvasGroup? _controllerUI, _mobileUI;
    private InputPlatform_Mobile? _touch;

    protected override void Awake() => _touch = InputManager.I?.Platform as InputPlatform_Mobile;

    public void OnButtonOver(bool isButtonUP) => (_touch ?? InputManager.I?.Platform as InputPlatform_Mobile)?.SetRadioTuner(isButtonUP);

    protected override void Update()
    {
        var input = InputManager.I;
        bool pad = input?.IsUsingController == true, touch = !pad && input?.IsUsingTouch == true;
        Set(_controllerUI, pad);
        Set(_mobileUI, touch);
    }

    private static void Set(CanvasGroup? g, bool on)
    {
        if (g == null) return;
        g.alpha = on ? 1f : 0f;
        g.interactable = on;
        g.blocksRaycasts = on;
    }
}
