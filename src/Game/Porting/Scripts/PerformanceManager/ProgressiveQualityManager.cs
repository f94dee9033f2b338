using System.Globalization;
using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Porting.Scripts.PerformanceManager;

using Bootstrap = DuckPond.Game.Porting.Scripts.Bootstrap.Bootstrap;

/// <summary>
/// Keeps a stage fluid on a weak machine: measures the frame rate on real time every <see cref="updateInterval"/>
/// seconds over the last <see cref="sampleSize"/> frames and walks the <see cref="QualityLevel"/> ladder one step
/// down below <see cref="criticalFPSThreshold"/> − <see cref="hysteresis"/> or one step up above
/// <see cref="recoveryFPSThreshold"/> + <see cref="hysteresis"/>, at most once every
/// <see cref="QualityChangeCooldown"/> seconds. The battery saver (read from the settings record each time a level is
/// applied) keeps anti-aliasing off and shadows cheap, and takes another quarter off the reduced resolutions.
/// With <see cref="QualitySettings.fixedQuality"/> set it still measures but never changes the image.
/// </summary>
public sealed class ProgressiveQualityManager : Component
{
    public const float QualityChangeCooldown = 2f;
    private const float BatterySaverResolution = 0.75f;

    public int sampleSize = 60;
    public float updateInterval = 0.5f;
    public float criticalFPSThreshold = 17f;
    public float recoveryFPSThreshold = 22f;
    public float hysteresis = 2f;
    public PostProcessLayer? postProcessLayer;

    private Queue<float> frameTimes = new();
    private float lastUpdateTime;
    private float currentFPS;
    private QualityLevel currentQualityLevel = QualityLevel.High;
    private Vector2 originalResolution;
    private bool hasReducedResolution;
    private float lastQualityChangeTime;

    public event Action<float>? OnFPSUpdated;
    public event Action<QualityLevel>? OnQualityChanged;

    public float CurrentFPS => currentFPS;

    public QualityLevel GetCurrentQualityLevel() => currentQualityLevel;

    public string GetCurrentQualityInfo() =>
        string.Format(CultureInfo.InvariantCulture, "Quality Level: {0}\nFPS: {1:F1}\nResolution: {2}x{3}",
            currentQualityLevel, currentFPS, world.Screen.width, world.Screen.height);

    protected override void Start()
    {
        Log.I("ProgressiveQualityManager: Initializing...");
        frameTimes = new Queue<float>(Math.Max(1, sampleSize));
        lastUpdateTime = world.Time.realtimeSinceStartup;
        ApplyMemoryRule();
        hasReducedResolution = false;
        originalResolution = new Vector2(world.Screen.width, world.Screen.height);
        postProcessLayer ??= Camera.main?.GetComponent<PostProcessLayer>();
        if (!QualitySettings.fixedQuality) ApplyQualityLevel(QualityLevel.High);
        Log.I(string.Format(CultureInfo.InvariantCulture, "ProgressiveQualityManager: Initialized at {0}x{1}",
            originalResolution.X, originalResolution.Y));
    }

    protected override void Update()
    {
        frameTimes.Enqueue(world.Time.unscaledDeltaTime);
        while (frameTimes.Count > Math.Max(1, sampleSize)) frameTimes.Dequeue();
        float now = world.Time.realtimeSinceStartup;
        if (now - lastUpdateTime >= updateInterval)
        {
            Measure(now);
            lastUpdateTime = now;
        }
    }

    /// <summary>Decides a level at once, without waiting for the cool-down.</summary>
    public void ForceQualityCheck() => Decide(world.Time.realtimeSinceStartup);

    public void SetFPSThresholds(float critical, float recovery)
    {
        criticalFPSThreshold = critical;
        recoveryFPSThreshold = recovery;
        Log.I(string.Format(CultureInfo.InvariantCulture, "FPS Thresholds updated: Critical={0}, Recovery={1}", critical, recovery));
    }

    /// <summary>Puts the render resolution back to what the machine's memory allows.</summary>
    public void ForceRestoreSystemResolution()
    {
        ApplyMemoryRule();
        hasReducedResolution = false;
    }

    private void Measure(float now)
    {
        if (frameTimes.Count == 0) return;
        float sum = 0;
        foreach (var t in frameTimes) sum += t;
        float mean = sum / frameTimes.Count;
        // A frame time of zero (a stalled clock) would be an infinite rate: count it as a very fast frame instead.
        currentFPS = mean > 0 ? 1f / mean : 1000f;
        OnFPSUpdated?.Invoke(currentFPS);
        if (now - lastQualityChangeTime >= QualityChangeCooldown) Decide(now);
    }

    private void Decide(float now)
    {
        if (QualitySettings.fixedQuality) return;
        if (currentFPS < criticalFPSThreshold - hysteresis) Step(+1, now);
        else if (currentFPS > recoveryFPSThreshold + hysteresis) Step(-1, now);
    }

    private void Step(int direction, float now)
    {
        var next = (QualityLevel)Math.Clamp((int)currentQualityLevel + direction, (int)QualityLevel.High, (int)QualityLevel.UltraLowResolution);
        bool changed = next != currentQualityLevel;
        ApplyQualityLevel(next);
        if (!changed) return;
        lastQualityChangeTime = now;
        OnQualityChanged?.Invoke(next);
    }

    private void ApplyQualityLevel(QualityLevel level)
    {
        currentQualityLevel = level;
        bool saver = SettingsManager.I?.SettingsFile?.batterySaver ?? false;

        switch (level)
        {
            case QualityLevel.NoAntialiasing: Log.I("Quality: NO_AA - Antialiasing disabled"); break;
            case QualityLevel.HardShadows: Log.I("Quality: HARD_SHADOWS - Hard shadows only"); break;
            case QualityLevel.MediumShadows: Log.I("Quality: MEDIUM_SHADOWS - Medium shadow resolution"); break;
            case QualityLevel.LowResolution: Log.I("Quality: LOW_RES - Resolution reduced to 75%"); break;
            case QualityLevel.UltraLowResolution: Log.I("Quality: ULTRA_LOW_RES - Resolution reduced to 50%"); break;
        }

        if (level is QualityLevel.LowResolution or QualityLevel.UltraLowResolution)
        {
            float factor = level == QualityLevel.LowResolution ? 0.75f : 0.5f;
            if (saver) factor *= BatterySaverResolution;
            QualitySettings.resolutionScalingFixedDPIFactor = Math.Clamp(factor, 0f, 1f);
            hasReducedResolution = true;
            Log.I(string.Format(CultureInfo.InvariantCulture, "[ResScale] factor={0}", QualitySettings.resolutionScalingFixedDPIFactor));
        }
        else if (hasReducedResolution)
        {
            ApplyMemoryRule();
            hasReducedResolution = false;
        }

        bool antialiasing = !saver && level == QualityLevel.High;
        bool allShadows = !saver && level <= QualityLevel.NoAntialiasing;
        bool highShadowResolution = !saver && level <= QualityLevel.HardShadows;
        if (postProcessLayer != null)
            postProcessLayer.antialiasingMode = antialiasing ? PostProcessAntialiasing.FastApproximateAntialiasing : PostProcessAntialiasing.None;
        QualitySettings.shadows = allShadows ? ShadowQuality.All : ShadowQuality.HardOnly;
        QualitySettings.shadowResolution = highShadowResolution ? ShadowResolution.High : ShadowResolution.Medium;
    }

    private static void ApplyMemoryRule() =>
        QualitySettings.resolutionScalingFixedDPIFactor = Bootstrap.RenderScaleForMemory(QualitySettings.systemMemorySize);
}
