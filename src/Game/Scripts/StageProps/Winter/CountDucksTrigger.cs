using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.StageProps.Winter;

/// <summary>
/// The counter at the barrier: lists each duck that passes since the barrier opened, holds its self-acting
/// behaviour off for the ride, and closes the barrier once enough ducks are through.
/// </summary>
public sealed class CountDucksTrigger : Component, ITriggerHandler
{
    public TurnStile? TurnStile;
    public int NumDucksToCloseGate = 3;
    public List<DuckManager>? ducksInTurnstile = new();

    public IReadOnlyList<DuckManager> DucksCounted => (IReadOnlyList<DuckManager>?)ducksInTurnstile ?? Array.Empty<DuckManager>();

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(DuckManager.DuckTag)) return;
        var duck = other.GetComponentInParent<DuckManager>();
        ducksInTurnstile ??= new List<DuckManager>();
        if (duck == null || ducksInTurnstile.Contains(duck)) return;
        ducksInTurnstile.Add(duck);
        duck.NoAction = true;
        if (ducksInTurnstile.Count >= NumDucksToCloseGate) TurnStile?.Close();
    }

    /// <summary>Whether the duck went through since the barrier last opened.</summary>
    public bool DuckIsOut(DuckManager duck) => ducksInTurnstile != null && ducksInTurnstile.Contains(duck);

    public void ResetCounter() => ducksInTurnstile?.Clear();
}
