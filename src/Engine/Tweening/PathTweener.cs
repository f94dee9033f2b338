using System.Numerics;

namespace DuckPond.Engine.Tweening;

/// <summary>
/// A move from where the value starts through waypoints along straight segments in 3D, at an even speed over the
/// whole length (the ease shapes the progress along it). <c>resolution</c> is kept for curved paths and does not
/// change a straight one.
/// </summary>
public sealed class PathTweener : Tween
{
    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;
    private readonly Vector3[] _waypoints;
    private Vector3[] _points = Array.Empty<Vector3>();
    private float[] _lengths = Array.Empty<float>();
    private float _total;

    public IReadOnlyList<Vector3> Waypoints => _waypoints;

    public PathTweener(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float duration)
        : base(target, duration)
    {
        if (waypoints.Length == 0) throw new ArgumentException("A path needs at least one waypoint.");
        _get = getter; _set = setter;
        _waypoints = (Vector3[])waypoints.Clone();
    }

    protected override void OnStart()
    {
        _points = new Vector3[_waypoints.Length + 1];
        _points[0] = _get();
        Array.Copy(_waypoints, 0, _points, 1, _waypoints.Length);
        _lengths = new float[_points.Length];
        _total = 0;
        for (int i = 1; i < _points.Length; i++) { _total += Vector3.Distance(_points[i - 1], _points[i]); _lengths[i] = _total; }
    }

    protected override void Apply(float t, float eased)
    {
        if (_total <= 1e-6f) { _set(_points[^1]); return; }
        float d = Math.Clamp(eased, 0, 1) * _total;
        int i = 1;
        while (i < _points.Length - 1 && _lengths[i] < d) i++;
        float seg = _lengths[i] - _lengths[i - 1];
        _set(seg <= 1e-6f ? _points[i] : Vector3.Lerp(_points[i - 1], _points[i], (d - _lengths[i - 1]) / seg));
    }

    protected override float Distance() => _total;
}
