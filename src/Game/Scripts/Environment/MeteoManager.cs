using DuckPond.Engine.Core;
using DuckPond.Engine.Sky;

namespace DuckPond.Game.Scripts.Environment;

/// <summary>
/// The stage's weather, on the hub's object. The single player or the host changes it at random intervals through
/// the sky's weather and publishes it as the host player's networked weather, which every client applies (a late
/// joiner too). Index 0 to 2 is fair enough for falling stars, 3 leads to the rare weathers 4 and 5, which put out
/// burning ducks, grow the flower-pot duck and wash the ink off every duck.
/// </summary>
public sealed class MeteoManager : Component
{
    public int currentWeather;
    public System.Numerics.Vector2 RandNormTimes = new(180f, 300f);
    public System.Numerics.Vector2 RandRareTimes = new(60f, 120f);
    public float WeatherDuration;
    public float WeatherTimer;
    public bool IsHyppo;
    public int randNum;
    public GeneralManager? GestGen;

    /// <summary>The current weather (read by the debug panel and the tests).</summary>
    public int CurrentWeather => currentWeather;

    /// <summary>A weather applied this soon after the stage was made shows at once (a client joining a storm is in it), later ones blend in.</summary>
    public const float ArrivalSeconds = 2f;
    private float _createdAt = float.NegativeInfinity;

    protected override void Awake() => _createdAt = world.Time.time;

    protected override void Start()
    {
        GestGen = GetComponent<GeneralManager>();
        currentWeather = 0;
        WeatherDuration = world.Rng.Range(RandNormTimes.X, RandNormTimes.Y);
    }

    public void ChangeWeather(int newWeather)
    {
        currentWeather = newWeather;
        var sky = SkyWeather.Of(world);
        if (world.Time.time - _createdAt < ArrivalSeconds) sky.SetWeatherNow(newWeather);
        else sky.ChangeWeather(newWeather);
    }

    protected override void Update()
    {
        var runner = (GestGen ?? GeneralManager.I)?.Runner;
        if (runner is not { IsServer: true }) return;
        if (!IsHyppo) WeatherTimer += world.Time.deltaTime;
        if (WeatherTimer < WeatherDuration) return;

        int next = NextWeather(currentWeather);
        ChangeWeather(next);
        if (!runner.IsSinglePlayer)
        {
            var host = (GestGen ?? GeneralManager.I)?.BasicSpawner?.HostPlayer;
            if (host != null && host.IsSpawned) host.CurrentWeather = next;
        }
        WeatherTimer = 0f;
        if (next > 3)
        {
            WeatherDuration = world.Rng.Range(RandRareTimes.X, RandRareTimes.Y);
            RareWeather();
        }
        else WeatherDuration = world.Rng.Range(RandNormTimes.X, RandNormTimes.Y);
    }

    /// <summary>The weather that follows <paramref name="from"/>: 0 only from 1 or 2, the rare ones only from 3, never the same again.</summary>
    public int NextWeather(int from)
    {
        var rng = world.Rng;
        switch (from)
        {
            case 0: randNum = rng.Range(1, 4); break;
            case 1: case 2: do randNum = rng.Range(0, 4); while (randNum == from); break;
            case 3: do randNum = rng.Range(1, 6); while (randNum == from); break;
            default: do randNum = rng.Range(1, 4); while (randNum == from); break;
        }
        return randNum;
    }

    // Heavy rain (or snow) puts out fires, makes the flower-pot duck grow and washes off ink, all in one step.
    private void RareWeather()
    {
        var hub = GestGen ?? GeneralManager.I;
        if (hub == null) return;
        foreach (var o in hub.Ducks.ToList())
        {
            if (o == null || o.IsDestroyed) continue;
            var flammable = o.GetComponent<FlammableDuck>();
            bool burning = flammable is { IsBurning: true };
            if (burning) flammable!.TurnOff();
            else o.GetComponent<FlowerPotDuck>()?.GrowUp();
            var duck = o.GetComponent<DuckManager>();
            if (duck != null && duck.IsSpawned && duck.Inked != 0) duck.Inked = 0;
        }
    }
}
