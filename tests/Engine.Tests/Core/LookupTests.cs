/*
 * Covers the ways to find components and objects: down and up the tree, by type name, by object
 * name or tag, and across the whole world. Tests build small trees, give each Part an id through
 * AddPart, and compare the ids found with the expected order. They also fix which objects count as
 * present, since inactive ones are skipped unless asked for and destroyed ones stop being found
 * after a step. IsAlive and OrNull are checked for null, destroyed components and a disposed
 * world.
 */
using Engine.Core;
using Engine.Testing;

namespace Engine.Tests.Core;

public class LookupTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    public interface IMarker
    {
    }

    public class Part : Component, IMarker
    {
        public string Id = "";
    }

    public class Other : Component
    {
    }

    private static Part AddPart(SceneObject obj, string id)
    {
        var p = obj.AddComponent<Part>();
        p.Id = id;
        return p;
    }

    [Fact]
    public void InChildren_SearchesRootEvenWhenInactive_AndFollowsActiveFlagsBelow()
    {
        var root = new SceneObject("Root");
        var hidden = new SceneObject("Hidden", root.Transform);
        var shown = new SceneObject("Shown", root.Transform);
        AddPart(hidden, "hidden");
        AddPart(shown, "shown");
        hidden.SetActive(false);
        root.SetActive(false);
        // The root is inactive, so Shown is not active in the tree as a whole, yet it is found.
        // Only the flags of objects below the root are weighed, which is why Hidden is left out.
        Assert.Equal("shown", root.GetComponentInChildren<Part>()!.Id);
        Assert.Equal("hidden", root.GetComponentInChildren<Part>(includeInactive: true)!.Id);
        Assert.Equal(new[] { "shown" }, root.GetComponentsInChildren<Part>().Select(p => p.Id));
        Assert.Equal(new[] { "hidden", "shown" }, root.GetComponentsInChildren<Part>(true).Select(p => p.Id));
        AddPart(root, "root");
        // A component on the root itself wins over those on children, even though it was added
        // last and the root is inactive.
        Assert.Equal("root", root.GetComponentInChildren<Part>()!.Id);
    }

    [Fact]
    public void InParent_FindsNearestAncestor_ByInterfaceToo()
    {
        var top = new SceneObject("Top");
        var mid = new SceneObject("Mid", top.Transform);
        var leaf = new SceneObject("Leaf", mid.Transform);
        AddPart(top, "top");
        AddPart(mid, "mid");
        // Both Top and Mid match; the walk goes upward from Leaf and stops at the nearer one.
        Assert.Equal("mid", ((Part)leaf.GetComponentInParent<IMarker>()!).Id);
        Assert.Null(leaf.GetComponentInParent<Other>());
    }

    [Fact]
    public void ByTypeName_FindsScriptComponents_ByExactClassName()
    {
        var obj = new SceneObject("P");
        obj.AddComponent<Other>();
        Assert.IsType<Other>(obj.GetComponentByTypeName("Other"));
        // Differs from the class name only in case, and must not match.
        Assert.Null(obj.GetComponentByTypeName("other"));
    }

    [Fact]
    public void FindObject_ByNameAndTag_OnlyActive_CaseSensitiveTag()
    {
        var a = new SceneObject("Player") { Tag = "Player" };
        var b = new SceneObject("Ghost") { Tag = "Player" };
        b.SetActive(false);
        Assert.Same(a, SceneObject.Find("Player"));
        // Ghost is inactive, so it is not found by name. It also carries the Player tag, which
        // makes the tag search below choose between two candidates.
        Assert.Null(SceneObject.Find("Ghost"));
        Assert.Same(a, SceneObject.FindWithTag("Player"));
        Assert.Null(SceneObject.FindWithTag("player"));
        a.Destroy();
        _t.Step();
        Assert.Null(SceneObject.FindWithTag("Player"));
    }

    [Fact]
    public void FindFirstAndAll_UseSceneOrder_AndSkipDestroyed()
    {
        var x = AddPart(new SceneObject("X"), "x");
        AddPart(new SceneObject("Y"), "y");
        var hidden = AddPart(new SceneObject("Z"), "z");
        hidden.Owner.SetActive(false);
        Assert.Same(x, _t.World.FindFirst<Part>());
        Assert.Equal(new[] { "x", "y" }, _t.World.FindAll<Part>().Select(p => p.Id));
        Assert.Equal(new[] { "x", "y", "z" }, _t.World.FindAll<Part>(includeInactive: true).Select(p => p.Id));
        // This destroys the component alone, so its object must stay alive while the searches move
        // on to y.
        x.Destroy();
        _t.Step();
        Assert.False(x.IsAlive());
        Assert.True(x.Owner.IsAlive());
        Assert.Equal("y", _t.World.FindFirst<Part>()!.Id);
    }

    [Fact]
    public void FindAll_WalksDepthFirst_ActiveSceneThenKeptObjects_AndSearchesWithoutAllocating()
    {
        var kept = new SceneObject("Kept");
        AddPart(kept, "kept");
        // Kept was created first but is expected last, because kept objects are searched after the
        // active scene.
        kept.KeepAcrossLoads();
        var root = new SceneObject("Root");
        var left = new SceneObject("Left", root.Transform);
        // The child's Part is added before the one on Left, so the expected "left" before "left
        // child" must come from the tree and not from the order of adding.
        AddPart(new SceneObject("LeftChild", left.Transform), "left child");
        AddPart(left, "left");
        var hidden = new SceneObject("Hidden", root.Transform);
        AddPart(new SceneObject("UnderHidden", hidden.Transform), "under hidden");
        // Switching off Hidden must also hide its active child, so "under hidden" appears only
        // when inactive objects are included.
        hidden.SetActive(false);
        AddPart(new SceneObject("Right", root.Transform), "right");

        Assert.Equal(new[] { "left", "left child", "right", "kept" }, _t.World.FindAll<Part>().Select(p => p.Id));
        Assert.Equal(new[] { "left", "left child", "under hidden", "right", "kept" }, _t.World.FindAll<Part>(includeInactive: true).Select(p => p.Id));
        Assert.Equal("left", _t.World.FindFirst<IMarker>() is Part p ? p.Id : null);

        // A search that finds nothing walks every object; it must not allocate on the way.
        _t.World.FindFirst<Other>();
        _t.World.FindObject("Nobody");
        // Only this thread's allocations are counted. The search for Other has already run once
        // above, which keeps its first-call costs out of the figure, and the asserts wait until
        // the difference is taken.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var other = _t.World.FindFirst<Other>();
        var nobody = _t.World.FindObjectWithTag("Nobody");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Null(other);
        Assert.Null(nobody);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Alive_TreatsNullAndDestroyedAsAbsent()
    {
        Part? none = null;
        Assert.False(none.IsAlive());
        Assert.Null(none.OrNull());
        var p = AddPart(new SceneObject("A"), "a");
        Assert.Same(p, p.OrNull());
        p.Owner.Destroy();
        _t.Step();
        Assert.False(p.IsAlive());
        // The C# reference itself is still set after destruction; OrNull turns it into a real
        // null, so operators such as ?. and ?? work on the result.
        Assert.Null(p.OrNull());
    }

    [Fact]
    public void Dispose_MakesEveryObjectOfTheWorldAbsent()
    {
        var kept = AddPart(new SceneObject("Kept"), "k");
        kept.Owner.KeepAcrossLoads();
        var plain = AddPart(new SceneObject("Plain"), "p");
        // The test class's Dispose still runs after this, so disposing TestWorld has to cope with
        // a world that is already disposed.
        _t.World.Dispose();
        Assert.False(kept.IsAlive());
        Assert.False(plain.IsAlive());
        Assert.Null(World.Current);
    }
}
