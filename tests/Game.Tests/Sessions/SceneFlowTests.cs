using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;

namespace DuckPond.Game.Tests.Sessions;

public sealed class SceneFlowTests
{
    private static void StartNewSinglePlayerGame()
    {
        SetsManager.I!.GameMode = GameMode.Single;
        SetsManager.I.AddFirstSet();
        StageManager.I!.SetNextStage(0);
        Assert.True(IntroManager.I!.StartGame("ALL", false));
    }

    private static bool InStage(World w, string scene) =>
        w.Scenes.activeScene?.name == scene && SceneLoadingManager.I is { isLoading: false } && BasicSpawner.I?.Runner is { IsRunning: true };

    [Fact]
    public void A_new_single_player_game_goes_through_Loading_into_the_stage_and_back_to_a_fresh_title()
    {
        using var game = new TestGame();
        SessionTestContent.BootToIntro(game);
        var w = game.World;
        var firstSpawner = BasicSpawner.I!;
        var progress = new List<float>();
        var seen = new HashSet<string>();
        StartNewSinglePlayerGame();
        Assert.True(game.Host.RunUntil(() =>
        {
            progress.Add(SceneLoadingManager.I!.progress);
            foreach (var s in w.Scenes.LoadedScenes) seen.Add(s.name);
            return InStage(w, "BaseStage");
        }, 30f), "the stage was not entered");

        Assert.Contains(GameScenes.Loading, seen);
        Assert.Null(w.Scenes.GetSceneByName(GameScenes.Intro));
        Assert.Equal(GameMode.Single, BasicSpawner.I!.Runner!.GameMode);
        Assert.Same(firstSpawner, BasicSpawner.I);
        Assert.Equal("BaseStage", Saves.instance!.gameSave.stageID);
        Assert.Equal(0f, progress.First(p => p >= 0));
        Assert.Equal(1f, progress.Last(), 3);
        Assert.True(progress.SkipWhile(p => p < 0).Zip(progress.SkipWhile(p => p < 0).Skip(1)).All(p => p.Second >= p.First), "progress fell back");
        Assert.Equal(0f, SceneLoadingManager.I!.CoverAlpha);

        // Leaving: the local player shuts the session down with its object, then the way back runs.
        var runner = BasicSpawner.I.Runner;
        Assert.True(game.Host.RunUntil(() => w.FindObjectOfType<Player>() != null, 5f), "no player object");
        var player = w.FindObjectOfType<Player>()!;
        Assert.Single(BasicSpawner.I.connectedPlayers);
        Assert.True(player.SceneIsLoaded);
        player.Disconnect();
        SceneLoadingManager.I.BackToMenu();
        Assert.True(game.Host.RunUntil(() => w.Scenes.activeScene?.name == GameScenes.Intro && !SceneLoadingManager.I.isLoading, 30f));
        Assert.True(runner.IsDestroyed);
        Assert.True(firstSpawner.IsDestroyed);
        Assert.NotNull(BasicSpawner.I);
        Assert.NotSame(firstSpawner, BasicSpawner.I);
        Assert.Null(BasicSpawner.I!.Runner);
        Assert.Null(w.Scenes.GetSceneByName(GameScenes.Loading));
        Assert.Equal(1f, SceneLoadingManager.I.progress);
    }

    [Fact]
    public void Back_to_menu_while_a_transition_runs_does_nothing()
    {
        using var game = new TestGame();
        SessionTestContent.BootToIntro(game);
        StartNewSinglePlayerGame();
        Assert.True(game.Host.RunUntil(() => SceneLoadingManager.I!.isLoading, 10f));
        SceneLoadingManager.I!.BackToMenu();
        Assert.True(game.Host.RunUntil(() => InStage(game.World, "BaseStage"), 30f));
        game.Host.RunFor(6f);
        Assert.Equal("BaseStage", game.World.Scenes.activeScene?.name);
    }

    [Fact]
    public void Loading_a_saved_slot_enters_its_stage_with_its_sets()
    {
        using var game = new TestGame();
        SessionTestContent.BootToIntro(game);
        var save = Saves.instance!.gameSave;
        var sets = SetsManager.I!.duckSets.Take(2).Select(s => s.setID).ToList();
        save.ResetSave();
        save.stageID = StageCatalogue.RooftopStageId;
        save.sets = sets.ToList();
        save.saveDate = DateTime.Now.Ticks;
        Assert.True(save.Save(2));

        IntroManager.I!.LoadGame(2);
        Assert.True(game.Host.RunUntil(() => InStage(game.World, "MainScene"), 30f), "the saved stage was not entered");
        Assert.Equal(sets, SetsManager.I.GetAddedSets().Select(s => s.setID));
        // The stage took the slot as a loaded game: its hub is bringing the saved ducks back.
        Assert.True(GeneralManager.I!.IsLoadingDucks);
        Assert.False(Saves.instance.gameSave.isLoading);
    }

    [Fact]
    public void A_start_without_sets_is_refused_and_a_load_under_way_changes_nothing()
    {
        using var game = new TestGame();
        SessionTestContent.BootToIntro(game);
        SetsManager.I!.GameMode = GameMode.Single;
        SetsManager.I.ClearSets();
        Assert.False(IntroManager.I!.StartGame("ALL", false));
        Assert.Contains("IntroManager:StartGame: No added sets! Add at least a set", game.LogTexts);

        SetsManager.I.AddFirstSet();
        Saves.instance!.gameSave.isLoading = true;
        IntroManager.I.LoadGame(0);
        Assert.Equal(1, SetsManager.I.GetActiveSetsNumber());
        game.Host.RunFor(3f);
        Assert.Equal(GameScenes.Intro, game.World.Scenes.activeScene?.name);
    }

    [Fact]
    public void The_loading_watchdog_shuts_the_runner_down_and_returns_to_the_title()
    {
        using var game = new TestGame();
        SessionTestContent.BootToIntro(game);
        StartNewSinglePlayerGame();
        // A stage scene that never finishes loading: the transition waits on the scene manager's load.
        Assert.True(game.Host.RunUntil(() => game.World.Scenes.GetSceneByName(GameScenes.Loading)?.isLoaded == true, 10f));
        game.World.Scenes.AsyncLoadSeconds = 1e6f;
        Assert.True(game.Host.RunUntil(() => SceneLoadingManager.I!.isLoading && BasicSpawner.I?.Runner != null, 10f));
        var runner = BasicSpawner.I!.Runner!;
        game.Host.RunFor(2f);
        SceneLoadingManager.I!.StopRunner();
        Assert.True(game.Host.RunUntil(() => game.World.Scenes.activeScene?.name == GameScenes.Intro, 10f));
        Assert.True(runner.IsDestroyed || runner.IsShutdown);
        Assert.False(SceneLoadingManager.I.isLoading);
        // The player is told why they are back at the title.
        Assert.True(game.Host.RunUntil(() => game.World.FindObjectOfType<MainMenuManager>()?._noticePopup?.IsOpen == true, 10f));
        Assert.Null(SceneLoadingManager.I.PendingNotice);
    }

    public static TheoryData<string, string> FailedLoads => new()
    {
        { "missing", NetworkSceneManagerDuck.NoSceneNotice },
        { "throws", NetworkSceneManagerDuck.BuildFailedNotice },
    };

    [Theory]
    [MemberData(nameof(FailedLoads))]
    public void A_stage_that_does_not_load_ends_the_session_and_returns_to_the_title_saying_why(string fault, string notice)
    {
        using var game = new TestGame();
        game.BootToIntro();
        Assert.True(game.Host.RunUntil(() => MenuManager.I?.CurrentMenu != null, 5f));
        var w = game.World;
        var sm = BasicSpawner.I!.GetComponent<NetworkSceneManagerDuck>()!;
        if (fault == "throws")
        {
            // The real base stage, whose builder fails half-way.
            w.Scenes.Register("BrokenStage", s => { BaseStageScene.Build(s); throw new InvalidOperationException("the pool has no water"); });
            sm.AddressableScenes[0] = "BrokenStage";
        }
        else sm.AddressableScenes[0] = "NoSuchScene";
        StartNewSinglePlayerGame();
        Assert.True(game.Host.RunUntil(() => w.Scenes.GetSceneByName(GameScenes.Intro) == null, 10f), "the title was not left");

        Assert.True(game.Host.RunUntil(() => w.Scenes.activeScene?.name == GameScenes.Intro && !SceneLoadingManager.I!.isLoading, 15f), "not back at the title: " + string.Join("\n", game.LogTexts.TakeLast(15)));
        var runner = SceneLoadingManager.I!.aSessionRunner!;
        Assert.True(runner.IsDestroyed || runner.IsShutdown);
        Assert.Null(w.Scenes.GetSceneByName(GameScenes.Loading));
        Assert.Null(w.Scenes.GetSceneByName("BrokenStage"));
        Assert.Null(GeneralManager.I);
        Assert.Equal(0f, SceneLoadingManager.I!.CoverAlpha);
        var menu = w.FindObjectOfType<MainMenuManager>()!;
        Assert.True(game.Host.RunUntil(() => menu._noticePopup?.IsOpen == true, 10f), "no notice at the title");
        var text = DuckPond.Engine.Localization.LocalizationSettings.Current.GetString("UI_Strings", notice);
        Assert.False(string.IsNullOrEmpty(text));
        Assert.NotEqual(notice, text);
        Assert.Contains(menu._noticePopup!.sceneObject.GetComponentsInChildren<DuckPond.Engine.UI.Text>(), t => t.text == text);
        // The title works again: the next game starts.
        menu.HideNotice();
        sm = BasicSpawner.I!.GetComponent<NetworkSceneManagerDuck>()!;
        Assert.Equal("BaseStage", sm.AddressableScenes[0]);
    }
}
