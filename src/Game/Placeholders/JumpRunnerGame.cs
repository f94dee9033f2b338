namespace DuckPond.Game.Placeholders;

/// <summary>Stand-in for the jump-runner mini-game until it lands: the machine duck's request to open it.</summary>
public static class JumpRunnerGame
{
    public static void StartDinoGame(this GeneralManager hub)
    {
        hub.world.Log.Info("The jump runner is asked to open");
    }
}
