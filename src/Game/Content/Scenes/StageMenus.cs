using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Content.Scenes;

/// <summary>
/// The menus of a stage scene, in the title's look: the menu canvas with the <see cref="InGameUIManager"/> and the
/// menus' sound player, the round pause button at the top right, the dimmed backdrop behind the pause menu, the
/// pause menu, the save-before-exit prompt, the save screen, the duck collection and the fade cover on top. Screens of later parts are
/// added through <see cref="Context.Screen{T}"/>.
/// </summary>
public static class StageMenus
{
    public const string CanvasName = "InGameCanvas";
    private static readonly Vector2 PanelSize = new(720, 850);
    private static readonly Vector2 ButtonSize = new(560, 96);

    /// <summary>What a screen builder of a stage gets: the manager and where screens go.</summary>
    public sealed record Context(InGameUIManager Manager, Transform ScreenRoot)
    {
        public T Screen<T>(string name, MainMenuType type) where T : BaseScreen, new()
        {
            var s = MenuKit.Screen<T>(name, ScreenRoot, type);
            Manager.RegisterScreen(s);
            return s;
        }
    }

    public static InGameUIManager Build()
    {
        var canvas = MenuKit.Canvas(CanvasName, 10);
        var root = canvas.sceneObject;
        var manager = root.AddComponent<InGameUIManager>();
        manager._canvasScaler = canvas;
        root.AddComponent<UI_AudioManager>();

        manager._pauseButton = PauseButton(root.transform, manager.PauseButton);

        var backdrop = UiFactory.Image("PauseBackground", root.transform, Vector2.Zero, Vector2.Zero, new Color(0.03f, 0.08f, 0.18f, 0.5f));
        backdrop.rectTransform.Stretch();
        var backdropGroup = backdrop.sceneObject.AddComponent<CanvasGroup>();
        backdropGroup.alpha = 0f;
        backdropGroup.blocksRaycasts = false;
        manager._pauseBackground = backdropGroup;

        var screens = MenuKit.Fill("Screens", root.transform);
        var ctx = new Context(manager, screens.transform);
        Pause(ctx);
        SaveBeforeExit(ctx);
        var saves = SavesScreenBuilder.Build(screens.transform, saveMode: true, manager.ShowPauseMenu);
        manager.RegisterScreen(saves);
        CollectionScreenBuilder.Build(ctx);
        manager.RegisterScreen(SettingsScreenBuilder.Build(screens.transform, inTitle: false, manager.ShowPauseMenu));

        var cover = UiFactory.Image("Fade", root.transform, Vector2.Zero, Vector2.Zero, new Color(0.02f, 0.06f, 0.14f));
        cover.rectTransform.Stretch();
        cover.raycastTarget = false;
        manager._fade = cover.sceneObject.AddComponent<CanvasGroup>();
        return manager;
    }

    /// <summary>The round pause button of the top-right corner, with two bars on its face.</summary>
    private static CanvasGroup PauseButton(Transform parent, Action onClick)
    {
        const float size = 104f;
        var holder = UiFactory.Rect("PauseButton", parent, new Vector2(-40 - size / 2, -40 - size / 2), new Vector2(size, size));
        holder.anchorMin = holder.anchorMax = new Vector2(1, 1);
        var group = holder.sceneObject.AddComponent<CanvasGroup>();
        var rim = UiFactory.Image("Rim", holder.transform, Vector2.Zero, new Vector2(size, size), MenuKit.Navy, size / 2);
        var b = rim.sceneObject.AddComponent<Button>();
        b.navigation = new Navigation(NavigationMode.None);
        b.onClick += onClick;
        var face = UiFactory.Image("Face", rim.transform, new Vector2(0, 3), new Vector2(size - 14, size - 16), Color.white, (size - 14) / 2);
        face.raycastTarget = false;
        b.targetGraphic = face;
        b.colors = new ColorBlock(MenuKit.Cream, MenuKit.DuckYellow, MenuKit.BeakOrange, MenuKit.Cream, MenuKit.Cream);
        foreach (float x in new[] { -13f, 13f })
        {
            var bar = UiFactory.Image("Bar", face.transform, new Vector2(x, 0), new Vector2(16, 44), MenuKit.Navy, 5f);
            bar.raycastTarget = false;
        }
        return group;
    }

    private static void Pause(Context ctx)
    {
        var screen = ctx.Screen<PauseScreen>("PauseScreen", MainMenuType.Pause);
        var face = MenuKit.Panel("Container", screen.transform, new Vector2(0, -30), PanelSize);
        screen._container = face.parentRect!.parentRect;
        var header = UiFactory.Image("Header", face.transform, new Vector2(0, PanelSize.Y / 2 - 8), new Vector2(460, 112), MenuKit.Navy, 56f);
        var headerFace = UiFactory.Image("Face", header.transform, Vector2.Zero, new Vector2(448, 100), MenuKit.DuckYellow, 50f);
        MenuKit.Text("Title", headerFace.transform, new Vector2(0, 2), new Vector2(440, 96), "PAUSE", 58f).wrap = false;
        var badge = UiFactory.Image("Duck", face.transform, new Vector2(-PanelSize.X / 2 + 30, PanelSize.Y / 2 - 20), new Vector2(120, 120), Color.white);
        badge.sprite = TitleLogo.DuckSprite;
        badge.raycastTarget = false;

        var column = UiFactory.Rect("Buttons", face.transform, new Vector2(0, PanelSize.Y / 2 - 110), new Vector2(ButtonSize.X, 10));
        column.pivot = new Vector2(0.5f, 1f);
        column.sceneObject.AddComponent<MenuColumn>().spacing = 22f;
        (string Key, Action Run)[] buttons =
        {
            ("RESUME", screen.Resume),
            ("COLLECTION", screen.ShowCollection),
            ("CONTROLS", screen.ShowControls),
            ("SETTINGS", screen.ShowSettings),
            ("SAVE_GAME", screen.ShowSaves),
            ("MAIN_MENU", screen.GoToMainMenu),
            ("EXIT", screen.ExitGame),
        };
        screen._buttons = buttons.Select(b => MenuKit.Button(b.Key, column.transform, Vector2.Zero, ButtonSize, b.Key, b.Run, 44f)).ToArray();
        screen._defaultButton = screen._buttons[0].Button;
        screen._saveButton = screen._buttons[4];
        screen._exitButton = screen._buttons[6];
        MenuKit.Close(face.transform, screen.OnButtonCancel);
    }

    private static void SaveBeforeExit(Context ctx)
    {
        var screen = ctx.Screen<SaveBeforeExitScreen>("SaveBeforeExitScreen", MainMenuType.SaveBeforeExit);
        var popup = MenuKit.Popup("SavePrompt", screen.transform, "SAVE_BEFORE_EXIT", "DONT_SAVE", "SAVE_GAME");
        // The cross backs out to the pause menu: leaving without saving takes the explicit button.
        foreach (var close in popup.GetComponentsInChildren<CloseButton>(true))
        {
            var parent = close.transform.parent!;
            SceneObject.DestroyImmediate(close.sceneObject);
            MenuKit.Close(parent, screen.OnButtonCancel, 84f);
        }
        screen._popup = popup;
        screen.OnCancel = ctx.Manager.ShowPauseMenu;
    }
}
