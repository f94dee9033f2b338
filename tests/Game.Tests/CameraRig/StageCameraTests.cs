using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Input;
using DuckPond.Game;
using DuckPond.Game.Tests.Stages;

namespace DuckPond.Game.Tests.CameraRig;

/// <summary>The camera rig in the garden reached through the normal single-player road.</summary>
public sealed class StageCameraTests
{
    [Fact]
    public void In_the_garden_the_rig_follows_the_base_duck_and_the_hotspot_keys_walk_the_viewpoints()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var hub = g.Hub;
        var look = hub.mouseLook!;
        var duck = hub.GetDuck(0)!;
        g.Host.RunFor(2f);
        Assert.True(Vector3.Distance(duck.transform.position, look.transform.position) < 0.5f);
        Assert.Same(look.camTarget, DuckPond.Engine.Rendering.Camera.main);

        var names = new List<string>();
        foreach (var key in new[] { Key.X, Key.X, Key.Z })
        {
            g.Host.Device.Tap(key);
            g.Host.RunFor(2f);
            names.Add(hub.hotspots[hub.currentHotspotIndex].position!.sceneObject.name);
        }
        Assert.Equal(new[] { "Hotspot1.SunChair", "Hotspot2.DivingBoard", "Hotspot1.SunChair" }, names);
        Assert.True(hub.OnSunChair);

        // The next-duck key returns the view to the ducks.
        g.Host.Device.Tap(Key.E);
        g.Host.RunFor(2f);
        Assert.False(hub.OnSunChair);
        Assert.True(Vector3.Distance(duck.transform.position, look.transform.position) < 0.5f);
    }

    [Fact]
    public void With_the_cinematic_camera_setting_on_the_garden_camera_takes_over_after_thirty_idle_seconds()
    {
        using var g = new StageGame();
        g.StartBaseStage(() => Saves.instance!.settingsSave.cinematicCamera = true);
        var look = g.Hub.mouseLook!;
        g.Host.RunFor(25f);
        Assert.False(look.AutoCameraEnabled);
        g.Host.RunFor(10f);
        Assert.True(look.AutoCameraEnabled);

        // A cycling key hands the camera back.
        g.Host.Device.Tap(Key.X);
        g.Host.Step(3);
        Assert.False(look.AutoCameraEnabled);
    }

    [Fact]
    public void A_tap_on_the_sun_chair_enters_its_viewpoint_and_the_radio_takes_taps_only_once_unlocked()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var hub = g.Hub;
        g.Host.RunFor(3f);
        var cam = DuckPond.Engine.Rendering.Camera.main!;
        Vector2 ScreenOf(string name)
        {
            var box = g.World.Find("Hotspots")!.transform.Children.First(c => c.sceneObject.name.StartsWith("HotspotClick") && c.sceneObject.name.EndsWith("." + name));
            var p = cam.WorldToScreenPoint(box.position);
            return new Vector2(p.X, p.Y);
        }

        g.Host.Device.Tap(ScreenOf("Radio"));
        g.Host.RunFor(1f);
        Assert.False(hub.OnSunChair);

        g.Host.Device.Tap(ScreenOf("SunChair"));
        g.Host.RunFor(1f);
        Assert.True(hub.OnSunChair);
        Assert.Equal(1, hub.currentHotspotIndex);

        // Once a puzzle unlocks the radio, the same tap enters its close-up.
        hub.SwitchSunChair(0, false, false);
        g.Host.RunFor(3f);
        var radio = g.World.Find("Hotspots")!.GetComponentsInChildren<HotspotIdentifier>().First(i => i.name.EndsWith(".Radio"));
        hub.EnableHotspot(radio);
        g.Host.Device.Tap(ScreenOf("Radio"));
        g.Host.RunFor(1f);
        Assert.Equal(radio.GetHotspotID(), hub.currentHotspotIndex);
    }

    [Fact]
    public void The_pools_invisible_walls_never_pull_the_garden_camera_in_but_the_house_does()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var look = g.Hub.mouseLook!;
        g.Host.RunFor(8f);
        Assert.Equal(look.zoomMax, look.zoom); // looking over the pool's south wall from the deck

        // The duck at the pool's middle, where its drift (random) does not decide how near the house the view is.
        var duck = g.Hub.GetDuck(0)!;
        duck.rb!.Teleport(g.Hub.SpawnPoint!.position - new Vector3(0, 0.45f, 0), duck.transform.rotation);
        duck.rb.velocity = Vector3.Zero;
        // Turned round and lowered, the camera swings into the house; it is pulled out in front of it.
        look.rotationX = look._currentRotX = 180f;
        look.rotationY = look._currentRotY = look.maximumY;
        g.Host.RunFor(3f);
        Assert.True(look.zoom < look.zoomMax - 20f, $"zoom {look.zoom}");
        var cam = look.camTarget!.transform.position;
        Assert.True(cam.Z < 16f || cam.Y > 7f, $"camera still behind the house at {cam}");
    }
}
