using DuckPond.Engine.Core;

namespace DuckPond.Game.Placeholders;

/// <summary>Stand-in for the safe duck's kind until it lands: the code it takes and whether it opens.</summary>
public sealed class SafeDuck : Component
{
    public string Code { get; private set; } = "";
    public bool CanBeOpened;
    public void SetCode(string code) => Code = code;
}
