using System.Collections;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Environment;

/// <summary>One world event's set piece: when started it plays its animation half a second later, may unlock an achievement, and ends itself after <see cref="Duration"/>.</summary>
public sealed class SingleEventManager : Component
{
    public const float AnimDelay = 0.5f;

    public float Duration = 30f;
    public bool Activated;
    public float TimerDuration;
    public AchievementType AchievementToUnlock = AchievementType.LAST;
    public float AchieDelay;
    public IStageAnimator? anim;
    public EnvEventsManager? GestEvents;

    protected override void Start()
    {
        anim ??= sceneObject.Components.OfType<IStageAnimator>().FirstOrDefault();
        GestEvents = world.Find(StageHubSetup.HubObjectName)?.GetComponent<EnvEventsManager>();
    }

    public void StartEvent()
    {
        this.RunDelayed(StartAnim, AnimDelay, false);
        TimerDuration = 0f;
        Activated = true;
    }

    private void StartAnim()
    {
        anim ??= sceneObject.Components.OfType<IStageAnimator>().FirstOrDefault();
        anim?.SetTrigger("Activate");
        StartRoutine(UnlockLater());
    }

    private IEnumerator UnlockLater()
    {
        yield return new WaitForSeconds(AchieDelay);
        if (AchievementToUnlock != AchievementType.LAST && !AchievementsManager.IsDone(AchievementToUnlock))
            AchievementsManager.UnlockAchievement(AchievementToUnlock);
    }

    protected override void Update()
    {
        if (!Activated) return;
        TimerDuration += world.Time.deltaTime;
        if (TimerDuration < Duration) return;
        Activated = false;
        TimerDuration = 0f;
        (GestEvents ?? world.Find(StageHubSetup.HubObjectName)?.GetComponent<EnvEventsManager>())?.DeactivateEvent();
    }
}
