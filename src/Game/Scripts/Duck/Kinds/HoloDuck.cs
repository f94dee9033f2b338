using System.Collections;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Duck.Kinds;

/// <summary>
/// The hologram duck: a see-through duck that glitches and plays a touch sound when a duck bumps it. The host (or
/// the single player) judges the touch and tells the other peers by a call.
/// </summary>
public sealed class HoloDuck : NetworkedBehaviour, ICollisionHandler, ITriggerHandler
{
    public MeshRenderer? duckRenderer;
    public MeshRenderer[] duckRendererLods = Array.Empty<MeshRenderer>();
    public float glitchDuration = 0.5f;
    public float glitchConst = 0.8f;
    public AudioClip[] touchSFX = Array.Empty<AudioClip>();
    public AudioSource? touchSource;
    public RandomValue<float> randomPitch = new(0.9f, 1.2f);
    private DuckManager? dm;
    private Material? duckMaterialInstance;
    private float defaultGlitchAmount, defaultGlitchConstAmount;
    private Routine? _glitch;
    private Color _baseEmission;
    private System.Numerics.Vector3 _modelRest;

    /// <summary>The hologram material's glitch amount (1 while glitching) and its steady flicker.</summary>
    public float RandomGlitchAmount { get; private set; } = 0.05f;
    public float RandomGlitchConstant { get; private set; } = 0.15f;
    public bool IsGlitching => _glitch is { IsDone: false };

    protected override void Awake() => dm = GetComponent<DuckManager>();

    protected override void Start()
    {
        if (duckRenderer == null) return;
        duckMaterialInstance = duckRenderer.material.Clone();
        duckRenderer.material = duckMaterialInstance;
        foreach (var r in duckRendererLods) if (r != null) r.material = duckMaterialInstance;
        _baseEmission = duckMaterialInstance.emission;
        _modelRest = duckRenderer.transform.localPosition;
        defaultGlitchAmount = RandomGlitchAmount;
        defaultGlitchConstAmount = RandomGlitchConstant;
    }

    public void OnCollisionEnter(Collision collision) => Touched(collision.collider);
    public void OnTriggerEnter(Collider other) => Touched(other);

    private void Touched(Collider other)
    {
        if (!DuckContact.IsDuck(other) || dm == null || dm.IsNoAction) return;
        if (IsSpawned) SendRpc(nameof(RPC_OnDuckCollision));
        PlayAnimations();
    }

    [Rpc]
    public void RPC_OnDuckCollision()
    {
        if (RpcSource.PlayerId != 0) return;
        PlayAnimations();
    }

    /// <summary>Restarts the glitch from its beginning and plays one touch sound at a fresh pitch.</summary>
    public void PlayAnimations()
    {
        StopRoutine(_glitch);
        _glitch = StartRoutine(Glitch());
        if (touchSource == null || touchSFX.Length == 0) return;
        touchSource.pitch = randomPitch.Draw(world.Rng);
        touchSource.PlayOneShot(touchSFX[world.Rng.Range(0, touchSFX.Length)]);
    }

    private IEnumerator Glitch()
    {
        RandomGlitchAmount = 1f;
        RandomGlitchConstant = glitchConst;
        yield return new WaitForSeconds(glitchDuration);
        RandomGlitchAmount = defaultGlitchAmount;
        RandomGlitchConstant = defaultGlitchConstAmount;
    }

    protected override void Update()
    {
        if (duckMaterialInstance == null || duckRenderer == null) return;
        // The hologram flickers a little all the time; a glitch makes it flare and jump sideways.
        var rng = world.Rng;
        float flicker = RandomGlitchConstant * rng.value + RandomGlitchAmount * (rng.value > 0.5f ? 1f : 0.2f);
        var c = duckMaterialInstance.color;
        duckMaterialInstance.color = new Color(c.r, c.g, c.b, Math.Clamp(0.78f - 0.35f * flicker * rng.value, 0.3f, 0.9f));
        float k = 0.7f * flicker;
        duckMaterialInstance.emission = new Color(_baseEmission.r + 0.1f * k, _baseEmission.g + 0.6f * k, _baseEmission.b + 0.8f * k);
        float jump = RandomGlitchAmount > 0.5f ? (rng.value - 0.5f) * 0.12f : 0f;
        duckRenderer.transform.localPosition = _modelRest + new System.Numerics.Vector3(jump, 0, 0);
    }
}
