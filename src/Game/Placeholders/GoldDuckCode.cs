using DuckPond.Engine.Core;

namespace DuckPond.Game.Placeholders;

/// <summary>Stand-in for the stage puzzles' code getter until the puzzles land: the gold duck's code.</summary>
public static class GoldDuckCode
{
    public static string GetCode() => Saves.instance?.ducksSave.GetSafeCode() ?? "";
}
