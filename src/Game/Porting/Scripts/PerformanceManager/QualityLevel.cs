namespace DuckPond.Game.Porting.Scripts.PerformanceManager;

/// <summary>The adaptive quality ladder, best first; each step down gives up one more thing.</summary>
public enum QualityLevel
{
    High = 0,
    NoAntialiasing = 1,
    HardShadows = 2,
    MediumShadows = 3,
    LowResolution = 4,
    UltraLowResolution = 5,
}
