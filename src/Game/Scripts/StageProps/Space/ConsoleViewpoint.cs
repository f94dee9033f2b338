using DuckPond.Engine.Core;
using DuckPond.Engine.Services;

namespace DuckPond.Game.Scripts.StageProps.Space;

/// <summary>
/// The scene's binding of the console viewpoint to the terminal and the console: while the view is on it (and the
/// stage is not paused) the terminal has the keyboard and the console's buttons take clicks. Leaving the viewpoint
/// by any road (back, a click on a duck or another viewpoint, the idle camera, the pause) gives the input back and
/// closes the keyboard, so the hub's game input is never left switched off. On the desktop the real keyboard
/// never goes away, so after each finished line a fresh keyboard opens, as a tap on the phone's screen would.
/// </summary>
public sealed class ConsoleViewpoint : Component
{
    public AlienTerminal? terminal;
    public AlienConsole? console;
    public int hotspot = ConsoleActivator.ConsoleHotspot;

    private GeneralManager? _hub;
    private PauseManager? _pause;

    protected override void Start()
    {
        _hub = GeneralManager.I;
        _pause = _hub?.GetComponent<PauseManager>();
        var record = _hub?.GetHotspotFromID(hotspot);
        if (record == null) return;
        record.OnEnter += Enter;
        record.OnExit += Leave;
    }

    private bool ViewIsHere => _hub != null && !_hub.IsDestroyed && _hub.currentHotspotIndex == hotspot && _pause?.IsPaused != true;

    private void Enter()
    {
        console?.SetClickable();
        if (_pause?.IsPaused != true && terminal != null)
        {
            terminal.SetFocus(true);
            Log.I("Terminal: the keyboard types on the alien terminal");
        }
    }

    private void Leave()
    {
        console?.RemoveClickable();
        Release();
    }

    private void Release()
    {
        if (terminal == null || !terminal.hasFocus) return;
        terminal.SetFocus(false);
        TouchScreenKeyboard.Hide();
        Log.I("Terminal: the keyboard is given back to the game");
    }

    protected override void LateUpdate()
    {
        if (terminal == null) return;
        if (!ViewIsHere) { Release(); return; }
        var k = terminal.tsc;
        bool spent = k == null || k.status == TouchScreenKeyboard.Status.LostFocus
            || (k.status == TouchScreenKeyboard.Status.Done && k.text.Length == 0);
        if (!terminal.hasFocus || spent) terminal.SetFocus(true);
    }

    protected override void OnDestroy()
    {
        var record = _hub?.GetHotspotFromID(hotspot);
        if (record != null)
        {
            record.OnEnter -= Enter;
            record.OnExit -= Leave;
        }
        Release();
    }
}
