using DuckPond.Engine.Core;
using DuckPond.Engine.Localization;

namespace DuckPond.Engine.Tests.Localization;

public sealed class LocalizationSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "duckpond-loc-" + Guid.NewGuid().ToString("N"));
    private readonly World _world;

    public LocalizationSettingsTests()
    {
        Directory.CreateDirectory(_dir);
        _world = new World(Path.Combine(_dir, "data"), seed: 1);
        _world.Log.ToStderr = false;
        _world.Enter();
    }

    public void Dispose()
    {
        _world.Dispose();
        World.Exit();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private void Write(string file, string json) => File.WriteAllText(Path.Combine(_dir, file), json);

    private LocalizationSettings LoadSample()
    {
        Write("locales.json", """{ "locales": [ {"code":"en","name":"English"}, {"code":"fr","name":"Français"}, {"code":"../evil","name":"x"}, {"code":"ja","name":"日本語"} ] }""");
        Write("en.json", """{ "UI_Strings": { "PLAY": "Play", "HELLO": "Hello {Name}, {Count} ducks", "ONLY_EN": "Only English" } }""");
        Write("fr.json", """{ "UI_Strings": { "PLAY": "Jouer", "HELLO": "Bonjour {Name}, {Count} canards", "ONLY_EN": "" } }""");
        Write("ja.json", "{ this is not json");
        var loc = LocalizationSettings.Current;
        loc.Initialize(_dir);
        return loc;
    }

    [Fact]
    public void Locales_keep_the_manifest_order_and_a_broken_file_falls_back_to_english_never_to_a_blank()
    {
        bool ready = false;
        LocalizationSettings.Current.Initialized += () => ready = true;
        var loc = LoadSample();

        Assert.True(ready && loc.IsInitialized);
        Assert.Equal(new[] { "en", "fr", "ja" }, loc.AvailableLocales.Select(l => l.Identifier));
        Assert.True(_world.Log.Contains("ignored the locale code '../evil'"));
        Assert.True(_world.Log.Contains("ja.json"));

        loc.SelectedLocale = loc.GetLocale("JA");
        Assert.Equal("Play", loc.GetString("UI_Strings", "PLAY"));
        loc.SelectedLocale = loc.GetLocale("fr");
        Assert.Equal("Jouer", loc.GetString("UI_Strings", "PLAY"));
        Assert.Equal("Only English", loc.GetString("UI_Strings", "ONLY_EN"));
        Assert.Equal("NO_SUCH_KEY", loc.GetString("UI_Strings", "NO_SUCH_KEY"));
        Assert.Equal(1, loc.IndexOf(loc.SelectedLocale));
    }

    [Fact]
    public void Named_arguments_are_filled_in_and_a_player_text_is_not_parsed_as_a_format()
    {
        var loc = LoadSample();
        var args = new Dictionary<string, object?> { ["Name"] = "{Count} <b>Quacky</b>", ["Count"] = 3 };
        Assert.Equal("Hello {Count} <b>Quacky</b>, 3 ducks", loc.GetString("UI_Strings", "HELLO", args));
        loc.SelectedLocale = loc.GetLocale("fr");
        Assert.Equal("Bonjour Bob, 2 canards", loc.GetString("UI_Strings", "HELLO", new { Name = "Bob", Count = 2 }));
    }

    [Fact]
    public void The_change_event_fires_once_per_real_change()
    {
        var loc = LoadSample();
        var seen = new List<string?>();
        loc.SelectedLocaleChanged += l => seen.Add(l?.Identifier);
        loc.SelectedLocale = loc.GetLocale("fr");
        loc.SelectedLocale = loc.GetLocale("fr");
        loc.SelectedLocale = null;
        Assert.Equal(new string?[] { "fr", null }, seen);
        Assert.Throws<ArgumentException>(() => loc.SelectedLocale = new Locale("de", "Deutsch"));
    }

    [Fact]
    public void A_locales_area_files_add_to_its_tables_and_a_repeated_key_keeps_the_first_text()
    {
        Write("locales.json", """{ "locales": [ {"code":"en","name":"English"}, {"code":"zh-Hans","name":"简体中文"} ] }""");
        Write("en.json", """{ "UI_Strings": { "PLAY": "Play" } }""");
        Write("en.rooms.json", """{ "UI_Strings": { "JOIN": "Join", "PLAY": "Again" }, "Other": { "X": "x" } }""");
        Write("en.broken.json", "{ nope");
        Write("en.a.b.json", """{ "UI_Strings": { "DEEP": "not an area file" } }""");
        Write("zh-Hans.rooms.json", """{ "UI_Strings": { "JOIN": "加入" } }""");
        var loc = LocalizationSettings.Current;
        loc.Initialize(_dir);
        Assert.Equal("Play", loc.GetString("UI_Strings", "PLAY"));
        Assert.Equal("Join", loc.GetString("UI_Strings", "JOIN"));
        Assert.Equal("x", loc.GetString("Other", "X"));
        Assert.Equal("DEEP", loc.GetString("UI_Strings", "DEEP"));
        Assert.Contains(_world.Log.Lines, l => l.text.Contains("gives 'PLAY' again", StringComparison.Ordinal));
        Assert.Contains(_world.Log.Lines, l => l.text.Contains("en.broken.json", StringComparison.Ordinal));
        loc.SelectedLocale = loc.GetLocale("zh-Hans");
        Assert.Equal("加入", loc.GetString("UI_Strings", "JOIN"));
        Assert.Equal("Play", loc.GetString("UI_Strings", "PLAY"));
    }

    [Fact]
    public void A_missing_manifest_still_gives_the_ready_signal()
    {
        var loc = LocalizationSettings.Current;
        loc.Initialize(Path.Combine(_dir, "nowhere"));
        Assert.True(loc.IsInitialized);
        Assert.Empty(loc.AvailableLocales);
        Assert.Equal("PLAY", loc.GetString("UI_Strings", "PLAY"));
    }

    [Theory]
    [InlineData("fr_FR.UTF-8", SystemLanguage.French)]
    [InlineData("ca_ES@valencia", SystemLanguage.Catalan)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("ko-KR", SystemLanguage.Korean)]
    [InlineData("pt_BR", SystemLanguage.Portuguese)]
    [InlineData("C", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    [InlineData(null, SystemLanguage.Unknown)]
    public void Device_locale_tags_map_to_languages(string? tag, SystemLanguage expected) =>
        Assert.Equal(expected, DeviceLanguage.FromTag(tag));
}
