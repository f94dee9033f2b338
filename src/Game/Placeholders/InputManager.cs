namespace DuckPond.Game;

/// <summary>Stand-in until the input layer lands: initialised as soon as its object is switched on.</summary>
public sealed class InputManager : Singleton<InputManager>
{
    public bool IsInitialized { get; private set; }

    protected override void InitializeOnAwake() => IsInitialized = true;
}
