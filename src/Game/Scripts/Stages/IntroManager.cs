using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Stages;

// Folder namespaces of the same name hide these types from inside this namespace tree.
using SaveSystem = DuckPond.Game.Scripts.SaveSystem.SaveSystem;

/// <summary>
/// The manager of the menu scene "Intro" through which every game starts: it turns the menu state (mode, active
/// sets, the chosen stage, the open slot record) into one call of the session owner.
/// </summary>
public sealed class IntroManager : Singleton<IntroManager>
{
    public StageManager? stageManager;
    public SaveSlot[] slots = Array.Empty<SaveSlot>();
    public BasicSpawner? basicSpawner;
    public int saveSlot = -1;
    private MainMenuManager? _mainMenuManager;

    protected override bool _isDontDestroy => false;

    protected override void InitializeOnAwake()
    {
        _mainMenuManager = world.FindObjectOfType<MainMenuManager>(true);
    }

    public bool HasSaves => SaveSystem.CheckSaves();

    protected override void Start()
    {
        Saves.instance!.gameSave.isLoading = false;
        SaveSystem.ConvertSave();
        Saves.instance!.ducksSave.Load();
        if (!HasSaves) Log.I("Save non trovato");
        _mainMenuManager ??= world.FindObjectOfType<MainMenuManager>(true);
        if (_mainMenuManager != null && !_mainMenuManager.Initialize())
            InputManager.I?.ActivateInputs();
    }

    protected override void OnEnable()
    {
        if (SetsManager.I != null) SetsManager.I.OnModifiedSets += SetPlayButton;
    }

    protected override void OnDisable()
    {
        if (SetsManager.I != null) SetsManager.I.OnModifiedSets -= SetPlayButton;
    }

    /// <summary>Loads a save slot and, for a single-player save, starts it.</summary>
    public void LoadGame(int slot)
    {
        var sets = SetsManager.I!;
        var save = Saves.instance!.gameSave;
        // A load already under way is checked before the sets are touched, so a refused load changes nothing.
        if (save.isLoading) return;
        sets.ClearSets();
        save.ResetSave();
        save.Load(slot);
        if (!string.IsNullOrEmpty(save.RoomID))
        {
            saveSlot = slot;
            return;
        }
        SetsManager.I!.GameMode = GameMode.Single;
        foreach (var id in save.sets) sets.AddSet(id, false);
        if (stageManager != null) stageManager.stageToLoad = save.stageID;
        else if (StageManager.I != null) StageManager.I.stageToLoad = save.stageID;
        save.isLoading = true;
        if (!StartGame("", false)) save.isLoading = false;
    }

    /// <summary>Starts a game in the current mode; false when it was refused (and logged).</summary>
    public bool StartGame(string sessionName, bool publicRoom)
    {
        var mode = SetsManager.I!.GameMode;
        if (mode != GameMode.Single && sessionName == "")
        {
            Log.E("session name is empty");
            return false;
        }
        if (SetsManager.I!.GetActiveSetsNumber() > 0 && mode != GameMode.Client)
        {
            StartNetworkGame(sessionName, publicRoom);
            return true;
        }
        if (mode == GameMode.Client)
        {
            StartNetworkGame(sessionName, false);
            return true;
        }
        Log.E("IntroManager:StartGame: No added sets! Add at least a set");
        return false;
    }

    public void StartNetworkGame(string sessionName, bool publicRoom)
    {
        var sm = stageManager ?? StageManager.I;
        string next = sm?.stageToLoad ?? "";
        int index = sm?.GetStageIndex(next) ?? -1;
        var stage = sm?.GetStage(next);
        var spawner = BasicSpawner.I;
        if (spawner == null)
        {
            Log.E("IntroManager: the scene has no session object");
            return;
        }
        spawner.StartNetworkGame(SetsManager.I!.GameMode, index, stage, sessionName, publicRoom);
    }

    /// <summary>Forgets the slot being reopened too, so a multiplayer save is reopened only when the player chose it.</summary>
    public void ResetSave()
    {
        saveSlot = -1;
        Saves.instance!.gameSave.ResetSave();
    }

    public void GetSlots()
    {
        foreach (var s in slots) s.Populate();
    }

    public void CloseGame() => world.RequestQuit();

    public void Disconnect()
    {
        var spawner = BasicSpawner.I;
        if (spawner != null) spawner.Disconnect();
        else world.Scenes.LoadScene("Intro");
    }

    public void LoadStage()
    {
        var sm = stageManager ?? StageManager.I;
        if (sm != null) _ = sm.LoadStage(sm.stageToLoad);
        Saves.instance!.gameSave.isLoading = false;
    }

    public void ResetLoading() => Saves.instance!.gameSave.isLoading = false;

    public void StartGameButton() => StartGame("", false);

    public void SetPlayButton(List<DuckSet> sets) { }
    public void LaunchIntent() { }
    public void SetVolume(object slider) { }
}
