using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Content.Menus;

/// <summary>
/// The inventory window of a screen: a folder button at the screen's lower left (shown once something has been
/// found), and the window itself over a dimmed backdrop, with the finds in rows of four and a full-size view of
/// a find's picture. <paramref name="open"/> and <paramref name="close"/> are the screen's own operations.
/// </summary>
public static class InventoryWindow
{
    public static readonly Vector2 WindowSize = new(1120, 880);
    private static readonly Vector2 EntrySize = new(230, 250);
    private const float EntryGap = 28f;

    public static InventoryUI Build(Transform screen, Action open, Action close)
    {
        var holder = UiFactory.Rect(AddablePrefab.InventoryObjectName, screen, Vector2.Zero, Vector2.Zero);
        holder.Stretch();
        var ui = holder.sceneObject.AddComponent<InventoryUI>();

        ui.openButton = FolderButton(holder.transform, open);
        ui.openButton.SetActive(false);
        ui.openButtonControllerImage = Hint(ui.openButton.transform, new Vector2(70, 70), "I");

        var dim = UiFactory.Image("Window", holder.transform, Vector2.Zero, Vector2.Zero, new Color(0.02f, 0.06f, 0.14f, 0.72f));
        dim.rectTransform.Stretch();
        ui.window = dim.sceneObject.AddComponent<CanvasGroup>();

        var face = MenuKit.Panel("Container", dim.transform, new Vector2(0, -20), WindowSize);
        var header = UiFactory.Image("Header", face.transform, new Vector2(0, WindowSize.Y / 2 - 8), new Vector2(520, 112), MenuKit.Navy, 56f);
        var headerFace = UiFactory.Image("Face", header.transform, Vector2.Zero, new Vector2(508, 100), MenuKit.DuckYellow, 50f);
        MenuKit.Text("Title", headerFace.transform, new Vector2(0, 2), new Vector2(500, 96), "INVENTORY", 56f).wrap = false;
        MenuKit.Text("Hint", face.transform, new Vector2(0, -WindowSize.Y / 2 + 50), new Vector2(WindowSize.X - 120, 44), "INVENTORY_HINT", 28f, TextAnchor.MiddleCenter, MenuKit.PoolBlue);
        RoundClose(face.transform, close);
        ui.windowControllerImage = Hint(face.transform, new Vector2(-WindowSize.X / 2 + 70, WindowSize.Y / 2 - 60), "I");

        var grid = UiFactory.Rect("Items", face.transform, new Vector2(0, WindowSize.Y / 2 - 130), new Vector2(4 * EntrySize.X + 3 * EntryGap, 10));
        grid.pivot = new Vector2(0.5f, 1f);
        grid.sceneObject.AddComponent<InventoryGrid>().cell = EntrySize + new Vector2(EntryGap);
        ui.inventorySpawn = grid.transform;
        ui.inventoryItemPrefab = EntryTemplate();

        var special = UiFactory.Image("Special", dim.transform, Vector2.Zero, Vector2.Zero, new Color(0.02f, 0.06f, 0.14f, 0.7f));
        special.rectTransform.Stretch();
        var paper = UiFactory.Image("Picture", special.transform, new Vector2(0, -10), new Vector2(700, 700), Color.white);
        paper.raycastTarget = false;
        RoundClose(paper.transform, close);
        ui.inventorySpecial = special.sceneObject;
        ui.inventorySpecialImage = paper;
        special.sceneObject.SetActive(false);
        return ui;
    }

    private static SceneObject FolderButton(Transform parent, Action open)
    {
        const float size = 120f;
        var holder = UiFactory.Rect("OpenInventory", parent, new Vector2(40 + size / 2, 40 + size / 2), new Vector2(size, size));
        holder.anchorMin = holder.anchorMax = Vector2.Zero;
        var rim = UiFactory.Image("Rim", holder.transform, Vector2.Zero, new Vector2(size, size), MenuKit.Navy, 30f);
        var b = rim.sceneObject.AddComponent<Button>();
        b.navigation = new Navigation(NavigationMode.None);
        b.onClick += open;
        var face = UiFactory.Image("Face", rim.transform, new Vector2(0, 3), new Vector2(size - 14, size - 16), Color.white, 24f);
        face.raycastTarget = false;
        b.targetGraphic = face;
        b.colors = new ColorBlock(MenuKit.Cream, MenuKit.DuckYellow, MenuKit.BeakOrange, MenuKit.Cream, MenuKit.Cream);
        // A folder: its tab, its back and its front flap.
        Piece(face.transform, new Vector2(-18, 22), new Vector2(34, 14), MenuKit.BeakOrange, 5f);
        Piece(face.transform, new Vector2(0, 2), new Vector2(72, 46), MenuKit.BeakOrange, 7f);
        Piece(face.transform, new Vector2(0, -6), new Vector2(76, 36), MenuKit.DuckYellow, 7f);
        return holder.sceneObject;
    }

    private static void RoundClose(Transform parent, Action close)
    {
        const float size = 84f;
        var rim = UiFactory.Image("Close", parent, new Vector2(-size * 0.15f, -size * 0.15f), new Vector2(size, size), MenuKit.Navy, size / 2);
        rim.rectTransform.anchorMin = rim.rectTransform.anchorMax = new Vector2(1, 1);
        var b = rim.sceneObject.AddComponent<Button>();
        b.navigation = new Navigation(NavigationMode.None);
        b.onClick += close;
        var face = UiFactory.Image("Face", rim.transform, Vector2.Zero, new Vector2(size - 14, size - 14), MenuKit.Alert, (size - 14) / 2);
        face.raycastTarget = false;
        MenuKit.Literal("Cross", face.transform, new Vector2(0, 3), new Vector2(size, size), "\u00D7", size * 0.72f, TextAnchor.MiddleCenter, Color.white).raycastTarget = false;
    }

    private static SceneObject Hint(Transform parent, Vector2 at, string key)
    {
        var pad = UiFactory.Image("PadHint", parent, at, new Vector2(52, 52), Color.white, 26f);
        pad.raycastTarget = false;
        MenuKit.Literal("Key", pad.transform, new Vector2(0, 2), new Vector2(52, 52), key, 32f, TextAnchor.MiddleCenter, MenuKit.Navy).raycastTarget = false;
        pad.sceneObject.SetActive(false);
        return pad.sceneObject;
    }

    private static void Piece(Transform parent, Vector2 at, Vector2 size, Color color, float radius)
        => UiFactory.Image("Piece", parent, at, size, color, radius).raycastTarget = false;

    /// <summary>One find: its picture on a card and its name beneath.</summary>
    private static SceneObject EntryTemplate()
    {
        var t = SceneObject.CreateTemplate("InventoryItem");
        var rect = RectTransform.Of(t);
        rect.sizeDelta = EntrySize;
        var rim = t.AddComponent<Image>();
        rim.color = MenuKit.Navy;
        rim.cornerRadius = 30f;
        var b = t.AddComponent<Button>();
        b.navigation = new Navigation(NavigationMode.Explicit);
        var card = UiFactory.Image("Card", t.transform, new Vector2(0, 3), EntrySize - new Vector2(14, 16), Color.white, 25f);
        card.raycastTarget = false;
        b.targetGraphic = card;
        b.colors = new ColorBlock(MenuKit.Cream, MenuKit.DuckYellow, MenuKit.BeakOrange, MenuKit.DuckYellow, MenuKit.Cream);
        var picture = UiFactory.Image("Preview", card.transform, new Vector2(0, 32), new Vector2(150, 150), Color.white);
        picture.raycastTarget = false;
        var name = MenuKit.Literal("Name", card.transform, new Vector2(0, -76), new Vector2(EntrySize.X - 34, 64), "", 23f, TextAnchor.MiddleCenter, MenuKit.Navy);
        name.raycastTarget = false;
        var entry = t.AddComponent<InventoryItemUI>();
        entry.previewImage = picture;
        entry.nameText = name;
        entry.Button = b;
        return t;
    }
}

/// <summary>Lays the window's entries out in rows of four from the top left, in the order found.</summary>
public sealed class InventoryGrid : Component, ILayoutController
{
    public Vector2 cell = new(250, 270);

    public void DoLayout()
    {
        int i = 0;
        float width = InventoryUI.GridColumns * cell.X;
        foreach (var t in transform.Children)
        {
            if (!t.sceneObject.activeSelf || t.sceneObject.GetComponent<RectTransform>() is not { } rt) continue;
            int col = i % InventoryUI.GridColumns, row = i / InventoryUI.GridColumns;
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.anchoredPosition = new Vector2(-width / 2 + cell.X * (col + 0.5f), -cell.Y * (row + 0.5f));
            i++;
        }
    }
}
