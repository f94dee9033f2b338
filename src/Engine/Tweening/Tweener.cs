namespace DuckPond.Engine.Tweening;

/// <summary>
/// A tween of one value of type <typeparamref name="T"/> reached through a getter and a setter: from the value it
/// reads when it starts to <see cref="EndValue"/> (or by it, when relative).
/// </summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T, T, T>? _add;
    private readonly Func<T, T, float>? _distance;
    private bool _relative;

    public T StartValue { get; private set; } = default!;
    public T EndValue { get; private set; }

    public Tweener(object? target, Func<T> getter, Action<T> setter, T endValue, float duration,
                   Func<T, T, float, T> lerp, Func<T, T, T>? add = null, Func<T, T, float>? distance = null)
        : base(target, duration)
    {
        _get = getter ?? throw new ArgumentNullException(nameof(getter));
        _set = setter ?? throw new ArgumentNullException(nameof(setter));
        _lerp = lerp;
        _add = add;
        _distance = distance;
        EndValue = endValue;
    }

    /// <summary>Reads the end value as a change from the start value.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        if (relative && _add == null) throw new InvalidOperationException($"A tween of {typeof(T).Name} cannot be relative.");
        _relative = relative;
        return this;
    }

    protected override void OnStart()
    {
        StartValue = _get();
        if (_relative) EndValue = _add!(StartValue, EndValue);
    }

    protected override void Apply(float t, float eased) => _set(_lerp(StartValue, EndValue, eased));

    protected override float Distance() => _distance?.Invoke(StartValue, EndValue) ?? 1f;
}
