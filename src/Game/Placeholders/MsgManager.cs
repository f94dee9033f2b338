using DuckPond.Engine.Core;

namespace DuckPond.Game.Placeholders;

/// <summary>Stand-in for the multiplayer message log until it lands: it keeps the lines it was given.</summary>
public sealed class MsgManager : Component
{
    public readonly List<string> Lines = new();
    public void UserConnected(string user) => Lines.Add(user + " connected");
    public void UserDisconnected(string user) => Lines.Add(user + " disconnected");
}
