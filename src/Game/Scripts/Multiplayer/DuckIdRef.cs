using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Multiplayer;

/// <summary>A duck id with its networked template.</summary>
public sealed class DuckIdRef
{
    public string DuckId = "";
    public SceneObject? DuckRef;
}
