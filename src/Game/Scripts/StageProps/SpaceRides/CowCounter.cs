using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Tweening;

namespace DuckPond.Game.Scripts.StageProps.SpaceRides;

/// <summary>
/// The cow station's pen: a trigger volume that counts every visit of the cow duck on its counters and blinks its
/// lamp; the visit that reaches <see cref="maxCowDucks"/> shows the inflatable reward and unlocks
/// <see cref="AchievementType.MilkAway"/>. Any other duck that lands in the pen is lifted out along
/// <see cref="path"/>. Runs on every peer, on that peer's copies of the ducks.
/// </summary>
public sealed class CowCounter : Component, ITriggerHandler
{
    /// <summary>Seconds a duck that is not a cow takes along the path.</summary>
    public const float CarrySeconds = 3f;
    public const int PathResolution = 10;

    public string cowDuckId = "Duck11Cow";
    public int maxCowDucks = 5;
    public SceneObject? inflatable;
    /// <summary>Waypoints along which other ducks are carried away, in order.</summary>
    public List<Transform> path = new();
    public List<TextLabel> counterTexts = new();
    /// <summary>The lamp: its material is the one that blinks.</summary>
    public MeshRenderer? rendererToAnimate;
    public Color intensityAnimate = new(1f, 0.9f, 0.4f);
    /// <summary>Seconds of one half of a blink.</summary>
    public float singleBlinkAnimation = 0.2f;
    public int blinks = 2;
    public AudioSource? cowStatSource;
    public AudioClip? popInflateClip;
    public int currentCowDucks;
    public Material? materialToAnimate;

    // A duck's colliders enter one by one: a visit is counted when its first collider comes in.
    private readonly OverlapTally<DuckManager> _inside = new();
    private readonly HashSet<DuckManager> _carried = new();

    /// <summary>Ducks being carried along the path right now.</summary>
    public int Carrying => _carried.Count;

    protected override void Start()
    {
        foreach (var t in counterTexts) t.text = "0";
        if (rendererToAnimate != null)
        {
            // Its own copy, so the blink never lights another lamp that shared the material.
            materialToAnimate = rendererToAnimate.material.Clone();
            rendererToAnimate.material = materialToAnimate;
        }
    }

    public int GetCows() => currentCowDucks;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(ForceVolume.DuckTag) || ForceVolume.DuckOf(other) is not { } duck) return;
        if (!_inside.Enter(duck, other) || _carried.Contains(duck)) return;
        if (duck.duckID == cowDuckId) UpdateCowDucksLogic();
        else StartFollowPath(duck);
    }

    public void OnTriggerExit(Collider other)
    {
        if (ForceVolume.DuckOf(other) is { } duck) _inside.Exit(duck, other);
    }

    private void UpdateCowDucksLogic()
    {
        currentCowDucks++;
        cowStatSource?.Play();
        if (currentCowDucks == maxCowDucks)
        {
            inflatable?.SetActive(true);
            cowStatSource?.PlayOneShot(popInflateClip);
            if (!AchievementsManager.IsDone(AchievementType.MilkAway)) AchievementsManager.UnlockAchievement(AchievementType.MilkAway);
        }
        var shown = currentCowDucks.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var t in counterTexts) t.text = shown;
        Log.I($"Cow station: {shown} of {maxCowDucks} cows");
        AnimateMaterial();
    }

    /// <summary>One blink series of the lamp: <see cref="blinks"/> flashes, ending on the colour it started from.</summary>
    public void AnimateMaterial()
    {
        if (materialToAnimate == null || !materialToAnimate.emissionEnabled)
        {
            Log.I("Emissive is not active in this material");
            return;
        }
        materialToAnimate.TweenColor(intensityAnimate, singleBlinkAnimation, "_EmissionColor").SetLoops(blinks * 2, LoopType.Yoyo);
    }

    private void StartFollowPath(DuckManager duck)
    {
        Log.I("Starting movement");
        var waypoints = path.Select(t => t.position).ToArray();
        var rb = duck.rb ?? duck.GetComponent<Rigidbody>();
        _carried.Add(duck);
        duck.SetBuoyanciesStatus(false);
        if (rb != null) rb.isKinematic = true;
        duck.transform.TweenPath(waypoints, CarrySeconds, PathResolution).OnComplete(() =>
        {
            _carried.Remove(duck);
            // Lifted out of the pen, the duck left it: its next landing there is a new visit.
            _inside.Forget(duck);
            if (duck.IsDestroyed) return;
            if (rb != null && !rb.IsDestroyed) rb.isKinematic = false;
            duck.SetBuoyanciesStatus(true);
        });
    }
}
