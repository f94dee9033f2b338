using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.Duck.SingleDucks;

/// <summary>The glove: at the height of its swing it pushes every duck inside its sphere along its facing.</summary>
public sealed class Punch : Component
{
    public int explosionMask = Physics.AllLayers;
    public float pushPower = 6f;
    public AudioSource? punchSound;
    public SphereCollider? currentCollider;

    protected override void Awake() => currentCollider = GetComponent<SphereCollider>();

    public void PunchDuck()
    {
        // Pushing bodies is the host's to do; the clients follow the ducks' networked positions.
        if (currentCollider == null || KindRules.IsClient(this)) return;
        float r = currentCollider.radius * MathF.Max(transform.lossyScale.X, 1e-3f);
        foreach (var c in Physics.OverlapSphere(transform.position, r, explosionMask))
        {
            var rb = c.attachedRigidbody;
            if (rb == null || rb.sceneObject.GetComponent<DuckManager>() == null || KindRules.IsOwn(this, c)) continue;
            rb.AddForce(transform.forward * pushPower, ForceMode.Impulse);
            if (punchSound != null) { punchSound.Stop(); punchSound.Play(); }
        }
    }
}

/// <summary>On the object that plays the glove's swing: the swing's event lands the punch.</summary>
public sealed class NotifyPunch : Component
{
    public Punch? punch;

    public void Punch() => punch?.PunchDuck();
}
