namespace DuckPond.Game;

/// <summary>Stand-in until the settings manager lands: keeps the record start-up hands it.</summary>
public sealed class SettingsManager : Singleton<SettingsManager>
{
    public SettingsFile? SettingsFile { get; private set; }

    protected override void InitializeOnAwake() { }

    public void Initialize(SettingsFile settings) => SettingsFile = settings;
}
