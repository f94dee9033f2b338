using DuckPond.Engine.Core;
using DuckPond.Engine.Tweening;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>
/// The title menu. Its buttons, top to bottom, are scene data; at set-up only the first and the third stay
/// visible (so the title offers no way into the multiplayer screens) and they are linked for up and down
/// navigation. Opening it makes every available duck set active again.
/// </summary>
public sealed class IntroMenuScreen : BaseScreen
{
    public const float FadeInSeconds = 0.2f;

    /// <summary>The title buttons in navigation order, top to bottom.</summary>
    public MenuButton[] _buttons = Array.Empty<MenuButton>();
    public InventoryUI? _inventoryUI;
    public OtherGamesPanel? _otherGamesPanel;
    public Button? _otherGamesButton;
    public Text? _otherGamesButtonText;
    public Image? _otherGamesButtonBorder;

    private MenuButton? _multiplayerButton;
    private Color _otherGamesNotSelectedColor = Color.white;
    private Action<List<DuckSet>>? _onModifiedSets;

    public bool IsOtherGamesPanelOpen { get; private set; }

    /// <summary>The title buttons that are shown, in navigation order.</summary>
    public IEnumerable<MenuButton> VisibleButtons => _buttons.Where(b => b != null && b.sceneObject.activeInHierarchy);

    private MainMenuManager? Manager => _menuManager as MainMenuManager ?? MenuManager.I as MainMenuManager;

    protected override void Awake()
    {
        base.Awake();
        if (_otherGamesButtonText != null) _otherGamesNotSelectedColor = _otherGamesButtonText.color;
        _otherGamesPanel?.Initialize();
        _multiplayerButton = _buttons.Length > 1 ? _buttons[1] : null;
        for (int i = 0; i < _buttons.Length; i++)
            _buttons[i]?.sceneObject.SetActive(i == 0 || i == 2);
        _otherGamesButton?.sceneObject.SetActive(false);
        _buttons.Select(b => (Selectable?)b?.Button).ToArray().LinkVertically();
        var first = _buttons.Length > 0 ? _buttons[0]?.Button : null;
        _defaultButtonSelected = first;
        _lastButtonSelected = first;
        SelectDefaultButton();
        if (SetsManager.I != null)
        {
            _onModifiedSets = _ => { };
            SetsManager.I.OnModifiedSets += _onModifiedSets;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_onModifiedSets != null && SetsManager.I != null) SetsManager.I.OnModifiedSets -= _onModifiedSets;
    }

    public override void AdaptForMobile() { }
    public override void AdaptForSwitchHandeld(bool adapt) { }

    public override void ShowAnimation()
    {
        _canvasGroup.KillTweens();
        _canvasGroup.TweenAlpha(1f, FadeInSeconds);
        SelectDefaultButton();
        SetsManager.I?.AddAllAvailableSets();
    }

    public override void HideAnimation(MainMenuType nextMenu)
    {
        base.HideAnimation(nextMenu);
        HideOtherGamesPanel();
    }

    protected override void Update()
    {
        base.Update();
        if (!IsOpen || _inventoryUI is not { MustShowFolderIcon: true }) return;
        if (_playerUI is not { isPlaying: true } p || !p.GetButtonDown(InputConsts.Actions.SecretWindow)) return;
        if (!_inventoryUI.IsOpen) OpenInventory();
        else
        {
            CloseInventory();
            SelectDefaultButton();
        }
    }

    public override void OnButtonCancel()
    {
        if (_inventoryUI is { IsOpen: true }) CloseInventory();
        else if (IsOtherGamesPanelOpen)
        {
            HideOtherGamesPanel();
            _lastButtonSelected = _otherGamesButton;
        }
        else return;
        base.OnButtonCancel();
        SelectDefaultButton();
    }

    public override void OnButtonSelection(Selectable b)
    {
        if (InputManager.I?.IsUsingController == true && IsOtherGamesPanelOpen && _otherGamesPanel?.ContainsButton(b) != true)
            HideOtherGamesPanel();
        base.OnButtonSelection(b);
    }

    // ---- title buttons ------------------------------------------------------------------------------------

    public void ShowControlsSingleplayer()
    {
        var m = Manager;
        if (m != null) m.isMultiplayer = false;
        if (SetsManager.I != null) SetsManager.I.GameMode = GameMode.Single;
        m?.ShowControls();
    }

    public void ShowControlsMultiplayer()
    {
        var m = Manager;
        if (m != null) m.isMultiplayer = true;
        m?.ShowControls();
    }

    public void ShowSaves() => Manager?.ShowSaves();
    public void ShowSettings() => Manager?.ShowSettings();
    public void ShowCredits() => Manager?.ShowCredits();
    public void ExitGame() => Manager?.ExitGame();

    public void OpenInventory() => _inventoryUI?.OpenWindow(_lastButtonSelected);

    public void CloseInventory()
    {
        if (_inventoryUI?.CloseWindow() is { } back) _lastButtonSelected = back;
    }

    // ---- other-games panel (its button is hidden on the title, so it never opens) ------------------------

    public void ShowOtherGamesPanel()
    {
        if (IsOtherGamesPanelOpen || _otherGamesPanel == null) return;
        _otherGamesButton?.GetComponent<CanvasGroup>()?.SetActive(false, 0f);
        _lastButtonSelected = _otherGamesPanel.Show();
        _otherGamesPanel.SetNavigationOnLeft(_otherGamesButton?.navigation.selectOnLeft);
        SelectDefaultButton();
        IsOtherGamesPanelOpen = true;
        _audioManager?.PlayButtonClick();
    }

    public void HideOtherGamesPanel()
    {
        if (!IsOtherGamesPanelOpen || _otherGamesPanel == null) return;
        _otherGamesButton?.GetComponent<CanvasGroup>()?.SetActive(true, 1f);
        _otherGamesPanel.Hide();
        IsOtherGamesPanelOpen = false;
    }

    public void OnOtherGamesSelection()
    {
        if (_otherGamesButton == null) return;
        var nav = _otherGamesButton.navigation;
        if (_lastButtonSelected != null && _lastButtonSelected != _otherGamesButton) nav.selectOnLeft = _lastButtonSelected;
        else if (nav.selectOnLeft == null && _buttons.Length > 0) nav.selectOnLeft = _buttons[0]?.Button;
        _otherGamesButton.navigation = nav;
        OnButtonSelection(_otherGamesButton);
        if (_otherGamesButtonText != null) _otherGamesButtonText.color = Color.white;
        if (_otherGamesButtonBorder != null) _otherGamesButtonBorder.enabled = true;
        _audioManager?.PlaySelectionClip(InputManager.I?.IsUsingController != true);
    }

    public void OnOtherGamesDeselection()
    {
        if (_otherGamesButtonText != null) _otherGamesButtonText.color = _otherGamesNotSelectedColor;
        if (_otherGamesButtonBorder != null) _otherGamesButtonBorder.enabled = false;
    }
}
