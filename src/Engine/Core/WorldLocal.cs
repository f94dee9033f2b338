namespace DuckPond.Engine.Core;

/// <summary>
/// A static slot whose value lives in the current <see cref="World"/>: the home of every "static" instance the
/// game uses (<c>GeneralManager.I</c> and the like), so that two Worlds never share one.
/// </summary>
public sealed class WorldLocal<T>
{
    private readonly Func<T>? _create;

    public WorldLocal(Func<T>? create = null) => _create = create;

    public T Value
    {
        get
        {
            var w = World.Current;
            if (w.statics.TryGetValue(this, out var v)) return (T)v!;
            if (_create == null) return default!;
            var made = _create();
            w.statics[this] = made;
            return made;
        }
        set => World.Current.statics[this] = value;
    }

    /// <summary>The value when a World is current and has set it; otherwise default.</summary>
    public T? ValueOrDefault
    {
        get
        {
            var w = World.CurrentOrNull;
            if (w == null) return default;
            if (w.statics.TryGetValue(this, out var v)) return (T?)v;
            return _create == null ? default : Value;
        }
    }

    public bool HasValue => World.CurrentOrNull?.statics.ContainsKey(this) == true;

    public void Reset() => World.CurrentOrNull?.statics.Remove(this);
}
