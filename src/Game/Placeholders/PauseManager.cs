using DuckPond.Engine.Core;

namespace DuckPond.Game.Placeholders;

/// <summary>
/// Stand-in for the stage's pause until it lands: the pause flag (a single-player pause stops the clock), the
/// one-frame-late copy of it, the duck-choice pause and the way back to the menu.
/// </summary>
public sealed class PauseManager : Component
{
    public event EventHandler? OnPauseEnter;
    public event EventHandler? OnPauseExit;

    public bool IsPaused { get; private set; }
    public bool WasPaused { get; private set; }
    public bool IsInDuckSelection { get; private set; }
    public int MainMenuCalls { get; private set; }

    // Read during a frame, it still holds the value of the frame before.
    protected override void LateUpdate() => WasPaused = IsPaused;

    public void PauseGame()
    {
        IsPaused = !IsPaused;
        if (SetsManager.I?.GameMode == Engine.Networking.GameMode.Single) world.Time.timeScale = IsPaused ? 0f : 1f;
        (IsPaused ? OnPauseEnter : OnPauseExit)?.Invoke(this, EventArgs.Empty);
    }

    public void PauseForMultiplayerDuckSelection() => IsInDuckSelection = true;
    public void EndMultiplayerDuckSelection() => IsInDuckSelection = false;

    public void MainMenu()
    {
        MainMenuCalls++;
        GeneralManager.I?.GoToManinMenu();
    }
}
