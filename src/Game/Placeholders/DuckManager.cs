using DuckPond.Engine.Networking;

namespace DuckPond.Game;

/// <summary>Stand-in for the base duck until it lands.</summary>
public class DuckManager : NetworkedBehaviour
{
    public string duckID = "";
}
