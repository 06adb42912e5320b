/*
 * Checks what InputState reports for touches, for the pointer used last and for the "Click" and
 * "Point" actions. Each test queues device input on the TestWorld, calls Step to turn it into a
 * frame, and then reads the result through Input. Flags for "this frame" last a single step, while
 * the current pointer stays until another device is used.
 */
using System.Numerics;
using Engine.Input;
using Engine.Testing;

namespace Engine.Tests.Input;

public class PointerInputTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    private InputState Input => _t.World.Input;

    [Fact]
    public void Touches_AreReadBySlotAndPrimary_AndNoneOnDesktop()
    {
        _t.Step();
        Assert.False(Input.TouchscreenPresent);
        Assert.Null(Input.PrimaryTouch);
        Assert.Null(Input.Touchscreen);
        Assert.True(Input.MousePresent);

        // This touch is already moving, so the screen reports a held press but no new one. The
        // second touch begins in the same frame and must not change that, as the screen follows
        // the primary touch.
        _t.Touch(new TouchPoint(11, TouchPhase.Moved, new Vector2(100f, 200f), new Vector2(3f, -4f)));
        _t.Touch(new TouchPoint(12, TouchPhase.Began, new Vector2(500f, 200f), Vector2.Zero));
        _t.Step();

        Assert.True(Input.TouchscreenPresent);
        Assert.Equal(2, Input.TouchCount);
        Assert.Equal(11, Input.PrimaryTouch!.Value.Id);
        // Slots count from 0 and are separate from touch ids: id 12 sits in slot 1, and slot 2 is
        // past the last touch and gives null.
        Assert.Equal(12, Input.GetTouch(1)!.Value.Id);
        Assert.Null(Input.GetTouch(2));
        var screen = Input.Touchscreen!.Value;
        Assert.True(screen.IsTouchscreen && screen.PressHeld && !screen.PressedThisFrame);
        Assert.Equal(new Vector2(3f, -4f), screen.Movement);
    }

    [Fact]
    public void CurrentPointer_IsTheDeviceUsedLast()
    {
        _t.Step();
        Assert.Null(Input.CurrentPointer);

        _t.MoveMouse(new Vector2(5f, 0f));
        _t.Step();
        Assert.Equal(PointerKind.Mouse, Input.CurrentPointer!.Value.Kind);
        // A step without input keeps the mouse as the current pointer.
        _t.Step();
        Assert.Equal(PointerKind.Mouse, Input.CurrentPointer!.Value.Kind);

        _t.Touch(new TouchPoint(1, TouchPhase.Began, new Vector2(10f, 10f), Vector2.Zero));
        _t.Step();
        Assert.True(Input.CurrentPointer!.Value.IsTouchscreen);
        Assert.True(Input.CurrentPointer!.Value.PressedThisFrame);

        // A press without any movement is enough to hand the role back to the mouse.
        _t.PressMouse();
        _t.Step();
        Assert.Equal(PointerKind.Mouse, Input.CurrentPointer!.Value.Kind);
        Assert.True(Input.CurrentPointer!.Value.PressHeld);
    }

    [Fact]
    public void ClickAction_ReportsPressAndReleaseInOneFrame_FromMouseOrPrimaryTouch()
    {
        var click = Input.FindAction("Click")!;

        // Press and release are both queued before one step, so the button ends the frame up. The
        // action must still report both edges, or a fast click would be lost.
        _t.PressMouse();
        _t.ReleaseMouse();
        _t.Step();
        Assert.True(click.WasPressedThisFrame());
        Assert.True(click.WasReleasedThisFrame());

        _t.Step();
        Assert.False(click.WasPressedThisFrame());

        _t.Touch(new TouchPoint(4, TouchPhase.Began, new Vector2(30f, 40f), Vector2.Zero));
        _t.Step();
        Assert.True(click.WasPressedThisFrame() && click.IsPressed());
    }

    [Fact]
    public void PointAction_FollowsPrimaryTouchElseMouse_AndCentreWhileLocked()
    {
        var point = Input.FindAction("Point")!;
        _t.MousePosition = new Vector2(300f, 100f);
        _t.Step();
        Assert.Equal(new Vector2(300f, 100f), point.ReadVector2());

        // The mouse still rests at (300, 100), but the primary touch takes precedence.
        _t.Touch(new TouchPoint(4, TouchPhase.Moved, new Vector2(30f, 40f), Vector2.Zero));
        _t.Step();
        Assert.Equal(new Vector2(30f, 40f), point.ReadVector2());

        // Locking overrides touch and mouse alike and gives the centre, (960, 540), which is half
        // of 1920 by 1080.
        Input.CursorLocked = true;
        _t.Step();
        Assert.Equal(new Vector2(960f, 540f), point.ReadVector2());
    }

    [Fact]
    public void FindAction_GivesNull_ForMissingOrRemovedActions()
    {
        Assert.Null(Input.FindAction("Jump"));
        // Names are matched by case, so "click" does not find "Click".
        Assert.Null(Input.FindAction("click"));

        Input.Actions.Remove("Click");

        Assert.Null(Input.FindAction("Click"));
        Assert.NotNull(Input.FindAction("Point"));
    }
}
