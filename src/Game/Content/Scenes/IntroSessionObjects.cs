using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Content.Scenes;

/// <summary>
/// The title scene's way into a game: the session object "BasicSpawner" with the session's scene manager, the
/// stage list "StageManager", the <see cref="IntroManager"/>, and the transition manager with its cover (kept for
/// the whole run: a later title scene's copy removes itself).
/// </summary>
internal static class IntroSessionObjects
{
    public static void Add(Scene scene)
    {
        var transitions = new SceneObject("SceneLoadingManager");
        var slm = transitions.AddComponent<SceneLoadingManager>();
        var canvas = UiFactory.Canvas("TransitionCanvas", sortingOrder: 1000);
        canvas.transform.SetParent(transitions.transform, false);
        var cover = UiFactory.Image("FadeCover", canvas.transform, Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 0));
        cover.rectTransform.Stretch();
        cover.raycastTarget = false;
        slm.fadeImage = cover;
        slm.loadingScreen = TransitionLoadingBar.Build(transitions, canvas.transform);

        var spawnerObject = new SceneObject(BasicSpawner.ObjectName);
        var spawner = spawnerObject.AddComponent<BasicSpawner>();
        var sceneManager = spawnerObject.AddComponent<NetworkSceneManagerDuck>();
        sceneManager.AddressableSceneRefOffset = 1;
        sceneManager.AddressableScenes = StageCatalogue.SceneAddresses.ToArray();
        SessionTemplates.Fill(spawner);

        var stagesObject = new SceneObject(StageManager.ObjectName);
        var stages = stagesObject.AddComponent<StageManager>();
        stages.stages = StageCatalogue.Create();
        stagesObject.AddComponent<StageSelector>();

        // The offer reads the stored collection afresh: a seasonal duck found in the last game counts at once.
        var dlc = new SceneObject("DLCManager").AddComponent<DLCManager>();
        dlc.LoadFoundDucks = () =>
        {
            var collection = Saves.instance?.ducksSave;
            if (collection == null) return Array.Empty<string>();
            // A store that is not ready would read as empty and wipe the collection in memory: keep what it holds.
            if (DataInterface.IsReady) collection.Load();
            return collection.ducksFound;
        };

        var intro = new SceneObject("IntroManager").AddComponent<IntroManager>();
        intro.stageManager = stages;
        intro.basicSpawner = spawner;
    }
}
