namespace DuckPond.Game.Scripts.DLCs;

/// <summary>
/// Content-pack identifiers. The numbers are stored and compared as they are, so they never change; the
/// sentinel sits far past the packs so that new packs can be numbered on.
/// </summary>
public enum DLCs
{
    DLCPack1 = 0,
    DLC2Stage1 = 1,
    DLCPack2 = 2,
    DLCStage2 = 3,
    DLCPack3 = 4,
    DLCStage3 = 5,
    DLCPack4 = 6,
    LAST = 9999,
}
