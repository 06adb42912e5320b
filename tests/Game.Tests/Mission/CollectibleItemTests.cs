/*
 * Checks what collecting an item sets off: the objective in the mission manager, the item's event,
 * the inventory entry and the delayed hiding, also when a manager, inventory or collider is
 * missing. Each test builds its objects through MissionFixture or by hand, calls CollectItem
 * directly instead of clicking, and advances the world past the hiding delay where that matters.
 * The log texts are compared literally, so rewording a message in the game code breaks these
 * tests.
 */
using Engine.Core;
using Engine.Physics;
using Engine.Testing;
using Morvane.Gameplay;
using Morvane.Mission;
using static Game.Tests.Mission.MissionFixture;

namespace Game.Tests.Mission;

public class CollectibleItemTests : IDisposable
{
    private const string NoMissionError = "[CollectibleItem] MissionManager tidak ditemukan di scene!";
    /// <summary>
    /// The test framework makes a new instance for each test, so each one gets its own world before
    /// it creates any object.
    /// </summary>
    private readonly TestWorld _t = new();

    public void Dispose()
    {
        _t.Dispose();
    }

    /// <summary>
    /// Built active straight away, since no setting has to be in place before it comes to life.
    /// </summary>
    private static InventoryManager Inventory() => new SceneObject("InventoryManager").AddComponent<InventoryManager>();

    [Fact]
    public void Collecting_CompletesTheObjective_RaisesTheEvent_FillsTheInventory_AndHidesTheItemAfterItsDelay()
    {
        // Without phases of its own the manager uses the built-in table, whose first phase
        // contains "senter".
        var manager = Manager();
        var inventory = Inventory();
        var icon = new Engine.UI.Picture("Senter", 1, 1, new byte[4]);
        var item = Item("senter", i =>
        {
            i.displayName = "Senter LED";
            i.itemDescription = "Untuk penerangan\nsaat listrik padam.";
            i.itemIcon = icon;
            i.collectBehavior = CollectBehavior.MoveToInventory;
        });
        var order = new List<string>();
        // Records the state at the moment of the event. "True True" shows that the item is marked
        // and the objective complete before listeners run; the inventory entry comes after them.
        item.onCollected.AddListener(() => order.Add("collected " + item.IsCollected + " " + manager.IsObjectiveComplete("senter")));
        inventory.OnItemAdded += d => order.Add("inventory " + d.itemName);
        _t.Step();

        item.CollectItem();

        Assert.True(item.IsCollected);
        Assert.Equal(new[] { "collected True True", "inventory Senter LED" }, order);
        var data = Assert.Single(inventory.Items);
        Assert.Equal(("Senter LED", "Untuk penerangan\nsaat listrik padam.", icon), (data.itemName, data.description, data.icon));
        // An absolute figure: one objective is worth 10, and the profile has to start this test at
        // 0.
        Assert.Equal(10, UserProfileManager.Points);

        // Still visible at 0.25 s and hidden at 0.35 s, which puts the delay between the two. The
        // later check shows that the item does not come back.
        _t.StepSeconds(0.25f);
        Assert.True(item.Owner.ActiveSelf);
        _t.StepSeconds(0.1f);
        Assert.False(item.Owner.ActiveSelf);
        _t.StepSeconds(2f);
        Assert.False(item.Owner.ActiveSelf);
        Assert.Empty(_t.Warnings);
    }

    [Fact]
    public void CollectingTwice_WithinTheHidingDelay_DoesNothingTheSecondTime()
    {
        // The phase lists "air" twice on purpose: a second collection that got through to the
        // manager would complete the twin, and the count below would be 2 instead of 1.
        var manager = Manager(m => m.phases.Add(Phase("Satu", "air", "air")));
        var inventory = Inventory();
        var item = Item("air", i => i.collectBehavior = CollectBehavior.MoveToInventory);
        int raised = 0;
        item.onCollected.AddListener(() => raised++);
        _t.Step();

        item.CollectItem();
        // A single frame is well within the delay, so the item is still active when it is
        // collected again.
        _t.Step();
        item.CollectItem();

        Assert.Equal(1, raised);
        Assert.Single(inventory.Items);
        Assert.Equal(1, manager.CompletedObjectivesInCurrentPhase);
        Assert.Equal(10, UserProfileManager.Points);
    }

    [Fact]
    public void AnEmptyDisplayName_EntersTheInventoryUnderTheObjectsName()
    {
        Manager();
        var inventory = Inventory();
        var item = Item("baju", i =>
        {
            // With no display name the entry falls back to the name of the scene object, given
            // below.
            i.displayName = "";
            i.collectBehavior = CollectBehavior.MoveToInventory;
        }, name: "Baju_Ganti");
        _t.Step();
        item.CollectItem();
        Assert.Equal("Baju_Ganti", Assert.Single(inventory.Items).itemName);
        Assert.Contains("[Inventory] Item ditambahkan: Baju_Ganti  (total: 1)", _t.Infos());
    }

    [Fact]
    public void ADisappearingItem_IsHiddenButNeverEntersTheInventory()
    {
        Manager();
        var inventory = Inventory();
        // Leaves collectBehavior at its default, which hides the item without storing it.
        var item = Item("tuna");
        _t.Step();
        item.CollectItem();
        _t.StepSeconds(0.35f);
        Assert.Empty(inventory.Items);
        Assert.False(item.Owner.ActiveSelf);
    }

    [Fact]
    public void AnItemWhoseObjectiveIsNotActive_StaysInPlace_AndCanBeCollectedOnceItIs()
    {
        var manager = Manager(m =>
        {
            // Only the current phase accepts objectives, so "saklar" is refused until "a" is done.
            m.phases.Add(Phase("Satu", "a"));
            m.phases.Add(Phase("Dua", "saklar"));
        });
        var item = Item("saklar");
        int raised = 0;
        item.onCollected.AddListener(() => raised++);
        _t.Step();

        item.CollectItem();
        _t.StepSeconds(0.5f);
        Assert.False(item.IsCollected);
        Assert.True(item.Owner.ActiveSelf);
        Assert.Equal(0, raised);
        // The one warning comes from the manager; the refused item adds none and remains
        // collectable.
        Assert.Equal("[MissionManager] Objective 'saklar' tidak ditemukan di fase saat ini atau sudah selesai.", Assert.Single(_t.Warnings));

        // "a" is the only objective of its phase, so this moves on to the second phase at once,
        // with no frame needed before the next attempt.
        manager.CompleteObjective("a");
        item.CollectItem();
        Assert.True(item.IsCollected);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void WithoutAMissionManager_TheItemLogsAnErrorAndStaysInPlace()
    {
        var item = Item("senter");
        _t.Step();
        item.CollectItem();
        // Longer than the hiding delay, so a hiding scheduled by mistake would show.
        _t.StepSeconds(0.5f);
        Assert.Equal(NoMissionError, Assert.Single(_t.Errors));
        Assert.False(item.IsCollected);
        Assert.True(item.Owner.ActiveSelf);
    }

    [Fact]
    public void AManagerGoneWithItsScene_CountsAsMissing()
    {
        var manager = Manager();
        _t.Step();
        manager.Owner.Destroy();
        // Lets the destruction go through before the item is created.
        _t.Step();
        var item = Item("senter");
        item.CollectItem();
        Assert.Equal(NoMissionError, Assert.Single(_t.Errors));
    }

    [Fact]
    public void WithoutAnInventory_AMovingItemWarns_AndIsHiddenAllTheSame()
    {
        Manager();
        var item = Item("medkit", i => i.collectBehavior = CollectBehavior.MoveToInventory);
        _t.Step();
        item.CollectItem();
        _t.StepSeconds(0.35f);
        // Takes the whole log entry instead of its text, because the warning must also point to
        // the item as its context.
        var warning = Assert.Single(_t.Logs.Entries, e => e.Level == Engine.Logging.LogLevel.Warning);
        Assert.Equal("[CollectibleItem] InventoryManager tidak ditemukan! Tambahkan InventoryManager ke scene.", warning.Text);
        Assert.Same(item, warning.Context);
        // A missing inventory does not undo the collection: the objective counts and the item
        // goes.
        Assert.True(item.IsCollected);
        Assert.False(item.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false, true)]  // no collider anywhere
    [InlineData(true, false, false)]  // a collider on the item's object
    [InlineData(false, true, false)]  // a collider on an active child
    public void WithoutACollider_TheItemWarnsBeforeItsFirstFrame_AndWorksOn(bool onSelf, bool onChild, bool warns)
    {
        Manager();
        var obj = new SceneObject("Medkit");
        // Kept inactive until the colliders and the id are in place, because the collider check
        // runs when the item comes to life.
        obj.SetActive(false);
        if (onSelf)
        {
            obj.AddComponent<BoxCollider>();
        }
        var child = new SceneObject("Mesh", obj.Transform);
        if (onChild)
        {
            child.AddComponent<BoxCollider>();
        }
        // Present in each case, yet the first case still expects a warning: a collider on an
        // inactive child does not count.
        var hidden = new SceneObject("Hidden", obj.Transform);
        hidden.AddComponent<SphereCollider>();
        hidden.SetActive(false);
        var item = obj.AddComponent<CollectibleItem>();
        item.objectiveID = "medkit";
        obj.SetActive(true);
        _t.Step(2);

        var expected = "[CollectibleItem] 'Medkit' tidak memiliki Collider. Proximity detection dan raycast klik tidak akan berfungsi!";
        // Compares the full list, so the warning must appear exactly once, even after two frames.
        Assert.Equal(warns ? new[] { expected } : Array.Empty<string>(), _t.Warnings.ToArray());
        item.CollectItem();
        Assert.True(item.IsCollected);
    }
}
