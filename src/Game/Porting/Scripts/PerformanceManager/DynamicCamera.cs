using System.Collections;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Porting.Scripts.PerformanceManager;

/// <summary>
/// Scales the render buffers of its camera within a band set by the screen height: it starts at the top of the band,
/// waits <see cref="StartDelay"/> seconds of real time, then every <see cref="_sampleSize"/> frames compares the mean
/// frame rate (on game time) with <see cref="LowerRate"/>..<see cref="UpperRate"/> and moves one
/// <see cref="_adjustFactor"/> step. Replaced with each scene.
/// </summary>
public sealed class DynamicCamera : Singleton<DynamicCamera>
{
    public const float StartDelay = 2f;
    public const float LowerRate = 26f;
    public const float UpperRate = 29f;

    private Camera? _camera;
    private float _maxScaled, _minScaled, _currentScaled;
    private float _frameRateSum, _frameCount;
    public int _sampleSize = 30;
    public float _adjustFactor = 0.05f;
    private bool _enableScaling;

    protected override bool _isDontDestroy => false;

    public float CurrentScaled => _currentScaled;
    public float MinScaled => _minScaled;
    public float MaxScaled => _maxScaled;

    /// <summary>The top of the band: 0.6 on screens up to 1080 pixels high, else as many lines as 720 would give.</summary>
    public static float BaseScale(int screenHeight) =>
        Math.Clamp(screenHeight <= 1080 ? 0.6f : 720f / screenHeight, 0f, 1f);

    protected override void InitializeOnAwake()
    {
        _camera = GetComponent<Camera>();
        if (_camera != null) _camera.allowDynamicResolution = true;
        float scale = BaseScale(world.Screen.height);
        _maxScaled = scale;
        _minScaled = scale * 0.7f;
        _currentScaled = scale;
        ScalableBufferManager.ResizeBuffers(scale, scale);
    }

    protected override void Start() => StartRoutine(EnableLater());

    private IEnumerator EnableLater()
    {
        yield return new WaitForSecondsRealtime(StartDelay);
        _enableScaling = true;
    }

    protected override void Update()
    {
        if (!_enableScaling) return;
        float dt = world.Time.deltaTime;
        // With game time standing still every frame counts as infinitely fast, so the scale climbs back to the top.
        _frameRateSum += dt > 0 ? 1f / dt : float.PositiveInfinity;
        _frameCount++;
        if (_frameCount < _sampleSize) return;
        Adjust(_frameRateSum / _frameCount);
        _frameRateSum = 0;
        _frameCount = 0;
    }

    private void Adjust(float averageRate)
    {
        if (averageRate < LowerRate) _currentScaled = MathF.Max(_currentScaled - _adjustFactor, _minScaled);
        else if (averageRate > UpperRate) _currentScaled = MathF.Min(_currentScaled + _adjustFactor, _maxScaled);
        ScalableBufferManager.ResizeBuffers(_currentScaled, _currentScaled);
    }
}
