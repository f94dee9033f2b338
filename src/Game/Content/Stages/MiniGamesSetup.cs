using System.Numerics;
using DuckPond.Engine.Animation;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Content.Stages;

/// <summary>
/// Builds a stage's two mini-games: the jump runner (a small track far off the stage, drawn by its own camera onto
/// the arcade screen) and the pet beside the pool with its happiness bar.
/// </summary>
public static class MiniGamesSetup
{
    public const string RunnerObjectName = "DinoGame", PetObjectName = "Tamagotchi";
    /// <summary>Where the runner's track stands: far beyond the stage camera's reach.</summary>
    public static readonly Vector3 TrackOrigin = new(2000f, 40f, 2000f);
    public const float TrackLeft = -9f, GeneratorX = 12f, IslandX = 15f, DuckX = -6f;

    private static readonly Color Water = new(0.18f, 0.55f, 0.85f), Foam = new(0.85f, 0.95f, 1f);
    private static readonly Color Yellow = new(1f, 0.84f, 0.2f), Orange = new(1f, 0.55f, 0.12f);
    private static readonly Color Night = new(0.05f, 0.06f, 0.16f), Neon = new(0.25f, 1f, 0.82f);
    private static readonly Lazy<Mesh> s_nest = new(() => Primitives.BuildTorus(24, 10, 0.42f, 0.13f, "PetNest"));

    public static void Build(GeneralManager hub, StageLayout layout)
    {
        BuildRunner(hub);
        hub.tamagotchi = BuildPet(PetPose(layout));
    }

    /// <summary>
    /// The pet's spot: on the ground just off the water's near edge (the side the duck view opens from), a little
    /// to the right of the view's middle, turned toward the camera so the player sees its face and its bar.
    /// </summary>
    public static StagePose PetPose(StageLayout layout)
    {
        var spawn = layout.SpawnPoint;
        var f = spawn.Forward;
        f = Vector3.Normalize(new Vector3(f.X, 0, f.Z));
        var right = new Vector3(f.Z, 0, -f.X);
        var w = layout.Water;
        // How far back from the spawn point the near edge lies, along the view.
        float back = float.MaxValue;
        if (f.X > 1e-4f) back = MathF.Min(back, (spawn.Position.X - w.MinXZ.X) / f.X);
        if (f.X < -1e-4f) back = MathF.Min(back, (spawn.Position.X - w.MaxXZ.X) / f.X);
        if (f.Z > 1e-4f) back = MathF.Min(back, (spawn.Position.Z - w.MinXZ.Y) / f.Z);
        if (f.Z < -1e-4f) back = MathF.Min(back, (spawn.Position.Z - w.MaxXZ.Y) / f.Z);
        if (back == float.MaxValue) back = 0;
        var at = spawn.Position - f * (back + PetBeyondEdge) + right * PetAside;
        at.Y = w.Height + PetGroundAboveWater;
        // Its front (-Z of the model) toward the camera, which looks along the spawn's forward.
        return new StagePose(at, MathX.LookRotation(f, Vector3.UnitY));
    }

    /// <summary>Metres past the water's edge (over the coping), to the right of the view's middle, and the ground's height over the water.</summary>
    public const float PetScale = 1.3f;
    public const float PetBeyondEdge = 2.2f, PetAside = 3.5f, PetGroundAboveWater = 0.3f;

    // ---- the jump runner -----------------------------------------------------------------------------------

    private static void BuildRunner(GeneralManager hub)
    {
        var root = new SceneObject(RunnerObjectName);
        root.SetActive(false);
        var game = root.AddComponent<DinoGame>();
        var track = new SceneObject("Track", root.transform);
        track.transform.position = TrackOrigin;

        // The runner's own view of its track, into the image the arcade screen shows.
        var target = new RenderTarget(960, 540);
        var cam = new SceneObject("RunnerCamera", track.transform).AddComponent<Camera>();
        cam.transform.localPosition = new Vector3(2f, 3.2f, -15f);
        cam.transform.LookAt(TrackOrigin + new Vector3(2f, 2.4f, 0f));
        cam.fieldOfView = 45f;
        cam.farClipPlane = 80f;
        cam.clearColor = new Color(1f, 0.72f, 0.45f);
        cam.skyTopColor = new Color(0.36f, 0.3f, 0.78f);
        cam.targetTexture = target;

        // Water line and its look.
        var ground = new SceneObject("Ground", track.transform);
        ground.transform.localPosition = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 4f);
        ground.AddComponent<DinoGround>();
        // Deep enough toward the camera that the sea fills the screen's lower edge.
        Shape(ground, "Sea", Primitives.Box, Water, new Vector3(0, -2f, 1f), new Vector3(60f, 5f, 20f));
        for (int i = 0; i < 12; i++)
            Shape(ground, "Wave", Primitives.Sphere, Foam, new Vector3(-22f + i * 4f, 0.5f, -1.6f), new Vector3(1.6f, 0.12f, 0.3f));
        // A nearer, wider row of foam gives the sea some depth below the track.
        for (int i = 0; i < 9; i++)
            Shape(ground, "Wave", Primitives.Sphere, Foam, new Vector3(-18f + i * 5f, 0.5f, -6f), new Vector3(2.4f, 0.1f, 0.45f));

        // Sun and clouds behind.
        Shape(track, "Sun", Primitives.Sphere, new Color(1f, 0.93f, 0.55f), new Vector3(9f, 7f, 20f), new Vector3(5f, 5f, 0.5f));
        var clouds = new SceneObject("Clouds", track.transform);
        clouds.transform.localPosition = Vector3.Zero;
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3(-14f + i * 6f, 5.5f + (i % 3) * 1.1f, 12f);
            Shape(clouds, "Cloud", Primitives.Sphere, Color.white, c, new Vector3(3f, 1.1f, 0.5f));
            Shape(clouds, "Cloud", Primitives.Sphere, Color.white, c + new Vector3(0.9f, 0.5f, -0.1f), new Vector3(1.6f, 1.2f, 0.5f));
        }
        var parallax = clouds.AddComponent<MovingParallax>();
        parallax.Speed = 1.2f;
        parallax.wrapWidth = 24f;

        // Removal line at the left edge.
        var line = new SceneObject("NextLine", track.transform);
        line.transform.localPosition = new Vector3(TrackLeft, 1f, 0);
        var lineBox = line.AddComponent<BoxCollider>();
        lineBox.size = new Vector3(0.5f, 8f, 4f);
        lineBox.isTrigger = true;
        line.AddComponent<DinoNextLine>().finishLine = true;

        var player = BuildRunnerDuck(track, game);
        var island = BuildIsland(track);
        var gen = new SceneObject("SpikeGenerator", track.transform);
        gen.transform.localPosition = new Vector3(GeneratorX, 0.45f, 0);
        var generator = gen.AddComponent<DinoSpikeGenerator>();
        generator.spike = new[] { Obstacle("Buoy", 0.7f, new Color(1f, 0.3f, 0.25f)), Obstacle("Rock", 0.9f, new Color(0.45f, 0.45f, 0.5f)), Obstacle("Crate", 1.1f, new Color(0.7f, 0.45f, 0.2f)) };
        generator.starSpike = Star();
        generator.finalIsland = island;
        generator.minSpeed = 10f;
        generator.starRarity = 0.05f;

        // Screens.
        var sounds = root.AddComponent<AudioSource>();
        var music = new SceneObject("Music", root.transform).AddComponent<AudioSource>();
        music.outputAudioMixerGroup = AudioMixers.instance?.musicMixer;
        music.ignoreListenerPause = true;
        sounds.ignoreListenerPause = true;
        var ui = BuildRunnerScreens(root, target, game);

        game.spikeGenerator = generator;
        game.player = game._dinoPlayer = player;
        game.cloudsBG = parallax;
        game.musicSource = music;
        game.musicSFXSource = sounds;
        game.introClip = Jingle("dino-intro", 523f, 659f, 784f, 1047f);
        game.gameClip = AudioSynth.MusicLoop(4109, "dino-run");
        game.gameOverClip = Jingle("dino-over", 392f, 330f, 262f, 196f);
        game.gameWinClip = Jingle("dino-win", 523f, 659f, 784f, 659f, 784f, 1047f);
        player.jumpSFX = AudioSynth.Clip("dino-jump", AudioSynth.Squeak(0.18f, 1.6f));
        player.sfxSource = sounds;
        _ = ui;

        hub.dinoGameObject = root;
        hub.dinoGame = game;
    }

    private static DinoPlayer BuildRunnerDuck(SceneObject track, DinoGame game)
    {
        var duck = new SceneObject("RunnerDuck", track.transform);
        duck.transform.localPosition = new Vector3(DuckX, 0.6f, 0);
        var col = duck.AddComponent<SphereCollider>();
        col.radius = 0.55f;
        var rb = duck.AddComponent<Rigidbody>();
        rb.mass = 1f;
        // Held to the runner's plane: no depth, no turning.
        rb.constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        // A heavier fall than the stage's keeps a jump short enough to land between two rows of obstacles.
        duck.AddComponent<ConstantForce>().force = new Vector3(0, -10f, 0);
        var p = duck.AddComponent<DinoPlayer>();
        p.game = game;
        p.jumpForce = 9.9f / World.FixedStep;
        p.normalAnim = DuckLook(duck, "Idle", Yellow, 0f, wings: false);
        p.flyingAnim = DuckLook(duck, "Flying", Yellow, 15f, wings: true);
        p.landAnim = DuckLook(duck, "Land", Yellow, -12f, wings: true);
        p.deathAnim = DuckLook(duck, "Dead", new Color(0.7f, 0.7f, 0.72f), 0f, wings: false, dead: true);
        p.flyingAnim.SetActive(false);
        p.landAnim.SetActive(false);
        p.deathAnim.SetActive(false);
        p.scia = new SceneObject("Wake", duck.transform);
        p.scia.transform.localPosition = new Vector3(-0.7f, -0.5f, 0);
        for (int i = 0; i < 3; i++)
            Shape(p.scia, "Foam", Primitives.Sphere, Foam, new Vector3(-i * 0.45f, 0, 0), new Vector3(0.5f - i * 0.1f, 0.1f, 0.4f));
        p.splash = new SceneObject("Splash", duck.transform);
        p.splash.transform.localPosition = new Vector3(0, -0.45f, 0);
        for (int i = 0; i < 5; i++)
        {
            float a = (i - 2) * 0.5f;
            Shape(p.splash, "Drop", Primitives.Sphere, Foam, new Vector3(MathF.Sin(a) * 0.8f, 0.15f + MathF.Cos(a) * 0.2f, 0), new Vector3(0.18f, 0.18f, 0.18f));
        }
        p.splash.AddComponent<Animator>();
        p.splash.AddComponent<SplashFade>();
        p.splash.SetActive(false);
        return p;
    }

    private static SceneObject DuckLook(SceneObject duck, string name, Color body, float tilt, bool wings, bool dead = false)
    {
        var o = new SceneObject(name, duck.transform);
        o.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt * MathF.PI / 180f);
        Shape(o, "Body", Primitives.Sphere, body, new Vector3(0, 0, 0), new Vector3(1.2f, 0.85f, 0.9f));
        Shape(o, "Tail", Primitives.Cone, body, new Vector3(-0.62f, 0.18f, 0), new Vector3(0.3f, 0.4f, 0.3f));
        Shape(o, "Head", Primitives.Sphere, body, new Vector3(0.38f, 0.62f, 0), new Vector3(0.62f, 0.62f, 0.62f));
        Shape(o, "Beak", Primitives.Sphere, dead ? new Color(0.55f, 0.5f, 0.45f) : Orange, new Vector3(0.74f, 0.56f, 0), new Vector3(0.34f, 0.14f, 0.26f));
        var eye = dead ? new Color(0.3f, 0.3f, 0.32f) : new Color(0.08f, 0.08f, 0.1f);
        Shape(o, "Eye", Primitives.Sphere, eye, new Vector3(0.52f, 0.74f, -0.26f), dead ? new Vector3(0.16f, 0.04f, 0.05f) : new Vector3(0.1f, 0.12f, 0.05f));
        if (wings) Shape(o, "Wing", Primitives.Sphere, body * 0.9f, new Vector3(-0.1f, 0.35f, -0.42f), new Vector3(0.6f, 0.22f, 0.12f));
        return o;
    }

    private static SceneObject Obstacle(string name, float height, Color color)
    {
        var t = SceneObject.CreateTemplate(name);
        var box = t.AddComponent<BoxCollider>();
        box.size = new Vector3(0.8f, height, 1.5f);
        box.center = new Vector3(0, height / 2f - 0.45f, 0);
        var rb = t.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        t.AddComponent<DinoSpike>();
        Shape(t, "Base", Primitives.Cylinder, color, new Vector3(0, height / 2f - 0.45f, 0), new Vector3(0.8f, height / 2f, 0.8f));
        Shape(t, "Top", Primitives.Cone, Color.white, new Vector3(0, height - 0.3f, 0), new Vector3(0.55f, 0.5f, 0.55f));
        return t;
    }

    private static SceneObject Star()
    {
        var t = SceneObject.CreateTemplate("Star");
        var s = t.AddComponent<SphereCollider>();
        s.radius = 0.7f;
        s.isTrigger = true;
        var rb = t.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        t.AddComponent<DinoStar>();
        var gold = new Color(1f, 0.86f, 0.15f);
        for (int i = 0; i < 5; i++)
        {
            var arm = Shape(t, "Arm", Primitives.Cone, gold, new Vector3(0, 2.2f, 0), new Vector3(0.35f, 0.6f, 0.2f));
            arm.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.Tau / 5f);
            arm.transform.localPosition = new Vector3(0, 2.2f, 0) + Vector3.Transform(new Vector3(0, 0.35f, 0), arm.transform.localRotation);
        }
        Shape(t, "Core", Primitives.Sphere, gold, new Vector3(0, 2.2f, 0), new Vector3(0.5f, 0.5f, 0.3f));
        s.center = new Vector3(0, 2.2f, 0);
        return t;
    }

    private static FinalIsland BuildIsland(SceneObject track)
    {
        var o = new SceneObject("FinalIsland", track.transform);
        o.transform.localPosition = new Vector3(IslandX, 0f, 0);
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(6f, 1.4f, 3f);
        box.center = new Vector3(3f, 0.2f, 0);
        var rb = o.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var island = o.AddComponent<FinalIsland>();
        island.movingSpeed = 10f;
        Shape(o, "Sand", Primitives.Sphere, new Color(0.96f, 0.85f, 0.55f), new Vector3(3f, 0f, 0.5f), new Vector3(7f, 1.6f, 3f));
        Shape(o, "Trunk", Primitives.Cylinder, new Color(0.55f, 0.36f, 0.2f), new Vector3(3.5f, 1.8f, 0.6f), new Vector3(0.25f, 1.4f, 0.25f));
        for (int i = 0; i < 4; i++)
        {
            var leaf = Shape(o, "Leaf", Primitives.Sphere, new Color(0.2f, 0.7f, 0.3f), new Vector3(3.5f, 3.2f, 0.6f), new Vector3(1.6f, 0.25f, 0.5f));
            leaf.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI / 2f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f);
        }
        Shape(o, "Flag", Primitives.Box, new Color(0.95f, 0.2f, 0.3f), new Vector3(1.2f, 1.8f, 0.3f), new Vector3(0.7f, 0.45f, 0.05f));
        return island;
    }

    private static object BuildRunnerScreens(SceneObject root, RenderTarget target, DinoGame game)
    {
        var canvas = UiFactory.Canvas("DinoCanvas", 40);
        canvas.transform.SetParent(root.transform, false);
        var shade = UiFactory.Image("Shade", canvas.transform, Vector2.Zero, Vector2.Zero, new Color(0.02f, 0.02f, 0.08f, 0.86f));
        shade.rectTransform.Stretch();
        // The cabinet round the screen.
        var cabinet = UiFactory.Image("Cabinet", canvas.transform, new Vector2(0, -10), new Vector2(1220, 820), new Color(0.16f, 0.16f, 0.55f), 56f);
        UiFactory.Image("Bezel", cabinet.transform, new Vector2(0, 20), new Vector2(1140, 660), Night, 30f);
        var title = MenuKit.Text("Marquee", cabinet.transform, new Vector2(0, 368), new Vector2(1100, 70), "DINO_TITLE", 52f, TextAnchor.MiddleCenter, Neon);
        title.raycastTarget = false;
        var screen = UiFactory.Image("Screen", cabinet.transform, new Vector2(0, 20), new Vector2(1088, 612), Color.white, 14f);
        screen.sprite = new Sprite("RunnerScreen", target.texture, Color.white, 14f);
        screen.raycastTarget = false;
        MenuKit.Text("Hint", cabinet.transform, new Vector2(0, -360), new Vector2(1100, 50), "DINO_HINT", 30f, TextAnchor.MiddleCenter, new Color(0.8f, 0.85f, 1f));

        var st = screen.transform;
        game.gameScreen = Card(st, "GameScreen", "DINO_TITLE", "DINO_PRESS_TO_PLAY");
        game.startScreen = Card(st, "StartScreen", "DINO_READY", "DINO_PRESS_TO_JUMP");
        game.endScreen = Card(st, "EndScreen", "DINO_GAME_OVER", "DINO_PRESS_TO_RETRY");
        game.winScreen = Card(st, "WinScreen", "DINO_WIN", "DINO_PRESS_TO_RETRY");
        MenuKit.Text("CodeLabel", game.winScreen.transform, new Vector2(0, -10), new Vector2(700, 50), "DINO_SAFE_CODE", 34f, TextAnchor.MiddleCenter, Color.white);
        game.safeCombination = MenuKit.Literal("Code", game.winScreen.transform, new Vector2(0, -70), new Vector2(500, 80), "", 72f, TextAnchor.MiddleCenter, Yellow);
        foreach (var s in new[] { game.gameScreen, game.startScreen, game.endScreen, game.winScreen }) s.SetActive(false);

        // The code stays written small in the screen's corner after the first win.
        game.safeCombinationOnScreenGO = UiFactory.Rect("CodeOnScreen", st, new Vector2(-440, 260), new Vector2(200, 50)).sceneObject;
        game.safeCombinationOnScreen = MenuKit.Literal("Code", game.safeCombinationOnScreenGO.transform, Vector2.Zero, new Vector2(200, 50), "", 34f, TextAnchor.MiddleLeft, Yellow);
        game.safeCombinationOnScreenGO.SetActive(false);
        game.ToyBox = UiFactory.Rect("ToyBox", st, new Vector2(460, 250), new Vector2(120, 90)).sceneObject;
        UiFactory.Image("Box", game.ToyBox.transform, new Vector2(0, -8), new Vector2(96, 64), new Color(0.9f, 0.2f, 0.3f), 10f);
        UiFactory.Image("Lid", game.ToyBox.transform, new Vector2(0, 30), new Vector2(110, 18), Yellow, 6f);
        UiFactory.Image("Key", game.ToyBox.transform, new Vector2(0, 46), new Vector2(16, 24), new Color(0.8f, 0.8f, 0.85f), 4f);
        game.ToyBox.SetActive(false);

        // On-screen exit and jump buttons for pads and touch.
        var esc = MenuKit.Close(cabinet.transform, game.ExitDinoGame, 84f);
        game._escButton = esc.sceneObject;
        var jump = MenuKit.Button("JumpButton", cabinet.transform, new Vector2(430, -360), new Vector2(240, 80), "DINO_JUMP", game.JumpClicked, 40f, false);
        game._wButton = jump.sceneObject;
        game.w_Button = jump.GetComponent<Button>();
        return canvas;
    }

    private static SceneObject Card(Transform parent, string name, string titleKey, string subKey)
    {
        var panel = UiFactory.Image(name, parent, Vector2.Zero, new Vector2(760, 340), new Color(0.05f, 0.06f, 0.18f, 0.78f), 28f);
        panel.raycastTarget = false;
        MenuKit.Text("Title", panel.transform, new Vector2(0, 90), new Vector2(720, 110), titleKey, 76f, TextAnchor.MiddleCenter, Yellow);
        MenuKit.Text("Sub", panel.transform, new Vector2(0, -120), new Vector2(720, 60), subKey, 36f, TextAnchor.MiddleCenter, Neon);
        return panel.sceneObject;
    }

    // ---- the pet -------------------------------------------------------------------------------------------

    private static TamagotchiGame BuildPet(StagePose pose)
    {
        var o = new SceneObject(PetObjectName);
        o.transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        // Seen from the duck view's distance, the pet needs to stand out beside the ducks.
        o.transform.localScale = new Vector3(PetScale);
        var pet = o.AddComponent<TamagotchiGame>();
        var model = new SceneObject("Model", o.transform);
        pet.animator = model.AddComponent<Animator>();
        // The look follows the pet's state (PetLooks); the controller carries the parameters the pet sets.
        var looks = new AnimatorController("Pet")
            .AddParameter(pet.hungerString, AnimatorParameterType.Int)
            .AddParameter(pet.eatingString, AnimatorParameterType.Trigger)
            .AddParameter(pet.dimensionString, AnimatorParameterType.Int);
        looks.AddState("Idle");
        pet.animator.runtimeAnimatorController = looks;
        model.AddComponent<PetLooks>();
        // A straw nest on a low cushion, so the spot reads as the pet's home.
        var straw = new Color(0.62f, 0.44f, 0.22f);
        Shape(o, "Cushion", Primitives.Cylinder, new Color(0.35f, 0.62f, 0.9f), new Vector3(0, 0.04f, 0), new Vector3(1.3f, 0.04f, 1.3f));
        Shape(o, "Nest", s_nest.Value, straw, new Vector3(0, 0.14f, 0), new Vector3(1f, 0.7f, 1f));
        Shape(o, "NestFloor", Primitives.Cylinder, straw * 0.8f, new Vector3(0, 0.1f, 0), new Vector3(0.8f, 0.03f, 0.8f));
        // Loose twigs across the rim, so the ring reads as woven straw.
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.Tau / 10f;
            var twig = Shape(o, "Twig", Primitives.Cylinder, i % 2 == 0 ? straw * 0.75f : new Color(0.78f, 0.62f, 0.35f),
                new Vector3(MathF.Cos(a) * 0.42f, 0.2f + (i % 3) * 0.02f, MathF.Sin(a) * 0.42f), new Vector3(0.035f, 0.2f, 0.035f));
            twig.transform.localRotation = MathX.Euler(0, -a * MathX.Rad2Deg, 0) * MathX.Euler(80f, 0, 25f * ((i % 2) * 2 - 1));
        }
        // Egg, then a chick that grows; the model faces -Z, toward the camera.
        Shape(model, "Egg", Primitives.Sphere, new Color(0.98f, 0.95f, 0.86f), new Vector3(0, 0.35f, 0), new Vector3(0.5f, 0.65f, 0.5f));
        Shape(model, "EggSpot", Primitives.Sphere, new Color(0.55f, 0.8f, 0.95f), new Vector3(0.12f, 0.45f, -0.21f), new Vector3(0.14f, 0.14f, 0.1f));
        var chick = new SceneObject("Chick", model.transform);
        Shape(chick, "Body", Primitives.Sphere, Yellow, new Vector3(0, 0.3f, 0), new Vector3(0.6f, 0.55f, 0.6f));
        Shape(chick, "Head", Primitives.Sphere, Yellow, new Vector3(0, 0.7f, -0.1f), new Vector3(0.4f, 0.4f, 0.4f));
        Shape(chick, "Beak", Primitives.Sphere, Orange, new Vector3(0, 0.68f, -0.32f), new Vector3(0.16f, 0.08f, 0.14f));
        Shape(chick, "EyeL", Primitives.Sphere, Night, new Vector3(-0.09f, 0.78f, -0.27f), new Vector3(0.05f, 0.06f, 0.04f));
        Shape(chick, "EyeR", Primitives.Sphere, Night, new Vector3(0.09f, 0.78f, -0.27f), new Vector3(0.05f, 0.06f, 0.04f));
        chick.SetActive(false);

        var bar = new SceneObject("HappinessBar", o.transform);
        bar.transform.localPosition = new Vector3(0, 1.25f, 0);
        pet.happinessCanvas = bar;
        Shape(bar, "Back", Primitives.Box, new Color(0.1f, 0.12f, 0.2f), Vector3.Zero, new Vector3(0.9f, 0.14f, 0.04f));
        var fill = new SceneObject("Fill", bar.transform);
        fill.transform.localPosition = new Vector3(-0.42f, 0, -0.03f);
        Shape(fill, "Heart", Primitives.Box, new Color(1f, 0.35f, 0.5f), new Vector3(0.5f, 0, 0), new Vector3(1f, 0.1f, 0.04f));
        pet.happinessUI = fill.AddComponent<HappinessBar>();
        pet.happinessUI.width = 0.84f;
        pet.happinessUI.fillAmount = 0f;
        bar.SetActive(false);

        pet.feedClip = AudioSynth.Clip("pet-chirp", AudioSynth.Squeak(0.16f, 2.2f));
        pet.eatClip = AudioSynth.Clip("pet-eat", AudioSynth.Join(AudioSynth.Squeak(0.07f, 1.3f), AudioSynth.Silence(0.05f), AudioSynth.Squeak(0.07f, 1.3f), AudioSynth.Silence(0.05f), AudioSynth.Squeak(0.07f, 1.4f)));
        pet.happinessClip = Jingle("pet-happy", 784f, 988f);
        pet.levelUpClip = Jingle("pet-grow", 523f, 659f, 784f, 1047f, 1319f);
        return pet;
    }

    // ---- shared ---------------------------------------------------------------------------------------------

    private static MeshRenderer Shape(SceneObject parent, string name, Mesh mesh, Color color, Vector3 at, Vector3 scale)
    {
        var o = new SceneObject(name, parent.transform);
        o.transform.localPosition = at;
        o.transform.localScale = scale;
        return MeshRenderer.AddTo(o, mesh, color);
    }

    /// <summary>A short chiptune phrase: one bright note per frequency.</summary>
    private static AudioClip Jingle(string name, params float[] notes)
    {
        var parts = new List<float[]>();
        foreach (var f in notes)
        {
            parts.Add(AudioSynth.Voiced(0.12f, f, 0.9f, (uint)f));
            parts.Add(AudioSynth.Silence(0.02f));
        }
        return AudioSynth.Clip(name, AudioSynth.Join(parts.ToArray()));
    }
}
