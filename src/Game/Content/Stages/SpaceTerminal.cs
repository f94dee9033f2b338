/*
 * Assembles the tunnel and the hidden room in code, from meshes, colliders and components added to
 * fresh scene objects. Place is the entry and runs the builders in dependency order: the tunnel
 * first, because the duck's hatch needs its TunnelOfLove, then the console and the can, because
 * the terminal holds references to both. The parts meet through those references: a trigger before
 * the desk opens the hatch, and a ConsoleViewpoint joins terminal and console. Place ends by
 * replacing the console's entry in the kit's hotspots, so that entry has to exist beforehand. The
 * layout constants are shared by meshes, triggers and camera, so moving one shifts them together.
 */
using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Tweening;

namespace DuckPond.Game.Content.Stages;

/// <summary>
/// The space stage's end of the puzzle chain and its tunnel of love, placed in the scenery: the tunnel's current,
/// track switch, volumes and inside/outside visuals; in the hidden room the desk with the alien console, the
/// terminal's screen, the clue monitors, the hatch of the monitor duck and the hidden can; and the console
/// viewpoint (6), moved into the room so that the screen reads.
/// </summary>
public static class SpaceTerminal
{
    /// <summary>
    /// Used as the index into kit.Hotspots, and taken from ConsoleActivator so that the two can't
    /// drift apart.
    /// </summary>
    public const int ConsoleHotspot = ConsoleActivator.ConsoleHotspot;
    public const string MonitorDuckId = "DLC4Duck2Monitor";

    // The console's buttons, left to right, and the sum that shows the password: the first, second and fifth.
    public static readonly int[] ButtonValues = { 1, 2, 4, 8, 16 };
    /// <summary>
    /// The values are separate bits, so a sum names exactly one set of buttons: 19 = 1 + 2 + 16.
    /// The console receives this number and the clue monitor tests its bits, so new values must
    /// stay distinct powers of two.
    /// </summary>
    public const int CorrectSum = 19;

    // The room (it matches the scenery's hidden room) and the desk along its north wall.
    private const float RoomMinZ = 28f, RoomMaxZ = 36f, RoomHalfX = 7f, ChannelHalfX = 2f, TunnelStartZ = 13f, TunnelHeight = 4f, PoolNorthZ = 8f;
    /// <summary>
    /// DeskTop is the top of the desk's body and of its collider; the slab drawn on it adds 0.06,
    /// which is why the console stands at DeskTop + 0.06.
    /// </summary>
    private const float DeskFront = 34.6f, DeskTop = 0.9f;
    /// <summary>
    /// The 0.08 kept from the wall is the depth of the frame behind this point, so the frame's back
    /// meets the wall at z = 36.
    /// </summary>
    private static readonly Vector3 ScreenCenter = new(0f, 2.55f, RoomMaxZ - 0.08f);
    /// <summary>
    /// The proportions follow the text grid: 34 columns of 14 by 10 rows of 26 give 476 by 260, a
    /// ratio of 1.83 against 1.81 here. Change the grid or the cell size and this should change
    /// too.
    /// </summary>
    private static readonly Vector2 ScreenSize = new(3.3f, 1.82f);
    /// <summary>
    /// The terminal is told one column less, 33. The longest line it must hold, "/forsaken
    /// folder&gt;open Texture.db", has 32 characters, which leaves one for the cursor.
    /// </summary>
    private const int Columns = 34, Rows = 10;

    private static readonly Color Pink = new(1f, 0.4f, 0.7f);
    private static readonly Color DarkHull = new(0.28f, 0.3f, 0.36f);
    private static readonly Color Bezel = new(0.12f, 0.12f, 0.15f);

    /// <summary>
    /// Call once per stage, after the kit's props and hotspots exist. The order of the builders
    /// matters, since later ones take the results of earlier ones.
    /// </summary>
    internal static void Place(StageKit kit)
    {
        var root = new SceneObject("TunnelOfLove", kit.Props);
        var tol = Tunnel(kit, root.transform);
        var props = new SceneObject("AlienRoom", kit.Props).transform;
        var console = Console(props);
        var can = ItemProps.Place(props, ItemCatalogue.CanBlue, new Vector3(-2.6f, DeskTop, 35.3f), 160f).sceneObject;
        // The can starts switched off; the terminal gets it as pickableCan, so the reference must
        // be handed over even though nothing is visible yet.
        can.SetActive(false);
        var terminal = Terminal(props, console, can);
        Clues(props);
        var hatch = MonitorHatch(props, tol);

        var activator = new SceneObject("ConsoleActivator", props);
        // The trigger is centred at z = 33.7 and 1.6 deep, so it covers 32.9 to 34.5 and ends 0.1
        // short of the desk's front, where a duck can still reach it.
        activator.transform.position = new Vector3(0f, 0f, DeskFront - 0.9f);
        Trigger(activator, new Vector3(RoomHalfX * 2 - 0.4f, 2f, 1.6f));
        // The callback may come more than once: Hatch.Open ignores calls after the first.
        activator.AddComponent<ConsoleActivator>().onActivated = hatch.Open;

        var binding = props.sceneObject.AddComponent<ConsoleViewpoint>();
        binding.terminal = terminal;
        binding.console = console;

        // The console viewpoint stands in the room, facing the screen over the desk; it still opens from the
        // heart over the tunnel's entrance once a duck has reached the console.
        var old = kit.Hotspots[ConsoleHotspot];
        // Framed makes a new descriptor for the view; the block after it carries the click target,
        // the Esc destination and the camera flags over from the old one. A further property that
        // must survive the move has to be copied there as well.
        kit.Hotspots[ConsoleHotspot] = HotspotDescriptor.Framed(old.Name, new Vector3(0f, 2.35f, 30.3f), new Vector3(0f, 2.1f, RoomMaxZ), fov: 55f, yawRange: 18f, pitchRange: 8f, zoomIn: 30f) with
        {
            IsClickable = old.IsClickable,
            ExcludeFromAutoCamera = old.ExcludeFromAutoCamera,
            HotspotToGoOnEsc = old.HotspotToGoOnEsc,
            ShowCursorAfterClicked = true,
            ClickCenter = old.ClickCenter,
            ClickSize = old.ClickSize,
        };
    }

    // ---- the tunnel ---------------------------------------------------------------------------------------

    private static TunnelOfLove Tunnel(StageKit kit, Transform parent)
    {
        // The visuals that only one side sees: the shell and the heart sign from outside, the fairy lights and
        // floating hearts from a duck's seat inside.
        var outside = new SceneObject("Outside", parent);
        var shell = new SceneryMesh("TunnelShell");
        // Scale comes first, then translation: a unit sphere becomes 3 in half width, 1.6 high and
        // 7.5 in half length, centred at z = 20.5. It therefore runs exactly from TunnelStartZ
        // (13) to RoomMinZ (28). The shell and the lining share this matrix so that they stay the
        // same shape.
        var vault = Matrix4x4.CreateScale(ChannelHalfX + 1f, 1.6f, (RoomMinZ - TunnelStartZ) / 2) * Matrix4x4.CreateTranslation(0f, TunnelHeight - 0.2f, (TunnelStartZ + RoomMinZ) / 2);
        shell.Sphere(vault, new Color(0.75f, 0.3f, 0.55f), 5, 12, fromPhi: 0, toPhi: MathF.PI / 2);
        shell.Spawn(outside.transform, new Material { shininess = 0.1f });
        var sign = new SceneryMesh("HeartSign");
        var heart = new Vector3(0f, TunnelHeight + 1.6f, TunnelStartZ - 0.4f);
        sign.Sphere(heart + new Vector3(-0.45f, 0.3f, 0), new Vector3(0.6f, 0.6f, 0.2f), new Color(1f, 0.2f, 0.45f), 4, 8);
        sign.Sphere(heart + new Vector3(0.45f, 0.3f, 0), new Vector3(0.6f, 0.6f, 0.2f), new Color(1f, 0.2f, 0.45f), 4, 8);
        // Turned by 45 degrees, the box has a corner pointing down: it forms the heart's tip, and
        // the two flattened spheres form the lobes.
        sign.Box(heart + new Vector3(0, -0.2f, 0), new Vector3(0.9f, 0.9f, 0.35f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4), new Color(1f, 0.2f, 0.45f));
        sign.Spawn(outside.transform, new Material { unlit = true });

        var inside = new SceneObject("Inside", parent);
        var lining = new SceneryMesh("TunnelLining");
        // The same half dome as the shell, but with its faces turned inward so that it shows to a
        // camera underneath it.
        lining.Sphere(vault, new Color(0.45f, 0.15f, 0.4f), 5, 12, inward: true, fromPhi: 0, toPhi: MathF.PI / 2);
        lining.Spawn(inside.transform, new Material { shininess = 0.1f });
        var lights = new SceneryMesh("TunnelLights");
        for (int k = 0; k < 14; k++)
        {
            // Fourteen lights one unit apart, from z = 13.8 to 26.8, which keeps the string within
            // the tunnel's 13 to 28. A longer tunnel needs a higher count.
            float z = TunnelStartZ + 0.8f + k;
            foreach (float x in new[] { -ChannelHalfX - 0.3f, ChannelHalfX + 0.3f })
                lights.Sphere(new Vector3(x, TunnelHeight - 0.6f - 0.25f * MathF.Sin(k * 1.3f), z), 0.08f, k % 2 == 0 ? Pink : new Color(1f, 0.9f, 0.6f), 2, 4);
        }
        // Four small hearts built like the sign outside, spread along the tunnel to either side of
        // its middle. They go into the lights' mesh, so they share its unlit material.
        foreach (var (x, y, z) in new[] { (-1.2f, 2.6f, 16f), (1.1f, 3f, 19.5f), (-0.8f, 2.8f, 23f), (1.3f, 2.4f, 26f) })
        {
            var c = new Vector3(x, y, z);
            lights.Sphere(c + new Vector3(-0.14f, 0.08f, 0), new Vector3(0.18f, 0.18f, 0.06f), new Color(1f, 0.25f, 0.5f), 3, 6);
            lights.Sphere(c + new Vector3(0.14f, 0.08f, 0), new Vector3(0.18f, 0.18f, 0.06f), new Color(1f, 0.25f, 0.5f), 3, 6);
            lights.Box(c + new Vector3(0, -0.06f, 0), new Vector3(0.26f, 0.26f, 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4), new Color(1f, 0.25f, 0.5f));
        }
        lights.Spawn(inside.transform, new Material { unlit = true });

        // Sits on the tunnel's root, beside the TunnelOfLove component that is given it below, and
        // not on either group, since those are what it handles.
        var enabler = parent.sceneObject.AddComponent<ObjectEnabler>();
        enabler.objectsOutside.Add(outside);
        enabler.objectsInside.Add(inside);

        // The track switch: a gate on a post; its starting yaw (along the channel) leads into the room, turned
        // across the channel it sends the current, and the ducks, back out.
        var gate = new SceneObject("TunnelOfLove.Switch", parent);
        gate.transform.position = new Vector3(0f, 0f, RoomMinZ - 2f);
        // This yaw has to equal toRoomRotation below, so that the gate's position agrees with the
        // current, which starts out flowing towards the room.
        gate.transform.rotation = MathX.Euler(0, 0, 0);
        var gm = new SceneryMesh("Switch");
        // Thin in x and 3.2 long in z: at yaw 0 the panel lies along the channel and ducks pass on
        // both sides, while at 90 degrees it spans 3.2 of the channel's width of 4.
        gm.BoxMinMax(new(-0.08f, -0.6f, -1.6f), new(0.08f, 0.9f, 1.6f), new Color(0.85f, 0.85f, 0.95f));
        gm.BoxMinMax(new(-0.1f, 0.9f, -1.65f), new(0.1f, 1.05f, 1.65f), Pink);
        gm.Cylinder(new Vector3(0, -0.6f, 0), 0.15f, 1.9f, DarkHull, 8);
        gm.Spawn(gate.transform, new Material { shininess = 0.5f });
        var gateBox = gate.AddComponent<BoxCollider>();
        // With the height of 1.5 this covers y = -0.6 to 0.9, the panel's own extent; the pink
        // rail on top stays above the collider.
        gateBox.center = new Vector3(0, 0.15f, 0);
        gateBox.size = new Vector3(0.2f, 1.5f, 3.3f);
        var switchSound = gate.AddComponent<AudioSource>();
        switchSound.clip = SynthBank.Current.Slide;
        switchSound.outputAudioMixerGroup = AudioMixers.instance?.sfxMixer;

        var tol = parent.sceneObject.AddComponent<TunnelOfLove>();
        tol.oe = enabler;
        tol.deviationObject = gate;
        tol.audSrc = switchSound;
        tol.toRoomRotation = 0f;
        tol.toExitRotation = 90f;
        // Behind and above the duck, looking just over its head along the channel.
        tol.offset = new Vector3(0f, 1.7f, -3.4f);
        tol.lookYOffset = 1.1f;
        tol.zoom = 62f;

        // The current from the pool's mouth to the room's middle, and the volumes at the entrance and both exits.
        var current = new SceneObject("TunnelOfLove.Current", parent);
        // Midway between z = 5, which is 3 south of the pool's north edge, and z = 33 in the room.
        // The trigger's length of 28 uses the same two ends, so change both lines together.
        current.transform.position = new Vector3(0f, 0f, (PoolNorthZ - 3f + 33f) / 2);
        Trigger(current, new Vector3(ChannelHalfX * 2 - 0.1f, 1.6f, 33f - (PoolNorthZ - 3f)));
        var flow = current.AddComponent<WaterFlow>();
        // Starts towards +Z, into the room, to match the gate's starting yaw. The
        // TunnelOfLoveCurrent below holds both this flow and the tunnel, which is how the push can
        // follow the switch.
        flow.ForcePush = Vector3.UnitZ;
        flow.PushForce = 1.2f;
        var steer = current.AddComponent<TunnelOfLoveCurrent>();
        steer.tol = tol;
        steer.flow = flow;

        // The flags are isExit and room, in that order. Going north the volumes stand at z = 8.8
        // (exit), 12.5 (entrance) and 28.6 (room exit), each 0.6 deep, so they don't overlap.
        Volume(parent, "TunnelOfLove.Entrance", new Vector3(0f, 0f, TunnelStartZ - 0.5f), tol, false, false);
        Volume(parent, "TunnelOfLove.RoomExit", new Vector3(0f, 0f, RoomMinZ + 0.6f), tol, true, true);
        Volume(parent, "TunnelOfLove.Exit", new Vector3(0f, 0f, PoolNorthZ + 0.8f), tol, true, false);
        return tol;
    }

    /// <summary>
    /// The room flag does two jobs: it sets mustStayOnRoom and widens the volume from the channel's
    /// 4 to the room's 14, so that a duck can't pass beside it.
    /// </summary>
    private static void Volume(Transform parent, string name, Vector3 at, TunnelOfLove tol, bool isExit, bool room)
    {
        var o = new SceneObject(name, parent);
        o.transform.position = at;
        Trigger(o, new Vector3(room ? RoomHalfX * 2 : ChannelHalfX * 2, 2f, 0.6f));
        var t = o.AddComponent<TunnelOfLoveTrigger>();
        t.tol = tol;
        t.isExit = isExit;
        t.mustStayOnRoom = room;
    }

    /// <summary>
    /// The box keeps its default centre, so callers place the volume by moving the object itself.
    /// </summary>
    private static void Trigger(SceneObject o, Vector3 size)
    {
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
    }

    // ---- the desk, the console and the terminal -----------------------------------------------------------

    private static AlienConsole Console(Transform parent)
    {
        var desk = new SceneObject("Desk", parent);
        var dm = new SceneryMesh("Desk");
        dm.BoxMinMax(new(-RoomHalfX, -1f, DeskFront), new(RoomHalfX, DeskTop, RoomMaxZ), new Color(0.36f, 0.4f, 0.46f));
        dm.BoxMinMax(new(-RoomHalfX, DeskTop, DeskFront - 0.05f), new(RoomHalfX, DeskTop + 0.06f, RoomMaxZ), new Color(0.2f, 0.22f, 0.27f));
        dm.Spawn(desk.transform, new Material { texture = ProceduralTextures.MetalPanels, shininess = 0.6f });
        var deskBox = desk.AddComponent<BoxCollider>();
        // Centre and size reproduce the body drawn above, y from -1 to 0.9 and z from 34.6 to 36;
        // the thin slab on top is not part of the collider.
        deskBox.center = new Vector3(0, (DeskTop - 1f) / 2, (DeskFront + RoomMaxZ) / 2);
        deskBox.size = new Vector3(RoomHalfX * 2, DeskTop + 1f, RoomMaxZ - DeskFront);

        // The console: a slanted panel on the desk right of the screen, its buttons in a row, its display above.
        var o = new SceneObject("AlienConsole", parent);
        // Kept inactive until the buttons exist and the fields are set, so that the console isn't
        // running half wired. New parts belong before the SetActive(true) at the end.
        o.SetActive(false);
        o.transform.position = new Vector3(2.6f, DeskTop + 0.06f, 35.05f);
        var body = new SceneryMesh("ConsoleBody");
        body.BoxMinMax(new(-1.1f, 0f, -0.35f), new(1.1f, 0.12f, 0.45f), new Color(0.5f, 0.55f, 0.6f));
        body.BoxMinMax(new(-0.75f, 0.12f, 0.2f), new(0.75f, 0.55f, 0.3f), Bezel);
        body.Spawn(o.transform, new Material { shininess = 0.6f });
        var display = new SceneObject("Display", o.transform);
        // 0.005 in front of the backing panel, whose face is at z = 0.2; Screen moves the text
        // another 0.012 forward, which keeps the surfaces from flickering through each other.
        display.transform.localPosition = new Vector3(0f, 0.34f, 0.195f);
        var pass = Screen(display, new Vector2(1.36f, 0.34f), 10, 1, new Color(1f, 0.72f, 0.3f), new Color(0.08f, 0.04f, 0.01f));
        pass.cellWidth = 20; pass.cellHeight = 40; pass.glyphSize = 32;

        var row = new SceneObject("Buttons", o.transform);
        var audio = o.AddComponent<AudioSource>();
        audio.clip = SynthBank.Current.Click;
        audio.outputAudioMixerGroup = AudioMixers.instance?.sfxMixer;
        for (int k = 0; k < ButtonValues.Length; k++)
        {
            var b = new SceneObject($"Button{k + 1}", row.transform);
            // Five buttons 0.4 apart run from x = -0.8 to 0.8, inside the body's 1.1 to each side.
            // A sixth would need a wider body or a smaller step.
            b.transform.localPosition = new Vector3(-0.8f + k * 0.4f, 0.12f, -0.08f);
            var colour = ButtonColour(k);
            var r = b.AddComponent<MeshRenderer>();
            r.mesh = Primitives.Cylinder;
            // The idle look is the button's colour taken 55 percent of the way to black;
            // pressedMat below is the full colour, unlit, so a pressed button appears to light up.
            r.material = new Material(Color.Lerp(colour, Color.black, 0.55f)) { shininess = 0.6f };
            b.transform.localScale = new Vector3(0.26f, 0.06f, 0.26f);
            var col = b.AddComponent<BoxCollider>();
            // Measured in the button's scaled space: 1.2 × 0.26 is about 0.31 wide, more than the
            // visible cap but less than the 0.4 between buttons, so neighbours don't overlap.
            col.size = new Vector3(1.2f, 3f, 1.2f);
            var button = b.AddComponent<AlienConsoleButton>();
            button.valueWhenPressed = ButtonValues[k];
            button.pressedMat = new Material(colour) { unlit = true };
        }
        var console = o.AddComponent<AlienConsole>();
        console.buttonsParent = row.transform;
        console.numCorrectButtons = CorrectSum;
        console.display = pass;
        console.audioSrcConsole = audio;
        o.SetActive(true);
        return console;
    }

    /// <summary>
    /// Hues are spaced by fifths: 0, 0.2, 0.4, 0.6, 0.8. Dividing by the count, not the count less
    /// one, keeps the last from coming round to the first one's red. The clue monitor uses the same
    /// function, so its lamps match the buttons.
    /// </summary>
    public static Color ButtonColour(int k) => Color.HSV(k / (float)ButtonValues.Length, 0.8f, 1f);

    private static AlienTerminal Terminal(Transform parent, AlienConsole console, SceneObject can)
    {
        var frame = new SceneObject("Terminal.Frame", parent);
        var fm = new SceneryMesh("TerminalFrame");
        fm.BoxMinMax(ScreenCenter + new Vector3(-ScreenSize.X / 2 - 0.16f, -ScreenSize.Y / 2 - 0.16f, -0.05f), ScreenCenter + new Vector3(ScreenSize.X / 2 + 0.16f, ScreenSize.Y / 2 + 0.16f, 0.08f), Bezel);
        // The stand reaches down to y = 0.74, below the desk's surface at 0.96, so no gap shows
        // under the screen.
        fm.BoxMinMax(ScreenCenter + new Vector3(-0.25f, -ScreenSize.Y / 2 - 0.9f, 0f), ScreenCenter + new Vector3(0.25f, -ScreenSize.Y / 2 - 0.16f, 0.08f), DarkHull);
        fm.Spawn(frame.transform, new Material { shininess = 0.5f });

        var o = new SceneObject("Terminal.Monitor", parent);
        // 0.01 in front of the frame's face, which lies at -0.05.
        o.transform.position = ScreenCenter + new Vector3(0, 0, -0.06f);
        // The terminal sits on the screen's face, beside the text it writes.
        var screen = Screen(o, ScreenSize, Columns, Rows, new Color(0.5f, 1f, 0.62f), new Color(0.015f, 0.07f, 0.04f));
        screen.cellWidth = 14; screen.cellHeight = 26; screen.glyphSize = 22;
        var source = screen.sceneObject.AddComponent<AudioSource>();
        source.outputAudioMixerGroup = AudioMixers.instance?.sfxMixer;
        var terminal = screen.sceneObject.AddComponent<AlienTerminal>();
        terminal.source = source;
        // The order of the clips is the order of Tunes, named midi1 to midi3.
        terminal.clips = NoteClips();
        terminal.console = console;
        // The prompt and the input share one line of the screen: "/forsaken folder>open Texture.db" must fit.
        terminal.numCharPerRow = Columns - 1;
        terminal.pickableCan = can;
        terminal.cursor = '_';

        // A note stuck on the bezel with the user name.
        var note = new SceneObject("Terminal.Note", parent);
        // 0.1 in front of the screen's centre plane, so the note clears both the bezel and the
        // text while overlapping the screen's right edge.
        note.transform.position = ScreenCenter + new Vector3(ScreenSize.X / 2 + 0.02f, ScreenSize.Y / 2 - 0.2f, -0.1f);
        note.transform.rotation = MathX.Euler(0, 0, -8f);
        var n = Screen(note, new Vector2(0.56f, 0.4f), 8, 2, new Color(0.15f, 0.12f, 0.3f), new Color(1f, 0.92f, 0.45f));
        n.scanlines = 0f;
        n.cellWidth = 20; n.cellHeight = 40; n.glyphSize = 28;
        // The note has two rows of eight characters: the label fills the first and the name gets
        // the second, so a name longer than eight exceeds the grid.
        n.text = "usr:\n" + AlienTerminal.Username;
        return terminal;
    }

    /// <summary>A flat screen facing into the room (−Z) with its text painted on it.</summary>
    private static TextMesh Screen(SceneObject o, Vector2 size, int columns, int rows, Color ink, Color back)
    {
        // The face is a child of its own so that the stretch to the screen's size doesn't reach
        // the other things under the same object, such as a bezel.
        var face = new SceneObject("Face", o.transform);
        // Just in front of whatever frames it.
        face.transform.localPosition = new Vector3(0f, 0f, -0.012f);
        // Tips the flat plane upright, its top side towards -Z. The plane's own Z then points up,
        // which is why the height goes into the Z scale below.
        face.transform.localRotation = MathX.Euler(-90f, 0, 0);
        face.transform.localScale = new Vector3(size.X, 1f, size.Y);
        var r = face.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Plane;
        r.castShadows = false;
        // Scale -1 with offset 1 maps v to 1 - v, turning the text's picture the right way up on
        // the tipped plane.
        r.material = new Material { unlit = true, textureScale = new Vector2(1f, -1f), textureOffset = new Vector2(0f, 1f) };
        // Off while the text component gets its grid and colours, then on again. Cell sizes and
        // text are set by the callers afterwards.
        face.SetActive(false);
        var text = face.AddComponent<TextMesh>();
        text.columns = columns;
        text.rows = rows;
        text.textColor = ink;
        text.backColor = back;
        face.SetActive(true);
        return text;
    }

    // ---- the clue monitors --------------------------------------------------------------------------------

    private static void Clues(Transform parent)
    {
        // Left: the note steps the log's letters stand for. Right: which console buttons light together.
        var left = new SceneObject("Monitor.Notes", parent);
        left.transform.position = new Vector3(-3.7f, 2.95f, RoomMaxZ - 0.1f);
        Bezelled(left, new Vector2(1.7f, 0.95f));
        var notes = Screen(left, new Vector2(1.7f, 0.95f), 10, 2, new Color(0.55f, 0.85f, 1f), new Color(0.02f, 0.03f, 0.08f));
        notes.cellWidth = 18; notes.cellHeight = 32; notes.glyphSize = 26;
        // Each digit stands under its letter, so the two lines must keep the same spacing: G is 0,
        // A is 1, up to D as 4. Nine characters fit the ten columns.
        notes.text = "G A B C D\n0 1 2 3 4";

        var right = new SceneObject("Monitor.Buttons", parent);
        right.transform.position = new Vector3(3.7f, 2.95f, RoomMaxZ - 0.1f);
        Bezelled(right, new Vector2(1.7f, 0.95f));
        var lamps = new SceneryMesh("ButtonLamps");
        lamps.BoxMinMax(new(-0.85f, -0.475f, -0.01f), new(0.85f, 0.475f, 0f), new Color(0.02f, 0.03f, 0.08f));
        for (int k = 0; k < ButtonValues.Length; k++)
        {
            // Read from the solution itself, so the clue follows CorrectSum: 19 has bits 1, 2 and
            // 16, giving lit, lit, dark, dark, lit.
            bool lit = (CorrectSum & ButtonValues[k]) != 0;
            var c = lit ? ButtonColour(k) : new Color(0.12f, 0.12f, 0.16f);
            float x = -0.6f + k * 0.3f;
            // The lamps stand in front of the dark backing, which ends at z = -0.01, and keep the
            // console's order from left to right.
            lamps.BoxMinMax(new(x - 0.11f, -0.11f, -0.03f), new(x + 0.11f, 0.11f, -0.01f), c);
        }
        lamps.Spawn(right.transform, new Material { unlit = true });
    }

    private static void Bezelled(SceneObject o, Vector2 size)
    {
        var m = new SceneryMesh("Bezel");
        m.BoxMinMax(new(-size.X / 2 - 0.12f, -size.Y / 2 - 0.12f, 0f), new(size.X / 2 + 0.12f, size.Y / 2 + 0.12f, 0.1f), Bezel);
        m.Spawn(o.transform, new Material { shininess = 0.5f });
    }

    // ---- the monitor duck's hatch -------------------------------------------------------------------------

    private sealed class Hatch
    {
        public required MonitorActivation Release;
        public required Transform Door;
        /// <summary>
        /// Nothing sets this back to false, so the hatch opens once per built stage.
        /// </summary>
        public bool Opened;

        public void Open()
        {
            if (Opened) return;
            // Set before anything else happens, so a repeated trigger can't start the door, the
            // sounds and the release again.
            Opened = true;
            Release.PlayPortellOpenSound();
            Door.TweenRotation(new Vector3(0, -100f, 0), 0.8f);
            Release.ActivateDuck();
            // Counted from the moment of opening: waitToPush is 0.9, so the door begins to close
            // after 2.4 seconds, 1.5 seconds past the wait for the push.
            Tweens.Delay(Release.waitToPush + 1.5f).OnComplete(() =>
            {
                // The stage may have been torn down during the delay; a destroyed door must not be
                // tweened or make its sound.
                if (Door.sceneObject.IsDestroyed) return;
                Door.TweenRotation(Vector3.Zero, 0.6f);
                Release.PlayPortellCloseSound();
            });
        }
    }

    /// <summary>
    /// Builds the cabinet, puts the duck in it and returns the closed hatch; nothing moves until
    /// Place's trigger calls Open.
    /// </summary>
    private static Hatch MonitorHatch(Transform parent, TunnelOfLove tol)
    {
        // A cabinet on the desk's west end with a door facing the room; the monitor duck waits inside.
        var at = new Vector3(-4.2f, DeskTop, 35.3f);
        var cab = new SceneObject("Monitor.Hatch", parent);
        cab.transform.position = at;
        var m = new SceneryMesh("Cabinet");
        // Floor, roof and two sides, with no back: the cabinet's rear edge is at z = 36, so the
        // room's wall closes it.
        m.BoxMinMax(new(-0.75f, 0f, -0.6f), new(0.75f, 0.08f, 0.7f), DarkHull);
        m.BoxMinMax(new(-0.75f, 1.3f, -0.6f), new(0.75f, 1.4f, 0.7f), DarkHull);
        m.BoxMinMax(new(-0.75f, 0f, -0.6f), new(-0.67f, 1.4f, 0.7f), DarkHull);
        m.BoxMinMax(new(0.67f, 0f, -0.6f), new(0.75f, 1.4f, 0.7f), DarkHull);
        m.Spawn(cab.transform, new Material { texture = ProceduralTextures.MetalPanels, shininess = 0.6f });
        // Colliders for the two sides and the roof. The floor plate gets none, as the desk's
        // collider already ends right under it.
        foreach (var (c, s) in new[] { (new Vector3(-0.71f, 0.7f, 0.05f), new Vector3(0.08f, 1.4f, 1.3f)), (new Vector3(0.71f, 0.7f, 0.05f), new Vector3(0.08f, 1.4f, 1.3f)), (new Vector3(0, 1.35f, 0.05f), new Vector3(1.5f, 0.1f, 1.3f)) })
        {
            var wall = new SceneObject("CabinetWall", cab.transform);
            wall.transform.localPosition = c;
            wall.AddComponent<BoxCollider>().size = s;
        }
        var hinge = new SceneObject("Door", cab.transform);
        // The origin lies on the door's edge, at the inner face of the west side, so turning this
        // object swings the door about that edge. The mesh starts at x = 0 and is 1.34 wide, the
        // gap between the sides.
        hinge.transform.localPosition = new Vector3(-0.67f, 0f, -0.62f);
        var dm = new SceneryMesh("Door");
        dm.BoxMinMax(new(0f, 0.08f, -0.04f), new(1.34f, 1.3f, 0.02f), new Color(0.55f, 0.6f, 0.68f));
        dm.Disc(new Vector3(1.1f, 0.7f, -0.045f), 0.06f, new Color(0.9f, 0.8f, 0.3f), 10);
        dm.Spawn(hinge.transform, new Material { shininess = 0.7f });
        // A child of the hinge, so the collider turns with the door and the way out is blocked
        // only while it is shut.
        var doorBox = new SceneObject("DoorCollider", hinge.transform);
        doorBox.transform.localPosition = new Vector3(0.67f, 0.7f, -0.01f);
        doorBox.AddComponent<BoxCollider>().size = new Vector3(1.34f, 1.22f, 0.06f);

        var duck = SceneObject.Instantiate(DuckTemplates.Get(MonitorDuckId), at + new Vector3(0f, 0.12f, 0.05f), MathX.Euler(0, 180f, 0));
        // The new duck may land in another scene than the room's; it is moved so that it belongs
        // to the same one. Without a scene on the parent there is nowhere to move it.
        if (duck.scene != parent.sceneObject.scene && parent.sceneObject.scene != null) World.Current.Scenes.MoveGameObjectToScene(duck, parent.sceneObject.scene);
        // The template must carry a DuckManager: without one the next assignment fails. The
        // Rigidbody, in contrast, is optional.
        var dmgr = duck.GetComponent<DuckManager>()!;
        // Held still behind its door until the release; the scene's components wake only once it is built, so the
        // body and the floating points are reached directly.
        dmgr.NoRandForceOnStart = true;
        dmgr.NoAction = true;
        if (duck.GetComponent<Rigidbody>() is { } body) body.isKinematic = true;
        // Includes points on inactive objects, and switches off their whole objects so that
        // buoyancy doesn't act on the waiting duck.
        foreach (var p in duck.GetComponentsInChildren<BuoyancyPoint>(true)) p.sceneObject.SetActive(false);

        var sound = cab.AddComponent<AudioSource>();
        sound.clip = SynthBank.Current.Slide;
        sound.outputAudioMixerGroup = AudioMixers.instance?.sfxMixer;
        var release = cab.AddComponent<MonitorActivation>();
        release.monitorDuck = dmgr;
        release.tol = tol;
        // Hatch.Open reads this too, so a longer wait also holds the door open longer.
        release.waitToPush = 0.9f;
        release.portellAudio = sound;
        release.closeAudioClip = SynthBank.Current.Click;
        // Upward and mostly towards -Z, out of the door and into the room.
        release.pushForce = new Vector3(0f, 60f, -160f);
        return new Hatch { Release = release, Door = hinge.transform };
    }

    // ---- the note files' tunes ----------------------------------------------------------------------------

    private static readonly string[][] Tunes = { new[] { "D", "G", "A#", "C" }, new[] { "F", "D", "A", "C", "A", "G" }, new[] { "D", "A#", "A", "G", "A#" } };
    /// <summary>
    /// The position in the list is the number of semitones above C, so the order must not change.
    /// </summary>
    private static readonly string[] NoteNames = { "C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B" };

    private static AudioClip[] NoteClips() => Tunes.Select((tune, i) => Tune($"midi{i + 1}", tune)).ToArray();

    // A little square-ish synth line, a quarter second a note.
    private static AudioClip Tune(string name, string[] notes)
    {
        const float Step = 0.26f;
        // Cut to whole samples, so the buffer is exactly this many times the number of notes and
        // each note fills its own slice.
        int per = (int)(Step * AudioSynth.Rate);
        var samples = new float[per * notes.Length];
        for (int n = 0; n < notes.Length; n++)
        {
            // Names must be spelled as in NoteNames, with sharps: an unknown one gives -1 and
            // plays the B below middle C without any error.
            int semis = Array.IndexOf(NoteNames, notes[n]);
            // Equal temperament from middle C: A is index 9, so 261.63 × 2^(9/12) gives 440 Hz.
            // The notes stay in one octave, so C sounds below A.
            float f = 261.63f * MathF.Pow(2f, semis / 12f);
            for (int i = 0; i < per; i++)
            {
                float t = i / (float)AudioSynth.Rate;
                // Time restarts with each note. The rise over the first 200 samples avoids a click
                // at its start, and the decay has come down to about 0.4 after 0.26 seconds.
                float env = MathF.Min(1f, i / 200f) * MathF.Exp(-3.5f * t);
                // The 2f here is the number two, not twice the variable f: the square wave, at 0.3
                // of the sine's strength, sounds an octave above the note.
                float s = MathF.Sin(MathF.Tau * f * t) + 0.3f * MathF.Sign(MathF.Sin(MathF.Tau * f * 2f * t));
                samples[n * per + i] = s * env;
            }
        }
        return AudioSynth.Clip(name, samples);
    }
}
