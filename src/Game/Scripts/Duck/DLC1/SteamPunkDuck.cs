using System.Collections;
using System.Numerics;
using DuckPond.Engine.Animation;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.Duck.DLC1;

/// <summary>
/// The steam boat: lit, its boiler builds steam, then it sails off along its length for a while and lets the fire
/// die. Put out early, the voyage ends there.
/// </summary>
public sealed class SteamPunkDuck : FlammableDuck
{
    public ConstantForce? constForce;
    public DuckManager? dm;
    public float navigationSpeed = 30f, navigationDuration = 5f, startNavigationDelay = 2f;
    public Animator? animator;
    public AudioSource? steamSource;
    public AudioClip? steamStartSound, steamEndSound;
    private Routine? _voyage;

    protected override void Awake()
    {
        constForce = GetComponent<ConstantForce>();
        dm = GetComponent<DuckManager>();
    }

    public override void LightFire()
    {
        if (!IsSpawned || OnFire || dm == null || dm.IsNoAction) return;
        OnFire = true;
    }

    protected override void LightFireNet()
    {
        animator?.SetBool("isOn", true);
        fireAudio?.Play();
        if (_voyage != null) StopRoutine(_voyage);
        _voyage = StartRoutine(Voyage());
    }

    protected override void TurnOffNet()
    {
        if (_voyage != null) { StopRoutine(_voyage); _voyage = null; }
        if (constForce != null) constForce.relativeForce = Vector3.Zero;
        VfxFire?.Stop();
        if (steamSource != null)
        {
            if (steamEndSound != null) steamSource.PlayOneShot(steamEndSound);
            steamSource.Stop();
        }
        animator?.SetBool("isOn", false);
    }

    private IEnumerator Voyage()
    {
        yield return new WaitForSeconds(2f);
        VfxFire?.Play();
        if (steamSource != null)
        {
            if (steamStartSound != null) steamSource.PlayOneShot(steamStartSound);
            steamSource.Play();
        }
        if (KindRules.IsClient(this)) yield break;
        yield return new WaitForSeconds(startNavigationDelay);
        if (constForce != null) constForce.relativeForce = new Vector3(0, 0, navigationSpeed);
        yield return new WaitForSeconds(navigationDuration);
        _voyage = null;
        OnFire = false;
    }
}
