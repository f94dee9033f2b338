using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.SaveSystem;

/// <summary>
/// The settings record. The values set on the component in the scene are the defaults: <see cref="Load"/> keeps a
/// copy of them before reading the store. Written under "Settings.dat".
/// </summary>
public sealed class SettingsFile : Component
{
    /// <summary>Linear 0..1.</summary>
    public float musicVolume = 1f;
    /// <summary>Linear 0..1.</summary>
    public float sfxVolume = 1f;
    public int resIndex;
    public int vSyncIndex;
    public bool windowed;
    public bool showNamed = true;
    public bool cinematicCamera;
    /// <summary>Index into the locales; -1 follows the device language.</summary>
    public int languageIndex = -1;
    public int qualityPreset;
    public bool batterySaver;

    private SettingsData? _defaultSettingsData;

    /// <summary>Writes the record into the store; false when the write was dropped (store not ready). No flush.</summary>
    public bool Save() => SaveSystem.SaveSettings(this);

    /// <summary>
    /// Reads the stored settings; without any (a first run, or an unreadable record kept aside by the reader) the
    /// defaults are written into the store once, so the next start finds a record. No flush: the next one, such
    /// as the language settling at start-up, carries it.
    /// </summary>
    public void Load()
    {
        _defaultSettingsData = new SettingsData(this);
        var data = new SettingsData();
        if (SaveSystem.LoadSettings(ref data))
        {
            Apply(data);
            return;
        }
        Apply(_defaultSettingsData);
        Save();
    }

    /// <summary>Back to the defaults kept by the last load.</summary>
    public void Reset()
    {
        if (_defaultSettingsData == null)
        {
            _defaultSettingsData = new SettingsData();
            Log.E("Settings data resetted but with default values");
        }
        Apply(_defaultSettingsData);
    }

    private void Apply(SettingsData d)
    {
        musicVolume = d.musicVolume;
        sfxVolume = d.sfxVolume;
        resIndex = d.resIndex;
        qualityPreset = d.qualityPreset;
        vSyncIndex = d.vSyncIndex;
        windowed = d.windowed;
        showNamed = d.showNamed;
        cinematicCamera = d.cinematicCamera;
        languageIndex = d.languageIndex;
        batterySaver = d.batterySaver;
    }
}
