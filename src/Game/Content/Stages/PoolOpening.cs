namespace DuckPond.Game.Content.Stages;

/// <summary>
/// A doorway in one wall of a pool, between the coordinates <see cref="From"/> and <see cref="To"/> along that
/// wall (x for the south and north walls, z for the west and east), open down to <see cref="FloorHeight"/>.
/// </summary>
internal readonly record struct PoolOpening(PoolSide Side, float From, float To, float FloorHeight);
