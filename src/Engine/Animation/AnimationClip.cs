using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.Animation;

/// <summary>
/// A keyframed animation of an object and its children: tracks (<see cref="ClipTrack"/>) and events at clip times.
/// Built in code with the chained track methods, or read from a data file (<see cref="AnimationClipData"/>). Its
/// length is the last key's or event's time unless set. Clips hold no state and may be shared by any animators.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    private float? _length;

    public string name { get; }
    /// <summary>Plays again from the start when it reaches its end (else it holds its last pose).</summary>
    public bool loop { get; set; }
    public IReadOnlyList<ClipTrack> Tracks => _tracks;
    /// <summary>In time order.</summary>
    public IReadOnlyList<AnimationEvent> events => _events;

    public AnimationClip(string name, bool loop = false)
    {
        this.name = name;
        this.loop = loop;
    }

    /// <summary>Seconds; at least a frame, so that normalised time is always defined.</summary>
    public float length
    {
        get
        {
            if (_length is float l) return l;
            float t = 0;
            foreach (var tr in _tracks) t = MathF.Max(t, tr.EndTime);
            foreach (var e in _events) t = MathF.Max(t, e.time);
            return MathF.Max(t, 1f / 60f);
        }
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "a clip's length must be positive");
            _length = value;
        }
    }

    public AnimationClip Add(ClipTrack track) { _tracks.Add(track); return this; }

    public AnimationClip AddEvent(float time, string functionName, object? parameter = null)
    {
        if (string.IsNullOrEmpty(functionName)) throw new ArgumentException("An animation event needs an operation name.");
        if (!(time >= 0) || !float.IsFinite(time)) throw new ArgumentOutOfRangeException(nameof(time), "an event's time is 0 or more");
        var e = new AnimationEvent(time, functionName, parameter);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].time > time) i--;
        _events.Insert(i, e);
        return this;
    }

    /// <summary>Local positions through the keys, in straight lines.</summary>
    public AnimationClip Position(string path, params (float time, Vector3 value)[] keys)
        => Add(new ClipTrack(path, ClipProperty.Position, Vectors(keys, false)));

    /// <summary>Local positions through the keys on a smooth curve.</summary>
    public AnimationClip SmoothPosition(string path, params (float time, Vector3 value)[] keys)
        => Add(new ClipTrack(path, ClipProperty.Position, Vectors(keys, true)));

    /// <summary>Local Euler angles (degrees) through the keys, in straight lines.</summary>
    public AnimationClip Rotation(string path, params (float time, Vector3 euler)[] keys)
        => Add(new ClipTrack(path, ClipProperty.Rotation, Vectors(keys, false)));

    public AnimationClip Scale(string path, params (float time, Vector3 value)[] keys)
        => Add(new ClipTrack(path, ClipProperty.Scale, Vectors(keys, false)));

    /// <summary>Shows and hides the object at the key times.</summary>
    public AnimationClip Active(string path, params (float time, bool active)[] keys)
        => Add(new ClipTrack(path, ClipProperty.Active, new[] { AnimationCurve.Steps(keys.Select(k => (k.time, k.active ? 1f : 0f)).ToArray()) }));

    public AnimationClip Color(string path, params (float time, Color value)[] keys)
        => Add(new ClipTrack(path, ClipProperty.Color, new[]
        {
            AnimationCurve.Linear(keys.Select(k => (k.time, k.value.r)).ToArray()),
            AnimationCurve.Linear(keys.Select(k => (k.time, k.value.g)).ToArray()),
            AnimationCurve.Linear(keys.Select(k => (k.time, k.value.b)).ToArray()),
            AnimationCurve.Linear(keys.Select(k => (k.time, k.value.a)).ToArray()),
        }));

    public AnimationClip Emission(string path, params (float time, Color value)[] keys)
        => Add(new ClipTrack(path, ClipProperty.Emission, new[]
        {
            AnimationCurve.Linear(keys.Select(k => (k.time, k.value.r)).ToArray()),
            AnimationCurve.Linear(keys.Select(k => (k.time, k.value.g)).ToArray()),
            AnimationCurve.Linear(keys.Select(k => (k.time, k.value.b)).ToArray()),
        }));

    /// <summary>A float property of a component on the addressed object, e.g. "Light.intensity".</summary>
    public AnimationClip Float(string path, string member, AnimationCurve curve)
        => Add(new ClipTrack(path, ClipProperty.Float, new[] { curve }, member));

    /// <summary>A blend-shape weight (percent) of the addressed object's <see cref="Rendering.BlendShapeRenderer"/>.</summary>
    public AnimationClip BlendShape(string path, int index, AnimationCurve curve)
        => Add(new ClipTrack(path, ClipProperty.BlendShape, new[] { curve }, index: index));

    private static AnimationCurve[] Vectors((float time, Vector3 value)[] keys, bool smooth)
    {
        Func<(float, float)[], AnimationCurve> make = smooth ? AnimationCurve.Smooth : AnimationCurve.Linear;
        return new[]
        {
            make(keys.Select(k => (k.time, k.value.X)).ToArray()),
            make(keys.Select(k => (k.time, k.value.Y)).ToArray()),
            make(keys.Select(k => (k.time, k.value.Z)).ToArray()),
        };
    }

    public override string ToString() => $"AnimationClip '{name}' ({length:0.###} s{(loop ? ", loop" : "")})";
}
