namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>Asks, before a stage with unsaved progress is left, whether to save first.</summary>
public sealed class SaveBeforeExitScreen : BaseScreen
{
    /// <summary>The prompt: do-not-save (cancel) and save (confirm).</summary>
    public PopupPanel? _popup;

    private InGameUIManager? Manager => _menuManager as InGameUIManager ?? MenuManager.I as InGameUIManager;

    public override void AdaptForMobile() { }

    public override void ShowAnimation()
    {
        if (_popup != null)
        {
            _popup.SetDefaultButton(1);
            var save = _popup.GetDefaultButton();
            _defaultButtonSelected = save;
            _lastButtonSelected = save;
            _popup.Show(DontSave, Save, false);
        }
        SelectDefaultButton();
        base.ShowAnimation();
    }

    public override void HideAnimation(MainMenuType nextMenu)
    {
        base.HideAnimation(nextMenu);
        if (_popup is { IsOpen: true }) _popup.Hide(false);
    }

    public override void OnButtonCancel()
    {
        // Backing out of the prompt returns to the pause menu; nothing is left.
        _audioManager?.PlayButtonClick();
        if (OnCancel != null) OnCancel.Invoke();
        else Manager?.ShowPauseMenu();
    }

    public void Save() => Manager?.ConfirmBeforeExit();
    public void DontSave() => Manager?.CancelSaveAndExit();
}
