using System.Collections;
using System.Globalization;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Tweening;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>
/// The public room list. Opening it joins the session lobby in list-only mode; each answer becomes rows (public
/// rooms of this game version with at most <see cref="MaxListedDucks"/> ducks and a free place), sorted by the
/// current column, and the lobby connection is closed again. It refreshes every <see cref="RefreshSeconds"/>
/// seconds of game time or on demand; a row's click joins that room.
/// </summary>
public sealed class MultiplayerJoinPublicScreen : BaseScreen
{
    public const float RefreshSeconds = 60f;
    public const int MaxListedDucks = 40;
    public const float SpinDegreesPerSecond = -600f;
    public const string ReactivateRoutine = "ReactivateAfterConnectionFail";

    public NewSessionEntryUI? _sessionEntryPrefabRef;
    public RectTransform? _entriesContainer;
    public SortButton[] _sortButtons = Array.Empty<SortButton>();
    public Scrollbar? _verticalScrollbar;
    public Button? _updateButton;
    public SceneObject? _updateControllerButton;
    public Text? _noSessionsFound;
    /// <summary>Asks for the player's name when none is stored yet: the lobby is only joined with a name.</summary>
    public SceneObject? _namePrompt;
    public InputField? _nameField;

    private Image? _updateButtonImage;
    private SortButton? _currentSort;
    private readonly List<NewSessionEntryUI> _sessionEntries = new();
    private float _lastUpdate = RefreshSeconds;
    private BasicSpawner? _spawner;
    private Action<ConnectFailReason>? _failed;
    private Action<IReadOnlyList<SessionInfo>>? _listed;

    public bool IsUpdated { get; private set; }
    public IReadOnlyList<NewSessionEntryUI> Entries => _sessionEntries;

    private BasicSpawner? Spawner => _spawner != null && !_spawner.IsDestroyed ? _spawner : _spawner = BasicSpawner.I;

    protected override void Awake()
    {
        base.Awake();
        _updateButtonImage = _updateButton?.GetComponent<Image>();
        if (_updateButtonImage != null) _updateButtonImage.enabled = false;
        _updateControllerButton?.SetActive(false);
        _noSessionsFound?.sceneObject.SetActive(false);
        if (_entriesContainer != null)
            foreach (var row in _entriesContainer.sceneObject.GetComponentsInChildren<NewSessionEntryUI>(true))
                if (row != _sessionEntryPrefabRef) SceneObject.Destroy(row.sceneObject);
        foreach (var b in _sortButtons) b.SetActive(false);
        if (_sortButtons.Length > 0)
        {
            _sortButtons[0].SetActive(true);
            _currentSort = _sortButtons[0];
            Sort(_sortButtons[0]);
        }
        if (Spawner != null) { _failed = OnConnectionFail; Spawner.OnConnectionFail += _failed; }
    }

    protected override void Start()
    {
        if (Spawner != null) { _listed = OnSessionListReceived; Spawner.OnSessionListReceived += _listed; }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        var s = _spawner;
        if (s == null) return;
        if (_failed != null) s.OnConnectionFail -= _failed;
        if (_listed != null) s.OnSessionListReceived -= _listed;
    }

    public override void AdaptForMobile() { }

    public override void ShowAnimation()
    {
        base.ShowAnimation();
        SetToUpdate();
    }

    public override void HideAnimation(MainMenuType nextMenu)
    {
        base.HideAnimation(nextMenu);
        if (_updateButtonImage != null) _updateButtonImage.enabled = false;
        _updateControllerButton?.SetActive(false);
        ResetPanel();
        KillRunner();
    }

    protected override void Update()
    {
        base.Update();
        if (!IsOpen) return;
        if (_lastUpdate < 0) SetToUpdate();
        bool controller = InputManager.I?.IsUsingController == true;
        _updateControllerButton?.SetActive(controller && _updateButtonImage?.enabled == true);
        if (controller && _verticalScrollbar != null && _playerUI != null)
            _verticalScrollbar.value = Math.Clamp(_verticalScrollbar.value + _playerUI.GetAxis(InputConsts.Actions.Scroll) * world.Time.deltaTime * 2f, 0f, 1f);
        if (_playerUI is { isPlaying: true } p && p.GetButtonDown(InputConsts.Actions.UpdateRooms)) SetToUpdate();
        if (!IsUpdated && _updateButton != null)
        {
            var rt = _updateButton.sceneObject.GetComponent<RectTransform>();
            if (rt != null) rt.rotationZ += SpinDegreesPerSecond * world.Time.deltaTime;
        }
        _lastUpdate -= world.Time.deltaTime;
    }

    // ---- refreshing ---------------------------------------------------------------------------------------

    public void SetToUpdate()
    {
        if (InputManager.I?.AreInputsActivated != true) return;
        _lastUpdate = RefreshSeconds;
        bool named = MultiplayerRules.HasStoredUserName;
        _namePrompt?.SetActive(!named);
        if (!named && _namePrompt != null)
        {
            // No endless spinning: the list waits for a name instead.
            ResetPanel();
            IsUpdated = true;
            _noSessionsFound?.sceneObject.SetActive(false);
            _defaultButtonSelected = _nameField;
            return;
        }
        var spawner = Spawner;
        if (spawner != null && spawner.Runner == null)
        {
            if (SetsManager.I != null) SetsManager.I.GameMode = GameMode.Client;
            if (MultiplayerRules.HasStoredUserName)
            {
                if (Saves.instance != null) Saves.instance.gameSave.IsPublic = false;
                IntroManager.I?.StartGame(SessionRunner.LobbySessionName, false);
            }
        }
        ResetPanel();
        IsUpdated = false;
        if (_updateButton?.sceneObject.GetComponent<RectTransform>() is { } rt) { rt.KillTweens(); rt.rotationZ = 0f; }
    }

    /// <summary>The name prompt's field was left: a usable name is stored and the list refreshes.</summary>
    public void OnNameEntered(string name)
    {
        if (MultiplayerRules.StoreUserName(name, persist: true).Length == 0) return;
        _namePrompt?.SetActive(false);
        SetToUpdate();
    }

    /// <summary>Whether a listed session belongs in the list: public, this version, a modest pond and a free place.</summary>
    public static bool IsListed(SessionInfo s)
    {
        var p = s.Properties;
        if (!p.TryGetValue("PublicRoom", out var pub) || !pub.IsInt || pub.IntValue != 1) return false;
        if (!p.TryGetValue("Version", out var v) || v.IsInt || v.TextValue != GameVersion.Text) return false;
        if (!p.TryGetValue("DucksCount", out var d) || !d.IsInt || d.IntValue > MaxListedDucks) return false;
        return s.PlayerCount < s.MaxPlayers;
    }

    public void OnSessionListReceived(IReadOnlyList<SessionInfo> list)
    {
        if (IsOpen && InputManager.I?.AreInputsActivated != true)
        {
            InputManager.I?.ActivateInputs();
            SetToUpdate();
        }
        if (IsUpdated || !IsOpen) return;
        if (_updateButtonImage != null) _updateButtonImage.enabled = true;
        _updateControllerButton?.SetActive(InputManager.I?.IsUsingController == true);
        IsUpdated = true;
        ResetPanel();
        foreach (var s in list)
        {
            if (!IsListed(s) || _sessionEntryPrefabRef == null || _entriesContainer == null) continue;
            var p = s.Properties;
            string host = p.TryGetValue("HostingUsr", out var h) && !h.IsInt && !string.IsNullOrEmpty(h.TextValue) ? h.TextValue! : s.Name;
            int ping = p.TryGetValue("Ping", out var pg) && pg.IsInt ? pg.IntValue : 0;
            var sets = p.TryGetValue("ActiveSets", out var a) && !a.IsInt && !string.IsNullOrEmpty(a.TextValue)
                ? a.TextValue!.Split(',') : Array.Empty<string>();
            var copy = SceneObject.Instantiate(_sessionEntryPrefabRef.sceneObject, _entriesContainer.transform);
            copy.name = "Room " + s.Name;
            copy.SetActive(true);
            var row = copy.GetComponent<NewSessionEntryUI>()!;
            row.Set(UserName.Cut(host), s.PlayerCount, ping, sets, s.Name);
            _sessionEntries.Add(row);
        }
        if (_currentSort != null) Sort(_currentSort);
        _noSessionsFound?.sceneObject.SetActive(_sessionEntries.Count == 0);
        Log.I($"Room list: {_sessionEntries.Count} of {list.Count} rooms shown");
        KillRunner();
    }

    /// <summary>
    /// Closes the list-only lobby connection (the next refresh joins it again). A runner that is joining a room the
    /// player picked is left alone, from the wait for the room until the game has started: the list hides while that
    /// join is under way, and the room's answer can come before the list has finished hiding.
    /// </summary>
    public void KillRunner()
    {
        var spawner = Spawner;
        var runner = spawner?.Runner;
        if (runner == null || spawner!.clientStatus == ClientStatus.WaitingForRoom || spawner.IsStartingGame) return;
        _ = runner.Shutdown(false);
        Destroy(runner);
    }

    public void ResetPanel()
    {
        foreach (var row in _sessionEntries) if (!row.IsDestroyed) SceneObject.Destroy(row.sceneObject);
        _sessionEntries.Clear();
    }

    // ---- sorting ------------------------------------------------------------------------------------------

    /// <summary>
    /// Orders two rows by the button's field: hosts as text in the player's culture, players and ping by value,
    /// ties broken by room name so the order is a proper total order.
    /// </summary>
    public static int Compare(NewSessionEntryUI a, NewSessionEntryUI b, SortButton.Field field, SortButton.Order order)
    {
        int c = field switch
        {
            SortButton.Field.Host => string.Compare(a.Host, b.Host, CultureInfo.CurrentCulture, CompareOptions.None),
            SortButton.Field.Players => a.Players.CompareTo(b.Players),
            _ => a.Ping.CompareTo(b.Ping),
        };
        if (order == SortButton.Order.Descending) c = -c;
        return c != 0 ? c : string.CompareOrdinal(a.SessionName, b.SessionName);
    }

    public void Sort(SortButton button)
    {
        if (_currentSort != null && _currentSort != button) _currentSort.SetActive(false);
        _currentSort = button;
        if (_updateButton?.sceneObject.GetComponent<RectTransform>() is { } rt) rt.transform.TweenRotation(System.Numerics.Vector3.Zero, 1f);
        if (_sessionEntries.Count > 1)
        {
            if (_verticalScrollbar != null) _verticalScrollbar.value = 1f;
            if (button.CurrentOrder != SortButton.Order.None)
            {
                var playable = _sessionEntries.Where(r => r.IsPlayable).ToList();
                var full = _sessionEntries.Where(r => !r.IsPlayable).ToList();
                Comparison<NewSessionEntryUI> cmp = (a, b) => Compare(a, b, button.FieldType, button.CurrentOrder);
                playable.Sort(cmp);
                full.Sort(cmp);
                _sessionEntries.Clear();
                _sessionEntries.AddRange(playable);
                _sessionEntries.AddRange(full);
            }
            foreach (var row in _sessionEntries) row.transform.SetAsLastSibling();
            _sessionEntries.Select(r => (Selectable?)r.Button).ToArray().LinkVertically();
        }
        var first = _sessionEntries.Count > 0 ? _sessionEntries[0].Button : null;
        _defaultButtonSelected = first;
        _lastButtonSelected = first;
        if (IsOpen) SelectDefaultButton();
    }

    public void SetSelected(Selectable control)
    {
        if (InputManager.I?.IsUsingController == true) SetScrollPosition(control);
        _lastButtonSelected = control;
    }

    public void SetScrollPosition(Selectable button)
    {
        if (_sessionEntries.Count <= 1 || _verticalScrollbar == null) return;
        int i = _sessionEntries.FindIndex(r => r.Button == button);
        _verticalScrollbar.value = 1f - (float)i / (_sessionEntries.Count - 1);
    }

    // ---- failures -----------------------------------------------------------------------------------------

    public void OnConnectionFail(ConnectFailReason reason)
    {
        StopRoutine(ReactivateRoutine);
        StartRoutine(ReactivateAfterConnectionFail(), ReactivateRoutine);
    }

    private IEnumerator ReactivateAfterConnectionFail()
    {
        KillRunner();
        yield return new WaitForEndOfFrame();
        ResetPanel();
        yield return new WaitUntil(() => Spawner?.Runner == null);
        InputManager.I?.ActivateInputs();
        SetToUpdate();
    }
}
