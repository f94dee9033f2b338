using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Localization;

namespace DuckPond.Game.Tests.Settings;

public sealed class SettingsManagerTests
{
    [Theory]
    [InlineData(0f, -80f)]
    [InlineData(0.00001f, -72f)]
    [InlineData(0.0001f, -72f)]
    [InlineData(-0.5f, -72f)]
    [InlineData(0.5f, -5.4186f)]
    [InlineData(1f, 0f)]
    [InlineData(1.5f, 0f)]
    public void The_volume_curve_maps_linear_to_decibels(float linear, float db) =>
        Assert.Equal(db, SettingsManager.GetDBFromLinearVolume(linear), 3);

    [Fact]
    public void Volumes_reach_the_mixer_zero_is_silence_and_the_record_keeps_the_unclamped_value()
    {
        using var game = new SettingsTestWorld();
        var m = game.Settings;
        m.Initialize(game.Record);
        var music = AudioMixers.instance!.musicMixer!;

        m.SetMusicVolume(0f, false);
        Assert.True(music.audioMixer.GetFloat("MusicVolume", out var db));
        Assert.Equal(-80f, db);
        Assert.Equal(0f, music.Gain);

        m.SetMusicVolume(1.5f, false);
        music.audioMixer.GetFloat("MusicVolume", out db);
        Assert.Equal(0f, db, 4);
        Assert.Equal(1.5f, game.Record.musicVolume);

        m.SetSFXVolume(0.5f, false);
        var mixer = AudioMixers.instance!.sfxMixer!.audioMixer;
        mixer.GetFloat("SFXVolume", out var sfx);
        mixer.GetFloat("SFX2Volume", out var sfx2);
        Assert.Equal(SettingsManager.GetDBFromLinearVolume(0.5f), sfx);
        Assert.Equal(sfx, sfx2);
        Assert.Equal(AudioMixers.instance!.sfxMixer!.Gain, AudioMixers.instance!.sfx2Mixer!.Gain);
    }

    [Fact]
    public void A_setting_changed_with_save_is_flushed_and_in_force_after_a_restart()
    {
        string dir = SettingsTestWorld.NewFolder();
        try
        {
            using (var first = new SettingsTestWorld(dir))
            {
                first.Settings.Initialize(first.Record);
                first.Host.Step();
                first.WaitForFlush();
                first.Settings.SetMusicVolume(0.3f, true);
                first.Settings.SetSFXVolume(0.6f, true);
                first.Settings.SetNames(false, true);
                first.Settings.SetCinematicCamera(true, true);
                first.Settings.SetBatterySaver(true, true);
                Assert.True(first.Saves.FlushPending, "a saving setter must ask for a flush");
                first.WaitForFlush();
                first.Settings.SetMusicVolume(0.9f, false); // not saved: must not survive
                first.Host.RunFor(1f);
            }
            using var second = new SettingsTestWorld(dir);
            var r = second.Record;
            Assert.Equal((0.3f, 0.6f, false, true, true), (r.musicVolume, r.sfxVolume, r.showNamed, r.cinematicCamera, r.batterySaver));
            second.Settings.Initialize(r);
            AudioMixers.instance!.musicMixer!.audioMixer.GetFloat("MusicVolume", out var db);
            Assert.Equal(SettingsManager.GetDBFromLinearVolume(0.3f), db);
        }
        finally { SettingsTestWorld.DeleteFolder(dir); }
    }

    [Fact]
    public void Setters_raise_the_name_and_battery_notifications_and_do_nothing_before_initialize()
    {
        using var game = new SettingsTestWorld();
        var seen = new List<string>();
        SettingsManager.OnNamesDisplayChanged += v => seen.Add("names " + v);
        SettingsManager.OnBatterySaverChanged += v => seen.Add("battery " + v);
        game.Settings.SetNames(false, true); // no record yet
        Assert.Empty(seen);
        Assert.False(game.Saves.FlushPending);

        game.Settings.Initialize(game.Record);
        game.Settings.SetNames(false, false);
        game.Settings.SetBatterySaver(true, false);
        Assert.Equal(new[] { "names True", "battery False", "names False", "battery True" }, seen);
        Assert.False(game.Saves.FlushPending);
    }

    public static TheoryData<int, SystemLanguage, string?, int> Languages => new()
    {
        // languageIndex, device language, selected locale, languageIndex afterwards
        { -1, SystemLanguage.French, "fr", 1 },
        { -1, SystemLanguage.Catalan, "es", 4 },
        { -1, SystemLanguage.ChineseTraditional, "zh-Hant", 13 },
        { -1, SystemLanguage.Korean, "ko-KR", 11 },
        { -1, SystemLanguage.Unknown, "en", 0 },
        { -1, SystemLanguage.Dutch, "en", 0 },
        { 3, SystemLanguage.French, "it", 3 },
        { 99, SystemLanguage.French, "zh-Hant", 13 },
        { -7, SystemLanguage.French, "en", 0 },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_language_follows_the_device_at_minus_one_and_the_index_otherwise(int index, SystemLanguage device, string? selected, int after)
    {
        using var game = new SettingsTestWorld(device: device);
        game.Record.languageIndex = index;
        game.Record.Save();
        game.WaitForFlush();
        int commits = game.Store.CommitsStarted;

        game.Settings.Initialize(game.Record);
        game.Host.Step();

        Assert.Equal(selected, LocalizationSettings.Current.SelectedLocale?.Identifier);
        Assert.Equal(after, game.Record.languageIndex);
        // Following the device flushes the store once but leaves the stored record at -1.
        Assert.Equal(index == -1 ? 1 : 0, game.Store.CommitsStarted - commits);
        Assert.Equal(index, game.StoredSettings().languageIndex);
    }

    [Fact]
    public void Assign_mixer_routes_the_objects_sources_to_the_chosen_group()
    {
        using var game = new SettingsTestWorld();
        var o = new SceneObject("radio");
        var a = o.AddComponent<AudioSource>();
        var b = o.AddComponent<AudioSource>();
        o.AddComponent<AssignMixer>().audioType = AssignMixer.AudioType.Music;
        game.Host.Step();
        Assert.Same(AudioMixers.instance!.musicMixer, a.outputAudioMixerGroup);
        Assert.Same(AudioMixers.instance!.musicMixer, b.outputAudioMixerGroup);
    }
}
