using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.StageProps.Winter;

/// <summary>
/// Sends the woodpecker on up to three visits at random intervals (counted from each visit's start); the report of
/// the third frees the duck frozen in the ice block.
/// </summary>
public sealed class Woodpecker : Component
{
    public RandomValues<float> timeSpawnPecker = new(60f, 120f);
    public PeckerMove? peckerMove;
    public IcedDuck? icedDuck;
    public bool isActive;
    public float peckerTimer;
    public int peckerCount;
    public int maxPecker;

    protected override void Start()
    {
        peckerTimer = Draw();
        maxPecker = 3;
        isActive = true;
    }

    private float Draw() => world.Rng.Range(timeSpawnPecker.minValue, timeSpawnPecker.maxValue);

    protected override void Update()
    {
        if (!isActive || peckerCount >= maxPecker) return;
        peckerTimer -= world.Time.deltaTime;
        if (peckerTimer > 0f) return;
        // One bird, one visit at a time: a visit due while the last one runs is refused and tried again once
        // the bird is back, so that three reports still come and the last one frees the duck.
        if (peckerMove == null || !peckerMove.StartRoutine()) return;
        peckerCount++;
        peckerTimer = Draw();
    }

    public void CompletePecker()
    {
        Log.I("CompletePecker");
        if (peckerCount < maxPecker) return;
        icedDuck?.Fall();
        isActive = false;
    }
}
