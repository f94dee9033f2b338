using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Movements;

/// <summary>Keeps an object that is not a duck upright (yaw only) while a prop holds it.</summary>
public sealed class ForceStayUpComponent : Component, IForceStayUp
{
    public float LerpSpeed = 3f;
    public bool ForceStayUp { get; set; }

    protected override void FixedUpdate()
    {
        if (!ForceStayUp) return;
        transform.rotation = UprightRule.Towards(transform.rotation, world.Time.deltaTime * LerpSpeed);
    }
}
