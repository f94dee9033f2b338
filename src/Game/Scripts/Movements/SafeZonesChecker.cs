using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Movements;

/// <summary>
/// Tells a duck whether it stands in one of the stage's safe zones: the direct children of the scene object
/// "SafeZones", each a round zone whose radius is half its x scale.
/// </summary>
public sealed class SafeZonesChecker : Component
{
    public const string SafeZonesObjectName = "SafeZones";

    public Transform[] safeZones = Array.Empty<Transform>();

    /// <summary>Caches the zones; without a "SafeZones" object the cache stays empty.</summary>
    public void Init()
    {
        var root = world.Find(SafeZonesObjectName);
        safeZones = root != null ? root.transform.Children.ToArray() : Array.Empty<Transform>();
    }

    /// <summary>True when this object lies strictly within half the x scale of a cached zone.</summary>
    public bool IsInSafeZone()
    {
        var p = transform.position;
        foreach (var z in safeZones)
        {
            if (z == null || z.sceneObject.IsDestroyed) continue;
            if (Vector3.Distance(p, z.position) < z.localScale.X * 0.5f) return true;
        }
        return false;
    }
}
