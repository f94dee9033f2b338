using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Tweening;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Scripts.UI;

/// <summary>
/// The inventory window of a screen (the title menu, the pause menu): one entry per collected item, in the
/// order found, each of which may open its full-size picture. The window follows the collection live.
/// </summary>
public sealed class InventoryUI : Component
{
    public const int GridColumns = 4;
    public const float FadeSeconds = 0.15f;

    public Transform? inventorySpawn;
    public SceneObject? openButton;
    public CanvasGroup? window;
    public SceneObject? inventoryItemPrefab;
    public SceneObject? inventorySpecial;
    public Image? inventorySpecialImage;
    public SceneObject? openButtonControllerImage, windowControllerImage;
    public readonly List<InventoryItemUI> itemsUIAdded = new();
    public readonly List<Item> itemsAdded = new();
    public bool MustShowFolderIcon;
    public bool IsAFileOpen;
    public Selectable? PrevSelectable;

    private UI_AudioManager? _audio;
    private BaseScreen? _screen;
    private InventoryManager? _subscribed;
    private Image? _windowImage;

    /// <summary>The window is fully shown (not while it fades).</summary>
    public bool IsOpen => window != null && window.alpha == 1f;

    protected override void Awake()
    {
        _screen = GetComponentInParent<BaseScreen>();
        _audio = GetComponentInParent<UI_AudioManager>() ?? world.FindObjectOfType<UI_AudioManager>();
        _windowImage = window?.GetComponent<Image>();
        AdaptForSwitch(false);
        HideWindow();
    }

    protected override void Start()
    {
        var m = InventoryManager.I;
        if (m == null) return;
        foreach (var item in m.GetInventory()) OnItemAdded(item);
        LinkButtons();
        m.OnItemAddedToInventory += OnItemAddedToInventory;
        _subscribed = m;
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.OnItemAddedToInventory -= OnItemAddedToInventory;
    }

    private void OnItemAddedToInventory(Item? item)
    {
        if (item != null) OnItemAdded(item);
        LinkButtons();
    }

    /// <summary>The handheld layout shows the window larger.</summary>
    public void AdaptForSwitch(bool adapt)
    {
        if (window != null) window.transform.localScale = new Vector3(adapt ? 1.3f : 1f);
    }

    public void OnItemAdded(Item item)
    {
        if (item == null || itemsAdded.Contains(item) || inventoryItemPrefab == null || inventorySpawn == null) return;
        var entry = SceneObject.Instantiate(inventoryItemPrefab, inventorySpawn).GetComponent<InventoryItemUI>();
        if (entry == null) return;
        entry.sceneObject.SetActive(true);
        openButton?.SetActive(true);
        MustShowFolderIcon = true;
        entry.Setup(this, item.GetPreview(), item.GetPreviewOver(), item.GetSpecialSprite());
        entry.SetName(item.GetLocalizedName());
        itemsAdded.Add(item);
        itemsUIAdded.Add(entry);
    }

    public void LinkButtons() => itemsUIAdded.Select(e => (Selectable?)e.Button).ToArray().LinkInGrid(GridColumns);

    protected override void Update()
    {
        if (_screen is { IsOpen: false } || openButton is { activeSelf: false }) return;
        bool pad = InputManager.I?.IsUsingController == true;
        bool open = window != null && window.alpha > 0f;
        openButtonControllerImage?.SetActive(!open && pad);
        windowControllerImage?.SetActive(open && pad);
    }

    public void OpenWindow(Selectable? previous)
    {
        PrevSelectable = previous;
        _audio?.PlayButtonClick();
        if (window == null) return;
        window.KillTweens();
        window.TweenAlpha(1f, FadeSeconds).SetRealTime();
        window.interactable = true;
        window.blocksRaycasts = true;
        if (_windowImage != null) _windowImage.raycastTarget = true;
        if (itemsUIAdded.Count > 0) EventSystem.current?.SetSelectedGameObject(itemsUIAdded[0].sceneObject);
    }

    /// <summary>Closes the full-size picture when one shows (answering none), else the window (answering the control to select again).</summary>
    public Selectable? CloseWindow()
    {
        _audio?.PlayButtonClick();
        if (IsAFileOpen)
        {
            IsAFileOpen = false;
            inventorySpecial?.SetActive(false);
            return null;
        }
        HideWindow();
        return PrevSelectable;
    }

    private void HideWindow()
    {
        IsAFileOpen = false;
        inventorySpecial?.SetActive(false);
        if (window == null) return;
        window.KillTweens();
        window.alpha = 0f;
        window.interactable = false;
        window.blocksRaycasts = false;
        if (_windowImage != null) _windowImage.raycastTarget = false;
    }

    public void SetSpecialImage(Sprite? picture)
    {
        IsAFileOpen = true;
        if (inventorySpecialImage != null) inventorySpecialImage.sprite = picture;
        inventorySpecial?.SetActive(true);
    }

    internal void PlayClick() => _audio?.PlayButtonClick();
    internal void PlayError() => _audio?.PlayErrorClip();
    internal void PlaySelection() => _audio?.PlaySelectionClip(InputManager.I?.IsUsingController != true);
    internal void TellScreen(Selectable b) => _screen?.OnButtonSelection(b);
}

/// <summary>One entry of the inventory window: the item's picture, highlighted while a gamepad selects it.</summary>
public sealed class InventoryItemUI : Component, ISelectHandler, IDeselectHandler
{
    public Image? previewImage;
    public Text? nameText;
    public bool IsSelected;
    public Button? Button;
    public Sprite? imageToPut;
    public InventoryUI? inventoryUI;
    private Sprite? _normal, _over;

    protected override void Awake()
    {
        Button ??= GetComponent<Button>();
        if (Button != null) Button.onClick += Click;
    }

    public void Setup(InventoryUI window, Sprite? preview, Sprite? previewOver, Sprite? special)
    {
        inventoryUI = window;
        _normal = preview;
        _over = previewOver ?? preview;
        imageToPut = special;
        if (previewImage != null) previewImage.sprite = preview;
    }

    public void SetName(string name)
    {
        if (nameText != null) nameText.text = name;
    }

    public void Click()
    {
        if (inventoryUI == null) return;
        if (imageToPut != null)
        {
            inventoryUI.SetSpecialImage(imageToPut);
            inventoryUI.PlayClick();
        }
        else inventoryUI.PlayError();
    }

    public void OnSelect(UiEventData eventData)
    {
        if (Button != null) inventoryUI?.TellScreen(Button);
        IsSelected = true;
        inventoryUI?.PlaySelection();
    }

    public void OnDeselect(UiEventData eventData) => IsSelected = false;

    protected override void Update()
    {
        if (previewImage == null || inventoryUI?.window is not { alpha: > 0f }) return;
        bool lit = IsSelected && InputManager.I?.IsUsingController == true;
        previewImage.sprite = lit ? _over : _normal;
    }
}
