using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Hosting;
using DuckPond.Engine.Input;
using DuckPond.Engine.Localization;
using DuckPond.Engine.UI;
using DuckPond.Game.Tests.Stages;

namespace DuckPond.Game.Tests.Menus;

using DataInterface = DuckPond.Game.Porting.Scripts.DataInterface.DataInterface;

/// <summary>The settings screen, opened the way a player opens it in the title and in a stage's pause menu.</summary>
public sealed class SettingsScreenTests
{
    private static SettingsScreen Screen => (SettingsScreen)MenuManager.I!.GetScreen(MainMenuType.Settings)!;

    private static void Tap(HeadlessHost host, Component target)
    {
        host.Device.Tap(RectTransform.Of(target.sceneObject).screenBounds.center);
        host.Step(4);
    }

    /// <summary>A tap at <paramref name="fraction"/> of a slider's track.</summary>
    private static void TapSlider(HeadlessHost host, Slider s, float fraction)
    {
        var b = RectTransform.Of(s.fillRect!.parentRect!.sceneObject).screenBounds;
        host.Device.Tap(new Vector2(b.xMin + b.width * fraction, b.center.Y));
        host.Step(4);
    }

    /// <summary>The "On" or "Off" half of a two-label switch.</summary>
    private static void TapSwitch(HeadlessHost host, Toggle t, bool on)
    {
        var sw = t.GetComponentInParent<ToggleForMobile>()!;
        Tap(host, (on ? sw.toggleSprite_2 : sw.toggleSprite_1)!);
    }

    private static void OpenFromTitle(TitleScene t)
    {
        var gear = t.Title.GetComponentInChildren<SettingsButton>()!.GetComponentInChildren<Button>()!;
        Tap(t.Host, gear);
        Assert.True(t.Host.RunUntil(() => t.Menus.CurrentMenu == Screen && !t.Menus.IsSwitching, 3f));
        t.Host.Step(15);
    }

    private static void ChooseLanguage(HeadlessHost host, string shownName)
    {
        var d = Screen._languageDropdown!;
        Tap(host, d);
        Assert.True(d.IsExpanded);
        Assert.True(Screen._aDropdownOpen);
        var names = d.ListObject!.GetComponentsInChildren<DropdownItem>().Select(i => i.text!.text).ToList();
        Assert.Equal(LocalizationSettings.Current.AvailableLocales.Select(l => LanguageNames.Create()[l.Identifier]), names);
        // A cancel while the list is open leaves the screen where it is.
        Screen.OnButtonCancel();
        Assert.Same(Screen, MenuManager.I!.CurrentMenu);
        Tap(host, d.ListObject!.GetComponentsInChildren<DropdownItem>().Single(i => i.text!.text == shownName));
        host.Step(3);
        Assert.False(d.IsExpanded);
        Assert.False(Screen._aDropdownOpen);
    }

    private static SettingsData Stored()
    {
        var data = new SettingsData();
        Assert.True(DataInterface.LoadSettings(ref data));
        return data;
    }

    [Fact]
    public void Every_setting_changed_in_the_title_applies_at_once_is_written_on_leaving_and_lasts_across_a_restart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "duckpond-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using (var t = new TitleScene(dir))
            {
                OpenFromTitle(t);
                var s = Screen;
                var record = Saves.instance!.settingsSave;
                Assert.True(s._showNamesToggle!.isOn);
                Assert.False(s._clearDataRow!.activeSelf);
                Assert.False(s._fullScreenToggle!.sceneObject.activeInHierarchy);

                float stored = Stored().musicVolume;
                TapSlider(t.Host, s._musicSlider!, 0.25f);
                Assert.InRange(record.musicVolume, 0.2f, 0.3f);
                AudioMixers.instance!.musicMixer!.audioMixer.GetFloat("MusicVolume", out var db);
                Assert.Equal(SettingsManager.GetDBFromLinearVolume(record.musicVolume), db, 3);

                TapSwitch(t.Host, s._showNamesToggle, on: false);
                TapSwitch(t.Host, s._batterySaverToggle!, on: true);
                TapSwitch(t.Host, s._cinematicCameraToggle!, on: true);
                Assert.False(record.showNamed);
                Assert.True(record.batterySaver);
                Assert.True(record.cinematicCamera);
                // Changes apply at once but reach the store only when the screen is left (or the language is picked).
                Assert.Equal(stored, Stored().musicVolume);

                // A translated drop-down (the quality row, shown as on a desktop build) keeps its choice through a
                // language change.
                s._qualityDropdown!.transform.parent!.sceneObject.SetActive(true);
                s._qualityDropdown.SetValueWithoutNotify(2);
                Assert.Equal("High", s._qualityDropdown.captionText!.text);
                t.Host.Step(2);
                ChooseLanguage(t.Host, "日本語");
                Assert.Equal(2, s._qualityDropdown.value);
                Assert.Equal(new[] { "QUALITY_LOW", "QUALITY_MEDIUM", "QUALITY_HIGH" }.Select(k => LocalizationSettings.Current.GetString("UI_Strings", k)),
                             s._qualityDropdown.options.Select(o => o.text));
                Assert.NotEqual("High", s._qualityDropdown.captionText.text);
                s._qualityDropdown.transform.parent!.sceneObject.SetActive(false);
                t.Host.Step(2);
                // The language is written at once, and the record with it.
                Assert.Equal(record.musicVolume, Stored().musicVolume);
                Assert.Equal("ja", LocalizationSettings.Current.SelectedLocale!.Identifier);
                Assert.Equal("音楽", s._musicSlider!.GetComponent<UISlider>()!._label!.text);
                Assert.Equal("日本語", s._languageDropdown!.captionText!.text);

                TapSlider(t.Host, s._sfxSlider!, 0.75f);
                Assert.InRange(record.sfxVolume, 0.7f, 0.8f);
                AudioMixers.instance!.sfxMixer!.audioMixer.GetFloat("SFXVolume", out var sfxDb);
                Assert.Equal(SettingsManager.GetDBFromLinearVolume(record.sfxVolume), sfxDb, 3);
                Assert.Equal(1f, Stored().sfxVolume);

                Tap(t.Host, s.GetComponentInChildren<CloseButton>()!);
                Assert.True(t.Host.RunUntil(() => t.Menus.CurrentMenu?.Type == MainMenuType.Intro && !t.Menus.IsSwitching, 3f));
                Assert.Equal("プレイ", t.Title._buttons[0]._text!.text);
                Assert.Equal(record.sfxVolume, Stored().sfxVolume);
                t.Host.RunFor(0.6f);
                t.Game.FinishCommits();
            }
            using (var again = new TitleScene(dir))
            {
                var record = Saves.instance!.settingsSave;
                Assert.InRange(record.musicVolume, 0.2f, 0.3f);
                Assert.InRange(record.sfxVolume, 0.7f, 0.8f);
                Assert.False(record.showNamed);
                Assert.True(record.batterySaver);
                Assert.True(record.cinematicCamera);
                Assert.Equal("ja", LocalizationSettings.Current.SelectedLocale!.Identifier);
                Assert.Equal("プレイ", again.Title._buttons[0]._text!.text);
                OpenFromTitle(again);
                // Opening shows the stored values without firing the switches' handlers.
                Assert.False(Screen._showNamesToggle!.isOn);
                Assert.True(Screen._batterySaverToggle!.isOn);
                Assert.Equal(record.musicVolume, Screen._musicSlider!.value);
                // The language list is built from the selected locale without writing the record again.
                Assert.Equal("日本語", Screen._languageDropdown!.captionText!.text);
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void The_pause_menus_settings_reach_the_stages_labels_and_antialiasing_and_cannot_clear_data()
    {
        using var road = new SaveRoad();
        road.PauseWithKey();
        road.Tap(road.PauseButton("SETTINGS"));
        road.WaitFor(MainMenuType.Settings);
        road.Host.Step(15);
        var s = Screen;
        var performance = road.World.FindObjectOfType<PerformanceManager>()!;
        Assert.True(performance.IsAntialiasingEnabled());
        TapSwitch(road.Host, s._batterySaverToggle!, on: true);
        Assert.False(performance.IsAntialiasingEnabled());

        var duck = road.Hub.Ducks.First().GetComponent<DuckManager>()!;
        Assert.True(duck.duckName!.visible);
        TapSwitch(road.Host, s._showNamesToggle!, on: false);
        Assert.False(duck.duckName.visible);
        TapSwitch(road.Host, s._showNamesToggle!, on: true);
        Assert.True(duck.duckName.visible);

        // No clear-data popup in a stage, and asking for it directly changes nothing.
        Assert.Null(s._clearDataConfirmPanel);
        DataInterface.SetString("KeepMe", "yes");
        s.ConfirmDataCancellation();
        road.Host.Step(60);
        Assert.Equal("yes", DataInterface.GetString("KeepMe", ""));
        Assert.NotEqual(GameScenes.Intro, road.World.Scenes.activeScene!.name);

        Tap(road.Host, s.GetComponentInChildren<CloseButton>()!);
        road.WaitFor(MainMenuType.Pause);
    }

    [Fact]
    public void Clearing_all_data_in_the_title_keeps_only_the_rating_date_and_reloads_the_title()
    {
        using var t = new TitleScene();
        OpenFromTitle(t);
        var s = Screen;
        var popup = s._clearDataConfirmPanel!;
        s.ShowClearDataConfirmationPanel();
        t.Host.Step(10);
        Assert.True(popup.IsOpen);
        Assert.Equal(CloseButton.State.Deactivated, s.GetComponentInChildren<CloseButton>()!.CurrentState);
        // Cancel closes only the popup.
        t.Host.Device.Tap(Key.Escape);
        t.Host.Step(10);
        Assert.False(popup.IsOpen);
        Assert.Same(s, t.Menus.CurrentMenu);
        Assert.Equal(CloseButton.State.Back, s.GetComponentInChildren<CloseButton>()!.CurrentState);

        DataInterface.SetString(MenuManager.RATE_POPUP_KEY, "2026-01-02");
        DataInterface.SetString("KeepMe", "no");
        Saves.instance!.settingsSave.musicVolume = 0.1f;
        s.ShowClearDataConfirmationPanel();
        t.Host.Step(10);
        Tap(t.Host, popup._confirmButton!);
        Assert.False(DataInterface.HasKey("KeepMe"));
        Assert.Equal("2026-01-02", DataInterface.GetString(MenuManager.RATE_POPUP_KEY, ""));
        Assert.NotEqual(0.1f, Saves.instance!.settingsSave.musicVolume);
        var old = t.Menus;
        Assert.True(t.Host.RunUntil(() => MenuManager.I is MainMenuManager m && !ReferenceEquals(m, old), 10f), "the title was not reloaded");
    }

    [Fact]
    public void Hovering_a_slider_selects_it_with_a_pulsing_knob_and_leaving_it_clears_the_selection()
    {
        using var t = new TitleScene();
        OpenFromTitle(t);
        var slider = Screen._sfxSlider!;
        var ui = slider.GetComponent<UISlider>()!;
        int selections = t.Sounds.SelectionsPlayed, slides = t.Sounds.SlidesPlayed;
        slider.value = 0.4f;                               // moved while not selected: no slide sound
        t.Host.Step(2);
        Assert.Equal(slides, t.Sounds.SlidesPlayed);

        t.Host.Device.PointerMove(RectTransform.Of(slider.sceneObject).screenBounds.center);
        t.Host.Step(10);
        Assert.True(ui.IsSelected);
        Assert.Same(slider.sceneObject, t.Focus);
        Assert.True(selections < t.Sounds.SelectionsPlayed);
        Assert.True(ui._knob!.transform.localScale.X > 1.01f);
        Assert.Equal(MenuKit.DuckYellow, ui._label!.color);

        t.Host.Device.PointerMove(new Vector2(5, 5));
        t.Host.Step(3);
        Assert.False(ui.IsSelected);
        Assert.Null(t.Focus);
        Assert.Equal(1f, ui._knob.transform.localScale.X);
        Assert.Equal(Color.white, ui._label.color);

        // A desktop's screen sizes fill the (hidden) resolution list in order, the stored one chosen.
        SettingsManager.I!.Resolutions.AddRange(new[] { (1280, 720), (1920, 1080), (2560, 1440) });
        Saves.instance!.settingsSave.resIndex = 1;
        Screen.SetResolutionDropdown();
        Assert.Equal(new[] { "1280 x 720", "1920 x 1080", "2560 x 1440" }, Screen._resolutionsDropdown!.options.Select(o => o.text));
        Assert.Equal(1, Screen._resolutionsDropdown.value);
        Assert.Equal("1920 x 1080", Screen._resolutionsDropdown.captionText!.text);
        SettingsManager.I.Resolutions.Clear();
    }

    [Fact]
    public void A_controller_steps_the_switches_and_the_open_language_list_keeps_its_chosen_row_in_view()
    {
        using var t = new TitleScene();
        OpenFromTitle(t);
        t.UseGamepad();
        var s = Screen;
        // The pad starts on the music slider and walks the shown rows only, top to bottom.
        Assert.Same(s._musicSlider!.sceneObject, t.Focus);
        t.Host.Device.TapButton(GamepadButton.DpadLeft);
        t.Host.Step(3);
        Assert.Equal(Saves.instance!.settingsSave.musicVolume, s._musicSlider.value);
        Assert.True(s._musicSlider.value < 0.8f);
        foreach (var next in new Selectable[] { s._sfxSlider!, s._showNamesToggle!, s._batterySaverToggle!, s._cinematicCameraToggle!, s._languageDropdown! })
        {
            t.Host.Device.TapButton(GamepadButton.DpadDown);
            t.Host.Step(3);
            Assert.Same(next.sceneObject, t.Focus);
        }
        var saver = s._batterySaverToggle!;
        EventSystem.current!.SetSelectedGameObject(saver.sceneObject);
        t.Host.Step(2);
        Assert.True(saver.GetComponent<UIToggle>()!.IsSelected, EventSystem.current!.currentSelectedGameObject?.name ?? "nothing");
        t.Host.Device.TapButton(GamepadButton.DpadRight);
        t.Host.Step(3);
        Assert.True(saver.isOn);
        Assert.True(Saves.instance!.settingsSave.batterySaver);
        t.Host.Device.TapButton(GamepadButton.DpadRight);
        t.Host.Step(3);
        Assert.True(saver.isOn);
        t.Host.Device.TapButton(GamepadButton.DpadLeft);
        t.Host.Step(3);
        Assert.False(saver.isOn);

        var d = s._languageDropdown!;
        EventSystem.current!.SetSelectedGameObject(d.sceneObject);
        d.Show();
        t.Host.Step(3);
        var list = d.ListObject!.GetComponent<UIDropdownList>()!;
        var bar = list._scrollbarlBar!;
        Assert.Equal(1f, bar.value);                       // the first option: 1.1, clamped
        list.MoveScrollToSelected(d.options[7].text);      // 7 of 14: 1 - (0.5 × 1.2 - 0.1)
        Assert.Equal(0.5f, bar.value, 3);
        list.MoveScrollToSelected(d.options[13].text);
        Assert.Equal(0f, bar.value);
        Assert.Equal(0f, bar.size);
        t.Host.Device.TapButton(GamepadButton.East);      // the pad's cancel closes the list, not the screen
        t.Host.Step(3);
        Assert.False(d.IsExpanded);
        Assert.Same(s, t.Menus.CurrentMenu);
        Assert.True(d.GetComponent<UIDropdown>()!.IsSelected);  // closed while holding the selection: still lit
    }
}
