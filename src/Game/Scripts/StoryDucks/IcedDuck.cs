using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.StoryDucks;

/// <summary>
/// A duck frozen in an ice block: it neither floats nor falls and is not in the pond's roster. Hot water melts the
/// block while the duck sits in it; a stage attraction frees the duck with <see cref="Fall"/>.
/// </summary>
public sealed class IcedDuck : Component
{
    public bool IsMelting;
    public string duckID = "DuckWinter1Iced";
    public float meltTime = 300f;
    public BlendShapeRenderer? iceCube;
    private BuoyancyPoint[] buoyancies = Array.Empty<BuoyancyPoint>();
    public float currentMelting;
    private DuckManager? dm;

    protected override void Start()
    {
        dm = GetComponent<DuckManager>();
        buoyancies = sceneObject.GetComponentsInChildren<BuoyancyPoint>(true).ToArray();
        foreach (var b in buoyancies) b.enabled = false;
        if (dm?.rb != null) dm.rb.isKinematic = true;
    }

    public void StartMelting() => IsMelting = true;
    public void StopMelting() => IsMelting = false;

    protected override void Update()
    {
        if (!IsMelting || iceCube == null) return;
        if (currentMelting >= meltTime)
        {
            iceCube.sceneObject.SetActive(false);
            IsMelting = false;
            return;
        }
        currentMelting += world.Time.deltaTime;
        iceCube.SetBlendShapeWeight(0, currentMelting * 0.5f / meltTime * 100f);
        iceCube.SetBlendShapeWeight(1, currentMelting / meltTime * 100f);
    }

    public void Fall()
    {
        if (dm?.rb != null) dm.rb.isKinematic = false;
        foreach (var b in buoyancies) b.enabled = true;
        var hub = dm?.GeneralManager ?? GeneralManager.I;
        if (dm != null) hub?.AddDuck(dm, duckID, true, true);
        StoryDuckRules.Unlock(AchievementType.IceDuck);
        if (dm != null) dm.NoAction = false;
    }
}
