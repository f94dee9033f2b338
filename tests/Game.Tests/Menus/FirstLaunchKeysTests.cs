using DuckPond.Engine.Input;

namespace DuckPond.Game.Tests.Menus;

/// <summary>At first launch, with nothing focused yet, a keyboard or a gamepad alone starts a game from the title.</summary>
public sealed class FirstLaunchKeysTests
{
    private static void TapNavigate(TitleScene t, bool pad)
    {
        if (pad) t.Host.Device.TapButton(GamepadButton.DpadDown);
        else t.Host.Device.Tap(Key.Down);
    }

    private static void TapSubmit(TitleScene t, bool pad)
    {
        if (pad) t.Host.Device.TapButton(GamepadButton.South);
        else t.Host.Device.Tap(Key.Enter);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_navigation_key_focuses_the_first_button_and_submit_walks_the_new_game_road(bool pad)
    {
        using var t = new TitleScene();
        Assert.Null(t.Focus);
        // Submit with nothing focused does nothing: the player has no way to see what it would press.
        if (!pad)
        {
            TapSubmit(t, pad);
            t.Host.Step(3);
            Assert.Equal(MainMenuType.Intro, t.Menus.CurrentMenu?.Type);
        }

        TapNavigate(t, pad);
        t.Host.Step(3);
        Assert.Equal("PLAY", t.Focus?.name); // the first key takes the focus; it does not move it past the first button

        // Play, the controls help, the stage and the duck sets: each screen focuses its way on.
        var seen = new List<MainMenuType>();
        for (int i = 0; i < 8 && MenuManager.I is MainMenuManager menus && !SceneLoadingManager.I!.isLoading; i++)
        {
            var before = menus.CurrentMenu?.Type ?? MainMenuType.None;
            seen.Add(before);
            TapSubmit(t, pad);
            t.Host.RunUntil(() => MenuManager.I is not MainMenuManager m || m.CurrentMenu?.Type != before && !m.IsSwitching || SceneLoadingManager.I!.isLoading, 5f);
            t.Host.Step(3);
        }
        Assert.Equal(new[] { MainMenuType.Intro, MainMenuType.Controls, MainMenuType.Stages, MainMenuType.DLCs }, seen);
        Assert.True(t.Host.RunUntil(() => t.World.Scenes.activeScene?.name == StageCatalogue.BaseStageId, 60f), "the stage did not load");
    }

    [Fact]
    public void The_mouse_takes_the_focus_away_from_the_keys_again()
    {
        using var t = new TitleScene();
        t.Host.Device.Tap(Key.Down);
        t.Host.Step(3);
        Assert.NotNull(t.Focus);
        t.Host.Device.Tap(5, 5);
        t.Host.Step(3);
        Assert.Null(t.Focus);
    }
}
