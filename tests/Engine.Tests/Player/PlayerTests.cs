/*
 * Runs the complete player setup that Sandbox.Build creates: key and mouse input, the motor that
 * moves the character, the camera rig that follows it, and a trigger volume. The constructor
 * builds the sandbox into a fresh TestWorld and steps it once, so a test starts from a scene that
 * has already run a frame. Tests then press keys or move the mouse, advance time with Step or
 * StepSeconds, and read the resulting poses. A pressed key stays down until it is released, and
 * several checks depend on that.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Maths;
using Engine.Physics;
using Engine.Player;
using Engine.Testing;

namespace Engine.Tests.Player;

public class PlayerTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly Sandbox _s;

    /// <summary>
    /// Field initializers run before this body, so the world is in place when Build, which is given
    /// no scene here, creates its objects.
    /// </summary>
    public PlayerTests()
    {
        _s = Sandbox.Build();
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    private Vector3 PlayerPosition => _s.Player.Transform.Position;

    [Fact]
    public void Motor_WalksForwardRelativeToCameraHeading_WithW()
    {
        _t.PressKey(Key.W);
        _t.StepSeconds(1f);
        var walked = PlayerPosition;
        Assert.True(walked.Z > 1.5f && MathF.Abs(walked.X) < 0.1f, $"at {walked}");

        // Turn the view a quarter to the right: W now walks along +x, and the character faces that way.
        _t.World.Input.CursorLocked = true;
        // Dividing by the sensitivity turns degrees into mouse travel. At 0.15 degrees per unit,
        // the ratio the look test below expects, a quarter turn takes 600 units.
        _t.MoveMouse(new Vector2(90f / _s.Rig.lookSensitivity, 0f));
        _t.Step();
        // Read after the step that applies the turn, so only walking with the new heading is
        // measured.
        var before = PlayerPosition;
        _t.StepSeconds(1f);
        var step = PlayerPosition - before;
        Assert.True(step.X > 1.5f && MathF.Abs(step.Z) < 0.3f, $"moved {step}");
        // A dot product above 0.95 means the character faces within about 18 degrees of +x.
        Assert.True(Vector3.Dot(_s.Player.Transform.Forward, Vector3.UnitX) > 0.95f);
    }

    [Fact]
    public void Motor_RunsWithShift_AndStopsWhenSwitchedOff()
    {
        _t.PressKey(Key.Up);
        _t.PressKey(Key.LeftShift);
        _t.StepSeconds(0.5f);
        Assert.True(_s.Motor.Speed > 5f);

        // Both keys are still held, so the player can only stand still because the motor is off.
        _s.Motor.Enabled = false;
        var stopped = PlayerPosition;
        _t.StepSeconds(0.5f);
        Assert.Equal(stopped, PlayerPosition);
    }

    [Fact]
    public void Motor_StopsAtInnerWall_WhenRunningIntoIt()
    {
        _t.PressKey(Key.W);
        _t.PressKey(Key.LeftShift);
        _t.StepSeconds(4f);

        // The player's centre stops one radius before InnerWallZ, which therefore has to be the
        // wall face on the player's side.
        Assert.Equal(Sandbox.InnerWallZ - _s.Controller.Radius, PlayerPosition.Z, 2);
        Assert.True(_s.Controller.IsGrounded);
    }

    [Fact]
    public void Motor_LocksAndHidesCursor_WhenLockCursorIsSet()
    {
        Assert.False(_t.World.Input.CursorLocked);

        // The flag is set while the motor is off, so the lock has to take effect when the motor is
        // switched on again.
        _s.Motor.Enabled = false;
        _s.Motor.lockCursor = true;
        _s.Motor.Enabled = true;

        Assert.True(_t.World.Input.CursorLocked);
        Assert.False(_t.World.Input.CursorVisible);
    }

    [Fact]
    public void Rig_TurnsWithLookInput_OnlyWhileLookByCursorIsOn()
    {
        _t.World.Input.CursorLocked = true;
        var input = _s.Player.GetComponent<PlayerInputState>()!;
        float yaw = _s.Rig.Yaw;

        input.lookByCursor = false;
        _t.MoveMouse(new Vector2(100f, 0f));
        _t.Step();
        // Both ends of the chain are checked: the input state reports no look, and the rig's yaw
        // is unchanged.
        Assert.Equal(Vector2.Zero, input.look);
        Assert.Equal(yaw, _s.Rig.Yaw, 3);

        input.lookByCursor = true;
        _t.MoveMouse(new Vector2(100f, 50f));
        _t.Step();
        // 100 units of mouse travel at 0.15 give 15 degrees. A result of 30 would mean that the
        // movement ignored earlier had been saved up and applied late.
        Assert.Equal(yaw + 15f, _s.Rig.Yaw, 3);
    }

    [Fact]
    public void Rig_FollowsPlayer_AndStaysPutWhenSwitchedOff()
    {
        // The view is not turned in this test, so the offset from player to camera should stay
        // constant while walking.
        var offset = _s.Camera.Transform.Position - PlayerPosition;
        _t.PressKey(Key.W);
        _t.StepSeconds(1f);
        Assert.True(Vector3.Distance(offset, _s.Camera.Transform.Position - PlayerPosition) < 1e-3f);

        // W is still held, so the player walks on and a camera that still followed would move.
        _s.Rig.Enabled = false;
        var parked = _s.Camera.Transform.Position;
        _t.StepSeconds(0.5f);
        Assert.Equal(parked, _s.Camera.Transform.Position);
    }

    /// <summary>
    /// Stands in for a shake effect that writes the camera's local position while the rig is
    /// following the player.
    /// </summary>
    public class Shaker : Component
    {
        /// <summary>
        /// Never ends by itself; yielding null hands control back until the next frame, when the
        /// same offset is written again.
        /// </summary>
        public IEnumerator Shake()
        {
            while (true)
            {
                Transform.LocalPosition = new Vector3(0.1f, -0.05f, 0f);
                yield return null;
            }
        }
    }

    [Fact]
    public void Rig_KeepsCameraShake_ThatMovesCameraLocalPosition()
    {
        // The shake can only survive because the camera is a child of the rig: the follow motion
        // goes into the parent and leaves the child's local position alone.
        Assert.Same(_s.Rig.Rig, _s.Camera.Transform.Parent);
        var shaker = _s.Camera.Owner.AddComponent<Shaker>();
        shaker.StartRoutine(shaker.Shake());
        _t.PressKey(Key.W);

        _t.Step(10);

        var rig = _s.Rig.Rig!;
        // Takes the local offset through the rig's rotation and position to get the world position
        // the camera should have.
        var expected = rig.Position + Vector3.Transform(new Vector3(0.1f, -0.05f, 0f), rig.Rotation);
        Assert.True(Vector3.Distance(expected, _s.Camera.Transform.Position) < 1e-4f);
    }

    /// <summary>Counts the player's contacts with the volume.</summary>
    public class VolumeWatch : Component, ITriggerHandler
    {
        /// <summary>
        /// One entry per callback in the order received, "+" for entering and "-" for leaving,
        /// followed by the other object's tag.
        /// </summary>
        public List<string> Contacts = new();

        public void OnTriggerEntered(Collider other) => Contacts.Add("+" + other.Owner.Tag);

        public void OnTriggerExited(Collider other) => Contacts.Add("-" + other.Owner.Tag);
    }

    [Fact]
    public void Sandbox_WalkThroughVolume_GivesEnterAndExit_AndRampLiftsPlayer()
    {
        // The watcher sits on the volume's own object, so the contacts are reported from the
        // volume's side and other is the player.
        var watch = _s.Volume.Owner.AddComponent<VolumeWatch>();
        _t.PressKey(Key.S);
        _t.StepSeconds(3f);
        // After 3 seconds the player is inside. A single entry also shows that staying inside does
        // not repeat the enter call.
        Assert.Equal(new[] { "+Player" }, watch.Contacts);
        _t.StepSeconds(3f);
        Assert.Equal(new[] { "+Player", "-Player" }, watch.Contacts);
        // Without the release, S and D would combine and the player would walk diagonally instead
        // of along +x.
        _t.ReleaseKey(Key.S);

        // Then along +x up the ramp.
        _s.Player.Transform.Position = new Vector3(0f, 0f, 0f);
        _t.PressKey(Key.D);
        _t.StepSeconds(5f);
        Assert.True(PlayerPosition.Y > 0.4f, $"at {PlayerPosition}");
    }
}
