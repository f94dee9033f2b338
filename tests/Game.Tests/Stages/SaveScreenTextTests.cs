using DuckPond.Engine.Localization;

namespace DuckPond.Game.Tests.Stages;

public sealed class SaveScreenTextTests
{
    /// <summary>Texts the save screens and the save-error popup set from code rather than from a label's key.</summary>
    private static readonly string[] CodeKeys =
    {
        "EMPTY_SLOT", "SAVE_DAMAGED", "SAVING", "SAVED", "SAVE_FAILED", "CORRUPTED_SLOT_ASK", "CORRUPTED_COLLECTION",
        "CORRUPTED_SETTINGS", "KEEP_SAVE", "DELETE", "PROCEED", "LOAD_FAILED",
    };

    [Fact]
    public void Every_text_of_the_pause_and_save_screens_is_in_every_locale()
    {
        using var r = new SaveRoad();
        var keys = new HashSet<string>(CodeKeys);
        // The stage's menus and the popup kept for the run: every label that follows the language.
        void Walk(DuckPond.Engine.Core.Component? root)
        {
            Assert.NotNull(root);
            foreach (var t in root!.GetComponentsInChildren<MenuText>(true)) if (t.key.Length > 0) keys.Add(t.key);
        }
        Walk(r.StageMenus);
        Walk(SaveDataErrorsUI.I);
        foreach (var s in StageCatalogue.CreateNames().stages) keys.Add(s.stageName);
        foreach (var s in SetsManager.I!.duckSets) keys.Add(s.dlcName);
        Assert.Contains("PAUSE", keys);
        Assert.Contains("SAVE_BEFORE_EXIT", keys);
        Assert.Contains("SAVE_HINT", keys);
        r.PauseWithKey();
        r.LeaveToTitle();
        Walk(r.Saves);
        Assert.Contains("LOAD_HINT", keys);

        var loc = LocalizationSettings.Current;
        foreach (var locale in loc.AvailableLocales)
        {
            var table = loc.GetTable("UI_Strings", locale)!;
            var missing = keys.Where(k => !table.TryGet(k, out var v) || string.IsNullOrWhiteSpace(v)).ToList();
            Assert.True(missing.Count == 0, $"{locale.Identifier} lacks {string.Join(", ", missing)}");
        }
    }
}
