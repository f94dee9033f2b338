using DuckPond.Engine.Core;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>Tags a collection page with the duck set whose cards it holds.</summary>
public sealed class DucksPageID : Component
{
    public string setID = "";
    public string SetID => setID;
}
