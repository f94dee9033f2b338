using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Services;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>
/// Hosting a shared game: the player's name, the room code made from it (a new one on every opening and every
/// change of the name) and the public switch. Opened for a multiplayer save (<see cref="SetSaveSlot"/>) it keeps
/// the save's room id instead. Play starts the host session through the intro manager.
/// </summary>
public sealed class MultiplayerHostScreen : BaseScreen
{
    public InputField? _usernameInputField, _roomInputField;
    public SceneObject? _exclamationPoint;
    public Image? _errorImage;
    public Toggle? _roomVisibilityToggle;
    public int roomPrefixMaxLength = MultiplayerRules.RoomPrefixMaxLength;
    public int selectedSlot = -1;
    public bool _openA_SaveGame;
    public Color _alertColor = new(0.92f, 0.25f, 0.2f);

    private InputFieldScreenController? _ifsc;
    private Vector2 _inputFieldStartPosition;

    public bool OpenedForSave => _openA_SaveGame;

    protected override void Awake()
    {
        base.Awake();
        if (_usernameInputField?.sceneObject.GetComponent<RectTransform>() is { } rt) _inputFieldStartPosition = rt.anchoredPosition;
        _ifsc = GetComponent<InputFieldScreenController>();
    }

    protected override void Update()
    {
        base.Update();
        if (IsOpen && _exclamationPoint != null)
            _exclamationPoint.SetActive(string.IsNullOrWhiteSpace(_usernameInputField?.text));
        _ifsc?.CustomUpdate();
    }

    public override void AdaptForMobile() { }

    public override void ShowAnimation()
    {
        base.ShowAnimation();
        _usernameInputField?.SetTextWithoutNotify(MultiplayerRules.StoredUserName);
        if (!_openA_SaveGame) GenerateRoomCode();
        SelectDefaultButton();
    }

    public override void HideAnimation(MainMenuType nextMenu)
    {
        base.HideAnimation(nextMenu);
        _openA_SaveGame = false;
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
        base.OnButtonPlay();
        if (!string.IsNullOrWhiteSpace(_usernameInputField?.text)) StartHost();
        else
        {
            _audioManager?.PlayErrorClip();
            MultiplayerFieldError.Play(_usernameInputField, _exclamationPoint?.GetComponent<RectTransform>(), _errorImage, _inputFieldStartPosition);
        }
    }

    public override void OnButtonCancel()
    {
        if (_ifsc?.IsEditingAnInputField == true) { _audioManager?.PlayButtonClick(); return; }
        if (_openA_SaveGame)
        {
            _openA_SaveGame = false;
            (_menuManager as MainMenuManager)?.ShowSaves();
            return;
        }
        base.OnButtonCancel();
    }

    public void OnUsernameInputFieldChange()
    {
        if (!_openA_SaveGame) GenerateRoomCode();
    }

    public void OnUsernameInputEnd(string name)
    {
        if (!string.IsNullOrWhiteSpace(name)) MultiplayerRules.StoreUserName(name, persist: true);
    }

    public void InputFieldOnClick() => TouchScreenKeyboard.Open("");

    /// <summary>Reopens a multiplayer save as its host: its room id and its public switch.</summary>
    public void SetSaveSlot(int slot)
    {
        _openA_SaveGame = true;
        selectedSlot = slot;
        if (SetsManager.I != null) SetsManager.I.GameMode = GameMode.Host;
        var save = Saves.instance?.gameSave;
        if (save == null) return;
        _roomInputField?.SetTextWithoutNotify(save.RoomID);
        _roomVisibilityToggle?.SetIsOnWithoutNotify(save.IsPublic);
    }

    private void GenerateRoomCode()
    {
        if (_usernameInputField == null || _roomInputField == null) return;
        string trimmed = _usernameInputField.text.Trim();
        _usernameInputField.SetTextWithoutNotify(trimmed);
        _roomInputField.SetTextWithoutNotify(MultiplayerRules.RoomCode(trimmed, world.Rng, roomPrefixMaxLength));
    }

    private void StartHost()
    {
        string name = (_usernameInputField?.text ?? "").Trim();
        string session = (_roomInputField?.text ?? "").Trim();
        if (name.Length == 0 || session.Length == 0) return;
        MultiplayerRules.StoreUserName(name, persist: true);
        var sets = SetsManager.I;
        bool isPublic = sets?.GameMode == GameMode.Host && _roomVisibilityToggle?.isOn == true;
        var save = Saves.instance!.gameSave;
        var intro = IntroManager.I;
        if (intro != null && intro.saveSlot >= 0 && sets != null)
        {
            sets.ClearSets();
            save.ResetSave();
            save.Load(selectedSlot);
            foreach (var id in save.sets) sets.AddSet(id, false);
            var stages = StageManager.I;
            if (stages != null) stages.stageToLoad = save.stageID;
            save.isLoading = true;
        }
        save.IsPublic = isPublic;
        if (intro == null) { Log.E("MultiplayerHostScreen: the title has no intro manager"); return; }
        var menus = _menuManager as MainMenuManager;
        menus?.ShowMultiplayerConnection();
        if (!intro.StartGame(session, isPublic)) menus?.ShowMultiplayerHost();
    }
}
