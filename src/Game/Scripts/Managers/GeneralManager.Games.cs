using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Managers;

using DinoGame = DuckPond.Game.Scripts.DinoGame.DinoGame;

// The stage's two mini-games: the jump runner on the arcade machine and the pet.
public sealed partial class GeneralManager
{
    /// <summary>The runner's scene object, hidden while the runner is closed.</summary>
    public SceneObject? dinoGameObject;
    public DinoGame? dinoGame;
    public TamagotchiGame? tamagotchi;

    public TamagotchiGame? Tamagotchi => tamagotchi;

    /// <summary>Opens the jump runner on this peer: duck input stops until <see cref="CloseDinoGame"/>.</summary>
    public void StartDinoGame()
    {
        if (dinoGame == null) return;
        IsInDinoGame = true;
        dinoGameObject?.SetActive(true);
        dinoGame.OpenGame();
        dinoGame.IsInGame = true;
        Log.I("Runner: open");
    }

    public void CloseDinoGame()
    {
        IsInDinoGame = false;
        dinoGame?.StopGame();
        dinoGameObject?.SetActive(false);
        Log.I("Runner: closed");
    }
}
