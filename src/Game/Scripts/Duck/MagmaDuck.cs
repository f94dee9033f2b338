using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.Duck;

/// <summary>Lights what it touches; on a burnable duck only while that duck burns.</summary>
public sealed class MagmaDuck : Component, ITriggerHandler
{
    public FlammableDuck? AlsoFlammable;

    protected override void Awake() => AlsoFlammable = GetComponent<FlammableDuck>();

    public void OnTriggerEnter(Collider other) => Touch(other);
    public void OnTriggerStay(Collider other) => Touch(other);

    private void Touch(Collider other)
    {
        if (!enabled || KindRules.IsClient(this) || KindRules.IsOwn(this, other)) return;
        if (AlsoFlammable != null && !AlsoFlammable.IsBurning) return;
        Flame.Ignite(other);
    }
}
