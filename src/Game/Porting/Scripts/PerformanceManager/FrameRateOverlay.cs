using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.PerformanceManager;

/// <summary>
/// The frame-rate overlays of a device test, kept across scenes: the "FPS:N" strip along the bottom and, in the
/// top-left corner, the target rate over the smoothed measured rate.
/// </summary>
public static class FrameRateOverlay
{
    public const string ObjectName = "FrameRateOverlay";

    public static SceneObject Install()
    {
        var canvas = UiFactory.Canvas(ObjectName, sortingOrder: 1000);
        var o = canvas.sceneObject;
        o.DontDestroyOnLoad();
        o.AddComponent<FpsDisplay>();
        var test = o.AddComponent<Test>();
        var white = new Color(1, 1, 1);
        test.targetFpsDisplay = UiFactory.Text("TargetFps", o.transform, new Vector2(-760, 500), new Vector2(360, 44), "", 30, TextAnchor.MiddleLeft, white);
        test.fpsDisplay = UiFactory.Text("Fps", o.transform, new Vector2(-760, 456), new Vector2(360, 44), "", 30, TextAnchor.MiddleLeft, white);
        return o;
    }
}
