using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Content.Stages;

/// <summary>
/// The garden's puzzle chain: the radio that opens its close-up once the first clue is found, the shed door's
/// keypad that takes the save's code, and the bunker behind it with its fade and its way out.
/// </summary>
public static class BaseStagePuzzle
{
    public const int BunkerHotspot = 4, RadioHotspot = 5, KeypadHotspot = 6;

    // Top to bottom, left to right as seen from the keypad's viewpoint (left is +Z there).
    private static readonly string[] KeyRows = { "123", "456", "789", "*0#" };

    private static readonly Color PanelIdle = new(0.2f, 0.22f, 0.25f);
    private static readonly Color KeyCap = new(0.86f, 0.88f, 0.9f);

    public static void Build(GeneralManager hub, StageLayout layout)
    {
        var root = new SceneObject("Puzzle");
        var bunker = Bunker(hub, layout, root.transform);
        Keypad(layout, root.transform, bunker);
        Radio(layout, root.transform);
    }

    private static BunkerMgr Bunker(GeneralManager hub, StageLayout layout, Transform parent)
    {
        // The fade sits over every screen of the stage but under the pause menu.
        var canvas = UiFactory.Canvas("BunkerFade", 40);
        canvas.transform.SetParent(parent, false);
        var black = UiFactory.Image("Black", canvas.transform, Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 0));
        black.rectTransform.Stretch();
        black.raycastTarget = false;
        black.sceneObject.SetActive(false);

        var sounds = new SceneObject("BunkerSounds", parent);
        sounds.transform.position = layout.Anchor("Bunker.Desk").Position;
        var hum = sounds.AddComponent<AudioSource>();
        hum.clip = SynthBank.Current.Hum;
        hum.loop = true;
        hum.playOnAwake = true;
        hum.volume = 0.5f;
        hum.spatialBlend = 0f;
        hum.outputAudioMixerGroup = AudioMixers.instance?.sfx2Mixer;
        var ambient = sounds.AddComponent<AudioSourcesController>();
        ambient.audioSources = new[] { hum };
        ambient.LoadVolumesOnAwake = true;
        ambient.SetZeroVolumesOnAwake = true;
        var radioSounds = new SceneObject("RadioSounds", parent);
        var radio = radioSounds.AddComponent<AudioSourcesController>();
        // Out in the garden the radio is what plays the stage's music.
        radio.audioSources = hub.GetComponentsInChildren<AudioSource>(true).Where(s => s.name == "Music").ToArray();
        radio.LoadVolumesOnAwake = true;
        var pool = new SceneObject("PoolSfx", parent).AddComponent<AudioMixerController>();

        var o = new SceneObject("Bunker", parent);
        var mgr = o.AddComponent<BunkerMgr>();
        mgr.blackScreen = black;
        mgr.generalManager = hub;
        mgr.ambient = ambient;
        mgr.radio = radio;
        mgr.poolSFX = pool;
        o.SetActive(false);

        // The way out: a steel door in the far wall under a lit sign.
        var exitAt = layout.Anchor("Bunker.Exit").Position;
        var exit = new SceneObject("Bunker.ExitDoor", parent);
        exit.transform.position = exitAt;
        var door = new SceneryMesh("ExitDoor");
        door.BoxMinMax(new(-0.7f, 0f, -0.08f), new(0.7f, 2.2f, 0f), new Color(0.38f, 0.42f, 0.4f));
        door.BoxMinMax(new(-0.6f, 0.1f, -0.1f), new(0.6f, 2.1f, -0.08f), new Color(0.5f, 0.55f, 0.52f));
        door.BoxMinMax(new(0.38f, 0.95f, -0.16f), new(0.52f, 1.02f, -0.1f), new Color(0.8f, 0.8f, 0.78f));
        door.Spawn(exit.transform, new Material { shininess = 0.4f });
        var sign = new SceneryMesh("ExitSign");
        sign.BoxMinMax(new(-0.35f, 2.35f, -0.06f), new(0.35f, 2.6f, 0f), new Color(0.2f, 0.95f, 0.4f));
        sign.Spawn(exit.transform, new Material { unlit = true });
        var col = exit.AddComponent<BoxCollider>();
        col.center = new Vector3(0, 1.1f, -0.1f);
        col.size = new Vector3(1.4f, 2.2f, 0.2f);
        exit.AddComponent<BunkerExitButton>().bunkerMgr = mgr;
        return mgr;
    }

    private static void Keypad(StageLayout layout, Transform parent, BunkerMgr bunker)
    {
        var at = layout.Anchor("Bunker.Keypad").Position;
        var o = new SceneObject("Bunker.Keypad", parent);
        o.transform.position = at;
        var panel = new SceneryMesh("KeypadPanel");
        panel.BoxMinMax(new(-0.05f, -0.33f, -0.2f), new(0.07f, 0.37f, 0.2f), Color.white);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.mesh = panel.Build()[0];
        var mats = new[]
        {
            new Material(PanelIdle) { shininess = 0.5f },
            new Material(new Color(0.2f, 0.55f, 0.3f)) { shininess = 0.5f },
            new Material(new Color(0.65f, 0.18f, 0.16f)) { shininess = 0.5f },
        };
        renderer.material = mats[0];
        var source = o.AddComponent<AudioSource>();
        source.outputAudioMixerGroup = AudioMixers.instance?.sfxMixer;

        var labels = o.AddComponent<KeypadLabels>();
        labels.hotspot = KeypadHotspot;

        // The display: a dark glass strip at the top with the typed digits.
        var screen = new SceneryMesh("KeypadScreen");
        screen.BoxMinMax(new(-0.065f, 0.2f, -0.15f), new(-0.05f, 0.32f, 0.15f), new Color(0.08f, 0.16f, 0.12f));
        screen.Spawn(o.transform, new Material { unlit = true });
        var displayObject = new SceneObject("Display", o.transform);
        displayObject.transform.localPosition = new Vector3(-0.08f, 0.26f, 0f);
        var display = displayObject.AddComponent<TextLabel>();
        display.fontSize = 34f;
        display.color = new Color(0.45f, 1f, 0.55f);
        display.outlineColor = new Color(0, 0, 0, 0);
        labels.labels.Add(display);

        var keys = new SceneObject("Keys", o.transform);
        var mgr = o.AddComponent<KeypadMgr>();
        mgr.display = display;
        mgr.bunkerMgr = bunker;
        mgr.buttonsParent = keys.transform;
        mgr.KeypadMats = mats;
        mgr.ButtonSound = SynthBank.Current.Click;
        mgr.OkSound = SynthBank.Current.Select;
        mgr.WrongSound = SynthBank.Current.Error;

        for (int r = 0; r < KeyRows.Length; r++)
            for (int c = 0; c < 3; c++)
            {
                char ch = KeyRows[r][c];
                var key = new SceneObject("Key" + ch, keys.transform);
                key.transform.localPosition = new Vector3(-0.06f, 0.08f - r * 0.11f, 0.11f - c * 0.11f);
                var cap = new SceneryMesh("KeyCap");
                cap.BoxMinMax(new(-0.015f, -0.04f, -0.04f), new(0.01f, 0.04f, 0.04f), ch is '*' or '#' ? new Color(0.7f, 0.72f, 0.75f) : KeyCap);
                cap.Spawn(key.transform, new Material { shininess = 0.6f });
                // Deeper than the cap so that a click on the keypad reaches the key before the viewpoint's box.
                var box = key.AddComponent<BoxCollider>();
                box.center = new Vector3(-0.03f, 0, 0);
                box.size = new Vector3(0.08f, 0.09f, 0.09f);
                var button = key.AddComponent<KeyButtonObj>();
                button.keypadMgr = mgr;
                button.keyCode = ch;
                var label = new SceneObject("Label", key.transform);
                label.transform.localPosition = new Vector3(-0.02f, 0, 0);
                var text = label.AddComponent<TextLabel>();
                text.text = ch.ToString();
                text.fontSize = 20f;
                text.color = new Color(0.15f, 0.15f, 0.18f);
                text.outlineColor = new Color(0, 0, 0, 0);
                labels.labels.Add(text);
            }
    }

    private static void Radio(StageLayout layout, Transform parent)
    {
        var o = new SceneObject("Radio", parent);
        o.transform.position = layout.Anchor("Radio").Position;
        var clue = o.AddComponent<FirstClueRadio>();
        clue.radioHotspot = parent.sceneObject.world.FindObjectsOfType<HotspotIdentifier>(true).FirstOrDefault(h => h.hotspotID == RadioHotspot);
    }
}
