using System.Collections;
using System.Numerics;
using DuckPond.Engine.Animation;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Tweening;

namespace DuckPond.Game.Scripts.StageProps;

/// <summary>A button that sinks in and comes back on a click, then tells the scene it was pressed.</summary>
public sealed class Clickable : ClickableItem
{
    public event Action? OnClicked;
    public Vector3 clickedPosition;
    public float clickedDuration = 0.15f;
    public Tween? tween;

    public void OnMouseDown()
    {
        if (!IsClickable || !PointerEnabled || tween != null) return;
        AnimateButton();
        OnClicked?.Invoke();
    }

    private void AnimateButton()
    {
        var t = transform.TweenLocalPosition(clickedPosition, clickedDuration).SetLoops(2, LoopType.Yoyo);
        tween = t;
        t.Killed += () => { if (tween == t) tween = null; };
        t.OnComplete(() => { if (tween == t) tween = null; });
    }
}

/// <summary>A click sets the popcorn machine popping.</summary>
public sealed class ClickToActivatePopcorn : Component
{
    public ParticleEmitter? popcornSpawner;

    public void OnMouseDown()
    {
        if (InputManager.I?.MousePointerController is not { IsEnabled: true }) return;
        popcornSpawner?.Play();
    }
}

/// <summary>A prop that jumps sideways, in a random direction, when tapped.</summary>
public sealed class ItemImpulse : ClickableItem
{
    public Rigidbody? rb;
    public float speed;

    public void OnMouseDown()
    {
        if (!IsClickable || !PointerEnabled || rb == null) return;
        rb.AddForce(GetRandomDirection2D() * speed, ForceMode.Impulse);
    }

    /// <summary>A random horizontal direction of length 1, or zero when the draw is (nearly) vertical.</summary>
    public Vector3 GetRandomDirection2D()
    {
        var p = world.Rng.OnUnitSphere();
        var flat = new Vector3(p.X, 0f, p.Z);
        float len = flat.Length();
        return len <= 1e-5f ? Vector3.Zero : flat / len;
    }
}

/// <summary>A console button that frees the duck waiting behind it, once.</summary>
public sealed class ConsoleSpawnButton : ClickableItem
{
    public const string ClickedBool = "IsClicked";

    public Animator? animator;
    public DuckManager? duckToSpawn;
    public GeneralManager? generalManager;
    public float audioDelay = 0.5f;
    public AudioSource? spawnSource;
    public Collider? colliderToClick;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        spawnSource = GetComponent<AudioSource>();
        colliderToClick = GetComponent<Collider>();
    }

    public void OnMouseDown()
    {
        if (duckToSpawn == null || !IsClickable || !PointerEnabled) return;
        IsClickable = false;
        if (colliderToClick != null) colliderToClick.enabled = false;
        animator?.SetBool(ClickedBool, true);
        StartRoutine(PlayLater());
        var duck = duckToSpawn;
        duck.sceneObject.SetActive(true);
        StageDucks.Release(duck, generalManager ?? GeneralManager.I);
        duckToSpawn = null;
    }

    private IEnumerator PlayLater()
    {
        yield return new WaitForSeconds(audioDelay);
        spawnSource?.Play();
    }
}

/// <summary>
/// Keeps the floating physics of ducks inside the volume fully checked: once a second, every duck overlapping the
/// box has its floating points' checks forced on for another 3 s.
/// </summary>
public sealed class DuckImprovePhysicTrigger : Component
{
    public const float Interval = 1f, CheckSeconds = 3f;

    public int _layerMask = Physics.AllLayers;
    public BoxCollider? _collider;
    public Collider[] _ducks = new Collider[100];

    private float _next;

    protected override void Awake() => _collider = GetComponent<BoxCollider>();

    protected override void Update()
    {
        if (world.Time.time < _next) return;
        _next = world.Time.time + Interval;
        CheckForDucks();
    }

    public void CheckForDucks()
    {
        if (_collider == null) return;
        var b = _collider.bounds;
        Array.Clear(_ducks);
        int n = Physics.OverlapBoxNonAlloc(b.center, b.extents, _ducks, transform.rotation, _layerMask);
        for (int i = 0; i < n; i++)
        {
            if (_ducks[i]?.GetComponent<DuckManager>() is not { } duck) continue;
            foreach (var p in duck.Buoyancies)
                if (p != null && p.isActiveAndEnabled) p.ForceCheckPhysicForSeconds(CheckSeconds);
        }
    }
}
