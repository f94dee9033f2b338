using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.Duck.Kinds;

/// <summary>
/// The pufferfish duck rests, then waits ready; a duck touching it while ready makes it puff up and blow the
/// bodies around it away; after a while it goes back to normal. The host (or the single player) runs the states;
/// the networked flag <see cref="IsPuffed"/> carries the look to every peer.
/// </summary>
public sealed class PufflefishDuck : NetworkedBehaviour, ICollisionHandler, ITriggerHandler
{
    public enum PuffState { Unpuffed = 0, CanPuff = 1, Puffed = 2 }

    [Networked(OnChanged = nameof(OnStatusChange))]
    public bool IsPuffed { get => GetBool(); set => SetBool(value); }

    public AudioClip? puffAudio;
    public RandomValue<float> puffedTime = new(4f, 6f), canBePuffedTime = new(6f, 10f), cannotBePuffedTime = new(3f, 6f);
    public List<SceneObject> puffedDuck = new(), depuffedDuck = new();
    public float explosionRadius = 2.2f, explosionPower = 9f;
    public int explosionMask = Physics.AllLayers;
    public float puffTimer;
    private DuckManager? dm;
    private PuffState currentState;

    public PuffState CurrentState => currentState;

    public override void Spawned()
    {
        dm = GetComponent<DuckManager>();
        if (Runner is { IsServer: true }) Depuff();
    }

    protected override void Update()
    {
        if (dm == null || dm.IsNoAction || !IsSpawned) return;
        if (puffTimer > 0f)
        {
            puffTimer -= world.Time.deltaTime;
            return;
        }
        switch (currentState)
        {
            case PuffState.Unpuffed:
                puffTimer = canBePuffedTime.Draw(world.Rng);
                currentState = PuffState.CanPuff;
                break;
            // The ready window running out leaves the duck ready: clearing the flag, already clear, changes nothing.
            case PuffState.CanPuff:
            case PuffState.Puffed:
                IsPuffed = false;
                break;
        }
    }

    public void OnCollisionEnter(Collision collision) => Touched(collision.collider);
    public void OnTriggerEnter(Collider other) => Touched(other);

    private void Touched(Collider other)
    {
        if (currentState != PuffState.CanPuff || !IsSpawned || !DuckContact.IsDuck(other)) return;
        IsPuffed = true;
    }

    private void OnStatusChange()
    {
        if (IsPuffed) Puff();
        else Depuff();
    }

    private void Depuff()
    {
        puffTimer = cannotBePuffedTime.Draw(world.Rng);
        currentState = PuffState.Unpuffed;
        ShowLook(false);
    }

    private void Puff()
    {
        puffTimer = puffedTime.Draw(world.Rng);
        currentState = PuffState.Puffed;
        var source = GetComponent<AudioSource>();
        if (source != null && puffAudio != null) source.PlayOneShot(puffAudio);
        var centre = transform.position;
        foreach (var c in Physics.OverlapSphere(centre, explosionRadius, explosionMask))
        {
            var body = c.sceneObject.GetComponent<Rigidbody>();
            if (body == null || c.sceneObject == sceneObject) continue;
            body.AddExplosionForce(explosionPower, centre, explosionRadius * 2f, 0f, ForceMode.Impulse);
        }
        ShowLook(true);
    }

    /// <summary>Shows the puffed or the normal look.</summary>
    public void ShowLook(bool puffed)
    {
        foreach (var o in puffedDuck) o?.SetActive(puffed);
        foreach (var o in depuffedDuck) o?.SetActive(!puffed);
    }

    public void DepuffNet() => IsPuffed = false;
}
