using DuckPond.Engine.Core;
using DuckPond.Engine.Input;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Sky;
using DuckPond.Engine.Water;
using DuckPond.Game.Tests.Stages;

namespace DuckPond.Game.Tests.Quality;

/// <summary>Each scene's graphics preset, applied when the scene loads, and the title's hidden performance panel.</summary>
public sealed class ScenePresetTests
{
    private static PlatformPerformanceSettings Phone => GraphicsPresets.Create().platformsPerformanceSettings.Single(p => p.platform == PlatformZ.Mobile);

    [Fact]
    public void A_stage_applies_the_phone_preset_to_its_water_post_processing_and_sky_when_it_loads()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var applier = g.World.FindObjectOfType<InGamePerformanceManager>() ?? throw new InvalidOperationException("the stage has no preset applier");
        var phone = Phone;
        Assert.Equal("Mobile", applier._settings!.name);

        var module = applier._waterModule!;
        Assert.Equal(phone.scaleTrasparency ? 3 : 2, module.transparencyResolution);
        Assert.Equal(phone.trasparencyDistance, module.transparencyDistance);
        Assert.Equal(phone.enableReflections, module.reflections);
        Assert.Equal(!phone.disableShoreline, module.shorelineCamera!.activeSelf);
        Assert.NotEmpty(WaterSurface.All);
        Assert.All(WaterSurface.All, w =>
        {
            Assert.Equal(phone.setSimpleSurface ? 2 : 1, w.surfaceType);
            Assert.Equal(phone.enableFoam, w.foam);
            Assert.True(w.oldHardwareSettings);
            Assert.False(w.underwaterDebris);
        });

        var profile = g.World.FindObjectOfType<PostProcessVolume>()!.profile;
        Assert.Equal(phone.enableColorGrading, profile.IsActive(PostProcessEffect.ColorGrading));
        Assert.Equal(phone.enableGrain, profile.IsActive(PostProcessEffect.Grain));
        Assert.False(profile.Has(PostProcessEffect.DepthOfField)); // an effect the profile lacks is left alone
        Assert.Equal(phone.shaderMobile, ShaderKeywords.IsKeywordEnabled(ShaderKeywords.MobileKeyword));

        var sky = g.World.FindObjectOfType<SkyView>()!;
        Assert.Equal(phone.updateLightInterval, sky.updateLightInterval);
        Assert.Equal(!phone.disableVolumetricClouds, sky.defaultQuality.volumetricClouds);
        Assert.True(sky.flatAmbient);
        Assert.Equal(PerformanceManager.DayLengthMinutes, SkyClock.Of(g.World).DayLengthMinutes);
        Assert.Equal(phone.disableLightning, SkyWeather.Of(g.World).LightningDisabled);
        Assert.NotNull(g.World.FindObjectOfType<InfinityCoolPerformanceManager>());
    }

    [Fact]
    public void The_battery_saver_switches_the_stage_anti_aliasing_and_shadows()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var applier = g.World.FindObjectOfType<InGamePerformanceManager>()!;
        Assert.Equal(Phone.antialiasingType, applier._postProcessLayer!.antialiasingMode);

        SettingsManager.I!.SetBatterySaver(true, false);
        Assert.False(applier.IsAntialiasingEnabled());
        Assert.Equal(ShadowQuality.HardOnly, QualitySettings.shadows);
        Assert.Equal(ShadowResolution.Medium, QualitySettings.shadowResolution);
        Assert.Contains("Antialiasing: None", g.Game.LogTexts);

        SettingsManager.I.SetBatterySaver(false, false);
        Assert.True(applier.IsAntialiasingEnabled());
        Assert.Equal(ShadowQuality.All, QualitySettings.shadows);
        Assert.Equal(ShadowResolution.High, QualitySettings.shadowResolution);
    }

    [Fact]
    public void The_title_shows_the_phone_water_and_opens_its_panel_only_while_both_debug_buttons_are_held()
    {
        using var game = new TestGame();
        game.BootToIntro();
        var intro = game.World.FindObjectOfType<IntroPerformanceManager>() ?? throw new InvalidOperationException("the title has no preset applier");
        Assert.False(intro._waterSurface!.sceneObject.activeSelf);
        Assert.False(intro._waterModule!.sceneObject.activeSelf);
        Assert.True(intro._waterSurfaceMobile!.sceneObject.activeSelf);
        Assert.True(intro._waterModuleMobile!.sceneObject.activeSelf);
        Assert.Equal(Phone.enablePostProcessingLayer, intro._postProcessLayer!.enabled);

        var panel = game.World.FindObjectOfType<IntroPerformanceDebugger>()!;
        Assert.True(game.Host.RunUntil(() => InputManager.I?.AreInputsActivated == true, 30f));
        var keys = game.Host.Device;
        foreach (var only in new[] { Key.F11, Key.F10 })
        {
            keys.Press(only);
            game.Host.RunFor(2.5f);
            keys.Release(only);
            game.Host.Step(2);
            Assert.False(panel.IsOpen);
        }
        keys.Press(Key.F11);
        keys.Press(Key.F10);
        Assert.True(game.Host.RunUntil(() => panel.IsOpen, 3f));
        Assert.True(panel._canvasGroup!.interactable && panel._canvasGroup.blocksRaycasts);
        keys.Release(Key.F11);
        keys.Release(Key.F10);

        panel.ScaleTransparencyResolution(true);
        Assert.Equal(IntroPerformanceDebugger.LowTransparencyDistance, panel._module!.transparencyDistance);
        panel.SetSimpleSurface(false);
        Assert.Equal(1, panel._waterSurface!.surfaceType);
        panel.DisablePostProcessLayer(true);
        Assert.False(panel._postProcessLayer!.enabled);

        panel.Close();
        Assert.False(panel.IsOpen);
        Assert.False(panel._canvasGroup.interactable || panel._canvasGroup.blocksRaycasts);
    }

    [Fact]
    public void Stage_managers_switch_the_night_light_pool_and_the_winter_terrain_only_shadows_from_quality_two()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var garden = g.World.FindObjectOfType<InfinityCoolPerformanceManager>()!;
        var events = garden._eventsManager!;
        var extra = new SceneObject("PoolLight.Extra");
        events.PoolLights = events.PoolLights.Append(extra).ToArray();
        garden._allLights = events.PoolLights;
        garden._lightsToRemove = new[] { extra };
        SkyClock.Of(g.World).SetTimeOfDay(22f);

        garden.SetLights(0);
        Assert.DoesNotContain(extra, events.PoolLights);
        Assert.False(extra.activeSelf);
        Assert.All(events.PoolLights, l => Assert.True(l.activeSelf)); // night: the pool shows
        garden.SetLights(1);
        Assert.Contains(extra, events.PoolLights);
        Assert.True(extra.activeSelf);

        var terrain = new SceneObject("Terrain").AddComponent<Terrain>();
        var winter = new SceneObject("WinterPerformance").AddComponent<WinterStagePerformanceManager>();
        winter._terrain = terrain;
        foreach (var (quality, shadows) in new[] { (0, false), (1, false), (2, true), (3, true) })
        {
            winter.SetTerrain(quality);
            Assert.Equal(shadows, terrain.castShadows);
            Assert.True(terrain.drawTreesAndFoliage);
            Assert.False(terrain.drawInstanced);
        }
    }
}
