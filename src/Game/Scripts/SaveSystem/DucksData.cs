namespace DuckPond.Game.Scripts.SaveSystem;

/// <summary>The stored twin of the duck collection (<see cref="DucksFile"/>). Field order is the stream's member order.</summary>
public sealed class DucksData
{
    public List<DuckNames>? duckNames = new();
    public List<string>? ducksFound = new();
    public List<string>? inventory = new();
    public string? code = "";

    public DucksData() { }

    /// <summary>Shares the collection's lists and code.</summary>
    public DucksData(DucksFile d)
    {
        duckNames = d.duckNames;
        ducksFound = d.ducksFound;
        inventory = d.inventory;
        code = d.code;
    }
}
