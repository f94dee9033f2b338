using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Sky;

namespace DuckPond.Game.Scripts.StageProps.Rooftop;

/// <summary>
/// The skyline around the roof-top: the towers wear their day look by day and their lit windows by night. The
/// renderers are sorted once into the two looks they start with; others are left alone.
/// </summary>
public sealed class NightSkyscraper : Component
{
    public SceneObject? roofTopSkyScrapers;
    public Material? dayA, dayB, nightA, nightB;
    public List<MeshRenderer> aRendererers = new();
    public List<MeshRenderer> bRendererers = new();

    private SkyClock? _sky;

    protected override void Awake() => GetTheRightMaterial();

    private void GetTheRightMaterial()
    {
        if (roofTopSkyScrapers == null) return;
        foreach (var r in roofTopSkyScrapers.GetComponentsInChildren<MeshRenderer>(false))
        {
            if (dayA != null && ReferenceEquals(r.material, dayA)) aRendererers.Add(r);
            else if (dayB != null && ReferenceEquals(r.material, dayB)) bRendererers.Add(r);
        }
        _sky = SkyClock.Of(world);
        _sky.OnNight += Instance_OnNightTime;
        _sky.OnDay += Instance_OnDayTime;
    }

    // The stage may open at night (a late hour of the clock): the skyline shows the hour it opens at, not the
    // look it was built with until the next change.
    protected override void Start()
    {
        if (_sky != null) SetTime(_sky.IsDay);
    }

    protected override void OnDestroy()
    {
        if (_sky == null) return;
        _sky.OnNight -= Instance_OnNightTime;
        _sky.OnDay -= Instance_OnDayTime;
        _sky = null;
    }

    private void Instance_OnDayTime() => SetTime(true);
    private void Instance_OnNightTime() => SetTime(false);

    public void SetTime(bool isDay)
    {
        var a = isDay ? dayA : nightA;
        var b = isDay ? dayB : nightB;
        if (a != null) foreach (var r in aRendererers) if (!r.IsDestroyed) r.material = a;
        if (b != null) foreach (var r in bRendererers) if (!r.IsDestroyed) r.material = b;
    }
}
