using DuckPond.Engine.Networking;

namespace DuckPond.Game;

/// <summary>Stand-in for the base duck until it lands.</summary>
public class DuckManager : NetworkedBehaviour
{
    public string duckID = "";
    public bool CantBeSelected;
    public int SelectionEnds;

    public virtual void OnDuckSelectionEnd() => SelectionEnds++;
}
