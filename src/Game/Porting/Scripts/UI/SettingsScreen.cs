using System.Collections;
using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

using DataInterface = DuckPond.Game.Porting.Scripts.DataInterface.DataInterface;

/// <summary>
/// The options screen of the title and of the pause menu. Every control applies its change at once through
/// <see cref="SettingsManager"/> without writing the record; leaving by cancel writes it and asks for a flush.
/// Clearing all data is offered only in the title scene, where nothing of a running game can be lost with it.
/// </summary>
public sealed class SettingsScreen : BaseScreen
{
    public const float StartDelay = 0.1f, ClearDataFadeSeconds = 1f, ClearDataReloadDelay = 0.5f;

    public List<SceneObject> _buttonsToHide = new();
    public VerticalLayoutGroup? _verticalLayoutGroup;
    public PopupPanel? _clearDataConfirmPanel;
    public SceneObject? _clearDataRow;
    public Dropdown? _resolutionsDropdown, _qualityDropdown, _syncDropdown;
    public Slider? _musicSlider, _sfxSlider;
    public Toggle? _fullScreenToggle, _showNamesToggle, _cinematicCameraToggle, _batterySaverToggle;
    public Dropdown? _languageDropdown;
    public SettingsFile? _settings;
    public bool _aDropdownOpen;

    private static SettingsManager? Manager => SettingsManager.I;

    /// <summary>Clearing all data ends the current scene; only the title may do that.</summary>
    public bool CanClearData => world.Scenes.activeScene?.name == GameScenes.Intro;

    protected override void Awake()
    {
        base.Awake();
        foreach (var o in _buttonsToHide) o.SetActive(false);
        if (_verticalLayoutGroup != null) _verticalLayoutGroup.spacing *= 1.4f;
        _defaultButton = _musicSlider;
        _defaultButtonSelected = _musicSlider;
        _settings = Manager?.SettingsFile;
        _playerUI = InputManager.I?.PlayerUI;
        _clearDataRow?.SetActive(false);
        new Selectable?[]
        {
            _resolutionsDropdown, _qualityDropdown, _syncDropdown, _musicSlider, _sfxSlider, _fullScreenToggle,
            _showNamesToggle, _batterySaverToggle, _cinematicCameraToggle, _languageDropdown,
        }.LinkVertically();
        if (_musicSlider != null) _musicSlider.onValueChanged += SetMusic;
        if (_sfxSlider != null) _sfxSlider.onValueChanged += SetSFX;
        if (_resolutionsDropdown != null) _resolutionsDropdown.onValueChanged += SetResolution;
        if (_qualityDropdown != null) _qualityDropdown.onValueChanged += SetQuality;
        if (_syncDropdown != null) _syncDropdown.onValueChanged += SetVSync;
        if (_fullScreenToggle != null) _fullScreenToggle.onValueChanged += SetFullscreen;
        if (_showNamesToggle != null) _showNamesToggle.onValueChanged += ShowNames;
        if (_cinematicCameraToggle != null) _cinematicCameraToggle.onValueChanged += CinematicCamera;
        if (_batterySaverToggle != null) _batterySaverToggle.onValueChanged += SetBatterySaver;
        if (_languageDropdown != null) _languageDropdown.onValueChanged += SetLanguage;
    }

    protected override void Start() => StartRoutine(StartSteps());

    private IEnumerator StartSteps()
    {
        // Progress notes, not failures: the information channel keeps a clean start free of errors.
        Log.I("SettingsScreen Start");
        yield return new WaitForSeconds(StartDelay);
        Log.I("SettingsScreen Start after delay");
        InitOptionsValues();
    }

    /// <summary>Never invoked: the screen keeps its desktop layout on every device.</summary>
    public override void AdaptForMobile()
    {
        var info = transform.Find("Info_Panel");
        if (info != null) RectTransform.Of(info.sceneObject).sizeDelta = new(500, 410);
        transform.localScale = new(2f);
    }

    public override void AdaptForSwitchHandeld(bool adapt) => base.AdaptForSwitchHandeld(adapt);

    public void InitOptionsValues()
    {
        _settings ??= Manager?.SettingsFile;
        if (_settings == null) { Log.E("SettingsScreen: no settings record to show"); return; }
        if (_musicSlider != null) _musicSlider.value = _settings.musicVolume;
        if (_sfxSlider != null) _sfxSlider.value = _settings.sfxVolume;
        SetQuietly(_cinematicCameraToggle, _settings.cinematicCamera);
        SetQuietly(_showNamesToggle, _settings.showNamed);
        SetQuietly(_batterySaverToggle, _settings.batterySaver);
        Log.I("_batterySaverToggle: " + (_batterySaverToggle?.isOn == true ? "True" : "False"));
        SetResolutionDropdown();
    }

    private static void SetQuietly(Toggle? t, bool on)
    {
        if (t == null) return;
        t.SetIsOnWithoutNotify(on);
        t.GetComponentInParent<ToggleForMobile>()?.ForceUpdate();
    }

    public void SetResolutionDropdown()
    {
        if (_resolutionsDropdown == null) return;
        _resolutionsDropdown.ClearOptions();
        var list = Manager?.Resolutions ?? new List<(int Width, int Height)>();
        _resolutionsDropdown.AddOptions(list.Select(r => string.Format("{0} x {1}", r.Width, r.Height)));
        _resolutionsDropdown.SetValueWithoutNotify(_settings?.resIndex ?? 0);
        _resolutionsDropdown.RefreshShownValue();
    }

    public override void ShowAnimation()
    {
        base.ShowAnimation();
        SelectDefaultButton();
    }

    // ---- the controls' handlers: applied at once, written when the screen is left --------------------------

    public void SetMusic(float v) => Manager?.SetMusicVolume(v, false);
    public void SetSFX(float v) => Manager?.SetSFXVolume(v, false);
    public void SetResolution(int i) => Manager?.SetResolution(i, false);
    public void SetQuality(int i) => Manager?.SetQuality(i, false);
    public void SetVSync(int i) => Manager?.SetVsync(i, false);
    public void SetFullscreen(bool on) => Manager?.SetFullscreen(on, false);
    public void ShowNames(bool on) => Manager?.SetNames(on, false);
    public void CinematicCamera(bool on) => Manager?.SetCinematicCamera(on, false);
    public void SetBatterySaver(bool on) => Manager?.SetBatterySaver(on, false);
    /// <summary>The language picker writes the language itself.</summary>
    public void SetLanguage(int i) { }

    public void OnSelection(Selectable s) => _lastButtonSelected = s;
    public void SetDropdownOpen(bool open) => _aDropdownOpen = open;

    public override void OnButtonCancel()
    {
        if (_aDropdownOpen) return;
        if (_clearDataConfirmPanel is { IsOpen: true } popup)
        {
            SetCloseButtonState(CloseButton.State.Back);
            popup.Hide(false);
            _lastButtonSelected = null;
            SelectDefaultButton();
            return;
        }
        _settings?.Save();
        Saves.instance?.SavePersistent();
        _audioManager?.PlayButtonClick();
        OnCancel?.Invoke();
    }

    // ---- clearing all data ----------------------------------------------------------------------------------

    public void ShowClearDataConfirmationPanel()
    {
        if (_clearDataConfirmPanel == null || _clearDataConfirmPanel.IsOpen) return;
        if (!CanClearData) { Log.W("SettingsScreen: all data can be cleared only from the title"); return; }
        SetCloseButtonState(CloseButton.State.Deactivated);
        _clearDataConfirmPanel.Show(OnButtonCancel, ConfirmDataCancellation, false);
        _defaultButtonSelected = _lastButtonSelected;
        _lastButtonSelected = _clearDataConfirmPanel.GetDefaultButton();
        SelectDefaultButton();
    }

    public void ConfirmDataCancellation()
    {
        if (!CanClearData) { Log.W("SettingsScreen: all data can be cleared only from the title"); return; }
        string date = DataInterface.HasKey(MenuManager.RATE_POPUP_KEY) ? DataInterface.GetString(MenuManager.RATE_POPUP_KEY, "") : "";
        Saves.instance?.ClearData();
        if (date.Length > 0) DataInterface.SetString(MenuManager.RATE_POPUP_KEY, date);
        Saves.instance?.SavePersistent();
        InputManager.I?.DisableInputs();
        SetCloseButtonState(CloseButton.State.Back);
        _menuManager?.Fade(true, ClearDataFadeSeconds);
        this.RunDelayed(() => world.Scenes.LoadScene(GameScenes.Intro), ClearDataReloadDelay, true);
    }
}

/// <summary>Marks the button that opens the settings; it has no behaviour of its own.</summary>
public sealed class SettingsButton : Component
{
    protected override void Start() { }
    protected override void Update() { }
}
