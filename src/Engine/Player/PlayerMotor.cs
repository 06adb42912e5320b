using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Player;

/// <summary>
/// Third-person movement: reads WASD or the arrow keys (Shift to run) and the pointer into the
/// <see cref="PlayerInputState"/>, then walks the <see cref="CharacterController"/> relative to the
/// camera's heading, turns the character toward its motion and lets it fall under gravity.
/// Switching the component off stops the character.
/// </summary>
[Requires(typeof(CharacterController))]
[Requires(typeof(PlayerInputState))]
public sealed class PlayerMotor : Component
{
    /// <summary>Walking speed in metres per second.</summary>
    public float moveSpeed = 2f;

    /// <summary>Running speed in metres per second (Shift held).</summary>
    public float sprintSpeed = 5.3f;

    /// <summary>How quickly the speed follows the input (per second).</summary>
    public float speedChangeRate = 10f;

    /// <summary>About how long, in seconds, the character takes to turn toward its motion.</summary>
    public float rotationSmoothTime = 0.12f;

    /// <summary>Downward acceleration in metres per second squared (negative).</summary>
    public float gravity = -15f;

    /// <summary>The fastest fall in metres per second.</summary>
    public float maxFallSpeed = 50f;

    /// <summary>When set, the cursor is locked and hidden whenever the motor is switched on.</summary>
    public bool lockCursor;

    /// <summary>The camera whose heading "forward" follows; the main camera when not set.</summary>
    public Transform? cameraTransform;

    /// <summary>
    /// Below this height the character has fallen where it cannot climb out (a river bed, a pit):
    /// it is put back on the ground it last stood on, <see cref="fallStepBack"/> metres back from
    /// the edge it went over. Minus infinity leaves it wherever it falls.
    /// </summary>
    public float fallRecoveryHeight = float.NegativeInfinity;

    /// <summary>How far back from the edge, in metres, a fallen character is put.</summary>
    public float fallStepBack = 1.5f;

    private CharacterController? _controller;
    private PlayerInputState? _input;
    private float _speed;
    private float _verticalSpeed;
    private Camera? _camera;
    private Vector3? _lastFirmGround;

    /// <summary>The current horizontal speed in metres per second.</summary>
    public float Speed => _speed;

    /// <inheritdoc />
    protected internal override void OnCreate()
    {
        _controller = GetComponent<CharacterController>();
        _input = GetComponent<PlayerInputState>();
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (lockCursor && (_input?.cursorLocked ?? true))
        {
            World.Input.CursorLocked = true;
            World.Input.CursorVisible = false;
        }
    }

    /// <inheritdoc />
    protected internal override void OnFrame()
    {
        if (_input == null || _input.IsDestroyed)
        {
            _input = GetComponent<PlayerInputState>();
        }
        if (_controller == null || _controller.IsDestroyed)
        {
            _controller = GetComponent<CharacterController>();
        }
        if (_input != null)
        {
            ReadDevices(_input);
        }
        if (_controller != null)
        {
            Walk(_controller, _input);
        }
    }

    private void ReadDevices(PlayerInputState state)
    {
        var input = World.Input;
        float x = Axis(input, Key.D, Key.Right) - Axis(input, Key.A, Key.Left);
        float y = Axis(input, Key.W, Key.Up) - Axis(input, Key.S, Key.Down);
        var move = new Vector2(x, y);
        state.move = move.LengthSquared() > 1f ? Vector2.Normalize(move) : move;
        state.sprint = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        // With a free cursor the view turns only while the right button drags, so clicking stays possible.
        bool turning = input.CursorLocked || input.GetMouseButton(MouseButton.Right);
        state.look = state.lookByCursor && turning ? input.MouseDelta : Vector2.Zero;
    }

    private static float Axis(InputState input, Key a, Key b) => input.GetKey(a) || input.GetKey(b) ? 1f : 0f;

    private void Walk(CharacterController controller, PlayerInputState? state)
    {
        float delta = Clock.DeltaTime;
        var move = state?.move ?? Vector2.Zero;
        float magnitude = MathF.Min(move.Length(), 1f);
        float target = magnitude > 0f ? (state!.sprint ? sprintSpeed : moveSpeed) * magnitude : 0f;
        _speed = MathUtil.MoveTowards(_speed, target, MathF.Max(speedChangeRate, 0f) * MathF.Max(sprintSpeed, moveSpeed) * delta);

        var heading = Vector3.Zero;
        if (magnitude > 0f)
        {
            var view = cameraTransform ?? MainCamera()?.Transform;
            float cameraYaw = view != null ? YawOf(view.Forward) : YawOf(Transform.Forward);
            float targetYaw = MathF.Atan2(move.X, move.Y) * 180f / MathF.PI + cameraYaw;
            heading = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(0f, targetYaw, 0f));
            float turn = rotationSmoothTime > 0f ? 1f - MathF.Exp(-delta / rotationSmoothTime) : 1f;
            float yaw = YawOf(Transform.Forward);
            Transform.Rotation = Euler.ToQuaternion(0f, yaw + DeltaAngle(yaw, targetYaw) * turn, 0f);
        }
        else if (_speed > 0f)
        {
            heading = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(0f, YawOf(Transform.Forward), 0f));
        }

        if (controller.IsGrounded && _verticalSpeed < 0f)
        {
            // A small push keeps the controller in touch with the ground, so the grounded test holds.
            _verticalSpeed = -2f;
        }
        else
        {
            _verticalSpeed = MathF.Max(_verticalSpeed + gravity * delta, -maxFallSpeed);
        }
        controller.Move(heading * (_speed * delta) + new Vector3(0f, _verticalSpeed * delta, 0f));
        RecoverFromFall(controller);
    }

    private void RecoverFromFall(CharacterController controller)
    {
        if (float.IsNegativeInfinity(fallRecoveryHeight) || float.IsNaN(fallRecoveryHeight))
        {
            return;
        }
        var position = Transform.Position;
        if (position.Y >= fallRecoveryHeight)
        {
            if (controller.IsGrounded)
            {
                _lastFirmGround = position;
            }
            return;
        }
        if (_lastFirmGround is not { } ground)
        {
            return;
        }
        Transform.Position = StepBackFrom(ground, position, controller);
        _speed = 0f;
        _verticalSpeed = 0f;
        Log.Info($"'{Name}' fell below {fallRecoveryHeight.ToString(CultureInfo.InvariantCulture)} m and was put back on the ground it left.", this);
    }

    // The last firm ground, moved back against the way the character went over the edge, when
    // there is ground of about the same height to stand on there.
    private Vector3 StepBackFrom(Vector3 ground, Vector3 fallenAt, CharacterController controller)
    {
        var away = new Vector3(fallenAt.X - ground.X, 0f, fallenAt.Z - ground.Z);
        if (away.LengthSquared() < 1e-6f || fallStepBack <= 0f)
        {
            return ground;
        }
        var back = ground - Vector3.Normalize(away) * fallStepBack;
        float above = controller.Height + controller.StepOffset;
        var ray = new Ray(back + new Vector3(0f, above, 0f), -Vector3.UnitY);
        if (PhysicsWorld.Of(World).CastRay(ray, out var hit, above + controller.StepOffset, LayerMasks.Default, includeTriggers: false)
            && MathF.Abs(hit.Point.Y - ground.Y) <= controller.StepOffset && hit.Distance > 0f)
        {
            return new Vector3(back.X, hit.Point.Y, back.Z);
        }
        return ground;
    }

    private Camera? MainCamera()
    {
        if (_camera == null || !_camera.IsActiveAndEnabled || !_camera.IsMain)
        {
            _camera = Camera.FindMain(World);
        }
        return _camera;
    }

    private static float YawOf(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d < -180f)
        {
            d += 360f;
        }
        return d;
    }
}
