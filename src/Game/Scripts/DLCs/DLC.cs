namespace DuckPond.Game.Scripts.DLCs;

/// <summary>A content pack: the sets and stages bound to it carry a reference to one of these.</summary>
public sealed class DLC
{
    public DLCs dlc;

    public DLC(DLCs dlc) => this.dlc = dlc;

    public DLCs GetDLCEnum() => dlc;

    public override string ToString() => $"DLC {dlc}";
}
