using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Sky;

namespace DuckPond.Game.Scripts.StoryDucks;

/// <summary>
/// At night the disco duck spins, colours its two lights and, on the host, makes the dancing ducks inside its
/// trigger turn. Every peer spins and colours on its own; ducks dance through the host's physics only.
/// </summary>
public sealed class DiscoDuck : Component, ITriggerHandler
{
    public List<DancerDuck> dancers = new();
    public Collider? danceTrigger;
    public Light? FirstLight, SecondLight;
    public float RotSpeed = 90f;
    public Gradient? FirstGrad, SecondGrad;
    public bool IsNight;

    protected override void Start()
    {
        dancers = new List<DancerDuck>();
        if (danceTrigger != null) danceTrigger.enabled = false;
        SetLights(false);
    }

    protected override void Update()
    {
        bool night = SkyClock.Of(world).IsNight;
        if (IsNight)
        {
            transform.rotation *= MathX.Euler(0, RotSpeed * world.Time.deltaTime, 0);
            float p = PingPong(world.Time.time * 0.5f);
            if (FirstLight != null && FirstGrad != null) FirstLight.color = FirstGrad.Evaluate(p);
            if (SecondLight != null && SecondGrad != null) SecondLight.color = SecondGrad.Evaluate(p);
            if (!night)
            {
                SetLights(false);
                IsNight = false;
                OnNightEnd();
            }
        }
        else if (night)
        {
            SetLights(true);
            IsNight = true;
            if (!StoryDuckRules.IsClientPeer(this) && danceTrigger != null) danceTrigger.enabled = true;
        }
    }

    /// <summary>0 to 1 and back, once every 2 units.</summary>
    private static float PingPong(float t)
    {
        float m = t % 2f;
        return m <= 1f ? m : 2f - m;
    }

    private void SetLights(bool on)
    {
        if (FirstLight != null) FirstLight.enabled = on;
        if (SecondLight != null) SecondLight.enabled = on;
    }

    private void OnNightEnd()
    {
        if (StoryDuckRules.IsClientPeer(this)) return;
        if (danceTrigger != null) danceTrigger.enabled = false;
        foreach (var d in dancers) if (!d.IsDestroyed) d.Dance(false);
        dancers.Clear();
    }

    public void OnTriggerEnter(Collider other)
    {
        // Other ducks' own triggers touching this body are not the dance floor.
        if (danceTrigger == null || !danceTrigger.enabled || other.isTrigger || !other.CompareTag(DuckManager.DuckTag)) return;
        var dancer = other.GetComponentInParent<DancerDuck>();
        if (dancer == null || dancers.Contains(dancer)) return;
        dancers.Add(dancer);
        dancer.Dance(true);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.isTrigger) return;
        var dancer = other.GetComponentInParent<DancerDuck>();
        if (dancer == null || !dancers.Remove(dancer)) return;
        dancer.Dance(false);
    }
}
