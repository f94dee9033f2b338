namespace DuckPond.Game.Scripts.SaveSystem;

/// <summary>The stored twin of the settings (<see cref="SettingsFile"/>). Field order is the stream's member order.</summary>
public sealed class SettingsData
{
    public float musicVolume;
    public float sfxVolume;
    public int resIndex;
    public int qualityPreset;
    public int vSyncIndex;
    public bool windowed;
    public bool showNamed;
    public bool cinematicCamera;
    public int languageIndex;
    public bool batterySaver;

    public SettingsData() { }

    public SettingsData(SettingsFile s)
    {
        musicVolume = s.musicVolume;
        sfxVolume = s.sfxVolume;
        resIndex = s.resIndex;
        qualityPreset = s.qualityPreset;
        vSyncIndex = s.vSyncIndex;
        windowed = s.windowed;
        showNamed = s.showNamed;
        cinematicCamera = s.cinematicCamera;
        languageIndex = s.languageIndex;
        batterySaver = s.batterySaver;
    }
}
