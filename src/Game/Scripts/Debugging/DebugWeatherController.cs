using DuckPond.Engine.Core;
using DuckPond.Engine.Sky;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Scripts.Debugging;

/// <summary>
/// The developer weather panel: shows the sky's target weather, steps through the sky's weather types and applies
/// one. The change is local: the stage's weather manager and the other peers are not told.
/// </summary>
public sealed class DebugWeatherController : Component
{
    public Text? currentWeatherText;
    public Text? projectedWeather;
    /// <summary>The weather types the panel offers; the sky's own list when none are given.</summary>
    public List<WeatherType> modules = new();
    public int currentWeather;

    private SkyWeather Sky => SkyWeather.Of(world);
    private IReadOnlyList<WeatherType> Modules => modules.Count > 0 ? modules : Sky.Types;

    protected override void Start() => ShowProjected();

    protected override void Update()
    {
        if (currentWeatherText != null) currentWeatherText.text = "Current Weather: " + Sky.Target.Name;
    }

    public void SetWeather(int index)
    {
        var list = Modules;
        if (index < 0 || index >= list.Count) return;
        Sky.ChangeWeather(list[index]);
    }

    public void SetWeather() => SetWeather(currentWeather);

    public void RandomChangeWeather() => SetWeather(world.Rng.Range(0, Modules.Count));

    public void AddWeather()
    {
        currentWeather = Math.Min(currentWeather + 1, Math.Max(Modules.Count - 1, 0));
        ShowProjected();
    }

    public void RemoveWeather()
    {
        currentWeather = Math.Max(currentWeather - 1, 0);
        ShowProjected();
    }

    private void ShowProjected()
    {
        var list = Modules;
        if (projectedWeather != null && currentWeather < list.Count) projectedWeather.text = list[currentWeather].Name;
    }
}
