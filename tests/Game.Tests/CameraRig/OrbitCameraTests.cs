using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Input;
using DuckPond.Engine.Physics;
using DuckPond.Game;

namespace DuckPond.Game.Tests.CameraRig;

public sealed class OrbitCameraTests
{
    private const float Step = World.FixedStep;

    [Fact]
    public void Look_keys_turn_the_rig_by_the_touch_rates_and_the_pitch_stops_at_its_limit()
    {
        using var s = new CameraStage();
        var look = s.Look;
        look.minimumY = -40f; look.maximumY = 10f;
        s.Device.Press(Key.D);
        s.Device.Press(Key.W);
        s.Steps(3);

        // With touch as the device in use a raw axis of 1 is scaled by 25 (yaw) and 35 (pitch), then by the
        // sensitivities over 100: 2.75 and 2.8 degrees a step.
        Assert.Equal(3 * 2.75f, look.rotationX, 3);
        Assert.Equal(3 * 2.8f, look.rotationY, 3);
        // The smoothed angles close 2/50 (yaw) and 1.4/50 (pitch) of the gap each step.
        Assert.InRange(look._currentRotX, 0.01f, look.rotationX);

        s.Steps(20);
        Assert.Equal(10f, look.rotationY, 3);   // clamped at the pitch limit
        Assert.Equal(23 * 2.75f, look.rotationX, 2); // the yaw limits are -360..360: never clamped
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, look._currentRotX * MathX.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(-Vector3.UnitX, look._currentRotY * MathX.Deg2Rad);
        Assert.True(MathX.Angle(expected, s.Rig.localRotation) < 0.01f);
        // Positive pitch raises the view: the camera (behind the rig) sinks, its forward points up.
        Assert.True(s.Arm.forward.Y > 0);

        s.Device.Release(Key.D);
        s.Device.Release(Key.W);
        s.Device.Press(Key.S);
        s.Steps(40);
        Assert.Equal(-40f, look.rotationY, 3);
    }

    [Fact]
    public void A_gamepad_stick_turns_by_fifty_times_its_value()
    {
        using var s = new CameraStage();
        s.Device.TapButton(GamepadButton.South);
        s.Steps(3);
        Assert.True(InputManager.I!.IsUsingController);
        float before = s.Look.rotationX;
        s.Device.SetAxis(GamepadAxis.RightX, 0.5f);
        s.Steps(2);
        Assert.Equal(before + 2 * 0.5f * 50f / 100f * 11f, s.Look.rotationX, 2);
    }

    [Theory]
    [InlineData(-370f, -60f, 60f, -10f)] // wrapped modulo 360, keeping its sign
    [InlineData(725f, -60f, 60f, 5f)]
    [InlineData(200f, -60f, 60f, 60f)]   // then clamped
    [InlineData(-200f, -60f, 60f, -60f)]
    public void Angles_wrap_modulo_360_then_clamp(float angle, float min, float max, float expected)
        => Assert.Equal(expected, SmoothMouseLook.ClampAngle(angle, min, max), 3);

    [Fact]
    public void Zoom_stays_within_its_limits_and_the_duck_view_distance_follows_it()
    {
        using var s = new CameraStage();
        s.AddHotspots(0);
        var look = s.Look;
        var cam = look.camTarget!;
        s.Device.Press(Key.Equals); // zoom in
        s.Steps(200);
        Assert.Equal(look.zoomMin, look.zoom);
        Assert.Equal(10f, look.zoomMin);
        Assert.InRange(cam.fieldOfView, 10f, 10.5f);
        Assert.InRange(cam.transform.localPosition.Z, -16.3f, -16f); // near the duck at the narrowest zoom

        s.Device.Release(Key.Equals);
        s.Device.Press(Key.Minus);
        s.Steps(200);
        Assert.Equal(80f, look.zoom);
        Assert.InRange(cam.transform.localPosition.Z, -50f, -49.5f);
    }

    [Fact]
    public void With_equal_zoom_limits_zoom_input_does_nothing_and_the_distance_is_the_far_one()
    {
        using var s = new CameraStage();
        s.AddHotspots(0);
        var look = s.Look;
        look.zoomMin = look.zoomMax = 30f;
        look.SetZoom(80f, true);
        Assert.Equal(30f, look.camTarget!.fieldOfView);
        s.Device.Press(Key.Equals);
        s.Steps(10);
        Assert.Equal(30f, look.zoom);
        Assert.Equal(-50f, look.pointToFollow.Z, 3);
    }

    [Fact]
    public void An_obstacle_between_camera_and_duck_pulls_the_camera_in_and_tilts_the_view()
    {
        using var s = new CameraStage();
        s.AddHotspots(0);
        s.Steps(150); // settle at the widest zoom: camera 50 m behind the rig
        var look = s.Look;
        Assert.Equal(80f, look.zoom);
        float far = s.Arm.localPosition.Z;

        // A wall halfway between the camera and the rig.
        var wall = new SceneObject("Wall") { layer = LayerMask.NameToLayer(CameraRigBuilder.ObstacleLayer) };
        wall.transform.position = Vector3.Lerp(s.Arm.position, s.Rig.position, 0.5f);
        wall.AddComponent<BoxCollider>().size = new Vector3(20f, 20f, 1f);
        wall.transform.rotation = s.Rig.rotation;
        s.Steps(1);
        Assert.Equal(80f - 25f * Step, look.zoom, 3);
        Assert.Equal(look.verticalSlerpDuration - Step, look.verticalSlerpCounter, 3); // set on the hit, counted down in the same step

        s.Steps(60);
        Assert.True(s.Arm.localPosition.Z > far + 5f, $"camera still at {s.Arm.localPosition.Z}, was {far}");
        Assert.True(MathX.Angle(look.occlusionRotation, Quaternion.Identity) > 0.5f);

        // Without the wall the obstacle zoom stops; the tilt eases back.
        SceneObject.Destroy(wall);
        s.Steps(2);
        float zoomAfter = look.zoom;
        s.Steps(30); // the tilt keeps going for its half second, then eases back slowly
        Assert.Equal(0f, look.verticalSlerpCounter);
        float tilt = MathX.Angle(look.occlusionRotation, Quaternion.Identity);
        s.Steps(100);
        Assert.Equal(zoomAfter, look.zoom);
        Assert.True(MathX.Angle(look.occlusionRotation, Quaternion.Identity) < tilt);
    }

    [Fact]
    public void With_time_stopped_nothing_moves_and_no_value_becomes_invalid()
    {
        using var s = new CameraStage();
        s.AddHotspots(0);
        s.AddDuck(new Vector3(3, 0, 0));
        s.Steps(5);
        var rot = s.Rig.localRotation;
        var pos = s.Rig.position;
        s.World.Time.timeScale = 0f;
        s.Device.Press(Key.D);
        s.Steps(30);
        Assert.Equal(rot, s.Rig.localRotation);
        Assert.Equal(pos, s.Rig.position);
        Assert.False(float.IsNaN(s.Look.camTarget!.fieldOfView));
    }

    [Fact]
    public void A_ride_that_carries_the_camera_holds_the_rig_at_a_fixed_turn_and_lets_it_go_again()
    {
        using var s = new CameraStage();
        s.AddHotspots(0);
        var duck = s.AddDuck(new Vector3(4, 0, 0));
        var cabin = new SceneObject("Cabin");
        cabin.transform.position = new Vector3(-10, 3, 0);
        s.Hub.SetCameraParent(cabin);
        s.Hub.SetLocalCameraRotation();
        var carriedAt = s.Rig.position;
        s.Device.Press(Key.D); // look input does not turn a carried rig
        s.Steps(10);
        Assert.Same(cabin.transform, s.Rig.parent);
        Assert.True(MathX.Angle(MathX.Euler(0, -90, 0), s.Rig.localRotation) < 0.01f);
        Assert.Equal(carriedAt, s.Rig.position); // not following the duck

        s.Hub.RemoveCameraParent();
        s.Steps(10);
        Assert.Null(s.Rig.parent);
        Assert.True(Vector3.Distance(s.Rig.position, duck.transform.position) < 0.01f);
    }
}
