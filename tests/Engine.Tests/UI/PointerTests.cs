using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Engine.Tests.UI;

public class PointerTests
{
    [Fact]
    public void A_click_on_a_button_fires_it_and_selects_it()
    {
        using var s = new UiScene();
        var b = UiFactory.Button("B", s.Root, Vector2.Zero, new(300, 100), "B");
        int clicks = 0;
        b.onClick += () => clicks++;

        s.Tap(b);

        Assert.Equal(1, clicks);
        Assert.Same(b.sceneObject, s.Events.currentSelectedGameObject);
    }

    [Theory]
    [InlineData(false, true)]  // group not interactable
    [InlineData(true, false)]  // interactable, but the button itself is not
    public void A_click_on_a_button_that_is_not_usable_does_nothing(bool groupInteractable, bool buttonInteractable)
    {
        using var s = new UiScene();
        var outer = UiFactory.Rect("Screen", s.Root, Vector2.Zero, new(800, 600));
        var inner = UiFactory.Rect("Box", outer.transform, Vector2.Zero, new(600, 400));
        outer.sceneObject.AddComponent<CanvasGroup>().interactable = groupInteractable;
        inner.sceneObject.AddComponent<CanvasGroup>(); // an interactable group below cannot undo the one above
        var b = UiFactory.Button("B", inner.transform, Vector2.Zero, new(300, 100), "B");
        b.interactable = buttonInteractable;
        var relay = b.sceneObject.AddComponent<EventTrigger>();
        int clicks = 0, relayed = 0;
        b.onClick += () => clicks++;
        relay.PointerClick += _ => relayed++;

        s.Tap(b);
        s.Events.SetSelectedGameObject(b.sceneObject);
        s.TapKey(DuckPond.Engine.Input.Key.Enter);

        Assert.Equal(0, clicks);
        Assert.Equal(groupInteractable ? 1 : 0, relayed); // a non-interactable group swallows every pointer event
    }

    [Fact]
    public void Rays_pass_through_groups_that_do_not_block_and_graphics_that_are_not_targets()
    {
        using var s = new UiScene();
        var b = UiFactory.Button("Under", s.Root, Vector2.Zero, new(300, 100), "B");
        int clicks = 0;
        b.onClick += () => clicks++;
        var cover = UiFactory.Image("Cover", s.Root, Vector2.Zero, new(600, 600), Color.black);
        var group = cover.sceneObject.AddComponent<CanvasGroup>();

        s.Tap(b);
        Assert.Equal(0, clicks);           // the cover is on top and blocks

        group.blocksRaycasts = false;
        s.Tap(b);
        Assert.Equal(1, clicks);

        group.blocksRaycasts = true;
        cover.raycastTarget = false;
        s.Tap(b);
        Assert.Equal(2, clicks);

        cover.raycastTarget = true;
        b.rectTransform.BringToFront();   // now drawn, and hit, above the cover
        s.Tap(b);
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void Enter_and_exit_reach_the_hovered_object_and_its_parents_once()
    {
        using var s = new UiScene();
        var panel = UiFactory.Image("Panel", s.Root, Vector2.Zero, new(800, 600), Color.gray);
        var b = UiFactory.Button("B", panel.transform, Vector2.Zero, new(300, 100), "B");
        var log = new List<string>();
        var pt = panel.sceneObject.AddComponent<EventTrigger>();
        var bt = b.sceneObject.AddComponent<EventTrigger>();
        pt.PointerEnter += _ => log.Add("enter panel");
        pt.PointerExit += _ => log.Add("exit panel");
        bt.PointerEnter += _ => log.Add("enter b");
        bt.PointerExit += _ => log.Add("exit b");
        var dev = s.T.Host.Device;

        dev.PointerMove(UiScene.At(b)); s.T.Host.Step(2);
        dev.PointerMove(UiScene.At(b) + new Vector2(150, 0)); s.T.Host.Step(2); // still on the panel
        dev.PointerMove(new Vector2(5, 5)); s.T.Host.Step(2);                   // off both

        Assert.Equal(new[] { "enter panel", "enter b", "exit b", "exit panel" }, log);
        Assert.True(!b.isPointerInside);
    }

    [Fact]
    public void A_drag_in_a_scroll_view_scrolls_it_without_clicking_the_row_under_the_finger()
    {
        using var s = new UiScene();
        var view = UiFactory.ScrollView("List", s.Root, Vector2.Zero, new(500, 400));
        int clicks = 0;
        Button? first = null;
        for (int i = 0; i < 10; i++)
        {
            var row = UiFactory.Button($"Row {i}", view.content!.transform, Vector2.Zero, new(0, 80), $"Row {i}");
            row.onClick += () => clicks++;
            first ??= row;
        }
        s.T.Host.Step(1);
        Assert.Equal(1f, view.verticalNormalizedPosition);
        s.T.Host.Device.UseTouch = true;

        var from = UiScene.At(first!);
        s.T.Host.Device.Drag(from, from - new Vector2(0, 150), 10);
        s.T.Host.Step(14);

        Assert.Equal(0, clicks);
        Assert.True(view.verticalNormalizedPosition < 0.9f);
        Assert.Equal(view.verticalNormalizedPosition, view.verticalScrollbar!.value, 3);

        s.T.Host.Device.Tap(UiScene.At(view.content!.GetChild0()));
        s.T.Host.Step(3);
        Assert.Equal(0, clicks); // the first row is scrolled out of the viewport and masked: not clickable there
    }

    [Fact]
    public void Rows_outside_a_scroll_views_mask_cannot_be_clicked()
    {
        using var s = new UiScene();
        var view = UiFactory.ScrollView("List", s.Root, Vector2.Zero, new(500, 200));
        var rows = new List<Button>();
        int clicked = -1;
        for (int i = 0; i < 6; i++)
        {
            var row = UiFactory.Button($"Row {i}", view.content!.transform, Vector2.Zero, new(0, 80), $"Row {i}");
            int n = i;
            row.onClick += () => clicked = n;
            rows.Add(row);
        }
        s.T.Host.Step(1);
        var below = UiScene.At(rows[5]);
        Assert.False(view.viewport!.ContainsScreenPoint(below));

        s.T.Host.Device.Tap(below);
        s.T.Host.Step(3);

        Assert.Equal(-1, clicked);
    }
}

internal static class RectTestExtensions
{
    public static RectTransform GetChild0(this RectTransform rt) => rt.transform.GetChild(0).sceneObject.GetComponent<RectTransform>()!;
}
