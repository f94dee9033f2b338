using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Services;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>
/// Joining a private room by its id: the player's name and the room id, each with a warning mark while it cannot be
/// used. Every opening forgets any save that was being reopened and switches to the client mode.
/// </summary>
public sealed class MultiplayerJoinPrivateScreen : BaseScreen
{
    public const float JoinDelay = 0.5f;

    public InputField? _usernameInputField, _roomInputField;
    public SceneObject? _exclamationPoint_username, _exclamationPoint_roomId;
    public Image? _errorImage_username, _errorImage_roomId;
    public string username = "";
    public int selectedSlot = -1;
    public Color _alertColor = new(0.92f, 0.25f, 0.2f);

    private InputFieldScreenController? _ifsc;
    private Vector2 _user_startPosition, _roomButtonId_startPosition;
    private bool _positionsTaken;

    protected override void Awake()
    {
        _ifsc = GetComponent<InputFieldScreenController>();
        base.Awake();
    }

    protected override void Update()
    {
        base.Update();
        if (IsOpen && _exclamationPoint_username != null)
            _exclamationPoint_username.SetActive(string.IsNullOrWhiteSpace(_usernameInputField?.text));
        _ifsc?.CustomUpdate();
    }

    public override void AdaptForMobile() { }

    public override void ShowAnimation()
    {
        base.ShowAnimation();
        _usernameInputField?.SetTextWithoutNotify(MultiplayerRules.StoredUserName);
        IntroManager.I?.ResetSave();
        if (SetsManager.I != null) SetsManager.I.GameMode = GameMode.Client;
        RoomWarning();
        SelectDefaultButton();
    }

    public override void OnButtonSelection(Selectable b)
    {
        _lastButtonSelected = b;
        if (b is InputField) return;
        var es = EventSystem.current;
        if (es != null) es.Execute<IDeselectHandler>(b.sceneObject, h => h.OnDeselect(new UiEventData(es)));
        b.Select();
    }

    public override void OnButtonPlay()
    {
        bool roomOk = MultiplayerRules.IsRoomIdAccepted(_roomInputField?.text);
        bool nameStored = MultiplayerRules.HasStoredUserName || !string.IsNullOrWhiteSpace(_usernameInputField?.text);
        if (roomOk && nameStored)
        {
            // The name typed last counts even when its field has not been left yet.
            if (!string.IsNullOrWhiteSpace(_usernameInputField?.text)) MultiplayerRules.StoreUserName(_usernameInputField!.text, persist: false);
            base.OnButtonPlay();
            this.RunDelayed(Join, JoinDelay, true);
            return;
        }
        _audioManager?.PlayErrorClip();
        TakePositions();
        if (!nameStored || string.IsNullOrWhiteSpace(_usernameInputField?.text))
            MultiplayerFieldError.Play(_usernameInputField, _exclamationPoint_username?.GetComponent<RectTransform>(), _errorImage_username, _user_startPosition);
        if (!roomOk)
            MultiplayerFieldError.Play(_roomInputField, _exclamationPoint_roomId?.GetComponent<RectTransform>(), _errorImage_roomId, _roomButtonId_startPosition);
    }

    public override void OnButtonCancel()
    {
        if (_ifsc?.IsEditingAnInputField == true) { _audioManager?.PlayButtonClick(); return; }
        base.OnButtonCancel();
    }

    public void OnUsernameInputEnd(string name)
    {
        if (!string.IsNullOrWhiteSpace(name)) MultiplayerRules.StoreUserName(name, persist: true);
    }

    public void OnPrivateRoomInputEnd()
    {
        if (SetsManager.I?.GameMode != GameMode.Client || _roomInputField == null) return;
        var text = LocalizationManager.GetCensoredString(_roomInputField.text);
        _roomInputField.SetTextWithoutNotify(text);
        Log.I("OnPrivateRoomInputEnd: " + text);
        RoomWarning();
    }

    public void OnRoomValueChanged()
    {
        if (SetsManager.I?.GameMode != GameMode.Client) return;
        RoomWarning();
    }

    public void InputFieldOnSubmit()
    {
        if (InputManager.I?.IsUsingController != true) return;
        TouchScreenKeyboard.Open("");
        _audioManager?.PlayChangeOptonClip();
    }

    public void InputFieldOnClick()
    {
        if (InputManager.I?.IsUsingTouch != true) return;
        TouchScreenKeyboard.Open("");
        _audioManager?.PlayChangeOptonClip();
    }

    public void InputFieldOnSelect() => _audioManager?.PlaySelectionClip(false);

    private void RoomWarning() => _exclamationPoint_roomId?.SetActive(!MultiplayerRules.IsRoomIdAccepted(_roomInputField?.text));

    private void TakePositions()
    {
        if (_positionsTaken) return;
        _positionsTaken = true;
        if (_usernameInputField?.sceneObject.GetComponent<RectTransform>() is { } u) _user_startPosition = u.anchoredPosition;
        if (_roomInputField?.sceneObject.GetComponent<RectTransform>() is { } r) _roomButtonId_startPosition = r.anchoredPosition;
    }

    private void Join()
    {
        string name = (_usernameInputField?.text ?? "").Trim();
        if (name.Length == 0) name = MultiplayerRules.StoredUserName;
        string session = (_roomInputField?.text ?? "").Trim();
        if (name.Length == 0 || session.Length == 0) return;
        MultiplayerRules.StoreUserName(name, persist: false);
        Saves.instance!.gameSave.IsPublic = false;
        var intro = IntroManager.I;
        if (intro == null) return;
        // The connecting screen opens before the start, so a failure that comes at once lands on it.
        var menus = _menuManager as MainMenuManager;
        menus?.ShowMultiplayerConnection();
        if (!intro.StartGame(session, false)) menus?.ShowMultiplayerJoin();
    }
}
