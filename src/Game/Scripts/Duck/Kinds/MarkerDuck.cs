using DuckPond.Engine.Audio;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.Duck.Kinds;

/// <summary>
/// The marker duck stains the ducks it touches with ink (their networked ink placement) and squeaks; staining
/// one particular duck unlocks an achievement. It acts wherever the contact is seen.
/// </summary>
public sealed class MarkerDuck : NetworkedBehaviour, ICollisionHandler, ITriggerHandler
{
    private DuckManager? dm;
    public AudioSource? sfxSource;
    public AudioClip? sfxClip;
    public AchievementType achievementToUnlock = AchievementType.DLC7Marker;
    public string duckToMarkToGetAchievement = "";

    protected override void Awake() => dm = GetComponent<DuckManager>();

    public void OnCollisionEnter(Collision collision) => Touched(collision.collider);
    public void OnTriggerEnter(Collider other) => Touched(other);

    private void Touched(Collider other)
    {
        if (dm == null || dm.NoAction || !DuckContact.IsDuck(other)) return;
        var touched = DuckContact.OwnDuck(other);
        if (touched == null || !touched.IsSpawned || touched.Inked != 0) return;
        SetInk(touched);
        if (sfxSource != null && sfxClip != null) sfxSource.PlayOneShot(sfxClip);
        if (touched.duckID == duckToMarkToGetAchievement) AchievementsManager.UnlockAchievement(achievementToUnlock);
    }

    /// <summary>A random ink placement of the touched duck (index 0 means no ink).</summary>
    private void SetInk(DuckManager touched)
    {
        int n = touched.projectorPositions.Length;
        if (n < 2) return;
        touched.Inked = world.Rng.Range(1, n);
    }
}
