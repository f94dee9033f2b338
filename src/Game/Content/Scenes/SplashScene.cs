using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Content.Scenes;

/// <summary>Builds the splash scene: a camera and the <see cref="Logos"/> that moves on to the title.</summary>
internal static class SplashScene
{
    public static void Build(Scene scene)
    {
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().clearColor = new Color(1f, 0.86f, 0.25f);
        new SceneObject("Logos").AddComponent<Logos>();
    }
}
