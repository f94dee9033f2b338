using DuckPond.Engine.Core;
using DuckPond.Game.Tests.Stages;

namespace DuckPond.Game.Tests.Items;

/// <summary>Collectible items through the game's own stage, records and menus.</summary>
public sealed class InventoryTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "duckpond-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch { }
    }

    private static Addable Prop(World world, string id) =>
        world.FindObjectsOfType<Addable>(includeInactive: true).Single(a => a.itemToAdd?.ID == id);

    /// <summary>The click message the prop-click ray sends to the object under the pointer.</summary>
    private static void Click(Addable prop) => prop.sceneObject.SendMessage("OnMouseDown");

    /// <summary>Lets the store's flush, asked for after each pick-up, reach the disk.</summary>
    private static void Persist(StageGame g)
    {
        g.Host.RunFor(Saves.FlushDelay + 0.5f);
        g.Game.FinishCommits();
    }

    private static void Pointer(bool on) => InputManager.I!.MousePointerController!.IsEnabled = on;

    [Fact]
    public void A_picked_up_can_is_collected_once_saved_kept_after_a_restart_and_shown_in_both_inventory_windows()
    {
        using (var g = new StageGame(_dir))
        {
            g.StartBaseStage();
            var can = Prop(g.World, ItemCatalogue.CanRed);
            var raised = new List<Item?>();
            InventoryManager.I!.OnItemAddedToInventory += raised.Add;

            // With the pointer off the click is ignored and the prop stays clickable.
            Pointer(false);
            Click(can);
            g.Host.RunFor(1f);
            Assert.True(can.IsClickable);
            Assert.Empty(raised);

            Pointer(true);
            Click(can);
            Click(can); // a second click during the pick-up changes nothing
            Assert.True(g.Host.RunUntil(() => g.Hub.PauseManager!.IsPaused, 5f), "the pick-up did not pause the stage: " + g.LogTail);
            Assert.False(can.sceneObject.activeSelf);
            var pause = (PauseScreen)MenuManager.I!.GetScreen(MainMenuType.Pause)!;
            Assert.True(g.Host.RunUntil(() => pause._inventory!.IsOpen, 3f), "the pause menu did not open its inventory");
            Assert.Equal(new[] { ItemCatalogue.CanRed }, pause._inventory!.itemsAdded.Select(i => i.ID));

            // Adding it again (another road to the same item) neither adds nor tells anyone.
            InventoryManager.I.AddItem(ItemCatalogue.CanRed, true);
            Assert.Equal(new[] { ItemCatalogue.CanRed }, raised.Select(i => i!.ID));
            Assert.Equal(new[] { ItemCatalogue.CanRed }, g.Collection.inventory);
            Assert.Contains(g.Game.LogTexts, l => l.Contains("[ID:item_can_0] is already in your inventory!"));

            // Cancel closes the inventory first, then the pause menu goes on as before.
            pause.OnButtonCancel();
            Assert.False(pause._inventory.IsOpen);
            Assert.True(g.Hub.PauseManager!.IsPaused);
            Persist(g);
        }

        using (var g = new StageGame(_dir))
        {
            Assert.True(InventoryManager.I!.HasItem(ItemCatalogue.CanRed));
            Assert.False(InventoryManager.I.HasItem(ItemCatalogue.CanBlue));
            var title = (IntroMenuScreen)MenuManager.I!.GetScreen(MainMenuType.Intro)!;
            Assert.True(title._inventoryUI!.MustShowFolderIcon);
            Assert.Equal(new[] { ItemCatalogue.CanRed }, title._inventoryUI.itemsAdded.Select(i => i.ID));
            Assert.True(title._inventoryUI.openButton!.activeSelf);
        }
    }

    [Fact]
    public void Reloading_the_collection_after_the_manager_woke_loses_no_item_and_the_list_keeps_collection_order()
    {
        using (var g = new StageGame(_dir))
        {
            InventoryManager.I!.AddItem(ItemCatalogue.NoteSpace, true);
            Persist(g);
        }
        using (var g = new StageGame(_dir))
        {
            // The record is read again (as the load road does) after the manager is up: what it holds counts.
            g.Collection.Load();
            var m = InventoryManager.I!;
            Assert.True(m.HasItem(ItemCatalogue.NoteSpace));
            m.AddItem(ItemCatalogue.CanBlue, true);
            m.AddItem("item_unknown", true); // collected although no item shows it
            Assert.Contains(g.Game.LogTexts, l => l.Contains("The item [ID:item_unknown] is currently not active in game!"));
            Assert.Equal(new[] { ItemCatalogue.NoteSpace, ItemCatalogue.CanBlue }, m.GetInventory().Select(i => i.ID));
            Persist(g);
        }
        using (var g = new StageGame(_dir))
        {
            Assert.Equal(new[] { ItemCatalogue.NoteSpace, ItemCatalogue.CanBlue, "item_unknown" }, g.Collection.inventory);
            Assert.True(InventoryManager.I!.HasItem("item_unknown"));
        }
    }

    [Fact]
    public void The_full_size_picture_closes_before_the_window_and_the_window_counts_as_open_only_once_faded_in()
    {
        using var g = new StageGame(_dir);
        var title = (IntroMenuScreen)MenuManager.I!.GetScreen(MainMenuType.Intro)!;
        var ui = title._inventoryUI!;
        InventoryManager.I!.AddItem(ItemCatalogue.CanGreen, false);
        InventoryManager.I.AddItem(ItemCatalogue.NoteRoof, false);
        Assert.Equal(2, ui.itemsUIAdded.Count);
        // Rows of four: the second entry is the first one's right neighbour.
        Assert.Same(ui.itemsUIAdded[1].Button, ui.itemsUIAdded[0].Button!.navigation.selectOnRight);

        var previous = title._buttons[0].Button;
        ui.OpenWindow(previous);
        g.Host.Step(1);
        Assert.False(ui.IsOpen);
        Assert.True(g.Host.RunUntil(() => ui.IsOpen, 2f));

        ui.itemsUIAdded[0].Click(); // a can has no full-size picture
        Assert.False(ui.IsAFileOpen);
        ui.itemsUIAdded[1].Click();
        Assert.True(ui.IsAFileOpen);
        Assert.True(ui.inventorySpecial!.activeSelf);

        Assert.Null(ui.CloseWindow());
        Assert.True(ui.IsOpen);
        Assert.False(ui.inventorySpecial.activeSelf);
        Assert.Same(previous, ui.CloseWindow());
        Assert.False(ui.IsOpen);
    }
}
