using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Content.Menus;

/// <summary>
/// The settings screen in the menus' look: a cream panel with a yellow title pill and one navy row per setting
/// (label on the left, its control on the right), the language drop-down whose list opens upwards, and the rows
/// of other platforms built but hidden. The clear-data row and its popup exist only in the title.
/// </summary>
public static class SettingsScreenBuilder
{
    private static readonly Vector2 PanelSize = new(1080, 800);
    private const float RowWidth = 940, RowHeight = 88, ControlX = 250;
    private static readonly Color Track = new(0.04f, 0.11f, 0.24f);
    private static readonly Color DropFace = new(0.16f, 0.38f, 0.64f);
    public static readonly Sprite SwitchOn = new("SwitchOn", null, MenuKit.DuckYellow, 28f);
    public static readonly Sprite SwitchOff = new("SwitchOff", null, new Color(1f, 1f, 1f, 0.1f), 28f);

    public static SettingsScreen Build(Transform screenRoot, bool inTitle, Action onCancel)
    {
        var screen = MenuKit.Screen<SettingsScreen>("SettingsScreen", screenRoot, MainMenuType.Settings);
        var face = MenuKit.Panel("Container", screen.transform, new Vector2(0, -30), PanelSize);
        screen._container = face.parentRect!.parentRect;
        var header = UiFactory.Image("Header", face.transform, new Vector2(0, PanelSize.Y / 2 - 8), new Vector2(500, 112), MenuKit.Navy, 56f);
        var headerFace = UiFactory.Image("Face", header.transform, Vector2.Zero, new Vector2(488, 100), MenuKit.DuckYellow, 50f);
        MenuKit.Text("Title", headerFace.transform, new Vector2(0, 2), new Vector2(480, 96), "SETTINGS", 58f).wrap = false;
        var badge = UiFactory.Image("Duck", face.transform, new Vector2(-PanelSize.X / 2 + 30, PanelSize.Y / 2 - 20), new Vector2(120, 120), Color.white);
        badge.sprite = TitleLogo.DuckSprite;
        badge.raycastTarget = false;

        var column = UiFactory.Rect("Rows", face.transform, new Vector2(0, PanelSize.Y / 2 - 100), new Vector2(RowWidth, 10));
        column.pivot = new Vector2(0.5f, 1f);
        var layout = column.sceneObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 16f;
        layout.fitHeight = true;
        screen._verticalLayoutGroup = layout;
        var rows = column.transform;

        screen._resolutionsDropdown = DropdownRow(rows, "Resolution", "SETTINGS_RESOLUTION", out var resRow);
        screen._qualityDropdown = DropdownRow(rows, "Quality", "SETTINGS_QUALITY", out var qualityRow, "QUALITY_LOW", "QUALITY_MEDIUM", "QUALITY_HIGH");
        screen._syncDropdown = DropdownRow(rows, "VSync", "SETTINGS_VSYNC", out var syncRow, "SETTINGS_OFF", "SETTINGS_ON");
        screen._musicSlider = SliderRow(rows, "Music", "SETTINGS_MUSIC");
        screen._sfxSlider = SliderRow(rows, "Effects", "SETTINGS_SFX");
        screen._fullScreenToggle = SwitchRow(rows, "FullScreen", "SETTINGS_FULLSCREEN", out var fullRow);
        screen._showNamesToggle = SwitchRow(rows, "DuckNames", "SETTINGS_NAMES", out _);
        screen._batterySaverToggle = SwitchRow(rows, "BatterySaver", "SETTINGS_BATTERY", out _);
        screen._cinematicCameraToggle = SwitchRow(rows, "CinematicCamera", "SETTINGS_CINEMATIC", out _);
        screen._languageDropdown = DropdownRow(rows, "Language", "SETTINGS_LANGUAGE", out _);
        screen._languageDropdown.sceneObject.AddComponent<LocaleDropdown>();
        screen._buttonsToHide.AddRange(new[] { resRow, qualityRow, syncRow, fullRow });

        if (inTitle)
        {
            var clear = MenuKit.Button("ClearData", rows, Vector2.Zero, new Vector2(RowWidth, RowHeight), "CLEAR_DATA", screen.ShowClearDataConfirmationPanel, 38f);
            screen._clearDataRow = clear.sceneObject;
            screen._clearDataConfirmPanel = MenuKit.Popup("ClearDataPopup", screen.transform, "CLEAR_DATA_CONFIRM", "BACK", "CLEAR_DATA_YES");
        }
        MenuKit.Close(face.transform, screen.OnButtonCancel);
        screen.OnCancel = onCancel;
        return screen;
    }

    private static RectTransform Row(Transform rows, string name, string labelKey, out Text label)
    {
        var row = UiFactory.Image(name + "Row", rows, Vector2.Zero, new Vector2(RowWidth, RowHeight), MenuKit.Navy, RowHeight / 2);
        row.raycastTarget = false;
        label = MenuKit.Text("Label", row.transform, new Vector2(-RowWidth / 2 + 40 + 210, 0), new Vector2(420, RowHeight - 8), labelKey, 38f, TextAnchor.MiddleLeft, Color.white);
        label.wrap = false;
        return row.rectTransform;
    }

    private static Slider SliderRow(Transform rows, string name, string labelKey)
    {
        var row = Row(rows, name, labelKey, out var label);
        var hit = UiFactory.Image(name + "Slider", row.transform, new Vector2(ControlX - 20, 0), new Vector2(400, RowHeight - 16), Color.clear);
        var s = hit.sceneObject.AddComponent<Slider>();
        s.navigation = new Navigation(NavigationMode.Explicit);
        var track = UiFactory.Image("Track", hit.transform, Vector2.Zero, new Vector2(360, 22), Track, 11f);
        track.raycastTarget = false;
        var area = UiFactory.Rect("Fill Area", track.transform, Vector2.Zero, Vector2.Zero);
        area.Stretch();
        var fill = UiFactory.Image("Fill", area.transform, Vector2.Zero, Vector2.Zero, MenuKit.DuckYellow, 11f);
        fill.rectTransform.anchorMin = Vector2.Zero; fill.rectTransform.anchorMax = new Vector2(1, 1);
        fill.rectTransform.sizeDelta = Vector2.Zero;
        fill.raycastTarget = false;
        var knob = UiFactory.Image("Handle", area.transform, Vector2.Zero, new Vector2(48, 48), MenuKit.Navy, 24f);
        knob.raycastTarget = false;
        UiFactory.Image("Face", knob.transform, Vector2.Zero, new Vector2(38, 38), MenuKit.Cream, 19f).raycastTarget = false;
        s.fillRect = fill.rectTransform;
        s.handleRect = knob.rectTransform;
        s.SetValueWithoutNotify(1f);
        var ui = hit.sceneObject.AddComponent<UISlider>();
        ui._label = label;
        ui._knob = knob.rectTransform;
        ui._selectedColor = MenuKit.DuckYellow;
        return s;
    }

    private static Toggle SwitchRow(Transform rows, string name, string labelKey, out SceneObject rowObject)
    {
        var row = Row(rows, name, labelKey, out var label);
        rowObject = row.sceneObject;
        var holder = UiFactory.Image(name + "Toggle", row.transform, new Vector2(ControlX, 0), new Vector2(360, RowHeight - 20), Track, (RowHeight - 20) / 2);
        var t = holder.sceneObject.AddComponent<Toggle>();
        t.navigation = new Navigation(NavigationMode.Explicit);
        var ui = holder.sceneObject.AddComponent<UIToggle>();
        ui._texts = new[] { label };
        ui._selectedColor = MenuKit.DuckYellow;
        var sw = row.sceneObject.AddComponent<ToggleForMobile>();
        sw.toggle = t;
        sw.onSprite = SwitchOn;
        sw.offSprite = SwitchOff;
        sw.textColorOn = MenuKit.Navy;
        sw.textColorOff = Color.white.WithAlpha(0.75f);
        for (int i = 0; i < 2; i++)
        {
            var pill = UiFactory.Image(i == 0 ? "Off" : "On", holder.transform, new Vector2(i == 0 ? -88 : 88, 0), new Vector2(168, RowHeight - 32), Color.white);
            pill.raycastTarget = false;
            var text = MenuKit.Text("Label", pill.transform, Vector2.Zero, Vector2.Zero, i == 0 ? "SETTINGS_OFF" : "SETTINGS_ON", 32f, TextAnchor.MiddleCenter, Color.white);
            text.rectTransform.Stretch();
            text.wrap = false;
            if (i == 0) { sw.toggleSprite_1 = pill; sw.toggleText_1 = text; }
            else { sw.toggleSprite_2 = pill; sw.toggleText_2 = text; }
        }
        sw.ForceUpdate();
        return t;
    }

    private static Dropdown DropdownRow(Transform rows, string name, string labelKey, out SceneObject rowObject, params string[] optionKeys)
    {
        const float w = 400, h = 66, itemHeight = 48;
        var row = Row(rows, name, labelKey, out var label);
        rowObject = row.sceneObject;
        var bg = UiFactory.Image(name + "Dropdown", row.transform, new Vector2(ControlX - 20, 0), new Vector2(w, h), DropFace, h / 2);
        var d = bg.sceneObject.AddComponent<Dropdown>();
        d.navigation = new Navigation(NavigationMode.Explicit);
        var caption = MenuKit.Literal("Caption", bg.transform, new Vector2(-20, 0), new Vector2(w - 90, h), "", 34f, TextAnchor.MiddleCenter, Color.white);
        caption.wrap = false;
        d.captionText = caption;
        MenuKit.Literal("Arrow", bg.transform, new Vector2(w / 2 - 40, -2), new Vector2(h, h), "\u25BC", 26f, TextAnchor.MiddleCenter, MenuKit.DuckYellow).raycastTarget = false;

        // The list opens upwards, over the rows above, so the last row's list stays on screen; it shows every
        // language at once and scrolls only when there are more.
        float listHeight = (itemHeight + 4) * 14 + 8 + 24;
        var listRim = UiFactory.Image("Template", bg.transform, Vector2.Zero, new Vector2(0, listHeight), MenuKit.Navy, 24f);
        var lrt = listRim.rectTransform;
        lrt.anchorMin = new Vector2(0, 1); lrt.anchorMax = new Vector2(1, 1); lrt.pivot = new Vector2(0.5f, 0);
        lrt.anchoredPosition = new Vector2(0, 6);
        var touch = UiFactory.Image("TouchTarget", listRim.transform, Vector2.Zero, new Vector2(w + 120, listHeight + 120), Color.clear);
        touch.enabled = false;
        var listFace = UiFactory.Image("Face", listRim.transform, Vector2.Zero, Vector2.Zero, MenuKit.Cream, 19f);
        listFace.rectTransform.Stretch();
        listFace.rectTransform.offsetMin = new Vector2(MenuKit.Rim, MenuKit.Rim);
        listFace.rectTransform.offsetMax = new Vector2(-MenuKit.Rim, -MenuKit.Rim);
        var view = UiFactory.ScrollView("List", listFace.transform, Vector2.Zero, Vector2.Zero, 14f);
        view.rectTransform.Stretch();
        view.rectTransform.offsetMin = new Vector2(6, 6);
        view.rectTransform.offsetMax = new Vector2(-6, -6);
        view.GetComponent<Image>()!.color = Color.clear;
        var bar = view.verticalScrollbar!;
        bar.GetComponent<Image>()!.color = MenuKit.SoftBlue;
        bar.handleRect!.GetComponent<Image>()!.color = MenuKit.PoolBlue;
        bar.handleRect.sizeDelta = new Vector2(0, 60);
        bar.sceneObject.AddComponent<SetScrollSize>();

        var item = UiFactory.Image("Item", view.content!.transform, Vector2.Zero, new Vector2(0, itemHeight), Color.clear, itemHeight / 2);
        var toggle = item.sceneObject.AddComponent<Toggle>();
        item.sceneObject.AddComponent<DropdownItem>();
        var highlight = UiFactory.Image("Highlight", item.transform, Vector2.Zero, Vector2.Zero, MenuKit.DuckYellow, itemHeight / 2);
        highlight.rectTransform.Stretch();
        highlight.raycastTarget = false;
        highlight.enabled = false;
        var itemText = MenuKit.Literal("Text", item.transform, Vector2.Zero, Vector2.Zero, "", 30f, TextAnchor.MiddleCenter, MenuKit.Navy);
        itemText.rectTransform.Stretch();
        itemText.wrap = false;
        item.sceneObject.AddComponent<EventTrigger>();
        item.sceneObject.AddComponent<UIDropdownToggle>()._image = highlight;
        item.sceneObject.AddComponent<PassScrollEvent>();
        toggle.navigation = new Navigation(NavigationMode.Explicit);

        var ui = bg.sceneObject.AddComponent<UIDropdown>();
        ui._label = label;
        ui._dropdownText = caption;
        ui._selectedColor = MenuKit.DuckYellow;
        var list = listRim.sceneObject.AddComponent<UIDropdownList>();
        list._uiDropdown = ui;
        list._scrollbarlBar = bar;
        list._targetForTouch = touch;
        d.template = lrt;

        if (optionKeys.Length > 0)
        {
            var loc = bg.sceneObject.AddComponent<LocalizeDropdown>();
            loc.options.AddRange(optionKeys.Select(k => new LocalizeDropdown.LocalizedDropdownOption { text = new("UI_Strings", k) }));
            loc.UpdateDropdown(null);
        }
        listRim.sceneObject.SetActive(false);
        return d;
    }
}
