namespace DuckPond.Engine.Networking;

/// <summary>One custom session property: a 32-bit integer or a text.</summary>
public readonly struct SessionProperty : IEquatable<SessionProperty>
{
    public bool IsInt { get; }
    public int IntValue { get; }
    public string? TextValue { get; }

    private SessionProperty(bool isInt, int i, string? s) { IsInt = isInt; IntValue = i; TextValue = s; }

    public static implicit operator SessionProperty(int value) => new(true, value, null);
    public static implicit operator SessionProperty(string value) => new(false, 0, value ?? "");

    public bool IsString => !IsInt;
    /// <summary>The value as an object: a boxed int or a string.</summary>
    public object PropertyValue => IsInt ? IntValue : TextValue ?? "";

    public bool Equals(SessionProperty o) => IsInt == o.IsInt && IntValue == o.IntValue && TextValue == o.TextValue;
    public override bool Equals(object? obj) => obj is SessionProperty p && Equals(p);
    public override int GetHashCode() => HashCode.Combine(IsInt, IntValue, TextValue);
    public override string ToString() => IsInt ? IntValue.ToString(System.Globalization.CultureInfo.InvariantCulture) : TextValue ?? "";
}
