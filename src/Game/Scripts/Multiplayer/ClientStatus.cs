namespace DuckPond.Game.Scripts.Multiplayer;

/// <summary>A client's join state: waiting for a named room, or only listing the sessions.</summary>
public enum ClientStatus { NONE = 0, WaitingForRoom = 1, InLobby = 2 }
