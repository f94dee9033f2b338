using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Content.Scenes;

/// <summary>
/// The title scene's multiplayer road, in the menus' look: the join-or-host question, the host screen (name, room
/// code, public switch), the private-join screen (name, room id), the public room list with its sortable columns
/// and the connection screen with its error popup.
/// </summary>
internal static class IntroMultiplayerScreens
{
    private static readonly Vector2 FieldSize = new(760, 96);
    private const float LabelX = -560f, FieldX = 120f;

    public static void Add(IntroMenus.Context ctx)
    {
        Mode(ctx);
        Host(ctx);
        JoinPrivate(ctx);
        RoomList(ctx);
        Connection(ctx);
    }

    // ---- shared pieces ------------------------------------------------------------------------------------

    /// <summary>A label, a text field and, at its right end, a warning mark; behind the field an error rim that flashes.</summary>
    private static (InputField Field, SceneObject Warning, Image Error) Field(Transform parent, float y, string labelKey, string placeholderKey, int limit)
    {
        MenuKit.Text(labelKey, parent, new Vector2(LabelX, y), new Vector2(420, 90), labelKey, 40f, TextAnchor.MiddleRight);
        var error = UiFactory.Image("ErrorRim", parent, new Vector2(FieldX, y), FieldSize + new Vector2(24, 24), MenuKit.Alert.WithAlpha(0f), 56f);
        error.raycastTarget = false;
        var rim = UiFactory.Image(labelKey + "Field", parent, new Vector2(FieldX, y), FieldSize, MenuKit.Navy, FieldSize.Y / 2);
        var field = rim.sceneObject.AddComponent<InputField>();
        var face = UiFactory.Image("Face", rim.transform, Vector2.Zero, FieldSize - new Vector2(2 * MenuKit.Rim, 2 * MenuKit.Rim), Color.white, FieldSize.Y / 2 - MenuKit.Rim);
        face.raycastTarget = false;
        field.targetGraphic = face;
        field.colors = ColorBlock.Default with { highlightedColor = new Color(1f, 0.97f, 0.86f), selectedColor = new Color(1f, 0.95f, 0.78f) };
        field.characterLimit = limit;
        var placeholder = MenuKit.Text("Placeholder", face.transform, new Vector2(10, 0), FieldSize - new Vector2(60, 10), placeholderKey, 38f, TextAnchor.MiddleLeft, new Color(0.45f, 0.5f, 0.58f));
        placeholder.wrap = false;
        var text = MenuKit.Literal("Text", face.transform, new Vector2(10, 0), FieldSize - new Vector2(60, 10), "", 40f, TextAnchor.MiddleLeft);
        text.wrap = false;
        field.placeholder = placeholder;
        field.textComponent = text;
        field.SetTextWithoutNotify("");
        var warning = UiFactory.Image("Warning", rim.transform, new Vector2(FieldSize.X / 2 + 56, 0), new Vector2(64, 64), MenuKit.Alert, 32f);
        warning.raycastTarget = false;
        MenuKit.Literal("Mark", warning.transform, new Vector2(0, 2), new Vector2(64, 64), "!", 48f, TextAnchor.MiddleCenter, Color.white);
        warning.sceneObject.SetActive(false);
        return (field, warning.sceneObject, error);
    }

    private static Toggle Switch(Transform parent, float y, string labelKey)
    {
        MenuKit.Text(labelKey, parent, new Vector2(LabelX, y), new Vector2(420, 90), labelKey, 40f, TextAnchor.MiddleRight);
        var track = UiFactory.Image("PublicSwitch", parent, new Vector2(FieldX - FieldSize.X / 2 + 80, y), new Vector2(160, 84), MenuKit.Navy, 42f);
        var face = UiFactory.Image("Face", track.transform, Vector2.Zero, new Vector2(148, 72), MenuKit.SoftBlue, 36f);
        face.raycastTarget = false;
        var knob = UiFactory.Rect("Checkmark", face.transform, Vector2.Zero, new Vector2(148, 72));
        var on = UiFactory.Image("On", knob.transform, Vector2.Zero, new Vector2(148, 72), MenuKit.DuckYellow, 36f);
        on.raycastTarget = false;
        var dot = UiFactory.Image("Knob", on.transform, new Vector2(38, 0), new Vector2(60, 60), MenuKit.Navy, 30f);
        dot.raycastTarget = false;
        var toggle = track.sceneObject.AddComponent<Toggle>();
        toggle.targetGraphic = face;
        toggle.graphic = on;
        knob.sceneObject.SetActive(true);
        toggle.SetIsOnWithoutNotify(true);
        return toggle;
    }

    /// <summary>Replaces a popup's close button (which cancels the popup) with one that runs <paramref name="onClose"/>.</summary>
    private static void CloseRunning(PopupPanel popup, Action onClose)
    {
        var close = popup.sceneObject.GetComponentInChildren<CloseButton>(true);
        var parent = close?.transform.parent;
        if (close != null) SceneObject.DestroyImmediate(close.sceneObject);
        if (parent != null) MenuKit.Close(parent, onClose, 84f);
    }

    // ---- join or host -------------------------------------------------------------------------------------

    private static void Mode(IntroMenus.Context ctx)
    {
        var screen = ctx.Screen<MultiplayerModeScreen>("MultiplayerModeScreen", MainMenuType.MultiplayerMode);
        var joinHost = MenuKit.Popup("JoinHostPanel", screen.transform, "MUL_JOIN_OR_HOST", "MUL_JOIN", "MUL_HOST");
        var privatePublic = MenuKit.Popup("PrivatePublicPanel", screen.transform, "MUL_PRIVATE_OR_PUBLIC", "MUL_PRIVATE", "MUL_PUBLIC");
        CloseRunning(joinHost, screen.OnButtonCancel);
        CloseRunning(privatePublic, screen.OnButtonCancel);
        screen._joinHostPanel = joinHost;
        screen._privatePublicPanel = privatePublic;
        screen.OnCancel = ctx.Manager.ShowIntro;
    }

    // ---- hosting ------------------------------------------------------------------------------------------

    private static void Host(IntroMenus.Context ctx)
    {
        var screen = ctx.Screen<MultiplayerHostScreen>("MultiplayerHostScreen", MainMenuType.MultiplayerHost);
        var face = IntroNewGameScreens.Frame(screen, "MUL_HOST_TITLE");
        var (name, warning, error) = Field(face.transform, 200, "MUL_YOUR_NAME", "MUL_NAME_PLACEHOLDER", UserName.Capacity);
        var (room, _, _) = Field(face.transform, 60, "MUL_ROOM_CODE", "MUL_ROOM_CODE_PLACEHOLDER", 32);
        room.interactable = false;
        screen._roomVisibilityToggle = Switch(face.transform, -80, "MUL_PUBLIC_ROOM");
        MenuKit.Text("Hint", face.transform, new Vector2(0, -200), new Vector2(1300, 80), "MUL_HOST_HINT", 32f, TextAnchor.MiddleCenter, MenuKit.PoolBlue);
        screen._usernameInputField = name;
        screen._roomInputField = room;
        screen._exclamationPoint = warning;
        screen._errorImage = error;
        name.onValueChanged += _ => screen.OnUsernameInputFieldChange();
        name.onEndEdit += screen.OnUsernameInputEnd;
        screen.sceneObject.AddComponent<InputFieldScreenController>();
        screen._playButton = IntroNewGameScreens.Play(face, "MUL_START_HOSTING", screen.OnButtonPlay);
        screen._defaultButton = screen._playButton.Button;
        MenuKit.Close(face.transform, screen.OnButtonCancel);
        screen.OnCancel = ctx.Manager.ShowDLCs;
    }

    // ---- private room -------------------------------------------------------------------------------------

    private static void JoinPrivate(IntroMenus.Context ctx)
    {
        var screen = ctx.Screen<MultiplayerJoinPrivateScreen>("MultiplayerJoinPrivateScreen", MainMenuType.MultiplayerJoin);
        var face = IntroNewGameScreens.Frame(screen, "MUL_JOIN_TITLE");
        var (name, nameWarning, nameError) = Field(face.transform, 170, "MUL_YOUR_NAME", "MUL_NAME_PLACEHOLDER", UserName.Capacity);
        var (room, roomWarning, roomError) = Field(face.transform, 20, "MUL_ROOM_ID", "MUL_ROOM_ID_PLACEHOLDER", 32);
        MenuKit.Text("Hint", face.transform, new Vector2(0, -140), new Vector2(1300, 80), "MUL_ROOM_ID_HINT", 32f, TextAnchor.MiddleCenter, MenuKit.PoolBlue);
        screen._usernameInputField = name;
        screen._roomInputField = room;
        screen._exclamationPoint_username = nameWarning;
        screen._exclamationPoint_roomId = roomWarning;
        screen._errorImage_username = nameError;
        screen._errorImage_roomId = roomError;
        name.onEndEdit += screen.OnUsernameInputEnd;
        room.onValueChanged += _ => screen.OnRoomValueChanged();
        room.onEndEdit += _ => screen.OnPrivateRoomInputEnd();
        screen.sceneObject.AddComponent<InputFieldScreenController>();
        screen._playButton = IntroNewGameScreens.Play(face, "MUL_JOIN", screen.OnButtonPlay);
        screen._defaultButton = screen._playButton.Button;
        MenuKit.Close(face.transform, screen.OnButtonCancel);
        screen.OnCancel = ctx.Manager.ShowMultiplayerMode;
    }

    // ---- public rooms -------------------------------------------------------------------------------------

    private static readonly Vector2 ListSize = new(1400, 500);
    private const float RowHeight = 104f;
    private static readonly float[] ColumnX = { -470f, 40f, 230f, 480f };

    private static void RoomList(IntroMenus.Context ctx)
    {
        var screen = ctx.Screen<MultiplayerJoinPublicScreen>("MultiplayerJoinPublicScreen", MainMenuType.MultiplayerJoinLobby);
        var face = IntroNewGameScreens.Frame(screen, "MUL_ROOMS_TITLE");

        // Column heads: host, players and ping sort; the sets column does not.
        float headY = ListSize.Y / 2 + 80;
        screen._sortButtons = new[]
        {
            SortHead(face.transform, new Vector2(ColumnX[0], headY), "MUL_COL_HOST", SortButton.Field.Host),
            SortHead(face.transform, new Vector2(ColumnX[1], headY), "MUL_COL_PLAYERS", SortButton.Field.Players),
            SortHead(face.transform, new Vector2(ColumnX[2], headY), "MUL_COL_PING", SortButton.Field.Ping),
        };
        MenuKit.Text("SetsHead", face.transform, new Vector2(ColumnX[3], headY), new Vector2(340, 70), "MUL_COL_SETS", 36f, TextAnchor.MiddleCenter, MenuKit.PoolBlue);

        var (content, bar) = List(face.transform, new Vector2(0, -10), ListSize);
        screen._entriesContainer = content;
        screen._verticalScrollbar = bar;
        screen._sessionEntryPrefabRef = RowTemplate(content.transform);
        var empty = MenuKit.Text("NoSessionsFound", face.transform, new Vector2(0, -10), new Vector2(1200, 120), "MUL_NO_ROOMS", 40f, TextAnchor.MiddleCenter, MenuKit.PoolBlue);
        screen._noSessionsFound = empty;

        var prompt = UiFactory.Rect("NamePrompt", face.transform, new Vector2(0, -10), ListSize);
        var promptBack = UiFactory.Image("Back", prompt.transform, Vector2.Zero, ListSize, MenuKit.Cream, 32f);
        MenuKit.Text("Ask", prompt.transform, new Vector2(0, 140), new Vector2(1200, 90), "MUL_NAME_FIRST", 42f);
        var (nameField, _, _) = Field(prompt.transform, 0, "MUL_YOUR_NAME", "MUL_NAME_PLACEHOLDER", UserName.Capacity);
        nameField.onEndEdit += screen.OnNameEntered;
        MenuKit.Button("NameOk", prompt.transform, new Vector2(0, -150), new Vector2(330, 96), "OK", () => screen.OnNameEntered(nameField.text), 42f);
        prompt.sceneObject.SetActive(false);
        screen._namePrompt = prompt.sceneObject;
        screen._nameField = nameField;

        var refresh = UiFactory.Image("UpdateButton", face.transform, new Vector2(ListSize.X / 2 - 40, -860f / 2 + 86), new Vector2(100, 100), MenuKit.Navy, 50f);
        var refreshFace = UiFactory.Image("Face", refresh.transform, Vector2.Zero, new Vector2(88, 88), MenuKit.DuckYellow, 44f);
        refreshFace.raycastTarget = false;
        MenuKit.Literal("Glyph", refreshFace.transform, new Vector2(0, 2), new Vector2(88, 88), "\u21BB", 60f);
        var refreshButton = refresh.sceneObject.AddComponent<Button>();
        refreshButton.targetGraphic = refreshFace;
        refreshButton.navigation = new Navigation(NavigationMode.None);
        refreshButton.onClick += screen.SetToUpdate;
        screen._updateButton = refreshButton;
        var hint = MenuKit.Literal("UpdateHint", refresh.transform, new Vector2(-110, 0), new Vector2(80, 60), "Y", 40f, TextAnchor.MiddleCenter, MenuKit.Navy);
        screen._updateControllerButton = hint.sceneObject;

        MenuKit.Close(face.transform, screen.OnButtonCancel);
        screen.OnCancel = ctx.Manager.ShowMultiplayerMode;
    }

    private static SortButton SortHead(Transform parent, Vector2 position, string key, SortButton.Field field)
    {
        var size = new Vector2(field == SortButton.Field.Host ? 420 : 190, 70);
        var back = UiFactory.Image(key, parent, position, size, MenuKit.SoftBlue, 35f);
        var label = MenuKit.Text("Label", back.transform, new Vector2(-14, 0), size - new Vector2(40, 0), key, 36f, TextAnchor.MiddleCenter, MenuKit.Navy);
        label.wrap = false;
        var arrow = UiFactory.Image("Arrow", back.transform, new Vector2(size.X / 2 - 28, 0), new Vector2(30, 30), MenuKit.Navy);
        arrow.raycastTarget = false;
        var b = back.sceneObject.AddComponent<Button>();
        b.targetGraphic = back;
        b.navigation = new Navigation(NavigationMode.None);
        var sort = back.sceneObject.AddComponent<SortButton>();
        sort._field = field;
        sort._arrow = arrow;
        sort._ascendingArrow = new Sprite("SortUp", ArrowTexture(up: true), MenuKit.Navy);
        sort._descendingArrow = new Sprite("SortDown", ArrowTexture(up: false), MenuKit.Navy);
        b.onClick += sort.OnClick;
        return sort;
    }

    private static readonly Lazy<Texture> s_up = new(() => Triangle(true)), s_down = new(() => Triangle(false));
    private static Texture ArrowTexture(bool up) => up ? s_up.Value : s_down.Value;

    /// <summary>A small white triangle pointing up or down, tinted by the image that shows it.</summary>
    private static Texture Triangle(bool up)
    {
        const int n = 32;
        var tex = new Texture(n, n);
        for (int y = 0; y < n; y++)
        {
            // Rows top first: an up arrow is narrow at the top and wide at the bottom.
            float t = up ? y / (float)(n - 1) : (n - 1 - y) / (float)(n - 1);
            float half = t * n / 2f;
            for (int x = 0; x < n; x++)
                tex.SetPixel(x, y, Math.Abs(x + 0.5f - n / 2f) <= half && t > 0.08f && t < 0.9f ? Color.white : Color.clear);
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A masked single-column list with a scroll bar on the right.</summary>
    private static (RectTransform Content, Scrollbar Bar) List(Transform parent, Vector2 position, Vector2 size)
    {
        var (content, bar) = MenuKit.ScrollList("RoomList", parent, position, size);
        var layout = content.sceneObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 12f;
        layout.paddingTop = layout.paddingBottom = 8;
        layout.fitHeight = true;
        return (content, bar);
    }

    /// <summary>The row every listed room is copied from: kept switched off inside the list.</summary>
    private static NewSessionEntryUI RowTemplate(Transform content)
    {
        var width = ListSize.X - 80;
        var root = UiFactory.Image("RoomTemplate", content, Vector2.Zero, new Vector2(width, RowHeight), MenuKit.Navy, 30f);
        var background = UiFactory.Image("Background", root.transform, Vector2.Zero, new Vector2(width - 12, RowHeight - 12), Color.white, 25f);
        background.raycastTarget = false;
        var selected = new Sprite("RoomSelected", null, MenuKit.PoolBlue, 25f);
        var deselected = new Sprite("RoomDeselected", null, new Color(0.16f, 0.3f, 0.52f), 25f);
        background.sprite = deselected;
        var button = root.sceneObject.AddComponent<Button>();
        button.targetGraphic = null;
        button.navigation = new Navigation(NavigationMode.Explicit);
        float x0 = -width / 2;
        var host = MenuKit.Literal("Host", background.transform, new Vector2(ColumnX[0] + 10, 0), new Vector2(400, 80), "", 38f, TextAnchor.MiddleLeft, Color.white);
        host.wrap = false;
        var players = UiFactory.Text("Players", background.transform, new Vector2(ColumnX[1], 0), new Vector2(180, 80), "", 38f, TextAnchor.MiddleCenter, Color.white);
        var ping = UiFactory.Text("Ping", background.transform, new Vector2(ColumnX[2], 0), new Vector2(180, 80), "", 34f, TextAnchor.MiddleCenter, MenuKit.SoftBlue);
        var playable = UiFactory.Image("Playable", background.transform, new Vector2(-x0 - 60, 0), new Vector2(56, 56), MenuKit.DuckYellow, 28f);
        playable.raycastTarget = false;
        MenuKit.Literal("Go", playable.transform, new Vector2(3, 2), new Vector2(56, 56), "\u25B6", 30f, TextAnchor.MiddleCenter, MenuKit.Navy);

        var icons = new List<SeasonEntry_DLCIcon>();
        var sets = SetsManager.I?.duckSets ?? DuckCatalogue.CreateSets();
        var strip = UiFactory.Rect("Sets", background.transform, new Vector2(ColumnX[3], 0), new Vector2(360, 60));
        strip.sceneObject.AddComponent<CentredRow>().spacing = 4f;
        foreach (var set in sets)
        {
            var disc = UiFactory.Image(set.setID, strip.transform, Vector2.Zero, new Vector2(40, 40), MenuKit.SoftBlue, 20f);
            disc.raycastTarget = false;
            var pic = UiFactory.Image("Picture", disc.transform, Vector2.Zero, new Vector2(44, 44), Color.white);
            pic.raycastTarget = false;
            var showpiece = DuckPortrait.ShowpieceOf(set);
            var sprite = showpiece != null ? new Sprite("Set_" + set.setID, DuckPortrait.Get(showpiece, 64)) : null;
            var icon = disc.sceneObject.AddComponent<SeasonEntry_DLCIcon>();
            icon._id = set.setID;
            icon._playableImage = disc;
            icon._image = pic;
            icon._activeSprite = sprite;
            icons.Add(icon);
        }

        var row = root.sceneObject.AddComponent<NewSessionEntryUI>();
        row._usernameText = host;
        row._playersText = players;
        row._pingText = ping;
        row._playableImage = playable;
        row._notPlayableSprite = new Sprite("RoomFull", null, new Color(0.6f, 0.6f, 0.6f), 28f);
        row._dlcIcons = icons.ToArray();
        row._background = background;
        row._selectedSprite = selected;
        row._deselectedSprite = deselected;
        root.sceneObject.SetActive(false);
        return row;
    }

    // ---- connecting ---------------------------------------------------------------------------------------

    private static void Connection(IntroMenus.Context ctx)
    {
        var screen = ctx.Screen<MultiplayerConnectionScreen>("MultiplayerConnectionScreen", MainMenuType.MultiplayerConnection);
        var panel = UiFactory.Rect("ConnectingPanel", screen.transform, new Vector2(0, -60), new Vector2(900, 420));
        var group = panel.sceneObject.AddComponent<CanvasGroup>();
        var card = MenuKit.Panel("Card", panel.transform, Vector2.Zero, new Vector2(900, 420));
        var back = UiFactory.Image("DuckBack", card.transform, new Vector2(0, 50), new Vector2(200, 200), Color.white.WithAlpha(0.25f));
        back.sprite = TitleLogo.DuckSprite;
        back.raycastTarget = false;
        var fill = UiFactory.Image("DuckFill", card.transform, new Vector2(0, 50), new Vector2(200, 200), Color.white);
        fill.sprite = TitleLogo.DuckSprite;
        fill.raycastTarget = false;
        fill.fillAmount = 0f;
        var text = MenuKit.Text("ConnectionText", card.transform, new Vector2(0, -120), new Vector2(800, 90), "MUL_CONNECTING", 52f);

        // The popup sits beside the screen, not in it, so a failure shows whichever screen is open.
        var popup = MenuKit.Popup("ConnectionErrorPopup", ctx.ScreenRoot.parent ?? ctx.ScreenRoot, "MUL_FAIL_UNKNOWN", "CANCEL", "OK");
        popup._cancelButton?.sceneObject.SetActive(false);
        if (popup._confirmButton != null) RectTransform.Of(popup._confirmButton.sceneObject).anchoredPosition = new Vector2(0, RectTransform.Of(popup._confirmButton.sceneObject).anchoredPosition.Y);
        popup._alertAnimationOnShow = true;
        CloseRunning(popup, popup.OnConfirmClick);
        var warning = popup.sceneObject.GetComponentsInChildren<Image>(true).FirstOrDefault(i => i.sceneObject.name == "Badge");

        screen._duckFill = fill;
        screen._connectionText = text;
        screen._connectingPanel = group;
        screen._errorMessagePopup = popup;
        screen._warning = warning?.rectTransform;
        screen.localizedMsg = new List<string> { "MUL_FAIL_NO_ROOM", "MUL_FAIL_TIMEOUT", "MUL_FAIL_UNKNOWN", "MUL_FAIL_FULL", "MUL_FAIL_VERSION" };
    }
}
