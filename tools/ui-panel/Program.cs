// The UI test panel: one of each widget, texts in several scripts, in a real window. It opens the drop-down part
// way through so that the open list is in the picture, and saves a screenshot of the last frame.
//   dotnet run --project tools/ui-panel -- [--frames N] [--screenshot FILE]
using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Raylib;
using DuckPond.Engine.Tweening;
using DuckPond.Engine.UI;

int frames = 90;
string? shot = null;
for (int i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--frames" && int.TryParse(args[i + 1], out var f)) frames = Math.Max(1, f);
    if (args[i] == "--screenshot") shot = args[i + 1];
}

var dir = Path.Combine(Path.GetTempPath(), "duckpond-ui-panel");
using var world = new World(dir, 1);
world.Enter();
world.Scenes.Register("Panel", _ => Build());
world.Scenes.LoadSceneNow("Panel");
using var window = new WindowHost(world, 1280, 720, "Duck Pond UI panel");
return window.Run(frames, shot) > 0 ? 0 : 1;

static void Build()
{
    var canvas = UiFactory.Canvas("Panel Canvas");
    var root = canvas.transform;
    var bg = UiFactory.Image("Backdrop", root, Vector2.Zero, Vector2.Zero, new Color(0.2f, 0.45f, 0.6f));
    bg.rectTransform.Stretch();

    var panel = UiFactory.Image("Panel", root, new Vector2(0, 0), new Vector2(1800, 1000), UiFactory.PanelColor, 28);
    var group = panel.sceneObject.AddComponent<CanvasGroup>();
    group.alpha = 0;
    group.TweenAlpha(1, 0.4f).SetRealTime();
    var p = panel.transform;
    UiFactory.Text("Title", p, new Vector2(0, 440), new Vector2(1700, 80),
        "Duck Pond — <color=#FFC828FF>UI panel</color>", 60, TextAnchor.MiddleCenter, Color.white);

    // Left column: controls.
    var play = UiFactory.Button("Play", p, new Vector2(-620, 320), new Vector2(420, 90), "Играть / プレイ");
    var toggle = UiFactory.Toggle("Sound", p, new Vector2(-620, 210), new Vector2(420, 60), "Звук — サウンド", true);
    var slider = UiFactory.Slider("Volume", p, new Vector2(-620, 120), new Vector2(420, 24), 0.65f);
    var dropdown = UiFactory.Dropdown("Language", p, new Vector2(-620, -100), new Vector2(420, 80),
        new[] { "English", "Русский", "日本語", "한국어", "中文", "Français", "Deutsch" });
    dropdown.SetValueWithoutNotify(2);
    var field = UiFactory.InputField("Name", p, new Vector2(-620, 20), new Vector2(420, 80), "Имя утки…");
    field.characterLimit = 16;
    field.SetTextWithoutNotify("Кряква <b>");
    UiNavigation.LinkVertically(new Selectable[] { play, toggle, slider, field, dropdown });

    // Middle column: texts and images.
    UiFactory.Text("Russian", p, new Vector2(0, 320), new Vector2(560, 110),
        "Утки плавают в пруду. Съешь же ещё этих мягких французских булок.", 34, TextAnchor.UpperLeft, Color.white);
    UiFactory.Text("Japanese", p, new Vector2(0, 200), new Vector2(560, 110),
        "アヒルが池に浮かんでいます。新しいアヒルを集めよう！", 36, TextAnchor.UpperLeft, Color.white);
    UiFactory.Text("Korean", p, new Vector2(0, 110), new Vector2(560, 50), "오리가 연못에 떠 있어요", 34, TextAnchor.UpperLeft, Color.white);
    UiFactory.Text("Chinese", p, new Vector2(0, 60), new Vector2(560, 50), "鸭子在池塘里游泳", 34, TextAnchor.UpperLeft, Color.white);
    var literal = UiFactory.Text("Literal", p, new Vector2(0, 0), new Vector2(560, 50), "<color=#FF0000FF>x (typed by a player)", 30,
        TextAnchor.UpperLeft, Color.white);
    literal.literal = true;
    var bar = UiFactory.Image("Progress", p, new Vector2(0, -70), new Vector2(560, 40), UiFactory.AccentColor, 20);
    bar.fillAmount = 0.6f;
    UiFactory.Image("Progress Back", p, new Vector2(0, -70), new Vector2(560, 40), new Color(1, 1, 1, 0.15f), 20).transform.SetAsFirstSibling();
    var spin = UiFactory.Image("Spinner", p, new Vector2(-200, -180), new Vector2(90, 90), new Color(0.95f, 0.45f, 0.3f), 18);
    spin.rectTransform.rotationZ = 20;
    var punch = UiFactory.Image("Punch", p, new Vector2(-60, -180), new Vector2(90, 90), new Color(0.4f, 0.85f, 0.5f), 45);
    punch.transform.PunchScale(new Vector3(0.3f), 1.2f, 6, 1).SetRealTime();
    var half = UiFactory.Image("Faded", p, new Vector2(80, -180), new Vector2(90, 90), Color.white, 10);
    half.sceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;

    // Grid layout group with tiles.
    var grid = UiFactory.Rect("Grid", p, new Vector2(0, -350), new Vector2(560, 200));
    var gl = grid.sceneObject.AddComponent<GridLayoutGroup>();
    gl.cellSize = new Vector2(80, 80); gl.spacing = new Vector2(12, 12); gl.columns = 6;
    for (int i = 0; i < 12; i++)
        UiFactory.Image($"Tile {i}", grid.transform, Vector2.Zero, Vector2.Zero, Color.HSV(i / 12f, 0.55f, 0.95f), 14);

    // Right column: a scroll view with rows.
    var scroll = UiFactory.ScrollView("Rooms", p, new Vector2(620, 0), new Vector2(460, 760));
    for (int i = 0; i < 14; i++)
    {
        var row = UiFactory.Button($"Room {i}", scroll.content!.transform, Vector2.Zero, new Vector2(0, 70), $"Комната {i + 1} · 部屋");
        row.GetComponent<Image>()!.color = i % 2 == 0 ? UiFactory.ControlColor : new Color(0.85f, 0.9f, 1f);
    }
    scroll.verticalNormalizedPosition = 0.8f;

    var es = EventSystem.current!;
    es.SetSelectedGameObject(play.sceneObject);
    var opener = panel.sceneObject.AddComponent<PanelScript>();
    opener.dropdown = dropdown;
    opener.late = UiFactory.Text("Late", p, new Vector2(0, -470), new Vector2(1700, 50), "", 30, TextAnchor.MiddleCenter, Color.white);
}

sealed class PanelScript : Component
{
    public Dropdown? dropdown;
    public Text? late;
    private int _frames;

    protected override void Update()
    {
        ++_frames;
        if (_frames == 30) dropdown?.Show();
        // Characters nobody drew before: the atlases of their fonts are rebuilt on the fly.
        if (_frames == 40 && late != null) late.text = "Новые буквы: Ђ ж ß ü — 新しい漢字: 鴨 鳥 — 새 글자: 꽥 — 新字: 鸭";
    }
}
