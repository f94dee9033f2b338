using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.Input;

/// <summary>
/// Touch gestures of a World, from <see cref="DeviceState.Touches"/> or, when no finger touches the screen, from the
/// mouse: the left button is one finger (down, move, up) and the wheel is a two-finger pinch around the pointer.
/// Runs in the input phase after the input mapping and raises, in this order each frame: finger down, the gesture
/// (every frame while fingers are down, with the fingers down), then for each lifted finger tap or swipe and finger up.
/// Main thread only; handlers run inside the input phase.
/// </summary>
public sealed class TouchGestures : IWorldSystem
{
    /// <summary>A finger lifted within this many real seconds of touching down is a tap or a swipe.</summary>
    public float TapThreshold { get; set; } = 0.3f;
    /// <summary>Scaled pixels a finger must travel from its start to be a swipe rather than a tap.</summary>
    public float SwipeThreshold { get; set; } = 50f;
    /// <summary>Finger distance one wheel notch adds to (or takes from) the simulated pinch.</summary>
    public float PinchPixelsPerNotch { get; set; } = 40f;
    /// <summary>The pinch plays out at most this many pixels per frame, so one notch spans a few gesture frames.</summary>
    public float PinchPixelsPerFrame { get; set; } = 8f;
    /// <summary>Half the distance between the simulated pinch's fingers before any wheel movement.</summary>
    public float PinchBaseRadius { get; set; } = 100f;

    /// <summary>
    /// The DPI finger movement is scaled to (<see cref="Finger.scaledDelta"/>). The game sets it from the screen at
    /// start-up; 200 until then.
    /// </summary>
    public int ReferenceDpi { get; set; } = 200;

    /// <summary>Answers whether a screen point lies over a UI element; set by the UI. Without it nothing is over UI.</summary>
    public Func<Vector2, bool>? OverUiTest { get; set; }

    public event Action<Finger>? OnFingerDown;
    /// <summary>Every frame while at least one finger is down, with the fingers down (oldest first).</summary>
    public event Action<List<Finger>>? OnGesture;
    public event Action<Finger>? OnFingerTap;
    public event Action<Finger>? OnFingerSwipe;
    public event Action<Finger>? OnFingerUp;

    public int Order => -900;

    private readonly World _world;
    private readonly List<Finger> _fingers = new();
    private readonly List<Finger> _lifted = new();
    private readonly List<Finger> _downs = new();
    private float _pinchPending;
    private float _pinchRadius;
    private bool _pinching;
    private int _pinchIdleFrames;

    public static TouchGestures Of(World w) => w.GetOrAddSystem(static world => new TouchGestures(world));

    private TouchGestures(World world) => _world = world;

    /// <summary>
    /// The fingers down this frame, oldest first; during the tap, swipe and finger-up handlers the lifting fingers
    /// are still counted, so a tap can tell whether it was part of a two-finger touch.
    /// </summary>
    public IReadOnlyList<Finger> Fingers => _fingers;
    public int FingerCount => _fingers.Count;

    /// <summary>Reference DPI over screen DPI: the factor from screen pixels to scaled pixels (1 without a screen DPI).</summary>
    public float ScalingFactor
    {
        get
        {
            float dpi = _world.Screen.dpi;
            return dpi > 0 && ReferenceDpi > 0 ? ReferenceDpi / dpi : 1f;
        }
    }

    public bool IsOverUI(Vector2 screenPoint)
    {
        var test = OverUiTest;
        if (test == null) return false;
        try { return test(screenPoint); }
        catch (Exception e) { _world.Log.Exception(e); return false; }
    }

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.Input) return;
        float dt = _world.Time.unscaledDeltaTime;
        var d = _world.Devices;

        foreach (var f in _fingers) { f.seen = false; f.lastScreenPosition = f.screenPosition; f.age += dt; }

        var downs = _downs;
        downs.Clear();
        if (d.Touches.Count > 0)
        {
            EndPinch();
            foreach (var t in d.Touches)
                if (float.IsFinite(t.Position.X) && float.IsFinite(t.Position.Y)) Touch(t.Id, t.Position, downs);
        }
        else
        {
            if (d.IsMouseDown(MouseButton.Left)) Touch(-1, d.MousePosition, downs);
            SimulatePinch(d, downs);
        }

        for (int i = _fingers.Count - 1; i >= 0; i--)
        {
            var f = _fingers[i];
            if (f.seen) continue;
            f.isUp = true;
            _lifted.Add(f);
        }

        foreach (var f in downs) Raise(OnFingerDown, f);
        RaiseGesture();
        foreach (var f in _lifted)
        {
            // The wheel's fingers are a pinch, never a tap or a swipe.
            if (f.age <= TapThreshold && f.index > -2)
            {
                float travelled = f.swipeScreenDelta.Length() * ScalingFactor;
                if (travelled < SwipeThreshold) Raise(OnFingerTap, f);
                else Raise(OnFingerSwipe, f);
            }
            Raise(OnFingerUp, f);
        }
        foreach (var f in _lifted) _fingers.Remove(f);
        _lifted.Clear();
    }

    private void Touch(int id, Vector2 pos, List<Finger> downs)
    {
        var f = _fingers.Find(x => x.index == id && !x.isUp);
        if (f == null)
        {
            f = new Finger { index = id, owner = this, screenPosition = pos, lastScreenPosition = pos, startScreenPosition = pos };
            f.startedOverGui = IsOverUI(pos);
            _fingers.Add(f);
            downs.Add(f);
        }
        f.screenPosition = pos;
        f.seen = true;
    }

    /// <summary>
    /// A wheel movement becomes two fingers either side of the pointer whose distance grows (wheel up) or shrinks
    /// (wheel down). The first frame holds them still, so a pinch reader gets a starting distance; the pending
    /// distance then plays out a few pixels a frame; the fingers lift a frame after it has played out.
    /// </summary>
    private void SimulatePinch(DeviceState d, List<Finger> downs)
    {
        if (d.MouseWheel != 0 && float.IsFinite(d.MouseWheel))
        {
            if (!_pinching)
            {
                _pinching = true;
                _pinchRadius = PinchBaseRadius;
                _pinchPending += d.MouseWheel * PinchPixelsPerNotch;
                PlacePinch(d.MousePosition, downs);
                return;
            }
            _pinchPending += d.MouseWheel * PinchPixelsPerNotch;
        }
        if (!_pinching) return;
        if (_pinchPending == 0)
        {
            if (++_pinchIdleFrames > 1) { EndPinch(); return; }
        }
        else
        {
            _pinchIdleFrames = 0;
            float step = Math.Clamp(_pinchPending, -PinchPixelsPerFrame, PinchPixelsPerFrame);
            _pinchPending -= step;
            // Each finger moves half the distance change; the radius never collapses through the centre.
            _pinchRadius = MathF.Max(_pinchRadius + step * 0.5f, 1f);
        }
        PlacePinch(d.MousePosition, downs);
    }

    private void PlacePinch(Vector2 centre, List<Finger> downs)
    {
        Touch(-2, centre - new Vector2(_pinchRadius, 0), downs);
        Touch(-3, centre + new Vector2(_pinchRadius, 0), downs);
    }

    private void EndPinch()
    {
        _pinching = false;
        _pinchPending = 0;
        _pinchIdleFrames = 0;
    }

    private void RaiseGesture()
    {
        var handlers = OnGesture;
        if (handlers == null) return;
        var snapshot = _fingers.FindAll(f => !f.isUp);
        if (snapshot.Count == 0) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<List<Finger>>)h)(snapshot); }
            catch (Exception e) { _world.Log.Exception(e); }
        }
    }

    private void Raise(Action<Finger>? handlers, Finger f)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<Finger>)h)(f); }
            catch (Exception e) { _world.Log.Exception(e); }
        }
    }
}
