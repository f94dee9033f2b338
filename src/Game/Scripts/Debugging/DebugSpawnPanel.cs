using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Scripts.Debugging;

/// <summary>
/// The developer spawn panel: one entry per duck of the stage's active sets; a click spawns that duck and closes
/// the panel. Filled by the stage hub when it starts, in development builds only; the console opens it.
/// </summary>
public sealed class DebugSpawnPanel : Component
{
    public Sprite? defaultDuckSprite;
    public SceneObject? duckPanel;
    public Transform? duckListParent;
    /// <summary>The entry template: a button with an <see cref="Image"/> child named "Picture" and a <see cref="Text"/> child named "Label".</summary>
    public SceneObject? duckEntryPrefab;

    /// <summary>Picture of a duck for its entry (the duck's portrait); none falls back to <see cref="defaultDuckSprite"/>.</summary>
    public Func<DuckEntry, Sprite?>? PictureOf;

    /// <summary>The ids of the entries, in list order.</summary>
    public List<string> EntryIds { get; } = new();

    public void PopulateDucks(List<DuckSet> activeSets)
    {
        if (duckListParent == null || duckEntryPrefab == null) return;
        // A new stage brings its own sets: the previous stage's entries go.
        foreach (var child in duckListParent.Children.ToList()) SceneObject.Destroy(child.sceneObject);
        EntryIds.Clear();
        _unpainted.Clear();
        var ducks = new List<DuckEntry>();
        foreach (var set in activeSets)
        {
            ducks.AddRange(set.commonDucks);
            ducks.AddRange(set.rareDucks);
            ducks.AddRange(set.superRareDucks);
        }
        foreach (var duck in ducks)
        {
            var entry = SceneObject.Instantiate(duckEntryPrefab, duckListParent);
            entry.name = duck.duckID;
            entry.SetActive(true);
            var picture = entry.transform.Find("Picture")?.sceneObject.GetComponent<Image>();
            if (picture != null)
            {
                picture.sprite = defaultDuckSprite;
                _unpainted.Add((picture, duck));
            }
            var label = entry.transform.Find("Label")?.sceneObject.GetComponent<Text>();
            if (label != null) label.text = duck.duckID;
            string id = duck.duckID;
            var button = entry.GetComponent<Button>();
            if (button != null) button.onClick += () =>
            {
                GeneralManager.I?.DebugSpawnDuck(id);
                CloseSpawnPanel();
            };
            EntryIds.Add(id);
        }
    }

    /// <summary>Portraits painted per frame while the panel shows: they are drawn in code and would stall one frame.</summary>
    public const int PicturesPerFrame = 3;

    // Portraits are drawn once the panel shows, a few a frame, not at every stage start.
    private readonly List<(Image picture, DuckEntry duck)> _unpainted = new();

    public void OpenSpawnPanel() => duckPanel?.SetActive(true);

    protected override void Update()
    {
        if (PictureOf == null || _unpainted.Count == 0 || duckPanel == null || !duckPanel.activeInHierarchy) return;
        int n = Math.Min(PicturesPerFrame, _unpainted.Count);
        for (int i = 0; i < n; i++)
        {
            var (picture, duck) = _unpainted[i];
            if (!picture.IsDestroyed && PictureOf(duck) is { } sprite) picture.sprite = sprite;
        }
        _unpainted.RemoveRange(0, n);
    }

    public void CloseSpawnPanel() => duckPanel?.SetActive(false);
}
