namespace DuckPond.Game.Placeholders;

/// <summary>Stand-in for a collection card until the collection lands.</summary>
public sealed class DuckUI
{
    public bool IsActive { get; private set; }
    public string Name { get; private set; } = "";
    public void Activate() => IsActive = true;
    public void SetName(string name) => Name = name;
}
