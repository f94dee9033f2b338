using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.Items;

/// <summary>
/// A duck that throws something now and then. The timer runs on every peer but fires only where the duck may act
/// (the host or the single player; late when the duck was held back at the end time); the host throws its copy and
/// tells the others to throw theirs, so every peer sees the throw. The copies are scenery of each peer (nothing of
/// them is shared) and go away after <see cref="itemLifetime"/> seconds, so a looping thrower does not fill the pool.
/// </summary>
public sealed class TimedSpawnItem : TimedItem
{
    public SceneObject? itemToSpawn;
    public Transform? spawnPoint;
    public float spawnForce = 4f;
    public DuckManager? dm;
    /// <summary>Seconds a thrown copy stays; 0 keeps it.</summary>
    public float itemLifetime = 12f;

    /// <summary>Copies thrown on this peer.</summary>
    public int Thrown { get; private set; }

    protected override void Awake() => dm = GetComponent<DuckManager>();

    public override bool Activated => activated && dm != null && !dm.IsNoAction;

    protected override void OnTimerEnd()
    {
        Throw();
        if (IsSpawned) SendRpc(nameof(RPC_Throw));
    }

    [Rpc]
    public void RPC_Throw()
    {
        // Only the host decides when a duck throws; a client's message would make every peer throw out of turn.
        if (KindRules.FromHost(RpcSource)) Throw();
    }

    /// <summary>A local copy of the item at the spawn point, pushed along its facing.</summary>
    public SceneObject? Throw()
    {
        if (itemToSpawn == null) return null;
        var from = spawnPoint ?? transform;
        var copy = SceneObject.Instantiate(itemToSpawn, from.position, from.rotation);
        copy.SetActive(true);
        Thrown++;
        if (copy.GetComponent<Rigidbody>() is { } rb) rb.AddForce(from.forward * spawnForce, ForceMode.Impulse);
        if (itemLifetime > 0) SceneObject.Destroy(copy, itemLifetime);
        return copy;
    }
}
