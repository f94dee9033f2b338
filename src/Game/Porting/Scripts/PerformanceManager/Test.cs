using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.PerformanceManager;

/// <summary>Two frame-rate labels for testing: the target rate, and the real rate smoothed over about ten frames.</summary>
public sealed class Test : Component
{
    public Text? fpsDisplay;
    public Text? targetFpsDisplay;
    private float deltaTime;

    protected override void Update()
    {
        if (targetFpsDisplay != null) targetFpsDisplay.text = world.Screen.targetFrameRate.ToString(System.Globalization.CultureInfo.InvariantCulture);
        deltaTime += (world.Time.unscaledDeltaTime - deltaTime) * 0.1f;
        if (fpsDisplay != null && deltaTime > 0)
            fpsDisplay.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0.} FPS", 1f / deltaTime);
    }
}
