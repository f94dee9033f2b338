using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Water;

namespace DuckPond.Game.Content.Stages;

/// <summary>
/// The graphics parts of a stage scene: the preset applier every stage has (with the scene's post-processing
/// volume and water module), and the stage's own decorations manager. Both take their scene references when they
/// are created, after the whole scene is built, so the call may come anywhere in the stage's builder.
/// </summary>
public static class StagePerformance
{
    public const string ObjectName = "PerformanceManager";

    /// <summary>Adds the preset applier of a stage; the hub set-up calls it for every stage.</summary>
    public static InGamePerformanceManager AddApplier()
    {
        var o = new SceneObject(ObjectName);
        o.AddComponent<PostProcessVolume>().profile = new PostProcessProfile(PostProcessEffect.ColorGrading, PostProcessEffect.Bloom,
            PostProcessEffect.Vignette, PostProcessEffect.Grain);
        var water = new SceneObject("WaterModule", o.transform).AddComponent<WaterModule>();
        water.shorelineCamera = new SceneObject("ShorelineCamera", water.transform);
        var applier = o.AddComponent<InGamePerformanceManager>();
        applier._performanceSettings = GraphicsPresets.Create();
        return applier;
    }

    /// <summary>
    /// Adds the decorations manager of the stage scene <paramref name="sceneName"/> (none for a stage without one).
    /// The hub set-up calls it for every stage; a stage builder that wires more of its scenery into the manager
    /// takes the returned component.
    /// </summary>
    public static Component? AddStageManager(string sceneName, GeneralManager hub)
    {
        var events = hub.GetComponent<EnvEventsManager>();
        var o = new SceneObject("StagePerformanceManager");
        switch (sceneName)
        {
            case BaseStageScenery.SceneName:
                var garden = o.AddComponent<InfinityCoolPerformanceManager>();
                garden._eventsManager = events;
                return garden;
            case RooftopScenery.SceneName:
                var roof = o.AddComponent<RooftopPerformanceManager>();
                roof._eventsManager = events;
                return roof;
            case WinterScenery.SceneName:
                var winter = o.AddComponent<WinterStagePerformanceManager>();
                winter._eventsManager = events;
                return winter;
            case SpaceScenery.SceneName:
                var space = o.AddComponent<HippospacePerformanceManager>();
                space._eventsManager = events;
                return space;
            default:
                SceneObject.Destroy(o);
                return null;
        }
    }
}
