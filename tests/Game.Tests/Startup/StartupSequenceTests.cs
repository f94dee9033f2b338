using DuckPond.Engine.Core;
using DuckPond.Engine.Services;
using DuckPond.Game;

namespace DuckPond.Game.Tests.Startup;

public sealed class StartupSequenceTests
{
    private static readonly string[] s_orderedLines =
    {
        "Total RAM: ",
        "Screen Resolution: 1280x720",
        "Screen DPI: ",
        "InizializePlatformPlugin",
        "Game service activated",
        "AuthenticateUser",
        "Try Authenticate",
        "Success: True | Error: ",
        "Autenticazione riuscita",
        "InitializeAndLoadData",
        "Data loaded",
        "Start-up: localisation ready",
        "Start-up: input ready",
        "Start-up: settings applied",
        "Start-up: achievements initialised",
        "Start-up: loading Splash",
        "Scene loaded: Splash (Single)",
        "Scene loaded: Intro (Single)",
    };

    [Fact]
    public void Start_up_runs_its_steps_in_order_through_the_splash_to_Intro_in_300_headless_frames()
    {
        using var game = new TestGame();
        GameBoot.Start(game.World);
        game.Host.Step(300);

        Assert.Equal(GameScenes.Intro, game.World.Scenes.activeScene?.name);
        var lines = game.LogTexts.ToList();
        int at = -1;
        foreach (var expected in s_orderedLines)
        {
            int next = lines.FindIndex(at + 1, l => l.StartsWith(expected, StringComparison.Ordinal));
            Assert.True(next > at, $"\"{expected}\" missing or out of order; log:\n{string.Join("\n", lines)}");
            at = next;
        }
        // A first run has no settings yet, which is no fault: the record writes its defaults. Nothing of start-up
        // or the store may complain.
        Assert.Contains("DataInterface:LoadSettings: NULL", lines);
        Assert.Empty(game.World.Log.Lines.Where(l => l.level == LogLevel.Error
                                            && (l.text.StartsWith("Start-up", StringComparison.Ordinal) || l.text.StartsWith("DataInterface", StringComparison.Ordinal)
                                                || l.text.StartsWith("Impossibile", StringComparison.Ordinal) || l.text.StartsWith("Exception reading", StringComparison.Ordinal)))
                .Select(l => l.text));

        // What the steps left behind.
        Assert.True(Bootstrap.I!.BootstrapPlatform!.IsInitialized);
        Assert.True(DataInterface.IsReady);
        Assert.True(InputManager.I!.IsInitialized);
        Assert.Same(Saves.instance!.settingsSave, SettingsManager.I!.SettingsFile);
        Assert.True(AchievementManager.I!.IsInitialized);
        Assert.True(game.World.Screen.sleepTimeoutNever);
        Assert.Equal("Guest", Bootstrap.I.User!.Name);
        Assert.True(Bootstrap.I.User.IsAuthenticated);
    }

    [Fact]
    public void The_first_start_stores_the_settings_so_a_second_start_logs_no_error_at_all()
    {
        string dir = Path.Combine(Path.GetTempPath(), "duckpond-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new TestGame(dir)) first.BootToIntro();
            using var second = new TestGame(dir);
            second.BootToIntro();
            Assert.DoesNotContain("DataInterface:LoadSettings: NULL", second.LogTexts);
            Assert.Empty(second.World.Log.Lines.Where(l => l.level == LogLevel.Error).Select(l => l.text));
        }
        finally { try { Directory.Delete(dir, true); } catch { } }
    }

    [Fact]
    public void The_persistent_objects_survive_into_Intro_and_a_second_first_scene_runs_nothing_twice()
    {
        using var game = new TestGame();
        game.BootToIntro();
        var boot = Bootstrap.I;
        var saves = Saves.instance;
        var ads = VideoAdsManager.I;
        Assert.NotNull(ads);
        Assert.Same(game.World.Scenes.persistentScene, ads!.sceneObject.scene);
        int signIns = GameService.Current.SignInRequests;

        game.World.Scenes.LoadSceneNow(GameScenes.Init);
        game.Host.RunFor(2f);

        Assert.Same(boot, Bootstrap.I);
        Assert.Same(saves, Saves.instance);
        Assert.Single(game.World.FindObjectsOfType<Bootstrap>());
        Assert.Single(game.World.FindObjectsOfType<Saves>());
        Assert.Same(ads, VideoAdsManager.I);
        Assert.Single(game.World.FindObjectsOfType<VideoAdsManager>());
        Assert.Equal(signIns, GameService.Current.SignInRequests);
        Assert.Contains("A Save Manager already exists. Destroying this one", game.LogTexts);
    }

    [Theory]
    [InlineData(SignInAnswer.Never)]
    [InlineData(SignInAnswer.Failure)]
    public void A_sign_in_that_never_answers_or_fails_ends_the_wait_after_4_s_of_game_time(SignInAnswer answer)
    {
        using var game = new TestGame();
        GameService.Current.SignInAnswer = answer;
        GameBoot.Start(game.World);

        bool LoadingStarted() => game.LogTexts.Contains("InitializeAndLoadData");
        game.Host.RunUntil(() => game.LogTexts.Contains("AuthenticateUser"), 1f);
        float signInStarted = game.World.Time.time;
        Assert.True(game.Host.RunUntil(LoadingStarted, 10f));
        float waited = game.World.Time.time - signInStarted;

        Assert.InRange(waited, 3.9f, 4.2f);
        Assert.True(game.Host.RunUntil(() => game.World.Scenes.activeScene?.name == GameScenes.Intro, 5f));
        Assert.False(Bootstrap.I!.User!.IsAuthenticated);
        Assert.Equal("Guest", Bootstrap.I.User.Name);
        if (answer == SignInAnswer.Failure) Assert.Contains("Autenticazione fallita", game.LogTexts);
    }

    [Fact]
    public void A_user_already_signed_in_ends_the_sign_in_in_the_same_frame()
    {
        using var game = new TestGame();
        var user = new User_Mobile();
        user.Authenticate<object?>(null);
        game.Host.Step();
        Assert.True(user.IsAuthenticated);

        user.Authenticate<object?>(null);
        Assert.Contains("Already authenticated", game.LogTexts);
        Assert.Equal(1, GameService.Current.SignInRequests);
    }

    [Fact]
    public void Start_up_waits_for_a_save_error_popup_created_late_before_achievements_and_the_next_scene()
    {
        using var game = new TestGame();
        GameScenes.RegisterAll(game.World);
        game.World.Scenes.Register("InitWithoutPopup", scene =>
        {
            InitSceneWithout<SaveDataErrorsUI>(scene);
        });
        game.World.Scenes.LoadSceneNow("InitWithoutPopup");

        game.Host.RunFor(3f);
        Assert.False(AchievementManager.I!.IsInitialized);
        Assert.NotEqual(GameScenes.Splash, game.World.Scenes.activeScene?.name);

        new SceneObject("late popup").AddComponent<SaveDataErrorsUI>();
        Assert.True(game.Host.RunUntil(() => game.World.Scenes.activeScene?.name == GameScenes.Intro, 2f));
        Assert.True(AchievementManager.I!.IsInitialized);
    }

    [Fact]
    public void A_step_whose_object_never_comes_is_given_up_after_its_limit_with_a_logged_reason()
    {
        using var game = new TestGame();
        GameScenes.RegisterAll(game.World);
        game.World.Scenes.Register("InitWithoutPopup", InitSceneWithout<SaveDataErrorsUI>);
        game.World.Scenes.LoadSceneNow("InitWithoutPopup");

        Assert.True(game.Host.RunUntil(() => game.World.Scenes.activeScene?.name == GameScenes.Intro, Bootstrap.StepLimit + 5f));
        Assert.Contains("Start-up: the save-error popup not ready after 10 s; going on without it", game.LogTexts);
    }

    [Theory]
    [InlineData(4199, 0.6f)]
    [InlineData(4200, 0.8f)]
    [InlineData(4999, 0.8f)]
    [InlineData(5000, 1.0f)]
    public void Render_scale_follows_the_memory_size(long mb, float scale)
        => Assert.Equal(scale, Bootstrap.RenderScaleForMemory(mb));

    /// <summary>The first scene as built for the game, less the components of type T.</summary>
    private static void InitSceneWithout<T>(Scene scene) where T : Component
    {
        InitScene.Build(scene);
        foreach (var o in scene.GetRootGameObjects())
            if (o.GetComponent<T>() != null) SceneObject.DestroyImmediate(o);
    }
}
