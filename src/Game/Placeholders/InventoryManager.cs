namespace DuckPond.Game.Placeholders;

/// <summary>An item a duck can give (stand-in until the inventory lands: only its id).</summary>
public sealed class Item
{
    public string id = "";
}

/// <summary>Stand-in for the inventory until it lands: the collection's list of item ids.</summary>
public static class InventoryManager
{
    public static bool HasItem(string id) => Saves.instance?.ducksSave.inventory.Contains(id) == true;

    public static void AddItem(string id, bool save)
    {
        var ducks = Saves.instance?.ducksSave;
        if (ducks == null || id == "" || ducks.inventory.Contains(id)) return;
        ducks.inventory.Add(id);
        if (save) ducks.Save();
    }
}
