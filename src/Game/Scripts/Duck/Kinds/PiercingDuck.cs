using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.Duck.Kinds;

/// <summary>
/// The duck with a spike bursts what it touches: the floating flamingo or cow, balloon ducks and piñata ducks.
/// The host (or the single player) decides every burst; the burst itself reaches the other peers.
/// </summary>
public sealed class PiercingDuck : Component, ICollisionHandler, ITriggerHandler
{
    public bool cannotPierceFlamingo;
    private DuckManager? _dm;

    protected override void Awake() => _dm = GetComponent<DuckManager>();

    public void OnCollisionEnter(Collision collision) => Touched(collision.collider);
    public void OnTriggerEnter(Collider other) => Touched(other);

    private void Touched(Collider other)
    {
        // A client sees the host's contacts late and a little apart: only the host's count.
        if (_dm?.Runner is { IsClient: true }) return;
        if (other.CompareTag(FlamingoTemplate.Tag))
        {
            if (cannotPierceFlamingo) return;
            var flamingo = DuckContact.InParents<FlamingoManager>(other);
            if (flamingo != null && !flamingo.Pierced) flamingo.Pierce();
        }
        else if (DuckContact.IsDuck(other))
        {
            DuckContact.InParents<PinataDuck>(other)?.Pierce();
            DuckContact.InParents<BaloonDuck>(other)?.Pierce();
        }
    }
}
