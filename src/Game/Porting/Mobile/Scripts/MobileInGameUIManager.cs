using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Tweening;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Mobile.Scripts;

// Folder namespaces of the same name hide these types from inside this namespace tree.
using DataInterface = DuckPond.Game.Porting.Scripts.DataInterface.DataInterface;

/// <summary>
/// The stage's touch HUD: a top row with the spawn timer and its spawn-pause button, and a bottom row with the
/// view-mode group (duck view, viewpoint view, emotes) and the arrows that step through ducks or viewpoints. The
/// rows slide in when the stage is ready and out while it is paused; the bottom row fades down when it has not
/// been touched for a while, and a back button takes its place on close-up viewpoints that lead back elsewhere.
/// </summary>
public sealed class MobileInGameUIManager : Component
{
    public const float HIDE_BOTTOM_TIME = 10f;
    public const float RowOffset = 300f, FadedBottomAlpha = 0.15f;

    public RectTransform? _topRow, _bottomRow;
    public MobileButtonsGroup? _topRightButtons, _bottomLeftButtons;
    public MobileButton? _pauseSpawnButton, _duckFillButton, _swapModeButton, _emojiButton;
    public Sprite?[] _swapModeSprites = new Sprite?[2];
    public Image? _duckFill;
    public Text? _ducksCounterText;
    public SceneObject? _pausedSpawnIndicator;
    public CanvasGroup? _bottomRowCanvas, _backButton;
    public MobileButton? videoButton;
    public HotspotBack? _hotspotBack;

    public bool IsOpen { get; private set; }
    public int ducksCounter = -1;

    private InGameUIManager? _uiManager;
    private CanvasGroup? _canvasGroup;
    private InputPlatform_Mobile? _touch;
    private PauseManager? _pause;
    private bool _hideControls;
    private float _lastTimeBottomRowTouched;
    private EventHandler? _onPauseEnter, _onPauseExit;

    public float BottomRowCountdown => _lastTimeBottomRowTouched;
    public bool ControlsHidden => _hideControls;

    protected override void Start()
    {
        _uiManager = GetComponentInParent<InGameUIManager>() ?? world.FindObjectOfType<InGameUIManager>();
        if (_uiManager != null) _uiManager.OnWarmingCompleted += OnWarmCompleted;
        _canvasGroup = GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();
        _touch = InputManager.I?.Platform as InputPlatform_Mobile;
        _touch?.SetSelectionMode(InputPlatform_Mobile.Mode.Duck);
        _pause = GeneralManager.I?.PauseManager ?? world.FindObjectOfType<PauseManager>();
        if (_pause != null)
        {
            _onPauseEnter = (_, _) => OnPauseEnter();
            _onPauseExit = (_, _) => OnPauseExit();
            _pause.OnPauseEnter += _onPauseEnter;
            _pause.OnPauseExit += _onPauseExit;
        }
        _topRightButtons?.SetClosed();
        _bottomLeftButtons?.SetClosed();
        if (_topRow != null) _topRow.anchoredPosition = new Vector2(_topRow.anchoredPosition.X, RowOffset);
        if (_bottomRow != null) _bottomRow.anchoredPosition = new Vector2(_bottomRow.anchoredPosition.X, -RowOffset);
        _canvasGroup.alpha = 0f;
        _lastTimeBottomRowTouched = 20f;
        if (SetsManager.I?.GameMode == GameMode.Single && _emojiButton != null) _emojiButton.sceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_uiManager != null) _uiManager.OnWarmingCompleted -= OnWarmCompleted;
        if (_pause != null && _onPauseEnter != null)
        {
            _pause.OnPauseEnter -= _onPauseEnter;
            _pause.OnPauseExit -= _onPauseExit;
        }
    }

    private static GeneralManager? Hub => GeneralManager.I;

    /// <summary>
    /// Duck or viewpoint mode. The touch platform keeps it; with another platform (the desktop build shows the HUD
    /// too) the view itself says which.
    /// </summary>
    public InputPlatform_Mobile.Mode Mode => _touch?.SelectionMode
        ?? (Hub != null && Hub.GetCurrentHotspot() > 0 ? InputPlatform_Mobile.Mode.Hotspot : InputPlatform_Mobile.Mode.Duck);

    // ---- showing and hiding -------------------------------------------------------------------------------

    public void OnWarmCompleted() => this.RunDelayed(Show, 0.5f, false);
    public void OnPauseExit() => Show();
    public void OnPauseEnter() => Hide();

    public void Show()
    {
        if (IsOpen || _pause?.IsPaused == true) return;
        IsOpen = true;
        _lastTimeBottomRowTouched = HIDE_BOTTOM_TIME;
        if (_canvasGroup != null) { _canvasGroup.KillTweens(); _canvasGroup.alpha = 1f; }
        _topRightButtons?.SetClosed();
        _bottomLeftButtons?.SetClosed();
        Slide(_topRow, 0f, 0.3f, Ease.OutQuint);
        Slide(_bottomRow, 0f, 0.3f, Ease.OutQuint);
    }

    public void Hide()
    {
        if (!IsOpen) return;
        IsOpen = false;
        _swapModeButton?.SetVisible();
        _topRightButtons?.SetClosed();
        _bottomLeftButtons?.SetClosed();
        Slide(_topRow, RowOffset, 0.2f, Ease.Linear);
        var t = Slide(_bottomRow, -RowOffset, 0.2f, Ease.Linear);
        var g = _canvasGroup;
        if (t != null) t.OnComplete(() => { if (!IsOpen && g != null) g.alpha = 0f; });
        else if (g != null) g.alpha = 0f;
    }

    private static Tween? Slide(RectTransform? row, float y, float seconds, Ease ease)
    {
        if (row == null) return null;
        row.KillTweens();
        return row.TweenAnchorPos(new Vector2(row.anchoredPosition.X, y), seconds).SetEase(ease).SetRealTime();
    }

    // ---- every frame --------------------------------------------------------------------------------------

    protected override void Update()
    {
        var hub = Hub;
        if (!IsOpen || hub == null) return;
        float dt = world.Time.deltaTime;
        if (_duckFill != null) _duckFill.fillAmount = hub.GetSpawnTimeFillAmount();
        int count = hub.GetDucksCounter();
        if (count != ducksCounter)
        {
            ducksCounter = count;
            if (_ducksCounterText != null) _ducksCounterText.text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        bool backTarget = !hub.CanPause(out int target) && target != -1;
        if (backTarget)
        {
            SetBottomRow(false);
            SetBackButton(true);
            _lastTimeBottomRowTouched = HIDE_BOTTOM_TIME;
        }
        else
        {
            SetBackButton(false);
            if (_hideControls)
            {
                SetBottomRow(false);
                _lastTimeBottomRowTouched = HIDE_BOTTOM_TIME;
            }
            else
            {
                if (_lastTimeBottomRowTouched > 0)
                {
                    if (_bottomRowCanvas != null && _bottomRowCanvas.alpha < 1f) SetBottomRow(true);
                }
                else
                {
                    if (_bottomLeftButtons?.IsOpen == true) CloseLeftButtonsGroup();
                    if (_bottomRowCanvas != null)
                        _bottomRowCanvas.alpha = MoveTowards(_bottomRowCanvas.alpha, FadedBottomAlpha, dt);
                }
                _lastTimeBottomRowTouched -= dt;
            }
        }

        _swapModeButton?.SetImage(_swapModeSprites[Mode == InputPlatform_Mobile.Mode.Duck ? 0 : 1]);

        // The stage's own input loop already toggles spawning on the spawn-pause action; toggling here too would
        // undo it, so the HUD only shows the state, whoever changed it.
        if (TopPanelPressed()) OnDuckFillClicked();
        ShowSpawnStop(hub.spawnStop);
    }

    private static bool TopPanelPressed() => InputManager.I?.PlayerGame.GetButtonDown(InputConsts.Actions.TopMobilePanel) == true;

    private void ShowSpawnStop(bool stopped)
    {
        if (_pausedSpawnIndicator != null && _pausedSpawnIndicator.activeSelf != stopped) _pausedSpawnIndicator.SetActive(stopped);
        _pauseSpawnButton?.SetColor(stopped ? new Color(0.8f, 0.7f, 0.7f, 1f) : Color.white);
    }

    private static float MoveTowards(float from, float to, float step) =>
        Math.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;

    // A faded row still takes touches: touching it is what brings it back.
    private void SetBottomRow(bool on)
    {
        if (_bottomRowCanvas == null) return;
        _bottomRowCanvas.alpha = on ? 1f : 0f;
        _bottomRowCanvas.interactable = on;
        _bottomRowCanvas.blocksRaycasts = on;
    }

    private void SetBackButton(bool on)
    {
        if (_backButton == null) return;
        _backButton.alpha = on ? 1f : 0f;
        _backButton.interactable = on;
        _backButton.blocksRaycasts = on;
    }

    private void Touched()
    {
        _lastTimeBottomRowTouched = HIDE_BOTTOM_TIME;
        if (!_hideControls && _bottomRowCanvas != null && _bottomRowCanvas.alpha < 1f) SetBottomRow(true);
    }

    // ---- button actions -----------------------------------------------------------------------------------

    public void OnDuckFillClicked()
    {
        if (_topRightButtons == null) return;
        if (_topRightButtons.IsOpen) _topRightButtons.Close();
        else _topRightButtons.Open();
    }

    public void OnDucksGenerationPauseButtonClicked()
    {
        var hub = Hub;
        if (hub == null) return;
        hub.spawnStop = !hub.spawnStop;
        ShowSpawnStop(hub.spawnStop);
    }

    public void OnPauseButtonClicked() => (GeneralManager.I?.PauseManager ?? _pause)?.PauseGame();

    public void OnViewModeButtonClicked()
    {
        Touched();
        var swap = _swapModeButton;
        this.RunDelayed(() => swap?.SetInvisible(), 0.03f, false);
        _bottomLeftButtons?.Open();
    }

    public void CloseLeftButtonsGroup()
    {
        var swap = _swapModeButton;
        this.RunDelayed(() => swap?.SetVisible(), 0.35f, false);
        _bottomLeftButtons?.Close();
    }

    public void OnDucksViewButtonClicked()
    {
        Touched();
        CloseLeftButtonsGroup();
        _swapModeButton?.SetImage(_swapModeSprites[0]);
        Hub?.SwitchToDucksView();
    }

    public void OnHotspotViewButtonClicked()
    {
        Touched();
        CloseLeftButtonsGroup();
        _swapModeButton?.SetImage(_swapModeSprites[1]);
        Hub?.SwitchToHotspotView();
    }

    public void OnEmojiButtonClicked()
    {
        Touched();
        CloseLeftButtonsGroup();
        _uiManager?.ShowEmoteWheel();
    }

    public void OnRightArrow()
    {
        Touched();
        if (Mode == InputPlatform_Mobile.Mode.Hotspot) Hub?.SwitchToHotspotView();
        else StepDuck(false);
    }

    private void StepDuck(bool previous)
    {
        var hub = Hub;
        if (hub == null) return;
        hub.ChangeDuck(-1, previous);
        Log.I($"HUD: duck {hub.CurrentDuck} ({hub.CurrentDuckManager?.duckID ?? "none"}) selected");
    }

    public void OnLeftArrow()
    {
        Touched();
        if (Mode == InputPlatform_Mobile.Mode.Hotspot) Hub?.SwitchSunChair(-1, false, true);
        else StepDuck(true);
    }

    public void OnBackButtonClicked() => (_hotspotBack ?? world.FindObjectOfType<HotspotBack>())?.OnBackButtonClicked();

    /// <summary>Keeps the bottom row hidden while set; clearing it lets the row show again.</summary>
    public void HideControls(bool hide) => _hideControls = hide;

    // The rewarded video is offered nowhere in this build; the button is kept inert.
    public void OnVideoButtonClicked()
    {
        videoButton?.SetInvisible();
        if (!DataInterface.GetBool(InGameUIManager.VideoAdsPopupKey)) _uiManager?.ShowVideoAdsPopup();
        else VideoAdsManager.I?.ShowRewardedVideo();
    }

    public void ShowVideoButton(bool show)
    {
        if (videoButton == null) return;
        if (show) videoButton.SetVisible();
        else videoButton.SetInvisible();
    }
}
