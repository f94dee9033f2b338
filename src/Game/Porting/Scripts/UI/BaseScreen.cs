using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Input;
using DuckPond.Engine.Tweening;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>
/// What every screen is: closed (transparent, inert) until its manager's switch shows it, open until the next
/// switch hides it; screens never open or close themselves. It turns the menu player's cancel into
/// <see cref="OnButtonCancel"/>, keeps controller focus on one of its controls and clears focus for pointer and
/// touch users. Hooks run in this order: <see cref="Awake"/> (set-up), <see cref="Update"/> every frame,
/// <see cref="ShowAnimation"/> / <see cref="HideAnimation"/> from the manager's switch, <see cref="OnDestroy"/>.
/// All animations run on real time.
/// </summary>
public abstract class BaseScreen : Component
{
    public const float ShowPunch = 0.015f, ShowPunchSeconds = 0.3f;
    public const int ShowPunchVibrato = 13;
    public const float HideFadeSeconds = 0.2f, HideDropDelay = 0.05f;

    /// <summary>The screen's play or continue button; hidden in a stage scene.</summary>
    public MenuButton? _playButton;
    public MainMenuType _type;
    /// <summary>The inner panel that gets the opening punch.</summary>
    public RectTransform? _container;
    /// <summary>The control that takes controller focus first.</summary>
    public Selectable? _defaultButton;

    /// <summary>Scene-bound: normally a show operation of the manager.</summary>
    public Action? OnPlay, OnCancel;
    /// <summary>Raised when the hide animation has finished.</summary>
    public event Action? OnHideCompleted;

    public bool IsOpen { get; private set; }

    protected Selectable? _defaultButtonSelected;
    protected Selectable? _lastButtonSelected;
    protected CanvasGroup _canvasGroup = null!;
    protected CloseButton? _closeButton;
    protected MenuManager? _menuManager;
    protected InputPlayer? _playerUI;
    protected UI_AudioManager? _audioManager;
    /// <summary>Anchored position used by the handheld-console layout.</summary>
    public Vector3 _transformStartPosition;
    public float _mobileBaseScale = 1.9f;

    private Action<ControllerVersion>? _controllerChanged;

    public MainMenuType Type => _type;

    /// <summary>The control that takes focus first now (screens point it at the row to focus).</summary>
    public Selectable? DefaultSelected { get => _defaultButtonSelected; set => _defaultButtonSelected = value; }
    /// <summary>The control this screen selected last; a controller returns to it.</summary>
    public Selectable? LastSelected { get => _lastButtonSelected; set => _lastButtonSelected = value; }
    public CanvasGroup CanvasGroup => _canvasGroup;

    /// <summary>Creation-time set-up: closed, wired to its manager, sounds and input. Overrides call it first.</summary>
    protected override void Awake()
    {
        _audioManager = GetComponentInParent<UI_AudioManager>();
        _canvasGroup = GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();
        _menuManager = GetComponentInParent<MenuManager>();
        _canvasGroup.SetActive(false, 0f);
        _closeButton = GetComponentInChildren<CloseButton>(true);
        var input = InputManager.I;
        _playerUI = input?.PlayerUI;
        if (input != null)
        {
            _controllerChanged = OnControllerChanged;
            input.OnLastControllerChanged += _controllerChanged;
        }
        _defaultButtonSelected = _defaultButton;
        if (GeneralManager.I != null && _playButton != null) _playButton.sceneObject.SetActive(false);
    }

    /// <summary>Teardown. Overrides call it.</summary>
    protected override void OnDestroy()
    {
        if (_controllerChanged != null && InputManager.I != null) InputManager.I.OnLastControllerChanged -= _controllerChanged;
        _controllerChanged = null;
    }

    public virtual void AdaptForMobileBase() { }

    /// <summary>The screen's phone layout; only the collection screen calls its own.</summary>
    public abstract void AdaptForMobile();

    /// <summary>Layout for a handheld console; nothing calls it.</summary>
    public virtual void AdaptForSwitchHandeld(bool adapt)
    {
        var rt = RectTransform.Of(sceneObject);
        bool title = world.Scenes.activeScene?.name == GameScenes.Intro;
        if (adapt)
        {
            transform.localScale = new Vector3(1.5f);
            if (title) rt.anchoredPosition = new Vector2(_transformStartPosition.X, _transformStartPosition.Y + 250f);
        }
        else
        {
            transform.localScale = Vector3.One;
            rt.anchoredPosition = new Vector2(_transformStartPosition.X, _transformStartPosition.Y);
        }
    }

    // ---- open and close (the manager's switch only) -------------------------------------------------------

    public void Show()
    {
        IsOpen = true;
        _canvasGroup.interactable = true;
        _canvasGroup.blocksRaycasts = true;
        ShowAnimation();
    }

    public void Hide(MainMenuType nextMenu)
    {
        IsOpen = false;
        _canvasGroup.interactable = false;
        _canvasGroup.blocksRaycasts = false;
        HideAnimation(nextMenu);
    }

    public virtual void ShowAnimation()
    {
        _canvasGroup.KillTweens();
        _canvasGroup.alpha = 1f;
        if (_container == null) return;
        _container.KillTweens();
        _container.transform.localScale = Vector3.One;
        _container.transform.PunchScale(new Vector3(ShowPunch), ShowPunchSeconds, ShowPunchVibrato, 1f).SetRealTime();
    }

    /// <summary>
    /// Leaving for the title, the loading scene or the pause menu fades out over 0.2 s; any other screen makes this
    /// one vanish 0.05 s after the hide starts. Both raise <see cref="OnHideCompleted"/>.
    /// </summary>
    public virtual void HideAnimation(MainMenuType nextMenu)
    {
        _canvasGroup.KillTweens();
        if (_container != null)
        {
            _container.KillTweens();
            _container.transform.localScale = Vector3.One;
        }
        bool fade = nextMenu is MainMenuType.Intro or MainMenuType.Loading or MainMenuType.Pause;
        var t = fade ? _canvasGroup.TweenAlpha(0f, HideFadeSeconds) : _canvasGroup.TweenAlpha(0f, 0f).SetDelay(HideDropDelay);
        t.SetRealTime().OnComplete(RaiseHideCompleted);
    }

    protected void RaiseHideCompleted()
    {
        try { OnHideCompleted?.Invoke(); }
        catch (Exception e) { Log.E(e); }
    }

    // ---- the frame ----------------------------------------------------------------------------------------

    /// <summary>Cancel and focus handling while open. Overrides call it first.</summary>
    protected override void Update()
    {
        if (!IsOpen) return;
        if (_playerUI is { isPlaying: true } p && p.GetButtonDown(InputConsts.Actions.UICancel))
        {
            if (_menuManager != null && _menuManager.IsRatePopupOpen) _menuManager.HideRatePopup();
            else OnButtonCancel();
        }
        if (SaveDataErrorsUI.I?.IsShowingAMessage == true) return;
        var focus = InputManager.I?.WantsMenuFocus == true;
        // The pointer took over from the keys: nothing keeps the focus, as for touch.
        if (!focus && _focusWanted && EventSystem.current?.currentSelectedGameObject != null) SelectDefaultButton();
        _focusWanted = focus;
        if (focus && EventSystem.current?.currentSelectedGameObject == null) SelectDefaultButton();
    }

    // ---- focus --------------------------------------------------------------------------------------------

    private bool _focusWanted;

    /// <summary>
    /// With a controller (or the keyboard's navigation keys): the last selected control, else the default one
    /// (remembered as last). Otherwise the
    /// selection is cleared, so pointer and touch users never see a focused control. Left alone while a save-error
    /// message shows.
    /// </summary>
    public void SelectDefaultButton()
    {
        if (SaveDataErrorsUI.I?.IsShowingAMessage == true) return;
        var es = EventSystem.current;
        if (InputManager.I?.WantsMenuFocus == true)
        {
            if (Usable(_lastButtonSelected)) { SelectNow(_lastButtonSelected!); return; }
            if (Usable(_defaultButtonSelected))
            {
                SelectNow(_defaultButtonSelected!);
                _lastButtonSelected = _defaultButtonSelected;
                return;
            }
        }
        if (es != null && !es.alreadySelecting) es.SetSelectedGameObject(null);
    }

    private static bool Usable(Selectable? s) => s != null && !s.IsDestroyed;

    private static void SelectNow(Selectable s)
    {
        var es = EventSystem.current;
        if (es == null || es.alreadySelecting || es.currentSelectedGameObject == s.sceneObject) return;
        es.SetSelectedGameObject(s.sceneObject);
    }

    public void SetCloseButtonState(CloseButton.State state) => _closeButton?.SetState(state);

    public void OnControllerChanged(ControllerVersion version)
    {
        if (IsOpen && _menuManager?.IsRatePopupOpen != true) SelectDefaultButton();
    }

    // ---- actions ------------------------------------------------------------------------------------------

    /// <summary>A control of this screen took the selection: the previous one is told it lost it.</summary>
    public virtual void OnButtonSelection(Selectable b)
    {
        var es = EventSystem.current;
        var prev = _lastButtonSelected;
        if (prev != null && prev != b && !prev.IsDestroyed && es != null)
            es.Execute<IDeselectHandler>(prev.sceneObject, h => h.OnDeselect(new UiEventData(es)));
        _lastButtonSelected = b;
        SelectNow(b);
    }

    public virtual void OnButtonCancel()
    {
        _audioManager?.PlayButtonClick();
        OnCancel?.Invoke();
    }

    public virtual void OnButtonPlay() => OnPlay?.Invoke();
}
