using System.Collections;
using DuckPond.Engine.Core;

namespace DuckPond.Game;

/// <summary>
/// Stand-in for the stage hub until it lands: what the session layer calls on it, and the roster operations the
/// viewpoints and the camera rig use (their own parts live in the hub's other files).
/// </summary>
public sealed partial class GeneralManager : Singleton<GeneralManager>
{
    public struct GameInfo
    {
        public float spawnCounter;
        public float nextSpawnTime;
        public float spawnAccumulator;
    }

    public Transform? SpawnPoint;
    public List<DuckManager> Ducks = new();
    public int CurrentDuck;
    public Player? LocalPlayer;
    public Component? emoteWheel;
    public bool duckSelectionMode;
    public bool isOnDuck = true;
    public PauseManager? PauseManager;
    public event Action<DuckManager>? OnHotspotDucks;
    private GameInfo _info;

    protected override bool _isDontDestroy => false;
    protected override void InitializeOnAwake()
    {
        mouseLook = CameraRig?.GetComponent<SmoothMouseLook>();
        PauseManager = GetComponent<PauseManager>();
    }

    protected internal override void Update()
    {
        if (PauseManager?.IsPaused == true) return;
        if (!cameraOverride && !OnSunChair && (!duckSelectionMode || duckPOVmode) && Ducks.Count > 0) CameraUpdate();
    }

    public void OnDuckSpawned(SceneObject duck, string duckId, bool saveSpawn, string fixedName, int playerID)
    {
        var dm = duck.GetComponent<DuckManager>();
        if (dm != null) Ducks.Add(dm);
    }

    public int GetDucksCounter() => Ducks.Count;
    public DuckManager? GetDuck(int index) => index >= 0 && index < Ducks.Count ? Ducks[index] : null;

    public DuckManager GetCurrentDuck()
    {
        CurrentDuck = Math.Clamp(CurrentDuck, 0, Ducks.Count - 1);
        return Ducks[CurrentDuck];
    }

    public void ChangeCurrentDuck(DuckManager duck)
    {
        CurrentDuck = Ducks.IndexOf(duck);
        OnHotspotDucks?.Invoke(duck);
    }

    public void ChangeDuck(int index, bool switchToPrev)
    {
        if (Ducks.Count == 0) return;
        isOnDuck = true;
        if (OnSunChair) { SwitchSunChair(0, false, false); return; }
        if (index == -1)
        {
            Ducks.RemoveAll(d => d == null || d.IsDestroyed);
            if (Ducks.Count == 0) return;
            int step = switchToPrev ? -1 : 1;
            int i = Math.Clamp(CurrentDuck, 0, Ducks.Count - 1);
            for (int n = 0; n < Ducks.Count; n++)
            {
                i = ((i + step) % Ducks.Count + Ducks.Count) % Ducks.Count;
                ChangeCurrentDuck(Ducks[i]);
                if (!Ducks[i].CantBeSelected) break;
            }
        }
        else if (index >= 0 && index < Ducks.Count) ChangeCurrentDuck(Ducks[index]);
        switchCounter = switchTime;
    }

    public SceneObject? SelectRandomDuck()
    {
        if (OnSunChair) SwitchSunChair(0, false, false);
        if (Ducks.Count == 0) return null;
        int i = Rand.Range(0, Ducks.Count);
        for (int n = 0; n < 100 && (Ducks[i] == null || Ducks[i].CantBeSelected); n++) i = Rand.Range(0, Ducks.Count);
        ChangeDuck(i, false);
        return Ducks[i]?.sceneObject;
    }

    public void ShowCursor(bool show) => InputManager.I?.ShowCursor(show);

    public void OnMultiplayerUserLeft(int playerId) { }
    public GameInfo GetGameInfo() => _info;
    public void SetGameInfo(GameInfo info) => _info = info;
    public IEnumerator SpawnDuckAsync(string duckId, bool saveSpawn, string fixedName, int playerId)
    {
        BasicSpawner.I?.SpawnDuck(duckId, saveSpawn, fixedName, playerId);
        yield break;
    }
}
