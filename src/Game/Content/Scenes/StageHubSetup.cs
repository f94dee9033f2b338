using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Water;

namespace DuckPond.Game;

/// <summary>
/// What every stage scene adds around its scenery: the water the ducks float on, the solid walls, the clickable
/// viewpoint props, the main camera over the duck view, and the hub object ("GeneralManager") with its spawn
/// point, viewpoints, base set, music, pause manager, stage menus and collection.
/// </summary>
public static class StageHubSetup
{
    public const string HubObjectName = "GeneralManager";
    public const string HotspotLayer = "Hotspots";

    /// <summary>Height and distance of the camera behind the spawn point, looking down on the ducks.</summary>
    private static readonly Vector3 DuckViewOffset = new(0f, 7.5f, -15f);

    /// <summary>Adds the stage's working parts to the scene being built from <paramref name="layout"/>; returns the hub.</summary>
    public static GeneralManager Build(StageLayout layout, string startingDuckID = GeneralManager.BaseDuckID)
    {
        foreach (var w in layout.WaterAreas) Water(w);
        foreach (var box in layout.Colliders) Wall(box);
        for (int i = 1; i < layout.Hotspots.Count; i++) HotspotProp(layout.Hotspots[i], i);

        var camObject = new SceneObject("Main Camera") { tag = "MainCamera" };
        var cam = camObject.AddComponent<Camera>();
        cam.farClipPlane = 900f;
        cam.fieldOfView = 50f;
        layout.Sky.ApplyTo(cam);
        camObject.AddComponent<AudioListener>();
        var spawn = layout.SpawnPoint.Position;
        camObject.transform.position = spawn + Vector3.Transform(DuckViewOffset, layout.SpawnPoint.Rotation);
        camObject.transform.LookAt(spawn);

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
        var menus = hubObject.AddComponent<InGameUIManager>();
        var log = hubObject.AddComponent<MsgManager>();
        new SceneObject("DuckUIManager").AddComponent<DuckUIManager>();

        var hub = hubObject.AddComponent<GeneralManager>();
        hub.SpawnPoint = spawnPoint.transform;
        hub.hotspots = layout.Hotspots.ToList();
        hub.MusicTracks = new[] { music };
        hub.startingDuckID = startingDuckID;
        hub.baseSet = SetsManager.I?.GetSet(SetsManager.BaseSetID);
        hub._inGameMenuManager = menus;
        hub.MsgManager = log;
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

    private static void Wall(StaticBox box)
    {
        var o = new SceneObject(box.Name);
        o.transform.SetPositionAndRotation(box.Center, MathX.Euler(0, box.Yaw, 0));
        o.AddComponent<BoxCollider>().size = box.Size;
    }

    private static void HotspotProp(HotspotDescriptor h, int index)
    {
        if (h.ClickSize == Vector3.Zero) return;
        var o = new SceneObject("Hotspot." + h.Name) { tag = GeneralManager.HotspotTag, layer = LayerMask.NameToLayer(HotspotLayer) };
        o.transform.position = h.ClickCenter;
        o.AddComponent<BoxCollider>().size = h.ClickSize;
        o.AddComponent<HotspotIdentifier>().hotspotID = index;
    }
}
