using DuckPond.Engine.Core;
using DuckPond.Engine.Localization;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>
/// The stage's collection: one page of duck cards per duck set, a page title, previous and next buttons (and the
/// shoulder buttons), controller hints and a scroll bar that follows the controller's selection. In a shared
/// game's duck choice it shows only the session's sets and cannot be closed.
/// </summary>
public sealed class CollectionScreen : BaseScreen
{
    public const string TitleTable = "UI_Strings";

    public ScrollRectAutoScroll? scrollRect;
    public VerticalLayoutGroup? _verticalLayout;
    public Text? pageTitle;
    /// <summary>Keys of the page titles, same order as <see cref="_pages"/>.</summary>
    public List<string> pagesNames = new();
    public List<RectTransform> _pages = new();
    public Button? backButton, advanceButton;
    public List<SceneObject> _controllersButtons = new();
    public GridLayoutGroup? _firstPageGridLayoutGroup;
    public List<SceneObject> _rooftopDucks = new();
    public RectTransform? _collectionContainer;

    public bool IsEditNameMode { get; private set; }
    public bool IsMultiplayerMode { get; private set; }

    private List<RectTransform> _allPages = new();
    private List<string> _allPagesNames = new();
    private List<DuckUI>? _duckUIList;
    public int pageIndex;
    private Action? _interactableCallback;
    private int _editEndedFrame = -1;

    public CollectionScreen() { _mobileBaseScale = 1.9f; }

    public IReadOnlyList<RectTransform> Pages => _pages;
    public RectTransform? CurrentPage => pageIndex < _pages.Count ? _pages[pageIndex] : null;
    public IReadOnlyList<DuckUI> Cards => _duckUIList ??= GetComponentsInChildren<DuckUI>(true).ToList();

    protected override void Awake()
    {
        base.Awake();
        _allPages = _pages.ToList();
        _allPagesNames = pagesNames.ToList();
        var cards = Cards;
        for (int i = 1; i < cards.Count; i++) cards[i].Setup();
        foreach (var o in _rooftopDucks) o.SetActive(false);
        LinkGrid();
        SetGroup(backButton, pageIndex != 0);
        if (pageTitle != null && pagesNames.Count > 0) pageTitle.text = Localized(pagesNames[0]);
        _interactableCallback = () => _canvasGroup.interactable = false;
        OnHideCompleted += _interactableCallback;
        AdaptForMobile();
    }

    protected override void OnDestroy()
    {
        if (_interactableCallback != null) OnHideCompleted -= _interactableCallback;
        base.OnDestroy();
    }

    private static string Localized(string key) => LocalizationSettings.Current.GetString(TitleTable, key);

    public int CurrentGridColumns => (_firstPageGridLayoutGroup ??= _pages.FirstOrDefault()?.sceneObject.GetComponent<GridLayoutGroup>())?.ColumnCount ?? 10;

    public DuckUI? GetDuckUI(string duckID)
    {
        foreach (var c in Cards)
            if (c.duckID == duckID) return c;
        Log.E(duckID + " does not exists.");
        return null;
    }

    public override void AdaptForMobileBase() { }

    /// <summary>Four columns below a 16:9-and-a-bit screen, six on wider ones; a 4:3 screen insets the collection.</summary>
    public override void AdaptForMobile()
    {
        Log.I("CollectionScreen.AdaptForMobile()");
        if (_verticalLayout != null) { _verticalLayout.paddingLeft = _verticalLayout.paddingRight = _verticalLayout.paddingTop = 0; _verticalLayout.paddingBottom = 100; }
        float aspect = G.I?.AspectRatio ?? 0f;
        foreach (var page in _allPages)
        {
            var grid = page.sceneObject.GetComponent<GridLayoutGroup>();
            if (grid == null) continue;
            grid.columns = aspect < 1.78f ? 4 : 6;
            grid.spacing = new System.Numerics.Vector2(120, 140);
            grid.paddingLeft = grid.paddingRight = 0;
            grid.paddingTop = 15; grid.paddingBottom = 25;
            grid.DoLayout();
            CentreContent(grid);
        }
        LinkGrid();
        float w = world.Screen.width, h = world.Screen.height;
        Log.I(string.Format("CollectionScreen.AdaptForMobile() - Screen Width: {0}, Height: {1}", w, h));
        Log.I(string.Format("CollectionScreen.AdaptForMobile() - Aspect Ratio: {0}", h > 0 ? w / h : 0f));
        if (h > 0 && w / h <= 1.55f && _collectionContainer != null)
        {
            Log.I("CollectionScreen.AdaptForMobile() - 4:3 aspect ratio detected");
            _collectionContainer.offsetMin = new System.Numerics.Vector2(80, _collectionContainer.offsetMin.Y);
            _collectionContainer.offsetMax = new System.Numerics.Vector2(-80, _collectionContainer.offsetMax.Y);
        }
    }

    /// <summary>The pages' column is as wide as their grid and sits in the middle of the view.</summary>
    private void CentreContent(GridLayoutGroup grid)
    {
        var content = scrollRect?._content;
        if (content == null || grid.columns <= 0) return;
        float width = grid.columns * grid.cellSize.X + (grid.columns - 1) * grid.spacing.X + grid.paddingLeft + grid.paddingRight;
        content.anchorMin = new System.Numerics.Vector2(0.5f, 1);
        content.anchorMax = new System.Numerics.Vector2(0.5f, 1);
        content.sizeDelta = new System.Numerics.Vector2(width, content.sizeDelta.Y);
    }

    public override void AdaptForSwitchHandeld(bool adapt)
    {
        if (_verticalLayout != null) _verticalLayout.paddingBottom = adapt ? 100 : 50;
        foreach (var page in _allPages)
        {
            var grid = page.sceneObject.GetComponent<GridLayoutGroup>();
            if (grid == null) continue;
            grid.columns = adapt ? 6 : 10;
            grid.spacing = adapt ? new System.Numerics.Vector2(120, 80) : new System.Numerics.Vector2(5, 15);
            foreach (var c in page.transform.Children) c.localScale = new System.Numerics.Vector3(adapt ? 1.6f : 1f);
            grid.DoLayout();
        }
        LinkGrid();
    }

    /// <summary>Each page's shown cards linked row by row: across rows to the right, up and down in the same column.</summary>
    public void LinkGrid()
    {
        foreach (var page in _allPages)
        {
            var grid = page.sceneObject.GetComponent<GridLayoutGroup>();
            int c = grid?.ColumnCount ?? 10;
            var cards = ActiveCards(page);
            for (int k = 0; k < cards.Count; k++)
            {
                var n = cards[k].navigation;
                if (k % c != 0) n.selectOnLeft = cards[k - 1];
                if (k + 1 < cards.Count) n.selectOnRight = cards[k + 1];
                if (k - c >= 0) n.selectOnUp = cards[k - c];
                if (k + c < cards.Count) n.selectOnDown = cards[k + c];
                cards[k].navigation = n;
            }
        }
    }

    public static List<DuckUI> ActiveCards(RectTransform page)
    {
        var list = new List<DuckUI>();
        foreach (var t in page.transform.Children)
            if (t.sceneObject.activeSelf && t.sceneObject.GetComponent<DuckUI>() is { } card) list.Add(card);
        return list;
    }

    public override void ShowAnimation()
    {
        base.ShowAnimation();
        foreach (var p in _allPages) SetPageActive(p, false);
        if (CurrentPage is { } page)
        {
            SetPageActive(page, true);
            scrollRect?.ChooseNewPage(page);
            FocusFirst(page);
        }
        SelectDefaultButton();
        LinkGrid();
        AdaptForMobile();
    }

    private void FocusFirst(RectTransform page)
    {
        var first = page.transform.Children.FirstOrDefault()?.sceneObject.GetComponent<Selectable>();
        _lastButtonSelected = first;
        _defaultButtonSelected = first;
    }

    public void SetPageActive(RectTransform page, bool active)
    {
        page.sceneObject.SetActive(active);
        var g = page.sceneObject.GetComponent<CanvasGroup>();
        if (g != null) { g.alpha = active ? 1f : 0f; g.interactable = g.blocksRaycasts = active; }
        if (active && InputManager.I?.IsUsingController == true) page.transform.Children.FirstOrDefault()?.sceneObject.GetComponent<Selectable>()?.Select();
    }

    public void PlayClick() => _audioManager?.PlayButtonClick();

    public void NextPage()
    {
        PlayClick();
        pageIndex = Math.Min(pageIndex + 1, Math.Max(0, _pages.Count - 1));
        ChangePage();
    }

    public void PrevPage()
    {
        PlayClick();
        pageIndex = Math.Max(pageIndex - 1, 0);
        ChangePage();
    }

    public void ChangePage()
    {
        var current = CurrentPage;
        if (current != null) scrollRect?.ChooseNewPage(current);
        if (pageTitle != null && pageIndex < pagesNames.Count) pageTitle.text = Localized(pagesNames[pageIndex]);
        foreach (var p in _allPages) if (p != current) SetPageActive(p, false);
        if (current != null) SetPageActive(current, true);
        SetGroup(backButton, pageIndex != 0);
        SetGroup(advanceButton, pageIndex < _pages.Count - 1);
        if (current != null) FocusFirst(current);
        SelectDefaultButton();
    }

    private static void SetGroup(Button? b, bool on)
    {
        if (b == null) return;
        var g = b.sceneObject.GetComponent<CanvasGroup>();
        if (g != null) { g.alpha = on ? 1f : 0f; g.interactable = g.blocksRaycasts = on; }
    }

    public void SetEditNameMode(bool editMode)
    {
        if (IsEditNameMode && !editMode) _editEndedFrame = world.Time.frameCount;
        IsEditNameMode = editMode;
    }

    protected override void Update()
    {
        base.Update();
        if (!IsOpen) return;
        // While a name is typed, its letters (Q and E among them) are not page keys.
        if (!IsEditNameMode && _editEndedFrame != world.Time.frameCount && _playerUI is { isPlaying: true } p)
        {
            if (p.GetButtonDown(InputConsts.Actions.NextItem)) NextPage();
            else if (p.GetButtonDown(InputConsts.Actions.PrevItem)) PrevPage();
        }
        bool controller = InputManager.I?.IsUsingController == true;
        foreach (var o in _controllersButtons) if (o.activeSelf != controller) o.SetActive(controller);
    }

    public override void OnButtonCancel()
    {
        // The press that ends typing a name ends only that.
        if (IsEditNameMode || IsMultiplayerMode || _editEndedFrame == world.Time.frameCount) return;
        base.OnButtonCancel();
    }

    public override void HideAnimation(MainMenuType nextMenu)
    {
        base.HideAnimation(nextMenu);
        _canvasGroup.interactable = true;
    }

    public void SetMultiplayerMode(bool isMultiplayer)
    {
        IsMultiplayerMode = isMultiplayer;
        foreach (var c in Cards) c.SetMultiplayerDuckSelectionMode(isMultiplayer);
        if (isMultiplayer)
        {
            _closeButton?.sceneObject.SetActive(false);
            var ids = (SetsManager.I?.GetActiveSetAsString() ?? "").Split(',');
            foreach (var p in _pages) SetPageActive(p, false);
            var kept = new List<RectTransform>();
            var names = new List<string>();
            for (int i = 0; i < _allPages.Count; i++)
            {
                var tag = _allPages[i].sceneObject.GetComponent<DucksPageID>();
                if (tag != null && ids.Contains(tag.SetID)) { kept.Add(_allPages[i]); names.Add(i < _allPagesNames.Count ? _allPagesNames[i] : ""); }
            }
            if (kept.Count == 0)
            {
                // No session set has a page: every page stays rather than none.
                Log.W("CollectionScreen: no page for the active sets '" + string.Join(",", ids) + "'; showing every page");
                kept = _allPages.ToList();
                names = _allPagesNames.ToList();
            }
            _pages = kept;
            pagesNames = names;
        }
        else
        {
            _closeButton?.sceneObject.SetActive(true);
            _pages = _allPages.ToList();
            pagesNames = _allPagesNames.ToList();
            (_menuManager as InGameUIManager ?? MenuManager.I as InGameUIManager)?.RaiseWarmingCompleted();
        }
        pageIndex = 0;
        ChangePage();
    }

    public bool CollectionContainsAnUnlockedDuck() => _pages.Any(PageContainsUnlockedDuck);

    public static bool PageContainsUnlockedDuck(RectTransform page) => ActiveCards(page).Any(c => c.CanBeEdited);
}
