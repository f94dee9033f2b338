using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Items;

/// <summary>
/// The bomb a yatta duck drops. Every peer hears the fuse; only the host (or the single player) counts it down,
/// splashes, pushes what is near and sends the splash to the others, who only see it. The host removes the bomb
/// through the session a few seconds later, so it is gone on every peer.
/// </summary>
public sealed class TimedBomb : TimedItem
{
    public const float RemoveAfterSeconds = 3f;

    public float explosionRadius = 4f;
    public float explosionForce = 12f;
    public ParticleEmitter? bombFX;
    public AudioSource? bombSource;

    /// <summary>Splashes shown on this peer (one per bomb).</summary>
    public int Splashes { get; private set; }

    private bool IsClient => Runner is { IsClient: true };

    protected override void StartArming()
    {
        bombSource?.Play();
        if (IsClient) activated = false;
        else ResetTimer();
    }

    protected override void OnTimerEnd()
    {
        Splash();
        if (IsSpawned) SendRpc(nameof(RPC_Splash));
    }

    [Rpc]
    public void RPC_Splash()
    {
        // Only the host's splash counts: a client's message would blow up a bomb still ticking.
        if (RpcSource.PlayerId != 0 || Splashes > 0) return;
        Splash();
    }

    public void Splash()
    {
        Splashes++;
        if (transform.childCount > 0) transform.GetChild(0).sceneObject.SetActive(false);
        bombFX?.Play();
        if (IsClient) return;
        var centre = transform.position;
        // A body with several colliders is pushed once, and a duck breaks once.
        var pushed = new HashSet<Rigidbody>();
        var crashed = new HashSet<ICrashable>();
        foreach (var col in Physics.OverlapSphere(centre, explosionRadius))
        {
            if (col.attachedRigidbody is { } rb && rb.sceneObject != sceneObject && pushed.Add(rb))
                rb.AddExplosionForce(explosionForce, centre, explosionRadius, 0f, ForceMode.Impulse);
            var crash = col.GetComponentInParent<ICrashable>();
            if (crash != null && crashed.Add(crash)) crash.OnCrash();
        }
        StartRoutine(RemoveLater());
    }

    private System.Collections.IEnumerator RemoveLater()
    {
        yield return new WaitForSeconds(RemoveAfterSeconds);
        if (Object != null && Runner != null && Object.IsValid) Runner.Despawn(Object);
        else SceneObject.Destroy(sceneObject);
    }
}
