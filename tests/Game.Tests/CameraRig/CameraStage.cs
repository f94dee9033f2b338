using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Hosting;
using DuckPond.Game;

namespace DuckPond.Game.Tests.CameraRig;

/// <summary>A duck that counts how often its selection ended.</summary>
public class CountingDuck : DuckManager
{
    public int SelectionEnds;
    public override void OnDuckSelectionEnd() => SelectionEnds++;
}

/// <summary>
/// A World with the input object on, a stage hub with its pause manager, the camera rig (orbit camera on it,
/// camera on its arm) and a settings record, on frames of exactly one physics step (1/50 s). Viewpoints and
/// ducks are added by the tests.
/// </summary>
public sealed class CameraStage : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "dp-camera-" + Guid.NewGuid().ToString("N"));
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public ScriptedDevice Device => Host.Device;
    public GeneralManager Hub { get; }
    public PauseManager Pause { get; }
    public SmoothMouseLook Look { get; }
    public SettingsFile Settings { get; }
    public Transform Rig => Look.transform;
    public Transform Arm => Rig.GetChild(0);

    /// <summary>The garden's layout when the stage was built with <see cref="BaseStageScenery"/>.</summary>
    public StageLayout? Layout { get; }

    /// <param name="baseStage">Builds the garden scene "BaseStage" with the hub in it and its viewpoints applied.</param>
    public CameraStage(bool cinematic = false, bool baseStage = false)
    {
        var world = new World(Dir, 1);
        world.Log.ToStderr = false;
        Host = new HeadlessHost(world, World.FixedStep);
        InputManager.CreateInputObject(active: true);
        InputManager.I!.ActivateInputs();

        GeneralManager? hub = null;
        StageLayout? layout = null;
        if (baseStage)
        {
            world.Scenes.Register(BaseStageScenery.SceneName, scene =>
            {
                layout = BaseStageScenery.Build(scene);
                hub = MakeHub();
                HotspotSetup.Apply(hub, layout);
            });
            world.Scenes.LoadSceneNow(BaseStageScenery.SceneName);
        }
        else
        {
            hub = MakeHub();
            var rig = CameraRigBuilder.Create(hub);
            hub.CameraRig = rig.sceneObject;
            hub.mouseLook = rig;
        }
        Hub = hub!;
        Layout = layout;
        Pause = Hub.GetComponent<PauseManager>()!;
        Look = Hub.mouseLook!;

        Settings = new SceneObject("Settings").AddComponent<SettingsFile>();
        Settings.cinematicCamera = cinematic;
        Look.settings = Settings;
        Host.Step();
        Hub.settings = Settings; // after the hub's start, which takes the (absent) stored record
    }

    private static GeneralManager MakeHub()
    {
        var hubObj = new SceneObject("GeneralManager");
        hubObj.AddComponent<PauseManager>();
        return hubObj.AddComponent<GeneralManager>();
    }

    /// <summary>A duck in the roster at <paramref name="position"/> that counts its selection ends.</summary>
    public CountingDuck AddDuck(Vector3 position, string name = "Duck")
    {
        var o = new SceneObject(name) { tag = DuckManager.DuckTag };
        o.transform.position = position;
        var d = o.AddComponent<CountingDuck>();
        Hub.Ducks.Add(o);
        return d;
    }

    /// <summary>
    /// Gives the hub a duck view and <paramref name="fixedViews"/> viewpoints (index i looks from (10·i, 5, 0)),
    /// with the excluded ones given, and applies the duck view.
    /// </summary>
    public void AddHotspots(int fixedViews, params int[] excluded)
    {
        var list = new List<Hotspot> { new() { position = Place("Ducks", Vector3.Zero), minimumY = -55f, maximumY = -8f } };
        for (int i = 1; i <= fixedViews; i++)
            list.Add(new Hotspot
            {
                position = Place($"View{i}", new Vector3(10f * i, 5f, 0f)),
                zDistance = -8f, minDistance = -8f, maxDistance = -8f,
                minimumX = -30f, maximumX = 30f, minimumY = -10f, maximumY = 10f,
                zoomMin = 20f, zoomMax = 50f + i,
                ExcludeFromAutoCamera = excluded.Contains(i),
            });
        Hub.hotspots = list;
        Hub.SwitchSunChair(0, true, false);
    }

    private static Transform Place(string name, Vector3 p)
    {
        var o = new SceneObject(name);
        o.transform.position = p;
        return o.transform;
    }

    /// <summary>Runs <paramref name="steps"/> physics steps (one per frame).</summary>
    public void Steps(int steps) => Host.Step(steps);

    public void Dispose()
    {
        Host.Dispose();
        World.Exit();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
