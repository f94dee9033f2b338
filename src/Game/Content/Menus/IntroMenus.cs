using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Content.Menus;

/// <summary>
/// The title scene's menus: the pool backdrop with its bobbing ducks, the menu canvas with the
/// <see cref="MainMenuManager"/> and the menus' sound player, the logo, the title menu, the credits, the title's
/// stage-load bar, the rate popup, the version text and the fade cover on top. Screens of later parts are added
/// in <see cref="AddScreens"/> through <see cref="Context.Screen{T}"/>, which builds and registers them.
/// </summary>
internal static class IntroMenus
{
    /// <summary>What a screen builder of the title scene gets: the manager and where screens go.</summary>
    public sealed record Context(MainMenuManager Manager, Transform ScreenRoot)
    {
        /// <summary>A new closed screen of <typeparamref name="T"/> under the screen root, registered with the manager.</summary>
        public T Screen<T>(string name, MainMenuType type) where T : BaseScreen, new()
        {
            var s = MenuKit.Screen<T>(name, ScreenRoot, type);
            Manager.RegisterScreen(s);
            return s;
        }
    }

    public static void Add(Scene scene)
    {
        var camera = FindRoot(scene, "Main Camera")?.GetComponent<Camera>();
        // The garden brings its own sun.
        FindRoot(scene, "Directional Light")?.SetActive(false);
        if (camera != null) TitleBackdrop.Build(scene, camera);

        var canvas = MenuKit.Canvas("MenuCanvas", 10);
        var root = canvas.sceneObject;
        var manager = root.AddComponent<MainMenuManager>();
        manager._canvasScaler = canvas;
        root.AddComponent<UI_AudioManager>();

        manager._logo = TitleLogo.Build(root.transform, new Vector2(0, 250)).transform;
        var screens = MenuKit.Fill("Screens", root.transform);
        var ctx = new Context(manager, screens.transform);
        AddScreens(ctx);

        manager._ratePopup = MenuKit.Popup("RatePopup", root.transform, "RATE_TITLE", "RATE_LATER", "RATE_NOW");
        manager._noticePopup = MenuKit.Popup("NoticePopup", root.transform, SceneLoadingManager.LoadingTimeoutNotice, "BACK", "OK");
        var version = MenuKit.Literal("Version", root.transform, new Vector2(-24, 18), new Vector2(400, 40), "", 26f, TextAnchor.LowerRight, Color.white.WithAlpha(0.85f));
        version.rectTransform.anchorMin = version.rectTransform.anchorMax = version.rectTransform.pivot = new Vector2(1, 0);
        manager.versionTxt = version;

        var cover = UiFactory.Image("Fade", root.transform, Vector2.Zero, Vector2.Zero, new Color(0.02f, 0.06f, 0.14f));
        cover.rectTransform.Stretch();
        cover.raycastTarget = false;
        manager._fade = cover.sceneObject.AddComponent<CanvasGroup>();
    }

    /// <summary>The title scene's screens, in drawing order.</summary>
    private static void AddScreens(Context ctx)
    {
        TitleMenu(ctx);
        Credits(ctx);
        IntroNewGameScreens.Add(ctx);
        IntroMultiplayerScreens.Add(ctx);
        LoadScreen(ctx);
        ctx.Manager.RegisterScreen(SettingsScreenBuilder.Build(ctx.ScreenRoot, inTitle: true, ctx.Manager.ShowIntro));
        StageLoadBar(ctx);
    }

    /// <summary>"Load game": the six save cards; the intro manager reads them when the screen opens.</summary>
    private static void LoadScreen(Context ctx)
    {
        var screen = SavesScreenBuilder.Build(ctx.ScreenRoot, saveMode: false, ctx.Manager.ShowIntro);
        ctx.Manager.RegisterScreen(screen);
        var intro = ctx.ScreenRoot.sceneObject.scene?.GetRootGameObjects().FirstOrDefault(o => o.name == "IntroManager")?.GetComponent<IntroManager>();
        if (intro != null) intro.slots = screen._saveSlots;
    }

    private static SceneObject? FindRoot(Scene scene, string name) => scene.GetRootGameObjects().FirstOrDefault(o => o.name == name);

    // ---- title menu ---------------------------------------------------------------------------------------

    private static readonly Vector2 TitleButtonSize = new(560, 112);

    private static void TitleMenu(Context ctx)
    {
        var screen = ctx.Screen<IntroMenuScreen>("IntroMenuScreen", MainMenuType.Intro);
        var column = UiFactory.Rect("Buttons", screen.transform, new Vector2(0, -60), new Vector2(TitleButtonSize.X, 10));
        column.pivot = new Vector2(0.5f, 1f);
        column.sceneObject.AddComponent<MenuColumn>().spacing = 30f;

        var achievements = new SceneObject("AchievementButton").AddComponent<AchievementButton>();
        achievements.transform.SetParent(screen.transform, false);
        // Top to bottom; set-up then hides all but the first and the third.
        (string Key, Action Run)[] buttons =
        {
            ("PLAY", screen.ShowControlsSingleplayer),
            ("MULTIPLAYER", screen.ShowControlsMultiplayer),
            ("LOAD_GAME", screen.ShowSaves),
            ("SETTINGS", screen.ShowSettings),
            ("CREDITS", screen.ShowCredits),
            ("EXIT", screen.ExitGame),
            ("ACHIEVEMENTS", achievements.ShowAchievementsPanel),
        };
        screen._buttons = buttons.Select(b => MenuKit.Button(b.Key, column.transform, Vector2.Zero, TitleButtonSize, b.Key, b.Run, 50f)).ToArray();
        screen._defaultButton = screen._buttons[0].Button;
        SettingsCorner(screen.transform, screen.ShowSettings);
    }

    /// <summary>The round settings button at the title's top-right corner: the title's way to the settings.</summary>
    private static void SettingsCorner(Transform parent, Action onClick)
    {
        const float size = 104f;
        var holder = UiFactory.Rect("SettingsButton", parent, new Vector2(-40 - size / 2, -40 - size / 2), new Vector2(size, size));
        holder.anchorMin = holder.anchorMax = new Vector2(1, 1);
        holder.sceneObject.AddComponent<SettingsButton>();
        var rim = UiFactory.Image("Rim", holder.transform, Vector2.Zero, new Vector2(size, size), MenuKit.Navy, size / 2);
        var b = rim.sceneObject.AddComponent<Button>();
        b.navigation = new Navigation(NavigationMode.None);
        b.onClick += onClick;
        var face = UiFactory.Image("Face", rim.transform, new Vector2(0, 3), new Vector2(size - 14, size - 16), Color.white, (size - 14) / 2);
        face.raycastTarget = false;
        b.targetGraphic = face;
        b.colors = new ColorBlock(MenuKit.Cream, MenuKit.DuckYellow, MenuKit.BeakOrange, MenuKit.Cream, MenuKit.Cream);
        MenuKit.Literal("Gear", face.transform, new Vector2(0, 2), new Vector2(size, size), "\u2699", 64f, TextAnchor.MiddleCenter, MenuKit.Navy).raycastTarget = false;
    }

    // ---- credits ------------------------------------------------------------------------------------------

    private static readonly Vector2 CreditsSize = new(1180, 860);

    /// <summary>Role and what stands under it: texts from the tables, names and titles literally.</summary>
    private static readonly (string RoleKey, string Names)[] CreditLines =
    {
        ("CREDITS_GAME", "CREDITS_GAME_TEXT"),
        ("CREDITS_ART", "CREDITS_ART_TEXT"),
        ("CREDITS_SOUND", "CREDITS_SOUND_TEXT"),
        ("CREDITS_FONTS", "DejaVu Sans · Noto Sans CJK"),
        ("CREDITS_LIBRARIES", "raylib · Raylib-cs · Jitter2 · LiteNetLib · SmartFormat.NET"),
    };

    private static void Credits(Context ctx)
    {
        var screen = ctx.Screen<CreditsScreen>("CreditsScreen", MainMenuType.Credits);
        var panel = MenuKit.Panel("Container", screen.transform, new Vector2(0, -40), CreditsSize);
        screen._container = panel.parentRect!.parentRect;
        var header = UiFactory.Image("Header", panel.transform, new Vector2(0, CreditsSize.Y / 2 - 10), new Vector2(520, 116), MenuKit.Navy, 58f);
        var headerFace = UiFactory.Image("Face", header.transform, Vector2.Zero, new Vector2(508, 104), MenuKit.DuckYellow, 52f);
        MenuKit.Text("Title", headerFace.transform, new Vector2(0, 2), new Vector2(500, 100), "CREDITS", 60f);

        float y = CreditsSize.Y / 2 - 150;
        foreach (var (role, names) in CreditLines)
        {
            MenuKit.Text(role, panel.transform, new Vector2(0, y), new Vector2(CreditsSize.X - 120, 44), role, 32f, TextAnchor.MiddleCenter, MenuKit.PoolBlue);
            var line = names.StartsWith("CREDITS_", StringComparison.Ordinal)
                ? MenuKit.Text(role + "Names", panel.transform, new Vector2(0, y - 50), new Vector2(CreditsSize.X - 120, 52), names, 38f)
                : MenuKit.Literal(role + "Names", panel.transform, new Vector2(0, y - 50), new Vector2(CreditsSize.X - 120, 52), names, 38f);
            line.wrap = false;
            y -= 124;
        }
        MenuKit.Text("Thanks", panel.transform, new Vector2(0, -CreditsSize.Y / 2 + 70), new Vector2(CreditsSize.X - 120, 60), "CREDITS_THANKS", 42f, TextAnchor.MiddleCenter, MenuKit.BeakOrange);
        MenuKit.Close(panel.transform, screen.OnButtonCancel);
        screen.OnCancel = ctx.Manager.ShowIntro;
    }

    // ---- the title's stage-load bar -----------------------------------------------------------------------

    private static void StageLoadBar(Context ctx)
    {
        var screen = ctx.Screen<LoadingBarScreen>("LoadingBarScreen", MainMenuType.Loading);
        var back = UiFactory.Image("Bar", screen.transform, new Vector2(0, -420), new Vector2(900, 44), MenuKit.Navy, 22f);
        var fill = UiFactory.Image("Fill", back.transform, Vector2.Zero, new Vector2(888, 32), MenuKit.DuckYellow, 16f);
        fill.fillAmount = 0f;
        var end = UiFactory.Rect("DuckEnd", back.transform, new Vector2(444, 44), new Vector2(10, 10));
        var duck = UiFactory.Image("Duck", back.transform, new Vector2(-444, 44), new Vector2(96, 96), Color.white);
        duck.sprite = TitleLogo.DuckSprite;
        screen._loadingBar = fill;
        screen._duckLoading = duck;
        screen._duckEndPosition = end.transform;
    }
}
