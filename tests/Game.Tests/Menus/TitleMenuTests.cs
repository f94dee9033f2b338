using DuckPond.Engine.Input;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Tests.Menus;

public sealed class TitleMenuTests
{
    [Fact]
    public void Up_and_down_with_a_gamepad_visit_exactly_the_visible_title_buttons()
    {
        using var t = new TitleScene();
        var visible = t.Title.VisibleButtons.Select(b => b.sceneObject).ToList();
        Assert.Equal(new[] { "PLAY", "LOAD_GAME" }, visible.Select(o => o.name));
        Assert.Equal(7, t.Title._buttons.Length);

        t.UseGamepad();
        t.Host.Step(2);
        Assert.Same(visible[0], t.Focus); // the default control takes the focus within a frame

        var seen = new List<string>();
        foreach (var dir in new[] { GamepadButton.DpadDown, GamepadButton.DpadDown, GamepadButton.DpadUp, GamepadButton.DpadUp, GamepadButton.DpadDown })
        {
            t.Host.Device.TapButton(dir);
            t.Host.Step(3);
            seen.Add(t.Focus!.name);
        }
        Assert.Equal(new[] { "LOAD_GAME", "LOAD_GAME", "PLAY", "PLAY", "LOAD_GAME" }, seen);
        Assert.True(t.Title._buttons.Single(b => b.sceneObject == visible[1]).IsSelected);
        Assert.All(t.Title._buttons.Where(b => !visible.Contains(b.sceneObject)), b => Assert.False(b.IsSelected));

        // Back to touch: nothing keeps the focus.
        t.Host.Device.UseTouch = true;
        t.Host.Device.Tap(5, 5);
        t.Host.Step(3);
        Assert.Null(t.Focus);
    }

    [Fact]
    public void Play_leads_towards_the_new_game_road_and_stays_on_the_title_until_the_controls_screen_exists()
    {
        using var t = new TitleScene();
        SetsManager.I!.GameMode = GameMode.Host;
        t.Menus.isMultiplayer = true;
        var save = Saves.instance!.gameSave;
        save.stageID = "SomeStage";
        var play = t.Title.VisibleButtons.First().Button!;

        play.Press();
        t.Host.RunFor(0.3f);
        Assert.Equal(GameMode.Single, SetsManager.I.GameMode);
        Assert.False(t.Menus.isMultiplayer);
        Assert.Contains(t.Game.LogTexts, l => l.Contains("Controls screen is missing"));
        Assert.Same(t.Title, t.Menus.CurrentMenu);
        Assert.Equal("SomeStage", save.stageID);

        var controls = t.AddScreen(MainMenuType.Controls);
        play.Press();
        Assert.True(t.Host.RunUntil(() => t.Menus.CurrentMenu == controls, 1f));
        Assert.NotEqual("SomeStage", save.stageID); // the slot record is back to its defaults for the new game
        t.Host.RunFor(0.15f);
        Assert.Equal(0f, t.Menus._logo!.sceneObject.GetComponent<CanvasGroup>()!.alpha, 2);
    }

    [Fact]
    public void The_rate_popup_takes_the_focus_from_the_title_and_gives_it_back_and_cancel_closes_only_the_popup()
    {
        using var t = new TitleScene();
        t.UseGamepad();
        t.Host.Step(2);
        var play = t.Title.VisibleButtons.First().sceneObject;
        Assert.Same(play, t.Focus);
        var popup = t.Menus._ratePopup!;
        int cancels = 0;
        t.Title.OnCancel = () => cancels++;

        t.Menus.ShowRatePopup();
        Assert.True(popup.IsOpen);
        Assert.Same(popup.GetDefaultButton()!.sceneObject, t.Focus);
        Assert.True(DataInterface.HasKey(MenuManager.RATE_POPUP_KEY));
        t.Host.RunFor(0.3f);
        Assert.Same(popup.GetDefaultButton()!.sceneObject, t.Focus); // the screen does not pull it back

        t.Host.Device.TapButton(GamepadButton.East); // cancel
        t.Host.Step(3);
        Assert.False(popup.IsOpen);
        Assert.Equal(0, cancels);
        Assert.Same(t.Menus.CurrentMenu, t.Title);
        t.Host.Step(2);
        Assert.Same(play, t.Focus);

        // Confirm asks the store for a review, which this build has not: nothing shows and nothing is logged.
        int lines = t.World.Log.Lines.Count;
        t.Menus._ratePopup!.Show(t.Menus.HideRatePopup, t.Menus.RateApp, true);
        popup.OnConfirmClick();
        t.Host.Step(3);
        Assert.False(popup.IsOpen);
        Assert.Equal(lines, t.World.Log.Lines.Count);
    }

    [Fact]
    public void Cancel_on_the_title_with_nothing_open_does_nothing_and_plays_no_sound()
    {
        using var t = new TitleScene();
        int cancels = 0;
        t.Title.OnCancel = () => cancels++;
        int clicks = t.Sounds.ClicksPlayed;
        t.Host.Device.Tap(Key.Escape);
        t.Host.Step(3);
        Assert.Equal(0, cancels);
        Assert.Equal(clicks, t.Sounds.ClicksPlayed);
        Assert.Same(t.Title, t.Menus.CurrentMenu);
    }

    [Fact]
    public void Credits_back_returns_to_the_title_whose_logo_punches_back_in()
    {
        using var t = new TitleScene();
        var logo = t.Menus._logo!;
        var logoGroup = logo.sceneObject.GetComponent<CanvasGroup>()!;
        t.Menus.ShowCredits();
        Assert.True(t.Host.RunUntil(() => t.Menus.CurrentMenu == t.Credits && logoGroup.alpha == 0f, 2f));
        Assert.Null(t.Focus);

        t.Credits.GetComponentInChildren<CloseButton>()!._button!.Press();
        Assert.True(t.Host.RunUntil(() => t.Menus.CurrentMenu == t.Title, 1f));
        t.Host.Step(3);
        Assert.NotEqual(1f, logo.localScale.X); // punching from transparent
        t.Host.RunFor(0.6f);
        Assert.Equal(1f, logoGroup.alpha);
        Assert.Equal(1f, logo.localScale.X, 3);
    }

    [Fact]
    public void Opening_the_title_menu_makes_every_available_set_active_again()
    {
        using var t = new TitleScene();
        var sets = SetsManager.I!;
        int all = sets.GetActiveSetsNumber();
        Assert.True(all > 1);
        sets.ClearSets();
        sets.AddFirstSet();
        t.Menus.ShowCredits();
        Assert.True(t.Host.RunUntil(() => t.Menus.CurrentMenu == t.Credits, 1f));
        Assert.Equal(1, sets.GetActiveSetsNumber());
        t.Menus.ShowIntro();
        Assert.True(t.Host.RunUntil(() => t.Menus.CurrentMenu == t.Title, 1f));
        Assert.Equal(all, sets.GetActiveSetsNumber());
        Assert.DoesNotContain(sets.GetAddedSets(), s => s.setID == SetsManager.SeasonalSetID); // no seasonal duck found yet
    }
}

