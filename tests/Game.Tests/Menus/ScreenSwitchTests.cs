using DuckPond.Engine.Core;

namespace DuckPond.Game.Tests.Menus;

public sealed class ScreenSwitchTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_switch_hides_the_current_screen_and_shows_the_next_on_real_time(float timeScale)
    {
        using var t = new TitleScene();
        t.Host.FrameDelta = 0.005f;
        t.World.Time.timeScale = timeScale;
        var title = t.Title;
        var credits = t.Credits;
        var changes = new List<MainMenuType>();
        t.Menus.OnChangeScreen += changes.Add;
        var ui = InputManager.I!.PlayerUI;

        double t0 = t.World.Time.unscaledTimeAsDouble;
        t.Menus.ShowCredits();
        Assert.False(MenuManager.MenuInputOn);

        Assert.True(t.Host.RunUntil(() => !title.IsOpen, 1f));
        Assert.InRange(t.Since(t0), 0.05f, 0.06f);
        Assert.Same(title, t.Menus.CurrentMenu);

        Assert.True(t.Host.RunUntil(() => t.Menus.CurrentMenu == credits, 1f));
        Assert.InRange(t.Since(t0), 0.10f, 0.115f);
        Assert.Same(title, t.Menus.PrevMenu);
        Assert.True(credits.IsOpen);
        Assert.Equal(1f, credits.CanvasGroup.alpha);
        // Leaving for a screen other than the title, the loading scene or the pause menu: gone 0.05 s after the hide.
        Assert.Equal(0f, title.CanvasGroup.alpha);
        Assert.Equal(new[] { MainMenuType.Credits }, changes);
        Assert.False(MenuManager.MenuInputOn);

        Assert.True(t.Host.RunUntil(() => MenuManager.MenuInputOn, 1f));
        Assert.InRange(t.Since(t0), 0.12f, 0.135f);
        Assert.True(MenuManager.MenuInputOn);

        // Back to the title: the credits fade out over 0.2 s instead.
        t.Menus.ShowIntro();
        Assert.True(t.Host.RunUntil(() => !credits.IsOpen, 1f));
        t.Host.RunFor(0.1f);
        Assert.InRange(credits.CanvasGroup.alpha, 0.1f, 0.9f); // partway through its fade
        t.Host.RunFor(0.15f);
        Assert.Equal(0f, credits.CanvasGroup.alpha);
        Assert.Same(title, t.Menus.CurrentMenu);
        Assert.Same(credits, t.Menus.PrevMenu);
    }

    [Fact]
    public void Only_the_last_of_a_quick_series_completes_and_the_current_screen_or_none_change_nothing_more()
    {
        using var t = new TitleScene();
        t.Host.FrameDelta = 0.005f;
        var stand = t.Menus.GetScreen(MainMenuType.Settings)!;
        var changes = new List<MainMenuType>();
        t.Menus.OnChangeScreen += changes.Add;
        var ui = InputManager.I!.PlayerUI;

        t.Menus.ShowCredits();
        t.Host.RunFor(0.03f);
        double t0 = t.World.Time.unscaledTimeAsDouble;
        t.Menus.ShowSettings();
        t.Host.RunFor(0.11f);
        Assert.False(MenuManager.MenuInputOn);
        Assert.True(t.Host.RunUntil(() => MenuManager.MenuInputOn, 1f));
        Assert.InRange(t.Since(t0), 0.12f, 0.135f);
        Assert.Same(stand, t.Menus.CurrentMenu);
        Assert.False(t.Credits.IsOpen);
        Assert.Equal(new[] { MainMenuType.Settings }, changes);

        // Asking for the screen already shown: no input pause, no animation, no notification.
        t.Menus.ShowSettings();
        Assert.True(ui.isPlaying);
        t.Host.RunFor(0.2f);
        Assert.Single(changes);

        // A missing screen is logged and the menu stays.
        SceneObject.DestroyImmediate(t.Menus.GetScreen(MainMenuType.MultiplayerHost)!.sceneObject);
        t.Menus.ShowMultiplayerHost();
        Assert.True(ui.isPlaying);
        Assert.Contains(t.Game.LogTexts, l => l.Contains("MultiplayerHost screen is missing"));
        Assert.Same(stand, t.Menus.CurrentMenu);
    }

    [Fact]
    public void Switching_to_none_leaves_no_screen_and_GetScreen_refuses_missing_and_doubled_types()
    {
        using var t = new TitleScene();
        var title = t.Title;
        var changes = new List<MainMenuType>();
        t.Menus.OnChangeScreen += changes.Add;
        t.Menus.GetType().BaseType!.GetMethod("ShowMenuScreen", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .Invoke(t.Menus, new object[] { MainMenuType.None });
        t.Host.RunFor(0.3f);
        Assert.Null(t.Menus.CurrentMenu);
        Assert.Same(title, t.Menus.PrevMenu);
        Assert.Empty(changes);
        Assert.False(title.IsOpen);

        Assert.Null(t.Menus.GetScreen(MainMenuType.None));
        Assert.Null(t.Menus.GetScreen(MainMenuType.Collection));
        t.AddScreen(MainMenuType.Credits);
        Assert.Null(t.Menus.GetScreen(MainMenuType.Credits));
        Assert.Equal(2, t.Game.LogTexts.Count(l => l.StartsWith("Errore nella gestione dei menu. Il menu ", StringComparison.Ordinal)));
        Assert.Contains("Errore nella gestione dei menu. Il menu Collection non esiste o ne esiste pi\uFFFD di uno", t.Game.LogTexts);
    }

    [Fact]
    public void A_switch_cut_short_by_leaving_the_title_gives_the_menu_input_back()
    {
        using var t = new TitleScene();
        var first = t.Menus;
        t.Menus.ShowCredits();
        Assert.False(MenuManager.MenuInputOn);
        t.World.Scenes.LoadScene(GameScenes.Intro);
        Assert.True(t.Host.RunUntil(() => first.IsDestroyed, 2f));
        Assert.True(MenuManager.MenuInputOn);
    }
}
