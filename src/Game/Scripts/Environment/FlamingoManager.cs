using System.Collections;
using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;

namespace DuckPond.Game.Scripts.Environment;

/// <summary>
/// A floating inflatable (the flamingo, or the cow, which stays put): the host drifts it across the water until the
/// piercing duck punctures it; then it sinks, one buoyancy point after another, and the host despawns it. The
/// puncture is the host's decision and reaches every peer as a call.
/// </summary>
public sealed class FlamingoManager : NetworkedBehaviour
{
    public const float FirstLeakDelay = 10f, LeakInterval = 3f, SinkTime = 50f;

    public EnvEventsManager? GestEvent;
    public List<BuoyancyPoint> buoyancies = new();
    public Vector3 Translation = new(0f, 0f, 0.25f);
    public bool Pierced;
    public bool IsCow;
    public IStageAnimator? WaterHyppo;
    public SceneObject? BirthHat;
    public Vector3 startPos;
    public AudioSource? aux;
    public IStageAnimator? anim;
    private Engine.Physics.Rigidbody? _rb;

    protected override void Start()
    {
        anim ??= sceneObject.Components.OfType<IStageAnimator>().FirstOrDefault();
        aux ??= GetComponent<AudioSource>();
        GestEvent = world.Find(StageHubSetup.HubObjectName)?.GetComponent<EnvEventsManager>();
        buoyancies.Clear();
        for (int i = 0; i < transform.childCount; i++)
        {
            var p = transform.GetChild(i).sceneObject.GetComponent<BuoyancyPoint>();
            if (p != null) buoyancies.Add(p);
        }
        startPos = transform.position;
        _rb = GetComponent<Engine.Physics.Rigidbody>();
    }

    protected override void Update()
    {
        if (Runner is not { IsServer: true } || Pierced || IsCow) return;
        var drift = Vector3.Transform(Translation, transform.rotation);
        if (_rb != null) _rb.velocity = new Vector3(drift.X, _rb.velocity.Y, drift.Z);
        else transform.position += drift * world.Time.deltaTime;
    }

    public override void FixedUpdateNetwork()
    {
        foreach (var b in buoyancies) if (b != null && !b.IsDestroyed) b.NetFixedUpdate();
    }

    /// <summary>The piercing duck touched it: on the host this punctures it everywhere; elsewhere it waits for the host's call.</summary>
    public void Pierce()
    {
        if (Pierced) return;
        if (Runner is { IsClient: true }) return;
        PierceHere();
        if (IsSpawned && Runner is { GameMode: GameMode.Host }) SendRpc(nameof(RPC_Pierce));
    }

    [Rpc]
    public void RPC_Pierce()
    {
        if (RpcSource.PlayerId != 0) { Log.W($"Puncture from player {RpcSource.PlayerId} ignored: only the host decides it"); return; }
        PierceHere();
    }

    private void PierceHere()
    {
        if (Pierced) return;
        // It stops drifting at once: what is left of its motion is the water's.
        if (_rb != null && Runner is { IsServer: true }) _rb.velocity = new Vector3(0f, _rb.velocity.Y, 0f);
        BirthHat?.SetActive(false);
        anim?.SetTrigger("pierce");
        aux?.Play();
        if (IsCow) WaterHyppo?.SetTrigger("milk");
        StartRoutine(RemoveFlamingo());
        Pierced = true;
        if (!AchievementsManager.IsDone(AchievementType.Flamingo)) AchievementsManager.UnlockAchievement(AchievementType.Flamingo);
    }

    public IEnumerator RemoveFlamingo()
    {
        yield return new WaitForSeconds(FirstLeakDelay);
        for (int i = 0; i < buoyancies.Count; i++)
        {
            if (i > 0) yield return new WaitForSeconds(LeakInterval);
            if (buoyancies[i] != null && !buoyancies[i].IsDestroyed) buoyancies[i].enabled = false;
        }
        yield return new WaitForSeconds(SinkTime);
        // Only the host removes it; the despawn reaches the other peers.
        if (Runner is { IsClient: true }) yield break;
        (GestEvent ?? GeneralManager.I?.GetComponent<EnvEventsManager>())?.DeactivateFlamingo(sceneObject);
    }
}
