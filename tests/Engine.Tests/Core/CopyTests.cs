/*
 * Checks what SceneObject.Copy carries over, using a small template tree whose components refer to
 * each other, to a child and to an object outside the tree. BuildTemplate makes that tree; most
 * tests copy it and then compare the copy with the template, and one copies a live object instead.
 * Linked writes its owner's name to the static Created list when its creation callback runs. A
 * test that reads that list clears it after building its objects and before copying, because the
 * list outlives a single test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Testing;

namespace Engine.Tests.Core;

public class CopyTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test starts with its own
    /// world, and Dispose ends it.
    /// </summary>
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    [Serializable]
    public class Settings
    {
        public float speed = 1f;
        public List<string> names = new();
    }

    public class Linked : Component
    {
        public static List<string> Created = new();
        public SceneObject? handle;
        public Linked? sibling;
        public SceneObject? outside;
        public Settings settings = new();
        public List<SceneObject> parts = new();
        public SceneEvent clicked = new();
        /// <summary>
        /// The two private ints differ only in this attribute. After a copy the marked one keeps
        /// its 7, while the plain one is back at 0 instead of 99.
        /// </summary>
        [Authored] private int _authoredPrivate;
        private int _runtimeState;
        public Transform? parentAtCreate;

        public int AuthoredPrivate { get => _authoredPrivate; set => _authoredPrivate = value; }
        public int RuntimeState { get => _runtimeState; set => _runtimeState = value; }

        public void Ping()
        {
        }

        /// <summary>
        /// The parent is captured during the callback itself, so a test can tell a parent set
        /// before creation from one attached afterwards.
        /// </summary>
        protected internal override void OnCreate()
        {
            Created.Add(Owner.Name);
            parentAtCreate = Transform.Parent;
        }
    }

    /// <summary>
    /// The tree is Lever &gt; Handle &gt; Knob, with one Linked on Lever (a) and one on Handle (b).
    /// Everything a test checks hangs on a; b serves as a target inside the tree.
    /// </summary>
    private SceneObject BuildTemplate(SceneObject outside)
    {
        var root = SceneObject.CreateTemplate("Lever");
        var handle = SceneObject.CreateChild("Handle", root);
        SceneObject.CreateChild("Knob", handle);
        var a = root.AddComponent<Linked>();
        var b = handle.AddComponent<Linked>();
        a.handle = handle;
        a.sibling = b;
        a.outside = outside;
        a.settings.speed = 3f;
        a.settings.names.Add("x");
        // One inner and one outer object share this list, so remapping has to be decided for each
        // element and not for the list as a whole.
        a.parts.Add(handle);
        a.parts.Add(outside);
        a.AuthoredPrivate = 7;
        a.RuntimeState = 99;
        a.clicked.AddAuthoredListener(b, nameof(Linked.Ping));
        // A listener added at run time, in contrast to the authored one above; the copy is
        // expected to have none of this kind.
        a.clicked.AddListener(() => { });
        return root;
    }

    [Fact]
    public void Copy_RemapsInnerReferences_KeepsOuterOnes_AndChildNames()
    {
        var outside = new SceneObject("Outside");
        var template = BuildTemplate(outside);
        Linked.Created.Clear();
        var copy = SceneObject.Copy(template, new Vector3(1, 2, 3), Quaternion.Identity);

        var a = copy.GetComponent<Linked>()!;
        var handle = copy.Transform.Find("Handle")!.Owner;
        Assert.Equal("Lever", copy.Name);
        Assert.NotNull(handle.Transform.Find("Knob"));
        Assert.Same(handle, a.handle);
        Assert.Same(handle.GetComponent<Linked>(), a.sibling);
        Assert.Same(outside, a.outside);
        Assert.Equal(new[] { handle, outside }, a.parts);
        // Settings is a plain class, not a scene object, so the copy must hold its own instance
        // with equal values; otherwise changing one would change the other.
        Assert.NotSame(template.GetComponent<Linked>()!.settings, a.settings);
        Assert.Equal(3f, a.settings.speed);
        Assert.Equal(new[] { "x" }, a.settings.names);
        Assert.Equal(7, a.AuthoredPrivate);
        Assert.Equal(0, a.RuntimeState);
        // The template's listener targets b on Handle, so in the copy it must target the component
        // on the copied Handle, which is also a.sibling.
        Assert.Same(a.sibling, a.clicked.AuthoredListeners[0].Target);
        Assert.Equal(0, a.clicked.RuntimeListenerCount);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
    }

    [Fact]
    public void Copy_RunsCreationInsideTheCall_WithParentAlreadySet_FirstFrameLater()
    {
        var template = BuildTemplate(new SceneObject("Outside"));
        var spawner = new SceneObject("Spawner");
        Linked.Created.Clear();
        var copy = SceneObject.Copy(template, Vector3.Zero, Quaternion.Identity, spawner.Transform);
        // No frame has been stepped yet, so both names were written inside Copy, parent before
        // child.
        Assert.Equal(new[] { "Lever", "Handle" }, Linked.Created);
        Assert.Same(spawner.Transform, copy.GetComponent<Linked>()!.parentAtCreate);
        Assert.False(copy.GetComponent<Linked>()!.started);
        _t.Step();
        Assert.True(copy.GetComponent<Linked>()!.started);
    }

    [Fact]
    public void Copy_OfInactiveTemplate_StaysInactive_AndTemplateNeverComesToLife()
    {
        var template = BuildTemplate(new SceneObject("Outside"));
        template.SetActive(false);
        Linked.Created.Clear();
        var copy = SceneObject.Copy(template);
        _t.Step();
        Assert.Empty(Linked.Created);
        Assert.False(copy.ActiveSelf);
        copy.SetActive(true);
        Assert.Equal(new[] { "Lever", "Handle" }, Linked.Created);
        // Activating the copy must leave the template's own component uncreated.
        Assert.False(template.GetComponent<Linked>()!.created);
    }

    [Fact]
    public void Copy_OfLiveObject_UnderParentKeepsLocalValues_AsLastChild()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        new SceneObject("First", parent.Transform);
        var live = new SceneObject("Row");
        live.Transform.LocalPosition = new Vector3(0, 5, 0);
        var copy = SceneObject.Copy(live, parent.Transform);
        // First already holds index 0, so the copy lands at 1.
        Assert.Equal(1, copy.Transform.SiblingIndex);
        Assert.Equal(new Vector3(0, 5, 0), copy.Transform.LocalPosition);
        // The local (0, 5, 0) is kept and the parent at (10, 0, 0) is added, giving (10, 5, 0).
        Assert.Equal(new Vector3(10, 5, 0), copy.Transform.Position);
    }
}
