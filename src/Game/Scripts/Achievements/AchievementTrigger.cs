using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.Achievements;

/// <summary>A volume of a stage that unlocks an achievement when a duck enters it, then (by default) switches itself off.</summary>
public sealed class AchievementTrigger : Component, ITriggerHandler
{
    public AchievementType AchievementToUnlock = AchievementType.LAST;
    public bool disableCollider = true;

    public void OnTriggerEnter(Collider other)
    {
        if (!IsTagged(other, "duck")) return;
        if (!AchievementsManager.IsDone(AchievementToUnlock)) AchievementsManager.UnlockAchievement(AchievementToUnlock);
        if (disableCollider)
        {
            var own = GetComponent<Collider>();
            if (own != null) own.enabled = false;
        }
    }

    /// <summary>The collider's object or the body it belongs to carries the tag (a duck's colliders may sit on its children).</summary>
    internal static bool IsTagged(Collider other, string tag) =>
        other.sceneObject.CompareTag(tag) || other.attachedRigidbody?.sceneObject.CompareTag(tag) == true;
}
