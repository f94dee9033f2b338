namespace DuckPond.Engine.Networking;

/// <summary>
/// Marks a property of a <see cref="NetworkedBehaviour"/> as networked state. The property's accessors call the
/// behaviour's typed getters and setters (<c>get => GetInt(); set => SetInt(value);</c>). Properties are kept in
/// declaration order, a subclass's after its base class's. Types: int, float, bool, Vector3, string.
/// </summary>
[AttributeUsage(AttributeTargets.Property, Inherited = false)]
public sealed class NetworkedAttribute : Attribute
{
    /// <summary>Characters a text property holds; longer texts are cut. Required for texts.</summary>
    public int Capacity { get; set; }
    /// <summary>Name of a method without parameters on the same class, run on every peer when the value changes.</summary>
    public string? OnChanged { get; set; }
}
