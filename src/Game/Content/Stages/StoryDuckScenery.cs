using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Content.Stages;

/// <summary>
/// What the story ducks look for in every stage: the thief's hiding place, the ninja's hiding spots round the water,
/// the scanner overlay and the mining panel (both hidden until their duck uses them).
/// </summary>
public static class StoryDuckScenery
{
    public const int NinjaSpotCount = 4;
    private static readonly Color Scanner = new(1f, 0.22f, 0.18f);

    public static void Build(StageLayout layout)
    {
        var w = layout.Water;
        // Out of sight under the water's floor, out of the ducks' way.
        var hide = new SceneObject(MoneyDuck.HidePointName);
        hide.transform.position = new Vector3(w.CenterXZ.X, w.Height - w.Depth - 3f, w.CenterXZ.Y);

        // The spots sit on the edge of the water, one on each side, facing the middle.
        var spots = new SceneObject(NinjaDuck.SpotsName);
        var half = w.SizeXZ / 2 + new Vector2(0.35f);
        var sides = new[] { new Vector2(half.X, 0), new Vector2(0, half.Y), new Vector2(-half.X, 0), new Vector2(0, -half.Y) };
        for (int i = 0; i < NinjaSpotCount; i++)
        {
            var s = new SceneObject("Spot" + i, spots.transform);
            var at = new Vector3(w.CenterXZ.X + sides[i].X, w.Height + 0.12f, w.CenterXZ.Y + sides[i].Y);
            s.transform.SetPositionAndRotation(at, Quaternion.Identity);
            s.transform.LookAt(new Vector3(w.CenterXZ.X, at.Y, w.CenterXZ.Y));
        }

        ScannerOverlay();
        MiningPanel();
    }

    /// <summary>Children in the order they appear: the red tint, the corner frame, the scanning grid with its caption and target panel.</summary>
    private static void ScannerOverlay()
    {
        var canvas = UiFactory.Canvas(CyborgDuck.OverlayName, 5);
        var tint = UiFactory.Image("Tint", canvas.transform, Vector2.Zero, Vector2.Zero, new Color(0.9f, 0.05f, 0.05f, 0.16f));
        tint.rectTransform.Stretch();
        var frame = UiFactory.Rect("Frame", canvas.transform, Vector2.Zero, new Vector2(1500, 860));
        foreach (var (x, y) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            UiFactory.Image("CornerH", frame.transform, new Vector2(x * 700, y * 425), new Vector2(100, 8), Scanner);
            UiFactory.Image("CornerV", frame.transform, new Vector2(x * 746, y * 383), new Vector2(8, 92), Scanner);
        }
        var gridRect = UiFactory.Rect("ScanningGrid", canvas.transform, Vector2.Zero, new Vector2(420, 420));
        var grid = gridRect.sceneObject.AddComponent<CyborgScanningGrid>();
        UiFactory.Image("Border", gridRect.transform, Vector2.Zero, new Vector2(420, 420), new Color(1f, 0.2f, 0.15f, 0.12f), 6);
        grid.horizontalLine = UiFactory.Image("HLine", gridRect.transform, Vector2.Zero, new Vector2(420, 3), Scanner).rectTransform;
        grid.verticalLine = UiFactory.Image("VLine", gridRect.transform, Vector2.Zero, new Vector2(3, 420), Scanner).rectTransform;
        grid.horizontalMin = -200f;
        grid.horizontalMax = 200f;
        grid.verticalMin = -199f;
        grid.scanModeText = UiFactory.Text("ScanMode", gridRect.transform, new Vector2(-350, 380), new Vector2(500, 50), "", 30, TextAnchor.MiddleLeft, Scanner);

        var panel = UiFactory.Image("Target", gridRect.transform, new Vector2(540, -240), new Vector2(460, 300), new Color(0.1f, 0f, 0f, 0.55f), 10);
        grid.TargetSprite = UiFactory.Image("Picture", panel.transform, new Vector2(-160, 70), new Vector2(110, 110), Scanner, 55);
        grid.TargetText = Typed(panel.transform, "TargetText", new Vector2(60, 70), new Vector2(300, 120));
        grid.TargetInfoText = Typed(panel.transform, "InfoText", new Vector2(0, -80), new Vector2(420, 120));
        panel.sceneObject.SetActive(false);

        for (int i = 0; i < canvas.transform.childCount; i++) canvas.transform.GetChild(i).sceneObject.SetActive(false);
    }

    private static TextComposer Typed(Transform parent, string name, Vector2 at, Vector2 size)
    {
        var text = UiFactory.Text(name, parent, at, size, "", 26, TextAnchor.UpperLeft, Scanner);
        var composer = text.sceneObject.AddComponent<TextComposer>();
        composer.targetText = text;
        return composer;
    }

    /// <summary>Child 0 the caption, child 1 the bar holder with the bar.</summary>
    private static void MiningPanel()
    {
        var canvas = UiFactory.Canvas(CryptoDuck.PanelName, 4);
        var caption = UiFactory.Text("Caption", canvas.transform, new Vector2(0, 420), new Vector2(600, 50), "", 32, TextAnchor.MiddleCenter, new Color(0.25f, 1f, 0.4f));
        var holder = UiFactory.Rect("Bar", canvas.transform, new Vector2(0, 370), new Vector2(520, 26));
        var bar = UiFactory.Slider("Progress", holder.transform, Vector2.Zero, new Vector2(520, 26), 0f);
        bar.interactable = false;
        caption.sceneObject.SetActive(false);
        holder.sceneObject.SetActive(false);
    }
}
