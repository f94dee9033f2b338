using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Sky;

namespace DuckPond.Game.Scripts.Multiplayer;

/// <summary>
/// The networked object of one peer: spawned by the host when the peer joins, kept across scene loads. Its remote
/// calls carry the session messages (start information, spawn-timer sync, stage events, achievement unlocks, the
/// start-information request and a client's duck choice); its one networked property carries the weather.
/// </summary>
public sealed class Player : NetworkedBehaviour
{
    private int _currentWeather;

    [Networked(OnChanged = nameof(OnWeatherChanged))]
    public int CurrentWeather { get => GetInt(); set => SetInt(value); }

    public string Username = "";
    public GeneralManager? generalManager;
    public BasicSpawner? basicSpawner;
    public MeteoManager? MeteoManager;
    public bool SceneIsLoaded;

    /// <summary>The local peer's player id while the runner exists, else -1.</summary>
    public int ID => Runner != null ? Runner.LocalPlayer.PlayerId : -1;

    protected override void Awake()
    {
        Username = UserName.Cut(DataInterface.GetString("MUL_USERNAME", ""));
        generalManager = GeneralManager.I;
        if (generalManager != null) MeteoManager = generalManager.GetComponent<MeteoManager>();
    }

    public override void CopyBackingFieldsToState(bool firstTime) => CurrentWeather = _currentWeather;
    public override void CopyStateToBackingFields() => _currentWeather = CurrentWeather;

    protected override void Start()
    {
        if (generalManager != null) generalManager.LocalPlayer = this;
        if (Runner is { IsClient: true })
        {
            basicSpawner = world.Find(BasicSpawner.ObjectName)?.GetComponent<BasicSpawner>();
            SendRpc(nameof(RPC_OnPlayerRequestStartInfo));
        }
        sceneObject.DontDestroyOnLoad();
    }

    // ---- remote calls, numbered in this order -------------------------------------------------------------

    [Rpc]
    public void RPC_SetStartingInfo(float[] info, int hours, int minutes, int seconds)
    {
        if (!FromHost()) return;
        if (SceneIsLoaded || GeneralManager.I == null) return;
        if (info == null || info.Length < 3) return;
        SceneIsLoaded = true;
        GeneralManager.I.SetGameInfo(new GeneralManager.GameInfo { spawnCounter = info[0], nextSpawnTime = info[1], spawnAccumulator = info[2] });
        SkyClock.Of(world).SetTime(Math.Clamp(hours, 0, 23), Math.Clamp(minutes, 0, 59), Math.Clamp(seconds, 0, 59));
        Log.I(string.Format("SetTime {0}, {1}, {2} Spawn {3}", hours, minutes, seconds, info[0]));
    }

    [Rpc]
    public void RPC_SynchSpawnCounter(float[] info)
    {
        if (!FromHost() || GeneralManager.I == null || info == null || info.Length < 3) return;
        GeneralManager.I.SetGameInfo(new GeneralManager.GameInfo { spawnCounter = info[0], nextSpawnTime = info[1], spawnAccumulator = info[2] });
    }

    [Rpc]
    public void RPC_PlayEvent(int eventIndex)
    {
        if (!FromHost() || GeneralManager.I == null) return;
        var events = GeneralManager.I.GetComponent<EnvEventsManager>();
        if (events == null) return;
        if (eventIndex == -1) events.ShowFallingStar();
        else events.StartEvent(eventIndex);
    }

    [Rpc]
    public void RPC_UnlockAchievement(AchievementType achievement)
    {
        if (!FromHost() || !Enum.IsDefined(achievement)) return;
        if (!AchievementsManager.IsDone(achievement)) AchievementsManager.UnlockAchievement(achievement);
    }

    [Rpc]
    public void RPC_OnPlayerRequestStartInfo()
    {
        if (Runner is not { IsServer: true } || GeneralManager.I == null) return;
        var gi = GeneralManager.I.GetGameInfo();
        var clock = SkyClock.Of(world);
        SendRpc(nameof(RPC_SetStartingInfo), new[] { gi.spawnCounter, gi.nextSpawnTime, gi.spawnAccumulator }, clock.Hours, clock.Minutes, clock.Seconds);
    }

    [Rpc]
    public void RPC_OnClientSelectedDuck(string duckId, string playerName, int playerId)
    {
        if (Runner is not { IsServer: true } || GeneralManager.I == null) return;
        // A duck choice counts only for the sender's own player and only for a duck of an active set.
        if (playerId != RpcSource.PlayerId) { Log.W($"Duck choice for player {playerId} from player {RpcSource.PlayerId} ignored"); return; }
        var spawner = BasicSpawner.I;
        if (spawner == null || !spawner.Ducks.ContainsKey(duckId) || !SetsManager.I!.GetAddedSets().Any(s => s.AllDucks().Any(d => d.duckID == duckId)))
        {
            Log.W($"Duck choice '{duckId}' is not in an active set: ignored");
            return;
        }
        StartRoutine(GeneralManager.I.SpawnDuckAsync(duckId, false, UserName.Cut(playerName), playerId));
    }

    private bool FromHost()
    {
        // Host-only messages: accepted only when the host sent them.
        if (RpcSource.PlayerId == 0) return true;
        Log.W($"Host-only message from player {RpcSource.PlayerId} ignored");
        return false;
    }

    // ---- senders used by the host's relays ----------------------------------------------------------------

    internal void SendPlayEvent(int index) => SendRpc(nameof(RPC_PlayEvent), index);
    internal void SendSynchSpawnCounter(float[] info) => SendRpc(nameof(RPC_SynchSpawnCounter), info);
    internal void SendUnlockAchievement(AchievementType a) => SendRpc(nameof(RPC_UnlockAchievement), a);

    /// <summary>A client's duck choice, sent to the host through this peer's own player.</summary>
    public void SendClientSelectedDuck(string duckId) => SendRpc(nameof(RPC_OnClientSelectedDuck), duckId, Username, ID);

    private void OnWeatherChanged()
    {
        _currentWeather = CurrentWeather;
        if (Runner is { IsClient: true } && GeneralManager.I != null)
            GeneralManager.I.GetComponent<MeteoManager>()?.ChangeWeather(CurrentWeather);
    }

    /// <summary>Empties the runner's template table and shuts it down with the session object, without waiting.</summary>
    public void Disconnect()
    {
        var r = Runner ?? BasicSpawner.I?.Runner;
        if (r == null) return;
        r.Templates = new NetworkTemplateTable();
        _ = r.Shutdown(true);
    }
}
