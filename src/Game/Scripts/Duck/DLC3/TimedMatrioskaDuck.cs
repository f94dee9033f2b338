using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Duck.DLC3;

/// <summary>
/// The nesting doll: after a while it pops open and the smaller doll inside comes out and joins the stage for
/// good. The smaller doll is a duck of its own, so the host brings it in through the session and every peer
/// lists it.
/// </summary>
public sealed class TimedMatrioskaDuck : TimedItem
{
    [Networked(OnChanged = nameof(OnMinionSpawn))]
    public bool MinionIsSpawned { get => GetBool(); set => SetBool(value); }

    public GeneralManager? generalManager;
    public DuckManager? dm;
    /// <summary>The duck id of the doll inside.</summary>
    public string minionID = "";
    /// <summary>The burst of the doll popping open.</summary>
    public ParticleEmitter? popFx;
    public AudioSource? popAudio;

    public override bool Activated => activated && dm != null && !dm.IsNoAction;

    protected override void StartArming()
    {
        generalManager = GeneralManager.I;
        dm = GetComponent<DuckManager>();
        if (KindRules.IsClient(this)) activated = false;
        else ResetTimer();
    }

    protected override void OnTimerEnd()
    {
        if (IsSpawned) MinionIsSpawned = true;
    }

    public void OnMinionSpawn()
    {
        if (!MinionIsSpawned) return;
        popFx?.Play();
        popAudio?.Play();
        if (KindRules.IsServer(this)) SpawnMinion();
    }

    private void SpawnMinion()
    {
        var hub = generalManager ?? GeneralManager.I;
        var spawner = hub?.BasicSpawner;
        if (hub == null || spawner == null || minionID == "") return;
        // One of each doll on a stage: a minion already out is not brought in twice.
        if (hub.Ducks.Any(d => d != null && !d.IsDestroyed && d.GetComponent<DuckManager>()?.duckID == minionID)) return;
        hub.ducksToSpawn.Remove(minionID);
        int before = hub.Ducks.Count;
        spawner.SpawnDuck(minionID, true, "", -1);
        if (hub.Ducks.Count <= before) return;
        var minion = hub.Ducks[^1];
        var at = transform.position + Vector3.Transform(new Vector3(0.7f, 0.1f, -0.3f), transform.rotation);
        var rb = minion.GetComponent<Engine.Physics.Rigidbody>();
        if (rb != null) rb.Teleport(at, transform.rotation);
        else minion.transform.position = at;
    }
}
