namespace Morvane.Mission;

/// <summary>What a collected item does.</summary>
public enum CollectBehavior
{
    /// <summary>The item is hidden.</summary>
    Disappear = 0,

    /// <summary>The item enters the inventory and is hidden.</summary>
    MoveToInventory = 1,
}
