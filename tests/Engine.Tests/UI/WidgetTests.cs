using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Input;
using DuckPond.Engine.UI;

namespace DuckPond.Engine.Tests.UI;

public class WidgetTests
{
    public static IEnumerable<object[]> SilentSetters()
    {
        yield return new object[] { "toggle" };
        yield return new object[] { "slider" };
        yield return new object[] { "scrollbar" };
        yield return new object[] { "dropdown" };
        yield return new object[] { "input" };
    }

    [Theory]
    [MemberData(nameof(SilentSetters))]
    public void Set_without_notify_changes_the_value_silently_and_the_plain_setter_notifies(string kind)
    {
        using var s = new UiScene();
        int events = 0;
        Action silent, loud;
        Func<object> read;
        switch (kind)
        {
            case "toggle":
                var t = UiFactory.Toggle("T", s.Root, Vector2.Zero, new(300, 50), "T");
                t.onValueChanged += _ => events++;
                silent = () => t.SetIsOnWithoutNotify(true); loud = () => t.isOn = false; read = () => t.isOn;
                break;
            case "slider":
                var sl = UiFactory.Slider("S", s.Root, Vector2.Zero, new(300, 20), 0.2f);
                sl.onValueChanged += _ => events++;
                silent = () => sl.SetValueWithoutNotify(0.8f); loud = () => sl.value = 0.3f; read = () => sl.value;
                break;
            case "scrollbar":
                var sb = UiFactory.Scrollbar("B", s.Root, Vector2.Zero, new(20, 300));
                sb.onValueChanged += _ => events++;
                silent = () => sb.SetValueWithoutNotify(0.25f); loud = () => sb.value = 0.5f; read = () => sb.value;
                break;
            case "dropdown":
                var d = UiFactory.Dropdown("D", s.Root, Vector2.Zero, new(300, 60), new[] { "a", "b", "c" });
                d.onValueChanged += _ => events++;
                silent = () => d.SetValueWithoutNotify(2); loud = () => d.value = 1; read = () => d.value;
                break;
            default:
                var f = UiFactory.InputField("F", s.Root, Vector2.Zero, new(300, 60));
                f.onValueChanged += _ => events++;
                f.onEndEdit += _ => events++;
                silent = () => f.SetTextWithoutNotify("quiet"); loud = () => f.text = "loud"; read = () => f.text;
                break;
        }
        var before = read();
        silent();
        Assert.NotEqual(before, read());
        Assert.Equal(0, events);
        loud();
        Assert.Equal(1, events);
    }

    [Fact]
    public void A_dropdown_opened_and_closed_twice_leaves_no_stray_objects()
    {
        using var s = new UiScene();
        var d = UiFactory.Dropdown("D", s.Root, new(0, 300), new(400, 60), new[] { "English", "Русский", "日本語" });
        s.T.Host.Step(1);
        int baseline = s.ObjectCount();

        for (int round = 0; round < 2; round++)
        {
            s.Tap(d);
            Assert.True(d.IsExpanded);
            var rows = d.ListObject!.GetComponentsInChildren<DropdownItem>();
            Assert.Equal(3, rows.Count);
            Assert.Equal(new[] { "English", "Русский", "日本語" }, rows.Select(r => r.text!.text));
            s.TapKey(Key.Escape);                 // cancel on the selected row closes the list
            Assert.False(d.IsExpanded);
            s.T.Host.Step(1);
            Assert.Equal(baseline, s.ObjectCount());
            Assert.Same(d.sceneObject, s.Events.currentSelectedGameObject);
        }
        Assert.Null(s.T.World.FindIncludingInactive("Dropdown List"));
        Assert.Null(s.T.World.FindIncludingInactive("Blocker"));
    }

    [Fact]
    public void Choosing_a_row_sets_the_value_and_a_click_outside_closes_without_change()
    {
        using var s = new UiScene();
        var d = UiFactory.Dropdown("D", s.Root, new(0, 300), new(400, 60), new[] { "a", "b", "c" });
        var chosen = new List<int>();
        d.onValueChanged += chosen.Add;

        s.Tap(d);
        var row = d.ListObject!.GetComponentsInChildren<DropdownItem>()[2];
        Assert.Same(d.ListObject!.GetComponentsInChildren<DropdownItem>()[0].sceneObject, s.Events.currentSelectedGameObject);
        s.Tap(row);
        Assert.Equal(new[] { 2 }, chosen);
        Assert.Equal("c", d.captionText!.text);
        Assert.False(d.IsExpanded);

        s.Tap(d);
        s.T.Host.Device.Tap(new Vector2(10, 700)); // the blocker
        s.T.Host.Step(3);
        Assert.False(d.IsExpanded);
        Assert.Equal(new[] { 2 }, chosen);

        // With the keyboard: open, down, submit.
        s.Events.SetSelectedGameObject(d.sceneObject);
        s.TapKey(Key.Enter);
        Assert.True(d.IsExpanded);
        s.TapKey(Key.Up);
        s.TapKey(Key.Enter);
        Assert.Equal(new[] { 2, 1 }, chosen);
    }

    [Fact]
    public void A_text_field_types_from_the_keyboard_up_to_its_limit_and_reports_submit_and_end_of_edit()
    {
        using var s = new UiScene();
        var f = UiFactory.InputField("Name", s.Root, Vector2.Zero, new(400, 60), "Name");
        f.characterLimit = 5;
        var log = new List<string>();
        f.onSubmit += t => log.Add("submit " + t);
        f.onEndEdit += t => log.Add("end " + t);

        s.Tap(f);
        Assert.True(f.isFocused);
        s.T.Host.Device.Type("Кряква!");
        s.T.Host.Step(1);
        Assert.Equal("Крякв", f.text);
        s.TapKey(Key.Backspace);
        Assert.Equal("Кряк", f.text);
        s.T.Host.Device.Type("<b>");
        s.T.Host.Step(1);
        Assert.Equal("Кряк<", f.text);
        Assert.True(f.textComponent!.literal);

        s.TapKey(Key.Enter);
        Assert.False(f.isFocused);
        Assert.Equal(new[] { "submit Кряк<", "end Кряк<" }, log);

        f.text = "far too long";
        Assert.Equal("far t", f.text);
    }

    [Fact]
    public void Submit_starts_typing_in_a_selected_field_and_the_same_press_does_not_end_it()
    {
        using var s = new UiScene();
        var f = UiFactory.InputField("Name", s.Root, Vector2.Zero, new(400, 60));
        int ends = 0;
        f.onEndEdit += _ => ends++;
        s.Events.SetSelectedGameObject(f.sceneObject);

        s.TapKey(Key.Enter);
        Assert.True(f.isFocused);
        s.TapKey(Key.Escape);
        Assert.False(f.isFocused);
        Assert.Equal(1, ends);

        s.TapKey(Key.Enter);
        s.Events.SetSelectedGameObject(null);  // focus moves away: editing ends
        Assert.False(f.isFocused);
        Assert.Equal(2, ends);
    }

    [Fact]
    public void A_slider_follows_a_drag_and_steps_with_left_and_right()
    {
        using var s = new UiScene();
        var sl = UiFactory.Slider("S", s.Root, Vector2.Zero, new(600, 30), 0.5f);
        var area = sl.fillRect!.parentRect!.screenBounds;

        s.T.Host.Device.Drag(new Vector2(area.x + area.width * 0.5f, area.center.Y), new Vector2(area.x + area.width * 0.9f, area.center.Y), 5);
        s.T.Host.Step(8);
        Assert.Equal(0.9f, sl.value, 2);

        s.Events.SetSelectedGameObject(sl.sceneObject);
        s.TapKey(Key.Left);
        Assert.Equal(0.8f, sl.value, 2);
        s.T.Host.Device.TapButton(GamepadButton.DpadRight); s.T.Host.Step(2);
        s.T.Host.Device.TapButton(GamepadButton.DpadRight); s.T.Host.Step(2);
        Assert.Equal(1f, sl.value, 2);
        Assert.Equal(1f, sl.fillRect.anchorMax.X, 2);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_mark_only_when_on()
    {
        using var s = new UiScene();
        var t = UiFactory.Toggle("T", s.Root, Vector2.Zero, new(300, 50), "T");
        var seen = new List<bool>();
        t.onValueChanged += seen.Add;

        s.Tap(t);
        s.Tap(t);

        Assert.Equal(new[] { true, false }, seen);
        Assert.False(t.graphic!.enabled);
    }

    [Fact]
    public void A_scroll_view_reads_one_at_the_top_and_its_bar_shows_the_visible_share()
    {
        using var s = new UiScene();
        var v = UiFactory.ScrollView("V", s.Root, Vector2.Zero, new(400, 300));
        var layout = v.content!.GetComponent<VerticalLayoutGroup>()!;
        layout.paddingTop = layout.paddingBottom = 0;
        layout.spacing = 0;
        for (int i = 0; i < 6; i++) UiFactory.Image($"Row {i}", v.content.transform, Vector2.Zero, new(0, 100), Color.white);
        s.T.Host.Step(1);

        Assert.Equal(600f, v.content.rect.height, 2);
        Assert.Equal(1f, v.verticalNormalizedPosition);
        Assert.Equal(0.5f, v.verticalScrollbar!.size, 2);

        v.verticalScrollbar.value = 0;                      // the bar drives the content
        Assert.Equal(300f, v.content.anchoredPosition.Y, 2);
        v.verticalNormalizedPosition = 0.5f;                // and the content the bar
        Assert.Equal(0.5f, v.verticalScrollbar.value, 3);

        s.T.Host.Device.PointerMove(UiScene.At(v));
        s.T.Host.Device.Wheel(1);                           // a wheel turn up shows what is above
        s.T.Host.Step(2);
        Assert.True(v.verticalNormalizedPosition > 0.5f);
    }

    [Fact]
    public void Layout_groups_place_active_children_in_order()
    {
        using var s = new UiScene();
        var column = UiFactory.Rect("Column", s.Root, Vector2.Zero, new(200, 0));
        var vl = column.sceneObject.AddComponent<VerticalLayoutGroup>();
        vl.spacing = 10; vl.paddingTop = 5; vl.fitHeight = true;
        var a = UiFactory.Rect("A", column.transform, Vector2.Zero, new(50, 40));
        var hidden = UiFactory.Rect("Hidden", column.transform, Vector2.Zero, new(50, 40));
        hidden.sceneObject.SetActive(false);
        var b = UiFactory.Rect("B", column.transform, Vector2.Zero, new(50, 60));

        var grid = UiFactory.Rect("Grid", s.Root, Vector2.Zero, new(330, 0));
        var gl = grid.sceneObject.AddComponent<GridLayoutGroup>();
        gl.cellSize = new(100, 50); gl.spacing = new(10, 10); gl.fitHeight = true;
        var cells = Enumerable.Range(0, 4).Select(i => UiFactory.Rect($"C{i}", grid.transform, Vector2.Zero, Vector2.Zero)).ToArray();

        UISystem.Of(s.T.World).Layout();

        Assert.Equal(115f, column.rect.height, 2);                  // 5 + 40 + 10 + 60
        Assert.Equal(200f, b.rect.width, 2);                        // width follows the column
        float top = column.screenBounds.yMin, k = s.Canvas.scaleFactor;
        Assert.Equal(top + 5 * k, a.screenBounds.yMin, 2);
        Assert.Equal(top + 55 * k, b.screenBounds.yMin, 2);

        Assert.Equal(3, gl.ColumnCount);                            // 3 × 100 + 2 × 10 fits 330
        Assert.Equal(110f, grid.rect.height, 2);
        Assert.Equal(cells[0].screenBounds.xMin, cells[3].screenBounds.xMin, 2);   // next row, first column
        Assert.Equal(cells[0].screenBounds.yMin + 60 * k, cells[3].screenBounds.yMin, 2);
    }
}
