using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Localization;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Tweening;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>
/// "Connecting": a duck that fills once every four seconds while a start is under way, and an error popup for the
/// session owner's failures, shown whether or not the screen is open. Confirming the popup goes back to the
/// private-join screen when the player came from there, else to the title.
/// </summary>
public sealed class MultiplayerConnectionScreen : BaseScreen
{
    public const float FillSeconds = 4f;

    public Image? _duckFill;
    public Text? _connectionText;
    /// <summary>Message keys: 0 room not found, 1 time-out, 2 (unused), 3 room full, 4 other game version.</summary>
    public List<string> localizedMsg = new();
    public RectTransform? _warning;
    public CanvasGroup? _connectingPanel;
    public PopupPanel? _errorMessagePopup;

    private BasicSpawner? _basicSpawner;
    private Action<ConnectFailReason>? _failed;
    private Action? _timeout, _wrongVersion;
    private float _shownAt;

    protected override void Awake()
    {
        base.Awake();
        _basicSpawner = BasicSpawner.I;
        if (_basicSpawner != null)
        {
            _failed = OnConnectionFail; _timeout = OnConnectionTimeout; _wrongVersion = OnRoomWrongVersion;
            _basicSpawner.OnConnectionFail += _failed;
            _basicSpawner.OnConnectionTimeout += _timeout;
            _basicSpawner.OnRoomWrongVersion += _wrongVersion;
        }
        if (_errorMessagePopup != null)
        {
            _errorMessagePopup.SetDefaultButton(1);
            _errorMessagePopup.OnShow += WarningAnimation;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_basicSpawner == null) return;
        if (_failed != null) _basicSpawner.OnConnectionFail -= _failed;
        if (_timeout != null) _basicSpawner.OnConnectionTimeout -= _timeout;
        if (_wrongVersion != null) _basicSpawner.OnRoomWrongVersion -= _wrongVersion;
    }

    public override void AdaptForMobile() { }

    public override void ShowAnimation()
    {
        base.ShowAnimation();
        _connectingPanel?.SetActive(true, 1f);
        if (_errorMessagePopup?.IsOpen == true) _errorMessagePopup.Hide(true);
        if (_duckFill != null) _duckFill.fillAmount = 0f;
        _shownAt = world.Time.time;
    }

    public override void HideAnimation(MainMenuType nextMenu)
    {
        base.HideAnimation(nextMenu);
        if (_errorMessagePopup?.IsOpen == true) _errorMessagePopup.Hide(false);
    }

    protected override void Update()
    {
        base.Update();
        if (IsOpen && _duckFill != null) _duckFill.fillAmount = ((world.Time.time - _shownAt) % FillSeconds) * 0.25f;
    }

    /// <summary>The message key for a failure reason; every reason has a readable text of its own.</summary>
    public string MessageKeyFor(ConnectFailReason reason) => reason switch
    {
        ConnectFailReason.Timeout => Msg(0),
        ConnectFailReason.ServerFull => Msg(3),
        ConnectFailReason.ServerRefused => "MUL_FAIL_SERVERREFUSED",
        _ => "MUL_FAIL_UNKNOWN",
    };

    public void OnConnectionFail(ConnectFailReason reason) => ShowError(MessageKeyFor(reason));
    public void OnConnectionTimeout() => ShowError(Msg(1));
    public void OnRoomWrongVersion() => ShowError(Msg(4));

    /// <summary>The text the popup shows now, for tests and logs.</summary>
    public string? ShownMessage { get; private set; }

    private string Msg(int i) => i < localizedMsg.Count ? localizedMsg[i] : "MUL_FAIL_UNKNOWN";

    private void ShowError(string key)
    {
        // A failure can arrive while the menus are still switching to this screen, whose opening closes the popup:
        // it is shown once the switch is over.
        if (_menuManager?.IsSwitching == true) { StartRoutine(ShowWhenSettled(key)); return; }
        ShowErrorNow(key);
    }

    private System.Collections.IEnumerator ShowWhenSettled(string key)
    {
        yield return new WaitUntil(() => _menuManager?.IsSwitching != true);
        ShowErrorNow(key);
    }

    private void ShowErrorNow(string key)
    {
        ShownMessage = LocalizationSettings.Current.GetString("UI_Strings", key);
        Log.W("Connection failed: " + ShownMessage);
        InputManager.I?.ActivateInputs();
        _connectingPanel?.SetActive(false, 0f);
        if (_errorMessagePopup == null) return;
        _errorMessagePopup.SetPanel(ShownMessage, null, null);
        _errorMessagePopup.Show(null, OnPanelClose, false);
        var b = _errorMessagePopup.GetDefaultButton();
        _defaultButtonSelected = b;
        _lastButtonSelected = b;
        if (InputManager.I?.IsUsingController == true) b?.Select();
    }

    public void OnPanelClose()
    {
        _errorMessagePopup?.Hide(false);
        var menus = _menuManager as MainMenuManager ?? MenuManager.I as MainMenuManager;
        if (menus == null) return;
        if (menus.PrevMenu?.Type == MainMenuType.MultiplayerJoin) menus.ShowMultiplayerJoin();
        else menus.ShowIntro();
    }

    private void WarningAnimation()
    {
        if (_warning == null) return;
        _warning.KillTweens();
        _warning.rotationZ = 0f;
        _warning.transform.PunchRotation(new Vector3(0, 0, 15f), 1f, 20, 1f).SetRealTime();
    }
}
