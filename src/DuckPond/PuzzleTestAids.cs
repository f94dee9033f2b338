using DuckPond.Engine.Core;
using DuckPond.Game;

namespace DuckPond;

/// <summary>
/// Test aids for the harness (not game features): once the stage is up, move the camera to a viewpoint, and press
/// keys on the garden's bunker keypad the way a click does ("tell" presses none and logs the save's code, for a
/// road that types it with real clicks); then log what the keypad and the bunker did, and each later change. On the
/// space stage the keys are the alien console's buttons by number (1 = the leftmost), and the log then tells what
/// the console's display shows, as the player reads it off the screen.
/// </summary>
internal sealed class PuzzleTestAids : Component
{
    public int? Viewpoint;
    public string? Keys;
    private GeneralManager? _appliedTo;
    private float _reportAt = -1f;
    private string _last = "";

    public static void Install(World world, int? viewpoint, string? keys)
    {
        if (viewpoint == null && keys == null) return;
        var o = new SceneObject("PuzzleTestAids");
        o.DontDestroyOnLoad();
        o.AddComponentInstance(new PuzzleTestAids { Viewpoint = viewpoint, Keys = keys });
    }

    protected internal override void Update()
    {
        var hub = GeneralManager.I;
        if (hub == null || hub == _appliedTo || hub.LocalPlayer == null) return;
        _appliedTo = hub;
        if (Viewpoint is { } v)
        {
            if (hub.GetHotspotFromID(v) == null) world.Log.Error($"Viewpoint {v} is not one of this stage's 0 to {hub.hotspots.Count - 1}; ignored");
            else hub.SwitchSunChair(v, true, false);
        }
        if (Keys == "tell")
        {
            Log.I($"Puzzle: the save's code is {Saves.instance?.ducksSave.GetDecryptedCode()}");
        }
        else if (Keys != null && world.FindObjectOfType<AlienConsole>(true) is { } console)
        {
            foreach (char c in Keys)
            {
                int k = c - '1';
                if (k < 0 || k >= console.buttons.Length) world.Log.Error($"The console has no button '{c}'");
                else console.buttons[k].sceneObject.SendMessage("OnMouseDown");
            }
        }
        else if (Keys != null)
        {
            var pad = world.FindObjectOfType<KeypadMgr>(true);
            if (pad == null) { world.Log.Error("This stage has no bunker keypad; --keypad ignored"); return; }
            var keys = Keys == "code" ? Saves.instance?.ducksSave.GetDecryptedCode() ?? "" : Keys;
            var buttons = pad.GetComponentsInChildren<KeyButtonObj>(true);
            foreach (char c in keys)
            {
                var b = buttons.FirstOrDefault(k => k.keyCode == c);
                if (b == null) world.Log.Error($"The keypad has no key '{c}'");
                else b.sceneObject.SendMessage("OnMouseDown");
            }
        }
        _reportAt = world.Time.time + 8f;
    }

    protected internal override void LateUpdate()
    {
        if (GeneralManager.I is not { } hub || _appliedTo != hub) return;
        if (world.FindObjectOfType<AlienConsole>(true) is { } console)
        {
            if (_reportAt < 0 || world.Time.time < _reportAt) return;
            _reportAt = -1f;
            Log.I($"Puzzle: console showing '{console.display?.text}', viewpoint {hub.currentHotspotIndex}");
            return;
        }
        var pad = world.FindObjectOfType<KeypadMgr>(true);
        var bunker = world.FindObjectOfType<BunkerMgr>(true);
        string now = $"keypad {(pad?.IsOpen == true ? "open" : "closed")} showing '{pad?.DisplayText}', bunker {bunker?.status}, viewpoint {hub.currentHotspotIndex}";
        bool due = _reportAt >= 0 && world.Time.time >= _reportAt;
        // After the first report, every change is reported as it happens.
        if (!due && (_reportAt >= 0 || now == _last)) return;
        _reportAt = -1f;
        _last = now;
        Log.I("Puzzle: " + now);
    }
}
