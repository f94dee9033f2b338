using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Input;
using DuckPond.Engine.Networking;
using DuckPond.Engine.UI;
using A = DuckPond.Game.Scripts.Input.InputConsts.Actions;

namespace DuckPond.Game.Scripts.Managers;

/// <summary>
/// The pause state of one stage and what pausing means. In single player the whole simulation stops (time scale
/// 0); in a shared session the world keeps running on every peer and a pause only silences this peer's sounds and
/// opens the pause menu. It also follows the window going to the background and back, saves the open slot and
/// carries out the exits from a stage. Lives on the hub's object, as long as the stage scene.
/// </summary>
public sealed class PauseManager : Component
{
    public event EventHandler? OnPauseEnter;
    public event EventHandler? OnPauseExit;

    public bool IsPaused { get; private set; }
    /// <summary>What <see cref="IsPaused"/> was at the end of the frame before (one frame behind).</summary>
    public bool WasPaused { get; private set; }

    public GeneralManager? generalManager;
    /// <summary>The pause screen's Save button: usable exactly while the hub is not bringing saved ducks back.</summary>
    public Selectable? saveButton;
    /// <summary>Sources that keep playing during a pause (the stage music).</summary>
    public List<AudioSource> MusicAux = new();
    private readonly List<AudioSource> playingAux = new();
    public SceneObject? DepthPause;
    /// <summary>Objects of the older pause panel that the exit routes switch; a stage may leave them out.</summary>
    public SceneObject? PausePanel, ExitPrompt, savePrompt, saveSovrascrivi;
    public SaveSlot[] slots = Array.Empty<SaveSlot>();

    private SavePromptBehaviour toMenu = SavePromptBehaviour.Normal;
    private int saveToSlot;
    private InputPlayer? _playerGame;

    public bool NeedToSave => generalManager?.NeedToSave ?? false;
    /// <summary>The frame whose back press took the view back from a close-up viewpoint (it pauses nothing then).</summary>
    public int BackUsedFrame { get; private set; } = -1;
    public int SaveToSlot => saveToSlot;

    private GameMode Mode => SetsManager.I?.GameMode ?? GameMode.Single;

    protected override void Start()
    {
        _playerGame = InputManager.I?.PlayerGame;
        if (!IsPaused)
        {
            DepthPause?.SetActive(false);
            InputManager.I?.ShowCursor(false);
        }
        generalManager ??= GetComponent<GeneralManager>();
        if (generalManager != null && MusicAux.Count == 0)
            foreach (var m in generalManager.MusicTracks) if (m != null) MusicAux.Add(m);
        // Clients never save.
        if (Mode == GameMode.Client) world.FindObjectOfType<PauseScreen>(true)?.RemoveSaveButton();
    }

    // ---- the pause keys -----------------------------------------------------------------------------------

    protected override void Update()
    {
        bool was = WasPaused;
        var p = _playerGame;
        if (p != null && p.isPlaying && !was && !IsPaused)
        {
            bool pauseKey = p.GetButtonDown(A.PauseGame);
            bool back = p.GetButtonDown(A.HotspotBack);
            if (pauseKey || back)
            {
                var hub = generalManager;
                // The jump-runner mini-game takes the key for itself.
                if (hub != null && hub.IsInDinoGame) { }
                else if (hub != null && !hub.CanPause(out int target) && target != -1 && back)
                {
                    if (hub.duckSelectionMode) hub.EndDuckSelection(false);
                    hub.SwitchSunChair(target, false, false);
                    BackUsedFrame = world.Time.frameCount;
                }
                // Back with nowhere to go back to opens the pause menu too: on a keyboard or a pad it is the way
                // out of a stage, as the touch back is on a phone.
                else PauseGame();
            }
        }
        if (saveButton != null && !saveButton.IsDestroyed)
            saveButton.interactable = generalManager == null || !generalManager.IsLoadingDucks;
    }

    // Copied at the end of the frame, so every reader during a frame sees the value of the frame before,
    // whatever order the stage's components update in.
    protected override void LateUpdate() => WasPaused = IsPaused;

    /// <summary>Toggles the pause: the pause key, the pause button and the in-game menu's resume.</summary>
    public void PauseGame()
    {
        var hub = generalManager ?? GetComponent<GeneralManager>();
        if (hub != null && hub.duckSelectionMode) hub.EndDuckSelection(false);
        IsPaused = !IsPaused;
        if (IsPaused) StopAudio();
        else
        {
            EventSystem.current?.SetSelectedGameObject(null);
            ResumeAudio();
            // The pause screen took photos away when it showed.
            screenshot.I?.SetCanTakeScreenshot(true);
        }
        if (Mode == GameMode.Single) world.Time.timeScale = IsPaused ? 0f : 1f;
        Log.I(IsPaused ? "PauseManager: the stage is paused" : "PauseManager: the stage runs again");
        try { (IsPaused ? OnPauseEnter : OnPauseExit)?.Invoke(this, EventArgs.Empty); }
        catch (Exception e) { Log.E(e); }
    }

    /// <summary>Pauses; nothing when already paused (item pick-ups, the duck choice, keys sharing a binding).</summary>
    public void Pause() { if (!IsPaused) PauseGame(); }

    /// <summary>Resumes; nothing when already running.</summary>
    public void Resume() { if (IsPaused) PauseGame(); }

    private void StopAudio()
    {
        playingAux.Clear();
        foreach (var s in world.FindObjectsOfType<AudioSource>())
        {
            if (s.IsDestroyed || !s.isPlaying) continue;
            playingAux.Add(s);
            if (!MusicAux.Contains(s)) s.Pause();
        }
    }

    private void ResumeAudio()
    {
        foreach (var s in playingAux) if (!s.IsDestroyed) s.UnPause();
        playingAux.Clear();
    }

    // ---- the window in the background ---------------------------------------------------------------------

    protected override void OnApplicationPause(bool paused) => ManageAppInBackground(paused);

    /// <summary>
    /// Minimised: a running stage pauses. Restored: a shared stage is left for the title (its world went on
    /// without this peer); a single-player stage stays paused.
    /// </summary>
    public void ManageAppInBackground(bool toBackground)
    {
        var hub = generalManager ?? GetComponent<GeneralManager>();
        if (toBackground)
        {
            if (!IsPaused && hub?.LocalPlayer != null && !WasPaused) PauseGame();
            return;
        }
        if (Mode != GameMode.Single && SetsManager.I is { IsExitingPlay: false }) hub?.GoToManinMenu();
    }

    // ---- saving -------------------------------------------------------------------------------------------

    /// <summary>Saves into <paramref name="saveSlot"/> (the save screen's choice); false when the store refused it.</summary>
    public bool Save(int saveSlot)
    {
        saveToSlot = saveSlot;
        return Save();
    }

    /// <summary>
    /// Writes the open slot record into <see cref="SaveToSlot"/> and asks for the flush; false (and nothing
    /// cleared) when the store did not take the write. Clients never write a slot.
    /// </summary>
    public bool Save()
    {
        var saves = Saves.instance;
        if (saves == null || Mode == GameMode.Client) return false;
        var record = saves.gameSave;
        var hub = generalManager ?? GetComponent<GeneralManager>();
        // While saved ducks are still coming back the record's duck list is not the stage's yet.
        if (hub != null && hub.IsLoadingDucks)
        {
            Log.W("PauseManager: not saving while the saved ducks are still coming back");
            return false;
        }
        long previousDate = record.saveDate;
        bool previousNeed = hub?.NeedToSave ?? false;
        record.saveDate = DateTime.Now.Ticks;
        // The record keeps every set in play, so the loaded game draws its ducks from the same pool; a game
        // started without the set choice (the newest-save road of the title, a scripted start) would otherwise
        // store fewer sets than it played with, or none, and then could not be loaded at all.
        var previousSets = record.sets;
        if (SetsManager.I is { } sm)
        {
            var all = record.sets.ToList();
            foreach (var s in sm.ActiveSets) if (!all.Contains(s.setID)) all.Add(s.setID);
            record.sets = all;
        }
        hub?.Save();
        if (!record.Save(saveToSlot))
        {
            record.saveDate = previousDate;
            record.sets = previousSets;
            if (hub != null) hub.NeedToSave = previousNeed;
            Log.E($"PauseManager: slot {saveToSlot} was not saved (the store is not ready)");
            return false;
        }
        record.Slot = saveToSlot;
        saves.SavePersistent();
        Log.I($"PauseManager: saved slot {saveToSlot} ({record.stageID}, {record.inSceneDucks.Count} ducks)");
        ExitGame(toMenu);
        return true;
    }

    /// <summary>Whether leaving needs the slot-replacing panel first; shows it when so.</summary>
    public bool CheckForSavePrompt()
    {
        var hub = generalManager ?? GetComponent<GeneralManager>();
        if (Mode == GameMode.Client || hub == null || hub.IsLoadingDucks) return false;
        if (NeedToSave)
        {
            foreach (var s in slots) s?.Populate();
            saveSovrascrivi?.SetActive(true);
            PausePanel?.SetActive(false);
        }
        return NeedToSave;
    }

    // ---- exits --------------------------------------------------------------------------------------------

    public void SaveButton()
    {
        CheckForSavePrompt();
        toMenu = SavePromptBehaviour.Game;
    }

    public void MainMenu()
    {
        toMenu = SavePromptBehaviour.Menu;
        if (!CheckForSavePrompt()) ExitGame(SavePromptBehaviour.Menu);
    }

    public void CloseGame()
    {
        toMenu = SavePromptBehaviour.Desktop;
        if (!CheckForSavePrompt()) ExitGame(SavePromptBehaviour.Desktop);
    }

    public void ExitGameBtn() => ExitGame(toMenu);

    public void DontOverrideBtn()
    {
        ExitPrompt?.SetActive(false);
        saveSovrascrivi?.SetActive(false);
        savePrompt?.SetActive(true);
    }

    public void ExitGame(SavePromptBehaviour goToMenu)
    {
        switch (goToMenu)
        {
            case SavePromptBehaviour.Desktop:
                if (SetsManager.I != null) SetsManager.I.IsExitingPlay = true;
                world.RequestQuit();
                break;
            case SavePromptBehaviour.Menu:
                if (SetsManager.I is { IsExitingPlay: true }) return;
                if (SetsManager.I != null) SetsManager.I.IsExitingPlay = true;
                var hub = generalManager ?? GetComponent<GeneralManager>();
                if (hub?.LocalPlayer is { IsDestroyed: false } player) player.Disconnect();
                else hub?.BasicSpawner?.Disconnect();
                world.Time.timeScale = 1f;
                SceneLoadingManager.I?.BackToMenu();
                break;
            case SavePromptBehaviour.Game:
                ExitPrompt?.SetActive(false);
                saveSovrascrivi?.SetActive(false);
                PausePanel?.SetActive(true);
                break;
        }
    }

    // ---- the multiplayer duck choice ----------------------------------------------------------------------

    public bool IsInDuckSelection { get; private set; }

    public void PauseForMultiplayerDuckSelection()
    {
        Pause();
        IsInDuckSelection = true;
        DuckUIManager.I?.ActivateMultiplayerDuckSelectionMode();
        (generalManager ?? GetComponent<GeneralManager>())?.ActivateMultiplayerDuckSelectionMode();
    }

    public void EndMultiplayerDuckSelection()
    {
        Resume();
        IsInDuckSelection = false;
        DuckUIManager.I?.EndMultiplayerDuckSelectionMode();
    }

}
