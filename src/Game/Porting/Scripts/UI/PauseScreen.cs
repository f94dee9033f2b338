using DuckPond.Engine.Core;
using DuckPond.Engine.Tweening;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>
/// The pause menu of a stage: resume, the collection, the controls, the settings, save, back to the title (and
/// quit, hidden: closing the window quits). It opens only through the stage's pause; a client has no save button.
/// </summary>
public sealed class PauseScreen : BaseScreen
{
    public const float FadeInSeconds = 0.05f, ReturnDelay = 0.05f, FadeOutSeconds = 0.2f;

    /// <summary>The menu's buttons, top to bottom.</summary>
    public MenuButton[] _buttons = Array.Empty<MenuButton>();
    public MenuButton? _saveButton, _exitButton;
    public InventoryUI? _inventory;

    private bool _enteringPause;
    private bool _pauseKeyReleased;
    private PauseManager? _pauseManager;
    private EventHandler? _onEnter, _onExit;

    private InGameUIManager? Manager => _menuManager as InGameUIManager ?? MenuManager.I as InGameUIManager;

    /// <summary>The buttons a player can reach, top to bottom.</summary>
    public IEnumerable<MenuButton> VisibleButtons => _buttons.Where(b => b != null && b.sceneObject.activeSelf);

    protected override void Awake()
    {
        base.Awake();
        _exitButton?.sceneObject.SetActive(false);
        Link();
        _pauseManager = GeneralManager.I?.PauseManager ?? world.FindObjectOfType<PauseManager>();
        if (_pauseManager != null)
        {
            _onEnter = (_, _) => _enteringPause = true;
            _onExit = (_, _) => _lastButtonSelected = null;
            _pauseManager.OnPauseEnter += _onEnter;
            _pauseManager.OnPauseExit += _onExit;
            if (_saveButton?.Button != null) _pauseManager.saveButton = _saveButton.Button;
        }
    }

    protected override void OnDestroy()
    {
        if (_pauseManager != null && _onEnter != null)
        {
            _pauseManager.OnPauseEnter -= _onEnter;
            _pauseManager.OnPauseExit -= _onExit;
        }
        base.OnDestroy();
    }

    private void Link()
    {
        var shown = VisibleButtons.Select(b => (Selectable?)b.Button).ToArray();
        shown.LinkVertically();
        _defaultButtonSelected = shown.FirstOrDefault() ?? _defaultButton;
    }

    public override void AdaptForMobile() { }

    public override void ShowAnimation()
    {
        // No photos while the pause menu is up.
        screenshot.I?.SetCanTakeScreenshot(false);
        _canvasGroup.KillTweens();
        _canvasGroup.alpha = 0f;
        var t = _canvasGroup.TweenAlpha(1f, FadeInSeconds).SetRealTime();
        if (!_enteringPause) t.SetDelay(ReturnDelay);
        _enteringPause = false;
        SelectDefaultButton();
    }

    public override void HideAnimation(MainMenuType nextMenu)
    {
        _canvasGroup.KillTweens();
        _canvasGroup.TweenAlpha(0f, FadeOutSeconds).SetRealTime().OnComplete(RaiseHideCompleted);
    }

    protected override void Update()
    {
        base.Update();
        if (!IsOpen) { _pauseKeyReleased = false; return; }
        // The save button greys out while the stage cannot be saved (its saved ducks are still coming back).
        if (_saveButton?.Button is { } save) _saveButton.SetDisabled(!save.interactable);
        // The pause key shares its key with the game's pause: the press that paused, still held when the menu
        // takes input, must not resume at once. Only a press that starts while the menu is open counts.
        if (_playerUI is not { isPlaying: true } p) return;
        if (!p.GetButton(InputConsts.Actions.PauseUI)) _pauseKeyReleased = true;
        else if (_pauseKeyReleased && p.GetButtonDown(InputConsts.Actions.PauseUI) && _pauseManager?.IsPaused == true) { Resume(); return; }
        if (_inventory is { MustShowFolderIcon: true } && p.GetButtonDown(InputConsts.Actions.SecretWindow))
        {
            if (!_inventory.IsOpen) OpenInventory();
            else { CloseInventory(); SelectDefaultButton(); }
        }
    }

    public override void OnButtonCancel()
    {
        if (_inventory is { IsOpen: true })
        {
            CloseInventory();
            SelectDefaultButton();
            return;
        }
        // Cancel on the pause menu goes back to the game.
        _audioManager?.PlayButtonClick();
        if (OnCancel != null) OnCancel.Invoke();
        else Resume();
    }

    // ---- the buttons --------------------------------------------------------------------------------------

    public void Resume()
    {
        if (_inventory is { IsOpen: true }) _inventory.CloseWindow();
        Manager?.Resume();
    }

    public void OpenInventory() => _inventory?.OpenWindow(_lastButtonSelected ?? _defaultButtonSelected ?? _defaultButton);

    public void CloseInventory()
    {
        if (_inventory?.CloseWindow() is { } back) _lastButtonSelected = back;
    }
    public void ShowCollection() => Manager?.ShowCollection();
    public void ShowControls() => Manager?.ShowControls();
    public void ShowSettings() => Manager?.ShowSettings();
    public void ShowSaves() => Manager?.ShowSaves();
    public void GoToMainMenu() => Manager?.GoToManinMenu();
    public void ExitGame() => Manager?.ExitGame();

    /// <summary>A client cannot save: its Save button goes and the others close the gap.</summary>
    public void RemoveSaveButton()
    {
        _saveButton?.sceneObject.SetActive(false);
        Link();
    }
}
