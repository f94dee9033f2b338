using DuckPond.Engine.Core;
using DuckPond.Engine.Sky;

namespace DuckPond.Game.Scripts.Performance;

/// <summary>The night-light switch the stage graphics managers share.</summary>
internal static class StageLights
{
    /// <summary>
    /// Low quality (0): the pool without <paramref name="toRemove"/>, which are hidden; otherwise the full pool.
    /// Every light left in the pool then shows exactly when it is night.
    /// </summary>
    public static void Switch(World world, EnvEventsManager? events, SceneObject[] allLights, SceneObject[] toRemove, int quality)
    {
        if (events == null) return;
        SceneObject[] pool;
        if (quality == 0)
        {
            pool = allLights.Where(l => !toRemove.Contains(l)).ToArray();
            foreach (var l in toRemove) if (l != null && !l.IsDestroyed) l.SetActive(false);
        }
        else pool = allLights;
        events.PoolLights = pool;
        bool night = SkyClock.Of(world).IsNight;
        foreach (var l in pool) if (l != null && !l.IsDestroyed) l.SetActive(night);
    }
}
