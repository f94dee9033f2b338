using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Sky;

namespace DuckPond.Game.Scripts.StoryDucks;

/// <summary>A duck that glows at night on every peer, following the sky's night flag frame by frame.</summary>
public sealed class GlowDuck : Component
{
    public SceneObject? mesh;
    public Material? NormalMat, GlowMat;
    public bool IsNight;
    public bool IsUsingSkinnedMeshRenderer;
    public bool IsNeon;
    public AudioSource? NeonAudio;
    private MeshRenderer[] duckMesh = Array.Empty<MeshRenderer>();

    protected override void Start()
    {
        // Our renderers carry no skin: both kinds are the mesh renderers under the mesh object.
        if (mesh != null) duckMesh = mesh.GetComponentsInChildren<MeshRenderer>(true).ToArray();
    }

    protected override void Update()
    {
        bool night = SkyClock.Of(world).IsNight;
        if (night && !IsNight)
        {
            if (GlowMat != null) foreach (var r in duckMesh) r.material = GlowMat;
            if (IsNeon) NeonAudio?.Play();
            IsNight = true;
        }
        else if (!night && IsNight)
        {
            if (NormalMat != null) foreach (var r in duckMesh) r.material = NormalMat;
            if (IsNeon) NeonAudio?.Stop();
            IsNight = false;
        }
    }
}
