using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Events;

/// <summary>Shows a display object for every collectible can already owned, and hides the pickups of owned cans.</summary>
public sealed class CanEvent : Component
{
    /// <summary>A can item and the object shown once it is owned.</summary>
    public sealed class Cans
    {
        public Item? RelatedItem;
        public SceneObject? Can;
    }

    public Addable?[] activeCans = Array.Empty<Addable?>();
    public Cans[] foundCans = Array.Empty<Cans>();

    private InventoryManager? _listening;

    protected override void OnEnable()
    {
        // Each enabling listens again: a display switched off and on must still follow the inventory.
        if (_listening != null || InventoryManager.I is not { } inventory) return;
        inventory.OnItemAddedToInventory += UpdateMission;
        _listening = inventory;
    }

    protected override void OnDisable() => StopListening();
    protected override void OnDestroy() => StopListening();

    private void StopListening()
    {
        if (_listening != null) _listening.OnItemAddedToInventory -= UpdateMission;
        _listening = null;
    }

    protected override void Start()
    {
        var owned = InventoryManager.I?.GetInventory() ?? new List<Item>();
        foreach (var item in owned)
            foreach (var c in foundCans)
                if (c.RelatedItem != null && c.RelatedItem.ID == item.ID) c.Can?.SetActive(true);
        foreach (var pickup in activeCans)
            if (pickup != null && !pickup.IsDestroyed && pickup.itemToAdd is { } it && owned.Exists(o => o.ID == it.ID))
                pickup.sceneObject.SetActive(false);
    }

    public void UpdateMission(Item? item)
    {
        if (item == null) return;
        foreach (var c in foundCans)
            if (c.RelatedItem != null && c.RelatedItem.ID == item.ID) c.Can?.SetActive(true);
    }
}
