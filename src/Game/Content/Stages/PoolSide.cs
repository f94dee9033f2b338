namespace DuckPond.Game.Content.Stages;

/// <summary>A side of a rectangular pool: South faces −Z, North +Z, West −X, East +X.</summary>
internal enum PoolSide { South, North, West, East }
