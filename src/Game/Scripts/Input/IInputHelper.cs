namespace DuckPond.Game.Scripts.Input;

/// <summary>An optional per-platform helper of the input layer (rumble and trigger support). The phone build registers none.</summary>
public interface IInputHelper
{
    void Register();
    bool CanRumble { get; set; }
    bool CanUseAdaptiveTriggers { get; set; }
}
