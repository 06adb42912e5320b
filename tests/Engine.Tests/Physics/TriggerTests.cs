/*
 * Checks when trigger volumes report that something enters or leaves, and to whom. Volume and Item
 * build objects carrying a ContactLog, which writes each contact into one shared list. Contacts
 * are looked for as the world steps, so a test places or moves objects, steps, and then compares
 * the list, whose order matters.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Player;
using Engine.Testing;

namespace Engine.Tests.Physics;

public class TriggerTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>Writes every contact it gets as "object+other" or "object-other".</summary>
    public class ContactLog : Component, ITriggerHandler
    {
        /// <summary>
        /// Static, so contacts of different objects land in one list and their order can be
        /// compared. The test class constructor replaces it, or lines would carry over from one
        /// test to the next.
        /// </summary>
        public static List<string> Events = new();
        public Action<Collider>? OnEnter;

        public void OnTriggerEntered(Collider other)
        {
            // Written before OnEnter runs, so the line stands even if that handler throws or
            // removes the other object.
            Events.Add($"{Name}+{other.Owner.Name}");
            OnEnter?.Invoke(other);
        }

        public void OnTriggerExited(Collider other) => Events.Add($"{Name}-{other.Owner.Name}");
    }

    public TriggerTests()
    {
        ContactLog.Events = new List<string>();
    }

    private static SceneObject Volume(string name, Vector3 position, float size = 2f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(size);
        box.IsTrigger = true;
        obj.AddComponent<ContactLog>();
        return obj;
    }

    private static SceneObject Item(string name, Vector3 position, bool withBody = true)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = 0.25f;
        if (withBody)
        {
            // Kinematic, so the item stays where the test puts it and does not fall.
            obj.AddComponent<RigidBody>().IsKinematic = true;
        }
        obj.AddComponent<ContactLog>();
        return obj;
    }

    [Fact]
    public void Contacts_EnterAndExitOnBothObjects_WhenBodyPassesThrough()
    {
        Volume("Bag", Vector3.Zero);
        var item = Item("Item", new Vector3(-5f, 0f, 0f));
        _t.Step();
        Assert.Empty(ContactLog.Events);

        item.Transform.Position = Vector3.Zero;
        _t.Step();
        // The volume is told first, then the item.
        Assert.Equal(new[] { "Bag+Item", "Item+Bag" }, ContactLog.Events);

        // Staying inside must not repeat the enter.
        _t.Step(3);
        Assert.Equal(2, ContactLog.Events.Count);

        item.Transform.Position = new Vector3(5f, 0f, 0f);
        _t.Step();
        Assert.Equal(new[] { "Bag+Item", "Item+Bag", "Bag-Item", "Item-Bag" }, ContactLog.Events);
    }

    [Fact]
    public void Contacts_EnterOnFirstCheck_ForBodyThatStartsInside()
    {
        Volume("Room", Vector3.Zero);
        Item("Item", new Vector3(0.5f, 0f, 0f));

        _t.Step();

        Assert.Equal(new[] { "Room+Item", "Item+Room" }, ContactLog.Events);
    }

    [Fact]
    public void Contacts_None_ForStaticColliderWithoutBody()
    {
        Volume("Room", Vector3.Zero);
        // It overlaps the room fully, so only the missing body can explain the silence.
        Item("Statue", Vector3.Zero, withBody: false);

        _t.Step(2);

        Assert.Empty(ContactLog.Events);
    }

    [Fact]
    public void Contacts_ReachCharacterController_MovedByItsMove()
    {
        Volume("Suitcase", new Vector3(0f, 1f, 3f));
        var player = new SceneObject("Player");
        var controller = player.AddComponent<CharacterController>();
        // Checks once with the player at the origin, outside the suitcase, which spans z from 2 to
        // 4.
        _t.Step();

        controller.Move(new Vector3(0f, 0f, 3f));
        _t.Step();

        // The player carries no ContactLog, so only the suitcase's line appears.
        Assert.Equal(new[] { "Suitcase+Player" }, ContactLog.Events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Contacts_GiveNoExit_WhenInsideObjectIsDestroyedOrDeactivatedInEnter(bool destroy)
    {
        var first = Volume("First", Vector3.Zero);
        Volume("Second", new Vector3(0.5f, 0f, 0f));
        var item = Item("Item", new Vector3(0.2f, 0f, 0f));
        // Runs between the volume's own line and the item's turn, so "Item+First" must be missing
        // as well.
        first.GetComponent<ContactLog>()!.OnEnter = other =>
        {
            if (destroy)
            {
                other.Owner.Destroy();
            }
            else
            {
                other.Owner.SetActive(false);
            }
        };

        _t.Step();
        // Further steps give a late exit time to show up.
        _t.Step(2);

        // The first volume's enter removed the item: the second volume never hears of it, and nobody gets an exit.
        Assert.Equal(new[] { "First+Item" }, ContactLog.Events);
        Assert.Empty(_t.Errors);
        if (!destroy)
        {
            // Back inside: a fresh enter with every volume.
            first.GetComponent<ContactLog>()!.OnEnter = null;
            item.SetActive(true);
            _t.Step();
            Assert.Equal(new[] { "First+Item", "Item+First", "Second+Item", "Item+Second" }, ContactLog.Events.Skip(1));
        }
    }

    [Fact]
    public void Contacts_KeepGoing_WhenHandlerThrows()
    {
        var bag = Volume("Bag", Vector3.Zero);
        // The exception must cost neither the item's own enter nor its place in the world's
        // errors.
        bag.GetComponent<ContactLog>()!.OnEnter = _ => throw new InvalidOperationException("boom");
        Item("Item", Vector3.Zero);

        _t.Step();

        Assert.Equal(new[] { "Bag+Item", "Item+Bag" }, ContactLog.Events);
        Assert.Contains(_t.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void Contacts_ReachOnlyEnabledHandlers()
    {
        var bag = Volume("Bag", Vector3.Zero);
        // Only this handler is skipped; its collider still makes the contact, so the item is told.
        bag.GetComponent<ContactLog>()!.Enabled = false;
        Item("Item", Vector3.Zero);

        _t.Step();

        Assert.Equal(new[] { "Item+Bag" }, ContactLog.Events);
    }
}
