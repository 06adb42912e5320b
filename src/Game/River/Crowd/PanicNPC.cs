using System.Numerics;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;

/// <summary>
/// A resident running about in panic: keeps picking random reachable destinations around itself
/// (never over water), runs there at a random speed with occasional bursts of extra speed, waits
/// only a moment before the next run (a real idle pause only now and then), plays its running or
/// idle state by its actual velocity, and is put back on the walkable area when it falls below
/// <see cref="minY"/>.
/// </summary>
[Requires(typeof(NavigationAgent))]
public class PanicNPC : Component
{
    private const int MaxTries = 30;

    // Wandering
    /// <summary>Radius around the member in which destinations are sought, in metres.</summary>
    public float wanderRadius = 30f;

    /// <summary>Shortest idle pause, in seconds.</summary>
    public float minWaitTime = 0.1f;

    /// <summary>Longest idle pause, in seconds.</summary>
    public float maxWaitTime = 0.4f;

    // Speed
    /// <summary>Lowest running speed, in metres per second.</summary>
    public float minSpeed = 3.5f;

    /// <summary>Highest running speed, in metres per second.</summary>
    public float maxSpeed = 6f;

    // Panic Behavior
    /// <summary>Chance of a burst with each new destination (0 to 1).</summary>
    public float panicBurstChance = 0.4f;

    /// <summary>Speed factor during a burst.</summary>
    public float panicSpeedMultiplier = 1.8f;

    /// <summary>Length of a burst, in seconds.</summary>
    public float panicBurstDuration = 0.8f;

    // Idle Chance (1 dari sekian kali berhenti)
    /// <summary>Misal 30 = 1/30 kemungkinan diam, sisanya langsung lari lagi.</summary>
    public int idleOneOutOf = 30;

    // Animation
    /// <summary>Animation state while standing.</summary>
    public string idleStateName = "Idle";

    /// <summary>Animation state while moving.</summary>
    public string runStateName = "Run";

    // Avoidance
    /// <summary>The layers whose colliders count as water; layer 4 when left empty.</summary>
    public int waterLayer;

    // Y Restrictions
    /// <summary>Lowest height the member may stand at; below it the member is moved back.</summary>
    public float minY = -1f;

    private NavigationAgent? _agent;
    private AnimationController? _animator;
    private float _waitTimer;
    private bool _isPanicBurst;
    private float _panicBurstTimer;
    private float _baseSpeed;
    private bool _isMoving;
    private NPCSpawner? _spawner;

    /// <summary>The member's navigation agent.</summary>
    public NavigationAgent? Agent => _agent;

    /// <summary>True while a burst of extra speed runs.</summary>
    public bool IsPanicBurst => _isPanicBurst;

    /// <summary>The speed drawn for the current destination, before any factor.</summary>
    public float BaseSpeed => _baseSpeed;

    /// <summary>Seconds left before the next destination is picked (counting only near the destination).</summary>
    public float WaitTimer => _waitTimer;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        _agent = GetComponent<NavigationAgent>();
        if (_agent != null)
        {
            _agent.UpdateRotation = true;
            _agent.UpdateUpAxis = true;
            _agent.BaseOffset = -0.15f;
        }
        _animator = GetComponentInChildren<AnimationController>();
        _spawner = GetComponentInParent<NPCSpawner>();
        if (waterLayer == LayerMasks.None)
        {
            waterLayer = LayerMasks.Of(LayerMasks.WaterLayer);
        }
    }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        if (Transform.Position.Y < minY)
        {
            var p = GetRandomNavMeshPoint();
            if (p.Y >= minY)
            {
                _agent?.Warp(p);
            }
        }
        PickNewDestination();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_agent == null)
        {
            return;
        }
        if (Transform.Position.Y < minY)
        {
            var p = GetRandomNavMeshPoint();
            if (p.Y >= minY)
            {
                _agent.Warp(p);
                PickNewDestination();
                return;
            }
        }
        if (!_agent.PathPending && _agent.RemainingDistance <= _agent.StoppingDistance + 0.5f)
        {
            _waitTimer -= Clock.DeltaTime;
        }
        if (_waitTimer <= 0f)
        {
            PickNewDestination();
        }
        HandlePanicBurst();
        UpdateAnimation();
    }

    private float SpeedFactor => _spawner.IsAlive() ? _spawner!.globalSpeedMultiplier : 1f;

    private void PickNewDestination()
    {
        var random = World.Random;
        var destination = GetRandomNavMeshPoint();
        _baseSpeed = random.Range(minSpeed, maxSpeed);
        float angularSpeed = random.Range(200f, 400f);
        if (_agent.IsAlive())
        {
            _agent!.SetDestination(destination);
            _agent.Speed = SpeedFactor * _baseSpeed;
            _agent.AngularSpeed = angularSpeed;
        }
        // Most arrivals run on at once; one in idleOneOutOf gets a real pause.
        _waitTimer = random.Range(0, idleOneOutOf) != 0 ? 0.05f : random.Range(minWaitTime, maxWaitTime);
        if (random.Value < panicBurstChance)
        {
            _isPanicBurst = true;
            _panicBurstTimer = panicBurstDuration;
        }
    }

    private Vector3 GetRandomNavMeshPoint()
    {
        var origin = Transform.Position;
        if (origin.Y < minY && Transform.Parent != null)
        {
            origin = Transform.Parent.Position;
        }
        var navigation = NavigationService.Of(World);
        var random = World.Random;
        for (int i = 0; i < MaxTries; i++)
        {
            var offset = random.InsideUnitCircle() * wanderRadius;
            var sample = new Vector3(origin.X + offset.X, origin.Y, origin.Z + offset.Y);
            if (!navigation.SamplePosition(sample, wanderRadius, out var hit) || hit.Y < minY || IsOverWater(hit))
            {
                continue;
            }
            return hit;
        }
        return origin;
    }

    private bool IsOverWater(Vector3 pos)
    {
        if (waterLayer == LayerMasks.None)
        {
            return false;
        }
        var ray = new Ray(pos + Vector3.UnitY * 2f, -Vector3.UnitY);
        return PhysicsWorld.Of(World).CastRay(ray, out _, 4f, waterLayer);
    }

    private void HandlePanicBurst()
    {
        if (_agent == null)
        {
            return;
        }
        float factor = SpeedFactor;
        if (_isPanicBurst)
        {
            _panicBurstTimer -= Clock.DeltaTime;
            _agent.Speed = factor * (panicSpeedMultiplier * _baseSpeed);
            if (_panicBurstTimer <= 0f)
            {
                _isPanicBurst = false;
                _agent.Speed = factor * _baseSpeed;
            }
        }
        else
        {
            _agent.Speed = factor * _baseSpeed;
        }
    }

    private void UpdateAnimation()
    {
        if (!_animator.IsAlive() || _agent == null)
        {
            return;
        }
        bool moving = _agent.Velocity.Length() > 0.1f;
        if (moving != _isMoving)
        {
            _isMoving = moving;
            _animator!.Play(moving ? runStateName : idleStateName);
        }
    }

    /// <summary>Receives the footstep events of running clips; nothing to do.</summary>
    public void OnFootstep(AnimationEvent animationEvent)
    {
    }

    /// <summary>Receives the landing events of jumping clips; nothing to do.</summary>
    public void OnLand(AnimationEvent animationEvent)
    {
    }
}
