using System.Collections;
using DuckPond.Engine.Animation;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.Items;

/// <summary>
/// A duck with a hatch that now and then opens and drops a bomb. The host (or the single player) counts down,
/// opens the hatch and tells the others; the hatch's animation drops the bomb, which the host spawns through the
/// session so every peer has it, while every peer hears the drop.
/// </summary>
public sealed class TimedYatta : TimedItem
{
    public const string OpenTrigger = "openYattaDoor";

    public Transform? spawnPoint;
    public float spawnForce = 3f;
    public DuckManager? dm;
    public AudioSource? yattaSource;
    public AudioClip? yattaDropSound;
    public Animator? animator;

    /// <summary>Times the hatch opened on this peer.</summary>
    public int DoorsOpened { get; private set; }

    protected override void Awake()
    {
        dm ??= GetComponent<DuckManager>();
        animator ??= GetComponentInChildren<Animator>(true);
    }

    public override bool Activated => activated && dm != null && !dm.IsNoAction;

    protected override void StartArming()
    {
        if (KindRules.IsClient(this)) activated = false;
        else ResetTimer();
    }

    protected override void OnTimerEnd()
    {
        OpenDoor();
        if (IsSpawned) SendRpc(nameof(RPC_OpenDoor));
    }

    [Rpc]
    public void RPC_OpenDoor()
    {
        // Only the host's hatch counts: a client's message would open hatches (and drop sounds) out of turn.
        if (KindRules.FromHost(RpcSource)) OpenDoor();
    }

    public void OpenDoor()
    {
        DoorsOpened++;
        animator?.SetTrigger(OpenTrigger);
        if (yattaSource != null) StartRoutine(PlayLater(1f));
    }

    private IEnumerator PlayLater(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        yattaSource?.Play();
    }

    /// <summary>The hatch animation's drop: the host's bomb, and the drop sound everywhere.</summary>
    public void SpawnItem()
    {
        if (!KindRules.IsClient(this) && BasicSpawner.I is { } spawner)
        {
            var from = spawnPoint ?? transform;
            var bomb = spawner.SpawnPrefab(SpawnablePrefab.YattaBomb, from.position, from.rotation);
            if (bomb != null)
            {
                bomb.SetActive(true);
                bomb.transform.SetParent(null, true);
                if (bomb.GetComponent<Rigidbody>() is { } rb)
                {
                    rb.isKinematic = false;
                    rb.AddForce(from.forward * spawnForce, ForceMode.Impulse);
                }
            }
        }
        if (yattaSource != null && yattaDropSound != null) yattaSource.PlayOneShot(yattaDropSound);
    }
}

/// <summary>Passes the hatch animation's drop event (raised on the hatch's own object) to the duck's yatta.</summary>
public sealed class YattaHatch : Component
{
    public TimedYatta? yatta;

    public void SpawnItem() => yatta?.SpawnItem();
}
