using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.StageProps.Winter;

/// <summary>
/// The trigger over the winter stage's ice pool: keeps every duck that floats in upright and lists the ducks
/// inside, in order of entry, for the barrier (which opens the snowplow's outings) and for the plow's targeting.
/// </summary>
public sealed class IcePool : Component, ITriggerHandler
{
    private List<DuckManager>? ducksInIcePool;

    public int NumDucksInIcePool => ducksInIcePool?.Count ?? 0;
    public IReadOnlyList<DuckManager> DucksInIcePool => (IReadOnlyList<DuckManager>?)ducksInIcePool ?? Array.Empty<DuckManager>();

    protected override void Start() => ducksInIcePool ??= new List<DuckManager>();

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(DuckManager.DuckTag)) return;
        var up = other.GetComponentInParent<IForceStayUp>();
        if (up != null) up.ForceStayUp = true;
        var duck = other.GetComponentInParent<DuckManager>();
        ducksInIcePool ??= new List<DuckManager>();
        if (duck == null || ducksInIcePool.Contains(duck)) return;
        ducksInIcePool.Add(duck);
        KindRules.Unlock(AchievementType.IcePool);
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(DuckManager.DuckTag)) return;
        var duck = other.GetComponentInParent<DuckManager>();
        if (duck != null) ducksInIcePool?.Remove(duck);
    }
}
