using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Localization;
using DuckPond.Engine.Tweening;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

// Folder namespaces of the same name hide these types from inside this namespace tree.
using SaveSystem = DuckPond.Game.Scripts.SaveSystem.SaveSystem;

/// <summary>
/// The popup, kept for the whole run, that tells the player a stored record could not be read, one message at a
/// time, with the game's clock stopped meanwhile. A damaged collection or settings record is replaced by a fresh
/// one on confirmation (the store has set the damaged copy aside). A damaged save slot is the player's to decide:
/// keep it as it is on disk, or delete it.
/// </summary>
public sealed class SaveDataErrorsUI : Singleton<SaveDataErrorsUI>
{
    public const float FadeSeconds = 0.1f;
    public const string StringTable = "UI_Strings";

    public sealed class MessageError
    {
        public enum Message { DuckFile = 0, SlotFile = 1, SettingsFile = 2 }

        public bool isShowing;
        public bool wasShown;
        public Message messageType;
        public int slot;
        public float oldTimeScale = 1f;
    }

    public PopupPanel? _fileErrorPopup;
    public AudioClip? _errorAudioClip, _proceedAudioClip;
    public string _corruptedCollectionMessage = "CORRUPTED_COLLECTION";
    public string _corruptedSettingsMessage = "CORRUPTED_SETTINGS";
    public string _corruptedSlotMessage = "CORRUPTED_SLOT_ASK";
    public string _proceed = "PROCEED";
    public string _keepSlot = "KEEP_SAVE", _deleteSlot = "DELETE";

    public bool IsShowingAMessage { get; private set; }
    public int QueuedMessages => _messages.Count;
    public MessageError? Current => _messages.Count > 0 && _messages.Peek().isShowing ? _messages.Peek() : null;

    private CanvasGroup? _canvasGroup;
    private AudioSource? _audioSource;
    private readonly Queue<MessageError> _messages = new();
    private readonly HashSet<int> _reportedSlots = new();
    private Action<int>? _onSlot;
    private Action? _onDucks, _onSettings;

    protected override void InitializeOnAwake()
    {
        _canvasGroup = GetComponent<CanvasGroup>();
        _audioSource = GetComponent<AudioSource>();
        _canvasGroup?.SetActive(false, 0f);
        _onSlot = ReportDamagedSlot;
        _onDucks = () => Enqueue(MessageError.Message.DuckFile, 0);
        _onSettings = () => Enqueue(MessageError.Message.SettingsFile, 0);
        SaveSystem.OnSlotCorrupted += _onSlot;
        SaveSystem.OnDucksCorrupted += _onDucks;
        SaveSystem.OnSettingsCorrupted += _onSettings;
    }

    protected override void OnDestroy()
    {
        if (_onSlot == null) return;
        SaveSystem.OnSlotCorrupted -= _onSlot;
        SaveSystem.OnDucksCorrupted -= _onDucks;
        SaveSystem.OnSettingsCorrupted -= _onSettings;
        _onSlot = null;
    }

    /// <summary>A slot holds a record that cannot be read: told once per run, however often the rows read it.</summary>
    public void ReportDamagedSlot(int slot)
    {
        if (!_reportedSlots.Add(slot)) return;
        Log.W($"SaveDataErrorsUI: save slot {slot} cannot be read");
        Enqueue(MessageError.Message.SlotFile, slot);
    }

    private void Enqueue(MessageError.Message type, int slot)
    {
        foreach (var m in _messages) if (m.messageType == type && m.slot == slot && !m.wasShown) return;
        _messages.Enqueue(new MessageError { messageType = type, slot = slot });
    }

    protected override void Update()
    {
        if (InputManager.I == null || _messages.Count == 0) return;
        var front = _messages.Peek();
        if (front.wasShown) { _messages.Dequeue(); return; }
        if (!front.isShowing) Show(front);
        if (InputManager.I.IsUsingController && _fileErrorPopup?.GetDefaultButton() is { } b
            && EventSystem.current?.currentSelectedGameObject != b.sceneObject)
            b.Select();
    }

    private static string Text(string key, params object?[]? args) => LocalizationSettings.Current.GetString(StringTable, key, args);

    private void Show(MessageError m)
    {
        m.isShowing = true;
        if (_audioSource != null && _errorAudioClip != null) _audioSource.PlayOneShot(_errorAudioClip);
        IsShowingAMessage = true;
        m.oldTimeScale = world.Time.timeScale;
        world.Time.timeScale = 0f;
        EventSystem.current?.SetSelectedGameObject(null);
        if (_canvasGroup != null)
        {
            _canvasGroup.KillTweens();
            _canvasGroup.interactable = true;
            _canvasGroup.blocksRaycasts = true;
            _canvasGroup.TweenAlpha(1f, FadeSeconds).SetRealTime();
        }
        var popup = _fileErrorPopup;
        if (popup == null) { Log.E("SaveDataErrorsUI: no popup to show the message in"); Settle(m, false); return; }
        bool slot = m.messageType == MessageError.Message.SlotFile;
        string message = m.messageType switch
        {
            MessageError.Message.SettingsFile => Text(_corruptedSettingsMessage),
            MessageError.Message.SlotFile => Text(_corruptedSlotMessage, new Dictionary<string, object> { ["Number"] = m.slot + 1 }),
            _ => Text(_corruptedCollectionMessage),
        };
        popup._cancelButton?.sceneObject.SetActive(slot);
        // Only a slot message has a way back (keep); the others are settled by their one button.
        popup.GetComponentInChildren<CloseButton>(true)?.sceneObject.SetActive(slot);
        popup.SetPanel(message, slot ? Text(_keepSlot) : null, Text(slot ? _deleteSlot : _proceed));
        // A damaged save is kept unless the player asks for it to go: keep is the default.
        popup.SetDefaultButton(slot ? 0 : 1);
        popup.Show(slot ? () => Settle(m, false) : null, () => Settle(m, true), false);
    }

    /// <summary>Closes the message; <paramref name="repair"/> replaces the damaged record (for a slot: deletes it).</summary>
    private void Settle(MessageError m, bool repair)
    {
        if (m.wasShown) return;
        if (_audioSource != null && _proceedAudioClip != null) _audioSource.PlayOneShot(_proceedAudioClip);
        var saves = Saves.instance;
        if (repair && saves != null)
        {
            switch (m.messageType)
            {
                case MessageError.Message.SettingsFile:
                    saves.settingsSave.Reset();
                    saves.settingsSave.Save();
                    break;
                case MessageError.Message.SlotFile:
                    if (saves.gameSave.Slot == m.slot) saves.gameSave.ResetSave();
                    saves.gameSave.DeleteSlot(m.slot);
                    Log.I($"SaveDataErrorsUI: the damaged save slot {m.slot} was deleted at the player's choice");
                    break;
                default:
                    saves.ducksSave.ResetSave();
                    saves.ducksSave.Save();
                    break;
            }
            saves.SavePersistent();
        }
        else if (m.messageType == MessageError.Message.SlotFile) Log.I($"SaveDataErrorsUI: the damaged save slot {m.slot} is kept as it is");
        m.wasShown = true;
        m.isShowing = false;
        world.Time.timeScale = m.oldTimeScale;
        _fileErrorPopup?.Hide(false);
        var group = _canvasGroup;
        if (group == null) { Done(); return; }
        group.KillTweens();
        group.TweenAlpha(0f, FadeSeconds).SetDelay(FadeSeconds).SetRealTime().OnComplete(() =>
        {
            group.interactable = false;
            group.blocksRaycasts = false;
            Done();
        });
    }

    private void Done()
    {
        IsShowingAMessage = false;
        EventSystem.current?.SetSelectedGameObject(null);
        // The rows on screen show what the choice left behind.
        foreach (var s in world.FindObjectsOfType<LoadSavesScreen>()) if (s.IsOpen) s.Populate();
    }
}
