using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game;

/// <summary>Builds the title scene "Intro": camera and light for now; the menus join it with their screens.</summary>
internal static class IntroScene
{
    public static void Build(Scene scene)
    {
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 2, -8);

        var sun = new SceneObject("Directional Light");
        sun.AddComponent<Light>();
        sun.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.8f, 0);

        IntroSessionObjects.Add(scene);
    }
}
