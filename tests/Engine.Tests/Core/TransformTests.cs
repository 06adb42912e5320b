/*
 * Checks the transform hierarchy: how a parent's position, rotation and scale combine with a
 * child's local values, and what SetParent does to pose, sibling order and active state. The tests
 * pass no world to SceneObject; _t is there only to be created before the objects and disposed
 * after them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Testing;

namespace Engine.Tests.Core;

public class TransformTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Compares by distance, since composing quaternions leaves small rounding errors that exact
    /// equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPose_ComposesParentRotationScaleAndPosition()
    {
        var parent = new SceneObject("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Euler.ToQuaternion(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("C", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Local forward of a parent yawed +90 points along +x; the scale doubles the offset.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        // The same yaw that turns forward to +x turns right, (1, 0, 0), to -z.
        Near(new Vector3(0, 0, -1), child.Transform.Right);
        // Setting the world position works backwards through the parent: the offset (0, 4, 0) lies
        // on the yaw axis, so only the scale of 2 changes it, giving (0, 2, 0).
        child.Transform.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void SetParent_KeepsWorldPose_OrLocalValues()
    {
        var parent = new SceneObject("P");
        parent.Transform.Position = new Vector3(5, 0, 0);
        var a = new SceneObject("A");
        a.Transform.Position = new Vector3(1, 1, 1);
        a.Transform.SetParent(parent.Transform, keepWorldPose: true);
        Near(new Vector3(1, 1, 1), a.Transform.Position);
        // Keeping the world pose rewrites the local position: 1 - 5 = -4 on x.
        Near(new Vector3(-4, 1, 1), a.Transform.LocalPosition);
        var b = new SceneObject("B");
        b.Transform.LocalPosition = new Vector3(1, 1, 1);
        b.Transform.SetParent(parent.Transform, keepWorldPose: false);
        // Keeping the local values moves the object instead: 5 + 1 = 6 on x.
        Near(new Vector3(6, 1, 1), b.Transform.Position);
        Assert.Equal(new[] { "A", "B" }, parent.Transform.Children.Select(c => c.Owner.Name));
        b.Transform.SetAsFirstSibling();
        Assert.Equal(new[] { "B", "A" }, parent.Transform.Children.Select(c => c.Owner.Name));
        // Moving B to the front shifts A from index 0 to 1.
        Assert.Same(parent.Transform.GetChild(1), a.Transform);
    }

    [Fact]
    public void SetParent_UnderInactiveParent_DeactivatesInHierarchy()
    {
        var parent = new SceneObject("P");
        parent.SetActive(false);
        var child = new SceneObject("C");
        Assert.True(child.ActiveInHierarchy);
        child.Transform.SetParent(parent.Transform, false);
        // ActiveInHierarchy takes in the parents' state, while ActiveSelf is the object's own flag
        // and stays true. Detaching therefore makes the child active again with no call to
        // SetActive.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        child.Transform.SetParent(null, false);
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void SetParent_ToOwnDescendant_IsRefused()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B", a.Transform);
        // Accepting this would make a loop, with A under B and B under A.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
