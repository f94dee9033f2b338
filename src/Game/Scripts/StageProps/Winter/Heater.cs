using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.StageProps.Winter;

/// <summary>
/// The fire under the winter hot tub. A burning duck lights it (the flame decides on the host, so only the host or
/// the single player shows it lit); it then burns for a random time with warm water and steam, and counts down
/// only where the peer is not a client. Nothing of it is networked.
/// </summary>
public sealed class Heater : Component
{
    public float timerMin = 10f;
    public float timerMax = 99f;
    public bool Heating { get; set; }
    public SceneObject? VfxFire;
    public ParticleEmitter[] VfxSteam = Array.Empty<ParticleEmitter>();
    public Collider? warmCollider;
    public float turnOffTimer;

    public void LightFire()
    {
        warmCollider?.sceneObject.SetActive(true);
        VfxFire?.SetActive(true);
        foreach (var steam in VfxSteam)
        {
            steam.sceneObject.SetActive(true);
            steam.Play();
        }
        turnOffTimer = world.Rng.Range(timerMin, timerMax);
        Heating = true;
        KindRules.Unlock(AchievementType.HotTub);
    }

    protected override void Update()
    {
        if (!Heating || KindRules.IsClient(this)) return;
        if (turnOffTimer <= 0f) TurnOff();
        else turnOffTimer -= world.Time.deltaTime;
    }

    private void TurnOff()
    {
        warmCollider?.sceneObject.SetActive(false);
        VfxFire?.SetActive(false);
        foreach (var steam in VfxSteam)
        {
            steam.Stop();
            steam.sceneObject.SetActive(false);
        }
        Heating = false;
    }
}
