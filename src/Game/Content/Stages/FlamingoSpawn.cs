using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Content.Stages;

/// <summary>Puts the stage's floating inflatable on the water once the session's templates are registered: the host (or the single player) spawns it, the clients get it from the host.</summary>
internal sealed class FlamingoSpawn : Component
{
    public Vector3 Position;
    public float Yaw;
    public SpawnablePrefab Item = SpawnablePrefab.Flamingo;
    public SceneObject? Spawned { get; private set; }
    private bool _done;

    protected override void Update()
    {
        if (_done) return;
        var hub = GeneralManager.I;
        var runner = hub?.Runner;
        if (hub == null || runner == null) return;
        _done = true;
        if (!runner.IsServer) return;
        Spawned = hub.BasicSpawner?.SpawnPrefab(Item, Position, MathX.Euler(0, Yaw, 0));
    }
}
