using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Sky;
using DuckPond.Engine.Tweening;

namespace DuckPond.Game.Content.Stages;

/// <summary>
/// The small props every stage shares: the fog handed to the world events, the can display that hides the
/// pickups of cans already found, and in the garden the glowing float tube that ducks swim through, the balloons
/// that pop when a duck bumps them and the bunker's flickering lamp and little radio.
/// </summary>
public static class StageAmbience
{
    /// <summary>The tag the stages' duck triggers compare with (ducks carry it).</summary>
    public const string DuckTag = StageDucks.Tag;

    public static void Build(GeneralManager hub, StageLayout layout)
    {
        var root = new SceneObject("Ambience");
        var fog = root.AddComponent<SetupFog>();
        fog.fog = root.world.FindObjectOfType<SkyView>(true)?.sceneObject;
        Cans(layout, root.transform);
        if (layout.SceneName != BaseStageScenery.SceneName) return;
        FloatTube(layout, root.transform);
        Balloons(root.transform);
        BunkerLampAndRadio(hub, layout, root.transform);
    }

    // Every can pickup of the stage, and in the garden bunker a shelf that shows the cans found so far.
    private static void Cans(StageLayout layout, Transform parent)
    {
        var o = new SceneObject("Cans", parent);
        var cans = o.AddComponent<CanEvent>();
        cans.activeCans = parent.sceneObject.world.FindObjectsOfType<Addable>(true)
            .Where(a => a.itemToAdd?.ID.StartsWith("item_can", StringComparison.Ordinal) == true).ToArray();
        if (!layout.Anchors.ContainsKey("Bunker.Shelf")) return;
        var shelf = layout.Anchor("Bunker.Shelf").Position + new Vector3(0f, 0.8f, 1.2f);
        string[] ids = { ItemCatalogue.CanRed, ItemCatalogue.CanBlue, ItemCatalogue.CanGreen };
        cans.foundCans = ids.Select((id, i) =>
        {
            var shown = new SceneObject("Found." + id, o.transform);
            shown.transform.position = shelf + new Vector3(0f, 0f, i * 0.4f);
            var m = new SceneryMesh("FoundCan");
            var colour = id == ItemCatalogue.CanRed ? new Color(0.86f, 0.16f, 0.18f) : id == ItemCatalogue.CanBlue ? new Color(0.16f, 0.42f, 0.86f) : new Color(0.2f, 0.66f, 0.32f);
            m.Cylinder(Vector3.Zero, 0.12f, 0.42f, colour, 14);
            m.Cylinder(new Vector3(0f, 0.16f, 0f), 0.122f, 0.08f, Color.white, 14);
            m.Cylinder(new Vector3(0f, 0.42f, 0f), 0.11f, 0.02f, new Color(0.84f, 0.86f, 0.9f), 14);
            m.Spawn(shown.transform, new Material { shininess = 0.7f });
            shown.SetActive(false);
            return new CanEvent.Cans { RelatedItem = ItemCatalogue.Get(id), Can = shown };
        }).ToArray();
    }

    /// <summary>Where the garden's float tube bobs on the water.</summary>
    public static readonly Vector3 FloatTubeAt = new(6f, 0.05f, -5f);

    // A float tube moored on the water: its ring glows softly by day and brightly at night, and a duck swimming
    // through it makes it squeak.
    private static void FloatTube(StageLayout layout, Transform parent)
    {
        var o = new SceneObject("FloatTube", parent);
        o.transform.position = FloatTubeAt;
        var body = new SceneryMesh("FloatTube");
        body.Torus(Vector3.Zero, 0.55f, 0.18f, new Color(0.98f, 0.45f, 0.55f), 24, 10);
        body.Spawn(o.transform, new Material { shininess = 0.8f });
        var ringMaterial = new Material { shininess = 0.9f, emission = PoolTube.DayColor };
        var ring = new SceneryMesh("FloatTubeRing");
        ring.Torus(new Vector3(0f, 0.16f, 0f), 0.55f, 0.05f, new Color(0.55f, 0.85f, 1f), 24, 6);
        ring.Spawn(o.transform, ringMaterial);
        o.AddComponent<PoolTube>()._tubeRingMaterial = ringMaterial;

        var inside = new SceneObject("Inside", o.transform);
        var box = inside.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(0.7f, 1.2f, 0.7f);
        var squeak = inside.AddComponent<AudioSource>();
        squeak.clip = SynthBank.Current.Select;
        squeak.spatialBlend = 1f;
        squeak.outputAudioMixerGroup = AudioMixers.instance?.sfxMixer;
        inside.AddComponent<SoundTrigger>();
        var pass = inside.AddComponent<DuckTriggerOnPassage>();
        pass.duckTag = DuckTag;
        // Each duck through the ring gives it a little bounce.
        pass.OnDuckPassed += () =>
        {
            o.transform.KillTweens(true);
            o.transform.PunchScale(new Vector3(0.12f), 0.45f, 6);
        };
    }

    /// <summary>Where the garden's balloons float, tethered over the water near the pool's corners.</summary>
    public static readonly Vector3[] BalloonsAt = { new(-12.5f, 0.45f, -6f), new(12.5f, 0.45f, 6f), new(-12.5f, 0.45f, 6f) };

    private static void Balloons(Transform parent)
    {
        Color[] colours = { new(0.95f, 0.25f, 0.3f), new(0.3f, 0.55f, 0.95f), new(1f, 0.8f, 0.2f) };
        for (int i = 0; i < BalloonsAt.Length; i++)
        {
            var o = new SceneObject("Balloon" + i, parent);
            o.transform.position = BalloonsAt[i];
            var m = new SceneryMesh("Balloon");
            m.Sphere(new Vector3(0f, 0.35f, 0f), new Vector3(0.3f, 0.36f, 0.3f), colours[i], 8, 12);
            m.Cylinder(new Vector3(0f, -0.03f, 0f), 0.04f, 0.06f, colours[i] * 0.8f, 6);
            var renderer = o.AddComponent<MeshRenderer>();
            renderer.mesh = m.Build()[0];
            renderer.material = new Material { shininess = 0.9f };
            var col = o.AddComponent<SphereCollider>();
            col.center = new Vector3(0f, 0.35f, 0f);
            col.radius = 0.33f;
            var source = o.AddComponent<AudioSource>();
            source.spatialBlend = 1f;
            source.outputAudioMixerGroup = AudioMixers.instance?.sfxMixer;
            o.AddComponent<BalloonPop>().popSound = SynthBank.Current.Splash;
        }
    }

    // In the bunker, a desk lamp with a failing bulb and a little radio that plays its tapes in random order; the
    // bunker's own sounds fade with the visit, so these join the bunker's ambience.
    private static void BunkerLampAndRadio(GeneralManager hub, StageLayout layout, Transform parent)
    {
        var desk = layout.Anchor("Bunker.Desk").Position;
        var lamp = new SceneObject("BunkerDeskLamp", parent);
        lamp.transform.position = desk + new Vector3(-0.6f, 0f, 0.1f);
        var lm = new SceneryMesh("DeskLamp");
        lm.Cylinder(Vector3.Zero, 0.1f, 0.03f, new Color(0.2f, 0.22f, 0.2f), 10);
        lm.Rod(new Vector3(0f, 0.03f, 0f), new Vector3(0.05f, 0.38f, 0f), 0.012f, new Color(0.2f, 0.22f, 0.2f));
        lm.Cylinder(new Vector3(0.05f, 0.3f, 0f), 0.11f, 0.12f, new Color(0.25f, 0.45f, 0.3f), 10, topRadius: 0.05f);
        lm.Spawn(lamp.transform, new Material { shininess = 0.5f });
        var bulb = new SceneObject("Bulb", lamp.transform);
        bulb.transform.localPosition = new Vector3(0.05f, 0.26f, 0f);
        var light = bulb.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.8f, 0.5f);
        light.intensity = 1.2f;
        light.range = 3f;
        light.shadows = false;
        var click = bulb.AddComponent<AudioSource>();
        click.spatialBlend = 1f;
        click.volume = 0.3f;
        click.outputAudioMixerGroup = AudioMixers.instance?.sfx2Mixer;
        bulb.AddComponent<FlickerLight>().flickSound = SynthBank.Current.Click;
        // Lit only while the view is in the bunker, with the bunker's ceiling bulb.
        parent.sceneObject.world.FindObjectsOfType<ViewpointLights>(true).Single(v => v.hotspot == BaseStagePuzzle.BunkerHotspot).lights.Add(bulb);

        var radio = new SceneObject("BunkerRadio", parent);
        radio.transform.position = desk + new Vector3(0.5f, 0f, 0.15f);
        var rm = new SceneryMesh("BunkerRadio");
        rm.BoxMinMax(new(-0.14f, 0f, -0.05f), new(0.14f, 0.16f, 0.05f), new Color(0.35f, 0.3f, 0.25f));
        rm.Cylinder(Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateTranslation(-0.06f, 0.08f, -0.05f), 0.045f, 0.01f, new Color(0.12f, 0.12f, 0.12f), 10);
        rm.Spawn(radio.transform, new Material { shininess = 0.4f });
        var tape = radio.AddComponent<AudioSource>();
        tape.spatialBlend = 1f;
        tape.volume = 0.35f;
        // Heard in the bunker only.
        tape.minDistance = 0.5f;
        tape.maxDistance = 6f;
        tape.outputAudioMixerGroup = AudioMixers.instance?.sfx2Mixer;
        var player = radio.AddComponent<Radio>();
        // The tapes are the garden radio's other stations.
        player.playlist = new[] { SynthBank.Current.Music("radio.1"), SynthBank.Current.Music("radio.2") };
        player.PauseManager = hub.GetComponent<PauseManager>();
        player.PlayRandomOnStart = true;
    }
}
