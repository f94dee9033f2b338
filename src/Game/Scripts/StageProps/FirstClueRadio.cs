using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.StageProps;

/// <summary>
/// Opens the radio's viewpoint once the first clue is found: the psychedelic duck given its special name, now or
/// in an earlier visit, or the first can already collected.
/// </summary>
public sealed class FirstClueRadio : Component
{
    public const string ClueDuck = "Duck22Psichedelic";
    public const string ClueName = "KWNuro";
    public const string ClueItem = "item_can_0";

    public HotspotIdentifier? radioHotspot;
    private GeneralManager? _hub;

    protected override void Start()
    {
        _hub = GeneralManager.I;
        if (_hub == null) return;
        _hub.OnFirstClueDiscovered += OnFirstClue;
        // The hub fills its viewpoint records when it starts, which may come after this: look a frame later.
        StartRoutine(CheckEarlierClue());
    }

    private System.Collections.IEnumerator CheckEarlierClue()
    {
        yield return null;
        if (_hub == null || _hub.IsDestroyed) yield break;
        // The collection's own lookup logs every duck that has no saved name; most never have one.
        var names = Saves.instance?.ducksSave.duckNames;
        bool named = names != null && names.Exists(n => n != null && n.duckID == ClueDuck && n.duckName == ClueName);
        bool hasCan = InventoryManager.I?.HasItem(ClueItem) == true;
        if (named || hasCan) _hub.RaiseFirstClueDiscovered(this);
    }

    protected override void OnDestroy()
    {
        if (_hub != null) _hub.OnFirstClueDiscovered -= OnFirstClue;
    }

    private void OnFirstClue(object sender)
    {
        if (radioHotspot == null || radioHotspot.IsDestroyed) return;
        _hub?.EnableHotspot(radioHotspot);
    }
}
