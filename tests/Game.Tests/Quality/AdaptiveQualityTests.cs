using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;
using DuckPond.Game.Tests.Stages;

namespace DuckPond.Game.Tests.Quality;

/// <summary>The stage's adaptive quality, fed a steady frame rate through the headless clock.</summary>
public sealed class AdaptiveQualityTests
{
    private static (StageGame stage, ProgressiveQualityManager quality, List<QualityLevel> changes) Stage(long memoryMb = 16_000, bool batterySaver = false)
    {
        var stage = new StageGame();
        stage.StartBaseStage(() =>
        {
            QualitySettings.systemMemorySize = memoryMb;
            SettingsManager.I!.SetBatterySaver(batterySaver, false);
        });
        var quality = stage.World.FindObjectOfType<ProgressiveQualityManager>() ?? throw new InvalidOperationException("the stage has no quality manager");
        var changes = new List<QualityLevel>();
        quality.OnQualityChanged += changes.Add;
        return (stage, quality, changes);
    }

    private static void RunAt(StageGame stage, float fps, float seconds)
    {
        stage.Host.FrameDelta = 1f / fps;
        stage.Host.RunFor(seconds);
    }

    [Fact]
    public void A_slow_stage_walks_down_one_level_at_a_time_and_a_fast_one_climbs_back()
    {
        var (stage, quality, changes) = Stage();
        using var _ = stage;
        var times = new List<float>();
        quality.OnQualityChanged += _ => times.Add(stage.World.Time.realtimeSinceStartup);

        RunAt(stage, 14, 12);
        Assert.Equal(new[] { QualityLevel.NoAntialiasing, QualityLevel.HardShadows, QualityLevel.MediumShadows, QualityLevel.LowResolution, QualityLevel.UltraLowResolution }, changes);
        Assert.All(times.Zip(times.Skip(1)), p => Assert.True(p.Second - p.First >= ProgressiveQualityManager.QualityChangeCooldown - 1e-3f));
        Assert.Contains(stage.Game.LogTexts, l => l == "Quality: ULTRA_LOW_RES - Resolution reduced to 50%");
        Assert.Equal(0.5f, QualitySettings.resolutionScalingFixedDPIFactor, 3);

        changes.Clear();
        RunAt(stage, 25, 12);
        Assert.Equal(new[] { QualityLevel.LowResolution, QualityLevel.MediumShadows, QualityLevel.HardShadows, QualityLevel.NoAntialiasing, QualityLevel.High }, changes);
        Assert.Equal(1f, QualitySettings.resolutionScalingFixedDPIFactor, 3);
        Assert.Equal(ShadowQuality.All, QualitySettings.shadows);
        Assert.Equal(PostProcessAntialiasing.FastApproximateAntialiasing, Camera.main!.GetComponent<PostProcessLayer>()!.antialiasingMode);
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(20f)]
    [InlineData(24f)]
    public void A_rate_between_the_thresholds_changes_nothing(float fps)
    {
        var (stage, quality, changes) = Stage();
        using var _ = stage;
        RunAt(stage, fps, 8);
        Assert.Empty(changes);
        Assert.Equal(QualityLevel.High, quality.GetCurrentQualityLevel());
        Assert.Equal(fps, quality.CurrentFPS, 1);
    }

    [Theory]
    [InlineData(false, 0.6f, 0.75f, 0.5f)]
    [InlineData(true, 0.6f, 0.5625f, 0.375f)]
    public void A_small_machine_starts_at_its_memory_factor_and_the_reduced_levels_set_their_own(bool saver, float high, float low, float ultraLow)
    {
        var (stage, quality, changes) = Stage(memoryMb: 3000, batterySaver: saver);
        using var _ = stage;
        Assert.Equal(high, QualitySettings.resolutionScalingFixedDPIFactor, 4);
        var layer = Camera.main!.GetComponent<PostProcessLayer>()!;
        Assert.Equal(saver ? PostProcessAntialiasing.None : PostProcessAntialiasing.FastApproximateAntialiasing, layer.antialiasingMode);
        Assert.Equal(saver ? ShadowQuality.HardOnly : ShadowQuality.All, QualitySettings.shadows);
        Assert.Equal(saver ? ShadowResolution.Medium : ShadowResolution.High, QualitySettings.shadowResolution);

        stage.Host.FrameDelta = 1f / 14;
        Assert.True(stage.Host.RunUntil(() => quality.GetCurrentQualityLevel() == QualityLevel.LowResolution, 15));
        Assert.Equal(low, QualitySettings.resolutionScalingFixedDPIFactor, 4);
        Assert.True(stage.Host.RunUntil(() => quality.GetCurrentQualityLevel() == QualityLevel.UltraLowResolution, 5));
        Assert.Equal(ultraLow, QualitySettings.resolutionScalingFixedDPIFactor, 4);
    }

    [Fact]
    public void A_fixed_quality_measures_but_never_changes_the_image()
    {
        var (stage, quality, changes) = Stage(memoryMb: 3000);
        using var _ = stage;
        QualitySettings.fixedQuality = true;
        float before = QualitySettings.resolutionScalingFixedDPIFactor;
        RunAt(stage, 10, 8);
        Assert.Empty(changes);
        Assert.Equal(before, QualitySettings.resolutionScalingFixedDPIFactor);
        Assert.Equal(10f, quality.CurrentFPS, 1);
        Assert.Equal(before, QualitySettings.EffectiveRenderScale());
    }

    [Theory]
    [InlineData(720, 0.6f)]
    [InlineData(1080, 0.6f)]
    [InlineData(1440, 0.5f)]
    [InlineData(2160, 1f / 3f)]
    public void The_dynamic_band_follows_the_screen_height(int height, float top) =>
        Assert.Equal(top, DynamicCamera.BaseScale(height), 4);

    [Fact]
    public void The_stage_camera_shrinks_its_buffers_when_slow_and_grows_them_back_while_time_stands_still()
    {
        var (stage, _, _) = Stage();
        using var __ = stage;
        var dynamic = DynamicCamera.I!;
        Assert.Same(Camera.main, dynamic.GetComponent<Camera>());
        Assert.Equal(0.6f, dynamic.CurrentScaled, 4);
        Assert.Equal(0.42f, dynamic.MinScaled, 4);

        RunAt(stage, 20, 20);
        Assert.Equal(0.42f, dynamic.CurrentScaled, 4);
        Assert.Equal(0.42f, ScalableBufferManager.widthScaleFactor, 4);
        Assert.Equal(QualitySettings.resolutionScalingFixedDPIFactor * 0.42f, QualitySettings.EffectiveRenderScale(), 4);

        stage.World.Time.timeScale = 0;
        stage.Host.FrameDelta = 1f / 20;
        stage.Host.Step(30 * 4 + 1);
        Assert.Equal(0.6f, dynamic.CurrentScaled, 4);
    }

    [Fact]
    public void The_info_text_names_the_level_rate_and_screen()
    {
        var (stage, quality, _) = Stage();
        using var _ = stage;
        RunAt(stage, 30, 3);
        Assert.Equal("Quality Level: High\nFPS: 30.0\nResolution: 1280x720", quality.GetCurrentQualityInfo());
    }
}
