using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Water;

namespace DuckPond.Game.Content.Stages;

/// <summary>
/// What every stage scene adds around its scenery: the water the ducks float on, the solid walls, the clickable
/// viewpoint props and the camera rig (<see cref="HotspotSetup"/>), and the hub object ("GeneralManager") with its
/// spawn point, viewpoints, base set, music, pause manager, stage menus and collection.
/// </summary>
public static class StageHubSetup
{
    public const string HubObjectName = "GeneralManager";
    public const string HotspotLayer = HotspotSetup.HotspotsLayer;

    /// <summary>Adds the stage's working parts to the scene being built from <paramref name="layout"/>; returns the hub.</summary>
    public static GeneralManager Build(StageLayout layout, string startingDuckID = GeneralManager.BaseDuckID)
    {
        foreach (var w in layout.WaterAreas) Water(w);
        foreach (var box in layout.Colliders) Wall(box, layout);

        var hubObject = new SceneObject(HubObjectName);
        var spawnPoint = new SceneObject("SpawnPoint", hubObject.transform);
        spawnPoint.transform.SetPositionAndRotation(layout.SpawnPoint.Position, layout.SpawnPoint.Rotation);

        var music = new SceneObject("Music", hubObject.transform).AddComponent<AudioSource>();
        music.clip = SynthBank.Current.Music(layout.SceneName);
        music.loop = true;
        music.volume = 0.6f;
        music.playOnAwake = true;
        music.ignoreListenerPause = true;
        music.outputAudioMixerGroup = AudioMixers.instance?.musicMixer;

        hubObject.AddComponent<PauseManager>();
        hubObject.AddComponent<MeteoManager>();
        hubObject.AddComponent<EnvEventsManager>();
        new SceneObject("DuckUIManager").AddComponent<DuckUIManager>();
        var quality = new SceneObject("ProgressiveQualityManager");
        quality.AddComponent<ProgressiveQualityManager>();
        quality.AddComponent<FPSDisplay>();
        quality.AddComponent<PerformanceDebugger>();
        StagePerformance.AddApplier();

        var hub = hubObject.AddComponent<GeneralManager>();
        hub.SpawnPoint = spawnPoint.transform;
        hub.MusicTracks = new[] { music };
        hub.startingDuckID = startingDuckID;
        hub.baseSet = SetsManager.I?.GetSet(SetsManager.BaseSetID);
        hub._inGameMenuManager = StageMenus.Build();
        var highlight = new SceneObject("HighlightManager", hubObject.transform);
        hub.HighlightManager = highlight.AddComponent<HighlightManager>();
        highlight.SetActive(false);
        hub.MsgManager = hub._inGameMenuManager.GetComponentInChildren<MsgManager>(true);
        hub.emoteWheel = hub._inGameMenuManager._emoteWheel;
        DebugPanels.BuildStagePanel();
        StagePerformance.AddStageManager(layout.SceneName, hub);
        // The viewpoints, their clickable props and the camera rig, with the view on the ducks.
        HotspotSetup.Apply(hub, layout);
        MiniGamesSetup.Build(hub, layout);
        StoryDuckScenery.Build(layout);
        return hub;
    }

    private static void Water(WaterArea area)
    {
        var o = new SceneObject("Water." + area.Name);
        o.transform.position = area.SurfaceCenter;
        var w = o.AddComponent<WaterSurface>();
        w.size = area.SizeXZ;
        w.depth = area.Depth;
    }

    private static void Wall(StaticBox box, StageLayout layout)
    {
        var o = new SceneObject(box.Name) { layer = CameraRigBuilder.LayerFor(box, layout) };
        o.transform.SetPositionAndRotation(box.Center, MathX.Euler(0, box.Yaw, 0));
        o.AddComponent<BoxCollider>().size = box.Size;
    }
}
