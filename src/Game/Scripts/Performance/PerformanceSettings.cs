namespace DuckPond.Game.Scripts.Performance;

/// <summary>The graphics presets asset: one preset per platform.</summary>
public sealed class PerformanceSettings
{
    public List<PlatformPerformanceSettings> platformsPerformanceSettings = new();
}
