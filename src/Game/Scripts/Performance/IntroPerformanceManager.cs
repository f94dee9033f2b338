using DuckPond.Engine.Rendering;
using DuckPond.Engine.Water;

namespace DuckPond.Game.Scripts.Performance;

/// <summary>
/// The graphics preset applier of the title scene: the phone water replaces the desktop one, then the shader
/// keyword, post-processing and a matte inflatable material.
/// </summary>
public sealed class IntroPerformanceManager : PerformanceManager
{
    public WaterSurface? _waterSurface;
    public WaterSurface? _waterSurfaceMobile;
    public WaterModule? _waterModuleMobile;
    public Material? _inflatableMaterial;

    protected override void SetPerformances()
    {
        if (_settings == null) return;
        _waterSurface?.sceneObject.SetActive(false);
        _waterModule?.sceneObject.SetActive(false);
        _waterSurfaceMobile?.sceneObject.SetActive(true);
        _waterModuleMobile?.sceneObject.SetActive(true);
        SetShaderMobile();
        SetPostProcessing();
        if (_inflatableMaterial != null) _inflatableMaterial.shininess = 0f;
    }
}
