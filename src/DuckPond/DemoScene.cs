using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond;

/// <summary>A small built-in scene (water, a few shapes, a sun) shown while no game scene is registered.</summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(Scene scene)
    {
        RenderSettings.ambientLight = new Color(0.42f, 0.45f, 0.55f);

        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        var c = cam.AddComponent<Camera>();
        c.clearColor = new Color(0.78f, 0.9f, 1f);
        c.skyTopColor = new Color(0.35f, 0.6f, 0.95f);
        cam.transform.position = new Vector3(0, 4.5f, -9f);
        cam.transform.LookAt(new Vector3(0, 0.5f, 0));

        var sun = new SceneObject("Sun");
        var l = sun.AddComponent<Light>();
        l.color = new Color(1f, 0.96f, 0.88f);
        l.intensity = 1.05f;
        sun.transform.rotation = MathX.Euler(50, 30, 0);

        var water = new SceneObject("Water");
        var wr = MeshRenderer.AddTo(water, Primitives.BuildPlane(48), new Color(0.2f, 0.55f, 0.85f));
        wr.material.waveAmplitude = 0.06f;
        wr.material.shininess = 0.9f;
        water.transform.localScale = new Vector3(24, 1, 24);

        Shape("Box", Primitives.Box, new Vector3(-3, 0.5f, 1), new Color(0.95f, 0.35f, 0.3f));
        Shape("Sphere", Primitives.Sphere, new Vector3(0, 0.6f, 0), new Color(1f, 0.85f, 0.15f), 1.2f);
        Shape("Capsule", Primitives.Capsule, new Vector3(3, 1f, 1), new Color(0.4f, 0.85f, 0.45f));
        Shape("Cone", Primitives.Cone, new Vector3(-1.5f, 0.5f, 3.5f), new Color(0.7f, 0.45f, 0.95f));
        Shape("Cylinder", Primitives.Cylinder, new Vector3(1.8f, 0.5f, 3.5f), new Color(1f, 0.6f, 0.2f));
    }

    private static void Shape(string name, Mesh mesh, Vector3 at, Color color, float scale = 1f)
    {
        var o = new SceneObject(name);
        MeshRenderer.AddTo(o, mesh, color);
        o.transform.position = at;
        o.transform.localScale = new Vector3(scale);
        o.transform.rotation = MathX.Euler(0, 25, 0);
    }
}
