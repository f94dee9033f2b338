using System.Collections;
using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.StageProps.SpaceRides;

/// <summary>
/// The octopus fountain: after a random pause it showers for <see cref="EffectLasting"/> seconds, playing its
/// water and enabling its two colliders (what they do to the ducks is up to the components on them), then pauses
/// again. Each peer draws its own pauses; everything counts game time.
/// </summary>
public sealed class PolpoWaterShower : Component
{
    public ParticleEmitter? WaterFx;
    public float EffectLasting = 6f;
    /// <summary>Shortest and longest pause before a shower, in seconds.</summary>
    public Vector2 RandTimesEvent = new(20f, 45f);
    public float TimeEvent;
    public bool Showering;
    public Collider? waterColl;
    public Collider? pushColl;

    protected override void Start()
    {
        TimeEvent = world.Rng.Range(RandTimesEvent.X, RandTimesEvent.Y);
        StartRoutine(WaitForWater());
    }

    public IEnumerator WaitForWater()
    {
        yield return new WaitForSeconds(TimeEvent);
        Showering = true;
        StartRoutine(ShowerWater());
        WaterFx?.Play();
        SetColliders(true);
    }

    public IEnumerator ShowerWater()
    {
        yield return new WaitForSeconds(EffectLasting);
        Showering = false;
        WaterFx?.Stop();
        SetColliders(false);
        TimeEvent = world.Rng.Range(RandTimesEvent.X, RandTimesEvent.Y);
        StartRoutine(WaitForWater());
    }

    private void SetColliders(bool on)
    {
        if (waterColl != null) waterColl.enabled = on;
        if (pushColl != null) pushColl.enabled = on;
    }
}
