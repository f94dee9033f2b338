using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Water;

namespace DuckPond.Game.Content.Scenes;

/// <summary>Builds the title scene "Intro": camera and light for now; the menus join it with their screens.</summary>
internal static class IntroScene
{
    public static void Build(Scene scene)
    {
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.clearColor = new Color(0.7f, 0.88f, 1f);
        camera.skyTopColor = new Color(0.3f, 0.58f, 0.95f);
        cam.transform.position = new Vector3(0, 2, -8);
        cam.transform.LookAt(new Vector3(0, 0, 2));
        var layer = cam.AddComponent<PostProcessLayer>();

        // The desktop water stays in the scene for the presets to switch; the phone preset shows the phone water.
        var desktopWater = new SceneObject("Water.Desktop");
        var desktopSurface = desktopWater.AddComponent<WaterSurface>();
        desktopSurface.size = new Vector2(40, 40);
        var desktopModule = new SceneObject("WaterModule.Desktop").AddComponent<WaterModule>();

        var water = new SceneObject("Water");
        var waterRenderer = MeshRenderer.AddTo(water, Primitives.BuildPlane(32, "TitleWater"), new Color(0.16f, 0.55f, 0.86f));
        waterRenderer.material.waveAmplitude = 0.05f;
        waterRenderer.material.shininess = 0.8f;
        water.transform.localScale = new Vector3(40, 1, 40);
        var surface = water.AddComponent<WaterSurface>();
        surface.size = new Vector2(40, 40);
        var module = new SceneObject("WaterModule").AddComponent<WaterModule>();

        var sun = new SceneObject("Directional Light");
        sun.AddComponent<Light>();
        sun.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.8f, 0);

        var presets = new SceneObject(StagePerformance.ObjectName).AddComponent<IntroPerformanceManager>();
        presets._performanceSettings = GraphicsPresets.Create();
        presets._postProcessLayer = layer;
        presets._waterSurface = desktopSurface;
        presets._waterModule = desktopModule;
        presets._waterSurfaceMobile = surface;
        presets._waterModuleMobile = module;
        presets._inflatableMaterial = null;
        PerformancePanel.Build(module, surface, layer);

        IntroSessionObjects.Add(scene);
        IntroMenus.Add(scene);
    }
}
