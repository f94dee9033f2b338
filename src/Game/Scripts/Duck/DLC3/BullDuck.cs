using System.Collections;
using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.Duck.DLC3;

/// <summary>Marks a duck the bull may charge.</summary>
public sealed class BullTargetDuck : Component;

/// <summary>Now and then picks a target duck nearby and charges at it for a few seconds.</summary>
public sealed class BullDuck : TimedItem
{
    public SceneObject? targetDuck;
    public Rigidbody? rb;
    public DuckManager? dm;
    public float lerpSpeed = 1f, detectionRadius = 30f, navigationSpeed = 15f, navigationDuration = 3f;
    public int duckLayer = Physics.AllLayers;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        dm = GetComponent<DuckManager>();
    }

    public override bool Activated => activated && dm != null && !dm.IsNoAction;

    protected override void StartArming()
    {
        if (KindRules.IsClient(this)) activated = false;
        else ResetTimer();
    }

    protected override void OnTimerEnd()
    {
        foreach (var c in Physics.OverlapSphere(transform.position, detectionRadius, duckLayer))
        {
            if (c.sceneObject.GetComponent<BullTargetDuck>() == null || c.sceneObject == sceneObject) continue;
            targetDuck = c.sceneObject;
            StartRoutine(EndCharge());
            return;
        }
    }

    private IEnumerator EndCharge()
    {
        yield return new WaitForSeconds(navigationDuration);
        targetDuck = null;
    }

    protected override void FrameCheck()
    {
        base.FrameCheck();
        if (targetDuck == null || rb == null) return;
        if (targetDuck.IsDestroyed) { targetDuck = null; return; }
        var to = targetDuck.transform.position - transform.position;
        var dir = to.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(to);
        rb.velocity = dir * navigationSpeed;
        if (dir != Vector3.Zero)
            transform.rotation = MathX.Slerp(transform.rotation, MathX.LookRotation(dir, Vector3.UnitY), world.Time.deltaTime * lerpSpeed);
    }
}
