using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Duck;

/// <summary>
/// A duck that can burn. Only the host (or the single player) lights or puts it out; every peer shows the fire
/// from the flag's change callback, a late joiner included.
/// </summary>
public class FlammableDuck : NetworkedBehaviour
{
    [Networked(OnChanged = nameof(OnStatusChange))]
    public bool OnFire { get => GetBool(); set => SetBool(value); }

    /// <summary>The template's value: the flag a spawned duck starts with.</summary>
    public bool startOnFire;
    public MagmaDuck? magma;
    public ParticleEmitter? VfxFire;
    public bool IsFirework;
    public AudioSource? fireAudio;

    /// <summary>Burning, readable before the duck is spawned (false then).</summary>
    public bool IsBurning => IsSpawned && OnFire;

    public override void CopyBackingFieldsToState(bool firstTime) => OnFire = startOnFire;
    public override void CopyStateToBackingFields() => startOnFire = OnFire;

    protected override void Start() => StartSetup();

    protected virtual void StartSetup()
    {
        // A duck that burns from its spawn was lit by the spawn values' callback already: its heat stays on.
        if (IsBurning) return;
        if (magma != null) magma.enabled = false;
        VfxFire?.Stop();
        fireAudio?.Stop();
    }

    public virtual void LightFire()
    {
        if (!IsSpawned || OnFire || KindRules.IsClient(this)) return;
        OnFire = true;
    }

    public void TurnOff()
    {
        if (!IsBurning || KindRules.IsClient(this)) return;
        OnFire = false;
    }

    public void OnStatusChange()
    {
        if (OnFire) LightFireNet();
        else TurnOffNet();
    }

    protected virtual void LightFireNet()
    {
        VfxFire?.Play();
        fireAudio?.Play();
        if (magma != null) magma.enabled = true;
        if (IsFirework && KindRules.IsServer(this)) GetComponent<FireworkDuck>()?.TurnOn();
        KindRules.Unlock(AchievementType.OnFire);
    }

    protected virtual void TurnOffNet()
    {
        if (magma != null) magma.enabled = false;
        VfxFire?.Stop();
        fireAudio?.Stop();
    }
}
