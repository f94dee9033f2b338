using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game;

/// <summary>Builds the transition scene "Loading" that the session object passes through between the title and a stage.</summary>
internal static class LoadingScene
{
    public static void Build(Scene scene)
    {
        var cam = new SceneObject("Loading Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().clearColor = new Color(1f, 0.86f, 0.25f);
    }
}
