/*
 * Drives an open examine view through real input and direct calls. A test places items in an
 * ExamineRoom, creates the manager with Examine, steps the world so that the nearest item is
 * found, and opens the view with the E key or StartExamining. Drag, wheel and touch input then act
 * on the manager's examineAnchor, which carries the shown object, and StopExamining has to restore
 * what opening changed. Input and fades take effect only as the world is stepped, so the steps
 * between calls matter.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Testing;
using Engine.UI;
using Morvane.Gameplay;
using Morvane.Mission;

namespace Game.Tests.Examine;

/// <summary>An open view: what opening does, the controls, the two modes, and closing.</summary>
public sealed class ExamineViewTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle between the two, so 0.99999 allows a difference of
    /// about half a degree.
    /// </summary>
    private static void AssertRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    [Fact]
    public void Opening_ShowsAStrippedCopyInFrontOfTheCamera_SwitchesOffTheControls_AndClosingUndoesIt()
    {
        var room = new ExamineRoom(_t);
        // The distance, the turn and the scale are all set to distinctive values, so that each can
        // be recognised on the anchor or the copy below.
        var item = room.Item("Senter", new Vector3(0.5f, 0.5f, 1f), i =>
        {
            i.cameraDistance = 1.5f;
            i.examineRotationOffset = new Vector3(0f, 90f, 0f);
            i.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        }, objectiveId: "senter");
        var manager = room.Examine();
        _t.Step(15);
        room.PressE();

        Assert.False(room.Motor!.Enabled);
        Assert.False(room.Rig!.Enabled);
        Assert.False(item.Owner.ActiveSelf);
        Assert.Equal(0f, manager.hudCanvasGroup!.Alpha);
        var clone = manager.examinedClone!;
        // The copy sits at the anchor's origin and keeps the item's own scale of 2. Turning and
        // zooming are done on the anchor, so the two scales don't mix.
        Assert.Same(manager.examineAnchor, clone.Transform.Parent);
        Assert.Equal(Vector3.Zero, clone.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f, 2f, 2f), clone.Transform.LocalScale);
        // The components are looked for one frame after opening, which leaves time for their
        // removal to complete. A script left on the copy could act as a second item.
        _t.Step();
        Assert.DoesNotContain(clone.GetComponentsInChildren<Component>(), c => c is Collider || c.IsScript);
        Assert.NotNull(clone.GetComponent<ShapeRenderer>());

        var view = room.Camera!.Transform;
        // The anchor belongs on the camera's forward line at the item's cameraDistance, here 1.5
        // units away.
        Assert.True(Vector3.Distance(view.Position + view.Forward * 1.5f, manager.examineAnchor!.Position) < 1e-4f);
        // The offset is multiplied on the right of the camera's rotation, so it turns the object
        // relative to the view and not to the world.
        AssertRotation(view.Rotation * Euler.ToQuaternion(0f, 90f, 0f), manager.examineAnchor.Rotation);
        Assert.Equal("Senter", manager.itemNameText!.Text);
        Assert.Equal("Keterangan Senter", manager.itemDescriptionText!.Text);
        Assert.Equal("KLIK & DRAG MOUSE UNTUK MEMUTAR | SCROLL UNTUK ZOOM", manager.instructionsText!.Text);
        Assert.True(manager.examineCanvas!.ActiveSelf);

        // The anchor follows the camera after every frame.
        view.Position += new Vector3(0.3f, 0f, 0f);
        _t.Step();
        Assert.True(Vector3.Distance(view.Position + view.Forward * 1.5f, manager.examineAnchor.Position) < 1e-4f);

        manager.StopExamining();
        Assert.True(room.Motor.Enabled && room.Rig.Enabled);
        Assert.True(item.Owner.ActiveSelf);
        Assert.Null(manager.activeItemScript);
        Assert.Null(manager.originalItem);
        Assert.Null(manager.examinedClone);
        // The manager's reference is gone at once, but the object's destruction is checked only
        // after a frame.
        _t.Step();
        Assert.True(clone.IsDestroyed);
        // The screen stays active while it fades out, so its switching off can be checked only
        // after this wait.
        _t.StepSeconds(0.2f);
        Assert.False(manager.examineCanvas.ActiveSelf);
    }

    [Fact]
    public void MoveMode_HoldsTheObjectItself_AndPutsItBackExactly()
    {
        var room = new ExamineRoom(_t);
        var shelf = new SceneObject("Rak");
        // A parent that is both moved and turned makes the item's local pose differ from its world
        // pose, so putting back the wrong one shows up.
        shelf.Transform.SetPose(new Vector3(0.4f, 0.3f, 0.8f), Euler.ToQuaternion(0f, 30f, 0f));
        var item = room.Item("Dokumen", Vector3.Zero, i => i.inspectClone = false);
        item.Transform.SetParent(shelf.Transform, keepWorldPose: false);
        var localPosition = new Vector3(0.1f, 0.2f, -0.05f);
        var localRotation = Euler.ToQuaternion(10f, 20f, 30f);
        var localScale = new Vector3(1f, 0.5f, 2f);
        item.Transform.LocalPosition = localPosition;
        item.Transform.LocalRotation = localRotation;
        item.Transform.LocalScale = localScale;
        var manager = room.Examine();
        _t.Step();
        room.PressE();
        Assert.Same(manager.examineAnchor, item.Transform.Parent);
        Assert.True(item.Owner.ActiveInHierarchy);
        Assert.Null(manager.examinedClone);

        // Turns and zooms the held object before closing, so that the checks below prove a restore
        // and not merely that nothing had moved.
        _t.MousePosition = new Vector2(300f, 300f);
        _t.PressMouse();
        _t.MoveMouse(new Vector2(40f, 25f));
        _t.Wheel(1f);
        _t.Step(3);
        _t.ReleaseMouse();
        _t.Step();
        manager.StopExamining();

        Assert.Same(shelf.Transform, item.Transform.Parent);
        // These comparisons have no tolerance. The local values have to be stored on opening and
        // written back, as recomputing them from the world pose would bring in rounding.
        Assert.Equal(localPosition, item.Transform.LocalPosition);
        Assert.Equal(localRotation, item.Transform.LocalRotation);
        Assert.Equal(localScale, item.Transform.LocalScale);
    }

    [Fact]
    public void Dragging_TurnsTheAnchorAboutTheCamerasAxes_ByFourTenthsOfADegreePerPixel()
    {
        var room = new ExamineRoom(_t);
        room.Item("Senter", new Vector3(0.5f, 0.5f, 1f));
        var manager = room.Examine();
        _t.Step();
        room.PressE();
        var anchor = manager.examineAnchor!;
        var view = room.Camera!.Transform;
        var before = anchor.Rotation;

        _t.MousePosition = new Vector2(300f, 300f);
        _t.PressMouse();
        // The press gets a frame of its own, so the movement that follows is the only one the drag
        // measures.
        _t.Step();
        _t.MoveMouse(new Vector2(10f, -5f));
        _t.Step();
        // A move of (10, -5) pixels gives -5 × 0.4 = -2 degrees about the camera's right axis and
        // -10 × 0.4 = -4 degrees about its up axis. Both stand to the left of the earlier
        // rotation, so they turn about the camera's axes and not the anchor's own.
        var expected = Quaternion.CreateFromAxisAngle(view.Right, -5f * 0.4f * MathF.PI / 180f)
            * Quaternion.CreateFromAxisAngle(view.Up, -10f * 0.4f * MathF.PI / 180f) * before;
        AssertRotation(expected, anchor.Rotation);

        // Without the button held, moving turns nothing.
        _t.ReleaseMouse();
        _t.Step();
        var released = anchor.Rotation;
        _t.MoveMouse(new Vector2(50f, 50f));
        _t.Step();
        AssertRotation(released, anchor.Rotation);
    }

    [Fact]
    public void DraggingOverTheInspectScreensPanel_TurnsNothing()
    {
        var room = new ExamineRoom(_t);
        room.Item("Senter", new Vector3(0.5f, 0.5f, 1f));
        var manager = room.Examine();
        _t.Step();
        room.PressE();
        // The screen has only just opened, so its layout is brought up to date before the panel's
        // rectangle is read.
        InterfaceEvents.For(_t.World).LayoutAll();
        var panel = _t.World.FindObject("DetailsPanel")!.GetComponent<UiRect>()!.ScreenRect;
        var before = manager.examineAnchor!.Rotation;
        _t.MousePosition = panel.Center;
        _t.PressMouse();
        _t.Step();
        _t.MoveMouse(new Vector2(20f, 0f));
        _t.Step();
        AssertRotation(before, manager.examineAnchor.Rotation);
    }

    /// <summary>
    /// The first two cases bracket the dead zone: 0.005 is ignored, 0.02 counts. Only the sign
    /// matters beyond that, so 120 also gives one step of 0.1. Eight steps up would reach 1.8 and
    /// stop at the item's 1.7; seven down would reach 0.3 and stop at 0.5.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.005f }, 1f)]
    [InlineData(new[] { 0.02f }, 1.1f)]
    [InlineData(new[] { 120f }, 1.1f)]
    [InlineData(new[] { -0.5f, -0.5f }, 0.8f)]
    [InlineData(new[] { 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f }, 1.7f)]
    [InlineData(new[] { -1f, -1f, -1f, -1f, -1f, -1f, -1f }, 0.5f)]
    public void TheWheel_ZoomsByOneStepPerFrame_WithinTheItemsLimits(float[] wheels, float expected)
    {
        var room = new ExamineRoom(_t);
        room.Item("Senter", new Vector3(0.5f, 0.5f, 1f), i => i.maxZoomScale = 1.7f);
        var manager = room.Examine();
        _t.Step();
        room.PressE();
        foreach (var w in wheels)
        {
            _t.Wheel(w);
            _t.Step();
        }
        Assert.Equal(expected, manager.currentZoom, 4);
        Assert.Equal(expected, manager.examineAnchor!.LocalScale.X, 4);

        // Zoom belongs to one opening: the same item opened again starts at exactly 1, whatever
        // the wheel did before.
        manager.StopExamining();
        _t.Step();
        room.PressE();
        Assert.Equal(1f, manager.currentZoom);
        Assert.Equal(Vector3.One, manager.examineAnchor.LocalScale);
    }

    [Fact]
    public void WithATouchscreen_TheWheelDoesNothing_AndAPinchZooms()
    {
        var room = new ExamineRoom(_t);
        room.Item("Senter", new Vector3(0.5f, 0.5f, 1f));
        var manager = room.Examine();
        _t.Step();
        room.PressE();
        // One resting finger is enough for the wheel to be ignored in that frame.
        _t.Touch(new TouchPoint(7, TouchPhase.Stationary, new Vector2(100f, 100f), Vector2.Zero));
        _t.Wheel(1f);
        _t.Step();
        Assert.Equal(1f, manager.currentZoom);

        // Two fingers 100 px further apart than a frame ago: 2 × (100 × 0.005) = 1.
        _t.Touch(new TouchPoint(7, TouchPhase.Moved, new Vector2(100f, 100f), new Vector2(-50f, 0f)));
        // Position less movement gives the previous frame: the fingers were at x 150 and 350, 200
        // apart, and are now 300 apart.
        _t.Touch(new TouchPoint(8, TouchPhase.Moved, new Vector2(400f, 100f), new Vector2(50f, 0f)));
        _t.Step();
        Assert.Equal(2f, manager.currentZoom, 4);
    }

    [Fact]
    public void AnOpenView_IgnoresFurtherOpenings_AndClosingTwiceDoesNothing()
    {
        var room = new ExamineRoom(_t);
        var first = room.Item("Senter", new Vector3(0.5f, 0.5f, 1f));
        var second = room.Item("Medkit", new Vector3(-0.5f, 0.5f, 1f));
        var manager = room.Examine();
        _t.Step();
        manager.StartExamining(first);
        // The second call must leave everything alone: the first item stays the active one, and
        // the second is not hidden.
        manager.StartExamining(second);
        Assert.Same(first, manager.activeItemScript);
        Assert.True(second.Owner.ActiveSelf);
        manager.StopExamining();
        manager.StopExamining();
        Assert.True(room.Motor!.Enabled);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void ReopeningDuringTheClosingFade_ShowsTheScreenAndFadesItIn()
    {
        var room = new ExamineRoom(_t);
        var item = room.Item("Senter", new Vector3(0.5f, 0.5f, 1f));
        var manager = room.Examine();
        var group = manager.examineCanvas!.GetComponent<GroupAlpha>()!;
        _t.Step();
        manager.StartExamining(item);
        _t.StepSeconds(0.3f);
        Assert.Equal(1f, group.Alpha);

        manager.StopExamining();
        // Stops partway through the closing fade, as the alpha strictly between 0 and 1 confirms.
        _t.Step(6);
        Assert.True(group.Alpha is > 0f and < 1f);
        manager.StartExamining(item);
        // Waits longer than the closing fade needs. If reopening left that fade running, it would
        // switch the screen off by now.
        _t.StepSeconds(0.5f);
        Assert.True(manager.examineCanvas.ActiveSelf);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void WithoutAMainCamera_TheManagerLogsOneErrorAndStaysOff_AndPlayGoesOn()
    {
        var room = new ExamineRoom(_t, camera: false);
        room.Item("Senter", new Vector3(0.5f, 0.5f, 1f));
        var manager = room.Examine();
        _t.TapKey(Key.E);
        _t.Step(5);
        // Comparing the whole list shows that neither the key press nor the five frames add a
        // second error.
        Assert.Equal(new[] { "[ExamineManager] Kamera utama tidak ditemukan!" }, _t.Errors);
        Assert.False(manager.Enabled);
        Assert.False(manager.isExamining);
        Assert.Null(manager.examineAnchor);
        // The manager gives up before it builds anything, so no anchor or prompt is left in the
        // world.
        Assert.Null(_t.World.FindObject("ExamineAnchor"));
        Assert.Null(_t.World.FindObject("ExamineHUDCanvas"));
    }

    [Fact]
    public void ASecondManager_RemovesItsObject()
    {
        var room = new ExamineRoom(_t);
        var first = room.Examine();
        var second = room.Examine();
        _t.Step();
        Assert.Same(first, ExamineManager.Instance);
        // The whole owning object goes, not just the extra component, so anything else on that
        // object goes with it.
        Assert.True(second.Owner.IsDestroyed);
    }
}
