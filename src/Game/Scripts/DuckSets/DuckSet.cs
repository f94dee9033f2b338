namespace DuckPond.Game.Scripts.DuckSets;

/// <summary>
/// A collection of ducks by rarity, configured as content data (the catalogue in Content/Ducks). "BaseSet" is
/// the base content and "SeasonalSet" the seasonal set; every other id belongs to a content pack.
/// </summary>
public sealed class DuckSet
{
    public string setID;
    /// <summary>A pack identifier kept with the set; nothing reads it beyond <see cref="GetDLCID"/>.</summary>
    public string dlcId;
    /// <summary>The string-table key of the set's display name.</summary>
    public string dlcName;
    /// <summary>The pack the set belongs to; null for base content.</summary>
    public DLC? boundDLC;
    public List<DuckEntry> commonDucks;
    public List<DuckEntry> rareDucks;
    public List<DuckEntry> superRareDucks;

    public DuckSet(string setID, string dlcId, string dlcName, DLC? boundDLC,
        List<DuckEntry>? commonDucks = null, List<DuckEntry>? rareDucks = null, List<DuckEntry>? superRareDucks = null)
    {
        this.setID = setID;
        this.dlcId = dlcId;
        this.dlcName = dlcName;
        this.boundDLC = boundDLC;
        this.commonDucks = commonDucks ?? new();
        this.rareDucks = rareDucks ?? new();
        this.superRareDucks = superRareDucks ?? new();
    }

    /// <summary>Common + rare + super-rare entries. Setting it does nothing: the count follows the lists.</summary>
    public int TotalDucks
    {
        get => commonDucks.Count + rareDucks.Count + superRareDucks.Count;
        set { }
    }

    public string GetID() => setID;
    public DLC? GetBoundDLC() => boundDLC;
    public string GetDLCID() => dlcId;
    public string GetName() => dlcName;
    public List<DuckEntry> GetCommonDucks() => commonDucks;
    public List<DuckEntry> GetRareDucks() => rareDucks;
    public List<DuckEntry> GetSuperRareDucks() => superRareDucks;

    /// <summary>Every entry, common first, then rare, then super rare.</summary>
    public IEnumerable<DuckEntry> AllDucks() => commonDucks.Concat(rareDucks).Concat(superRareDucks);

    public override string ToString() => setID;
}
