namespace DuckPond.Game.Scripts.Input;

/// <summary>What the input layer needs of the platform component that decides which device is in use.</summary>
public interface IInputPlatform
{
    event Action? OnLayoutChanged;
    event Action<ControllerVersion>? OnLastControllerChanged;
    event Action<ControllerVersion>? OnNoController;
    bool AreInputsActivated { get; }
    bool IsInitialized { get; }
    bool IsWaitingAController { get; }
    bool IsUsingController { get; }
    ControllerVersion LastControllerVersion { get; }
    int UIMapCategory { get; }
    int UILayout { get; }
    void Initialize();
    void SetVibration(float amount, float duration, int motor);
}
