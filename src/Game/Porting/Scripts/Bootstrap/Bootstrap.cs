using System.Collections;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Porting.Scripts.Bootstrap;

// Folder namespaces of the same name hide these types from inside this namespace tree.
using User = DuckPond.Game.Porting.Scripts.User.User;

/// <summary>
/// The start-up object of the first scene; one for the whole run (a later copy removes its own object at once).
/// When created it sets the render scale from the machine's memory and attaches the phone platform layer; when it
/// starts it runs the fixed start-up sequence and loads <see cref="_firstSceneToLoad"/>.
/// <para>
/// Every wait of the sequence has a limit, so start-up never hangs: on expiry it logs what it waited for and goes
/// on with what it has. The one open-ended wait is a save-error message on screen, which waits for the player.
/// </para>
/// </summary>
public sealed class Bootstrap : Component
{
    /// <summary>Real seconds each of the later waits (localisation, input, save-error popup) may take.</summary>
    public const float StepLimit = 10f;
    /// <summary>Real seconds the platform steps may take together.</summary>
    public const float PlatformLimit = Bootstrap_Mobile.SignInLimit + Bootstrap_Mobile.DataLimit + 5f;

    private static readonly SingletonSlot<Bootstrap> s_slot = new();

    /// <summary>The scene loaded at the end of start-up.</summary>
    public string _firstSceneToLoad = "Splash";
    /// <summary>The switched-off object that carries the input layer; start-up switches it on.</summary>
    public SceneObject? _inputManagerObject;

    public static Bootstrap? I => s_slot.Current;

    public IBootstrap? BootstrapPlatform { get; private set; }
    public IUser? User => BootstrapPlatform?.User;

    /// <summary>The render scale for a machine with <paramref name="memoryMb"/> MB: 0.6 below 4200, 0.8 below 5000, else 1.</summary>
    public static float RenderScaleForMemory(long memoryMb) => memoryMb < 4200 ? 0.6f : memoryMb < 5000 ? 0.8f : 1.0f;

    /// <summary>The memory the runtime may use, in MB: the machine's, or its container's limit.</summary>
    public static long TotalMemoryMb() => QualitySettings.systemMemorySize;

    protected override void Awake()
    {
        if (!s_slot.Claim(this)) return;

        long memory = QualitySettings.systemMemorySize;
        var screen = world.Screen;
        screen.renderScale = RenderScaleForMemory(memory);
        Log.I("Total RAM: " + memory + " MB");
        Log.I("Screen Resolution: " + screen.width + "x" + screen.height);
        Log.I("Screen DPI: " + screen.dpi.ToString(System.Globalization.CultureInfo.InvariantCulture));

        BootstrapPlatform = sceneObject.AddComponent<Bootstrap_Mobile>();
    }

    protected override void Start()
    {
        if (ReferenceEquals(I, this)) StartRoutine(StartupSequence(), nameof(StartupSequence));
    }

    private IEnumerator StartupSequence()
    {
        var platform = BootstrapPlatform!;
        platform.Initialize();
        yield return WaitFor(() => platform.IsInitialized, PlatformLimit, "the platform layer");

        yield return WaitFor(() => LocalizationManager.IsLocalizationReady, StepLimit, "localisation");
        Log.I("Start-up: localisation ready");

        if (_inputManagerObject != null) _inputManagerObject.SetActive(true);
        else Log.E("Start-up: no input object in the first scene");
        yield return WaitFor(() => InputManager.I != null && InputManager.I.IsInitialized, StepLimit, "the input layer");
        Log.I("Start-up: input ready");

        var settings = SettingsManager.I;
        var saves = Saves.instance;
        if (settings != null && saves != null) settings.Initialize(saves.settingsSave);
        else Log.E("Start-up: no SettingsManager or Saves in the first scene; settings not applied");
        Log.I("Start-up: settings applied");
        yield return new WaitForEndOfFrame();

        yield return WaitFor(() => SaveDataErrorsUI.I != null, StepLimit, "the save-error popup");
        // A message on screen waits for the player's answer, however long that takes.
        while (SaveDataErrorsUI.I != null && SaveDataErrorsUI.I.IsShowingAMessage) yield return null;

        var achievements = GetComponent<AchievementManager>();
        if (achievements != null) achievements.Initialize();
        else Log.E("Start-up: no AchievementManager on the start-up object");
        Log.I("Start-up: achievements initialised");

        Log.I("Start-up: loading " + _firstSceneToLoad);
        world.Scenes.LoadScene(_firstSceneToLoad);
    }

    private IEnumerator WaitFor(Func<bool> ready, float limit, string what)
    {
        float deadline = world.Time.unscaledTime + limit;
        while (!ready())
        {
            if (world.Time.unscaledTime >= deadline)
            {
                Log.E($"Start-up: {what} not ready after {limit:0} s; going on without it");
                yield break;
            }
            yield return null;
        }
    }
}
