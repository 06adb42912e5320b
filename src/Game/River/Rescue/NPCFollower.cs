using System.Numerics;
using Engine.Animation;
using Engine.Physics;

/// <summary>
/// Makes a rescued resident walk after the player: it stands within <see cref="followDistance"/>,
/// waits <see cref="followHoldTime"/> before setting off, turns smoothly, switches between a run
/// and an idle animation state and keeps to the ground below it.
/// </summary>
public class NPCFollower : Component
{
    /// <summary>Whom to follow; set at the rescue.</summary>
    public Transform? targetPlayer;

    /// <summary>Metres per scaled second.</summary>
    public float moveSpeed = 4f;

    /// <summary>Turn rate: each frame turns by this times the frame delta (at most all) of the remaining angle.</summary>
    public float rotationSpeed = 8f;

    /// <summary>Metres within which the follower stands still.</summary>
    public float followDistance = 2.5f;

    /// <summary>Scaled seconds out of range before it sets off.</summary>
    public float followHoldTime = 0.5f;

    /// <summary>Animation state while standing.</summary>
    public string idleAnimName = "Idle";

    /// <summary>Animation state while moving.</summary>
    public string runAnimName = "Run";

    private AnimationController? _animator;
    private bool _isMoving;
    private float _outOfRangeTimer;

    /// <summary>True while walking after the target.</summary>
    public bool IsMoving => _isMoving;

    /// <summary>Sets whom to follow.</summary>
    public void SetTarget(Transform? target) => targetPlayer = target;

    /// <summary>Sets the movement and animation settings.</summary>
    public void ConfigureFollower(float speed, float rotSpeed, float dist, float holdTime, string idleName, string runName)
    {
        moveSpeed = speed;
        rotationSpeed = rotSpeed;
        followDistance = dist;
        followHoldTime = holdTime;
        idleAnimName = idleName;
        runAnimName = runName;
    }

    /// <inheritdoc />
    protected override void OnCreate() => _animator = GetComponentInChildren<AnimationController>();

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!targetPlayer.IsAlive())
        {
            return;
        }
        float delta = Clock.DeltaTime;
        var target = targetPlayer!.Position;
        float distance = Vector3.Distance(Transform.Position, target);
        if (distance > followDistance)
        {
            if (!_isMoving)
            {
                _outOfRangeTimer += delta;
                if (_outOfRangeTimer < followHoldTime)
                {
                    SmoothLookAtTarget();
                    ClampToGround();
                    return;
                }
            }
            var flat = FlatDirection(target);
            TurnAlong(flat, delta);
            Transform.Position += flat * (moveSpeed * delta);
            if (!_isMoving)
            {
                _isMoving = true;
                PlayAnimation(runAnimName);
            }
        }
        else
        {
            if (_isMoving)
            {
                _isMoving = false;
                PlayAnimation(idleAnimName);
            }
            _outOfRangeTimer = 0f;
            SmoothLookAtTarget();
        }
        ClampToGround();
    }

    // The three-dimensional direction to the target with its height part dropped, not normalised
    // again: the horizontal speed shrinks when the target stands higher or lower.
    private Vector3 FlatDirection(Vector3 target)
    {
        var direction = Vectors.NormalizedOrZero(target - Transform.Position);
        direction.Y = 0f;
        return direction;
    }

    private void TurnAlong(Vector3 flat, float delta)
    {
        if (flat.LengthSquared() >= 1e-10f)
        {
            Transform.Rotation = Rotations.Slerp(Transform.Rotation, Rotations.LookRotation(flat, Vector3.UnitY), rotationSpeed * delta);
        }
    }

    private void SmoothLookAtTarget() => TurnAlong(FlatDirection(targetPlayer!.Position), Clock.DeltaTime);

    private void ClampToGround()
    {
        var position = Transform.Position;
        float startHeight = MathF.Max(position.Y, targetPlayer!.Position.Y) + 5f;
        var ray = new Ray(new Vector3(position.X, startHeight, position.Z), -Vector3.UnitY);
        float length = startHeight - position.Y + 15f;
        if (PhysicsWorld.Of(World).CastRay(ray, out var hit, length, LayerMasks.Default, includeTriggers: false))
        {
            Transform.Position = new Vector3(position.X, hit.Point.Y, position.Z);
        }
    }

    /// <summary>Receives the footstep events of the running clip; the follower makes no sound of its own.</summary>
    public void OnFootstep(AnimationEvent animationEvent)
    {
    }

    private void PlayAnimation(string animStateName)
    {
        if (_animator.IsAlive() && !string.IsNullOrEmpty(animStateName))
        {
            _animator!.Play(animStateName);
        }
    }
}
