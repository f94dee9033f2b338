using System.Reflection;
using System.Text.RegularExpressions;
using DuckPond.Engine.Core;
using DuckPond.Engine.Localization;

namespace DuckPond.Game.Tests.Settings;

public sealed class LocalizationManagerTests
{
    [Fact]
    public void The_shipped_tables_load_every_locale_and_no_text_is_blank_or_breaks_its_arguments()
    {
        using var game = new SettingsTestWorld();
        var loc = LocalizationSettings.Current;
        Assert.True(loc.IsInitialized);
        Assert.Equal(new[] { "en", "fr", "de", "it", "es", "pt", "pl", "tr", "ru", "uk", "ja", "ko-KR", "zh-Hans", "zh-Hant" },
            loc.AvailableLocales.Select(l => l.Identifier));
        Assert.DoesNotContain(game.World.Log.Lines, l => l.text.StartsWith("Localization: cannot read", StringComparison.Ordinal));

        var english = loc.GetTable("UI_Strings", loc.GetLocale("en"))!;
        var args = new Dictionary<string, object?> { ["Name"] = "Quacky", ["Count"] = 3, ["Number"] = 2, ["Found"] = 5, ["Total"] = 40 };
        static string[] Names(string s) => Regex.Matches(s, @"\{(\w+)\}").Select(m => m.Groups[1].Value).Order().ToArray();
        foreach (var locale in loc.AvailableLocales)
        {
            var table = loc.GetTable("UI_Strings", locale);
            Assert.NotNull(table);
            Assert.All(table!.Keys, k => Assert.True(english.TryGet(k, out _), $"{locale.Identifier} has '{k}', which English lacks"));
            loc.SelectedLocale = locale;
            foreach (var key in english.Keys)
            {
                string text = loc.GetString("UI_Strings", key, args);
                Assert.False(string.IsNullOrWhiteSpace(text), $"{locale.Identifier}/{key} is blank");
                Assert.DoesNotContain("{", text);
                if (table.TryGet(key, out var own)) { english.TryGet(key, out var en); Assert.Equal(Names(en), Names(own)); }
            }
        }
        loc.SelectedLocale = loc.GetLocale("fr");
        Assert.Equal("Quacky a rejoint la mare", loc.GetString("UI_Strings", "MSG_JOINED", args));
    }

    [Theory]
    [InlineData(SystemLanguage.Catalan, "es")]
    [InlineData(SystemLanguage.Spanish, "es")]
    [InlineData(SystemLanguage.Chinese, "zh-Hans")]
    [InlineData(SystemLanguage.ChineseSimplified, "zh-Hans")]
    [InlineData(SystemLanguage.ChineseTraditional, "zh-Hant")]
    [InlineData(SystemLanguage.Korean, "ko-KR")]
    [InlineData(SystemLanguage.Ukrainian, "uk")]
    [InlineData(SystemLanguage.English, "en")]
    [InlineData(SystemLanguage.Dutch, "en")]
    [InlineData(SystemLanguage.Unknown, "en")]
    public void The_device_language_maps_to_a_locale_code(SystemLanguage device, string code) =>
        Assert.Equal(code, LocalizationManager.CodeOf(device));

    [Theory]
    [InlineData("")]
    [InlineData("Sir Quacks")]
    [InlineData("<color=red>x</color>")]
    public void The_name_filter_hook_hands_back_the_very_text(string text)
    {
        using var game = new SettingsTestWorld();
        var copy = new string(text.AsSpan());
        Assert.Same(copy, LocalizationManager.GetCensoredString(copy));
        Assert.False(LocalizationManager.IsProfanity(copy));
        Assert.NotNull(LocalizationManager.I!.filter);
    }

    [Fact]
    public void A_second_manager_removes_its_own_object_and_keeps_the_first()
    {
        using var game = new SettingsTestWorld();
        var first = LocalizationManager.I;
        var copy = new SceneObject("copy");
        copy.AddComponent<LocalizationManager>();
        Assert.True(copy.IsDestroyed);
        Assert.Same(first, LocalizationManager.I);
    }

    private static readonly string[] HandOverOrder =
    {
        "_WordsList_Chinese", "_WordsList_French", "_WordsList_German", "_WordsList_Italian", "_WordsList_Japanese",
        "_WordsList_Korean", "_WordsList_Latam", "_WordsList_Polish", "_WordsList_Portuguese", "_WordsList_Spanish",
        "_WordsList_Turkish",
    };

    private static string[] WordList(LocalizationManager manager, string field) =>
        (string[])typeof(LocalizationManager).GetField(field, BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(manager)!;

    // The entries themselves are never printed: a failure names the list and the entry's index only.
    [Fact]
    public void The_word_lists_are_regular_plain_text_and_reach_the_filter_whole_in_alphabetical_order()
    {
        using var game = new SettingsTestWorld();
        var manager = LocalizationManager.I!;
        var lists = HandOverOrder.Select(f => WordList(manager, f)).ToArray();
        for (int l = 0; l < lists.Length; l++)
        {
            Assert.True(lists[l].Length > 0, $"{HandOverOrder[l]} is empty");
            for (int i = 0; i < lists[l].Length; i++)
            {
                string w = lists[l][i];
                bool regular = w.Length > 0 && w == w.Trim() && !w.Contains("  ") && !w.Any(char.IsControl);
                Assert.True(regular, $"{HandOverOrder[l]}[{i}] is not a trimmed, single-blank entry");
            }
        }
        Assert.Equal(lists.Select(l => l.Length), manager.filter.ListSizes);

        // The hook does not consult the filter: a listed entry is still a name the player may give.
        var listed = new string(lists[2][0].AsSpan());
        Assert.Same(listed, LocalizationManager.GetCensoredString(listed));
    }
}
