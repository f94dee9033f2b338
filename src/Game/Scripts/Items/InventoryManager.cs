using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Items;

/// <summary>
/// The collected items, shared by every save slot. The ids live in the collection record alone and are read
/// through it each time, so a record loaded (or reset) after this manager woke is never shadowed by an old list.
/// </summary>
public sealed class InventoryManager : Singleton<InventoryManager>
{
    /// <summary>Every item that exists in the game.</summary>
    public List<Item> activeItems = new();

    /// <summary>Raised once per newly collected id, with its item (none when the id has no active item).</summary>
    public event Action<Item?>? OnItemAddedToInventory;

    private List<string>? _fallback;

    /// <summary>The collected ids in collection order: the collection record's own list.</summary>
    public List<string> itemsIDsInInventory
    {
        get
        {
            if (Saves.instance?.ducksSave is { } ducks) return ducks.inventory ??= new List<string>();
            return _fallback ??= new List<string>();
        }
    }

    protected override void InitializeOnAwake() { }

    public void AddItem(string itemId, bool save)
    {
        var item = GetItem(itemId);
        if (item == null) Log.E("The item [ID:" + itemId + "] is currently not active in game! You should not see this message.");
        var ids = itemsIDsInInventory;
        if (ids.Contains(itemId))
        {
            Log.I("The item " + (item?.GetLocalizedName() ?? "No Name") + " [ID:" + itemId + "] is already in your inventory!");
            return;
        }
        ids.Add(itemId);
        OnItemAddedToInventory?.Invoke(item);
        if (!save || Saves.instance is not { } saves) return;
        saves.ducksSave.Save();
        saves.SavePersistent();
    }

    public bool HasItem(string id) => itemsIDsInInventory.Contains(id);
    public bool HasItem(Item? item) => item != null && HasItem(item.ID);

    public Item? GetItem(string itemId) => activeItems.FirstOrDefault(i => i.ID == itemId);

    /// <summary>The active items of the collected ids, in collection order.</summary>
    public List<Item> GetInventory()
    {
        var list = new List<Item>();
        foreach (var id in itemsIDsInInventory)
            if (GetItem(id) is { } item) list.Add(item);
        return list;
    }

    public void Clear() => itemsIDsInInventory.Clear();
}
