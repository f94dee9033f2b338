using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Content.Menus;

/// <summary>
/// The bar of a transition through "Loading", over the transition cover: a navy bar filling duck-yellow with
/// the duck riding its edge, and the "Loading..." text. It belongs to the transition manager's object (kept for
/// the whole run), so it is there before "Loading" is and while the scenes change beneath it.
/// </summary>
internal static class TransitionLoadingBar
{
    private static readonly Vector2 BarSize = new(760, 40);

    public static LoadingScreenLoadingBarScreen Build(SceneObject owner, Transform canvas)
    {
        var bar = owner.AddComponent<LoadingScreenLoadingBarScreen>();
        var container = UiFactory.Rect("LoadingBar", canvas, new Vector2(0, -300), BarSize + new Vector2(0, 200));
        var group = container.sceneObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.interactable = false;
        group.blocksRaycasts = false;
        var text = MenuKit.Text("Text", container.transform, new Vector2(0, -70), new Vector2(BarSize.X, 60), "LOADING", 40f, TextAnchor.MiddleCenter, Color.white);
        text.raycastTarget = false;
        var back = UiFactory.Image("Back", container.transform, new Vector2(0, 0), BarSize, MenuKit.Navy, BarSize.Y / 2);
        var rim = UiFactory.Image("Rim", back.transform, Vector2.Zero, BarSize - new Vector2(8, 8), new Color(0.2f, 0.32f, 0.52f), BarSize.Y / 2 - 4);
        var fill = UiFactory.Image("Fill", rim.transform, Vector2.Zero, Vector2.Zero, MenuKit.DuckYellow, BarSize.Y / 2 - 4);
        fill.rectTransform.Stretch();
        fill.fillAmount = 0f;
        // The duck stands on the fill's edge: its anchors follow the progress across the bar.
        var duck = UiFactory.Image("Duck", rim.transform, Vector2.Zero, new Vector2(110, 110), Color.white);
        duck.rectTransform.pivot = new Vector2(0.5f, 0.12f);
        duck.rectTransform.anchorMin = new Vector2(0, 0.5f);
        duck.rectTransform.anchorMax = new Vector2(0, 0.5f);
        duck.sprite = TitleLogo.DuckSprite;
        foreach (var g in new Graphic[] { back, rim, fill, duck }) g.raycastTarget = false;
        bar._loadingBar = fill;
        bar._duckLoading = duck;
        bar.container = group;
        return bar;
    }
}
