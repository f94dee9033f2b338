using DuckPond.Engine.Core;
using DuckPond.Engine.Hosting;
using DuckPond.Game;

namespace DuckPond.Game.Tests.Stages;

/// <summary>
/// A game booted to the title and taken into a single-player "BaseStage" through the normal session road, driven
/// by the headless host's virtual clock.
/// </summary>
public sealed class StageGame : IDisposable
{
    public TestGame Game { get; }
    public World World => Game.World;
    public HeadlessHost Host => Game.Host;
    public GeneralManager Hub => GeneralManager.I ?? throw new InvalidOperationException("no stage hub");
    public SaveFile Slot => Saves.instance!.gameSave;
    public DucksFile Collection => Saves.instance!.ducksSave;

    /// <summary>
    /// Boots to the title; <paramref name="dataDir"/> reuses the data folder of an earlier run, and
    /// <paramref name="beforeBoot"/> runs in the new World before it starts (flags read at start-up).
    /// </summary>
    public StageGame(string? dataDir = null, Action? beforeBoot = null)
    {
        Game = new TestGame(dataDir);
        beforeBoot?.Invoke();
        Game.BootToIntro();
    }

    /// <summary>Starts the stage and runs until the hub has its first duck. <paramref name="prepare"/> runs on the title first.</summary>
    public void StartBaseStage(Action? prepare = null) => StartStage(StageCatalogue.BaseStageId, prepare);

    /// <summary>Starts the stage of the list with that id and runs until the hub has its first duck.</summary>
    public void StartStage(string stageId, Action? prepare = null)
    {
        prepare?.Invoke();
        Assert.True(StageStarter.StartSinglePlayer(stageId), "the stage did not start: " + LogTail);
        Assert.True(Host.RunUntil(() => GeneralManager.I is { } h && h.Ducks.Count >= 1 && h.LocalPlayer != null, 60f), "the stage did not start with its base duck: " + LogTail);
    }

    public IEnumerable<string> RosterIds => Hub.Ducks.Select(d => d.GetComponent<DuckManager>()!.duckID);

    public string LogTail => string.Join("\n", Game.LogTexts.TakeLast(25));

    public void Dispose() => Game.Dispose();
}
