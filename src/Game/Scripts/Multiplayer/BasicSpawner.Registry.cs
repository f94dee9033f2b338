using System.Numerics;
using DuckPond.Engine.Assets;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;

namespace DuckPond.Game.Scripts.Multiplayer;

// The networked template registry, the spawns and the host's relays to the clients.
public sealed partial class BasicSpawner
{
    /// <summary>
    /// Registers every networked template in the one order all peers share: the player, the base duck, each added
    /// set's common, rare and super-rare ducks, then the special objects. In single player with
    /// <paramref name="spawnBase"/> the base duck is spawned right after its registration.
    /// </summary>
    public void RegisterPrefabs(bool spawnBase)
    {
        _spawnBase = spawnBase;
        var runner = Runner ?? throw new InvalidOperationException("RegisterPrefabs needs the session runner.");
        if (runner.Templates.Count > 0) runner.Templates = new NetworkTemplateTable();
        Register(runner, _playerPrefab, "Player");
        if (DucksRef.Length > 0)
        {
            var baseDuck = DucksRef[0];
            Register(runner, baseDuck.DuckRef, baseDuck.DuckId);
            if (baseDuck.DuckRef != null) Ducks[baseDuck.DuckId] = baseDuck.DuckRef;
            if (SetsManager.I!.GameMode == GameMode.Single && spawnBase)
                SpawnDuck(baseDuck.DuckId, false, "", -1);
        }
        foreach (var set in SetsManager.I!.GetAddedSets())
        {
            RegisterSet(set.GetCommonDucks());
            RegisterSet(set.GetRareDucks());
            RegisterSet(set.GetSuperRareDucks());
        }
        Log.I("All ducks registered");
        Register(runner, yattaBomb, "YattaBomb");
        Register(runner, bottleShip, "BottleShip");
        Register(runner, alienDuck, "AlienDuck");
        if (!Ducks.ContainsKey("Duck11Cow")) Register(runner, cowDuck, "CowDuck");
        Register(runner, flamingo, "Flamingo");
    }

    /// <summary>Registers one rarity list of a set, in order.</summary>
    public void RegisterSet(IEnumerable<DuckEntry> entries)
    {
        var runner = Runner ?? throw new InvalidOperationException("RegisterSet needs the session runner.");
        foreach (var e in entries)
        {
            var template = Addressables.TryGetTemplate(e.duckNetRef, out var t) ? t : null;
            Register(runner, template, e.duckNetRef);
            if (template != null) Ducks[e.duckID] = template;
        }
    }

    /// <summary>Adds one template to the runner's table and returns its number there.</summary>
    public static int RegisterAddressablePrefab(SessionRunner runner, SceneObject? template, string id)
    {
        if (!runner.Templates.TryAdd(template, out int index))
            throw new ArgumentException(string.Format("Failed to register addressable guid: {0}", id));
        return index;
    }

    private static void Register(SessionRunner runner, SceneObject? template, string id) => RegisterAddressablePrefab(runner, template, id);

    /// <summary>On the server: spawns a registered duck at the hub's spawn point and hands it to the hub.</summary>
    public void SpawnDuck(string duckId, bool saveSpawn, string fixedName, int playerID)
    {
        var runner = Runner;
        if (runner == null || !runner.IsServer || !Ducks.TryGetValue(duckId, out var template)) return;
        var hub = GeneralManager.I;
        var at = hub?.SpawnPoint;
        var obj = runner.Spawn(template, at?.position ?? Vector3.Zero, at?.rotation ?? Quaternion.Identity, runner.LocalPlayer);
        if (obj == null) return;
        hub?.OnDuckSpawned(obj.sceneObject, duckId, saveSpawn, fixedName, playerID);
        var duck = obj.GetComponent<DuckManager>();
        if (duck != null) OnDuckSpawned?.Invoke(duck);
        if (runner.GameMode != GameMode.Single && hub != null) SetDucksCount(hub.Ducks.Count);
    }

    public void SpawnDuckDelayed()
    {
        if (DucksRef.Length > 0) SpawnDuck(DucksRef[0].DuckId, false, "", -1);
    }

    /// <summary>On the server: spawns one of the special objects; returns its object, or null.</summary>
    public SceneObject? SpawnPrefab(SpawnablePrefab item, Vector3 position, Quaternion rotation)
    {
        var runner = Runner;
        if (runner == null || !runner.IsServer) return null;
        var template = item switch
        {
            SpawnablePrefab.YattaBomb => yattaBomb,
            SpawnablePrefab.BottleShip => bottleShip,
            SpawnablePrefab.AlienDuck => alienDuck,
            SpawnablePrefab.CowDuck => cowDuck,
            SpawnablePrefab.Flamingo => flamingo,
            _ => null,
        };
        if (template == null) return null;
        return runner.Spawn(template, position, rotation, runner.LocalPlayer)?.sceneObject;
    }

    private bool CanRelay => Runner is { IsServer: true } && connectedPlayers.Count > 1;

    public void StartEventOnClients(int eventIndex)
    {
        if (CanRelay) connectedPlayers[0].SendPlayEvent(eventIndex);
    }

    public void SynchSpawnCounter(GeneralManager.GameInfo info)
    {
        if (CanRelay) connectedPlayers[0].SendSynchSpawnCounter(new[] { info.spawnCounter, info.nextSpawnTime, info.spawnAccumulator });
    }

    public void UnlockAchievementOnClients(AchievementType achievement)
    {
        if (CanRelay) connectedPlayers[0].SendUnlockAchievement(achievement);
    }

    /// <summary>The duck a multiplayer duck choice may really spawn: "" when the chosen duck is not selectable.</summary>
    public string CanBeSelected(string duckId) => peculiarDucksSelection.TryGetValue(duckId, out var v) ? v : duckId;
}
