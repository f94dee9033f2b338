using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Input;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.Managers;

/// <summary>
/// The hub of a stage scene, one per stage (<see cref="Singleton{T}.I"/>): the duck roster (<see cref="Ducks"/> in
/// joining order and the selected <see cref="CurrentDuck"/>), the players' ducks, the multiplayer duck choice, the
/// spawn pool and timer, the per-frame input loop and the link to the session. Other parts add, remove and select
/// ducks only through <see cref="AddDuck"/>, <see cref="RemoveDuck"/>, <see cref="ChangeDuck(int, bool)"/> and
/// <see cref="SwitchSunChair"/>. Lives exactly as long as the stage scene.
/// </summary>
public sealed partial class GeneralManager : Singleton<GeneralManager>
{
    /// <summary>The spawn-timer state the host sends to the other players (seconds).</summary>
    public struct GameInfo
    {
        public float spawnCounter;
        public float nextSpawnTime;
        public float spawnAccumulator;
    }

    public const string BaseDuckID = "Duck1Base";
    public const string AlienDuckID = "Duck46Alien";
    public const string ToyBoxDuckID = "DLC5Duck28ToyBox";

    public InGameUIManager? _inGameMenuManager;
    public bool IsLoadingDucks { get; private set; } = true;
    public SceneObject? playerDuck;
    public string playerDuckID = "";
    public MsgManager? MsgManager;
    public EmoteWheel? emoteWheel;
    public BasicSpawner? basicSpawner;
    public float duckSelectionStartedAt;
    public SettingsFile? settings;
    public Dictionary<int, DuckManager>? playerDucks;
    public bool NeedToSave;
    public AudioSource[] MusicTracks = Array.Empty<AudioSource>();
    public string startingDuckID = "Base1Duck";
    /// <summary>The roster: the ducks present, in joining order.</summary>
    public List<SceneObject> Ducks = new();
    public int CurrentDuck;
    public Transform? SpawnPoint;
    public DuckSet? baseSet;
    public bool isMusicMuted;
    public PauseManager? PauseManager, pauseManager;
    public SceneObject? GolfBall;
    public bool duckSelectionMode;
    public int interactableMasks;
    /// <summary>The outline highlight under the finger (scene data).</summary>
    public DuckPond.Engine.Rendering.HighlightManager? HighlightManager;
    public SceneObject? kestPoster;
    public Player? LocalPlayer;
    public int MaxDucksLimit { get; set; } = int.MaxValue;
    public event Action? OnADuckAdded;
    public event Action? OnADuckRemoved;
    public event Action<object>? OnFirstClueDiscovered;
    public event Action<object>? OnAlienFileIsDiscovered;
    public event Action<DuckManager?>? OnHotspotDucks;
    public bool MultiplayerUserIsSelectingDuck { get; private set; }
    public bool CanUnlockMouse = true;
    public InputPlayer? _playerGame;
    public MousePointerController? _mousePointerController;
    public bool isOnDuck = true;
    public bool DisableInput;
    public string AlienMusicSequence = "";
    public bool IsInDinoGame;
    public SceneObject? toyDuck;
    public string toyBoxCounter = "";
    public bool seasonEvent = true;
    public string[] christmasDucksIDs = Array.Empty<string>(), birthdayDucksIDs = Array.Empty<string>(), halloweenDucksIDs = Array.Empty<string>();
    public string[] seasonDuckList = Array.Empty<string>();
    public bool CanSwitchHotSpotWithButton = true;
    public SceneObject? seasonOpenContainerFX;
    public AudioSource? seasonOpenContainerAudioSource;
    public float[] seasonOpenContainerPitches = { 0.5f, 0.75f, 1.25f, 1.5f };

    protected override bool _isDontDestroy => false;

    public BasicSpawner? BasicSpawner => basicSpawner != null && !basicSpawner.IsDestroyed ? basicSpawner : null;
    public SessionRunner? Runner => BasicSpawner?.Runner;
    public bool DusckSelectionMode => duckSelectionMode;
    public bool SpawnStop => spawnStop;
    public bool LimitReached => Ducks.Count >= MaxDucksLimit;
    public bool IsMusicMuted
    {
        get => isMusicMuted;
        set
        {
            isMusicMuted = value;
            foreach (var t in MusicTracks) if (t != null) t.mute = value;
        }
    }

    public static bool SeasonEvent => I?.seasonEvent ?? false;

    private static SaveFile? Slot => Saves.instance?.gameSave;
    private static DucksFile? Collection => Saves.instance?.ducksSave;
    private bool IsServer => Runner is { IsServer: true };
    private static GameMode Mode => SetsManager.I?.GameMode ?? GameMode.Single;

    // ---- creation and start ---------------------------------------------------------------------------------

    protected override void InitializeOnAwake()
    {
        MaxDucksLimit = 120;
        AchievementsManager.Init(baseSet?.TotalDucks ?? 0);
        if (seasonOpenContainerFX != null) seasonOpenContainerAudioSource = seasonOpenContainerFX.GetComponent<AudioSource>();
        PauseManager = GetComponent<PauseManager>();
        var input = InputManager.I;
        _playerGame = input?.PlayerGame;
        _mousePointerController = input?.MousePointerController;
    }

    protected override void Start()
    {
        ShouldCallDucksChangeCallback = true;
        settings = Saves.instance?.settingsSave;
        pauseManager = PauseManager;
        basicSpawner = world.Find(BasicSpawner.ObjectName)?.GetComponent<BasicSpawner>() ?? BasicSpawner.I;
        if (basicSpawner != null) basicSpawner.GeneralManager = this;
        seasonEvent = TimedEventsManager.IsEventActive;

        var runner = Runner;
        var sets = SetsManager.I;
        if (runner is { IsClient: true })
        {
            if (sets != null && runner.SessionProperties.TryGetValue("ActiveSets", out var active) && !active.IsInt)
                sets.SetActiveSetsFromString(active.TextValue);
        }
        else playerDucks = new Dictionary<int, DuckManager>();

        if (Mode != GameMode.Single)
        {
            MultiplayerUserIsSelectingDuck = true;
            pauseManager?.PauseForMultiplayerDuckSelection();
        }
        if (seasonEvent)
        {
            seasonDuckList = TimedEventsManager.CurrentEvent switch
            {
                TimedEventsManager.EventType.Halloween => halloweenDucksIDs,
                TimedEventsManager.EventType.Christmas => christmasDucksIDs,
                TimedEventsManager.EventType.Birthday => birthdayDucksIDs,
                _ => seasonDuckList,
            };
        }
        interactableMasks = LayerMask.GetMask("Entity", "Season_Container", "Hotspots");
        if (HighlightManager != null) HighlightManager.layerMask = interactableMasks;

        BuildSpawnPool();
        RegisterTemplates();
        SetUpSpawnTimer();

        emoteWheel?.Init();
        if (DevelopmentBuild.IsDevelopment && sets != null) DebugController.instance?.DuckSpawn?.PopulateDucks(sets.GetAddedSets());
        if (Collection?.ducksFound.Contains(ToyBoxDuckID) == true) this.RunDelayed(SpawnToyBox, 0.1f, false);
        LocalPlayer ??= world.FindObjectOfType<Player>();
    }

    private void RegisterTemplates()
    {
        var spawner = BasicSpawner;
        var runner = Runner;
        if (spawner == null || runner == null)
        {
            Log.E("GeneralManager: the stage has no running session; no duck can be spawned");
            return;
        }
        try
        {
            // Every peer builds the templates of the active sets before the one shared registration.
            DuckTemplates.RegisterSets(SetsManager.I?.GetAddedSets() ?? new List<DuckSet>());
            if (runner.IsServer)
            {
                spawner.RegisterPrefabs(startingDuckID != AlienDuckID);
                if (startingDuckID == AlienDuckID) SpawnAlienDuck("", -1);
            }
            else spawner.RegisterPrefabs(false);
        }
        catch (Exception e)
        {
            Log.E($"GeneralManager: the networked templates could not be registered: {e.Message}");
        }
    }

    protected override void OnDestroy()
    {
        if (basicSpawner != null && !basicSpawner.IsDestroyed && basicSpawner.GeneralManager == this) basicSpawner.GeneralManager = null;
    }

    // ---- roster ---------------------------------------------------------------------------------------------

    /// <summary>
    /// Makes <paramref name="duck"/> a duck of this stage with id <paramref name="id"/>: unlocks it in the
    /// collection when asked (its saved name applied in single player) and appends it to the roster when asked
    /// and not there yet.
    /// </summary>
    public void AddDuck(DuckManager duck, string id, bool unlock, bool addToList)
    {
        if (duck == null || duck.IsDestroyed) return;
        if (unlock) DuckUIManager.I?.GetDuckUI(id)?.Activate();
        duck.GeneralManager = this;
        duck.duckID = id;
        duck.set ??= SetsManager.I?.GetSet(DuckCatalogue.GetSetID(id));
        if (unlock)
        {
            var saved = DuckUIManager.I?.GetDuckName(id) ?? "";
            if (saved != "" && Mode == GameMode.Single) duck.NameChanged(id, saved, true);
            UnlockDuck(id);
        }
        if (addToList && !Ducks.Contains(duck.sceneObject))
        {
            Ducks.Add(duck.sceneObject);
            OnADuckAdded?.Invoke();
        }
    }

    /// <summary>
    /// Takes a duck out of the roster, keeping the selection on the duck that was current (or moving it on when
    /// that was the one removed), and destroys it when asked. A destroyed duck leaves the saved list of ducks
    /// present, so that a save shows what the player saw.
    /// </summary>
    public void RemoveDuck(SceneObject duck, bool destroy, SceneObject? newDuckToSelect)
    {
        SceneObject? current = CurrentDuck >= 0 && CurrentDuck < Ducks.Count ? Ducks[CurrentDuck] : Ducks.Count > 0 ? Ducks[0] : null;
        bool wasInRoster = Ducks.Remove(duck);
        if (current != null) ChangeCurrentDuck(current.GetComponent<DuckManager>());
        if (current == null || current == duck || CurrentDuck == -1)
        {
            if (newDuckToSelect != null) ChangeDuck(newDuckToSelect);
            else ChangeDuck(-1, false);
        }
        if (destroy)
        {
            if (wasInRoster && IsServer) ForgetSavedDuck(duck.GetComponent<DuckManager>());
            SceneObject.Destroy(duck);
        }
        OnADuckRemoved?.Invoke();
    }

    private static void ForgetSavedDuck(DuckManager? duck)
    {
        var slot = Slot;
        if (duck == null || slot == null || duck.duckID == "") return;
        slot.inSceneDucks.Remove(duck.duckID);
    }

    /// <summary>Selects roster entry <paramref name="index"/>, or with -1 the next (previous) selectable duck.</summary>
    public void ChangeDuck(int index, bool switchToPrev)
    {
        if (Ducks.Count == 0) return;
        if (InputManager.I?.Platform is InputPlatform_Mobile touch) touch.SetSelectionMode(InputPlatform_Mobile.Mode.Duck);
        isOnDuck = true;
        if (OnSunChair)
        {
            SwitchSunChair(0, false, false);
            return;
        }
        if (CurrentDuck >= 0 && CurrentDuck < Ducks.Count) GetDuck(CurrentDuck)?.OnDuckSelectionEnd();
        if (index == -1)
        {
            Ducks.RemoveAll(d => d == null || d.IsDestroyed);
            int n = Ducks.Count;
            if (n == 0) { CurrentDuck = -1; return; }
            int i = CurrentDuck;
            int step = switchToPrev ? -1 : 1;
            // Each entry is visited at most once; when none is selectable the last one visited stays current.
            for (int k = 0; k < n; k++)
            {
                i = ((i + step) % n + n) % n;
                var d = GetDuck(i);
                ChangeCurrentDuck(d);
                if (d != null && !d.CantBeSelected) break;
            }
        }
        else ChangeCurrentDuck(GetDuck(index));
        switchCounter = switchTime;
    }

    public void ChangeDuck(SceneObject duck)
    {
        int i = GetDuckIndex(duck);
        if (i >= 0) ChangeDuck(i, false);
    }

    public void ChangeCurrentDuck(DuckManager? duck)
    {
        CurrentDuck = duck == null ? -1 : Ducks.IndexOf(duck.sceneObject);
        OnHotspotDucks?.Invoke(duck);
    }

    /// <summary>The selected duck (the index clamped into the roster), or null with an empty roster.</summary>
    public SceneObject? GetCurrentDuck()
    {
        if (Ducks.Count == 0) return null;
        CurrentDuck = Math.Clamp(CurrentDuck, 0, Ducks.Count - 1);
        return Ducks[CurrentDuck];
    }

    /// <summary>The selected duck's component, or null when none is selected.</summary>
    public DuckManager? CurrentDuckManager => CurrentDuck >= 0 && CurrentDuck < Ducks.Count ? GetDuck(CurrentDuck) : null;

    public DuckManager? GetDuck(int index)
    {
        if (index < 0 || index >= Ducks.Count) return null;
        var o = Ducks[index];
        return o == null || o.IsDestroyed ? null : o.GetComponent<DuckManager>();
    }

    public int GetDuckIndex(SceneObject? duck) => duck == null ? -1 : Ducks.IndexOf(duck);
    public int GetDucksCounter() => Ducks.Count;

    public bool CheckDuck(string duckId)
    {
        foreach (var o in Ducks)
            if (o != null && !o.IsDestroyed && o.GetComponent<DuckManager>()?.duckID == duckId) return true;
        return false;
    }

    /// <summary>Selects a random selectable duck (the idle camera); null with an empty roster.</summary>
    public SceneObject? SelectRandomDuck()
    {
        if (OnSunChair) SwitchSunChair(0, false, false);
        if (Ducks.Count == 0) return null;
        int i = world.Rng.Range(0, Ducks.Count);
        for (int tries = 0; tries < 100 && (GetDuck(i) == null || GetDuck(i)!.CantBeSelected); tries++) i = world.Rng.Range(0, Ducks.Count);
        ChangeDuck(i, false);
        return Ducks[i];
    }

    /// <summary>Puts a duck back at the spawn point, still and upright.</summary>
    public void MoveDuckToSpawnPoint(SceneObject duck)
    {
        var at = SpawnPoint?.position ?? Vector3.Zero;
        var rb = duck.GetComponent<Rigidbody>();
        if (rb != null)
        {
            rb.Teleport(at, Quaternion.Identity);
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
        duck.transform.SetPositionAndRotation(at, Quaternion.Identity);
    }

    /// <summary>Adds a duck to the collection's found list once and asks for the store to be written.</summary>
    public void UnlockDuck(string duckId)
    {
        var c = Collection;
        if (c == null || c.ducksFound.Contains(duckId)) return;
        c.ducksFound.Add(duckId);
        c.Save();
        Saves.instance?.SavePersistent();
    }

    // ---- spawned ducks --------------------------------------------------------------------------------------

    /// <summary>On the host, right after the session spawned a duck: it joins the roster and the saved list.</summary>
    public void OnDuckSpawned(SceneObject? duck, string duckId, bool saveSpawn, string fixedName, int playerID)
    {
        var dm = duck == null || duck.IsDestroyed ? null : duck.GetComponent<DuckManager>();
        if (duck == null || dm == null)
        {
            Log.E("Impossibile to find new duck");
            return;
        }
        if (dm.IsSpawned) dm.FixedName = fixedName ?? "";
        if (duckId != BaseDuckID)
        {
            AddDuck(dm, duckId, true, true);
            if (SpawnPoint != null) duck.transform.position = SpawnPoint.position;
            if (saveSpawn) Slot?.inSceneDucks.Add(duckId);
            if (baseSet != null && dm.set?.setID == baseSet.setID) AchievementsManager.OnDuckCollected();
        }
        else
        {
            dm.GeneralManager = this;
            dm.duckID = duckId;
            dm.set ??= baseSet;
            if (!Ducks.Contains(duck)) Ducks.Add(duck);
            var card = DuckUIManager.I?.GetDuckUI(BaseDuckID);
            card?.Activate();
            var saved = DuckUIManager.I?.GetDuckName(BaseDuckID) ?? "";
            if (saved != "" && Mode == GameMode.Single)
            {
                card?.SetName(saved);
                dm.NameChanged(BaseDuckID, saved, true);
            }
        }
        if (!string.IsNullOrEmpty(fixedName) && LocalPlayer != null && fixedName == LocalPlayer.Username && duckId == playerDuckID)
            MakePlayerDuck(Ducks.Count - 1, duck);
        Log.I(string.Format("Duck {0} joined the roster ({1} ducks)", duckId, Ducks.Count));
        if (playerID >= 0)
        {
            playerDucks ??= new Dictionary<int, DuckManager>();
            if (!playerDucks.TryAdd(playerID, dm)) Log.E(string.Format("player {0} already exists, {1} spawned BTW", playerID, duckId));
        }
    }

    /// <summary>On a client, for every duck the host spawned (from the duck's late set-up).</summary>
    public void OnDuckSpawnsOnClient(DuckManager duck, bool selectDuck)
    {
        if (!Ducks.Contains(duck.sceneObject)) AddDuck(duck, duck.duckID, true, true);
        if (selectDuck) MakePlayerDuck(Ducks.Count - 1, duck.sceneObject);
    }

    private void MakePlayerDuck(int index, SceneObject duck)
    {
        CurrentDuck = index;
        playerDuck = duck;
        emoteWheel?.SetTarget(duck.transform);
    }

    // ---- players' ducks -------------------------------------------------------------------------------------

    public void ChangePlayerDuck(int playerId, DuckManager duck)
    {
        if (playerDucks != null && playerDucks.ContainsKey(playerId)) playerDucks[playerId] = duck;
    }

    public int GetPlayerIdByDuck(DuckManager duck)
    {
        if (playerDucks != null)
            foreach (var kv in playerDucks)
                if (kv.Value == duck) return kv.Key;
        return -1;
    }

    /// <summary>A player left the session: their duck goes with them.</summary>
    public void OnMultiplayerUserLeft(int playerId)
    {
        if (playerDucks == null || !playerDucks.TryGetValue(playerId, out var duck)) return;
        playerDucks.Remove(playerId);
        if (duck != null && !duck.IsDestroyed) RemoveDuck(duck.sceneObject, true, null);
    }

    public void ActivateMultiplayerDuckSelectionMode() => _inGameMenuManager?.ShowCollection();

    public void OnUserClickedDuckUI(string duckId)
    {
        if (MultiplayerUserIsSelectingDuck) OnMultiplayerUserSelectedDuck(duckId);
    }

    public void OnMultiplayerUserSelectedDuck(string duckId)
    {
        MultiplayerUserIsSelectingDuck = false;
        pauseManager?.EndMultiplayerDuckSelection();
        playerDuckID = duckId;
        var runner = Runner;
        if (runner is { IsServer: true })
            StartRoutine(SpawnDuckAsync(duckId, false, LocalPlayer?.Username ?? "", LocalPlayer?.ID ?? -1));
        else if (runner is { IsClient: true } && LocalPlayer != null)
            LocalPlayer.SendClientSelectedDuck(duckId);
    }

    // ---- other ----------------------------------------------------------------------------------------------

    /// <summary>The pause manager's save: the counter goes into the slot record and nothing is left to save.</summary>
    public void Save()
    {
        NeedToSave = false;
        if (Slot != null) Slot.spawnCounter = spawnCounter;
    }

    public IReadOnlyDictionary<string, string> GetAllDucks() => allDucks;
    public string? GetDuckAssetRef(string duckId) => allDucks.TryGetValue(duckId, out var r) ? r : null;

    public void PlayEmote(int emoteId, Transform target) => emoteWheel?.PlayEmote(emoteId, target);

    public void SetKestPosterStatus(bool status)
    {
        var meteo = GetComponent<MeteoManager>();
        if (meteo == null || kestPoster == null || IsHyppo) return;
        kestPoster.SetActive(status);
    }

    /// <summary>Whether this stage is the space stage (the weather manager's view of it).</summary>
    private bool IsHyppo => world.Scenes.activeScene?.name == "hyppospace";

    internal void RaiseFirstClueDiscovered(object sender) => OnFirstClueDiscovered?.Invoke(sender);
    internal void RaiseAlienFileIsDiscovered(object sender) => OnAlienFileIsDiscovered?.Invoke(sender);
}
