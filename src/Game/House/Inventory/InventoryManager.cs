using System.Collections.ObjectModel;
using System.Globalization;

namespace Morvane.Gameplay;

/// <summary>
/// The items the player has put into the bag, in order of collection, and whether the inventory
/// panel is meant to be open. The first inventory lives on across scene loads; it draws nothing
/// and announces every added item and every change of the open flag.
/// </summary>
public class InventoryManager : Component
{
    /// <summary>The living inventory, or null before the first one is created.</summary>
    public static InventoryManager? Instance
    {
        get => s_instance.Value.OrNull();
        private set => s_instance.Value = value;
    }

    private static readonly WorldSlot<InventoryManager?> s_instance = new();

    /// <summary>Raised after an item was appended.</summary>
    public event Action<InventoryItemData>? OnItemAdded;

    /// <summary>Raised after the open flag changed, with its new value.</summary>
    public event Action<bool>? OnInventoryToggled;

    private readonly List<InventoryItemData> _items = new();
    private ReadOnlyCollection<InventoryItemData>? _itemsView;

    /// <summary>The collected items in order; duplicates allowed.</summary>
    public IReadOnlyList<InventoryItemData> Items => _itemsView ??= _items.AsReadOnly();

    /// <summary>Whether the inventory panel is meant to be open.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Appends an item, logs it and raises <see cref="OnItemAdded"/>; a missing item is ignored.</summary>
    public void AddItem(InventoryItemData? data)
    {
        if (data == null)
        {
            return;
        }
        _items.Add(data);
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "[Inventory] Item ditambahkan: {0}  (total: {1})", data.itemName, _items.Count), this);
        OnItemAdded?.Invoke(data);
    }

    /// <summary>Flips the open flag and announces it.</summary>
    public void ToggleInventory() => SetOpen(!IsOpen);

    /// <summary>Opens the inventory; nothing when it is open already.</summary>
    public void OpenInventory()
    {
        if (!IsOpen)
        {
            SetOpen(true);
        }
    }

    /// <summary>Closes the inventory; nothing when it is closed already.</summary>
    public void CloseInventory()
    {
        if (IsOpen)
        {
            SetOpen(false);
        }
    }

    /// <summary>Empties the list without an event or a log line.</summary>
    public void ClearInventory() => _items.Clear();

    /// <inheritdoc />
    protected override void OnCreate()
    {
        var living = s_instance.Value;
        if (living.IsAlive() && living != this)
        {
            Owner.Destroy();
            return;
        }
        Instance = this;
        Owner.KeepAcrossLoads();
    }

    private void SetOpen(bool open)
    {
        IsOpen = open;
        OnInventoryToggled?.Invoke(open);
    }
}
