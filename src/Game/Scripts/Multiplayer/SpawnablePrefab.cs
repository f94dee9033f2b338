namespace DuckPond.Game.Scripts.Multiplayer;

/// <summary>The special networked objects the host can spawn.</summary>
public enum SpawnablePrefab { YattaBomb = 0, BottleShip = 1, AlienDuck = 2, CowDuck = 3, Flamingo = 4, NONE = 999 }
