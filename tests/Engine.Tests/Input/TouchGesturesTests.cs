using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Hosting;
using DuckPond.Engine.Input;

namespace DuckPond.Engine.Tests.Input;

public sealed class TouchGesturesTests : IDisposable
{
    private readonly TestWorld _tw = new();
    private HeadlessHost _host => _tw.Host;
    private readonly TouchGestures _touch;
    private readonly List<string> _events = new();
    private readonly List<Vector2> _deltas = new();
    private readonly List<float> _pinchDistances = new();

    public TouchGesturesTests()
    {
        _host.World.Screen.dpi = 96;
        _touch = TouchGestures.Of(_host.World);
        _touch.ReferenceDpi = 96;
        _touch.OnFingerDown += f => _events.Add("down");
        _touch.OnFingerTap += f => _events.Add($"tap{_touch.FingerCount}");
        _touch.OnFingerSwipe += f => _events.Add("swipe");
        _touch.OnFingerUp += f => _events.Add("up");
        _touch.OnGesture += fs =>
        {
            if (fs.Count == 1) _deltas.Add(fs[0].scaledDelta);
            else _pinchDistances.Add(Vector2.Distance(fs[0].screenPosition, fs[1].screenPosition));
        };
    }

    public void Dispose() => _tw.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_and_a_drag_give_the_same_events_from_the_mouse_and_from_touch(bool useTouch)
    {
        _host.Device.UseTouch = useTouch;
        _host.Device.Tap(300, 200);
        _host.Step(3);
        Assert.Equal(new[] { "down", "tap1", "up" }, _events);

        _events.Clear(); _deltas.Clear();
        _host.Device.Drag(new Vector2(100, 100), new Vector2(200, 150), frames: 5);
        _host.Step(8);
        Assert.Equal(new[] { "down", "swipe", "up" }, _events);
        // One gesture per frame down: the first still, then 20 px right and 10 px up the screen each (y points up).
        Assert.Equal(6, _deltas.Count);
        Assert.Equal(Vector2.Zero, _deltas[0]);
        Assert.All(_deltas.Skip(1), d => Assert.Equal(new Vector2(20, -10), d));
    }

    [Fact]
    public void Finger_movement_scales_to_the_reference_dpi_and_the_over_ui_test_is_per_finger()
    {
        _touch.ReferenceDpi = 192; // twice the screen's
        _touch.OverUiTest = p => p.X < 50;
        _host.Device.Drag(new Vector2(10, 10), new Vector2(110, 10), frames: 1);
        bool startedOver = false, overNow = true;
        _touch.OnFingerUp += f => { startedOver = f.startedOverGui; overNow = f.isOverGui; };
        _host.Step(3);
        Assert.Equal(new Vector2(200, 0), _deltas[1]);
        Assert.True(startedOver);
        Assert.False(overNow);
    }

    [Fact]
    public void Two_touch_points_make_a_two_finger_gesture_and_a_lift_among_them_counts_both()
    {
        var d = _host.World.Devices;
        d.Touches.Add(new TouchPoint(1, new Vector2(100, 100)));
        d.Touches.Add(new TouchPoint(2, new Vector2(200, 100)));
        _host.Step();
        d.Touches.RemoveAt(1);
        _host.Step();
        d.Touches.Clear();
        _host.Step();
        Assert.Equal(new[] { "down", "down", "tap2", "up", "tap1", "up" }, _events);
        Assert.Equal(new[] { 100f }, _pinchDistances);
    }

    [Fact]
    public void The_wheel_is_a_pinch_that_starts_still_and_plays_out_over_frames()
    {
        _host.World.Devices.SetMousePosition(new Vector2(640, 360));
        _host.Device.Wheel(1);   // apart: 40 px in steps of 8
        _host.Step(10);
        Assert.Equal(new[] { 200f, 208f, 216f, 224f, 232f, 240f, 240f }, _pinchDistances);
        Assert.Equal(0, _touch.FingerCount);

        _pinchDistances.Clear();
        _host.Device.Wheel(-0.5f); // together: 20 px
        _host.Step(8);
        Assert.Equal(new[] { 200f, 192f, 184f, 180f, 180f }, _pinchDistances);
        Assert.DoesNotContain("tap1", _events); // a pinch is two fingers: no tap
    }
}
