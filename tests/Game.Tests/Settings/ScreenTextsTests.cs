using DuckPond.Engine.Localization;
using DuckPond.Game.Tests.Stages;

namespace DuckPond.Game.Tests;

/// <summary>Every text the screens show comes from the string tables, and every locale has each of them.</summary>
public sealed class ScreenTextsTests
{
    /// <summary>The table keys of every menu text of the scenes the game has built so far, shown or not.</summary>
    private static IEnumerable<string> MenuTextKeys(TestGame game)
        => game.World.FindObjectsOfType<MenuText>(includeInactive: true).Select(t => t.key).Where(k => k.Length > 0);

    [Fact]
    public void Every_key_the_title_and_stage_screens_use_is_in_every_locale()
    {
        using var g = new StageGame();
        var keys = new SortedSet<string>(MenuTextKeys(g.Game), StringComparer.Ordinal);
        // Texts the screens look up in code rather than through a menu text.
        foreach (var s in StageCatalogue.Create()) keys.Add(s.stageName);
        foreach (var set in SetsManager.I!.duckSets) keys.Add(set.dlcName);
        keys.Add(SceneLoadingManager.LoadingTimeoutNotice);
        keys.Add(MainMenuManager.DataNotWritableNotice);
        Assert.Contains("CTRL_MAP_KEYBOARD", keys); // the controls help, its tabs and its gesture words
        Assert.Contains("CTRL_GLYPH_PINCH", keys);
        Assert.Contains("SET_DLC5", keys);

        g.StartBaseStage();
        keys.UnionWith(MenuTextKeys(g.Game));

        var loc = LocalizationSettings.Current;
        var missing = new List<string>();
        foreach (var locale in loc.AvailableLocales)
        {
            var table = loc.GetTable(MenuText.Table, locale);
            foreach (var key in keys)
                if (table == null || !table.TryGet(key, out var text) || string.IsNullOrWhiteSpace(text)) missing.Add($"{locale.Identifier}/{key}");
        }
        Assert.True(missing.Count == 0, "missing texts: " + string.Join(", ", missing));
        Assert.DoesNotContain(g.Game.LogTexts, t => t.StartsWith("Localization: no text for", StringComparison.Ordinal));
    }

    [Fact]
    public void With_a_German_system_language_the_controls_help_tabs_stages_and_sets_are_German()
    {
        using var game = new TestGame();
        LocalizationSettings.Current.SystemLanguage = SystemLanguage.German;
        game.BootToIntro();
        Assert.Equal("de", LocalizationSettings.Current.SelectedLocale?.Identifier);
        var texts = game.World.FindObjectsOfType<MenuText>(includeInactive: true)
            .Where(t => t.target != null).ToDictionary(t => t.sceneObject, t => t.target!.text);
        string Shown(string key) => texts.First(kv => kv.Key.GetComponent<MenuText>()!.key == key).Value;
        Assert.Equal("Tastatur", Shown("CTRL_MAP_KEYBOARD"));
        Assert.Equal("Eine Ente quaken lassen", Shown("CTRL_QUACK"));
        Assert.Equal("ZIEHEN", Shown("CTRL_GLYPH_DRAG"));
        Assert.Equal("Teich-Klassiker", Shown("SET_BASE"));

        var selector = StageManager.I!.StageSelector!;
        var screen = (StagesScreen)MenuManager.I!.GetScreen(MainMenuType.Stages)!;
        selector.ChooseStage();
        Assert.Equal("Der Pool", screen.stageNameText!.text);
    }

    [Fact]
    public void In_every_language_each_one_line_text_of_the_title_screens_fits_its_rectangle()
    {
        using var game = new TestGame();
        game.BootToIntro();
        var loc = LocalizationSettings.Current;
        var texts = game.World.FindObjectsOfType<MenuText>(includeInactive: true).Where(t => t.target is { wrap: false }).ToList();
        Assert.NotEmpty(texts);
        var overflowing = new List<string>();
        foreach (var locale in loc.AvailableLocales)
        {
            loc.SelectedLocale = locale;
            game.Host.Step(2);
            foreach (var t in texts)
            {
                t.Fit(); // inactive screens do not run their frames; the check is the same
                var text = t.target!;
                float room = text.rectTransform.rect.width;
                if (room > 0 && text.preferredWidth > room + 0.5f) overflowing.Add($"{locale.Identifier}/{t.key} '{text.text}'");
            }
        }
        Assert.True(overflowing.Count == 0, "too wide: " + string.Join(", ", overflowing));
    }
}
