using System.Collections;
using DuckPond.Engine.Animation;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Tamagotchi;

/// <summary>
/// The stage's pet: an egg that hatches once a pet duck is in the stage, gets hungry on the game clock, eats when
/// the pet duck quacks and grows at two happiness marks. Local to each peer and to the scene; nothing is saved.
/// </summary>
public sealed class TamagotchiGame : Component
{
    public float eggTime = 30f;
    public float eggTimer;
    public int happinessToMid = 5, happinessToBig = 10;
    public int happiness;
    // Below zero, so a full pet empties to 0 while staying above the floor and can eat (and grow) again.
    public int minHunger = -2, maxHunger = 3;
    public float eatingTime = 2f;
    public float hungerTime = 120f;
    public int hunger;
    public int currentDimensions;
    public bool isEating;
    public Animator? animator;
    public string hungerString = "Hunger", eatingString = "IsEating", dimensionString = "Dimensions";
    public SceneObject? happinessCanvas;
    public HappinessBar? happinessUI;
    public AudioClip? feedClip, eatClip, happinessClip, levelUpClip;
    public event Action<AudioClip?>? OnAudioPlay;
    public AchievementType achievementToUnlock = AchievementType.DLC7Tamago;
    public int hungerHash, eatingHash, dimensionsHash;
    public float hungerTimer, eatingTimer;
    public bool canEat, isStarted;

    public int Happiness
    {
        get => happiness;
        set
        {
            happiness = value;
            SetHappinessBar();
            OnAudioPlay?.Invoke(happinessClip);
            CheckForGrowth();
        }
    }

    protected override void Start()
    {
        hungerHash = Animator.StringToHash(hungerString);
        eatingHash = Animator.StringToHash(eatingString);
        dimensionsHash = Animator.StringToHash(dimensionString);
        eggTimer = eggTime;
    }

    public void StartGame() => isStarted = true;

    protected override void Update()
    {
        if (!isStarted) return;
        float dt = world.Time.deltaTime;
        if (currentDimensions == 0)
        {
            if (eggTimer <= 0f)
            {
                currentDimensions = 1;
                canEat = true;
                hungerTimer = hungerTime;
                OnAudioPlay?.Invoke(feedClip);
                CheckForGrowth();
            }
            else eggTimer -= dt;
        }
        else if (isEating)
        {
            eatingTimer -= dt;
            if (eatingTimer <= 0f) isEating = false;
        }
        else if (hungerTimer <= 0f) DecreaseHunger();
        else hungerTimer -= dt;
    }

    public void Feed()
    {
        if (currentDimensions == 0 || isEating) return;
        if (!canEat)
        {
            OnAudioPlay?.Invoke(feedClip);
            return;
        }
        OnAudioPlay?.Invoke(eatClip);
        isEating = true;
        hunger++;
        hungerTimer = hungerTime;
        eatingTimer = eatingTime;
        if (hunger >= maxHunger)
        {
            canEat = false;
            animator?.SetInteger(hungerHash, 1);
            StartRoutine(DelayedAction(eatingTime, () => Happiness = Happiness + 1));
        }
        else if (hunger >= minHunger) animator?.SetInteger(hungerHash, 0);
        animator?.SetTrigger(eatingHash);
    }

    private void DecreaseHunger()
    {
        hungerTimer = hungerTime;
        if (hunger <= minHunger) return;
        int old = hunger;
        hunger--;
        if (hunger <= minHunger)
        {
            animator?.SetInteger(hungerHash, -1);
            return;
        }
        if (old <= 1)
        {
            animator?.SetInteger(hungerHash, 0);
            canEat = true;
        }
    }

    private void SetHappinessBar()
    {
        float fill;
        switch (currentDimensions)
        {
            case 1: fill = (float)happiness / happinessToMid; break;
            case 2: fill = (float)(happiness - happinessToMid) / (happinessToBig - happinessToMid); break;
            default:
                happinessCanvas?.SetActive(false);
                fill = 0f;
                break;
        }
        if (happinessUI != null) happinessUI.fillAmount = Math.Clamp(fill, 0f, 1f);
    }

    private void CheckForGrowth()
    {
        if (happiness == happinessToMid) currentDimensions = 2;
        else if (happiness == happinessToBig)
        {
            AchievementsManager.UnlockAchievement(achievementToUnlock);
            currentDimensions = 3;
        }
        happinessCanvas?.SetActive(currentDimensions < 3);
        ChangeDimensions();
    }

    private void ChangeDimensions()
    {
        if (happiness == happinessToMid || happiness == happinessToBig)
        {
            SetHappinessBar();
            OnAudioPlay?.Invoke(levelUpClip);
        }
        animator?.SetInteger(dimensionsHash, currentDimensions);
    }

    private IEnumerator DelayedAction(float delay, Action action)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}
