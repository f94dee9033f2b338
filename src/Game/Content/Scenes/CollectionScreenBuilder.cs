using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Content.Scenes;

/// <summary>
/// The stage's collection screen in the menus' look: a wide cream panel whose header carries the page's set name
/// between round previous and next buttons, and below it a scrolling grid of duck cards, one page per duck set of
/// the catalogue. A card is a navy-rimmed tile with the duck's picture (a blue silhouette with a question mark until
/// found), rarity dots on a locked card, and a name pill.
/// </summary>
internal static class CollectionScreenBuilder
{
    public static readonly Vector2 PanelSize = new(1640, 900);
    public static readonly Vector2 CardSize = new(240, 300);
    private const float BarWidth = 22f;

    /// <summary>Which season's ducks these are; the others of the seasonal set are ordinary.</summary>
    private static readonly Dictionary<string, TimedEventsManager.EventType> Seasons = new()
    {
        ["Duck47Witch"] = TimedEventsManager.EventType.Halloween, ["Duck48Vampire"] = TimedEventsManager.EventType.Halloween,
        ["Duck49Mummy"] = TimedEventsManager.EventType.Halloween, ["Duck50Bat"] = TimedEventsManager.EventType.Halloween,
        ["Duck51Monster"] = TimedEventsManager.EventType.Halloween, ["Duck59Spider"] = TimedEventsManager.EventType.Halloween,
        ["Duck52Santa"] = TimedEventsManager.EventType.Christmas, ["Duck53Elf"] = TimedEventsManager.EventType.Christmas,
        ["Duck54Gingerbread"] = TimedEventsManager.EventType.Christmas, ["Duck55Gift"] = TimedEventsManager.EventType.Christmas,
        ["Duck56XmasTree"] = TimedEventsManager.EventType.Christmas,
        ["Duck57Birthday"] = TimedEventsManager.EventType.Birthday, ["Duck58Cupcake"] = TimedEventsManager.EventType.Birthday,
    };

    private static readonly Color LockedFace = new(0.86f, 0.92f, 0.98f);
    private static readonly Color[] RarityColors = { new(0.45f, 0.62f, 0.8f), MenuKit.PoolBlue, MenuKit.BeakOrange };

    private static readonly WorldLocal<Texture> s_silhouette = new(Silhouette);

    /// <summary>Builds the screen under the stage's screens and registers it with the stage's menus.</summary>
    public static CollectionScreen Build(StageMenus.Context ctx)
    {
        var screen = ctx.Screen<CollectionScreen>("CollectionScreen", MainMenuType.Collection);
        screen.OnCancel = ctx.Manager.ShowPauseMenu;
        var face = MenuKit.Panel("Container", screen.transform, new Vector2(0, -40), PanelSize);
        screen._container = face.parentRect!.parentRect;

        var header = UiFactory.Image("Header", face.transform, new Vector2(0, PanelSize.Y / 2 - 8), new Vector2(660, 112), MenuKit.Navy, 56f);
        var headerFace = UiFactory.Image("Face", header.transform, Vector2.Zero, new Vector2(648, 100), MenuKit.DuckYellow, 50f);
        screen.pageTitle = MenuKit.Literal("PageTitle", headerFace.transform, new Vector2(0, 2), new Vector2(620, 96), "", 54f);
        screen.pageTitle.wrap = false;
        screen.backButton = Arrow("BackButton", face.transform, new Vector2(-430, PanelSize.Y / 2 - 8), "\u25C0", screen.PrevPage);
        screen.advanceButton = Arrow("AdvanceButton", face.transform, new Vector2(430, PanelSize.Y / 2 - 8), "\u25B6", screen.NextPage);
        screen._controllersButtons.Add(Hint("PrevHint", face.transform, new Vector2(-540, PanelSize.Y / 2 - 8), "LB"));
        screen._controllersButtons.Add(Hint("NextHint", face.transform, new Vector2(540, PanelSize.Y / 2 - 8), "RB"));

        // The area under the header: the page view and its scroll bar.
        var area = UiFactory.Rect("CollectionContainer", face.transform, Vector2.Zero, Vector2.Zero);
        area.Stretch();
        area.offsetMin = new Vector2(40, 30);
        area.offsetMax = new Vector2(-40, -80);
        screen._collectionContainer = area;
        var view = UiFactory.Image("PageView", area.transform, Vector2.Zero, Vector2.Zero, MenuKit.SoftBlue.WithAlpha(0.45f), 32f);
        view.rectTransform.Stretch();
        var sr = view.sceneObject.AddComponent<ScrollRect>();
        var viewport = UiFactory.Rect("Viewport", view.transform, Vector2.Zero, Vector2.Zero);
        viewport.Stretch();
        viewport.offsetMin = new Vector2(20, 16);
        viewport.offsetMax = new Vector2(-BarWidth - 30, -16);
        viewport.sceneObject.AddComponent<RectMask>();
        var content = UiFactory.Rect("Content", viewport.transform, Vector2.Zero, Vector2.Zero);
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        var column = content.sceneObject.AddComponent<VerticalLayoutGroup>();
        column.fitHeight = true;
        screen._verticalLayout = column;
        var bar = UiFactory.Scrollbar("Scrollbar", view.transform, Vector2.Zero, new Vector2(BarWidth, 0));
        var brt = bar.rectTransform;
        brt.anchorMin = new Vector2(1, 0); brt.anchorMax = new Vector2(1, 1); brt.pivot = new Vector2(1, 0.5f);
        brt.sizeDelta = new Vector2(BarWidth, -40);
        brt.anchoredPosition = new Vector2(-14, 0);
        bar.GetComponent<Image>()!.color = MenuKit.Navy.WithAlpha(0.2f);
        if (bar.targetGraphic is Image handle) handle.color = MenuKit.Navy;
        bar.navigation = new Navigation(NavigationMode.None);
        sr.content = content;
        sr.viewport = viewport;
        sr.verticalScrollbar = bar;
        var auto = view.sceneObject.AddComponent<ScrollRectAutoScroll>();
        auto._content = content;
        auto._scrollbar = bar;
        screen.scrollRect = auto;

        var locked = new Sprite("DuckLocked", s_silhouette.Value, Color.white);
        var seasonLocked = new Sprite("DuckSeasonLocked", s_silhouette.Value, new Color(0.78f, 0.6f, 0.95f));
        var sets = SetsManager.I?.duckSets ?? DuckCatalogue.CreateSets();
        foreach (var set in sets)
        {
            var page = UiFactory.Rect(set.setID, content.transform, Vector2.Zero, new Vector2(0, 10));
            page.anchorMin = new Vector2(0, 1); page.anchorMax = new Vector2(1, 1); page.pivot = new Vector2(0.5f, 1);
            var grid = page.sceneObject.AddComponent<GridLayoutGroup>();
            grid.cellSize = CardSize;
            grid.columns = 4;
            grid.spacing = new Vector2(120, 140);
            grid.fitHeight = true;
            page.sceneObject.AddComponent<CanvasGroup>();
            page.sceneObject.AddComponent<DucksPageID>().setID = set.setID;
            screen._pages.Add(page);
            screen.pagesNames.Add(set.GetName());
            int rarity = 0;
            foreach (var list in new[] { set.commonDucks, set.rareDucks, set.superRareDucks })
            {
                foreach (var duck in list)
                {
                    Card(page.transform, duck.duckID, rarity, locked, seasonLocked);
                }
                rarity++;
            }
        }

        MenuKit.Close(face.transform, screen.OnButtonCancel);
        return screen;
    }

    private static DuckUI Card(Transform page, string duckID, int rarity, Sprite locked, Sprite seasonLocked)
    {
        var rim = UiFactory.Image(duckID, page, Vector2.Zero, CardSize, MenuKit.Navy, 30f);
        var card = rim.sceneObject.AddComponent<DuckUI>();
        card.duckID = duckID;
        card.eventType = Seasons.TryGetValue(duckID, out var season) ? season : TimedEventsManager.EventType.NoOne;
        card.navigation = new Navigation(NavigationMode.Explicit);
        card.lockedSprite = locked;
        card.timeEventLockSprite = seasonLocked;
        card.unlockedSpriteSource = () => new Sprite("Duck." + duckID, DuckPortrait.Get(duckID, 192));

        var outline = UiFactory.Image("Outline", rim.transform, Vector2.Zero, Vector2.Zero, MenuKit.DuckYellow, 30f);
        outline.rectTransform.Stretch();
        outline.raycastTarget = false;
        outline.enabled = false;
        card.outline = outline;
        var face = UiFactory.Image("Face", rim.transform, Vector2.Zero, Vector2.Zero, LockedFace, 24f);
        face.rectTransform.Stretch();
        face.rectTransform.offsetMin = new Vector2(MenuKit.Rim + 1, MenuKit.Rim + 4);
        face.rectTransform.offsetMax = new Vector2(-MenuKit.Rim - 1, -MenuKit.Rim - 1);
        face.raycastTarget = false;
        var hover = UiFactory.Image("Hover", face.transform, Vector2.Zero, Vector2.Zero, MenuKit.DuckYellow.WithAlpha(0.35f), 24f);
        hover.rectTransform.Stretch();
        hover.raycastTarget = false;
        hover.sceneObject.SetActive(false);
        card.hoverAnimation = hover.sceneObject;

        var disc = UiFactory.Image("Stand", face.transform, new Vector2(0, 28), new Vector2(196, 196), Color.white.WithAlpha(0.85f), 98f);
        disc.raycastTarget = false;
        var art = UiFactory.Image("DuckArtwork", face.transform, new Vector2(0, 30), new Vector2(200, 200), Color.white);
        art.raycastTarget = false;
        art.sprite = locked;
        card.duckArtwork = art;
        var mark = MenuKit.Literal("LockedMark", art.transform, new Vector2(0, -4), new Vector2(120, 120), "?", 96f, TextAnchor.MiddleCenter, Color.white);
        card.lockedMark = mark.sceneObject;

        var badge = UiFactory.Image("DuckRarity", face.transform, new Vector2(-CardSize.X / 2 + 58, CardSize.Y / 2 - 30), new Vector2(84, 30), RarityColors[rarity], 15f);
        badge.raycastTarget = false;
        card.duckRarity = badge;
        for (int i = 0; i <= rarity; i++)
        {
            var dot = UiFactory.Image("Dot", badge.transform, new Vector2((i - rarity / 2f) * 22f, 0), new Vector2(14, 14), Color.white, 7f);
            dot.raycastTarget = false;
        }

        var pill = UiFactory.Image("NameInputField", face.transform, new Vector2(0, -CardSize.Y / 2 + 38), new Vector2(CardSize.X - 28, 54), MenuKit.Navy, 27f);
        var pillFace = UiFactory.Image("Face", pill.transform, Vector2.Zero, new Vector2(CardSize.X - 36, 46), Color.white, 23f);
        pillFace.raycastTarget = false;
        var nameText = MenuKit.Literal("Text", pillFace.transform, Vector2.Zero, new Vector2(CardSize.X - 52, 46), "", 26f);
        nameText.wrap = false;
        var field = pill.sceneObject.AddComponent<InputField>();
        field.textComponent = nameText;
        field.targetGraphic = pillFace;
        field.colors = new ColorBlock(Color.white, MenuKit.Cream, MenuKit.DuckYellow, Color.white, Color.white);
        field.navigation = new Navigation(NavigationMode.None);
        field.characterLimit = DuckUI.MAX_DUCK_NAME_LEN;
        card.nameInputField = field;

        // The edit hint: a little pencil in a yellow disc.
        var edit = UiFactory.Image("FakeEdit", face.transform, new Vector2(CardSize.X / 2 - 36, CardSize.Y / 2 - 34), new Vector2(48, 48), MenuKit.DuckYellow, 24f);
        edit.raycastTarget = false;
        var body = UiFactory.Image("Pencil", edit.transform, new Vector2(1, 1), new Vector2(9, 28), MenuKit.Navy, 2f);
        body.rectTransform.rotationZ = -45f;
        body.raycastTarget = false;
        card._fakeEdit = edit;
        return card;
    }

    private static Button Arrow(string name, Transform parent, Vector2 position, string glyph, Action onClick)
    {
        const float size = 92f;
        var root = UiFactory.Image(name, parent, position, new Vector2(size, size), MenuKit.Navy, size / 2);
        root.sceneObject.AddComponent<CanvasGroup>();
        var b = root.sceneObject.AddComponent<Button>();
        b.navigation = new Navigation(NavigationMode.None);
        b.onClick += onClick;
        var face = UiFactory.Image("Face", root.transform, new Vector2(0, 3), new Vector2(size - 14, size - 16), Color.white, (size - 14) / 2);
        face.raycastTarget = false;
        b.targetGraphic = face;
        b.colors = new ColorBlock(MenuKit.Cream, MenuKit.DuckYellow, MenuKit.BeakOrange, MenuKit.Cream, MenuKit.Cream);
        MenuKit.Literal("Glyph", face.transform, new Vector2(0, 2), new Vector2(size, size), glyph, 40f, TextAnchor.MiddleCenter, MenuKit.Navy);
        return b;
    }

    private static SceneObject Hint(string name, Transform parent, Vector2 position, string label)
    {
        var pill = UiFactory.Image(name, parent, position, new Vector2(74, 44), MenuKit.Navy, 22f);
        pill.raycastTarget = false;
        MenuKit.Literal("Label", pill.transform, new Vector2(0, 1), new Vector2(74, 44), label, 26f, TextAnchor.MiddleCenter, Color.white);
        pill.sceneObject.SetActive(false);
        return pill.sceneObject;
    }

    /// <summary>The locked picture: the base duck's outline as a soft blue shadow.</summary>
    private static Texture Silhouette()
    {
        var src = DuckPortrait.Get(GeneralManager.BaseDuckID, 192);
        var tex = new Texture(src.Width, src.Height);
        var shade = new Color(0.45f, 0.58f, 0.76f);
        for (int i = 0; i < src.Pixels.Length; i += 4)
        {
            tex.Pixels[i] = shade.R8; tex.Pixels[i + 1] = shade.G8; tex.Pixels[i + 2] = shade.B8;
            tex.Pixels[i + 3] = src.Pixels[i + 3];
        }
        tex.Apply();
        return tex;
    }
}
