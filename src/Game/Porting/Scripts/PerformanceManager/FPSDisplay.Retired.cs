using DuckPond.Engine.Core;

namespace DuckPond.Game.Porting.Scripts.PerformanceManager;

// Its file name differs from FpsDisplay.cs by more than case, which the build compares without.

/// <summary>An older frame-rate counter that is retired: it removes itself the moment it is created.</summary>
public sealed class FPSDisplay : Component
{
    private float deltaTime;
    private readonly List<float> frameTimestamps = new();

    protected override void Awake()
    {
        enabled = false;
        Destroy(this);
    }

    protected override void Update()
    {
        // Never reached: kept so the smoothing reads as it did while the counter was in use.
        deltaTime += (world.Time.unscaledDeltaTime - deltaTime) * 0.1f;
        float now = world.Time.realtimeSinceStartup;
        frameTimestamps.Add(now);
        frameTimestamps.RemoveAll(t => now - t > 2f);
    }
}
