namespace DuckPond.Game.Scripts.SaveSystem;

/// <summary>One name the player gave to a duck.</summary>
public sealed class DuckNames
{
    public string? duckID;
    public string? duckName;

    public DuckNames() { }

    public DuckNames(string? duckID, string? duckName)
    {
        this.duckID = duckID;
        this.duckName = duckName;
    }
}
