using System.Collections;
using DuckPond.Engine.Core;

namespace DuckPond.Game;

/// <summary>Stand-in for the stage hub until it lands: what the session layer calls on it.</summary>
public sealed class GeneralManager : Singleton<GeneralManager>
{
    public struct GameInfo
    {
        public float spawnCounter;
        public float nextSpawnTime;
        public float spawnAccumulator;
    }

    public Transform? SpawnPoint;
    public List<DuckManager> Ducks = new();
    public Player? LocalPlayer;
    private GameInfo _info;

    protected override bool _isDontDestroy => false;
    protected override void InitializeOnAwake() { }

    public void OnDuckSpawned(SceneObject duck, string duckId, bool saveSpawn, string fixedName, int playerID)
    {
        var dm = duck.GetComponent<DuckManager>();
        if (dm != null) Ducks.Add(dm);
    }

    public void OnMultiplayerUserLeft(int playerId) { }
    public GameInfo GetGameInfo() => _info;
    public void SetGameInfo(GameInfo info) => _info = info;
    public IEnumerator SpawnDuckAsync(string duckId, bool saveSpawn, string fixedName, int playerId)
    {
        BasicSpawner.I?.SpawnDuck(duckId, saveSpawn, fixedName, playerId);
        yield break;
    }
}
