using System.Numerics;
using DuckPond.Engine.Animation;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.DinoGame;

/// <summary>The runner duck: jumps from the water when asked, lands with a splash, dies on an obstacle.</summary>
public sealed class DinoPlayer : Component, ICollisionHandler
{
    public enum DuckAnim { Idle = 0, Flying = 1, Land = 2, Dead = 3 }

    public float jumpForce = 600f;
    public DinoGame? game;
    public SceneObject? scia, splash;
    public SceneObject? normalAnim, deathAnim, flyingAnim, landAnim;
    public AudioSource? sfxSource;
    public AudioClip? jumpSFX;
    public bool isGrounded;
    public Rigidbody? rb;
    private bool _jumpClicked;

    public bool IsDead { get; set; }
    /// <summary>The look now shown, for the screens and tests.</summary>
    public DuckAnim Look { get; private set; }

    private Vector3 _startPos;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        _startPos = transform.position;
    }

    /// <summary>
    /// Puts the duck back on its spot on the water, at rest: a body held to a line can be thrown far off it when
    /// something solid slides into it, and a new run must not start with the duck gone from the screen.
    /// </summary>
    internal void Settle()
    {
        if (rb == null) return;
        rb.velocity = Vector3.Zero;
        rb.Teleport(_startPos, Quaternion.Identity);
    }

    public void JumpClicked() => _jumpClicked = true;

    public void ResetPlayer()
    {
        IsDead = false;
        SetAnim(DuckAnim.Idle);
    }

    public void SetStar(bool status)
    {
        if (status && game?.ToyBox != null) game.ToyBox.SetActive(true);
    }

    protected override void Update()
    {
        if (IsDead) return;
        // A duck resting on the water falls asleep, and a sleeping body meets nothing that moves into it.
        rb?.WakeUp();
        if (_jumpClicked)
        {
            _jumpClicked = false;
            if (isGrounded)
            {
                PlaySFX(jumpSFX);
                scia?.SetActive(false);
                // A force over one physics step, as the jump's height was tuned for.
                rb?.AddForce(new Vector3(0, jumpForce, 0), ForceMode.Force);
                SetAnim(DuckAnim.Flying);
                isGrounded = false;
            }
        }
        else if (isGrounded) return;
        if (rb != null && rb.velocity.Y < 0f) SetAnim(DuckAnim.Land);
    }

    private void SetAnim(DuckAnim anim)
    {
        Look = anim;
        normalAnim?.SetActive(anim == DuckAnim.Idle);
        flyingAnim?.SetActive(anim == DuckAnim.Flying);
        landAnim?.SetActive(anim == DuckAnim.Land);
        deathAnim?.SetActive(anim == DuckAnim.Dead);
    }

    /// <summary>The look the game sets on a reset.</summary>
    internal void ShowIdle() => SetAnim(DuckAnim.Idle);

    private void PlaySFX(AudioClip? clip)
    {
        if (sfxSource == null || clip == null) return;
        sfxSource.Stop();
        sfxSource.PlayOneShot(clip);
    }

    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.sceneObject;
        if (other.GetComponent<DinoGround>() != null && !isGrounded)
        {
            SetAnim(DuckAnim.Idle);
            scia?.SetActive(true);
            if (splash != null)
            {
                splash.SetActive(true);
                splash.GetComponent<Animator>()?.Play("SplashAnim");
            }
            isGrounded = true;
        }
        if (IsDead) return;
        if (other.GetComponent<DinoSpike>() != null)
        {
            Log.I("Dead");
            IsDead = true;
            SetAnim(DuckAnim.Dead);
            game?.GameOver();
        }
        else if (other.GetComponent<FinalIsland>() is { } island)
        {
            island.Stop();
            scia?.SetActive(false);
            game?.OnIslandArrive();
        }
    }
}
