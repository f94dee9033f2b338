using System.Globalization;
using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>
/// One public room in the room list: its host, players, ping and duck sets. A room with a free place is playable and
/// joins on click; a full one is greyed and ignores clicks. Host and room names come from peers and are drawn as
/// they are, never as markup.
/// </summary>
public sealed class NewSessionEntryUI : Component, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public const int RoomSize = 8;

    public Text? _usernameText, _playersText, _pingText;
    public Image? _playableImage;
    public Sprite? _notPlayableSprite;
    public SeasonEntry_DLCIcon[] _dlcIcons = Array.Empty<SeasonEntry_DLCIcon>();
    public Image? _background;
    public Sprite? _selectedSprite, _deselectedSprite;
    public string Host { get; private set; } = "";
    public int Players { get; private set; }
    public int Ping { get; private set; }
    public bool IsPlayable { get; private set; }
    public Button? Button { get; private set; }
    public bool IsSelected { get; private set; }
    public Color _notPlayableColor = new(0.6f, 0.6f, 0.6f, 1f);
    private string _sessionName = "";
    private UI_AudioManager? _audioManager;

    public string SessionName => _sessionName;

    protected override void Awake()
    {
        Button = GetComponent<Button>();
        // Rows are copies of a template, and copies do not keep event subscriptions: each row wires its own click.
        if (Button != null) Button.onClick += OnClick;
        _audioManager = GetComponentInParent<UI_AudioManager>();
    }

    public void Set(string host, int players, int ping, IReadOnlyCollection<string> activeSets, string sessionName)
    {
        Host = host;
        Players = players;
        Ping = ping;
        _sessionName = sessionName;
        IsPlayable = players < RoomSize;
        if (_usernameText != null) { _usernameText.literal = true; _usernameText.text = host; }
        if (_playersText != null) _playersText.text = string.Format(CultureInfo.InvariantCulture, "<color=#FFC960FF>{0}</color>/8", players);
        if (_pingText != null) _pingText.text = string.Format(CultureInfo.InvariantCulture, "{0}ms", ping);
        foreach (var icon in _dlcIcons)
        {
            bool active = activeSets.Contains(icon.SetID);
            icon.SetActive(active);
            if (!active) continue;
            if (SetsManager.I?.GetSet(icon.SetID) != null) { if (icon._image != null && icon._activeSprite != null) icon._image.sprite = icon._activeSprite; }
            else Log.E("Duck set not found " + icon.SetID);
        }
        if (IsPlayable) return;
        foreach (var t in new[] { _usernameText, _playersText, _pingText }) if (t != null) t.color = _notPlayableColor;
        foreach (var icon in _dlcIcons) if (icon._playableImage != null) icon._playableImage.color = _notPlayableColor;
        if (_playableImage != null) _playableImage.sprite = _notPlayableSprite;
    }

    public void OnClick()
    {
        if (!IsPlayable) return;
        InputManager.I?.DisableInputs();
        var spawner = BasicSpawner.I;
        if (spawner == null) { Log.E("NewSessionEntryUI: the scene has no session object"); InputManager.I?.ActivateInputs(); return; }
        (MenuManager.I as MainMenuManager)?.ShowMultiplayerConnection();
        spawner.StartNetworkGame(GameMode.Client, -1, null, _sessionName, false);
        _audioManager?.PlayButtonClick();
    }

    public void OnPointerEnter(PointerEventData e)
    {
        if (IsSelected || InputManager.I?.IsUsingTouch == true || Button == null) return;
        Button.Select();
    }

    public void OnPointerExit(PointerEventData e)
    {
        if (!IsSelected) return;
        EventSystem.current?.SetSelectedGameObject(null);
        Deselect();
    }

    public void OnSelect(UiEventData e) { if (!IsSelected) Select(); }
    public void OnDeselect(UiEventData e) { if (IsSelected) Deselect(); }

    public void Select()
    {
        IsSelected = true;
        if (Button != null) GetComponentInParent<MultiplayerJoinPublicScreen>()?.SetSelected(Button);
        if (_background != null) _background.sprite = _selectedSprite;
        for (int i = 0; i < _dlcIcons.Length; i++) _dlcIcons[i].Animate(i * 0.1f);
        _audioManager?.PlaySelectionClip(false);
    }

    public void Deselect()
    {
        IsSelected = false;
        if (_background != null) _background.sprite = _deselectedSprite;
    }
}
