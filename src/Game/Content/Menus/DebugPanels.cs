using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Content.Menus;

/// <summary>
/// The developer console and panels of a development build, in the menus' look: the console (a line to type into
/// and its help) and the duck spawn panel, kept for the whole run, and each stage's panel of time of day, weather,
/// time scale and a random duck, which comes and goes with the console.
/// </summary>
public static class DebugPanels
{
    /// <summary>The stage panel's root object, which the console shows and hides.</summary>
    public const string ObjectName = "DebugPanels";
    public const int SortingOrder = 900;

    private static readonly Vector2 ConsoleSize = new(1240, 360);
    private static readonly Vector2 SpawnPanelSize = new(1500, 760);
    private static readonly Vector2 EntrySize = new(190, 210);
    private static readonly Vector2 StagePanelSize = new(560, 800);

    /// <summary>Builds the console object (from the first scene); it keeps itself for the whole run.</summary>
    public static DebugController BuildConsole()
    {
        var root = new SceneObject("DebugController");
        var controller = root.AddComponent<DebugController>();
        var canvas = MenuKit.Canvas("DebugCanvas", SortingOrder);
        controller.canvasGameObject = canvas.sceneObject;

        // Top left, clear of the stage panel on the right.
        var console = UiFactory.Rect("Console", canvas.transform, new Vector2(ConsoleSize.X / 2 + 30, -ConsoleSize.Y / 2 - 30), ConsoleSize);
        console.anchorMin = console.anchorMax = new Vector2(0f, 1f);
        var face = MenuKit.Panel("Panel", console.transform, Vector2.Zero, ConsoleSize);
        MenuKit.Literal("Title", face.transform, new Vector2(0, ConsoleSize.Y / 2 - 50), new Vector2(ConsoleSize.X - 80, 50),
            "Developer console", 38f, TextAnchor.MiddleLeft);
        var rim = UiFactory.Image("LineRim", face.transform, new Vector2(0, 60), new Vector2(ConsoleSize.X - 80, 88), MenuKit.Navy, 44f);
        rim.raycastTarget = false;
        var line = UiFactory.Image("Line", rim.transform, Vector2.Zero, new Vector2(ConsoleSize.X - 92, 76), Color.white, 38f);
        var placeholder = MenuKit.Literal("Placeholder", line.transform, new Vector2(10, 0), new Vector2(ConsoleSize.X - 160, 70),
            "Type a command, then Return", 34f, TextAnchor.MiddleLeft, MenuKit.Navy.WithAlpha(0.45f));
        var typed = MenuKit.Literal("Text", line.transform, new Vector2(10, 0), new Vector2(ConsoleSize.X - 160, 70), "", 34f, TextAnchor.MiddleLeft);
        typed.wrap = false;
        var field = console.sceneObject.AddComponent<InputField>();
        field.targetGraphic = line;
        field.placeholder = placeholder;
        field.textComponent = typed;
        field.SetTextWithoutNotify("");
        controller.commandInputField = field;
        controller.helpText = MenuKit.Literal("Help", face.transform, new Vector2(0, -88), new Vector2(ConsoleSize.X - 80, 190), "", 27f,
            TextAnchor.UpperLeft);

        controller.DuckSpawn = SpawnPanel(canvas.transform);
        return controller;
    }

    private static DebugSpawnPanel SpawnPanel(Transform canvas)
    {
        var root = UiFactory.Rect("DuckSpawn", canvas, Vector2.Zero, Vector2.Zero);
        root.Stretch();
        var panel = root.sceneObject.AddComponent<DebugSpawnPanel>();
        var duckPanel = UiFactory.Rect("DuckPanel", root.transform, new Vector2(0, -60), SpawnPanelSize);
        var face = MenuKit.Panel("Panel", duckPanel.transform, Vector2.Zero, SpawnPanelSize);
        MenuKit.Literal("Title", face.transform, new Vector2(0, SpawnPanelSize.Y / 2 - 60), new Vector2(SpawnPanelSize.X - 200, 70),
            "Spawn a duck", 48f);
        var list = UiFactory.Image("List", face.transform, new Vector2(0, -40), SpawnPanelSize - new Vector2(80, 200),
            MenuKit.SoftBlue.WithAlpha(0.55f), 32f);
        var scroll = list.sceneObject.AddComponent<ScrollRect>();
        var viewport = UiFactory.Rect("Viewport", list.transform, Vector2.Zero, Vector2.Zero);
        viewport.Stretch();
        viewport.offsetMin = new Vector2(16, 14);
        viewport.offsetMax = new Vector2(-16, -14);
        viewport.sceneObject.AddComponent<RectMask>();
        var content = UiFactory.Rect("Content", viewport.transform, Vector2.Zero, Vector2.Zero);
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        var grid = content.sceneObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = EntrySize;
        grid.spacing = new Vector2(18, 18);
        grid.paddingTop = grid.paddingBottom = grid.paddingLeft = 10;
        grid.fitHeight = true;
        scroll.content = content;
        scroll.viewport = viewport;
        MenuKit.Close(face.transform, panel.CloseSpawnPanel, 84f);

        panel.duckPanel = duckPanel.sceneObject;
        panel.duckListParent = content.transform;
        panel.duckEntryPrefab = EntryTemplate(root.transform);
        panel.defaultDuckSprite = new Sprite("DefaultDuck", TitleLogo.DuckSprite.texture);
        panel.PictureOf = duck => new Sprite(duck.duckID, DuckPortrait.Get(duck.duckID, 112));
        duckPanel.sceneObject.SetActive(false);
        return panel;
    }

    private static SceneObject EntryTemplate(Transform parent)
    {
        var rim = UiFactory.Image("DuckEntry", parent, Vector2.Zero, EntrySize, MenuKit.Navy, 30f);
        var button = rim.sceneObject.AddComponent<Button>();
        var face = UiFactory.Image("Face", rim.transform, Vector2.Zero, EntrySize - new Vector2(2 * MenuKit.Rim, 2 * MenuKit.Rim), Color.white, 25f);
        face.raycastTarget = false;
        button.targetGraphic = face;
        button.colors = new ColorBlock(MenuKit.Cream, MenuKit.DuckYellow, MenuKit.BeakOrange, MenuKit.DuckYellow, MenuKit.Cream);
        var picture = UiFactory.Image("Picture", rim.transform, new Vector2(0, 22), new Vector2(136, 136), Color.white);
        picture.raycastTarget = false;
        var label = MenuKit.Literal("Label", rim.transform, new Vector2(0, -76), new Vector2(EntrySize.X - 16, 40), "", 20f);
        label.raycastTarget = false;
        rim.sceneObject.SetActive(false);
        return rim.sceneObject;
    }

    /// <summary>Builds the stage's developer panel into the scene being built; nothing in a release build.</summary>
    public static void BuildStagePanel()
    {
        if (!DevelopmentBuild.IsDevelopment) return;
        var canvas = MenuKit.Canvas(ObjectName, SortingOrder - 1);
        var root = UiFactory.Rect("Tools", canvas.transform, new Vector2(-StagePanelSize.X / 2 - 30, -40), StagePanelSize);
        root.anchorMin = root.anchorMax = new Vector2(1f, 0.5f);
        var face = MenuKit.Panel("Panel", root.transform, Vector2.Zero, StagePanelSize);
        float w = StagePanelSize.X - 60, y = StagePanelSize.Y / 2 - 54;

        var hours = face.sceneObject.AddComponent<DebugHourControl>();
        hours.hourText = MenuKit.Literal("HourText", face.transform, new Vector2(0, y), new Vector2(w, 44), "", 30f);
        y -= 66;
        hours.addHourInputField = NumberField("AddHour", face.transform, new Vector2(-w / 4 - 10, y), "+ hours");
        Button("ConfirmAddHour", face.transform, new Vector2(w / 4 + 10, y), new Vector2(w / 2 - 20, 72), "Add hours", hours.ConfirmAddHour);
        y -= 86;
        hours.setHourInputField = NumberField("SetHour", face.transform, new Vector2(-w / 4 - 10, y), "hour");
        Button("ConfirmSetHour", face.transform, new Vector2(w / 4 + 10, y), new Vector2(w / 2 - 20, 72), "Set hour", hours.ConfirmSetHour);
        y -= 86;
        Button("SetDay", face.transform, new Vector2(-w / 4 - 10, y), new Vector2(w / 2 - 20, 72), "Day", hours.SetDay);
        Button("SetNight", face.transform, new Vector2(w / 4 + 10, y), new Vector2(w / 2 - 20, 72), "Night", hours.SetNight);

        y -= 100;
        var weather = face.sceneObject.AddComponent<DebugWeatherController>();
        weather.currentWeatherText = MenuKit.Literal("WeatherText", face.transform, new Vector2(0, y), new Vector2(w, 44), "", 30f);
        y -= 70;
        Button("RemoveWeather", face.transform, new Vector2(-w / 2 + 40, y), new Vector2(80, 72), "<", weather.RemoveWeather);
        weather.projectedWeather = MenuKit.Literal("ProjectedWeather", face.transform, new Vector2(0, y), new Vector2(w - 200, 60), "", 34f);
        Button("AddWeather", face.transform, new Vector2(w / 2 - 40, y), new Vector2(80, 72), ">", weather.AddWeather);
        y -= 86;
        Button("SetWeather", face.transform, new Vector2(-w / 4 - 10, y), new Vector2(w / 2 - 20, 72), "Apply", weather.SetWeather);
        Button("RandomWeather", face.transform, new Vector2(w / 4 + 10, y), new Vector2(w / 2 - 20, 72), "Random", weather.RandomChangeWeather);

        y -= 110;
        var buttons = face.sceneObject.AddComponent<DebugButton>();
        buttons.timescaleText = Button("Timescale", face.transform, new Vector2(-w / 4 - 10, y), new Vector2(w / 2 - 20, 72), "Time scale",
            buttons.DebugSetTimescale)._text;
        Button("SpawnRandom", face.transform, new Vector2(w / 4 + 10, y), new Vector2(w / 2 - 20, 72), "Random duck", buttons.SpawnRandomDuck);

        canvas.sceneObject.SetActive(DebugController.instance?.showConsole == true);
    }

    private static MenuButton Button(string name, Transform parent, Vector2 position, Vector2 size, string label, Action onClick)
    {
        var b = MenuKit.Button(name, parent, position, size, "", onClick, 30f, explicitNavigation: false);
        if (b._text != null) { b._text.text = label; b._text.literal = true; }
        return b;
    }

    private static InputField NumberField(string name, Transform parent, Vector2 position, string placeholder)
    {
        var size = new Vector2(240, 72);
        var rim = UiFactory.Image(name + "Rim", parent, position, size, MenuKit.Navy, 36f);
        rim.raycastTarget = false;
        var box = UiFactory.Image(name, rim.transform, Vector2.Zero, size - new Vector2(12, 12), Color.white, 30f);
        var ph = MenuKit.Literal("Placeholder", box.transform, Vector2.Zero, size - new Vector2(30, 12), placeholder, 28f,
            TextAnchor.MiddleCenter, MenuKit.Navy.WithAlpha(0.45f));
        var typed = MenuKit.Literal("Text", box.transform, Vector2.Zero, size - new Vector2(30, 12), "", 30f);
        typed.wrap = false;
        var f = box.sceneObject.AddComponent<InputField>();
        f.targetGraphic = box;
        f.placeholder = ph;
        f.textComponent = typed;
        f.characterLimit = 6;
        f.SetTextWithoutNotify("");
        return f;
    }
}
