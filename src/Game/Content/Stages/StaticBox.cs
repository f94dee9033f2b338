using System.Numerics;

namespace DuckPond.Game.Content.Stages;

/// <summary>
/// A solid box of the scenery that floating ducks should bump into (pool walls, channel sides, building walls):
/// the stage's physics set-up turns each into a static box collider. Turned only about the vertical.
/// </summary>
public readonly record struct StaticBox(string Name, Vector3 Center, Vector3 Size, float Yaw = 0f);
