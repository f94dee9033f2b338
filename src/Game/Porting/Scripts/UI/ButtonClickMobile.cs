using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>The click sound of a plain button (bound in the scene to its submit).</summary>
public sealed class ButtonClickMobile : Component
{
    private UI_AudioManager? _ui_audioManager;

    public Button? Button => GetComponent<Button>();

    protected override void Awake() => _ui_audioManager = GetComponentInParent<UI_AudioManager>();

    public void OnSubmit(UiEventData? eventData) => _ui_audioManager?.PlayButtonClick();
}
