/*
 * Checks that a WorldSlot in a static field holds a separate value for each World and reads or
 * writes that of the current one. The tests switch worlds with MakeCurrent, and disposing its
 * result leaves the slots without a world.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class WorldSlotTests
{
    private static readonly WorldSlot<string?> Name = new();
    /// <summary>
    /// The factory has to run once per world: with one shared list, the 1 added in the first world
    /// would show up in the second.
    /// </summary>
    private static readonly WorldSlot<List<int>> Numbers = new(() => new List<int>());

    [Fact]
    public void Value_StartsEmpty_InEachNewWorld()
    {
        using (new World().MakeCurrent())
        {
            Name.Value = "first";
            Numbers.Value.Add(1);
            Assert.Equal("first", Name.Value);
        }
        using (new World().MakeCurrent())
        {
            Assert.Null(Name.Value);
            Assert.Empty(Numbers.Value);
        }
    }

    [Fact]
    public void Value_FollowsTheCurrentWorld()
    {
        using var a = new World();
        using var b = new World();
        a.MakeCurrent();
        Name.Value = "a";
        b.MakeCurrent();
        Name.Value = "b";
        a.MakeCurrent();
        Assert.Equal("a", Name.Value);
    }

    [Fact]
    public void Value_WithoutAWorld_ReadsDefaultAndIgnoresWrites()
    {
        using (new World().MakeCurrent())
        {
        }
        Assert.Null(World.Current);
        Name.Value = "lost";
        Assert.Null(Name.Value);
        // Even without a world the slot gives an empty list, not null.
        Assert.Empty(Numbers.Value);
    }
}
