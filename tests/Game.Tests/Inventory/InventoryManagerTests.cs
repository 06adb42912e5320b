/*
 * Checks the inventory's record keeping on its own, with no panel on screen. The constructor
 * starts a headless world in an empty scene, and each test then creates its component through
 * Inventory(), which writes the raised events into _events. The tests compare that record, the
 * item list and the log entries with exact expected sequences, so a missing, extra or reordered
 * event fails them. Dispose releases the world after the test.
 */
using Engine.Core;
using Engine.Testing;
using Morvane.Gameplay;

namespace Game.Tests.Inventory;

public class InventoryManagerTests : IDisposable
{
    private readonly TestWorld _t = new(Tests.ShellDriver.EmptyScenes("Level", "Next"));
    private readonly List<string> _events = new();

    public InventoryManagerTests()
    {
        _t.World.Start("Level");
    }

    public void Dispose()
    {
        _t.Dispose();
    }

    /// <summary>
    /// The handlers read Count and IsOpen at the moment of the event, so the recorded text also
    /// proves that the state had changed before the event was raised.
    /// </summary>
    private InventoryManager Inventory(string name = "InventoryManager")
    {
        var inventory = new SceneObject(name).AddComponent<InventoryManager>();
        inventory.OnItemAdded += d => _events.Add($"added {d.itemName} ({inventory.Items.Count})");
        inventory.OnInventoryToggled += open => _events.Add($"toggled {open} ({inventory.IsOpen})");
        return inventory;
    }

    [Fact]
    public void AddItem_AppendsEveryRecord_DuplicatesIncluded_LogsTheTotal_AndAnnouncesIt()
    {
        var inventory = Inventory();
        var senter = new InventoryItemData { itemName = "Senter" };
        inventory.AddItem(senter);
        inventory.AddItem(senter);
        inventory.AddItem(new InventoryItemData { itemName = "Senter" });
        // A null record is dropped without an event or a log line, so the count stays at 3.
        inventory.AddItem(null);

        Assert.Equal(3, inventory.Items.Count);
        Assert.Same(senter, inventory.Items[1]);
        Assert.Equal(new[] { "added Senter (1)", "added Senter (2)", "added Senter (3)" }, _events);
        Assert.Equal(new[]
        {
            "[Inventory] Item ditambahkan: Senter  (total: 1)",
            "[Inventory] Item ditambahkan: Senter  (total: 2)",
            "[Inventory] Item ditambahkan: Senter  (total: 3)",
        }, _t.Logs.Entries.Select(e => e.Text));
    }

    [Fact]
    public void OpenAndClose_AnnounceOnlyChanges_AndToggleAlwaysAnnounces()
    {
        var inventory = Inventory();
        Assert.False(inventory.IsOpen);
        // Starting closed, the seven calls give: silent, True, silent, False, True, False, silent.
        inventory.CloseInventory();
        inventory.OpenInventory();
        inventory.OpenInventory();
        inventory.ToggleInventory();
        inventory.ToggleInventory();
        inventory.CloseInventory();
        inventory.CloseInventory();
        Assert.Equal(new[]
        {
            "toggled True (True)",
            "toggled False (False)",
            "toggled True (True)",
            "toggled False (False)",
        }, _events);
    }

    [Fact]
    public void ClearInventory_EmptiesTheListSilently()
    {
        var inventory = Inventory();
        inventory.AddItem(new InventoryItemData());
        // Both records are emptied after the add, so whatever they hold later came from
        // ClearInventory.
        _events.Clear();
        _t.Logs.Clear();
        inventory.ClearInventory();
        Assert.Empty(inventory.Items);
        Assert.Empty(_events);
        Assert.Empty(_t.Logs.Entries);
    }

    [Fact]
    public void TheInventory_OutlivesSceneLoads_AndALaterCopyRemovesItsOwnObject()
    {
        var inventory = Inventory();
        Assert.Same(inventory, InventoryManager.Instance);
        inventory.AddItem(new InventoryItemData { itemName = "Medkit" });
        inventory.OpenInventory();

        // The world steps after the load and again after the copy joins, so the asserts see the
        // settled outcome of both.
        _t.World.Scenes.Load("Next");
        _t.Step();
        var copy = new SceneObject("SceneInventory").AddComponent<InventoryManager>();
        _t.Step();

        Assert.Same(inventory, InventoryManager.Instance);
        Assert.True(inventory.Owner.KeptAcrossLoads);
        Assert.False(inventory.Owner.IsDestroyed);
        Assert.True(copy.Owner.IsDestroyed);
        Assert.Equal("Medkit", Assert.Single(inventory.Items).itemName);
        Assert.True(inventory.IsOpen);
        Assert.Empty(copy.Items);
    }
}
