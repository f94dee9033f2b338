using System.Collections;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Scripts.Multiplayer;

/// <summary>
/// Runs the two scene transitions through "Loading", behind the full-screen cover and the loading bar: into a stage
/// (starting the session runner on the way) and back to "Intro". One instance for the whole run.
/// </summary>
public sealed class SceneLoadingManager : Singleton<SceneLoadingManager>
{
    public const string LoadingScene = "Loading";
    public const string MenuScene = "Intro";

    public NetworkSceneManagerDuck? networkSceneManagerDuck;
    public Image? fadeImage;
    public bool isLoading;
    public LoadingScreenLoadingBarScreen? loadingScreen;
    public float progress = -1f;
    public Task<StartGameResult>? loadingTask;
    public SessionRunner? aSessionRunner;
    private Routine? _fade;
    private Routine? _check;

    /// <summary>Key ("UI_Strings") of a message the next title menu shows once: why the player is back there.</summary>
    public string? PendingNotice { get; private set; }

    /// <summary>The pending message for the title, once; null when there is none.</summary>
    public string? TakeNotice()
    {
        var n = PendingNotice;
        PendingNotice = null;
        return n;
    }

    protected override void InitializeOnAwake() { }

    protected override void OnDestroy()
    {
        if (networkSceneManagerDuck != null) networkSceneManagerDuck.SceneLoadFailed -= OnStageLoadFailed;
        base.OnDestroy();
    }

    public bool GetIsLoading() => isLoading;
    public float GetLoadingProgress() => progress;

    /// <summary>The cover's alpha (1 = the screen is covered).</summary>
    public float CoverAlpha
    {
        get => fadeImage?.color.a ?? _coverAlpha;
        private set
        {
            _coverAlpha = value;
            if (fadeImage != null) fadeImage.color = fadeImage.color.WithAlpha(value);
        }
    }
    private float _coverAlpha;

    // ---- cover ---------------------------------------------------------------------------------------------

    private void FadeCoverIn()
    {
        StopRoutine(_fade);
        _fade = StartRoutine(FadeTo(1f, 1f));
    }

    private IEnumerator FadeTo(float target, float seconds)
    {
        float from = CoverAlpha, t = 0;
        while (t < seconds)
        {
            t += world.Time.unscaledDeltaTime;
            CoverAlpha = MathX.Lerp(from, target, t / seconds);
            yield return null;
        }
        CoverAlpha = target;
    }

    private void Uncover()
    {
        isLoading = false;
        loadingScreen?.HideContainer(0.1f);
        StopRoutine(_fade);
        CoverAlpha = 0f;
    }

    private Task Delay(int ms) => world.DelayRealtime(ms / 1000f);

    private async Task Wait(SceneLoadOperation op)
    {
        while (!op.isDone) await world.NextFrame();
    }

    // ---- into a stage -------------------------------------------------------------------------------------

    public Task StartGame(SessionRunner runner, GameMode mode, string sessionName, int sceneNumber,
        Dictionary<string, SessionProperty>? properties, bool publicRoom = true, ISessionDirectory? directory = null,
        System.Net.IPAddress? bindAddress = null, int port = 0)
        => StartGameAsyncSingle(runner, mode, sessionName, sceneNumber, properties, publicRoom, directory, bindAddress, port);

    private async Task StartGameAsyncSingle(SessionRunner runner, GameMode mode, string sessionName, int sceneNumber,
        Dictionary<string, SessionProperty>? properties, bool publicRoom, ISessionDirectory? directory,
        System.Net.IPAddress? bindAddress, int port)
    {
        aSessionRunner = runner;
        InputManager.I?.DisableInputs();
        progress = 0;
        FadeCoverIn();
        await Delay(1000);

        loadingScreen?.StartLoading();
        var scenes = world.Scenes;
        var menu = scenes.activeScene;
        await Wait(scenes.LoadSceneAsync(LoadingScene, LoadSceneMode.Additive));
        progress = 0.15f;
        await Delay(500);

        var loading = scenes.GetSceneByName(LoadingScene);
        var sessionRoot = runner.transform.root.sceneObject;
        if (loading != null)
        {
            if (sessionRoot.scene != scenes.persistentScene) scenes.MoveGameObjectToScene(sessionRoot, loading);
            scenes.SetActiveScene(loading);
        }
        if (menu != null && menu.isLoaded && menu != loading) await Wait(scenes.UnloadSceneAsync(menu));
        progress = 0.3f;
        await Delay(500);

        if (networkSceneManagerDuck != null) networkSceneManagerDuck.SceneLoadFailed -= OnStageLoadFailed;
        networkSceneManagerDuck = runner.GetComponent<NetworkSceneManagerDuck>();
        isLoading = true;
        if (networkSceneManagerDuck != null)
        {
            networkSceneManagerDuck.SceneLoadFailed += OnStageLoadFailed;
            _check = StartRoutine(CheckProgress(networkSceneManagerDuck));
        }

        try
        {
            loadingTask = runner.StartGame(new StartGameArgs
            {
                GameMode = mode,
                SessionName = sessionName,
                Scene = sceneNumber,
                SceneManager = networkSceneManagerDuck,
                SessionProperties = mode == GameMode.Host ? properties : null,
                PlayerCount = 8,
                DisableClientSessionCreation = true,
                IsVisible = publicRoom,
                UserName = UserName.Cut(DataInterface.GetString("MUL_USERNAME", "")),
                AppVersion = GameVersion.Text,
                Directory = directory,
                BindAddress = bindAddress ?? System.Net.IPAddress.Any,
                Port = port,
            });
            var result = await loadingTask;
            if (!result.Ok) Log.E(result.ErrorMessage.Length > 0 ? result.ErrorMessage : result.ShutdownReason.ToString());
        }
        catch (Exception e)
        {
            Log.E(e.Message);
        }

        if (!runner.IsDestroyed && runner.IsRunning)
        {
            InputManager.I?.ActivateInputs();
            return;
        }
        StopRoutine(_check);
        Uncover();
        Log.W($"The session did not start ({(runner.IsDestroyed ? "its runner is gone" : "the runner is not running")}); back to the title");
        scenes.LoadScene(MenuScene);
    }

    /// <summary>Follows the stage's addressable load and uncovers the screen the frame it is done.</summary>
    public IEnumerator CheckProgress(NetworkSceneManagerDuck sm)
    {
        while (sm.op == null || !sm.op.IsValid)
        {
            if (sm.IsDestroyed) yield break;
            yield return null;
        }
        while (true)
        {
            if (sm.op.IsDone) { progress = 1f; Uncover(); yield break; }
            progress = 0.3f + 0.7f * sm.op.PercentComplete;
            yield return null;
        }
    }

    // ---- back to the menu ----------------------------------------------------------------------------------

    public void BackToMenu()
    {
        if (isLoading) return;
        _ = BackToMenuAsync();
    }

    private async Task BackToMenuAsync()
    {
        InputManager.I?.DisableInputs();
        isLoading = true;
        progress = 0;
        FadeCoverIn();
        await Delay(1000);
        loadingScreen?.StartLoading();
        await Delay(1000);
        progress = 0.2f;
        var scenes = world.Scenes;
        var stage = scenes.activeScene;
        await Wait(scenes.LoadSceneAsync(LoadingScene, LoadSceneMode.Additive));
        progress = 0.4f;
        await Delay(500);
        var loading = scenes.GetSceneByName(LoadingScene);
        if (loading != null) scenes.SetActiveScene(loading);
        if (stage != null && stage.isLoaded && stage != loading) await Wait(scenes.UnloadSceneAsync(stage));
        progress = 0.6f;
        await Delay(500);
        await Wait(scenes.LoadSceneAsync(MenuScene, LoadSceneMode.Additive));
        progress = 0.8f;
        await Delay(500);
        var intro = scenes.GetSceneByName(MenuScene);
        if (intro != null) scenes.SetActiveScene(intro);
        if (loading != null && loading.isLoaded) await Wait(scenes.UnloadSceneAsync(loading));
        progress = 1f;
        await Delay(500);
        Uncover();
        InputManager.I?.ActivateInputs();
    }

    /// <summary>The loading bar's watchdog exit: the session is shut down and the player goes back to the title.</summary>
    public void StopRunner() => ReturnToTitle(LoadingTimeoutNotice);

    // The stage's scene is missing or its builder failed: nothing to play in, so back to the title, saying why.
    private void OnStageLoadFailed(string notice)
    {
        Log.W($"The stage did not load ({notice}); back to the title");
        ReturnToTitle(notice);
    }

    private void ReturnToTitle(string notice)
    {
        var r = aSessionRunner;
        if (r != null && !r.IsDestroyed)
        {
            r.StopAllRoutines();
            // A runner left running behind the title would keep its port and its objects: shut it down too.
            _ = r.Shutdown(true);
        }
        StopRoutine(_check);
        Uncover();
        Log.W($"Back to the title: {notice}");
        PendingNotice = notice;
        world.Scenes.LoadScene(MenuScene);
    }

    public const string LoadingTimeoutNotice = "LOADING_TIMEOUT";
}
