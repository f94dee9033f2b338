using System.Collections;
using System.Numerics;
using DuckPond.Engine.Animation;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Tweening;

namespace DuckPond.Game.Scripts.Duck.DLC3;

/// <summary>
/// Chews, blows a gum bubble that lifts it out of the water, and the bubble bursts, leaving the duck covered in
/// gum for a while.
/// </summary>
public sealed class ChewingumDuck : TimedItem
{
    public Material? standardMat;
    public DuckManager? dm;
    public ConstantForce? bubbleForce;
    public float timeToGoUp = 8f, timeToExplode = 2f, forceToApply = 1f;
    public Material? gumMat;
    public MeshRenderer[] mrs = Array.Empty<MeshRenderer>();
    public AudioSource? chewSource;
    public AudioClip? chewBoopSound;
    public Animator? animator;
    /// <summary>The pop of the bubble.</summary>
    public ParticleEmitter? burstFx;
    private Rigidbody? _rb;

    protected override void Awake()
    {
        standardMat = GetComponentInChildren<MeshRenderer>()?.material;
        dm = GetComponent<DuckManager>();
        _rb = GetComponent<Rigidbody>();
        // The bubble has no body of its own: its lift is carried to the duck's body here.
        if (bubbleForce != null) bubbleForce.enabled = false;
    }

    protected override void FixedUpdate()
    {
        if (_rb != null && bubbleForce != null && bubbleForce.force != Vector3.Zero) _rb.AddForce(bubbleForce.force);
    }

    public override bool Activated => activated && dm != null && !dm.IsNoAction;

    protected override void StartArming()
    {
        if (KindRules.IsClient(this)) activated = false;
        else ResetTimer();
    }

    protected override void OnTimerEnd()
    {
        StartRoutine(Inflate(true));
        SendRpc(nameof(RPC_Inflate));
    }

    [Rpc]
    public void RPC_Inflate()
    {
        if (KindRules.FromHost(RpcSource)) StartRoutine(Inflate(false));
    }

    private IEnumerator Inflate(bool acting)
    {
        animator?.SetBool("isInflating", true);
        chewSource?.Play();
        // The bubble grows while the duck chews, on every peer; only the acting peer feels its lift.
        var bubble = bubbleForce?.transform;
        if (bubble != null)
        {
            bubble.localScale = new Vector3(0.15f);
            bubble.sceneObject.SetActive(true);
            Tweens.To(() => bubble.localScale, v => bubble.localScale = v, Vector3.One, timeToGoUp);
        }
        yield return new WaitForSeconds(timeToGoUp);
        if (acting && bubbleForce != null) bubbleForce.force = new Vector3(0, forceToApply, 0);
        yield return new WaitForSeconds(timeToExplode);
        animator?.SetBool("isInflating", false);
        if (chewSource != null && chewBoopSound != null) chewSource.PlayOneShot(chewBoopSound);
        if (bubbleForce != null)
        {
            bubbleForce.force = Vector3.Zero;
            bubbleForce.sceneObject.SetActive(false);
        }
        burstFx?.Play();
        if (gumMat != null) foreach (var r in mrs) if (r != null) r.material = gumMat;
        StartRoutine(Clean());
    }

    private IEnumerator Clean()
    {
        yield return new WaitForSeconds(10f);
        if (standardMat != null) foreach (var r in mrs) if (r != null) r.material = standardMat;
    }
}
