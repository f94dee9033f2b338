using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Content.Scenes;

/// <summary>
/// The load and save screen in the menus' look, for the title (load) and for a stage (save): six save cards in two
/// columns, each with its slot number, a picture of its stage, the stage name, the save time and the duck count.
/// A saved card on the title has a round "+" that unfolds the duck sets the save can gain. Below the cards a line
/// tells how a save went; the overwrite and add-sets questions are popups over a dimming mask.
/// </summary>
internal static class SavesScreenBuilder
{
    public const int Slots = 6;
    private static readonly Vector2 PanelSize = new(1560, 860);
    private static readonly Vector2 PanelPosition = new(0, -40);
    private static readonly Vector2 CardSize = new(700, 180);
    private static readonly float[] RowY = { 215f, 0f, -215f };
    private static readonly float[] ColumnX = { -370f, 370f };
    private static readonly Vector2 EntrySize = new(320, 56);

    private static readonly Sprite CardIdle = new("SaveCardIdle", null, MenuKit.Cream, 24f);
    private static readonly Sprite CardFlash = new("SaveCardFlash", null, MenuKit.DuckYellow, 24f);
    private static readonly Sprite CardEmpty = new("SaveCardEmpty", null, new Color(0.55f, 0.7f, 0.84f), 24f);
    private static readonly Sprite ToggleIdle = new("SetsToggleIdle", null, MenuKit.Cream, 30f);
    private static readonly Sprite ToggleFocused = new("SetsToggleFocused", null, MenuKit.DuckYellow, 30f);
    private static readonly Sprite ToggleOver = new("SetsToggleOver", null, MenuKit.BeakOrange, 30f);
    private static readonly Sprite EntryIdle = new("SetEntryIdle", null, Color.white, 20f);
    private static readonly Sprite EntryFocused = new("SetEntryFocused", null, MenuKit.SoftBlue, 20f);
    private static readonly Sprite EntryTicked = new("SetEntryTicked", null, new Color(0.8f, 0.94f, 0.8f), 20f);
    private static readonly Sprite EntryTickedFocused = new("SetEntryTickedFocused", null, new Color(0.62f, 0.88f, 0.62f), 20f);
    private static readonly Sprite Plus = new("EntryPlus", null, MenuKit.PoolBlue, 18f);
    private static readonly Sprite Minus = new("EntryMinus", null, new Color(0.25f, 0.65f, 0.3f), 18f);

    /// <summary>Builds the screen under <paramref name="screenRoot"/>; the caller registers it with its manager.</summary>
    public static LoadSavesScreen Build(Transform screenRoot, bool saveMode, Action? onCancel)
    {
        var rt = MenuKit.Fill("LoadSavesScreen", screenRoot);
        rt.sceneObject.AddComponent<CanvasGroup>();
        var screen = rt.sceneObject.AddComponent<LoadSavesScreen>();
        screen._type = MainMenuType.Saves;

        var face = MenuKit.Panel("Container", screen.transform, PanelPosition, PanelSize);
        screen._container = face.parentRect!.parentRect;
        var header = UiFactory.Image("Header", face.transform, new Vector2(0, PanelSize.Y / 2 - 8), new Vector2(640, 112), MenuKit.Navy, 56f);
        var headerFace = UiFactory.Image("Face", header.transform, Vector2.Zero, new Vector2(628, 100), MenuKit.DuckYellow, 50f);
        MenuKit.Text("Title", headerFace.transform, new Vector2(0, 2), new Vector2(620, 96), saveMode ? "SAVE_GAME" : "LOAD_GAME", 54f).wrap = false;

        var rows = UiFactory.Rect("Rows", face.transform, new Vector2(0, -10), new Vector2(PanelSize.X - 80, PanelSize.Y - 200));
        var slots = new SaveSlot[Slots];
        for (int i = 0; i < Slots; i++)
        {
            int col = i / 3, row = i % 3;
            slots[i] = Card(rows.transform, i, new Vector2(ColumnX[col], RowY[row]), expandUp: row == 2, screen);
        }
        screen._saveSlots = slots;
        // Down the first column, then the second: left and right cross between the columns.
        var buttons = slots.Select(s => s.GetComponent<Button>()!).ToArray();
        for (int i = 0; i < Slots; i++)
        {
            int col = i / 3, row = i % 3;
            buttons[i].navigation = new Navigation(NavigationMode.Explicit,
                selectOnUp: row > 0 ? buttons[i - 1] : null,
                selectOnDown: row < 2 ? buttons[i + 1] : null,
                selectOnLeft: col == 1 ? buttons[i - 3] : null,
                selectOnRight: col == 0 ? buttons[i + 3] : null);
        }
        screen._defaultButton = buttons[0];

        var mask = UiFactory.Image("Mask", rows.transform, Vector2.Zero, rows.sizeDelta + new Vector2(40, 40), new Color(0.95f, 0.93f, 0.86f, 0.8f), 30f);
        screen._mask = mask.sceneObject.AddComponent<CanvasGroup>();

        screen._status = MenuKit.Text("Status", face.transform, new Vector2(0, -PanelSize.Y / 2 + 52), new Vector2(1000, 56), "", 38f, TextAnchor.MiddleCenter, MenuKit.BeakOrange);
        var hint = MenuKit.Text("Hint", face.transform, new Vector2(0, -PanelSize.Y / 2 + 52), new Vector2(1200, 56),
            saveMode ? "SAVE_HINT" : "LOAD_HINT", 32f, TextAnchor.MiddleCenter, MenuKit.PoolBlue);
        hint.sceneObject.AddComponent<HideWhileTextShows>().other = screen._status;

        MenuKit.Close(face.transform, screen.OnButtonCancel);
        screen._overridePanel = MenuKit.Popup("OverwritePopup", screen.transform, "OVERWRITE_SAVE", "NO", "YES");
        screen._confirmAddDlcPanel = MenuKit.Popup("AddSetsPopup", screen.transform, "ADD_SETS_CONFIRM", "NO", "YES");
        screen.OnCancel = onCancel;
        return screen;
    }

    private static SaveSlot Card(Transform parent, int slot, Vector2 position, bool expandUp, LoadSavesScreen screen)
    {
        var root = UiFactory.Rect("SaveSlot" + slot, parent, position, CardSize);
        root.sceneObject.AddComponent<CanvasGroup>();
        var hit = UiFactory.Image("HitArea", root.transform, Vector2.Zero, Vector2.Zero, Color.clear);
        hit.rectTransform.Stretch();
        var button = root.sceneObject.AddComponent<Button>();
        button.targetGraphic = null;
        var saveSlot = root.sceneObject.AddComponent<SaveSlot>();
        saveSlot.saveSlot = slot;
        button.onClick += saveSlot.PressLoad;

        // The card itself: it grows to make room for the set list.
        var frame = UiFactory.Image("Frame", root.transform, Vector2.Zero, CardSize, MenuKit.Navy, 30f);
        frame.raycastTarget = false;
        var fr = frame.rectTransform;
        float edge = expandUp ? 0f : 1f;
        fr.anchorMin = fr.anchorMax = fr.pivot = new Vector2(0.5f, edge);
        fr.anchoredPosition = Vector2.Zero;
        var expanded = UiFactory.Image("ExpandedBackground", frame.transform, Vector2.Zero, Vector2.Zero, MenuKit.SoftBlue, 26f);
        expanded.rectTransform.Stretch();
        expanded.rectTransform.offsetMin = new Vector2(MenuKit.Rim, MenuKit.Rim);
        expanded.rectTransform.offsetMax = new Vector2(-MenuKit.Rim, -MenuKit.Rim);
        expanded.raycastTarget = false;

        // What the card shows sits at its fixed end; the list opens at the other.
        var content = UiFactory.Rect("Content", frame.transform, Vector2.Zero, CardSize);
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0.5f, edge);
        content.anchoredPosition = Vector2.Zero;
        var bg = UiFactory.Image("Background", content.transform, Vector2.Zero, CardSize - new Vector2(2 * MenuKit.Rim, 2 * MenuKit.Rim), Color.white);
        bg.sprite = CardIdle;
        bg.raycastTarget = false;

        var badge = UiFactory.Image("SlotBadge", content.transform, new Vector2(-CardSize.X / 2 + 52, 0), new Vector2(76, 76), MenuKit.Navy, 38f);
        badge.raycastTarget = false;
        var number = MenuKit.Literal("SlotID", badge.transform, new Vector2(0, 2), new Vector2(76, 76), (slot + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 44f, TextAnchor.MiddleCenter, MenuKit.DuckYellow);

        var picRim = UiFactory.Image("StagePictureRim", content.transform, new Vector2(-CardSize.X / 2 + 188, 0), new Vector2(180, 114), MenuKit.Navy, 14f);
        picRim.raycastTarget = false;
        var pic = UiFactory.Image("StagePicture", picRim.transform, Vector2.Zero, new Vector2(170, 104), Color.white, 10f);
        pic.raycastTarget = false;

        // The texts sit in a holder of their own: save mode lines that holder up with its parent, which here is
        // already where the texts belong.
        var infoPlace = UiFactory.Rect("InfoPlace", content.transform, new Vector2(92, 0), new Vector2(320, 150));
        var info = UiFactory.Rect("Info", infoPlace.transform, Vector2.Zero, new Vector2(320, 150));
        var map = MenuKit.Literal("Map", info.transform, new Vector2(0, 40), new Vector2(320, 52), "", 40f, TextAnchor.MiddleLeft);
        map.wrap = false;
        var time = MenuKit.Literal("Time", info.transform, new Vector2(0, -4), new Vector2(320, 36), "", 27f, TextAnchor.MiddleLeft, MenuKit.PoolBlue);
        time.wrap = false;
        var ducksIcon = UiFactory.Image("DucksIcon", info.transform, new Vector2(-138, -46), new Vector2(44, 44), Color.white);
        ducksIcon.sprite = TitleLogo.DuckSprite;
        ducksIcon.raycastTarget = false;
        var ducks = MenuKit.Literal("Ducks", info.transform, new Vector2(-10, -46), new Vector2(200, 40), "", 30f, TextAnchor.MiddleLeft);
        var online = UiFactory.Image("MultiplayerIcon", info.transform, new Vector2(96, -46), new Vector2(124, 36), MenuKit.PoolBlue, 18f);
        online.raycastTarget = false;
        MenuKit.Text("Label", online.transform, Vector2.Zero, new Vector2(124, 36), "SAVE_ONLINE", 22f, TextAnchor.MiddleCenter, Color.white).wrap = false;
        var empty = MenuKit.Literal("Empty", content.transform, new Vector2(40, 0), new Vector2(500, 80), "", 48f, TextAnchor.MiddleCenter, Color.white);

        var error = UiFactory.Image("Error", content.transform, Vector2.Zero, CardSize, MenuKit.Alert.WithAlpha(0f), 30f);
        error.raycastTarget = false;

        // The set list: a grid of entries beyond the card's content, shown while unfolded.
        var listHolder = UiFactory.Rect("SetsHolder", frame.transform, Vector2.Zero, new Vector2(CardSize.X - 40, 10));
        listHolder.anchorMin = listHolder.anchorMax = listHolder.pivot = new Vector2(0.5f, edge);
        listHolder.anchoredPosition = new Vector2(0, expandUp ? CardSize.Y : -CardSize.Y);
        var list = UiFactory.Rect("Sets", listHolder.transform, Vector2.Zero, new Vector2(CardSize.X - 40, 10));
        list.anchorMin = list.anchorMax = list.pivot = new Vector2(0.5f, edge);
        list.anchoredPosition = Vector2.Zero;
        var grid = list.sceneObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = EntrySize;
        grid.spacing = new Vector2(20, 8);
        grid.columns = 2;
        grid.fitHeight = true;

        // The round toggle that unfolds the list.
        var toggleRim = UiFactory.Image("SetsToggle", content.transform, new Vector2(CardSize.X / 2 - 56, 0), new Vector2(72, 72), MenuKit.Navy, 36f);
        var toggleButton = toggleRim.sceneObject.AddComponent<Button>();
        toggleButton.targetGraphic = null;
        toggleButton.navigation = new Navigation(NavigationMode.None);
        var toggleFace = UiFactory.Image("Face", toggleRim.transform, Vector2.Zero, new Vector2(60, 60), Color.white, 30f);
        toggleFace.sprite = ToggleIdle;
        toggleFace.raycastTarget = false;
        var glyph = MenuKit.Literal("Glyph", toggleFace.transform, new Vector2(0, 3), new Vector2(60, 60), "+", 52f, TextAnchor.MiddleCenter);
        var toggle = toggleRim.sceneObject.AddComponent<SaveSlot_DLCButton>();
        toggle._image = toggleFace;
        toggle._label = glyph;
        toggle._deselected_ToOpen = ToggleIdle;
        toggle._selected_ToOpen = ToggleFocused;
        toggle._selected_ToClose = ToggleFocused;
        toggle._over_ToOpen = ToggleOver;
        toggle._over_ToClose = ToggleOver;

        var look = root.sceneObject.AddComponent<SaveSlotButton>();
        look._map = map;
        look._time = time;
        look._ducks = ducks;
        look._empty = empty;
        look._slotID = number;
        look._multiplayerIcon = online.sceneObject;
        look._ducksIcon = ducksIcon.sceneObject;
        look._slotBackground = bg;
        look._expandedBackground = expanded;
        look._selected = CardFlash;
        look._deselected = CardIdle;
        look._emptySprite = CardEmpty;
        look._error = error;
        look._expandableContainer = fr;
        look._dlcContainer = list;
        look._dlcButton = toggle;
        look._expandUp = expandUp;
        look._stagePicture = pic;
        look._saveSlot_DLC_prefabRef = Entry;
        return saveSlot;
    }

    /// <summary>One entry of a card's set list: a plus that turns into a minus when ticked, the set's name and its duck count.</summary>
    private static SaveSlot_DLC Entry(Transform list)
    {
        var rim = UiFactory.Image("SetEntry", list, Vector2.Zero, EntrySize, MenuKit.Navy, 24f);
        var b = rim.sceneObject.AddComponent<Button>();
        b.targetGraphic = null;
        b.navigation = new Navigation(NavigationMode.Explicit);
        var bg = UiFactory.Image("Background", rim.transform, Vector2.Zero, EntrySize - new Vector2(8, 8), Color.white);
        bg.sprite = EntryIdle;
        bg.raycastTarget = false;
        var symbol = UiFactory.Image("Symbol", bg.transform, new Vector2(-EntrySize.X / 2 + 30, 0), new Vector2(36, 36), Color.white);
        symbol.sprite = Plus;
        symbol.raycastTarget = false;
        var sign = MenuKit.Literal("Sign", symbol.transform, new Vector2(0, 2), new Vector2(36, 36), "+", 32f, TextAnchor.MiddleCenter, Color.white);
        var name = MenuKit.Literal("Name", bg.transform, new Vector2(10, 0), new Vector2(200, 48), "", 28f, TextAnchor.MiddleLeft);
        name.wrap = false;
        var count = MenuKit.Literal("Ducks", bg.transform, new Vector2(EntrySize.X / 2 - 40, 0), new Vector2(60, 48), "", 28f, TextAnchor.MiddleRight, MenuKit.PoolBlue);
        var e = rim.sceneObject.AddComponent<SaveSlot_DLC>();
        e._addSymbol = symbol;
        e._sign = sign;
        e._dlcName = name;
        e._ducks = count;
        e._plusSymbol = Plus;
        e._minusSymbol = Minus;
        e._background = bg;
        e._selectedButton_DLC = EntryTickedFocused;
        e._selectedButton_NoDLC = EntryFocused;
        e._deselectedButton_DLC = EntryTicked;
        e._deselectedButton_NoDLC = EntryIdle;
        b.onClick += e.ToggleAdded;
        return e;
    }
}

/// <summary>Hides its object's text while <see cref="other"/> has something to say (a hint under a status line).</summary>
internal sealed class HideWhileTextShows : Component
{
    public Text? other;
    private Text? _own;

    protected override void Awake() => _own = GetComponent<Text>();

    protected override void LateUpdate()
    {
        if (_own == null || other == null) return;
        _own.enabled = string.IsNullOrEmpty(other.text);
    }
}
