using Engine.Physics;
using Engine.UI;
using Morvane.Gameplay;

namespace Morvane.Mission;

/// <summary>
/// An emergency item lying in the house. Collecting it completes its mission objective; the item
/// then hides itself after a short delay and, when so set, enters the inventory.
/// </summary>
public class CollectibleItem : Component
{
    /// <summary>Must equal the id of an objective of the mission.</summary>
    public string objectiveID = "item_id";

    /// <summary>Item name for the inventory; the scene object's name when empty.</summary>
    public string displayName = "Item";

    /// <summary>Description for the inventory.</summary>
    public string itemDescription = "";

    /// <summary>Icon for the inventory slot.</summary>
    public Picture? itemIcon;

    /// <summary>What the item does once collected.</summary>
    public CollectBehavior collectBehavior = CollectBehavior.Disappear;

    /// <summary>Scaled seconds from collection to the hiding of the object.</summary>
    public float disappearDelay = 0.3f;

    /// <summary>Raised once, when the item is collected.</summary>
    public SceneEvent onCollected = new();

    private bool isCollected;

    /// <summary>True from the successful collection on.</summary>
    public bool IsCollected => isCollected;

    /// <summary>
    /// Collects the item: completes its objective, then raises <see cref="onCollected"/>, hands the
    /// item to the inventory when so set, and hides the object after <see cref="disappearDelay"/>.
    /// An item whose objective is not open now stays in place and can be collected later.
    /// </summary>
    public void CollectItem()
    {
        if (isCollected)
        {
            return;
        }
        var mission = MissionManager.Instance;
        if (mission == null)
        {
            Log.Error("[CollectibleItem] MissionManager tidak ditemukan di scene!", this);
            return;
        }
        if (!mission.CompleteObjective(objectiveID))
        {
            return;
        }
        isCollected = true;
        onCollected.Invoke();
        if (collectBehavior == CollectBehavior.MoveToInventory)
        {
            MoveToInventory();
        }
        CallLater(DisableObject, disappearDelay);
    }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        if (GetComponentInChildren<Collider>() == null)
        {
            Log.Warning("[CollectibleItem] '" + Name + "' tidak memiliki Collider. Proximity detection dan raycast klik tidak akan berfungsi!", this);
        }
    }

    private void MoveToInventory()
    {
        var inventory = InventoryManager.Instance;
        if (inventory == null)
        {
            Log.Warning("[CollectibleItem] InventoryManager tidak ditemukan! Tambahkan InventoryManager ke scene.", this);
            return;
        }
        inventory.AddItem(new InventoryItemData
        {
            itemName = string.IsNullOrEmpty(displayName) ? Name : displayName,
            description = itemDescription,
            icon = itemIcon,
        });
    }

    private void DisableObject() => Owner.SetActive(false);
}
