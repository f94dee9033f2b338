using DuckPond.Engine.Core;
using DuckPond.Engine.Hosting;
using DuckPond.Game;

namespace DuckPond.Game.Tests.Support;

/// <summary>A World on a fresh temporary data folder, driven by the headless host's virtual clock.</summary>
public sealed class TestGame : IDisposable
{
    public World World { get; }
    public HeadlessHost Host { get; }
    public string DataDir { get; }
    private readonly bool _ownsDir;

    public TestGame(string? dataDir = null)
    {
        _ownsDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "duckpond-tests", Guid.NewGuid().ToString("N"));
        World = new World(DataDir, seed: 1);
        World.Log.ToStderr = false;
        Host = new HeadlessHost(World);
    }

    public string CloudSave => Path.Combine(DataDir, "cloud", "save");

    /// <summary>Registers the scenes, loads the first one and runs until the title scene is active.</summary>
    public void BootToIntro(float timeout = 30f)
    {
        GameBoot.Start(World);
        Assert.True(Host.RunUntil(() => World.Scenes.activeScene?.name == GameScenes.Intro, timeout), "start-up did not reach Intro");
        // Start-up may flush the store (the language it settles on); let that land before the test goes on.
        if (DataInterface.Backend is DataInterface_Android) FinishCommits();
    }

    /// <summary>Only the store: initialised and loaded on its own, without the scenes.</summary>
    public void LoadStoreOnly()
    {
        DataInterface.Initialize();
        DataInterface.Load();
        Assert.True(Host.RunUntil(() => DataInterface.IsReady, 30f));
    }

    public DataInterface_Android Cloud => (DataInterface_Android)DataInterface.Backend;

    /// <summary>
    /// Runs frames until every flush started so far has been answered. Commits do their file work off the main
    /// thread, so this also waits (bounded) for that work; what the test asserts never depends on how long it took.
    /// </summary>
    public void FinishCommits()
    {
        for (int i = 0; i < 100 && Cloud.CommitsInFlight > 0; i++)
        {
            Host.Step();
            DuckPond.Engine.Services.SavedGames.Current.WaitForCommits(TimeSpan.FromSeconds(10));
        }
        Host.Step();
        Assert.Equal(0, Cloud.CommitsInFlight);
    }

    public IEnumerable<string> LogTexts => World.Log.Lines.Select(l => l.text);

    /// <summary>Writes the store's file as a previous run would have left it.</summary>
    public void WriteCloudSave(string text) => WriteCloudSave(System.Text.Encoding.UTF8.GetBytes(text));

    public void WriteCloudSave(byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(CloudSave)!);
        File.WriteAllBytes(CloudSave, bytes);
    }

    public void Dispose()
    {
        Host.Dispose();
        World.Exit();
        if (_ownsDir) try { Directory.Delete(DataDir, true); } catch { }
    }
}
