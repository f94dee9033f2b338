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
        // Listed lights outside the pool are plain lights of the stage: hidden at low quality, shown otherwise.
        foreach (var l in toRemove) if (l != null && !l.IsDestroyed && (quality == 0 || !allLights.Contains(l))) l.SetActive(quality != 0);
        if (events == null) return;
        var pool = quality == 0 ? allLights.Where(l => !toRemove.Contains(l)).ToArray() : allLights;
        events.PoolLights = pool;
        bool night = SkyClock.Of(world).IsNight;
        foreach (var l in pool) if (l != null && !l.IsDestroyed) l.SetActive(night);
    }
}
