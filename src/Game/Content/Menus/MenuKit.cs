using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Content.Menus;

/// <summary>
/// The menus' look, built in code: the palette, pill buttons with a navy rim that turn duck-yellow when focused,
/// cream panels, round close buttons and the popup. Scene builders of every screen use these so that all screens
/// look alike. Sizes are canvas units of the 1080-high menu canvas.
/// </summary>
public static class MenuKit
{
    public static readonly Color Navy = new(0.09f, 0.2f, 0.38f);
    public static readonly Color Cream = new(1f, 0.98f, 0.92f);
    public static readonly Color DuckYellow = new(1f, 0.84f, 0.2f);
    public static readonly Color BeakOrange = new(1f, 0.55f, 0.12f);
    public static readonly Color PoolBlue = new(0.22f, 0.62f, 0.88f);
    public static readonly Color SoftBlue = new(0.82f, 0.92f, 0.99f);
    public static readonly Color Alert = new(0.92f, 0.25f, 0.2f);
    public const float Rim = 6f;

    public static readonly Sprite ButtonIdle = new("MenuButtonIdle", null, Cream, 36f);
    public static readonly Sprite ButtonFocused = new("MenuButtonFocused", null, DuckYellow, 36f);
    public static readonly Sprite ButtonPressed = new("MenuButtonPressed", null, BeakOrange, 36f);
    public static readonly Sprite CloseIdle = new("CloseIdle", null, Alert, 30f);
    public static readonly Sprite CloseOff = new("CloseOff", null, new Color(0.6f, 0.62f, 0.66f), 30f);

    /// <summary>The menu canvas: 1080 units high, its width following the screen.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 10) => UiFactory.Canvas(name, sortingOrder);

    /// <summary>A rectangle filling its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var rt = UiFactory.Rect(name, parent, Vector2.Zero, Vector2.Zero);
        rt.Stretch();
        return rt;
    }

    /// <summary>A text from "UI_Strings" that follows the language.</summary>
    public static Text Text(string name, Transform parent, Vector2 position, Vector2 size, string key, float fontSize,
                            TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var t = UiFactory.Text(name, parent, position, size, "", fontSize, alignment, color ?? Navy);
        t.sceneObject.AddComponent<MenuText>().key = key;
        return t;
    }

    /// <summary>A text shown as given (names, versions): never parsed for markup.</summary>
    public static Text Literal(string name, Transform parent, Vector2 position, Vector2 size, string text, float fontSize,
                               TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var t = UiFactory.Text(name, parent, position, size, text, fontSize, alignment, color ?? Navy);
        t.literal = true;
        return t;
    }

    /// <summary>A cream panel with a navy rim and a soft shadow; returns the inner rectangle to fill.</summary>
    public static RectTransform Panel(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var root = UiFactory.Rect(name, parent, position, size);
        var shadow = UiFactory.Image("Shadow", root.transform, new Vector2(0, -14), size, new Color(0, 0, 0, 0.22f), 44f);
        shadow.raycastTarget = false;
        var rim = UiFactory.Image("Rim", root.transform, Vector2.Zero, Vector2.Zero, Navy, 44f);
        rim.rectTransform.Stretch();
        var face = UiFactory.Image("Face", rim.transform, Vector2.Zero, Vector2.Zero, Cream, 38f);
        face.rectTransform.Stretch();
        face.rectTransform.offsetMin = new Vector2(Rim, Rim);
        face.rectTransform.offsetMax = new Vector2(-Rim, -Rim);
        return face.rectTransform;
    }

    /// <summary>
    /// A full-screen screen object of <typeparamref name="T"/> under the menu root, closed until its manager shows it.
    /// Wire its fields before the scene wakes (scene builders run before components wake).
    /// </summary>
    public static T Screen<T>(string name, Transform menuRoot, MainMenuType type) where T : BaseScreen, new()
    {
        var rt = Fill(name, menuRoot);
        rt.sceneObject.AddComponent<CanvasGroup>();
        var s = rt.sceneObject.AddComponent<T>();
        s._type = type;
        return s;
    }

    /// <summary>
    /// A pill menu button: a navy rim, a face that the button's looks restyle, and a label from "UI_Strings".
    /// <paramref name="explicitNavigation"/> lets list links (up and down) steer it.
    /// </summary>
    public static MenuButton Button(string name, Transform parent, Vector2 position, Vector2 size, string key, Action? onClick,
                                    float fontSize = 44f, bool explicitNavigation = true)
    {
        var rim = UiFactory.Image(name, parent, position, size, Navy, size.Y / 2f);
        var b = rim.sceneObject.AddComponent<Button>();
        b.targetGraphic = null; // the menu button draws its own states
        if (explicitNavigation) b.navigation = new Navigation(NavigationMode.Explicit);
        if (onClick != null) b.onClick += onClick;
        var face = UiFactory.Image("Face", rim.transform, Vector2.Zero, Vector2.Zero, Color.white);
        face.rectTransform.Stretch();
        // A thicker rim below gives the pill its chunky, pressable edge.
        face.rectTransform.offsetMin = new Vector2(Rim, Rim * 2.2f);
        face.rectTransform.offsetMax = new Vector2(-Rim, -Rim);
        face.sprite = ButtonIdle;
        face.raycastTarget = false;
        var label = Text("Label", face.transform, Vector2.Zero, Vector2.Zero, key, fontSize, TextAnchor.MiddleCenter, Navy);
        label.rectTransform.Stretch();
        var mb = rim.sceneObject.AddComponent<MenuButton>();
        mb._image = face;
        mb._text = label;
        mb._deselectedSprite = ButtonIdle;
        mb._selectedSprite = ButtonFocused;
        mb._clickedSprite = ButtonPressed;
        mb._deselectedColor = Navy;
        mb._selectedColor = Navy;
        mb._clickedColor = Color.white;
        return mb;
    }

    /// <summary>A round close button at the top-right corner of <paramref name="parent"/>; its click runs <paramref name="onClick"/>.</summary>
    public static CloseButton Close(Transform parent, Action onClick, float size = 92f)
    {
        var root = UiFactory.Rect("CloseButton", parent, new Vector2(-size * 0.15f, -size * 0.15f), new Vector2(size, size));
        root.anchorMin = root.anchorMax = new Vector2(1, 1);
        var hit = UiFactory.Image("MobileHitArea", root.transform, Vector2.Zero, new Vector2(size * 1.6f, size * 1.6f), Color.clear);
        var rim = UiFactory.Image("Rim", root.transform, Vector2.Zero, new Vector2(size, size), Navy, size / 2f);
        rim.raycastTarget = true;
        var face = UiFactory.Image("Picture", rim.transform, Vector2.Zero, new Vector2(size - 2 * Rim, size - 2 * Rim), Color.white);
        face.sprite = CloseIdle;
        face.cornerRadius = (size - 2 * Rim) / 2f;
        face.raycastTarget = false;
        Literal("Cross", face.transform, new Vector2(0, 3), new Vector2(size, size), "\u00D7", size * 0.72f, TextAnchor.MiddleCenter, Color.white);
        var b = root.sceneObject.AddComponent<Button>();
        b.navigation = new Navigation(NavigationMode.None);
        b.onClick += onClick;
        var cb = root.sceneObject.AddComponent<CloseButton>();
        cb._image = face;
        cb._targetImageForMobile = hit;
        cb._close = CloseIdle;
        cb._back = CloseIdle;
        cb._deactivated = CloseOff;
        cb._button = b;
        return cb;
    }

    /// <summary>
    /// The two-button popup over a dimming mask: a message, cancel on the left, confirm on the right, a close button
    /// (cancel) and a red alert border. Closed until shown.
    /// </summary>
    public static PopupPanel Popup(string name, Transform parent, string messageKey, string cancelKey, string confirmKey,
                                   Vector2? boxSize = null)
    {
        var size = boxSize ?? new Vector2(980, 480);
        var root = Fill(name, parent);
        var group = root.sceneObject.AddComponent<CanvasGroup>();
        group.alpha = 0f; group.interactable = false; group.blocksRaycasts = false;
        var popup = root.sceneObject.AddComponent<PopupPanel>();
        popup._canvasGroup = group;

        var mask = UiFactory.Image("Mask", root.transform, Vector2.Zero, Vector2.Zero, new Color(0.03f, 0.08f, 0.18f, 0.55f));
        mask.rectTransform.Stretch();
        var maskGroup = mask.sceneObject.AddComponent<CanvasGroup>();
        maskGroup.alpha = 0f;
        popup._mask = maskGroup;

        var box = UiFactory.Rect("Box", root.transform, new Vector2(0, 20), size);
        popup._container = box;
        var alert = UiFactory.Image("AlertBorder", box.transform, Vector2.Zero, size + new Vector2(36, 36), Alert.WithAlpha(0f), 56f);
        alert.raycastTarget = false;
        popup._alertBorders = alert;
        var inner = Panel("Panel", box.transform, Vector2.Zero, size);
        // A duck badge sits on the box's top edge.
        var badge = UiFactory.Image("Badge", inner.transform, new Vector2(0, size.Y / 2 - 4), new Vector2(150, 150), Navy, 75f);
        badge.raycastTarget = false;
        var badgeFace = UiFactory.Image("Face", badge.transform, Vector2.Zero, new Vector2(138, 138), SoftBlue, 69f);
        badgeFace.raycastTarget = false;
        var duck = UiFactory.Image("Duck", badgeFace.transform, new Vector2(4, 4), new Vector2(120, 120), Color.white);
        duck.sprite = TitleLogo.DuckSprite;
        duck.raycastTarget = false;
        popup._message = Text("Message", inner.transform, new Vector2(0, 40), new Vector2(size.X - 120, size.Y - 240), messageKey, 52f);
        var bsize = new Vector2(330, 96);
        var cancel = Button("CancelButton", inner.transform, new Vector2(-size.X / 4 + 20, -size.Y / 2 + 95), bsize, cancelKey, popup.OnCancelClick, 42f);
        var confirm = Button("ConfirmButton", inner.transform, new Vector2(size.X / 4 - 20, -size.Y / 2 + 95), bsize, confirmKey, popup.OnConfirmClick, 42f);
        var nc = cancel.GetComponent<Button>()!; var nf = confirm.GetComponent<Button>()!;
        nc.navigation = new Navigation(NavigationMode.Explicit, selectOnRight: nf);
        nf.navigation = new Navigation(NavigationMode.Explicit, selectOnLeft: nc);
        popup._cancelButton = cancel;
        popup._confirmButton = confirm;
        Close(inner.transform, popup.OnCancelClick, 84f);
        return popup;
    }

    /// <summary>
    /// A masked, vertically scrolling list on a soft card with a navy scroll bar on the right; returns the content
    /// rectangle (anchored to the top, the caller adds its layout) and the bar.
    /// </summary>
    public static (RectTransform Content, Scrollbar Bar) ScrollList(string name, Transform parent, Vector2 position, Vector2 size)
    {
        const float barWidth = 22f;
        var bg = UiFactory.Image(name, parent, position, size, SoftBlue.WithAlpha(0.55f), 32f);
        var sr = bg.sceneObject.AddComponent<ScrollRect>();
        var viewport = UiFactory.Rect("Viewport", bg.transform, Vector2.Zero, Vector2.Zero);
        viewport.Stretch();
        viewport.offsetMin = new Vector2(16, 14);
        viewport.offsetMax = new Vector2(-barWidth - 26, -14);
        viewport.sceneObject.AddComponent<RectMask>();
        var content = UiFactory.Rect("Content", viewport.transform, Vector2.Zero, Vector2.Zero);
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        var bar = UiFactory.Scrollbar("Scrollbar", bg.transform, Vector2.Zero, new Vector2(barWidth, 0));
        var brt = bar.rectTransform;
        brt.anchorMin = new Vector2(1, 0); brt.anchorMax = new Vector2(1, 1); brt.pivot = new Vector2(1, 0.5f);
        brt.sizeDelta = new Vector2(barWidth, -40);
        brt.anchoredPosition = new Vector2(-14, 0);
        bar.GetComponent<Image>()!.color = Navy.WithAlpha(0.25f);
        if (bar.targetGraphic is Image handle) handle.color = Navy;
        bar.navigation = new Navigation(NavigationMode.None);
        sr.content = content;
        sr.viewport = viewport;
        sr.verticalScrollbar = bar;
        return (content, bar);
    }
}
