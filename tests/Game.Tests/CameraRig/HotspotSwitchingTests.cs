using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Game;

namespace DuckPond.Game.Tests.CameraRig;

public sealed class HotspotSwitchingTests
{
    [Fact]
    public void Cycling_skips_the_duck_view_and_locked_viewpoints_and_wraps_both_ways()
    {
        using var s = new CameraStage();
        s.AddHotspots(4, 2);
        var hub = s.Hub;
        var visited = new List<int>();
        for (int i = 0; i < 4; i++) { hub.SwitchSunChair(-1, false, false); visited.Add(hub.currentHotspotIndex); }
        Assert.Equal(new[] { 1, 3, 4, 1 }, visited);
        visited.Clear();
        for (int i = 0; i < 3; i++) { hub.SwitchSunChair(-1, false, true); visited.Add(hub.currentHotspotIndex); }
        Assert.Equal(new[] { 4, 3, 1 }, visited);
    }

    [Theory]
    [InlineData(new[] { 1, 2, 3 }, 0)] // all locked: the duck view stays
    [InlineData(new[] { 2, 3 }, 1)]    // only the shown viewpoint qualifies: it stays
    public void Cycling_and_the_random_pick_stay_put_when_no_other_viewpoint_qualifies(int[] locked, int start)
    {
        using var s = new CameraStage();
        s.AddHotspots(3, locked);
        var hub = s.Hub;
        if (start != 0) hub.SwitchSunChair(start, false, false);
        int entered = 0;
        hub.OnHotspotChange += _ => entered++;
        hub.SwitchSunChair(-1, false, false);
        hub.SwitchSunChair(-1, false, true);
        hub.SwitchOnRandomHotSpot();
        Assert.Equal(start, hub.currentHotspotIndex);
        Assert.Equal(0, entered);
    }

    [Fact]
    public void The_random_pick_never_takes_the_shown_the_duck_or_a_locked_viewpoint()
    {
        using var s = new CameraStage();
        s.AddHotspots(4, 2);
        var seen = new HashSet<int>();
        for (int i = 0; i < 80; i++)
        {
            int before = s.Hub.currentHotspotIndex;
            s.Hub.SwitchOnRandomHotSpot();
            Assert.NotEqual(before, s.Hub.currentHotspotIndex);
            seen.Add(s.Hub.currentHotspotIndex);
        }
        Assert.Equal(new[] { 1, 3, 4 }, seen.Order());
    }

    [Fact]
    public void The_back_road_leaves_a_locked_viewpoint_by_its_return_index()
    {
        using var s = new CameraStage();
        s.AddHotspots(3, 2, 3);
        var hub = s.Hub;
        hub.hotspots[2].HotspotToGoOnEsc = 1;
        hub.hotspots[3].HotspotToGoOnEsc = -1;

        Assert.True(hub.CanPause(out int none));
        Assert.Equal(-1, none);

        hub.SwitchSunChair(2, false, false);
        Assert.False(hub.CanPause(out int back));
        Assert.Equal(1, back);
        hub.SwitchSunChair(back, false, false);
        Assert.Equal(1, hub.currentHotspotIndex);
        Assert.True(hub.CanPause(out _));

        hub.SwitchSunChair(3, false, false);
        Assert.False(hub.CanPause(out int nowhere));
        Assert.Equal(-1, nowhere); // the back action has nowhere to go
    }

    [Fact]
    public void Unlocking_a_viewpoint_makes_its_prop_clickable_and_lets_cycling_and_the_idle_camera_reach_it()
    {
        using var s = new CameraStage();
        s.AddHotspots(2, 2);
        var hub = s.Hub;
        hub.hotspots[2].IsClickable = false;
        var prop = new SceneObject("Radio") { layer = LayerMask.NameToLayer("Default") };
        var id = prop.AddComponent<HotspotIdentifier>();
        id.hotspotID = 2;

        hub.EnableHotspot(id);
        hub.DisableHotspotExcludeFromAutoCamera(id);
        Assert.Equal("Hotspots", LayerMask.LayerToName(prop.layer));
        Assert.True(hub.hotspots[2].IsClickable);
        Assert.False(hub.hotspots[2].ExcludeFromAutoCamera);
        hub.SwitchSunChair(-1, false, false);
        hub.SwitchSunChair(-1, false, false);
        Assert.Equal(2, hub.currentHotspotIndex);

        hub.DisableHotspot(id);
        Assert.Equal("Default", LayerMask.LayerToName(prop.layer));
        Assert.False(hub.hotspots[2].IsClickable);
        hub.SetClickable(id);
        Assert.True(hub.hotspots[2].IsClickable);

        // An identifier naming a viewpoint the stage lacks is logged and changes nothing.
        id.hotspotID = 9;
        hub.SetUnclickable(id);
        Assert.Contains(s.World.Log.Lines, l => l.text.Contains("viewpoint 9"));
    }

    [Fact]
    public void Entering_a_viewpoint_places_the_rig_applies_its_limits_and_runs_its_events()
    {
        using var s = new CameraStage();
        s.AddHotspots(2);
        var duck = s.AddDuck(new Vector3(1, 0, 2));
        var hub = s.Hub;
        var log = new List<string>();
        hub.hotspots[0].OnExit += () => log.Add("exit0");
        hub.hotspots[1].OnEnter += () => log.Add("enter1");
        hub.hotspots[1].OnExit += () => log.Add("exit1");
        hub.hotspots[0].OnEnter += () => log.Add("enter0");
        hub.OnHotspotChange += i => log.Add($"change{i}");
        hub.OnHotspotDucks += d => log.Add("ducks");
        hub.OnHotspotLateDucks += d => log.Add("late");

        hub.hotspots[1].position!.rotation = MathX.Euler(0, 90, 0);
        s.Look.rotationX = 40f;
        hub.SwitchSunChair(1, false, false);
        Assert.Equal(new[] { "exit0", "enter1", "change1" }, log);
        Assert.True(hub.OnSunChair);
        Assert.False(hub.isOnDuck);
        Assert.Equal(1, duck.SelectionEnds);
        Assert.Equal(new Vector3(10, 5, 0), s.Rig.position);
        Assert.Equal(0f, s.Look.rotationX);
        Assert.True(MathX.Angle(s.Look.originalRotation, MathX.Euler(0, 90, 0)) < 0.01f);
        Assert.Equal((-30f, 30f, -10f, 10f), (s.Look.minimumX, s.Look.maximumX, s.Look.minimumY, s.Look.maximumY));
        Assert.Equal((20f, 51f, 51f), (s.Look.zoomMin, s.Look.zoomMax, s.Look.zoom));
        Assert.Equal(-8f, s.Arm.localPosition.Z);

        // At the viewpoint the rig stays put, whatever the duck does; the camera keeps the arm's distance.
        s.Steps(30);
        Assert.Equal(new Vector3(10, 5, 0), s.Rig.position);
        Assert.Equal(-8f, s.Arm.localPosition.Z);

        log.Clear();
        hub.SwitchSunChair(1, false, false); // the shown index again: nothing
        Assert.Empty(log);
        hub.SwitchSunChair(0, false, false);
        Assert.Equal(new[] { "exit1", "enter0", "ducks", "late" }, log);
        Assert.False(hub.OnSunChair);
        Assert.Equal((-55f, -8f), (s.Look.minimumY, s.Look.maximumY));

        // A prop that clears the flag makes one return silent.
        hub.SwitchSunChair(2, false, false);
        log.Clear();
        hub.ShouldCallDucksChangeCallback = false;
        hub.SwitchSunChair(0, false, false);
        Assert.Equal(new[] { "enter0" }, log);
        Assert.True(hub.ShouldCallDucksChangeCallback);
        Assert.Equal(hub.switchTime, hub.switchCounter);
    }

    [Fact]
    public void A_duck_change_at_a_viewpoint_returns_to_the_duck_view_and_the_rig_follows_the_duck()
    {
        using var s = new CameraStage();
        s.AddHotspots(1);
        s.AddDuck(new Vector3(0, 0, 0), "A");
        var b = s.AddDuck(new Vector3(60, 0, 0), "B");
        s.Hub.CameraSpeed = 1f; // slow enough to see the approach
        s.Hub.SwitchSunChair(1, false, false);
        s.Hub.ChangeDuck(-1, false);
        Assert.False(s.Hub.OnSunChair);
        s.Hub.ChangeDuck(-1, false);
        Assert.Equal(1, s.Hub.CurrentDuck);

        // Far from the duck the rig closes a fraction of the way each frame, then moves at a bounded speed, then sits on it.
        var p0 = s.Rig.position;
        s.Steps(1);
        var p1 = s.Rig.position;
        float fraction = (p1 - p0).Length() / (b.transform.position - p0).Length();
        Assert.Equal(1f * World.FixedStep, fraction, 3);
        s.Steps(400);
        Assert.True(Vector3.Distance(s.Rig.position, b.transform.position) < 0.01f);

        // A duck that is gone is replaced by the next one.
        SceneObject.Destroy(b.sceneObject);
        s.Steps(2);
        Assert.Equal(0, s.Hub.CurrentDuck);
    }

    [Fact]
    public void The_point_of_view_camera_rides_on_the_duck_and_ends_with_the_duck_view_limits_back()
    {
        using var s = new CameraStage();
        s.AddHotspots(1);
        var duck = s.AddDuck(new Vector3(5, 0, 5));
        s.Steps(2);
        s.Hub.EnableDuckPOV(0, 1f, 2f, true, 0.5f, 40f);
        Assert.True(s.Look.Fixed);
        Assert.False(s.Hub.CanStartAutocamera);
        s.Steps(2);
        Assert.True(Vector3.Distance(new Vector3(5, 1, 7), s.Arm.position) < 0.01f);
        var toDuck = Vector3.Normalize(new Vector3(5, 0.5f, 5) - s.Arm.position);
        Assert.True(Vector3.Dot(toDuck, s.Arm.forward) > 0.999f);

        s.Hub.DisableDuckPOV();
        Assert.False(s.Look.Fixed);
        Assert.False(s.Hub.duckPOVmode);
        Assert.Equal((10f, 80f), (s.Look.zoomMin, s.Look.zoomMax));
    }
}
