using DuckPond.Engine.Core;

namespace DuckPond.Game;

/// <summary>Stand-in for the stage choice until the menus land; the title's stage operations already call these.</summary>
public sealed class StageSelector : Component
{
    public void SetStage() { }
    public void Setup() { }
    public void AdvanceStage() { }
    public void BackStage() { }
}
