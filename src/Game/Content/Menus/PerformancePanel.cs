using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.UI;
using DuckPond.Engine.Water;

namespace DuckPond.Game.Content.Menus;

/// <summary>
/// The title scene's hidden performance panel in the menus' look: a column of switches for the water and the
/// rendering, and a close button. It stays invisible until both debug buttons are held.
/// </summary>
public static class PerformancePanel
{
    public const string ObjectName = "IntroPerformanceDebugger";
    private static readonly Vector2 Size = new(820, 900);

    public static IntroPerformanceDebugger Build(WaterModule? module, WaterSurface? surface, PostProcessLayer? layer)
    {
        var canvas = MenuKit.Canvas(ObjectName, 950);
        var root = MenuKit.Fill("Root", canvas.transform);
        var group = root.sceneObject.AddComponent<CanvasGroup>();
        var debugger = root.sceneObject.AddComponent<IntroPerformanceDebugger>();
        debugger._canvasGroup = group;
        debugger._module = module;
        debugger._waterSurface = surface;
        debugger._postProcessLayer = layer;

        var face = MenuKit.Panel("Panel", root.transform, Vector2.Zero, Size);
        MenuKit.Literal("Title", face.transform, new Vector2(0, Size.Y / 2 - 70), new Vector2(Size.X - 200, 70), "Performance", 50f);
        var rows = new (string label, Action<bool> set)[]
        {
            ("Scale transparency resolution", debugger.ScaleTransparencyResolution),
            ("Disable water reflections", debugger.DisableWaterReflections),
            ("Simple water surface", debugger.SetSimpleSurface),
            ("Old hardware water", debugger.UseDirectX9),
            ("Disable surface tessellation", debugger.DisableSurfaceTessellation),
            ("Disable surface foam", debugger.DisableSurfaceFoam),
            ("Disable shadows", debugger.DisableShadow),
            ("Disable post-processing", debugger.DisablePostProcessLayer),
            ("Mobile shader", debugger.ShaderMobile),
        };
        float y = Size.Y / 2 - 160;
        foreach (var (label, set) in rows)
        {
            var toggle = UiFactory.Toggle(label, face.transform, new Vector2(0, y), new Vector2(Size.X - 120, 60), label);
            foreach (var t in toggle.GetComponentsInChildren<Text>(true)) { t.color = MenuKit.Navy; t.fontSize = 32f; }
            if (toggle.targetGraphic is Image box) box.color = MenuKit.SoftBlue;
            if (toggle.graphic is Image check) check.color = MenuKit.BeakOrange;
            toggle.onValueChanged += set;
            y -= 76;
        }
        MenuKit.Close(face.transform, debugger.Close, 84f);
        return debugger;
    }
}
