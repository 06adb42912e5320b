using Engine.UI;

namespace Morvane.Gameplay;

/// <summary>One collected item as the inventory keeps it.</summary>
public class InventoryItemData
{
    /// <summary>Name shown in the panel and logged.</summary>
    public string itemName = "Item";

    /// <summary>Short description.</summary>
    public string description = "";

    /// <summary>Icon of the panel's slot; may be missing.</summary>
    public Picture? icon;
}
