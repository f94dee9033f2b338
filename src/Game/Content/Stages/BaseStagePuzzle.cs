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
        RadioDial(layout, root.transform);
        Intercom(layout, root.transform);
        KeysAndBox(hub, layout, root.transform);
    }

    /// <summary>The keys that open the bunker's bank box, in its order.</summary>
    public static readonly int[] BankBoxCode = { 7, 12 };

    // Two numbered keys in the bunker, one on the shelf and one on the desk, and the bank box on a crate that
    // takes them; the held key's number shows at the top of the screen.
    private static void KeysAndBox(GeneralManager hub, StageLayout layout, Transform parent)
    {
        var canvas = UiFactory.Canvas("HeldKey", 30);
        canvas.transform.SetParent(parent, false);
        var badge = UiFactory.Image("Badge", canvas.transform, new Vector2(0, 440), new Vector2(200, 80), new Color(0.1f, 0.12f, 0.15f, 0.85f), 18f);
        badge.raycastTarget = false;
        var number = UiFactory.Text("Number", badge.transform, Vector2.Zero, new Vector2(200, 80), "00", 44);
        number.color = new Color(1f, 0.85f, 0.35f);
        number.rectTransform.Stretch();
        badge.sceneObject.SetActive(false);

        var o = new SceneObject("Keys", parent);
        var manager = o.AddComponent<KeyManager>();
        manager.keyUI = badge.sceneObject;
        manager.keyNumberUI = number;
        manager.audioSource = o.AddComponent<AudioSource>();
        manager.errorAudioClip = SynthBank.Current.Error;
        var pause = hub.GetComponent<PauseManager>();
        var desk = layout.Anchor("Bunker.Desk").Position;
        var places = new[] { layout.Anchor("Bunker.Shelf").Position, desk + new Vector3(-0.7f, 0f, -0.1f) };
        manager.keys = BankBoxCode.Select((n, i) => Key(o.transform, places[i], n, manager, pause)).ToArray();

        var boxAt = layout.Anchor("Bunker.BankBox").Position;
        var b = new SceneObject("BankBox", parent);
        b.transform.position = boxAt;
        var body = new SceneryMesh("BankBox");
        body.BoxMinMax(new(-0.3f, 0f, -0.2f), new(0.3f, 0.3f, 0.2f), new Color(0.55f, 0.58f, 0.6f));
        body.BoxMinMax(new(-0.12f, 0.1f, -0.21f), new(-0.04f, 0.2f, -0.2f), new Color(0.15f, 0.15f, 0.15f));
        body.BoxMinMax(new(0.04f, 0.1f, -0.21f), new(0.12f, 0.2f, -0.2f), new Color(0.15f, 0.15f, 0.15f));
        body.Spawn(b.transform, new Material { shininess = 0.7f });
        var lid = new SceneObject("Lid", b.transform);
        lid.transform.localPosition = new Vector3(0f, 0.3f, 0.2f);
        var lidMesh = new SceneryMesh("Lid");
        lidMesh.BoxMinMax(new(-0.31f, 0f, -0.41f), new(0.31f, 0.05f, 0f), new Color(0.62f, 0.65f, 0.68f));
        lidMesh.Spawn(lid.transform, new Material { shininess = 0.7f });
        var col = b.AddComponent<BoxCollider>();
        col.center = new Vector3(0, 0.17f, 0);
        col.size = new Vector3(0.62f, 0.36f, 0.42f);
        var box = b.AddComponent<BankBox>();
        box.keyManager = manager;
        box.correctCodes = BankBoxCode;
        box.parent = lid.transform;
        box.audioSource = b.AddComponent<AudioSource>();
        box.insertKeyClip = SynthBank.Current.Click;
        box.openClip = SynthBank.Current.Slide;
        box.keys = new SceneObject?[] { SlotKey(b.transform, -0.08f), SlotKey(b.transform, 0.08f) };
        manager.boxes = new[] { box };
    }

    private static KeyObject Key(Transform parent, Vector3 at, int number, KeyManager manager, PauseManager? pause)
    {
        var o = new SceneObject($"Key{number:00}", parent);
        o.transform.position = at;
        var m = new SceneryMesh("Key");
        var brass = new Color(0.85f, 0.68f, 0.3f);
        m.Cylinder(Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.01f, -0.06f), 0.035f, 0.012f, brass, 10);
        m.BoxMinMax(new(-0.008f, 0.004f, -0.03f), new(0.008f, 0.016f, 0.07f), brass);
        m.BoxMinMax(new(0.008f, 0.004f, 0.04f), new(0.025f, 0.016f, 0.052f), brass);
        m.Spawn(o.transform, new Material { shininess = 0.8f });
        var col = o.AddComponent<BoxCollider>();
        col.center = new Vector3(0, 0.02f, 0);
        col.size = new Vector3(0.12f, 0.06f, 0.2f);
        var key = o.AddComponent<KeyObject>();
        key.keyCode = number;
        key.keyManager = manager;
        key.pauseManager = pause;
        key.audioSource = o.AddComponent<AudioSource>();
        key.takenKeyClip = SynthBank.Current.Select;
        return key;
    }

    // The head of a key standing out of a box slot.
    private static SceneObject SlotKey(Transform box, float x)
    {
        var o = new SceneObject("SlotKey", box);
        o.transform.localPosition = new Vector3(x, 0.15f, -0.22f);
        var m = new SceneryMesh("SlotKey");
        m.Cylinder(Matrix4x4.CreateTranslation(0, -0.03f, -0.02f), 0.03f, 0.06f, new Color(0.85f, 0.68f, 0.3f), 10);
        m.Spawn(o.transform, new Material { shininess = 0.8f });
        o.SetActive(false);
        return o;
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
        var poolObject = new SceneObject("PoolSfx", parent);
        var pool = poolObject.AddComponent<AudioMixerController>();
        poolObject.AddComponent<SkyAssignMixer>();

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
        display.fontSize = 40f;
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
                var key = Key(keys.transform, "Key" + ch, "KeyCap", new Vector3(-0.06f, 0.08f - r * 0.11f, 0.11f - c * 0.11f), BunkerKeyShape,
                    ch is '*' or '#' ? new Color(0.7f, 0.72f, 0.75f) : KeyCap);
                var button = key.AddComponent<KeyButtonObj>();
                button.keypadMgr = mgr;
                button.keyCode = ch;
                KeyLabel(key, ch.ToString(), BunkerKeyShape, labels);
            }
    }

    /// <summary>A keypad key's cap, collider and printed label, in the key's own frame (its front faces -X).</summary>
    private readonly record struct KeyShape(Vector3 CapMin, Vector3 CapMax, float ColliderX, Vector3 ColliderSize, float LabelX, float FontSize);

    private static readonly KeyShape BunkerKeyShape = new(new(-0.015f, -0.04f, -0.04f), new(0.01f, 0.04f, 0.04f), -0.03f, new(0.08f, 0.09f, 0.09f), -0.02f, 20f);
    private static readonly KeyShape IntercomKeyShape = new(new(-0.012f, -0.027f, -0.027f), new(0.005f, 0.027f, 0.027f), -0.02f, new(0.06f, 0.065f, 0.065f), -0.015f, 15f);

    private static SceneObject Key(Transform parent, string name, string capName, Vector3 at, KeyShape shape, Color colour)
    {
        var key = new SceneObject(name, parent);
        key.transform.localPosition = at;
        var cap = new SceneryMesh(capName);
        cap.BoxMinMax(shape.CapMin, shape.CapMax, colour);
        cap.Spawn(key.transform, new Material { shininess = 0.6f });
        // Deeper than the cap so that a click on the keypad reaches the key before the viewpoint's box.
        var box = key.AddComponent<BoxCollider>();
        box.center = new Vector3(shape.ColliderX, 0, 0);
        box.size = shape.ColliderSize;
        return key;
    }

    private static void KeyLabel(SceneObject key, string printed, KeyShape shape, KeypadLabels labels)
    {
        var label = new SceneObject("Label", key.transform);
        label.transform.localPosition = new Vector3(shape.LabelX, 0, 0);
        var text = label.AddComponent<TextLabel>();
        text.text = printed;
        text.fontSize = shape.FontSize;
        text.color = new Color(0.15f, 0.15f, 0.18f);
        text.outlineColor = new Color(0, 0, 0, 0);
        labels.labels.Add(text);
    }

    /// <summary>Stations of the garden radio's dial, from the left end.</summary>
    public const int RadioStations = 3;

    private static readonly Lazy<AudioClip> s_noise = new(() =>
    {
        // Two seconds of softened hiss: white noise through a one-pole low-pass, looped.
        const int rate = 22050;
        var rnd = new Random(5);
        var samples = new float[rate * 2];
        float y = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            y += 0.35f * ((float)rnd.NextDouble() * 2f - 1f - y);
            samples[i] = 0.6f * y;
        }
        return new AudioClip("radio_noise", samples, rate);
    });

    // The dial of the radio on the deck: three stations with hiss between them, tuned from the radio's close-up
    // with the tuning keys, the stick or the on-screen buttons; it plays and listens only at that close-up.
    private static void RadioDial(StageLayout layout, Transform parent)
    {
        var at = layout.Anchor("Radio").Position;
        var o = new SceneObject("RadioDial", parent);
        o.transform.position = at;
        var active = new SceneObject("Tuner", o.transform);
        // Built switched off: the tuner wakes with its stations set, and nothing plays before the close-up.
        active.SetActive(false);
        var stations = new AudioSource[RadioStations];
        for (int i = 0; i < RadioStations; i++)
            stations[i] = RadioSource(active.transform, $"Station{i}", SynthBank.Current.Music($"radio.{i}"), i == 0 ? 0.85f : 0f);
        var noise = RadioSource(active.transform, "Noise", s_noise.Value, 0f);

        var start = new SceneObject("DialStart", o.transform);
        start.transform.localPosition = new Vector3(0.2f, 0.285f, 0.116f); // the left end as the close-up sees it
        var end = new SceneObject("DialEnd", o.transform);
        end.transform.localPosition = new Vector3(-0.2f, 0.285f, 0.116f);
        var bar = new SceneObject("DialMarker", o.transform);
        var m = new SceneryMesh("DialMarker");
        m.BoxMinMax(new(-0.004f, -0.028f, -0.004f), new(0.004f, 0.028f, 0.004f), new Color(0.85f, 0.1f, 0.08f));
        m.Spawn(bar.transform, new Material { unlit = true });

        var tuner = active.AddComponent<RadioTuner>();
        tuner.stations = stations;
        tuner.noiseStation = noise;
        tuner.frequencyBar = bar;
        tuner.barStart = start.transform;
        tuner.barEnd = end.transform;

        var ui = RadioControls(parent);
        var only = o.AddComponent<ViewpointOnly>();
        only.hotspot = RadioHotspot;
        only.targets = new[] { active, ui };
        ui.SetActive(false);
    }

    private static AudioSource RadioSource(Transform parent, string name, AudioClip clip, float volume)
    {
        var s = new SceneObject(name, parent).AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = true;
        s.playOnAwake = true;
        s.volume = volume;
        s.spatialBlend = 0.6f;
        s.outputAudioMixerGroup = AudioMixers.instance?.musicMixer;
        return s;
    }

    // The tuning controls on screen at the radio's close-up: the stick's hint with a gamepad, else two hold-to-turn
    // buttons (the pointer's and the touch screen's; the keys R and F turn the dial too).
    private static SceneObject RadioControls(Transform parent)
    {
        var canvas = UiFactory.Canvas("RadioControls", 25);
        canvas.transform.SetParent(parent, false);
        var panel = UiFactory.Rect("Panel", canvas.transform, new Vector2(800, 0), new Vector2(160, 300));
        var ui = panel.sceneObject.AddComponent<RadioTunerUI>();
        ui._controllerUI = Hints(panel.transform, "Stick", "▲", "▼");
        var touch = UiFactory.Rect("Touch", panel.transform, Vector2.Zero, new Vector2(160, 300));
        ui._mobileUI = touch.sceneObject.AddComponent<CanvasGroup>();
        foreach (bool up in new[] { true, false })
        {
            var b = UiFactory.Image(up ? "Up" : "Down", touch.transform, new Vector2(0, up ? 75 : -75), new Vector2(130, 130), new Color(0.1f, 0.12f, 0.15f, 0.8f), 65f);
            UiFactory.Label(b.transform, up ? "▲" : "▼", 60, TextAnchor.MiddleCenter, new Color(1f, 0.85f, 0.45f));
            var button = b.sceneObject.AddComponent<RadioTunerButton>();
            button.isButtonUP = up;
            button._radioTuner = ui;
        }
        return canvas.sceneObject;
    }

    private static CanvasGroup Hints(Transform parent, string name, string up, string down)
    {
        var g = UiFactory.Rect(name, parent, Vector2.Zero, new Vector2(160, 300));
        var group = g.sceneObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        foreach (var (key, y, arrow) in new[] { (up, 75, "▲"), (down, -75, "▼") })
        {
            var plate = UiFactory.Image(key, g.transform, new Vector2(0, y), new Vector2(130, 110), new Color(0.1f, 0.12f, 0.15f, 0.75f), 20f);
            plate.raycastTarget = false;
            var label = key == arrow ? arrow : $"{key} {arrow}";
            UiFactory.Label(plate.transform, label, 48, TextAnchor.MiddleCenter, new Color(1f, 0.85f, 0.45f)).raycastTarget = false;
        }
        return group;
    }

    // Beside the bunker keypad, an intercom that takes the telephone number (it rings when it is right): typed
    // keys show on its little screen, CANCEL clears them and OK checks them.
    private static void Intercom(StageLayout layout, Transform parent)
    {
        var keypadAt = layout.Anchor("Bunker.Keypad").Position;
        var o = new SceneObject("Intercom", parent);
        o.transform.position = keypadAt + new Vector3(0f, -0.02f, 0.62f);
        var panel = new SceneryMesh("IntercomPanel");
        panel.BoxMinMax(new(-0.04f, -0.27f, -0.13f), new(0.07f, 0.27f, 0.13f), new Color(0.72f, 0.7f, 0.62f));
        panel.BoxMinMax(new(-0.055f, 0.13f, -0.1f), new(-0.04f, 0.23f, 0.1f), new Color(0.1f, 0.14f, 0.12f));
        for (int i = 0; i < 4; i++)
            panel.BoxMinMax(new(-0.05f, -0.24f + i * 0.012f, -0.08f), new(-0.04f, -0.235f + i * 0.012f, 0.08f), new Color(0.3f, 0.3f, 0.28f));
        panel.Spawn(o.transform, new Material { shininess = 0.4f });

        var gold = o.AddComponent<GoldDuckCode>();
        var phone = o.AddComponent<TelephoneCode>();
        phone.goldDuckCode = gold;
        var pad = o.AddComponent<KeypadManager>();
        pad.supportedCodes = new CodeGetter[] { phone };
        pad.shouldManualCheck = true;
        pad.shouldResetAfterTimeout = true;
        pad.audioSource = o.AddComponent<AudioSource>();
        pad.audioSource.outputAudioMixerGroup = AudioMixers.instance?.sfxMixer;
        pad.buttonSound = SynthBank.Current.Click;
        pad.correctSound = SynthBank.Current.Select;
        pad.cancelSound = SynthBank.Current.ChangeOption;
        pad.wrongSound = SynthBank.Current.Error;

        var labels = o.AddComponent<KeypadLabels>();
        labels.hotspot = KeypadHotspot;
        var displayObject = new SceneObject("Display", o.transform);
        displayObject.transform.localPosition = new Vector3(-0.07f, 0.18f, 0f);
        var display = displayObject.AddComponent<TextLabel>();
        display.fontSize = 22f;
        display.color = new Color(0.45f, 1f, 0.55f);
        display.outlineColor = new Color(0, 0, 0, 0);
        labels.labels.Add(display);
        pad.displayText = display;
        // A reset clears the little screen too.
        pad.OnKeyReset += () => display.text = "";

        string[][] rows = { new[] { "1", "2", "3" }, new[] { "4", "5", "6" }, new[] { "7", "8", "9" }, new[] { KeypadManager.CancelKey, "0", KeypadManager.ConfirmKey } };
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < 3; c++)
            {
                string value = rows[r][c];
                var colour = value == KeypadManager.CancelKey ? new Color(0.8f, 0.3f, 0.25f) : value == KeypadManager.ConfirmKey ? new Color(0.3f, 0.7f, 0.35f) : KeyCap;
                var key = Key(o.transform, "Key" + value, "IntercomKey", new Vector3(-0.045f, 0.06f - r * 0.075f, 0.075f - c * 0.075f), IntercomKeyShape, colour);
                var button = key.AddComponent<KeypadButton>();
                button.keypad = pad;
                button.buttonValue = value;
                // The cancel and confirm keys are told by their colour.
                if (value.Length == 1) KeyLabel(key, value, IntercomKeyShape, labels);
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
