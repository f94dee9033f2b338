using DuckPond.Engine.Core;
using DuckPond.Engine.Hosting;
using DuckPond.Engine.Localization;
using DuckPond.Engine.Services;

namespace DuckPond.Game.Tests.Support;

/// <summary>
/// A World on a data folder holding what start-up leaves for settings and achievements: the store loaded with the
/// three records, the mixer holder, the localisation manager, the settings manager and the achievement manager.
/// Several can be made one after another on the same folder to play a restart.
/// </summary>
public sealed class SettingsTestWorld : IDisposable
{
    public World World { get; }
    public HeadlessHost Host { get; }
    public string DataDir { get; }
    public Saves Saves { get; }
    public SettingsManager Settings { get; }
    public AchievementManager Achievements { get; }
    private readonly bool _ownsDir;

    /// <param name="device">The device language the World reports.</param>
    /// <param name="beforeLoad">Runs after the World exists and before the store loads (service answers, permissions).</param>
    public SettingsTestWorld(string? dataDir = null, SystemLanguage device = SystemLanguage.English, Action? beforeLoad = null)
    {
        _ownsDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "duckpond-settings-tests", Guid.NewGuid().ToString("N"));
        World = new World(DataDir, seed: 1);
        World.Log.ToStderr = false;
        Host = new HeadlessHost(World);
        LocalizationSettings.Current.SystemLanguage = device;
        beforeLoad?.Invoke();

        var savesObject = new SceneObject("Saves");
        Saves = savesObject.AddComponent<Saves>();
        Saves.settingsSave = savesObject.AddComponent<SettingsFile>();
        Saves.ducksSave = savesObject.AddComponent<DucksFile>();
        Saves.gameSave = savesObject.AddComponent<SaveFile>();
        new SceneObject("AudioMixers").AddComponent<AudioMixers>();
        new SceneObject("LocalizationManager").AddComponent<LocalizationManager>();
        Settings = new SceneObject("SettingsManager").AddComponent<SettingsManager>();
        Achievements = new SceneObject("Bootstrap").AddComponent<AchievementManager>();

        DataInterface.Initialize();
        DataInterface.Load();
        Assert.True(Host.RunUntil(() => DataInterface.IsReady, 30f), "the store did not load");
        Host.Step();
    }

    public SettingsFile Record => Saves.settingsSave;
    public DataInterface_Android Store => (DataInterface_Android)DataInterface.Backend;
    public GameServiceAchievements Service => GameServiceAchievements.Current;

    /// <summary>
    /// Runs until no flush is waiting and every commit started has landed. The commit's file work runs off the
    /// World's thread, so between frames this waits for it (bounded) instead of racing the virtual clock.
    /// </summary>
    public void WaitForFlush()
    {
        Host.RunUntil(() => !Saves.FlushPending, 5f);
        for (int i = 0; i < 200; i++)
        {
            if (!Saves.FlushPending && Store.CommitsLanded == Store.CommitsStarted && SavedGames.Current.PendingCommits == 0) return;
            SavedGames.Current.WaitForCommits(TimeSpan.FromSeconds(5));
            Host.Step();
        }
        Assert.Fail("the store was not committed");
    }

    /// <summary>The settings as the store holds them now (not the record in memory).</summary>
    public SettingsData StoredSettings()
    {
        var data = new SettingsData();
        Assert.True(global::DuckPond.Game.Scripts.SaveSystem.SaveSystem.LoadSettings(ref data), "no settings in the store");
        return data;
    }

    public int LogCount(string fragment) => World.Log.Lines.Count(l => l.text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        Host.Dispose();
        World.Exit();
    }

    /// <summary>Removes the data folder of a test that made its own worlds on it.</summary>
    public static void DeleteFolder(string dir)
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "duckpond-settings-tests", Guid.NewGuid().ToString("N"));
}
