/*
 * Keeps the screen as one string, currentText, whose tail after pwdEndAt is the player's input.
 * SetFocus opens the keyboard, Update polls it, and CheckInput feeds the finished text through
 * character by character until the added newline sends the input to ParseLogin or ParseCmd,
 * depending on status. Both rebuild currentText and finish in EndOutput, which appends the prompt
 * pwd and moves pwdEndAt behind it. Start must run first, as it sets the first prompt and builds
 * the tree under home that the commands walk.
 */
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Services;

namespace DuckPond.Game.Scripts.StageProps.Space;

/// <summary>
/// The alien terminal on the room's monitor: a login (user name, then the console's password) and a tiny shell
/// over the in-memory file tree ("dir"/"ls", "cd", "open", running a file by its name). It reads one finished text
/// of the on-screen keyboard per focus; every parsed line replaces the whole screen with its output and a new
/// prompt. Nothing typed here leaves the game: the shell only walks its own tree. Per peer, per load of the stage.
/// </summary>
public sealed class AlienTerminal : Component
{
    public const string Username = "r.pame";
    public const string RootPrompt = "/>";
    private const string LogFolder = "log", SoundsFolder = "sounds", SysFolder = "sys", ForsakenFolder = "forsaken folder";
    private static readonly string[] NoteSequences = { "D-G-A#-C", "F-D-A-C-A-G", "D-A#-A-G-A#" };

    public AudioSource? source;
    public AudioClip[] clips = Array.Empty<AudioClip>();
    public AlienConsole? console;
    public int numCharPerRow = 30;
    public SceneObject? pickableCan;
    public AlienConsoleStatus status = AlienConsoleStatus.PromptForUsr;
    public string currentText = "";
    /// <summary>
    /// The current prompt, not a password: a login text at first, then the folder path with '&gt;'.
    /// </summary>
    public string pwd = "";
    public string username = Username;
    /// <summary>
    /// Index in currentText where typed input starts. It must be set again whenever the prompt is
    /// written, or parsing would cut the line in the wrong place.
    /// </summary>
    public int pwdEndAt;
    public char cursor = '_';
    public AlienTerminalFile? currentFolder;
    public float cursorDelay = 0.3f;
    public float cursorTimer;
    public bool cursorVisible;
    public AlienTerminalFile? home;
    public string spawnerFileName = "spawner.exe";
    public TextMesh? monitorText;
    public bool hasFocus;
    public string touchInputString = "";
    public TouchScreenKeyboard? tsc;

    private GeneralManager? _hub;
    private string _shownTyping = "";

    protected override void Start()
    {
        monitorText = GetComponent<TextMesh>();
        pwd = AlienTerminalFile.Text("TERMINAL_USR");
        currentText = pwd;
        pwdEndAt = currentText.Length;
        _hub = GeneralManager.I;
        if (_hub != null) _hub.OnAlienFileIsDiscovered += GeneralManager_OnAlienFileDiscovered;
        CreateFiles();
    }

    protected override void OnDestroy()
    {
        if (_hub != null) _hub.OnAlienFileIsDiscovered -= GeneralManager_OnAlienFileDiscovered;
    }

    protected override void Update()
    {
        if (hasFocus) CheckInput();
        UpdateCursor();
        // The desktop's keyboard has no box of its own: what is being typed shows on the input line.
        if (Typing() != _shownTyping) UpdateMonitor();
    }

    /// <summary>The scene's focus entry: the viewpoint gives and takes it. Focus holds the hub's game input.</summary>
    public void SetFocus(bool active)
    {
        // Losing focus leaves tsc in place, but CheckInput is no longer called and Typing returns
        // empty, so its text has no effect; the next focus replaces it.
        hasFocus = active;
        var hub = _hub ?? GeneralManager.I;
        if (hub != null) hub.DisableInput = active;
        if (active)
            tsc = TouchScreenKeyboard.Open(touchInputString, TouchScreenKeyboardType.NamePhonePad, false, false, false, false, "");
        UpdateMonitor();
    }

    public void OnClick() { }

    // ---- keyboard and cursor ------------------------------------------------------------------------------

    private void CheckInput()
    {
        if (tsc == null || string.IsNullOrEmpty(tsc.text) || tsc.status != TouchScreenKeyboard.Status.Done) return;
        string typed = tsc.text + "\n";
        // Dropped before the loop so that one finished text is read once; the next needs
        // SetFocus(true) to open a keyboard.
        tsc = null;
        foreach (char c in typed)
        {
            if (c == '\b')
            {
                if (currentText.Length > pwdEndAt) currentText = currentText[..^1];
            }
            else if (c is '\n' or '\r')
            {
                string input = currentText[pwdEndAt..];
                if (status == AlienConsoleStatus.Logged) ParseCmd(input);
                else ParseLogin(input);
            }
            else
            {
                int at = currentText.IndexOf(pwd, StringComparison.Ordinal);
                if (at < 0) continue;
                // The limit covers prompt and input together. With '/>' and 30, a character is
                // still added at length 30, so the line ends at 31, which is 29 typed characters;
                // the rest is dropped.
                if (currentText.Length - at <= numCharPerRow) currentText += c;
                UpdateMonitor();
            }
        }
    }

    private void UpdateCursor()
    {
        float dt = world.Time.deltaTime;
        if (cursorVisible)
        {
            // One timer runs up to cursorDelay while the cursor is hidden and back to 0 while it
            // is visible, so at 0.3 it changes about every 0.3 s. Clamping at both ends keeps a
            // long frame from stretching the next phase.
            cursorTimer -= dt;
            if (cursorTimer < 0)
            {
                cursorTimer = 0;
                cursorVisible = false;
                UpdateMonitor();
            }
        }
        else
        {
            cursorTimer += dt;
            if (cursorTimer > cursorDelay)
            {
                cursorTimer = cursorDelay;
                cursorVisible = true;
                UpdateMonitor();
            }
        }
    }

    /// <summary>The keyboard's unfinished text as the input line would take it (cut at the line limit).</summary>
    private string Typing()
    {
        if (!hasFocus || tsc is not { active: true } k || k.text.Length == 0) return "";
        int at = currentText.IndexOf(pwd, StringComparison.Ordinal);
        if (at < 0) return "";
        // Same limit as in CheckInput: the + 1 matches its <=, so the preview has room for as many
        // characters as the finished text would add.
        int room = Math.Max(0, numCharPerRow + 1 - (currentText.Length - at));
        return k.text.Length <= room ? k.text : k.text[..room];
    }

    private void UpdateMonitor()
    {
        _shownTyping = Typing();
        if (monitorText != null) monitorText.text = currentText + _shownTyping + (cursorVisible ? cursor.ToString() : "");
    }

    /// <summary>The screen as it shows now (what the monitor's text holds).</summary>
    public string ScreenText => monitorText?.text ?? currentText;

    // ---- login and commands -------------------------------------------------------------------------------

    private void ParseLogin(string input)
    {
        if (input.Length == 0) return;
        var pieces = input.Split(' ');
        // A space anywhere gives more than one piece and so no candidate, which counts as a wrong
        // answer. Lower-casing lets the console's lower-case hex be typed in capitals.
        string? candidate = pieces.Length == 1 ? pieces[0].ToLowerInvariant() : null;
        if (status == AlienConsoleStatus.PromptForUsr)
        {
            if (candidate != null && candidate == username)
            {
                status = AlienConsoleStatus.PromptForPassword;
                currentText = "";
                pwd = AlienTerminalFile.Text("TERMINAL_PWD");
            }
            else currentText = AlienTerminalFile.Text("TERMINAL_USR_ERR") + "\n";
        }
        else if (status == AlienConsoleStatus.PromptForPassword)
        {
            // An empty console.Password, the state before the console has a code, lets nobody in.
            if (candidate != null && console != null && console.Password != "" && candidate == console.Password)
            {
                status = AlienConsoleStatus.Logged;
                currentText = "";
                pwd = RootPrompt;
            }
            else currentText = AlienTerminalFile.Text("TERMINAL_PWD_ERR") + "\n";
        }
        EndOutput();
    }

    private void ParseCmd(string cmd)
    {
        if (cmd.Length == 0) return;
        var pieces = cmd.Split(' ');
        string word = pieces[0].ToLowerInvariant();
        // A word holding the cursor or an underscore loses its last character, so 'ls_' becomes
        // 'ls'. Just the switch and the log use the result; file names are taken uncut from
        // pieces.
        if (word.Contains(cursor) || word.Contains('_')) word = word[..^1];
        Log.I("CMD: " + word);
        currentText = "";
        var folder = currentFolder ?? home!;
        switch (word)
        {
            case "dir":
            case "ls":
                currentText = folder.GetInfo();
                break;
            case "cd":
            {
                // Joined again because a folder name may hold spaces: 'cd forsaken folder' gives
                // the path 'forsaken folder'.
                string path = string.Join(" ", pieces.Skip(1));
                if (path == "") Message("TERMINAL_PATH_ERR");
                else if (path == "..") GoBack();
                else if (folder.GetChild(path) is { IsFolder: true } dir) ChangeDir(dir);
                else Message("TERMINAL_PATH_ERR");
                break;
            }
            case "cd..":
                GoBack();
                break;
            case "open":
                if (pieces.Length == 2 && folder.GetChild(pieces[1].Trim()) is { IsFolder: false } file) currentText = file.GetInfo();
                else Message("TERMINAL_CMD_ERR");
                break;
            default:
                // A file runs by its bare name, which needs a dot and no further words: '1.midi'
                // runs, '1' doesn't.
                if (pieces.Length == 1 && pieces[0].Contains('.') && folder.GetChild(pieces[0]) is { } run) currentText = run.Execute();
                else Message("TERMINAL_CMD_ERR");
                break;
        }
        EndOutput();
    }

    private void Message(string key) => currentText = AlienTerminalFile.Text(key) + "\n";

    private void EndOutput()
    {
        // The prompt goes in before pwdEndAt is taken; in the other order the prompt itself would
        // be read as input.
        currentText += pwd;
        pwdEndAt = currentText.Length;
        UpdateMonitor();
    }

    private void ChangeDir(AlienTerminalFile newDir)
    {
        currentFolder = newDir;
        pwd = (newDir.GetPWD() == "" ? "/" : newDir.GetPWD()) + ">";
        currentText = "";
    }

    private void GoBack()
    {
        // Without a parent nothing changes; ParseCmd has already cleared the screen, so the same
        // prompt comes back alone.
        var parent = (currentFolder ?? home)?.GetParent();
        if (parent != null) ChangeDir(parent);
    }

    // ---- the file tree ------------------------------------------------------------------------------------

    private void CreateFiles()
    {
        home = new AlienTerminalFile("/", true);
        foreach (var name in new[] { LogFolder, SoundsFolder, SysFolder, ForsakenFolder }) home.AddChild(new AlienTerminalFile(name, true));
        var sounds = home.GetChild(SoundsFolder)!;
        // Counts from 1 for the names, so file n takes the clip and notes at n - 1. With two clips
        // '3.midi' still exists and keeps its notes, but has no clip.
        for (int n = 1; n <= NoteSequences.Length; n++)
            sounds.AddChild(new AlienTerminalFileMidi(string.Format("{0}.midi", n))
            {
                Source = source,
                ClipToPlay = n - 1 < clips.Length ? clips[n - 1] : null,
                FileContent = NoteSequences[n - 1],
            });
        if (InventoryManager.I?.HasItem(FirstClueRadio.ClueItem) == true) CreateForsakenFile();
        currentFolder = home;
    }

    public void CreateForsakenFile()
    {
        // Adds the file at most once, so CreateFiles and a later call can both ask for it. Before
        // home exists it does nothing.
        var forsaken = home?.GetChild(ForsakenFolder);
        if (forsaken == null || forsaken.GetChild(AlienTerminalFileTextureDB.FileName) != null) return;
        forsaken.AddChild(new AlienTerminalFileTextureDB(home!.GetChild(LogFolder)!));
    }

    private void GeneralManager_OnAlienFileDiscovered(object sender)
    {
        // A repeated event adds no second spawner, and one raised before CreateFiles has built the
        // tree does nothing.
        var sys = home?.GetChild(SysFolder);
        if (sys != null && sys.GetChild(spawnerFileName) == null) sys.AddChild(new AlienTerminalFileCanSpawner(spawnerFileName, pickableCan));
    }
}
