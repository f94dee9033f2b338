using DuckPond.Engine.Core;
using DuckPond.Engine.Services;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Scripts.UI;

/// <summary>
/// One card of the collection: the duck's picture once found (a locked picture before), its rarity badge until
/// then, and the field in which the player names it. In a shared game's duck choice a click on a found card picks
/// that duck instead. A card is never locked again once found.
/// </summary>
public sealed class DuckUI : Selectable, IPointerClickHandler, ISubmitHandler
{
    public const int MAX_DUCK_NAME_LEN = 25;

    public Graphic? outline;
    public Image? duckArtwork;
    public Image? duckRarity;
    public Sprite? lockedSprite;
    public Sprite? timeEventLockSprite;
    public Sprite? unlockedSprite;
    public Sprite? upgradedSprite;
    public SceneObject? hoverAnimation;
    public InputField? nameInputField;
    public string duckID = "";
    public TimedEventsManager.EventType eventType = TimedEventsManager.EventType.NoOne;
    public Graphic? _fakeEdit;
    /// <summary>Draws the found picture the first time it is needed (pictures are rendered, not loaded).</summary>
    public Func<Sprite>? unlockedSpriteSource;
    /// <summary>The question mark over a locked picture.</summary>
    public SceneObject? lockedMark;

    private bool canBeEdited;
    private ScrollRectAutoScroll? _autoScroll;
    private bool _autoScrollLooked;
    private string _duckName = "";
    private int _enteredFrame = -1;
    private PauseManager? _pause;
    private EventHandler? _onPauseExit;

    public bool IsSelected { get; private set; }
    public bool IsEditingName { get; private set; }
    public bool IsJustEnteredInEditMode { get; private set; }

    public string ID => duckID;
    public Sprite? DuckArtworkSprite => duckArtwork?.sprite;
    public Sprite? DuckRaritySprite => duckRarity?.sprite;
    public Sprite? LockedSprite => lockedSprite;
    public Sprite? UnlockedSprite => unlockedSprite ??= unlockedSpriteSource?.Invoke();
    public Sprite? UpgradedSprite => upgradedSprite;
    public bool CanBeEdited => canBeEdited;
    /// <summary>The whole (filtered) name; the field shows at most <see cref="MAX_DUCK_NAME_LEN"/> characters of it.</summary>
    public string DuckName => _duckName;

    private CollectionScreen? Screen => GetComponentInParent<CollectionScreen>();

    protected override void Awake()
    {
        base.Awake();
        if (nameInputField != null)
        {
            nameInputField.characterLimit = MAX_DUCK_NAME_LEN;
            nameInputField.onEndEdit += _ => { if (IsEditingName) SetEditNameMode(false); };
        }
    }

    protected override void Start()
    {
        _fakeEdit?.sceneObject.SetActive(false);
        _pause = GeneralManager.I?.PauseManager ?? world.FindObjectOfType<PauseManager>();
        if (_pause != null)
        {
            _onPauseExit = (_, _) => { if (!canBeEdited && outline != null) outline.enabled = false; };
            _pause.OnPauseExit += _onPauseExit;
        }
    }

    protected override void OnDestroy()
    {
        if (_pause != null && _onPauseExit != null) _pause.OnPauseExit -= _onPauseExit;
        _onPauseExit = null;
        base.OnDestroy();
    }

    // ---- look ---------------------------------------------------------------------------------------------

    /// <summary>The not-found look: a seasonal duck outside its season shows the seasonal lock.</summary>
    public void Setup()
    {
        var current = TimedEventsManager.CurrentEvent;
        if (duckArtwork != null)
            duckArtwork.sprite = eventType == TimedEventsManager.EventType.NoOne || eventType == current ? lockedSprite : timeEventLockSprite ?? lockedSprite;
        if (lockedMark != null) lockedMark.SetActive(true);
        nameInputField?.sceneObject.SetActive(false);
    }

    /// <summary>The found look: the duck's picture, no badge, the name field; the card can be named from now on.</summary>
    public void Activate()
    {
        sceneObject.SetActive(true);
        if (duckRarity != null) duckRarity.sceneObject.SetActive(false);
        if (lockedMark != null) lockedMark.SetActive(false);
        if (duckArtwork != null) duckArtwork.sprite = UnlockedSprite;
        canBeEdited = true;
        if (outline != null) outline.enabled = false;
        nameInputField?.sceneObject.SetActive(!(Screen?.IsMultiplayerMode ?? false));
    }

    public void Upgrade()
    {
        if (upgradedSprite != null && duckArtwork != null) duckArtwork.sprite = upgradedSprite;
    }

    /// <summary>Shows a name: filtered, and cut for the field the same way the session cuts names.</summary>
    public void SetName(string? name)
    {
        _duckName = LocalizationManager.GetCensoredString(name ?? "");
        ShowName();
    }

    private void ShowName() => nameInputField?.SetTextWithoutNotify(Cut(_duckName));

    /// <summary>The first <see cref="MAX_DUCK_NAME_LEN"/> characters, never splitting a character pair.</summary>
    public static string Cut(string name) => UserName.Cut(name);

    public void SetMultiplayerDuckSelectionMode(bool isMultiplayer)
    {
        // A locked card has no name to show either way.
        nameInputField?.sceneObject.SetActive(!isMultiplayer && canBeEdited);
    }

    /// <summary>Takes over another card's duck and pictures (not its season).</summary>
    public void Copy(DuckUI origin)
    {
        duckID = origin.duckID;
        if (duckArtwork != null) duckArtwork.sprite = origin.DuckArtworkSprite;
        if (duckRarity != null) duckRarity.sprite = origin.DuckRaritySprite;
        lockedSprite = origin.lockedSprite;
        unlockedSprite = origin.unlockedSprite;
        unlockedSpriteSource = origin.unlockedSpriteSource;
        upgradedSprite = origin.upgradedSprite;
    }

    public void Highlight()
    {
        hoverAnimation?.SetActive(true);
        if (canBeEdited) _fakeEdit?.sceneObject.SetActive(true);
        else if (outline != null) outline.enabled = true;
    }

    public void DeHighlight()
    {
        hoverAnimation?.SetActive(false);
        if (canBeEdited) _fakeEdit?.sceneObject.SetActive(false);
        else if (outline != null) outline.enabled = false;
    }

    // ---- toolkit handlers ---------------------------------------------------------------------------------

    public override void OnPointerEnter(PointerEventData eventData)
    {
        base.OnPointerEnter(eventData);
        if (InputManager.I?.IsUsingTouch != true) Highlight();
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        base.OnPointerExit(eventData);
        if (InputManager.I?.IsUsingTouch != true) DeHighlight();
    }

    public override void OnSelect(UiEventData eventData)
    {
        IsSelected = true;
        base.OnSelect(eventData);
        if (!_autoScrollLooked)
        {
            _autoScroll = GetComponentInParent<ScrollRectAutoScroll>();
            _autoScrollLooked = true;
        }
        if (_autoScroll != null && InputManager.I?.IsUsingController == true) _autoScroll.UpdateElement();
        Screen?.OnButtonSelection(this);
        Highlight();
    }

    public override void OnDeselect(UiEventData eventData)
    {
        IsSelected = false;
        base.OnDeselect(eventData);
        DeHighlight();
    }

    public void OnPointerClick(PointerEventData eventData) => Click();
    public void OnSubmit(UiEventData eventData) => Click();

    /// <summary>The card's click: name editing, or the pick during a shared game's duck choice.</summary>
    public void Click()
    {
        if (!IsInteractable()) return;
        Screen?.PlayClick();
        SetEditNameMode(true);
    }

    // ---- naming -------------------------------------------------------------------------------------------

    public void SetEditNameMode(bool enable)
    {
        var hub = GeneralManager.I;
        if (hub != null && hub.MultiplayerUserIsSelectingDuck)
        {
            if (!canBeEdited || !enable) return;
            var id = hub.BasicSpawner?.CanBeSelected(duckID) ?? duckID;
            if (!string.IsNullOrEmpty(id)) hub.OnUserClickedDuckUI(id);
            return;
        }
        if (!canBeEdited || enable == IsEditingName || nameInputField == null) return;
        Screen?.SetEditNameMode(enable);
        IsEditingName = enable;
        if (enable)
        {
            IsJustEnteredInEditMode = true;
            _enteredFrame = world.Time.frameCount;
            nameInputField.SetTextWithoutNotify(_duckName);
            nameInputField.ActivateInputField();
            TouchScreenKeyboard.Open(_duckName);
            return;
        }
        nameInputField.DeactivateInputField();
        TouchScreenKeyboard.Hide();
        _duckName = LocalizationManager.GetCensoredString(nameInputField.text.Trim());
        ShowName();
        DuckUIManager.I?.ChangeName(duckID, _duckName);
        if (InputManager.I?.IsUsingController == true) Select();
    }

    protected override void Update()
    {
        if (!IsEditingName) return;
        if (world.Time.frameCount != _enteredFrame) IsJustEnteredInEditMode = false;
        var p = InputManager.I?.PlayerUI;
        bool cancel = p != null && p.GetButtonDown(InputConsts.Actions.UICancel);
        bool submit = p != null && !IsJustEnteredInEditMode && p.GetButtonDown(InputConsts.Actions.UISubmit);
        bool lost = nameInputField != null && EventSystem.current?.currentSelectedGameObject != nameInputField.sceneObject;
        if (cancel || submit || lost) SetEditNameMode(false);
    }
}
