using System.Numerics;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Tests.Menus;

public sealed class WidgetTests
{
    [Fact]
    public void A_sound_asked_for_twice_within_its_cool_down_plays_once_and_a_click_blocks_the_selection_sound()
    {
        using var t = new TitleScene();
        var s = t.Sounds;
        t.World.Time.timeScale = 0f; // cool-downs count real time: a paused game changes nothing
        t.Host.RunFor(0.3f);
        int c0 = s.ClicksPlayed, s0 = s.SelectionsPlayed, e0 = s.ErrorsPlayed;

        s.PlayButtonClick();
        t.Host.RunFor(0.1f);
        s.PlayButtonClick();
        s.PlaySelectionClip(false); // inside the click's cool-down
        Assert.Equal(c0 + 1, s.ClicksPlayed);
        Assert.Equal(s0, s.SelectionsPlayed);
        t.Host.RunFor(0.15f); // 0.25 s after the first
        s.PlayButtonClick();
        Assert.Equal(c0 + 2, s.ClicksPlayed);

        s.PlayErrorClip();
        s.PlayErrorClip();
        Assert.Equal(e0 + 1, s.ErrorsPlayed);
        t.Host.RunFor(0.12f);
        s.PlayErrorClip();
        Assert.Equal(e0 + 2, s.ErrorsPlayed);
    }

    [Fact]
    public void A_finger_on_a_slider_ticks_every_half_second_and_a_controller_at_most_every_fifth_of_one()
    {
        using var t = new TitleScene();
        var s = t.Sounds;
        t.Host.FrameDelta = 0.01f;
        int n0 = s.SlidesPlayed;
        for (int i = 0; i < 120; i++) { s.PlaySlideClip(); t.Host.Step(); } // 1.2 s of dragging
        t.Host.RunFor(1f);
        Assert.Equal(n0 + 3, s.SlidesPlayed); // at 0, 0.5 and 1.0 s

        t.UseGamepad();
        int n1 = s.SlidesPlayed;
        for (int i = 0; i < 100; i++) { s.PlaySlideClip(); t.Host.Step(); } // 1 s held
        Assert.InRange(s.SlidesPlayed - n1, 4, 5);
    }

    [Fact]
    public void A_popup_hidden_while_fading_in_fades_out_from_there_and_its_default_button_is_chosen_once()
    {
        using var t = new TitleScene();
        var popup = t.Menus._ratePopup!;
        var group = popup._canvasGroup!;
        var cancel = popup._cancelButton!;
        cancel.sceneObject.SetActive(false);
        Assert.Same(popup._confirmButton!.Button, popup.GetDefaultButton());
        cancel.sceneObject.SetActive(true);
        Assert.Same(popup._confirmButton.Button, popup.GetDefaultButton()); // remembered
        popup.SetDefaultButton(0);
        Assert.Same(cancel.Button, popup.GetDefaultButton());

        t.Host.FrameDelta = 0.01f;
        popup.Show(null, null, false);
        t.Host.RunFor(0.05f);
        float partial = group.alpha;
        Assert.InRange(partial, 0.1f, 0.95f);
        popup.Hide(false);
        Assert.False(popup.IsOpen);
        Assert.False(group.interactable);
        Assert.Equal(partial, group.alpha);
        t.Host.RunFor(0.05f);
        Assert.InRange(group.alpha, 0.01f, partial - 0.01f);
        t.Host.RunFor(0.06f);
        Assert.Equal(0f, group.alpha);

        popup.Show(null, null, true);
        Assert.Equal(1f, group.alpha);
        popup.Hide(true);
        Assert.Equal(0f, group.alpha);
        Assert.False(popup.IsOpen);

        popup.SetPanel("A message", "", null);
        Assert.Equal("A message", popup._message!.text);
        Assert.False(string.IsNullOrEmpty(cancel._text!.text));
    }

    [Fact]
    public void A_touch_on_a_menu_button_plays_one_click_and_shows_the_pressed_look_until_it_is_selected_again()
    {
        using var t = new TitleScene();
        var button = t.Title.VisibleButtons.Last();
        int pressed = 0;
        button.Button!.onClick += () => pressed++;
        var rt = RectTransform.Of(button.sceneObject);
        var at = rt.screenBounds.center;
        int clicks = t.Sounds.ClicksPlayed;
        t.Host.Device.UseTouch = true;
        t.Host.Device.Tap(at);
        t.Host.Step(1); // the finger is down: pressed look and the click at once
        Assert.Same(MenuKit.ButtonPressed, button._image!.sprite);
        Assert.Equal(clicks + 1, t.Sounds.ClicksPlayed);
        t.Host.RunFor(0.3f); // lifted: the button's click runs, and its click finds the pressed look shown
        Assert.Equal(1, pressed);
        Assert.Equal(clicks + 1, t.Sounds.ClicksPlayed);
        // The finger left the button, which deselects it.
        Assert.Same(MenuKit.ButtonIdle, button._image.sprite);
        Assert.False(button.IsSelected);
    }
}
