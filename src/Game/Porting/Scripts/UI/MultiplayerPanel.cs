using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>
/// The earlier one-panel multiplayer menu, for hosting or joining a private room, kept for scenes that still bind
/// it. It follows the same rules as the multiplayer screens (<see cref="MultiplayerRules"/>).
/// </summary>
public sealed class MultiplayerPanel : Component
{
    public Toggle? roomVisibilityToggle;
    public InputField? Username, Room;
    public SceneObject? searchForLobbyButton, privatePublicToggle, roomIDText, privateRoomText, playButton;
    public int roomPrefixMaxLength = MultiplayerRules.RoomPrefixMaxLength;
    public IntroManager? introManager;
    public int selectedSlot = -1;
    public StageManager? stageManager;

    private static bool Hosting => SetsManager.I?.GameMode == GameMode.Host;

    protected override void Start() => Username?.SetTextWithoutNotify(MultiplayerRules.StoredUserName);

    public void Show()
    {
        if (roomVisibilityToggle != null) roomVisibilityToggle.interactable = true;
        bool host = Hosting;
        if (Room != null) Room.interactable = !host;
        privatePublicToggle?.SetActive(host);
        privateRoomText?.SetActive(host);
        playButton?.SetActive(host);
        searchForLobbyButton?.SetActive(!host);
        roomIDText?.SetActive(!host);
        if (host) GenerateRoomCode();
        else Room?.SetTextWithoutNotify("");
        sceneObject.SetActive(true);
    }

    public void GenerateRoomCode()
    {
        if (!Hosting || selectedSlot >= 0 || Username == null || Room == null) return;
        string trimmed = Username.text.Trim();
        Username.SetTextWithoutNotify(trimmed);
        Room.SetTextWithoutNotify(MultiplayerRules.RoomCode(trimmed, world.Rng, roomPrefixMaxLength));
    }

    public void SetSaveSlot(int slotId)
    {
        selectedSlot = slotId;
        if (SetsManager.I != null) SetsManager.I.GameMode = GameMode.Host;
        var save = Saves.instance?.gameSave;
        if (save != null)
        {
            Room?.SetTextWithoutNotify(save.RoomID);
            roomVisibilityToggle?.SetIsOnWithoutNotify(save.IsPublic);
        }
        Show();
    }

    public void CheckRoomCode()
    {
        if (SetsManager.I?.GameMode != GameMode.Client) return;
        playButton?.SetActive(MultiplayerRules.IsRoomIdAccepted(Room?.text));
    }

    public void StartGame()
    {
        if (Username == null || Room == null) return;
        Username.SetTextWithoutNotify(Username.text.Trim());
        Room.SetTextWithoutNotify(Room.text.Trim());
        if (Username.text.Length == 0 || Room.text.Length == 0) return;
        MultiplayerRules.StoreUserName(Username.text, persist: true);
        sceneObject.SetActive(false);
        bool isPublic = Hosting && roomVisibilityToggle?.isOn == true;
        var save = Saves.instance!.gameSave;
        var sets = SetsManager.I;
        if (selectedSlot >= 0 && sets != null)
        {
            sets.ClearSets();
            save.ResetSave();
            save.Load(selectedSlot);
            foreach (var id in save.sets) sets.AddSet(id, false);
            var stages = stageManager ?? StageManager.I;
            if (stages != null) stages.stageToLoad = save.stageID;
            save.isLoading = true;
        }
        save.IsPublic = isPublic;
        (introManager ?? IntroManager.I)?.StartGame(Room.text, isPublic);
    }
}
