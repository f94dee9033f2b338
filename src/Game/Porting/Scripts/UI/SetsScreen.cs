using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>
/// The duck-set screen of a new game: one <see cref="SetToggle"/> per duck set, two per row, and a play button that
/// starts a single-player game (or leads to the host screen on the multiplayer road). Play needs at least one
/// active set: with none it switches the first set on and waits for the next press. The seasonal set's toggle
/// stays hidden until one of its ducks has been found. With a controller and more than four toggles the list
/// scrolls to keep the selected row in view.
/// </summary>
public sealed class SetsScreen : BaseScreen
{
    public const float MobileRaise = 65f;
    public const float ScrollSpeed = 5f;
    /// <summary>More toggles than this scroll with a controller.</summary>
    public const int ScrollThreshold = 4;

    /// <summary>One per duck set, in scene order (scene data).</summary>
    public List<SetToggle> _dlcToggles = new();
    /// <summary>The toggle list's vertical scroll bar (scene data).</summary>
    public Scrollbar? _scrollBar;

    private InputManager? _inputManager;
    /// <summary>The toggles whose objects are active, in <see cref="_dlcToggles"/> order.</summary>
    private readonly List<SetToggle> _activeToggles = new();
    private DLCManager? _dlcManager;
    private Action? _setDLCs;

    public IReadOnlyList<SetToggle> ActiveToggles => _activeToggles;
    public Scrollbar? ScrollBar => _scrollBar;

    private Selectable? PlaySelectable => _playButton?.Selectable;

    protected override void Awake()
    {
        base.Awake();
        _inputManager = InputManager.I;
        SubscribeToPacks();
    }

    protected override void Start()
    {
        SubscribeToPacks();
        foreach (var t in _dlcToggles)
        {
            if (t == null) continue;
            bool shown = t.setID != SetsManager.SeasonalSetID || DLCManager.I?.HasSeasonal == true;
            t.sceneObject.SetActive(shown);
        }
    }

    // The packs' manager may wake after the screen; the first of the two calls that finds it subscribes.
    private void SubscribeToPacks()
    {
        if (_setDLCs != null || DLCManager.I == null) return;
        _dlcManager = DLCManager.I;
        _setDLCs = SetToggles;
        _dlcManager.OnSetDLCs += _setDLCs;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_setDLCs != null && _dlcManager != null && !_dlcManager.IsDestroyed) _dlcManager.OnSetDLCs -= _setDLCs;
        _setDLCs = null;
    }

    /// <summary>Never called: the phone layout is the one the scene builds.</summary>
    public override void AdaptForMobile()
    {
        transform.localScale = new Vector3(_mobileBaseScale);
        var rt = RectTransform.Of(sceneObject);
        rt.anchoredPosition += new Vector2(0, MobileRaise);
    }

    public override void ShowAnimation()
    {
        base.ShowAnimation();
        SetToggles();
    }

    private bool ScrollsWithController => _inputManager?.IsUsingController == true && _activeToggles.Count > ScrollThreshold;

    protected override void Update()
    {
        base.Update();
        if (!IsOpen || _scrollBar == null || !ScrollsWithController) return;
        if (_playerUI is not { isPlaying: true } p) return;
        float axis = p.GetAxis(InputConsts.Actions.Scroll);
        if (axis == 0) return;
        _scrollBar.value = Math.Clamp(_scrollBar.value + axis * world.Time.unscaledDeltaTime * ScrollSpeed, 0f, 1f);
    }

    /// <summary>Mirrors the active sets in the toggles and rebuilds their navigation (only while open).</summary>
    public void SetToggles()
    {
        if (!IsOpen) return;
        foreach (var t in _dlcToggles) t?.Deselect();
        _activeToggles.Clear();
        foreach (var t in _dlcToggles)
            if (t != null && t.sceneObject.activeSelf) _activeToggles.Add(t);
        var sets = SetsManager.I;
        foreach (var t in _activeToggles)
        {
            t.Setup();
            t.SetSelected(sets?.IsSetSelected(t.setID) == true);
        }
        LinkGrid(_activeToggles);
        LinkPlayButton(_activeToggles);
        _defaultButtonSelected = _defaultButton;
        _lastButtonSelected = _defaultButton;
        SelectDefaultButton();
    }

    /// <summary>Two toggles per row: row r holds toggles 2r (left) and 2r+1 (right); the last row leads down to play.</summary>
    public void LinkGrid(IReadOnlyList<SetToggle> toggles)
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            var t = toggles[i].toggleSelector;
            if (t == null) continue;
            bool left = i % 2 == 0;
            Selectable? At(int j) => j >= 0 && j < toggles.Count ? toggles[j].toggleSelector : null;
            var nav = new Navigation(NavigationMode.Explicit)
            {
                selectOnLeft = left ? null : At(i - 1),
                selectOnRight = left ? At(i + 1) : null,
                selectOnUp = i >= 2 ? At(i - 2) : null,
                selectOnDown = At(i + 2) ?? PlaySelectable,
            };
            ConnectToggle(t, nav);
        }
    }

    /// <summary>Gives <paramref name="current"/> the links of <paramref name="adjacent"/>, all four directions at once.</summary>
    public void ConnectToggle(Selectable current, Navigation adjacent)
    {
        var nav = current.navigation;
        nav.mode = NavigationMode.Explicit;
        nav.selectOnUp = adjacent.selectOnUp;
        nav.selectOnDown = adjacent.selectOnDown;
        nav.selectOnLeft = adjacent.selectOnLeft;
        nav.selectOnRight = adjacent.selectOnRight;
        current.navigation = nav;
    }

    /// <summary>Play leads up to the last toggle and left and right to the first; the last leads down to play, the first left to it.</summary>
    public void LinkPlayButton(IReadOnlyList<SetToggle> toggles)
    {
        var play = PlaySelectable;
        SetToggle? first = null, last = null;
        foreach (var t in toggles)
        {
            if (t.toggleSelector == null || !t.sceneObject.activeInHierarchy) continue;
            first ??= t;
            last = t;
        }
        if (play == null || first?.toggleSelector == null || last?.toggleSelector == null) return;
        var pn = play.navigation;
        pn.mode = NavigationMode.Explicit;
        pn.selectOnUp = last.toggleSelector;
        pn.selectOnLeft = first.toggleSelector;
        pn.selectOnRight = first.toggleSelector;
        play.navigation = pn;
        var ln = last.toggleSelector.navigation;
        ln.selectOnDown = play;
        last.toggleSelector.navigation = ln;
        var fn = first.toggleSelector.navigation;
        fn.selectOnLeft = play;
        first.toggleSelector.navigation = fn;
    }

    /// <summary>
    /// Remembers <paramref name="selectable"/> as the last selection; with a controller and more than four toggles
    /// the list scrolls so that the selected toggle's row is in view (first row at the top, last at the bottom).
    /// </summary>
    public void SetLastSelected(Selectable selectable)
    {
        _lastButtonSelected = selectable;
        if (_scrollBar == null || !ScrollsWithController) return;
        int a = _activeToggles.FindIndex(t => t.toggleSelector == selectable);
        if (a < 0) return;
        int n = _activeToggles.Count;
        int rows = (n + 1) / 2;
        if (rows <= 1) return;
        _scrollBar.value = 1f - (a / 2) / (float)(rows - 1);
    }

    /// <summary>
    /// Play: with no active set the first toggle takes the selection and switches on, and nothing else happens.
    /// Otherwise the active sets go into the slot record and the game starts (or the host screen follows).
    /// </summary>
    public void OnPlayButtonClick()
    {
        var sets = SetsManager.I;
        if (sets == null) { Log.E("SetsScreen: no sets manager; the game cannot start"); return; }
        if (sets.GetActiveSetsNumber() <= 0)
        {
            var first = _dlcToggles.Count > 0 ? _dlcToggles[0] : null;
            if (first == null) return;
            first.Select();
            first.Set(true);
            return;
        }
        sets.ConfirmSelectedSetsToSaveFile();
        var menus = MenuManager.I as MainMenuManager;
        if (sets.GameMode == GameMode.Single)
        {
            menus?.LoadLevel();
            return;
        }
        _menuManager?.GetScreen(MainMenuType.MultiplayerHost)?.SetCloseButtonState(CloseButton.State.Back);
        menus?.ShowMultiplayerHost();
    }
}
