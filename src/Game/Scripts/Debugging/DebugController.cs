using DuckPond.Engine.Core;
using DuckPond.Engine.Input;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Scripts.Debugging;

/// <summary>
/// The developer console of a development build: F1 shows or hides its text field, Return runs the typed line
/// (<see cref="HandleInput"/>) and empties the field. One instance for the whole run (<see cref="instance"/>); a
/// release build switches it off when it wakes. Its commands act on the local peer's stage hub only.
/// </summary>
public sealed class DebugController : Component
{
    private static readonly WorldLocal<DebugController?> s_instance = new();
    private static readonly WorldLocal<Commands> s_commands = new(() => new Commands());

    private sealed class Commands
    {
        public DebugCommand? clearAchievements, spawnRandomDuck, spawnDuck;
        public DebugCommand<string>? spawnDuckSpec;
    }

    /// <summary>The one console of this World, or null before it wakes.</summary>
    public static DebugController? instance => s_instance.ValueOrDefault is { IsDestroyed: false } c ? c : null;

    public bool isActive = true;
    public SceneObject? canvasGameObject;
    public SceneObject? FPSObject;
    public DebugSpawnPanel? DuckSpawn;
    public InputField? commandInputField;
    public bool showConsole;
    /// <summary>Where the console lists its commands (filled when it wakes).</summary>
    public Text? helpText;

    public static DebugCommand? CLEAR_ACHIEVEMENTS => s_commands.Value.clearAchievements;
    public static DebugCommand? SPAWN_RANDOM_DUCK => s_commands.Value.spawnRandomDuck;
    public static DebugCommand? SPAWN_DUCK => s_commands.Value.spawnDuck;
    public static DebugCommand<string>? SPAWN_DUCK_SPEC => s_commands.Value.spawnDuckSpec;
    /// <summary>Declared for a level command that was never made.</summary>
    public static DebugCommand<string>? LOAD_LEVEL => null;

    public List<DebugCommandBase> commandList = new();

    /// <summary>The console's help: each command's usage and what it does, and who the shared ones act for.</summary>
    public static string HelpText(IEnumerable<DebugCommandBase> commands) =>
        string.Join("\n", commands.Select(c => c.CommandFormat + "  \u2013  " + c.CommandDescription))
        + "\nOn a host, spawns and the time scale act for every player.";

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            SceneObject.Destroy(sceneObject);
            return;
        }
        s_instance.Value = this;
        sceneObject.DontDestroyOnLoad();
        if (!DevelopmentBuild.IsDevelopment)
        {
            isActive = false;
            FPSObject?.SetActive(false);
        }
        if (!isActive) canvasGameObject?.SetActive(false);

        var c = s_commands.Value;
        c.clearAchievements = new DebugCommand("achi_reset", "Resets all achievements progress", "achi_reset", () =>
        {
            if (GeneralManager.I is { } hub) hub.DebugClearAchievements();
            else AchievementsManager.ClearAll();
        });
        c.spawnRandomDuck = new DebugCommand("random_spawn", "Spawns a random duck in the loaded sets.", "random_spawn",
            () => GeneralManager.I?.DebugSpawnDuckRandom());
        c.spawnDuck = new DebugCommand("spawn_duck", "Opens the duck spawn menu", "spawn_duck", () => DuckSpawn?.OpenSpawnPanel());
        c.spawnDuckSpec = new DebugCommand<string>("spawn_duck", "Spawns a duck with the specified id", "spawn_duck <duck_id>",
            id => GeneralManager.I?.DebugSpawnDuck(id));
        commandList = new List<DebugCommandBase> { c.clearAchievements, c.spawnRandomDuck, c.spawnDuck, c.spawnDuckSpec };
        if (helpText != null) helpText.text = HelpText(commandList);
        canvasGameObject?.DontDestroyOnLoad();
        if (commandInputField != null) commandInputField.sceneObject.SetActive(showConsole);
    }

    protected override void OnDestroy()
    {
        if (s_instance.ValueOrDefault == this) s_instance.Value = null;
    }

    protected override void Update()
    {
        if (!isActive) return;
        var keys = world.Devices;
        if (keys.WasKeyPressed(Key.F1)) SetConsoleShown(!showConsole);
        if (showConsole && (keys.WasKeyPressed(Key.Enter) || keys.WasKeyPressed(Key.KeypadEnter)) && commandInputField != null)
        {
            HandleInput();
            commandInputField.text = "";
            commandInputField.ActivateInputField();
        }
    }

    // The hub's own keys (the photo key among them) stay off while a line is typed.
    private bool _hubInputWasDisabled;

    private void SetConsoleShown(bool shown)
    {
        showConsole = shown;
        if (GeneralManager.I is { } hub)
        {
            if (shown) { _hubInputWasDisabled = hub.DisableInput; hub.DisableInput = true; }
            else hub.DisableInput = _hubInputWasDisabled;
        }
        if (commandInputField == null) return;
        commandInputField.sceneObject.SetActive(shown);
        if (shown) commandInputField.ActivateInputField();
        else commandInputField.DeactivateInputField();
        // The stage's own panels (time of day, weather, time scale) come and go with the console.
        world.FindIncludingInactive(DebugPanels.ObjectName)?.SetActive(shown);
    }

    /// <summary>
    /// Runs the field's line: every command whose id occurs anywhere in it, in list order; a command that takes a
    /// value gets the line's second word and does nothing without one. Words are split at runs of blanks.
    /// </summary>
    public void HandleInput()
    {
        string line = commandInputField?.text ?? "";
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        foreach (var command in commandList)
        {
            if (!line.Contains(command.CommandId, StringComparison.Ordinal)) continue;
            Log.I("Console command: " + command.CommandFormat);
            if (command is DebugCommand plain) plain.Invoke();
            else if (command is DebugCommand<string> withText && words.Length > 1) withText.Invoke(words[1]);
        }
    }
}
