using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.Duck.Kinds;

/// <summary>Something that breaks when a bomb goes off near it.</summary>
public interface ICrashable
{
    void OnCrash();
}

/// <summary>
/// The duck carrying a ship in a bottle: a bomb going off near it breaks the bottle and sets the ship free as a
/// networked object of its own. The break is the host's; every peer, later joiners too, sees the broken bottle,
/// and the peer where the bomb went off also gets the flying shard, its sound and the achievement.
/// </summary>
public sealed class BottleDuck : NetworkedBehaviour, ICrashable
{
    [Networked(OnChanged = nameof(OnStatusChange))]
    public bool crashed { get => GetBool(); set => SetBool(value); }

    private Rigidbody? rb;
    public SceneObject? glassPiece, ship, brokenMesh, normalMesh;
    public AudioSource? glassSource;
    public bool iWasHereWhenCrashed;
    /// <summary>The ship this peer spawned when the bottle broke (the host's only).</summary>
    public SceneObject? SpawnedShip { get; private set; }

    protected override void Awake() => rb = GetComponent<Rigidbody>();

    public void OnCrash()
    {
        if (!IsSpawned || crashed) return;
        iWasHereWhenCrashed = true;
        if (SetsManager.I?.GameMode != GameMode.Client && Runner is not { IsClient: true }) crashed = true;
    }

    private void OnStatusChange()
    {
        if (crashed) CrashNet();
    }

    public void CrashNet()
    {
        normalMesh?.SetActive(false);
        brokenMesh?.SetActive(true);
        if (ship != null)
        {
            SpawnedShip = BasicSpawner.I?.SpawnPrefab(SpawnablePrefab.BottleShip, ship.transform.position, ship.transform.rotation);
            ship.SetActive(false);
        }
        bool client = Runner is { IsClient: true };
        if (!client && SpawnedShip != null && glassPiece != null)
            SpawnedShip.GetComponent<Rigidbody>()?.AddRelativeForce(glassPiece.transform.forward * 2f, ForceMode.Impulse);
        if (glassPiece != null)
        {
            glassPiece.transform.SetParent(null);
            if (iWasHereWhenCrashed)
            {
                glassSource?.Play();
                glassPiece.SetActive(true);
                glassPiece.GetComponent<Rigidbody>()?.AddRelativeForce(glassPiece.transform.forward * 8f, ForceMode.Impulse);
                // The shard sinks out of sight; it is not kept once it has.
                SceneObject.Destroy(glassPiece, 8f);
            }
            else glassPiece.SetActive(false);
        }
        if (iWasHereWhenCrashed && !AchievementsManager.IsDone(AchievementType.BottleBroke)) AchievementsManager.UnlockAchievement(AchievementType.BottleBroke);
    }
}
