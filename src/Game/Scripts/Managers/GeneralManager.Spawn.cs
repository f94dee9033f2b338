using System.Collections;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;

namespace DuckPond.Game.Scripts.Managers;

// The spawn pool and the spawn timer.
public sealed partial class GeneralManager
{
    /// <summary>Seconds the interval grows by at each spawn, up to <see cref="maxSpawnAccumulator"/>.</summary>
    public const float AccumulatorStep = 5f;
    /// <summary>Game seconds between two ducks of a reloaded save.</summary>
    public const float ReloadSpacing = 0.95f;

    /// <summary>The spawn pool: duck id → asset address, in draw order (the draw favours the front).</summary>
    public OrderedDictionary<string, string> ducksToSpawn = new();
    /// <summary>Every duck the pool started with; a stage whose pool is empty keeps drawing from it.</summary>
    public OrderedDictionary<string, string> allDucks = new();
    public bool spawnStop;
    public float spawnCounter, nextSpawnTime, baseSpawnTime = 120f, maxSpawnAccumulator = 400f, spawnIncremental = 10f;
    private bool _resumingSave;

    // ---- pool -----------------------------------------------------------------------------------------------

    private void BuildSpawnPool()
    {
        var sets = SetsManager.I;
        var slot = Slot;
        var found = Collection?.ducksFound ?? new List<string>();
        ducksToSpawn = new OrderedDictionary<string, string>();
        if (sets == null)
        {
            allDucks = new OrderedDictionary<string, string>();
            IsLoadingDucks = false;
            return;
        }
        var seasonal = sets.GetSet(SetsManager.SeasonalSetID);
        // An old save that already holds a seasonal duck brings the seasonal set back.
        if (seasonal != null && !sets.IsSetSelected(SetsManager.SeasonalSetID) && slot != null && slot.inSceneDucks.Count > 0
            && seasonal.commonDucks.Any(d => slot.inSceneDucks.Contains(d.duckID)))
        {
            Log.E("Seasonal set added");
            sets.AddSet(SetsManager.SeasonalSetID, true);
        }

        var common = new List<DuckEntry>();
        var rare = new List<DuckEntry>();
        var superRare = new List<DuckEntry>();
        foreach (var set in sets.GetAddedSets())
        {
            if (set.setID == SetsManager.SeasonalSetID)
            {
                common.AddRange(set.commonDucks.Where(d => found.Contains(d.duckID)));
                continue;
            }
            common.AddRange(set.commonDucks);
            rare.AddRange(set.rareDucks);
            superRare.AddRange(set.superRareDucks);
        }
        if (seasonEvent && seasonal != null)
        {
            sets.AddSet(SetsManager.SeasonalSetID, true);
            foreach (var d in seasonal.commonDucks)
                if (seasonDuckList.Contains(d.duckID)) ducksToSpawn.TryAdd(d.duckID, d.duckRef);
        }
        foreach (var d in common.Concat(rare).Concat(superRare)) ducksToSpawn.TryAdd(d.duckID, d.duckRef);
        allDucks = new OrderedDictionary<string, string>(ducksToSpawn);
        // The base duck is already on the water when the stage starts with it: it counts among the stage's ducks,
        // but the pool holds it back, so that it comes again only once every other duck is out (an empty pool
        // draws from all the stage's ducks).
        if (startingDuckID != AlienDuckID) ducksToSpawn.Remove(BaseDuckID);

        _resumingSave = slot?.isLoading == true;
        if (_resumingSave)
        {
            IsLoadingDucks = true;
            StartRoutine(ReloadSavedDucks(slot!.inSceneDucks.ToList()));
            slot.isLoading = false;
        }
        else IsLoadingDucks = false;
        if (slot != null) slot.maxDucks = allDucks.Count;
    }

    private IEnumerator ReloadSavedDucks(List<string> ids)
    {
        foreach (var id in ids)
        {
            yield return new WaitForSeconds(ReloadSpacing);
            StartRoutine(SpawnDuckAsync(id, false, "", -1));
        }
        yield return new WaitForSeconds(1f);
        spawnStop = false;
        IsLoadingDucks = false;
    }

    // ---- timer ----------------------------------------------------------------------------------------------

    private void SetUpSpawnTimer()
    {
        var slot = Slot;
        nextSpawnTime = 60f;
        baseSpawnTime = 60f;
        spawnCounter = slot?.spawnCounter ?? 0f;
        if (_resumingSave && slot != null)
        {
            // A record without an interval would spawn a duck every frame: it resumes on the interval it has grown to.
            nextSpawnTime = slot.nextSpawnTime > 0 ? slot.nextSpawnTime : baseSpawnTime + slot.spawnAccumulator;
            spawnCounter = slot.spawnCounter;
        }
        else if (IsServer && slot != null)
        {
            slot.nextSpawnTime = 60f;
            if (Mode == GameMode.Host) slot.RoomID = SetsManager.I?.SessionName ?? "";
        }
    }

    /// <summary>One frame of the timer, on every peer (clients show the spawn bar); only the server spawns.</summary>
    private void SpawnTimerStep()
    {
        if (IsLoadingDucks || spawnStop || LimitReached) return;
        spawnCounter += world.Time.deltaTime;
        if (spawnCounter < nextSpawnTime) return;
        var slot = Slot;
        float acc = slot?.spawnAccumulator ?? 0f;
        if (acc < maxSpawnAccumulator) acc += AccumulatorStep;
        if (slot != null) slot.spawnAccumulator = acc;
        spawnCounter = 0f;
        nextSpawnTime = baseSpawnTime + acc;
        if (slot != null) slot.nextSpawnTime = nextSpawnTime;
        if (!IsServer) return;
        StartRoutine(SpawnDuckAsync(null, true, "", -1));
        if (Mode != GameMode.Single) BasicSpawner?.SynchSpawnCounter(GetGameInfo());
    }

    /// <summary>
    /// Draws one duck and spawns it through the session: a fixed id when given (taken out of the pool when it is
    /// there), otherwise a pool entry that favours the front; an empty pool draws any duck the stage began with.
    /// </summary>
    public IEnumerator SpawnDuckAsync(string? fixedId, bool saveSpawn, string fixedName, int playerID)
    {
        NeedToSave = true;
        float u = world.Rng.value;
        string? id = null;
        if (ducksToSpawn.Count > 0)
        {
            if (!string.IsNullOrEmpty(fixedId))
            {
                ducksToSpawn.Remove(fixedId);
                id = fixedId;
            }
            else
            {
                int n = ducksToSpawn.Count;
                int k = Math.Min((int)MathF.Floor(u * n), n);
                int index = world.Rng.Range(0, Math.Max(k, 1));
                id = ducksToSpawn.GetAt(index).Key;
                ducksToSpawn.RemoveAt(index);
            }
        }
        else if (!string.IsNullOrEmpty(fixedId)) id = fixedId;
        else if (allDucks.Count > 0) id = allDucks.GetAt(world.Rng.Range(0, allDucks.Count)).Key;
        if (id != null) BasicSpawner?.SpawnDuck(id, saveSpawn, fixedName ?? "", playerID);
        yield return null;
    }

    public void SpawnDuckByVideoReward()
    {
        Log.I("SpawnDuckByVideoReward called");
        StartRoutine(SpawnDuckAsync(null, true, "", -1));
    }

    /// <summary>Spawns the alien duck at the spawn point, for a player (its name) or as the stage's starting duck.</summary>
    public void SpawnAlienDuck(string playerName, int playerId)
    {
        var at = SpawnPoint;
        var obj = BasicSpawner?.SpawnPrefab(SpawnablePrefab.AlienDuck, at?.position ?? default, at?.rotation ?? System.Numerics.Quaternion.Identity);
        var duck = obj?.GetComponent<DuckManager>();
        if (obj == null || duck == null) return;
        duck.GeneralManager = this;
        duck.duckID = AlienDuckID;
        duck.set = baseSet;
        DuckUIManager.I?.GetDuckUI(AlienDuckID)?.Activate();
        if (string.IsNullOrEmpty(playerName))
        {
            var saved = DuckUIManager.I?.GetDuckName(AlienDuckID) ?? "";
            if (saved != "") duck.NameChanged(AlienDuckID, saved, true);
        }
        else
        {
            if (duck.IsSpawned) duck.FixedName = UserName.Cut(playerName);
            ChangePlayerDuck(playerId, duck);
        }
        UnlockDuck(AlienDuckID);
        Ducks.Add(obj);
    }

    public void SpawnToyBox()
    {
        if (Mode == GameMode.Single && toyDuck != null)
        {
            toyDuck.SetActive(true);
            var dm = toyDuck.GetComponent<DuckManager>();
            if (dm != null) AddDuck(dm, ToyBoxDuckID, true, true);
        }
        toyBoxCounter = "1 / 1";
    }

    /// <summary>Share of the current interval already waited, for the HUD; 0 before the timer is set up.</summary>
    public float SpawnPercentage => nextSpawnTime > 0 ? spawnCounter / nextSpawnTime : 0f;
    public float GetSpawnTimeFillAmount() => SpawnPercentage;

    public bool IsSpawnStop() => spawnStop;
    public void SetSpawnStop(bool stop) => spawnStop = stop;

    public GameInfo GetGameInfo() => new()
    {
        spawnCounter = spawnCounter,
        nextSpawnTime = nextSpawnTime,
        spawnAccumulator = Slot?.spawnAccumulator ?? 0f,
    };

    /// <summary>On a client: the host's timer state (start information and each spawn).</summary>
    public void SetGameInfo(GameInfo info)
    {
        spawnCounter = info.spawnCounter;
        nextSpawnTime = info.nextSpawnTime;
        var slot = Slot;
        if (slot == null) return;
        slot.spawnAccumulator = info.spawnAccumulator;
        slot.nextSpawnTime = info.nextSpawnTime;
    }

    public void DebugSetTimeScale()
    {
        var t = world.Time;
        t.timeScale = t.timeScale switch { 1f => 5f, 5f => 10f, _ => 1f };
    }

    public void DebugClearAchievements() => AchievementsManager.ClearAll();

    /// <summary>The developer console: a duck drawn from the pool, kept in the slot. Only the host's spawns reach the session.</summary>
    public void DebugSpawnDuckRandom() => StartRoutine(SpawnDuckAsync(null, true, "", -1));

    /// <summary>The developer console and spawn panel: the duck <paramref name="duckId"/>, kept in the slot; an unknown id spawns nothing.</summary>
    public void DebugSpawnDuck(string duckId) => StartRoutine(SpawnDuckAsync(duckId, true, "", -1));
}
