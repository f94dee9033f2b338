using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game;

/// <summary>
/// Builds the title scene "Intro": camera and light, the stage list ("StageManager"), the session object
/// ("BasicSpawner" with its scene manager and templates) and the menu-to-game bridge; the menus join it with their
/// screens.
/// </summary>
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

        // The transitions live for the whole run; a second copy from a later title scene removes itself.
        new SceneObject("SceneLoadingManager").AddComponent<SceneLoadingManager>();

        var stages = new SceneObject(StageManager.ObjectName);
        stages.AddComponent<StageManager>().stages = StageList.Create();

        var session = new SceneObject(BasicSpawner.ObjectName);
        var scenes = session.AddComponent<NetworkSceneManagerDuck>();
        // Stage scene numbers (index + 1) are looked up in the addressable stage scenes.
        scenes.AddressableSceneRefOffset = 1;
        scenes.AddressableScenes = StageList.SceneAddresses;
        SessionTemplates.Configure(session.AddComponent<BasicSpawner>());

        var intro = new SceneObject("IntroManager");
        var manager = intro.AddComponent<IntroManager>();
        manager.stageManager = stages.GetComponent<StageManager>();
        manager.basicSpawner = session.GetComponent<BasicSpawner>();
    }
}
