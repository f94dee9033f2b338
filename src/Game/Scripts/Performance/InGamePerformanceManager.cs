using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Sky;
using DuckPond.Engine.Water;

namespace DuckPond.Game.Scripts.Performance;

using Camera = DuckPond.Engine.Rendering.Camera;

/// <summary>
/// The graphics preset applier of every stage: the water module's step, the shader keyword, post-processing, the
/// water, a lighter under-water fog, fewer sky particles, the sky's lighting and a matte inflatable material.
/// References the builder leaves empty are found in the scene when the applier is created.
/// </summary>
public sealed class InGamePerformanceManager : PerformanceManager
{
    public const float SkyParticlesFactor = 0.25f;

    public WaterSurface[] _waterSurfaces = Array.Empty<WaterSurface>();
    public SkyView? _skyManager;
    public Camera? _mainCamera;
    public float _underwaterHeightDensityScene = 0.5f;
    public Material? _inflatableMaterial;
    /// <summary>The sky effects' emission rates as found in the scene, one per particle effect under the sky, in order.</summary>
    public float[] _skyParticlesEmission = Array.Empty<float>();
    private UnderwaterFog? _underwaterFog;
    private ParticleEmitter[] _skyParticles = Array.Empty<ParticleEmitter>();

    protected override void SetUp()
    {
        _mainCamera ??= Camera.main;
        _skyManager ??= world.FindObjectOfType<SkyView>(true);
        _postProcessLayer ??= _mainCamera?.GetComponent<PostProcessLayer>() ?? world.FindObjectOfType<PostProcessLayer>(true);
        _postProcessVolume ??= world.FindObjectOfType<PostProcessVolume>(true);
        _waterModule ??= world.FindObjectOfType<WaterModule>(true);
        if (_waterSurfaces.Length == 0) _waterSurfaces = world.FindObjectsOfType<WaterSurface>(true).ToArray();
        _underwaterFog = _mainCamera?.GetComponent<UnderwaterFog>();
        // The rain and snow of the sky, by the order they were made.
        _skyParticles = _skyManager?.GetComponentsInChildren<ParticleEmitter>(true).ToArray() ?? Array.Empty<ParticleEmitter>();
        _skyParticlesEmission = _skyParticles.Select(p => p.settings.rateOverTime).ToArray();
        base.SetUp();
    }

    protected override void SetPerformances()
    {
        if (_settings == null) return;
        if (_waterModule != null) _waterModule.updateInterval = _settings.ducksPhysicInterval;
        SetShaderMobile();
        SetPostProcessing();
        SetWaterModule();
        foreach (var surface in _waterSurfaces) SetWaterSurface(surface);
        SetUnderwater();
        SetSkyParticles();
        StartRoutine(SetSky(_skyManager));
        if (_inflatableMaterial != null) _inflatableMaterial.shininess = 0f;
    }

    private void SetUnderwater()
    {
        if (_underwaterFog == null) return;
        _underwaterFog.distanceFog = false;
        _underwaterFog.useRadialDistance = false;
        _underwaterFog.iterations = 0;
        _underwaterFog.heightDensity = _underwaterHeightDensityScene;
    }

    public void SetSkyParticles()
    {
        if (_skyManager == null || _skyParticlesEmission.Length == 0) return;
        for (int i = 0; i < _skyParticles.Length && i < _skyParticlesEmission.Length; i++)
            _skyParticles[i].settings.rateOverTime = _skyParticlesEmission[i] * SkyParticlesFactor;
    }
}
