using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Content.Scenes;

/// <summary>The transition scene "Loading": a camera over calm water while the next scene loads.</summary>
internal static class LoadingScene
{
    public static void Build(Scene scene)
    {
        var cam = new SceneObject("Loading Camera") { tag = "MainCamera" };
        var c = cam.AddComponent<Camera>();
        c.clearColor = new Color(0.55f, 0.8f, 0.95f);
        c.skyTopColor = new Color(0.25f, 0.5f, 0.85f);
        cam.transform.position = new Vector3(0, 3, -6);
        cam.transform.LookAt(Vector3.Zero);
        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().intensity = 1f;
        sun.transform.rotation = MathX.Euler(50, 20, 0);
        var water = new SceneObject("Water");
        var r = MeshRenderer.AddTo(water, Primitives.BuildPlane(24, "LoadingWater"), new Color(0.18f, 0.55f, 0.85f));
        r.material.waveAmplitude = 0.05f;
        water.transform.localScale = new Vector3(30, 1, 30);
    }
}
