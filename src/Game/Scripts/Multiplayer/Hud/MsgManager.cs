using DuckPond.Engine.Core;
using DuckPond.Engine.Localization;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Scripts.Multiplayer.Hud;

/// <summary>
/// The few lines at the top of a shared game's screen that say who joined and who left. Each player's name keeps
/// a colour of its own for the whole stage; the log hides a while after its last line.
/// </summary>
public sealed class MsgManager : Component
{
    public const string Table = "UI_Strings";

    /// <summary>One template per <see cref="LogMsgType"/>, with the named argument <c>Name</c>.</summary>
    public List<LocalizedString> localizedMsg = new()
    {
        new(Table, "HUD_USER_CONNECTED"),
        new(Table, "HUD_USER_DISCONNECTED"),
        new(Table, "HUD_ROOM_ID_COPIED"),
    };
    public float visibleTime = 5f;
    public List<Color> playersColors = new();
    public int nextColorIndex;
    public Dictionary<string, string> usedColors = new();
    public List<Text> msgs = new();
    public float timer;
    /// <summary>The object shown while there are lines (this object when not set).</summary>
    public SceneObject? logObject;

    private SceneObject Log_ => logObject ?? sceneObject;

    protected override void Awake()
    {
        if (msgs.Count == 0)
            for (int i = 0; i < Log_.transform.childCount; i++)
                if (Log_.transform.GetChild(i).sceneObject.GetComponent<Text>() is { } t) msgs.Add(t);
        foreach (var t in msgs) t.text = "";
        Log_.SetActive(false);
    }

    /// <summary>The lines now shown, oldest first.</summary>
    public IEnumerable<string> Lines => msgs.Select(m => m.text);

    public void PushMsg(string msg)
    {
        if (SetsManager.I?.IsExitingPlay == true || msgs.Count == 0) return;
        for (int i = 0; i < msgs.Count - 1; i++) msgs[i].text = msgs[i + 1].text;
        msgs[^1].text = msg;
        Log.I("Message log: " + msg);
        Log_.SetActive(true);
        timer = visibleTime;
    }

    public void PushMsg(LogMsgType msgType, string name)
    {
        string shown = name ?? "";
        if (shown != "")
        {
            if (!usedColors.TryGetValue(shown, out var hex))
            {
                var c = playersColors.Count > 0 ? playersColors[nextColorIndex % playersColors.Count] : Color.white;
                if (playersColors.Count > 0) nextColorIndex = (nextColorIndex + 1) % playersColors.Count;
                hex = Hex(c);
                usedColors[shown] = hex;
            }
            // A name is shown as the player typed it, never read as markup, and no longer than a name may be.
            shown = "<color=#" + hex + ">" + Text.EscapeMarkup(UserName.Cut(shown)) + "</color>";
        }
        int type = (int)msgType;
        string template = type >= 0 && type < localizedMsg.Count ? localizedMsg[type].GetLocalizedString(new Dictionary<string, object> { ["Name"] = shown }) : shown;
        PushMsg(template);
    }

    public void UserConnected(string user) => PushMsg(LogMsgType.UserConnected, user);
    public void UserDisconnected(string user) => PushMsg(LogMsgType.UserDisconnected, user);

    protected override void Update()
    {
        if (!Log_.activeSelf) return;
        timer -= world.Time.deltaTime;
        if (timer > 0) return;
        Log_.SetActive(false);
        foreach (var t in msgs) t.text = "";
    }

    private static string Hex(Color c)
    {
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return $"{B(c.r):X2}{B(c.g):X2}{B(c.b):X2}{B(c.a):X2}";
    }
}
