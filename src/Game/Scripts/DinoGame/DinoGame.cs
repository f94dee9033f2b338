using System.Collections;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.UI;
using A = DuckPond.Game.Scripts.Input.InputConsts.Actions;

namespace DuckPond.Game.Scripts.DinoGame;

/// <summary>
/// The jump runner on the arcade machine's screen: title, ready, run, game over and win screens, the run music and
/// jingles, and the jump presses from the keyboard, a pad or the on-screen button. Opened and closed only through
/// the stage hub (<see cref="GeneralManager.StartDinoGame"/>, <see cref="GeneralManager.CloseDinoGame"/>); each
/// peer plays its own, nothing of it is shared or saved.
/// </summary>
public sealed class DinoGame : Component
{
    public bool IsInGame;
    public SceneObject? ToyBox;
    public DinoSpikeGenerator? spikeGenerator;
    public DinoPlayer? player;
    public MovingParallax? cloudsBG;
    public Text? safeCombination, safeCombinationOnScreen;
    public SceneObject? safeCombinationOnScreenGO;
    public SceneObject? winScreen, startScreen, gameScreen, endScreen;
    public AudioSource? musicSource, musicSFXSource;
    public AudioClip? introClip, gameClip, gameOverClip, gameWinClip;
    public SceneObject? _escButton, _wButton;
    public Button? w_Button;
    public DinoPlayer? _dinoPlayer;
    public bool isWatingForRespawn;
    private InputManager? _input;
    private bool _jumpClicked;

    private static GeneralManager? Hub => GeneralManager.I;

    protected override void Start()
    {
        _input = InputManager.I;
        // The hub shows this object from StartDinoGame: the first show must not open the game a second time.
        if (Hub is { IsInDinoGame: false } hub) hub.StartDinoGame();
        bool buttons = UsesButtons;
        _escButton?.SetActive(buttons);
        _wButton?.SetActive(buttons);
    }

    private bool UsesButtons => _input != null && (_input.IsUsingController || _input.IsUsingTouch);

    public void OpenGame()
    {
        // A close during the game-over wait stops its routine before it gives the jump button back.
        if (w_Button != null) w_Button.interactable = true;
        ResetGame();
        gameScreen?.SetActive(true);
        if (spikeGenerator != null) spikeGenerator.ShouldGenerate = false;
        Hub?.SetSceneMusic(false);
        PlayOn(musicSFXSource, introClip);
    }

    public void ResetGame()
    {
        isWatingForRespawn = false;
        spikeGenerator?.ResetSpikes();
        if (player != null)
        {
            player.ShowIdle();
            player.IsDead = false;
            player.Settle();
        }
        cloudsBG?.Restart();
        gameScreen?.SetActive(false);
        startScreen?.SetActive(false);
        endScreen?.SetActive(false);
        winScreen?.SetActive(false);
    }

    public void StopGame()
    {
        IsInGame = false;
        musicSource?.Stop();
        musicSFXSource?.Stop();
        Hub?.SetSceneMusic(true);
    }

    protected override void Update()
    {
        bool buttons = UsesButtons;
        if (_escButton != null && _escButton.activeSelf != buttons)
        {
            _escButton.SetActive(buttons);
            _wButton?.SetActive(buttons);
        }
        if (!IsInGame) return;
        var p = _input?.PlayerGame;
        bool active = p != null && p.isPlaying;
        bool jumpDown = active && p!.GetButtonDown(A.Jump);
        var gen = spikeGenerator;
        if (gen != null && gen.IsRunning)
        {
            if (_input?.IsUsingTouch != true && jumpDown) JumpClicked();
        }
        else if (active && (_jumpClicked || jumpDown) && player is { IsDead: false })
        {
            if (gameScreen != null && gameScreen.activeSelf)
            {
                Log.I("Runner: ready");
                gameScreen.SetActive(false);
                startScreen?.SetActive(true);
                musicSource?.Stop();
            }
            else
            {
                Log.I("Runner: run");
                gen?.StartGame();
                cloudsBG?.Restart();
                musicSFXSource?.Stop();
                if (musicSource != null && gameClip != null) { musicSource.clip = gameClip; musicSource.loop = true; musicSource.Play(); }
                startScreen?.SetActive(false);
                endScreen?.SetActive(false);
                winScreen?.SetActive(false);
            }
        }
        _jumpClicked = false;
    }

    public void JumpClicked()
    {
        _jumpClicked = true;
        if (spikeGenerator is { ShouldGenerate: true }) _dinoPlayer?.JumpClicked();
    }

    public void GameOver()
    {
        musicSource?.Stop();
        musicSFXSource?.Stop();
        PlayOn(musicSFXSource, gameOverClip);
        if (spikeGenerator != null)
        {
            spikeGenerator.ShouldGenerate = false;
            spikeGenerator.CurrentSpeed = 0f;
        }
        if (!isWatingForRespawn)
        {
            Log.I("Runner: game over");
            StartRoutine(TimedGameOver());
        }
    }

    private IEnumerator TimedGameOver()
    {
        if (w_Button != null) w_Button.interactable = false;
        isWatingForRespawn = true;
        yield return new WaitForSeconds(2.5f);
        ResetGame();
        endScreen?.SetActive(true);
        yield return new WaitForSeconds(0.5f);
        if (w_Button != null) w_Button.interactable = true;
        yield return null;
    }

    public void OnIslandArrive()
    {
        musicSource?.Stop();
        musicSFXSource?.Stop();
        PlayOn(musicSFXSource, gameWinClip);
        Log.I("Runner: won");
        ResetGame();
        winScreen?.SetActive(true);
        string code = Saves.instance?.ducksSave.GetSafeCode() ?? "";
        if (safeCombination != null) safeCombination.text = code;
        if (safeCombinationOnScreen != null) safeCombinationOnScreen.text = code;
        safeCombinationOnScreenGO?.SetActive(true);
    }

    public void ExitDinoGame()
    {
        var hub = Hub;
        if (hub != null && hub.IsInDinoGame) hub.CloseDinoGame();
    }

    private static void PlayOn(AudioSource? source, AudioClip? clip)
    {
        if (source == null || clip == null) return;
        source.PlayOneShot(clip);
    }
}
