using System.Collections;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Duck.Kinds;

/// <summary>
/// The balloon duck pops when pierced: its model goes, a burst and a bang take its place, and a moment later it
/// leaves the stage. The host decides the pop and removes the duck through the session; every peer sees and hears
/// the pop.
/// </summary>
public sealed class BaloonDuck : NetworkedBehaviour
{
    public float destroyDelay = 2f;
    public SceneObject? graphics;
    public ParticleEmitter? boomVfx;
    public AudioSource? source;
    public AudioClip? boomSfx;
    public AchievementType achievementToUnlock = AchievementType.DLC7Boom;
    private DuckManager? dm;
    private bool _leaving;

    /// <summary>How many times it popped on this peer.</summary>
    public int Pops { get; private set; }

    protected override void Start() => dm = GetComponent<DuckManager>();

    /// <summary>Pops the balloon; every touch pops it again, and the first one's wait removes it.</summary>
    public void Pierce()
    {
        if (Runner is { IsClient: true }) return;
        Pop();
        if (IsSpawned && Runner is { GameMode: GameMode.Host }) SendRpc(nameof(RPC_Pop));
        if (_leaving) return;
        _leaving = true;
        StartRoutine(DelayDestroy());
    }

    [Rpc]
    public void RPC_Pop()
    {
        if (RpcSource.PlayerId != 0) { Log.W($"Balloon pop from player {RpcSource.PlayerId} ignored: only the host decides it"); return; }
        Pop();
    }

    private void Pop()
    {
        Pops++;
        AchievementsManager.UnlockAchievement(achievementToUnlock);
        graphics?.SetActive(false);
        if (boomVfx != null)
        {
            boomVfx.sceneObject.SetActive(true);
            boomVfx.Play();
        }
        if (source != null && boomSfx != null) source.PlayOneShot(boomSfx);
    }

    private IEnumerator DelayDestroy()
    {
        yield return new WaitForSeconds(destroyDelay);
        // The host's destroy despawns it on every peer.
        (dm ?? GetComponent<DuckManager>())?.DestroyDuck(true);
    }
}
