using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Tweening;

namespace DuckPond.Game.Scripts.StageProps.Space;

/// <summary>
/// The hatch behind which the monitor duck waits: activated, it pushes the duck out into the tunnel's room, where
/// it joins the stage as a found duck. The release runs once; activations while it is pending start nothing more.
/// </summary>
public sealed class MonitorActivation : Component
{
    public DuckManager? monitorDuck;
    public TunnelOfLove? tol;
    public float waitToPush = 1f;
    public AudioSource? portellAudio;
    public AudioClip? closeAudioClip;
    public Vector3 pushForce;
    public bool alreadyActivated;

    private bool _pending;

    /// <summary>Releases made (0 or 1).</summary>
    public int Releases { get; private set; }

    public void ActivateDuck()
    {
        // The flag is set only by the release itself, so without this a second activation during the wait would
        // push the duck twice and start its set-up twice.
        if (alreadyActivated || _pending) return;
        _pending = true;
        Tweens.Delay(waitToPush).SetTarget(this).OnComplete(Release);
    }

    private void Release()
    {
        _pending = false;
        var duck = monitorDuck;
        if (alreadyActivated || duck == null || duck.IsDestroyed) return;
        duck.NoAction = false;
        var rb = duck.rb ?? duck.GetComponent<Rigidbody>();
        if (rb != null)
        {
            rb.isKinematic = false;
            duck.SetBuoyanciesStatus(true);
            rb.AddForce(pushForce, ForceMode.Force);
        }
        else duck.SetBuoyanciesStatus(true);
        GeneralManager.I?.AddDuck(duck, duck.duckID, true, true);
        duck.GetComponent<ManyFacesDuck>()?.UnlockDuck();
        StartRoutine(duck.LateInit());
        tol?.AddToRoom(duck);
        alreadyActivated = true;
        Releases++;
    }

    public void PlayPortellOpenSound()
    {
        if (portellAudio == null) return;
        portellAudio.Stop();
        portellAudio.Play();
    }

    public void PlayPortellCloseSound()
    {
        if (portellAudio != null && closeAudioClip != null) portellAudio.PlayOneShot(closeAudioClip);
    }

    protected override void OnDestroy() => Tweens.Kill(this);
}
