using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Multiplayer.Hud;

/// <summary>
/// One emote icon floating over a duck: it pops up past full size, settles, stays a while, shrinks away and goes
/// back to its wheel's pool. It follows its duck and turns to face the camera.
/// </summary>
public sealed class FloatingEmote : Component
{
    public float animationInSpeed = 8f;
    public float animationOutSpeed = 8f;
    public float bigScale = 1.2f;
    public List<Material> materials = new();
    public Vector3 targetOffset = new(0, 0.55f, 0);
    public float DisappearsAfter = 5f;
    public List<AudioClip?> clips = new();
    public AnimationStatus status;
    public AudioSource? source;
    public float scaleTolerance = 0.001f;
    public MeshRenderer? meshRend;
    public float counterToDisappear;
    public Transform? Target;
    public EmoteWheel? EmoteWheel;
    /// <summary>The emote shown, -1 while pooled.</summary>
    public int Emote { get; private set; } = -1;

    protected override void Awake()
    {
        source ??= GetComponent<AudioSource>();
        meshRend ??= GetComponentInChildren<MeshRenderer>(true);
    }

    public void StartAnimIn(int emote, Transform? target)
    {
        if (target != null) Target = target;
        Emote = emote;
        transform.localScale = Vector3.Zero;
        sceneObject.SetActive(true);
        if (meshRend != null && emote >= 0 && emote < materials.Count) meshRend.material = materials[emote];
        if (source != null && emote >= 0 && emote < clips.Count && clips[emote] != null) source.PlayOneShot(clips[emote]);
        status = AnimationStatus.AnimationInBig;
        counterToDisappear = DisappearsAfter;
        Follow();
    }

    protected override void Update()
    {
        float dt = world.Time.deltaTime;
        float k = Math.Clamp(dt * animationInSpeed, 0f, 1f);
        float s = transform.localScale.X;
        switch (status)
        {
            case AnimationStatus.AnimationInBig:
                s += (bigScale - s) * k;
                if (s >= bigScale - scaleTolerance) status = AnimationStatus.AnimationIn;
                break;
            case AnimationStatus.AnimationIn:
                s += (1f - s) * k;
                if (s <= 1f + scaleTolerance) status = AnimationStatus.Idle;
                break;
            case AnimationStatus.AnimationOut:
                s += (0f - s) * k;
                if (s <= scaleTolerance)
                {
                    status = AnimationStatus.None;
                    transform.localScale = new Vector3(s);
                    Emote = -1;
                    EmoteWheel?.Restore(this);
                    return;
                }
                break;
            case AnimationStatus.Idle:
                counterToDisappear -= dt;
                if (counterToDisappear <= 0) status = AnimationStatus.AnimationOut;
                break;
        }
        transform.localScale = new Vector3(s);
        Follow();
    }

    private void Follow()
    {
        if (Target == null || Target.sceneObject.IsDestroyed) return;
        transform.position = Target.position + targetOffset;
        var cam = DuckPond.Engine.Rendering.Camera.main;
        if (cam == null) return;
        var forward = cam.transform.position - transform.position;
        forward.Y = 0;
        if (forward.LengthSquared() > 1e-6f) transform.rotation = MathX.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);
    }
}
