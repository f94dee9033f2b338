using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.DinoGame;

/// <summary>
/// Sends rows of obstacles down the runner's track from where it stands, level by level, then the final island;
/// now and then a star instead of a row, until the toy-box duck is in the collection.
/// </summary>
public sealed class DinoSpikeGenerator : Component
{
    public bool ShouldGenerate;
    /// <summary>Obstacle templates, easiest first; one level per template.</summary>
    public SceneObject[] spike = Array.Empty<SceneObject>();
    public SceneObject? starSpike;
    public FinalIsland? finalIsland;
    public float starRarity = 0.02f;
    public float minSpeed = 6f;
    public int spikesToCompleteLevel = 5;
    public float CurrentSpeed;
    public List<SceneObject> spikeList = new();
    public int level, spikesCounter, maxLevel;
    public float spawnTimer;
    public System.Numerics.Vector3 finalIslandSpawnPos;

    public bool IsRunning => ShouldGenerate || (finalIsland != null && finalIsland.sceneObject.activeSelf);

    protected override void Awake()
    {
        maxLevel = spike.Length;
        if (finalIsland != null) finalIslandSpawnPos = finalIsland.transform.position;
    }

    public void StartGame()
    {
        spawnTimer = 0f;
        ShouldGenerate = true;
        level = 1;
        spikesCounter = 0;
        spikesToCompleteLevel = 5;
        ResetSpikes();
        CurrentSpeed = minSpeed;
        GenerateSpike();
    }

    protected override void Update()
    {
        if (!ShouldGenerate) return;
        spawnTimer -= world.Time.deltaTime;
        if (spawnTimer > 0f) return;
        spawnTimer = world.Rng.Range(1f, 3.5f);
        GenerateSpike();
    }

    public void GenerateSpike()
    {
        if (!ShouldGenerate) return;
        if (Saves.instance?.ducksSave.ducksFound.Contains(GeneralManager.ToyBoxDuckID) == true) starRarity = -1f;
        if (world.Rng.value < starRarity && starSpike != null)
        {
            Make(starSpike, transform.position).GetComponent<DinoStar>()!.spikeGenerator = this;
            return;
        }
        if (spikesCounter > spikesToCompleteLevel)
        {
            if (level >= maxLevel)
            {
                ShouldGenerate = false;
                if (finalIsland != null)
                {
                    finalIsland.transform.position = finalIslandSpawnPos;
                    finalIsland.Spawn();
                }
                Log.I("FINISH");
                return;
            }
            level++;
            spikesCounter = 0;
            spikesToCompleteLevel += 10;
        }
        int n = world.Rng.Range(1, level + 1);
        spikesCounter += n;
        var at = transform.position;
        for (int i = 0; i < n && spike.Length > 0; i++)
        {
            int t = Math.Min(world.Rng.Range(0, level), spike.Length - 1);
            var o = Make(spike[t], at);
            var s = o.GetComponent<DinoSpike>();
            if (s != null) s.spikeGenerator = this;
            at.X += 2f;
            // The hardest obstacle always closes its row.
            if (t == spike.Length - 1) break;
        }
    }

    private SceneObject Make(SceneObject template, System.Numerics.Vector3 at)
    {
        var o = SceneObject.Instantiate(template, at, transform.rotation, transform.parent);
        o.SetActive(true);
        spikeList.Add(o);
        return o;
    }

    public void ResetSpikes()
    {
        finalIsland?.sceneObject.SetActive(false);
        foreach (var o in spikeList) if (o != null && !o.IsDestroyed) SceneObject.Destroy(o);
        spikeList.Clear();
    }

    public void GameOver()
    {
        ShouldGenerate = false;
        CurrentSpeed = 0f;
    }
}
