using System.Collections;
using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.StoryDucks;

/// <summary>After a while on the host the spy duck's paint comes off, on every peer, and shows its other look.</summary>
public sealed class SpyDuck : NetworkedBehaviour
{
    private DuckManager? dm;

    [Networked(OnChanged = nameof(OnStatusChange))]
    public bool Happened { get => GetBool(); set => SetBool(value); }

    public ParticleEmitter? StainVfx, PuffEffect;
    public MeshRenderer[] rendererToUpdate = Array.Empty<MeshRenderer>();
    public Material? SecondMat;
    public Vector2 RandTimesEvent = new(300, 900);
    public float TimeEvent, EventTimer, EffectLasting = 3f;

    protected override void Start()
    {
        TimeEvent = world.Rng.Range(RandTimesEvent.X, RandTimesEvent.Y);
        dm = GetComponent<DuckManager>();
    }

    protected override void Update()
    {
        if (!IsSpawned || Happened || dm == null || dm.IsNoAction) return;
        EventTimer += world.Time.deltaTime;
        if (TimeEvent <= EventTimer) Happened = true;
    }

    private void OnStatusChange()
    {
        if (Happened) RemovePaint();
    }

    public void RemovePaint()
    {
        StainVfx?.Play();
        StartRoutine(ChangeMat());
        EventTimer = 0;
    }

    public IEnumerator ChangeMat()
    {
        yield return new WaitForSeconds(EffectLasting);
        PuffEffect?.Play();
        if (SecondMat != null) foreach (var r in rendererToUpdate) r.material = SecondMat;
        DuckUIManager.I?.UpgradeDuck(dm?.duckID ?? "");
    }
}
