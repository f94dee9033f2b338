using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>A row of the earlier room list, kept for scenes that still bind it: a room's host, players, sets and ping.</summary>
public sealed class SessionEntryUI : Component
{
    /// <summary>A duck set's picture on the row.</summary>
    public sealed class DLCImages
    {
        public string dlcId = "";
        public Image? dlcImage;
    }

    public Transform? parentPanel;
    private Button? button;
    private bool playable = true;
    public Text? usernameTxt, playersTxt, dlcSTxt, pingTxt;
    public List<DLCImages> images = new();
    public float transparency = 0.4f;
    public string SessionName = "";

    public Transform? Parent { get => parentPanel; set => parentPanel = value; }
    public string Username { get => usernameTxt?.text ?? ""; set { if (usernameTxt != null) { usernameTxt.literal = true; usernameTxt.text = value; } } }
    public string Players { get => playersTxt?.text ?? ""; set { if (playersTxt != null) playersTxt.text = value; } }
    public string DLCs { get => dlcSTxt?.text ?? ""; set { if (dlcSTxt != null) dlcSTxt.text = value; } }
    public string Ping { get => pingTxt?.text ?? ""; set { if (pingTxt != null) pingTxt.text = value; } }

    public bool Playable
    {
        get => playable;
        set { playable = value; if (button != null) button.interactable = value; }
    }

    protected override void Awake()
    {
        button = GetComponent<Button>();
        if (button != null) button.interactable = playable;
    }

    public void OnClick()
    {
        if (!playable) return;
        var spawner = world.Find(BasicSpawner.ObjectName)?.GetComponent<BasicSpawner>();
        if (spawner == null) { Log.E("SessionEntryUI: no session object"); return; }
        spawner.StartNetworkGame(GameMode.Client, -1, null, SessionName, false);
    }

    public void UpdateUI(string activeSets)
    {
        var ids = (activeSets ?? "").Split(',');
        if (!playable)
        {
            foreach (var t in new[] { usernameTxt, playersTxt, dlcSTxt, pingTxt })
                if (t != null) t.color = t.color.WithAlpha(transparency);
            var sets = world.Find("SetsManager")?.GetComponent<SetsManager>() ?? SetsManager.I;
            foreach (var img in images)
            {
                if (img.dlcId is "SeasonalSet" or "BaseSet" || img.dlcImage == null) continue;
                if (sets?.GetSet(img.dlcId) != null) img.dlcImage.color = img.dlcImage.color.WithAlpha(transparency);
                else Log.E("DS = NULL");
            }
        }
        foreach (var img in images)
            if (img.dlcImage != null && !ids.Contains(img.dlcId)) img.dlcImage.sceneObject.SetActive(false);
    }
}
