using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Content.Menus;

/// <summary>
/// The new-game road of the title scene: the controls help, the stage screen and the duck-set screen, in the menus'
/// look. The controls help shows the touch map, the keyboard map and the controller map as rows of a control and
/// what it does; the stage screen shows each stage's picture between two arrows; the duck-set screen shows one card
/// per set with its showpiece duck. Also gives the stage list its pictures and the carousel its tint.
/// </summary>
internal static class IntroNewGameScreens
{
    private static readonly Vector2 PanelSize = new(1560, 860);
    private static readonly Vector2 PanelPosition = new(0, -40);
    private static readonly Vector2 PlaySize = new(440, 108);
    private const float PlayY = -860f / 2 + 86;

    public static void Add(IntroMenus.Context ctx)
    {
        Controls(ctx);
        Stages(ctx);
        Sets(ctx);
        var stageObject = ctx.ScreenRoot.sceneObject.scene?.GetRootGameObjects().FirstOrDefault(o => o.name == StageManager.ObjectName);
        if (stageObject?.GetComponent<StageManager>() is { } stages)
            foreach (var s in stages.stages) s.stageImage ??= StagePicture.Get(s.stageID);
        if (stageObject?.GetComponent<StageSelector>() is { } selector) selector.stageUnlocked = Color.white;
    }

    // ---- shared pieces ------------------------------------------------------------------------------------

    /// <summary>The screen's cream panel with its yellow title pill; returns the panel's face.</summary>
    internal static RectTransform Frame(BaseScreen screen, string titleKey)
    {
        var face = MenuKit.Panel("Container", screen.transform, PanelPosition, PanelSize);
        screen._container = face.parentRect!.parentRect;
        var header = UiFactory.Image("Header", face.transform, new Vector2(0, PanelSize.Y / 2 - 8), new Vector2(640, 112), MenuKit.Navy, 56f);
        var headerFace = UiFactory.Image("Face", header.transform, Vector2.Zero, new Vector2(628, 100), MenuKit.DuckYellow, 50f);
        var title = MenuKit.Text("Title", headerFace.transform, new Vector2(0, 2), new Vector2(620, 96), titleKey, 54f);
        title.wrap = false;
        return face;
    }

    internal static MenuButton Play(RectTransform face, string key, Action onClick)
        => MenuKit.Button("PlayButton", face.transform, new Vector2(0, PlayY), PlaySize, key, onClick, 50f);

    /// <summary>A rounded badge with a navy rim holding a short glyph (a key, a button, a gesture).</summary>
    private static void Badge(Transform parent, Vector2 position, Vector2 size, string glyph, float fontSize, Color face, bool glyphIsKey = false)
    {
        var rim = UiFactory.Image("Badge", parent, position, size, MenuKit.Navy, 18f);
        rim.raycastTarget = false;
        var inner = UiFactory.Image("Face", rim.transform, Vector2.Zero, size - new Vector2(8, 8), face, 14f);
        inner.raycastTarget = false;
        var t = glyphIsKey
            ? MenuKit.Text("Glyph", inner.transform, new Vector2(0, 1), size - new Vector2(12, 8), glyph, fontSize)
            : MenuKit.Literal("Glyph", inner.transform, new Vector2(0, 1), size - new Vector2(12, 8), glyph, fontSize);
        t.wrap = false;
    }

    // ---- controls help ------------------------------------------------------------------------------------

    /// <summary>
    /// One row of a control map. A glyph that names a key or a button as printed on it (Esc, Q, LB) is shown as
    /// it is; a glyph that is a word (a gesture, "stick") is a string-table key, so it follows the language.
    /// </summary>
    private sealed record ControlRow(string Glyph, string Key)
    {
        public bool GlyphIsKey => Glyph.StartsWith("CTRL_GLYPH_", StringComparison.Ordinal);
    }

    private static readonly ControlRow[] TouchRows =
    {
        new("CTRL_GLYPH_TAP", "CTRL_QUACK"), new("CTRL_GLYPH_DRAG", "CTRL_LOOK"), new("CTRL_GLYPH_PINCH", "CTRL_ZOOM"),
        new("\u25C0  \u25B6", "CTRL_DUCKS"), new("CTRL_GLYPH_MODE", "CTRL_MODE"), new("CTRL_GLYPH_BACK", "CTRL_BACK"),
        new("II", "CTRL_PAUSE"), new("\u2261", "CTRL_COLLECTION"),
    };

    private static readonly ControlRow[] KeyboardRows =
    {
        new("CTRL_GLYPH_CLICK_ENTER", "CTRL_QUACK"), new("A D  W S", "CTRL_LOOK"), new("+  \u2212", "CTRL_ZOOM"),
        new("Q  E", "CTRL_DUCKS_KEYS"), new("Z  X", "CTRL_VIEWPOINTS"), new("Esc", "CTRL_BACK"),
        new("Tab", "CTRL_PAUSE"), new("M", "CTRL_MUTE"),
    };

    private static readonly ControlRow[] ControllerRows =
    {
        new("A", "CTRL_QUACK"), new("CTRL_GLYPH_RSTICK", "CTRL_LOOK"), new("LT  RT", "CTRL_ZOOM"),
        new("LB  RB", "CTRL_DUCKS_KEYS"), new("CTRL_GLYPH_DPAD", "CTRL_VIEWPOINTS"), new("B", "CTRL_BACK"),
        new("Start", "CTRL_PAUSE"), new("CTRL_GLYPH_LSTICK", "CTRL_POINTER"),
    };

    private static void Controls(IntroMenus.Context ctx)
    {
        var screen = ctx.Screen<ControlsScreen>("ControlsScreen", MainMenuType.Controls);
        var face = Frame(screen, "CONTROLS");

        // The map buttons, with separators between neighbours.
        var row = UiFactory.Rect("MapSwitcher", face.transform, new Vector2(0, PanelSize.Y / 2 - 150), new Vector2(1100, 84));
        var sw = row.sceneObject.AddComponent<MapSwitcher>();
        row.sceneObject.AddComponent<CentredRow>().spacing = 40f;
        sw._touchButton = MapButton(row.transform, "CTRL_MAP_TOUCH", screen.OnTouchButtonClick);
        sw._slash_0 = Slash(row.transform, "Slash0");
        sw._mouseKeyboardButton = MapButton(row.transform, "CTRL_MAP_KEYBOARD", screen.OnMouseKeyboardButtonClick);
        sw._slash_1 = Slash(row.transform, "Slash1");
        sw._controllerButton = MapButton(row.transform, "CTRL_MAP_CONTROLLER", screen.OnControllerButtonClick);
        screen._mapSwitcher = sw;
        var caption = MenuKit.Text("ControlsCaption", face.transform, row.anchoredPosition, new Vector2(900, 84), "CTRL_MAP_TOUCH", 44f, TextAnchor.MiddleCenter, MenuKit.PoolBlue);
        caption.sceneObject.SetActive(false);
        screen._controlsText = caption.sceneObject;

        screen._touchControls = Map(face.transform, "TouchControls", TouchRows, MenuKit.SoftBlue).sceneObject;
        screen._mouseKeyboardControls = Map(face.transform, "KeyboardControls", KeyboardRows, MenuKit.Cream).sceneObject;
        screen._controllerControls = Map(face.transform, "ControllerControls", ControllerRows, new Color(0.86f, 0.95f, 0.86f)).sceneObject;
        screen._mouseKeyboardControls.SetActive(false);
        screen._controllerControls.SetActive(false);

        screen._playButton = Play(face, "CONTINUE", screen.OnButtonPlay);
        screen._defaultButton = screen._playButton.Button;
        MenuKit.Close(face.transform, screen.OnButtonCancel);
        screen.OnCancel = ctx.Manager.ShowIntro;
    }

    private static SceneObject Slash(Transform parent, string name)
        => MenuKit.Literal(name, parent, Vector2.Zero, new Vector2(40, 84), "/", 54f, TextAnchor.MiddleCenter, MenuKit.PoolBlue).sceneObject;

    private static MapSwitcherButton MapButton(Transform parent, string key, Action onClick)
    {
        var size = new Vector2(320, 80);
        var rim = UiFactory.Image(key, parent, Vector2.Zero, size, MenuKit.Navy, size.Y / 2);
        var b = rim.sceneObject.AddComponent<Button>();
        b.targetGraphic = null;
        b.navigation = new Navigation(NavigationMode.None);
        b.onClick += onClick;
        var face = UiFactory.Image("Face", rim.transform, Vector2.Zero, size - new Vector2(2 * MenuKit.Rim, 2 * MenuKit.Rim), Color.white);
        face.raycastTarget = false;
        var hit = UiFactory.Image("TouchHitArea", rim.transform, Vector2.Zero, size + new Vector2(40, 40), Color.clear);
        var label = MenuKit.Text("Label", face.transform, Vector2.Zero, size, key, 36f);
        label.wrap = false;
        var mb = rim.sceneObject.AddComponent<MapSwitcherButton>();
        mb._image = face;
        mb._label = label;
        mb._selectedImage = new Sprite("MapSelected", null, MenuKit.DuckYellow, size.Y / 2 - MenuKit.Rim);
        mb._deselectedImage = new Sprite("MapDeselected", null, MenuKit.PoolBlue, size.Y / 2 - MenuKit.Rim);
        mb._selectedLabelColor = MenuKit.Navy;
        mb._deselectedLabelColor = Color.white;
        mb._targetImageForMobileTouch = hit;
        mb.SetButton(false);
        return mb;
    }

    /// <summary>One control map: two columns of rows, each a badge with the control and what it does.</summary>
    private static RectTransform Map(Transform parent, string name, ControlRow[] rows, Color badgeFace)
    {
        var map = UiFactory.Rect(name, parent, new Vector2(0, -40), new Vector2(1440, 520));
        var card = UiFactory.Image("Card", map.transform, Vector2.Zero, new Vector2(1440, 520), MenuKit.SoftBlue.WithAlpha(0.55f), 32f);
        card.raycastTarget = false;
        int perColumn = (rows.Length + 1) / 2;
        for (int i = 0; i < rows.Length; i++)
        {
            int col = i / perColumn, r = i % perColumn;
            float x = col == 0 ? -360 : 360;
            float y = 190 - r * 126;
            var row = rows[i];
            float glyphSize = row.GlyphIsKey || row.Glyph.Length > 6 ? 28f : 36f;
            Badge(map.transform, new Vector2(x - 200, y), new Vector2(240, 86), row.Glyph, glyphSize, badgeFace, row.GlyphIsKey);
            var text = MenuKit.Text(rows[i].Key, map.transform, new Vector2(x + 110, y), new Vector2(360, 100), rows[i].Key, 34f, TextAnchor.MiddleLeft);
            text.wrap = true;
        }
        return map;
    }

    // ---- stage choice -------------------------------------------------------------------------------------

    private static readonly Vector2 PreviewSize = new(896, 504);

    private static void Stages(IntroMenus.Context ctx)
    {
        var screen = ctx.Screen<StagesScreen>("StagesScreen", MainMenuType.Stages);
        var face = Frame(screen, "CHOOSE_STAGE");

        var frame = UiFactory.Image("PreviewFrame", face.transform, new Vector2(0, 60), PreviewSize + new Vector2(24, 24), MenuKit.Navy, 30f);
        frame.raycastTarget = false;
        var preview = UiFactory.Image("StagePreview", frame.transform, Vector2.Zero, PreviewSize, Color.white, 20f);
        preview.raycastTarget = false;
        screen.stagePreviewImage = preview;
        var namePill = UiFactory.Image("StageNamePill", frame.transform, new Vector2(0, -PreviewSize.Y / 2 - 6), new Vector2(520, 84), MenuKit.Navy, 42f);
        namePill.raycastTarget = false;
        var nameFace = UiFactory.Image("Face", namePill.transform, Vector2.Zero, new Vector2(508, 72), MenuKit.Cream, 36f);
        nameFace.raycastTarget = false;
        var name = MenuKit.Literal("StageName", nameFace.transform, new Vector2(0, 1), new Vector2(500, 72), "", 42f);
        name.literal = false;
        name.wrap = false;
        screen.stageNameText = name;

        var prev = Arrow(face.transform, new Vector2(-PreviewSize.X / 2 - 130, 60), "\u25C0", screen.PrevStage);
        var next = Arrow(face.transform, new Vector2(PreviewSize.X / 2 + 130, 60), "\u25B6", screen.NextStage);
        screen._arrowButtons = new[] { prev, next };

        screen._playButton = Play(face, "NEXT", screen.OnButtonPlay);
        screen._defaultButton = screen._playButton.Button;
        MenuKit.Close(face.transform, screen.OnButtonCancel);
        screen.OnPlay = ctx.Manager.ShowDLCs;
    }

    private static Button Arrow(Transform parent, Vector2 position, string glyph, Action onClick)
    {
        var size = new Vector2(140, 140);
        var rim = UiFactory.Image("Arrow" + (glyph == "\u25C0" ? "Prev" : "Next"), parent, position, size, MenuKit.Navy, size.X / 2);
        var face = UiFactory.Image("Face", rim.transform, Vector2.Zero, size - new Vector2(14, 14), MenuKit.DuckYellow, size.X / 2 - 7);
        face.raycastTarget = false;
        var b = rim.sceneObject.AddComponent<Button>();
        b.targetGraphic = face;
        b.colors = ColorBlock.Default with { disabledColor = new Color(0.55f, 0.58f, 0.64f, 0.6f), highlightedColor = new Color(1f, 0.9f, 0.75f) };
        b.navigation = new Navigation(NavigationMode.None);
        b.onClick += onClick;
        var t = MenuKit.Literal("Glyph", face.transform, new Vector2(glyph == "\u25C0" ? -4 : 4, 2), size, glyph, 64f);
        t.wrap = false;
        return b;
    }

    // ---- duck-set choice ----------------------------------------------------------------------------------

    private static readonly Vector2 ListSize = new(1380, 560);
    private static readonly Vector2 CardSize = new(640, 156);

    private static void Sets(IntroMenus.Context ctx)
    {
        var screen = ctx.Screen<SetsScreen>("SetsScreen", MainMenuType.DLCs);
        var face = Frame(screen, "CHOOSE_SETS");

        var (content, bar) = ScrollList(face.transform, new Vector2(0, 20), ListSize);
        screen._scrollBar = bar;
        var catalogue = SetsManager.I?.duckSets ?? DuckCatalogue.CreateSets();
        foreach (var set in catalogue) screen._dlcToggles.Add(SetCard(content, set));

        screen._playButton = Play(face, "PLAY", screen.OnPlayButtonClick);
        screen._defaultButton = screen._playButton.Button;
        MenuKit.Close(face.transform, screen.OnButtonCancel);
        screen.OnCancel = ctx.Manager.ShowStages;
    }

    /// <summary>A masked list with a two-column grid of cells and a scroll bar on the right.</summary>
    private static (Transform Content, Scrollbar Bar) ScrollList(Transform parent, Vector2 position, Vector2 size)
    {
        var (content, bar) = MenuKit.ScrollList("SetList", parent, position, size);
        var grid = content.sceneObject.AddComponent<GridLayoutGroup>();
        grid.columns = 2;
        grid.cellSize = CardSize;
        grid.spacing = new Vector2(20, 20);
        grid.paddingTop = grid.paddingBottom = 12;
        grid.paddingLeft = 6;
        grid.fitHeight = true;
        return (content.transform, bar);
    }

    /// <summary>One set's card: its showpiece duck, its name, how many ducks it holds and the check box.</summary>
    private static SetToggle SetCard(Transform parent, DuckSet set)
    {
        var root = UiFactory.Rect(set.setID, parent, Vector2.Zero, CardSize);
        var cursorArea = UiFactory.Rect("CursorArea", root.transform, Vector2.Zero, Vector2.Zero);
        cursorArea.Stretch();
        cursorArea.offsetMin = new Vector2(-9, -9);
        cursorArea.offsetMax = new Vector2(9, 9);
        var cursor = UiFactory.Image("Cursor", cursorArea.transform, Vector2.Zero, Vector2.Zero, MenuKit.BeakOrange, 34f);
        cursor.rectTransform.Stretch();

        var rim = UiFactory.Image("Rim", root.transform, Vector2.Zero, Vector2.Zero, MenuKit.Navy, 28f);
        rim.rectTransform.Stretch();
        var face = UiFactory.Image("Face", rim.transform, Vector2.Zero, Vector2.Zero, Color.white, 23f);
        face.rectTransform.Stretch();
        face.rectTransform.offsetMin = new Vector2(MenuKit.Rim, MenuKit.Rim);
        face.rectTransform.offsetMax = new Vector2(-MenuKit.Rim, -MenuKit.Rim);

        var pictureBack = UiFactory.Image("PictureBack", face.transform, new Vector2(-CardSize.X / 2 + 84, 0), new Vector2(130, 130), MenuKit.SoftBlue, 65f);
        var picture = UiFactory.Image("Picture", pictureBack.transform, new Vector2(0, 4), new Vector2(138, 138), Color.white);
        var showpiece = DuckPortrait.ShowpieceOf(set);
        if (showpiece != null) picture.sprite = new Sprite("Set_" + set.setID, DuckPortrait.Get(showpiece, 160));

        var name = MenuKit.Text("Name", face.transform, new Vector2(40, 22), new Vector2(330, 60), set.dlcName, 40f, TextAnchor.MiddleLeft);
        name.wrap = false;
        var countIcon = UiFactory.Image("CountIcon", face.transform, new Vector2(-104, -34), new Vector2(44, 44), Color.white);
        countIcon.sprite = TitleLogo.DuckSprite;
        var count = MenuKit.Literal("Count", face.transform, new Vector2(-8, -34), new Vector2(140, 44), "\u00D7 " + set.TotalDucks, 34f, TextAnchor.MiddleLeft, MenuKit.PoolBlue);
        count.wrap = false;

        var boxRim = UiFactory.Image("CheckBox", face.transform, new Vector2(CardSize.X / 2 - 70, 0), new Vector2(76, 76), MenuKit.Navy, 18f);
        var box = UiFactory.Image("Face", boxRim.transform, Vector2.Zero, new Vector2(64, 64), MenuKit.Cream, 13f);
        var check = UiFactory.Rect("Checkmark", box.transform, Vector2.Zero, new Vector2(64, 64));
        var fill = UiFactory.Image("Fill", check.transform, Vector2.Zero, new Vector2(52, 52), MenuKit.DuckYellow, 10f);
        fill.raycastTarget = false;
        // A tick of two strokes: the short one down to the corner, the long one up to the right.
        var shortStroke = UiFactory.Image("TickShort", check.transform, new Vector2(-9, -3), new Vector2(9, 24), MenuKit.Navy, 4.5f);
        shortStroke.rectTransform.rotationZ = 45f;
        var longStroke = UiFactory.Image("TickLong", check.transform, new Vector2(6, 2), new Vector2(9, 40), MenuKit.Navy, 4.5f);
        longStroke.rectTransform.rotationZ = -38f;

        var toggle = root.sceneObject.AddComponent<Toggle>();
        var hit = root.sceneObject.AddComponent<Image>();
        hit.color = Color.clear;
        toggle.targetGraphic = face;
        toggle.colors = ColorBlock.Default with { highlightedColor = new Color(1f, 0.97f, 0.86f), selectedColor = new Color(1f, 0.95f, 0.8f) };
        var st = root.sceneObject.AddComponent<SetToggle>();
        st.setID = set.setID;
        st.toggleSelector = toggle;
        st._cursor = cursor.rectTransform;
        st.checkMark = check.sceneObject;
        return st;
    }
}
