namespace DuckPond.Game.Scripts.DuckSets;

/// <summary>One duck of a set: its id and where its templates and card picture are found.</summary>
public sealed class DuckEntry
{
    /// <summary>"Duck" + n + name, "DLC" + pack + "Duck" + n + name or "DuckWinter" + n + name; unique in the catalogue.</summary>
    public string duckID;
    /// <summary>Address of the duck's object template; the value the spawn pool holds.</summary>
    public string duckRef;
    /// <summary>Id of the duck's networked object template, registered with the session runner.</summary>
    public string duckNetRef;
    /// <summary>Address of the duck's picture for cards and the developer spawn panel.</summary>
    public string duckSprite;

    public DuckEntry(string duckID, string duckRef, string duckNetRef, string duckSprite)
    {
        this.duckID = duckID;
        this.duckRef = duckRef;
        this.duckNetRef = duckNetRef;
        this.duckSprite = duckSprite;
    }

    public override string ToString() => duckID;
}
