using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Input;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Tests.Menus;

public sealed class SmallWidgetTests
{
    [Fact]
    public void A_typewriter_types_on_game_time_cycles_its_strings_and_restarts_with_a_new_text()
    {
        using var t = new TitleScene();
        var o = new SceneObject("Typewriter");
        var text = UiFactory.Text("Text", UiFactory.Canvas("C").transform, Vector2.Zero, new Vector2(400, 50), "");
        o.SetActive(false);
        var c = o.AddComponent<TextComposer>();
        c.targetText = text;
        c.strings = new List<string> { "ab", "cd", "e" };
        c.composeOnEnable = true;
        o.SetActive(true);
        Assert.Equal("ab", c.textToCompose);

        t.Host.FrameDelta = 0.01f;
        t.Host.RunFor(0.055f);
        Assert.Equal("a", text.text);
        t.World.Time.timeScale = 0f; // paused: the typing waits
        t.Host.RunFor(1f);
        Assert.Equal("a", text.text);
        t.World.Time.timeScale = 1f;
        t.Host.RunFor(0.05f);
        Assert.Equal("ab", text.text);
        t.Host.RunFor(0.5f + 0.1f + 0.01f); // the pause, then "cd"
        Assert.Equal("cd", text.text);
        t.Host.RunFor(0.5f + 0.05f + 0.5f + 0.1f);
        Assert.Equal("ab", text.text); // "e" came and went: round again

        c.TextToCompose = "xyz";
        Assert.Equal("", text.text);
        t.Host.RunFor(0.16f);
        Assert.Equal("xyz", text.text);
        o.SetActive(false);
        Assert.Equal("", text.text);
    }

    /// <summary>A screen with one text field, as the multiplayer screens have.</summary>
    public sealed class FieldScreen : BaseScreen
    {
        public InputFieldScreenController? fields;
        public override void AdaptForMobile() { }
        protected override void Update()
        {
            base.Update();
            fields?.CustomUpdate();
        }
    }

    [Fact]
    public void With_a_gamepad_submit_starts_typing_in_a_field_and_a_second_submit_or_cancel_ends_it()
    {
        using var t = new TitleScene();
        // The title's own private-join screen makes way for the test's bare one.
        SceneObject.DestroyImmediate(t.Menus.GetScreen(MainMenuType.MultiplayerJoin)!.sceneObject);
        var o = new SceneObject("FieldScreen", t.Menus.transform);
        o.SetActive(false);
        RectTransform.Of(o).Stretch();
        o.AddComponent<CanvasGroup>();
        var screen = o.AddComponent<FieldScreen>();
        screen._type = MainMenuType.MultiplayerJoin;
        var field = UiFactory.InputField("Room", o.transform, Vector2.Zero, new Vector2(500, 90));
        var look = field.sceneObject.AddComponent<InputFieldAppearance>();
        screen._defaultButton = field;
        screen.fields = o.AddComponent<InputFieldScreenController>();
        o.SetActive(true);
        t.Menus.RegisterScreen(screen);
        t.Menus.ShowMultiplayerJoin();
        Assert.True(t.Host.RunUntil(() => screen.IsOpen && MenuManager.MenuInputOn, 1f));

        t.UseGamepad();
        t.Host.Step(2);
        Assert.Same(field.sceneObject, t.Focus);
        Assert.True(look.IsSelected);

        foreach (var end in new[] { GamepadButton.South, GamepadButton.East })
        {
            t.Host.Device.TapButton(GamepadButton.South);
            t.Host.Step(3);
            Assert.True(look.IsEnteringText);
            Assert.Same(field, screen.fields.CurrentEditingInputField);
            t.Host.Device.TapButton(end);
            t.Host.Step(3);
            Assert.False(screen.fields.IsEditingAnInputField);
            Assert.False(look.IsEnteringText);
            Assert.True(look.IsSelected);
            Assert.Same(screen, t.Menus.CurrentMenu); // the cancel ended the typing, nothing more
        }
    }
}
