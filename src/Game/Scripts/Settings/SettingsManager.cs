using System.Collections;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Localization;

namespace DuckPond.Game.Scripts.Settings;

// Folder namespaces of the same name hide these types from inside this namespace tree.
using SaveSystem = DuckPond.Game.Scripts.SaveSystem.SaveSystem;

/// <summary>
/// Applies the settings record to the running game: music and effect volumes on the mixer, the duck-name display,
/// the cinematic camera flag, the battery saver and the language. Each setter changes the record; with
/// <c>saveSettings</c> it also writes the record into the store and asks for a flush, so the change survives a
/// crash. Kept for the whole run; <see cref="Initialize"/> runs once at start-up. Main thread only.
/// </summary>
public sealed class SettingsManager : Singleton<SettingsManager>
{
    private static readonly WorldLocal<Action?> s_qualityChanged = new();
    private static readonly WorldLocal<Action<bool>?> s_setResolution = new();
    private static readonly WorldLocal<Action<bool>?> s_namesChanged = new();
    private static readonly WorldLocal<Action<bool>?> s_batterySaverChanged = new();

    public string musicVolumeID = AudioMixers.MusicVolumeParameter;
    public string sfxVolumeID = AudioMixers.SfxVolumeParameter;
    public string sfx2VolumeID = AudioMixers.Sfx2VolumeParameter;

    public AudioMixerGroup? musicGroup;
    public AudioMixerGroup? sfxGroup;

    /// <summary>The record being applied (the one <see cref="Saves"/> holds); null until <see cref="Initialize"/>.</summary>
    public SettingsFile? SettingsFile { get; private set; }

    /// <summary>The graphics quality changed; the per-stage graphics managers listen.</summary>
    public static event Action? OnQualityChanged { add => s_qualityChanged.Value += value; remove => s_qualityChanged.Value -= value; }
    public static event Action<bool>? OnSetResolution { add => s_setResolution.Value += value; remove => s_setResolution.Value -= value; }

    /// <summary>
    /// The duck-name display changed (argument: show names). The stage's duck collection refreshes every name
    /// label on it (its own name-changed notification with "CHANGE", "NoName", false).
    /// </summary>
    public static event Action<bool>? OnNamesDisplayChanged { add => s_namesChanged.Value += value; remove => s_namesChanged.Value -= value; }

    /// <summary>The battery saver changed (argument: on). The scene's performance manager turns antialiasing to the opposite.</summary>
    public static event Action<bool>? OnBatterySaverChanged { add => s_batterySaverChanged.Value += value; remove => s_batterySaverChanged.Value -= value; }

    protected override void InitializeOnAwake() { }

    /// <summary>Start-up step: takes the mixer groups, keeps the record and applies it, then starts the language routine.</summary>
    public void Initialize(SettingsFile settingsFile)
    {
        ArgumentNullException.ThrowIfNull(settingsFile);
        var mixers = AudioMixers.instance;
        if (mixers == null) Log.E("SettingsManager: no AudioMixers in the game; volumes cannot be applied.");
        musicGroup = mixers?.musicMixer;
        sfxGroup = mixers?.sfxMixer;
        SettingsFile = settingsFile;

        SetMusicVolume(settingsFile.musicVolume, false);
        SetSFXVolume(settingsFile.sfxVolume, false);
        SetNames(settingsFile.showNamed, false);
        SetBatterySaver(settingsFile.batterySaver, false);
        StartRoutine(SetLanguage(settingsFile), nameof(SetLanguage));
    }

    /// <summary>Linear 0..1 to decibels: exactly -80 for 0, else 20·log10(c^0.9) with c clamped to 0.0001..1.</summary>
    public static float GetDBFromLinearVolume(float v)
    {
        if (v == 0f) return -80f;
        float c = float.IsNaN(v) ? 0.0001f : Math.Clamp(v, 0.0001f, 1f);
        return 20f * MathF.Log10(MathF.Pow(c, 0.9f));
    }

    public void SetMusicVolume(float volume, bool saveSettings)
    {
        musicGroup?.audioMixer.SetFloat(musicVolumeID, GetDBFromLinearVolume(volume));
        if (SettingsFile == null) return;
        SettingsFile.musicVolume = volume;
        Write(saveSettings);
    }

    /// <summary>Both effect parameters always take the same level.</summary>
    public void SetSFXVolume(float volume, bool saveSettings)
    {
        float db = GetDBFromLinearVolume(volume);
        if (sfxGroup != null)
        {
            sfxGroup.audioMixer.SetFloat(sfxVolumeID, db);
            sfxGroup.audioMixer.SetFloat(sfx2VolumeID, db);
        }
        if (SettingsFile == null) return;
        SettingsFile.sfxVolume = volume;
        Write(saveSettings);
    }

    public void SetNames(bool showNames, bool saveSettings)
    {
        if (SettingsFile == null) return;
        SettingsFile.showNamed = showNames;
        // The ducks listen to the collection's name notification; "CHANGE" makes each re-apply the setting.
        try { DuckUIManager.I?.RaiseNameChanged(DuckManager.ChangeNamesId, "NoName", false); }
        catch (Exception e) { Log.E(e); }
        Raise(s_namesChanged.ValueOrDefault, showNames);
        Write(saveSettings);
    }

    /// <summary>Only the record: the camera rig reads the flag when it needs it.</summary>
    public void SetCinematicCamera(bool useCinematicCamera, bool saveSettings)
    {
        if (SettingsFile == null) return;
        SettingsFile.cinematicCamera = useCinematicCamera;
        Write(saveSettings);
    }

    public void SetBatterySaver(bool batterySaver, bool saveSettings)
    {
        if (SettingsFile == null) return;
        SettingsFile.batterySaver = batterySaver;
        // The saver trades the scene's anti-aliasing and shadow quality for battery.
        world.FindObjectOfType<PerformanceManager>()?.EnableDisableAntialiasing(!batterySaver);
        Raise(s_batterySaverChanged.ValueOrDefault, batterySaver);
        Write(saveSettings);
    }

    /// <summary>The screen sizes a desktop build offers; the phone build offers none.</summary>
    public List<(int Width, int Height)> Resolutions { get; } = new();

    // The display settings belong to a desktop build; the phone build has none, and writes nothing for them.
    public void SetResolution(int index, bool saveSettings) { }
    public void SetQuality(int index, bool saveSettings) { }
    public void SetVsync(int index, bool saveSettings) { }
    public void SetFullscreen(bool windowed, bool saveSettings) { }

    /// <summary>
    /// Selects the language once the localisation facility is ready: the device's when <c>languageIndex</c> is -1
    /// (the position found is kept in memory only and the store is flushed), otherwise the locale at the clamped
    /// index. A device language the game does not offer shows the fallback texts and keeps following the device.
    /// </summary>
    public IEnumerator SetLanguage(SettingsFile settings)
    {
        var loc = LocalizationSettings.Current;
        while (!loc.IsInitialized) yield return null;

        var locales = loc.AvailableLocales;
        if (settings.languageIndex == -1)
        {
            var locale = loc.GetLocale(LocalizationManager.GetPlatformLanguage());
            loc.SelectedLocale = locale;
            settings.languageIndex = loc.IndexOf(locale);
            DataInterface.Save();
        }
        else if (locales.Count > 0)
        {
            settings.languageIndex = Math.Clamp(settings.languageIndex, 0, locales.Count - 1);
            loc.SelectedLocale = locales[settings.languageIndex];
        }
        Log.I($"Settings: language {loc.SelectedLocale?.Identifier ?? "none"}, music {settings.musicVolume:0.00}, effects {settings.sfxVolume:0.00}");
    }

    private void Write(bool saveSettings)
    {
        if (!saveSettings || SettingsFile == null) return;
        SaveSystem.SaveSettings(SettingsFile);
        Saves.instance?.SavePersistent();
    }

    private static void Raise(Action<bool>? handler, bool value)
    {
        try { handler?.Invoke(value); }
        catch (Exception e) { Log.E(e); }
    }
}
