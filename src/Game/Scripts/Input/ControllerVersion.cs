namespace DuckPond.Game.Scripts.Input;

/// <summary>The family of the device last used; screens pick their button prompts by it.</summary>
public enum ControllerVersion
{
    None = 0,
    Mouse = 1,
    GameCore = 2,
    PS4 = 3,
    PS5 = 4,
    SwitchFull = 5,
    SwitchJoycon = 6,
    Mobile = 7,
}
