using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.UI;

/// <summary>
/// Builds the standard widgets in code, wired and laid out, with a plain default look that scene builders then
/// restyle: a canvas, panels, images, texts, a button, a toggle, a slider, a scroll view with its scroll bar, a
/// drop-down with its list template and a text field. Sizes are canvas units.
/// </summary>
public static class UiFactory
{
    public static readonly Color PanelColor = new(0.12f, 0.16f, 0.24f, 0.92f);
    public static readonly Color ControlColor = new(0.93f, 0.94f, 0.97f);
    public static readonly Color AccentColor = new(1f, 0.78f, 0.16f);
    public static readonly Color TextColor = new(0.1f, 0.1f, 0.14f);
    public const float Radius = 12f;

    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var o = new SceneObject(name);
        RectTransform.Of(o);
        var c = o.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        var rt = RectTransform.Of(o);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static Image Image(string name, Transform parent, Vector2 position, Vector2 size, Color color, float radius = 0)
    {
        var img = Rect(name, parent, position, size).sceneObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        return img;
    }

    public static Text Text(string name, Transform parent, Vector2 position, Vector2 size, string text, float fontSize = 32,
                            TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var t = Rect(name, parent, position, size).sceneObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        t.color = color ?? TextColor;
        return t;
    }

    /// <summary>A text filling its parent.</summary>
    public static Text Label(Transform parent, string text, float fontSize, TextAnchor alignment, Color color, float insetLeft = 0)
    {
        var t = Text("Label", parent, Vector2.Zero, Vector2.Zero, text, fontSize, alignment, color);
        t.rectTransform.Stretch();
        t.rectTransform.offsetMin = new Vector2(insetLeft, 0);
        return t;
    }

    public static Button Button(string name, Transform parent, Vector2 position, Vector2 size, string label)
    {
        var bg = Image(name, parent, position, size, ControlColor, Radius);
        var b = bg.sceneObject.AddComponent<Button>();
        b.targetGraphic = bg;
        Label(bg.transform, label, size.Y * 0.45f, TextAnchor.MiddleCenter, TextColor);
        return b;
    }

    public static Toggle Toggle(string name, Transform parent, Vector2 position, Vector2 size, string label, bool isOn = false)
    {
        var root = Rect(name, parent, position, size);
        var hit = root.sceneObject.AddComponent<Image>();
        hit.color = Color.clear; // the whole row takes the pointer
        var box = Image("Background", root.transform, Vector2.Zero, new Vector2(size.Y, size.Y), ControlColor, Radius / 2);
        box.rectTransform.anchorMin = box.rectTransform.anchorMax = new Vector2(0, 0.5f);
        box.rectTransform.pivot = new Vector2(0, 0.5f);
        var check = Image("Checkmark", box.transform, Vector2.Zero, new Vector2(size.Y * 0.6f, size.Y * 0.6f), AccentColor, Radius / 3);
        check.raycastTarget = false;
        var t = root.sceneObject.AddComponent<Toggle>();
        t.targetGraphic = box;
        t.graphic = check;
        t.SetIsOnWithoutNotify(isOn);
        Label(root.transform, label, size.Y * 0.5f, TextAnchor.MiddleLeft, Color.white, size.Y * 1.3f);
        return t;
    }

    public static Slider Slider(string name, Transform parent, Vector2 position, Vector2 size, float value = 0.5f)
    {
        var bg = Image(name, parent, position, size, new Color(1, 1, 1, 0.25f), size.Y / 2);
        var s = bg.sceneObject.AddComponent<Slider>();
        var fillArea = Rect("Fill Area", bg.transform, Vector2.Zero, Vector2.Zero);
        fillArea.Stretch();
        var fill = Image("Fill", fillArea.transform, Vector2.Zero, Vector2.Zero, AccentColor, size.Y / 2);
        fill.rectTransform.anchorMin = Vector2.Zero; fill.rectTransform.anchorMax = new Vector2(0.5f, 1);
        fill.rectTransform.sizeDelta = Vector2.Zero;
        fill.raycastTarget = false;
        var handle = Image("Handle", fillArea.transform, Vector2.Zero, new Vector2(size.Y * 1.6f, size.Y * 1.6f), ControlColor, size.Y * 0.8f);
        s.fillRect = fill.rectTransform;
        s.handleRect = handle.rectTransform;
        s.targetGraphic = handle;
        s.SetValueWithoutNotify(value);
        return s;
    }

    public static Scrollbar Scrollbar(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var bg = Image(name, parent, position, size, new Color(1, 1, 1, 0.15f), size.X / 2);
        var sb = bg.sceneObject.AddComponent<Scrollbar>();
        var area = Rect("Sliding Area", bg.transform, Vector2.Zero, Vector2.Zero);
        area.Stretch();
        var handle = Image("Handle", area.transform, Vector2.Zero, Vector2.Zero, ControlColor, size.X / 2);
        sb.handleRect = handle.rectTransform;
        sb.targetGraphic = handle;
        sb.DoLayout();
        return sb;
    }

    /// <summary>A scroll view with a masked viewport, a content column (vertical layout, fitted height) and a scroll bar on the right.</summary>
    public static ScrollRect ScrollView(string name, Transform parent, Vector2 position, Vector2 size, float barWidth = 20f)
    {
        var bg = Image(name, parent, position, size, new Color(0, 0, 0, 0.25f), Radius);
        var sr = bg.sceneObject.AddComponent<ScrollRect>();
        var viewport = Rect("Viewport", bg.transform, Vector2.Zero, Vector2.Zero);
        viewport.Stretch();
        viewport.offsetMax = new Vector2(-barWidth - 4, 0);
        viewport.sceneObject.AddComponent<RectMask>();
        var content = Rect("Content", viewport.transform, Vector2.Zero, Vector2.Zero);
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        var layout = content.sceneObject.AddComponent<VerticalLayoutGroup>();
        layout.fitHeight = true;
        layout.spacing = 4;
        layout.paddingTop = layout.paddingBottom = layout.paddingLeft = layout.paddingRight = 4;
        var bar = Scrollbar("Scrollbar Vertical", bg.transform, Vector2.Zero, new Vector2(barWidth, 0));
        var brt = bar.rectTransform;
        brt.anchorMin = new Vector2(1, 0); brt.anchorMax = new Vector2(1, 1); brt.pivot = new Vector2(1, 0.5f);
        brt.sizeDelta = new Vector2(barWidth, 0);
        sr.content = content;
        sr.viewport = viewport;
        sr.verticalScrollbar = bar;
        return sr;
    }

    /// <summary>A drop-down with a caption and a list template (a scroll view holding one toggle row) below it.</summary>
    public static Dropdown Dropdown(string name, Transform parent, Vector2 position, Vector2 size, IEnumerable<string> options, float listHeight = 240f)
    {
        var bg = Image(name, parent, position, size, ControlColor, Radius);
        var d = bg.sceneObject.AddComponent<Dropdown>();
        d.targetGraphic = bg;
        d.captionText = Label(bg.transform, "", size.Y * 0.45f, TextAnchor.MiddleLeft, TextColor, 16);
        Text("Arrow", bg.transform, new Vector2(-size.Y / 2, 0), new Vector2(size.Y, size.Y), "▼", size.Y * 0.4f, TextAnchor.MiddleCenter, TextColor)
            .rectTransform.anchorMin = new Vector2(1, 0.5f);
        bg.transform.Find("Arrow")!.sceneObject.GetComponent<RectTransform>()!.anchorMax = new Vector2(1, 0.5f);

        var list = ScrollView("Template", bg.transform, Vector2.Zero, new Vector2(0, listHeight));
        var lrt = list.rectTransform;
        lrt.anchorMin = new Vector2(0, 0); lrt.anchorMax = new Vector2(1, 0); lrt.pivot = new Vector2(0.5f, 1);
        lrt.anchoredPosition = new Vector2(0, -4);
        list.GetComponent<Image>()!.color = PanelColor with { a = 1f };
        var row = Toggle("Item", list.content!.transform, Vector2.Zero, new Vector2(0, size.Y * 0.8f), "Option");
        row.GetComponent<Image>()!.color = new Color(1, 1, 1, 0.05f);
        row.sceneObject.AddComponent<DropdownItem>();
        d.template = lrt;
        d.AddOptions(options);
        lrt.sceneObject.SetActive(false);
        return d;
    }

    public static InputField InputField(string name, Transform parent, Vector2 position, Vector2 size, string placeholder = "")
    {
        var bg = Image(name, parent, position, size, ControlColor, Radius);
        var f = bg.sceneObject.AddComponent<InputField>();
        f.targetGraphic = bg;
        var ph = Label(bg.transform, placeholder, size.Y * 0.45f, TextAnchor.MiddleLeft, new Color(0.4f, 0.4f, 0.45f), 16);
        ph.sceneObject.name = "Placeholder";
        ph.literal = true;
        var txt = Label(bg.transform, "", size.Y * 0.45f, TextAnchor.MiddleLeft, TextColor, 16);
        txt.sceneObject.name = "Text";
        txt.wrap = false;
        f.placeholder = ph;
        f.textComponent = txt;
        f.SetTextWithoutNotify("");
        return f;
    }
}
