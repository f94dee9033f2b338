using System.Collections;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.StageProps.Winter;

/// <summary>
/// The winter campfire: cold when the stage starts; the top-hat duck lights it when it drifts out of the stage.
/// Watching it lit (entering its viewpoint <see cref="watchHotspot"/>) unlocks the campfire achievement.
/// </summary>
public sealed class Camp : Component
{
    public SceneObject? CampGO;
    public SceneObject? CampOFF;
    /// <summary>The viewpoint whose entry means the player watches the fire; -1 for none.</summary>
    public int watchHotspot = -1;

    private Hotspot? _watched;

    public bool IsLit => CampGO != null && CampGO.activeSelf;

    protected override void Start()
    {
        CampGO?.SetActive(false);
        CampOFF?.SetActive(true);
        StartRoutine(BindWatching());
    }

    // The hub fills its viewpoint records when it starts, which may come after this.
    private IEnumerator BindWatching()
    {
        yield return null;
        var hub = GeneralManager.I;
        if (watchHotspot <= 0 || hub == null) yield break;
        _watched = hub.GetHotspotFromID(watchHotspot);
        if (_watched != null) _watched.OnEnter += OnWatchingCamp;
    }

    protected override void OnDestroy()
    {
        if (_watched != null) _watched.OnEnter -= OnWatchingCamp;
    }

    /// <summary>Lights the fire (what the top-hat duck does on its way out).</summary>
    public void Light()
    {
        CampGO?.SetActive(true);
        CampOFF?.SetActive(false);
    }

    public void OnWatchingCamp()
    {
        if (IsLit) KindRules.Unlock(AchievementType.Campfire);
    }
}
