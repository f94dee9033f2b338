using System.Numerics;
using DuckPond.Engine.Input;
using DuckPond.Game;

namespace DuckPond.Game.Tests.CameraRig;

public sealed class IdleCameraTests
{
    private static CameraStage Stage(bool cinematic)
    {
        var s = new CameraStage(cinematic);
        s.AddHotspots(3, 3);
        for (int i = 0; i < 4; i++) s.AddDuck(new Vector3(i * 2f, 0, 0), $"Duck{i}");
        return s;
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)] // a pause keeps resetting the idle timer
    public void After_the_idle_time_the_cinematic_camera_takes_over_only_when_the_setting_is_on(bool cinematic, bool paused, bool expected)
    {
        using var s = Stage(cinematic);
        if (paused) s.Pause.PauseGame();
        s.Host.RunFor(29f);
        Assert.False(s.Look.AutoCameraEnabled);
        s.Host.RunFor(2f);
        Assert.Equal(expected, s.Look.AutoCameraEnabled);
        if (!expected) return;

        // It looks at something new: a duck view of a chosen duck, or a viewpoint the idle camera may use.
        Assert.True(s.Look.autoCameraOnHotspot ? s.Hub.OnSunChair && s.Hub.currentHotspotIndex is 1 or 2 : !s.Hub.OnSunChair);
        Assert.InRange(s.Look.changeTargetAt - s.World.Time.time, 0f, 25f);
    }

    [Fact]
    public void Input_or_the_setting_going_off_hands_the_camera_back_to_the_player()
    {
        using var s = Stage(cinematic: true);
        s.Host.RunFor(31f);
        Assert.True(s.Look.AutoCameraEnabled);
        s.Device.Press(Key.D);
        s.Steps(1);
        s.Device.Release(Key.D);
        Assert.False(s.Look.AutoCameraEnabled);

        s.Look.AutoCameraEnabled = true;
        s.Settings.cinematicCamera = false;
        s.Steps(1);
        Assert.False(s.Look.AutoCameraEnabled);
        s.Host.RunFor(40f);
        Assert.False(s.Look.AutoCameraEnabled);
    }

    [Fact]
    public void On_a_viewpoint_excluded_from_the_idle_camera_it_never_starts()
    {
        using var s = Stage(cinematic: true);
        s.Hub.SwitchSunChair(3, false, false);
        Assert.True(s.Hub.IsOnAnExcludeFromAutoCameraSpot);
        s.Host.RunFor(60f);
        Assert.False(s.Look.AutoCameraEnabled);
        Assert.Equal(3, s.Hub.currentHotspotIndex);
    }

    [Fact]
    public void The_idle_camera_keeps_wandering_between_ducks_and_viewpoints()
    {
        using var s = Stage(cinematic: true);
        s.Host.RunFor(31f);
        var seen = new HashSet<string>();
        for (int i = 0; i < 60; i++)
        {
            s.Host.RunFor(5f);
            Assert.True(s.Look.AutoCameraEnabled);
            seen.Add(s.Hub.OnSunChair ? $"view{s.Hub.currentHotspotIndex}" : $"duck{s.Hub.CurrentDuck}");
            Assert.NotEqual(3, s.Hub.currentHotspotIndex);
            Assert.False(float.IsNaN(s.Look.rotationX) || float.IsNaN(s.Look.zoom));
            Assert.InRange(s.Look.zoom, s.Look.zoomMin, s.Look.zoomMax);
        }
        Assert.Contains(seen, x => x.StartsWith("view"));
        Assert.True(seen.Count(x => x.StartsWith("duck")) >= 2, string.Join(",", seen));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Selection_mode_left_alone_hands_over_to_the_idle_camera_only_with_the_setting_on(bool cinematic)
    {
        using var s = Stage(cinematic);
        s.Hub.StartDuckSelection();
        Assert.False(s.Look.enabled); // the orbit camera rests while the pointer picks ducks
        s.Host.RunFor(31f);
        Assert.Equal(!cinematic, s.Hub.duckSelectionMode);
        Assert.Equal(cinematic, s.Look.AutoCameraEnabled);
        Assert.Equal(cinematic, s.Look.enabled);
    }
}
