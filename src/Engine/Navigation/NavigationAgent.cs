using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// Walks its object over the walkable area towards a destination. Setting the destination finds the
/// path at once, so the path is never pending and the remaining distance is valid straight away;
/// before any path exists the remaining distance is infinite. The agent speeds up and slows down
/// with its acceleration, brakes before the end, stops within its stopping distance, turns its body
/// toward its motion at its angular speed and keeps clear of other agents. Its object stands
/// <see cref="BaseOffset"/> metres above the surface point it walks on.
/// </summary>
public sealed class NavigationAgent : Component
{
    private const float CornerReach = 0.05f;
    private const float PlacementReach = 2f;

    [Authored] private float _speed = 3.5f;
    [Authored] private float _angularSpeed = 120f;
    [Authored] private float _acceleration = 8f;
    [Authored] private float _stoppingDistance;
    [Authored] private float _radius = 0.5f;
    [Authored] private float _height = 2f;
    [Authored] private float _baseOffset;
    [Authored] private bool _updateRotation = true;
    [Authored] private bool _updateUpAxis = true;
    [Authored] private bool _autoBraking = true;

    private readonly List<Vector3> _corners = new();
    private int _cornerIndex;
    private int _node = -1;
    private Vector3 _surface;
    private Vector3 _destination;
    private Vector3 _velocity;
    private bool _hasPath;
    private bool _warnedOffArea;

    /// <inheritdoc />
    public override bool IsScript => false;

    /// <summary>The top speed in metres per second.</summary>
    public float Speed { get => _speed; set => _speed = Math.Max(0f, value); }

    /// <summary>The fastest turn of the body in degrees per second.</summary>
    public float AngularSpeed { get => _angularSpeed; set => _angularSpeed = Math.Max(0f, value); }

    /// <summary>The largest change of velocity in metres per second squared.</summary>
    public float Acceleration { get => _acceleration; set => _acceleration = Math.Max(0f, value); }

    /// <summary>The agent stops once it is this close to its destination along the path.</summary>
    public float StoppingDistance { get => _stoppingDistance; set => _stoppingDistance = Math.Max(0f, value); }

    /// <summary>The agent's radius: other agents keep this far away.</summary>
    public float Radius { get => _radius; set => _radius = Math.Max(0f, value); }

    /// <summary>The agent's height.</summary>
    public float Height { get => _height; set => _height = Math.Max(0f, value); }

    /// <summary>How far the object stands above the surface point the agent walks on (negative sinks it).</summary>
    public float BaseOffset
    {
        get => _baseOffset;
        set
        {
            _baseOffset = value;
            if (_node >= 0)
            {
                Transform.Position = _surface + new Vector3(0f, _baseOffset, 0f);
            }
        }
    }

    /// <summary>Whether the agent turns its object toward its motion.</summary>
    public bool UpdateRotation { get => _updateRotation; set => _updateRotation = value; }

    /// <summary>Whether the agent holds its object upright while turning it.</summary>
    public bool UpdateUpAxis { get => _updateUpAxis; set => _updateUpAxis = value; }

    /// <summary>Whether the agent slows down before the end of its path.</summary>
    public bool AutoBraking { get => _autoBraking; set => _autoBraking = value; }

    /// <summary>While set, the agent slows down to a stand and stays; its path is kept.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Always false: paths are found as soon as the destination is set.</summary>
    public bool PathPending => false;

    /// <summary>True while the agent has a path.</summary>
    public bool HasPath => _hasPath;

    /// <summary>True when the last path reaches the destination (not only the nearest reachable point).</summary>
    public bool PathComplete { get; private set; }

    /// <summary>The corners of the path, from where it was found to its end.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>The current velocity in metres per second.</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>The surface point the agent stands on (its object is <see cref="BaseOffset"/> above it).</summary>
    public Vector3 SurfacePosition => _node >= 0 ? _surface : Owner.Transform.Position - new Vector3(0f, _baseOffset, 0f);

    /// <summary>The distance left along the path; infinite while there is no path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath || _corners.Count == 0)
            {
                return float.PositiveInfinity;
            }
            int i = Math.Min(_cornerIndex, _corners.Count - 1);
            float total = Vector3.Distance(_surface, _corners[i]);
            for (int k = i + 1; k < _corners.Count; k++)
            {
                total += Vector3.Distance(_corners[k - 1], _corners[k]);
            }
            return total;
        }
    }

    /// <summary>The destination; setting it finds a path at once (an agent off the walkable area gets none, with a warning).</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    private NavigationService Service => NavigationService.Of(World);

    /// <summary>Sets the destination and finds the path; false when no path could be found.</summary>
    public bool SetDestination(Vector3 destination)
    {
        _destination = destination;
        if (!EnsurePlaced())
        {
            ResetPath();
            if (!_warnedOffArea)
            {
                _warnedOffArea = true;
                Log.Warning($"Navigation agent on '{Name}' is not on the walkable area; it cannot go to {destination}.", this);
            }
            return false;
        }
        PathComplete = Service.Area.FindPath(_surface, destination, _corners);
        _hasPath = _corners.Count > 0;
        _cornerIndex = _corners.Count > 1 ? 1 : 0;
        return _hasPath;
    }

    /// <summary>Forgets the path; the agent slows down where it is.</summary>
    public void ResetPath()
    {
        _corners.Clear();
        _hasPath = false;
        PathComplete = false;
        _cornerIndex = 0;
    }

    /// <summary>Moves the agent at once to the walkable point nearest to <paramref name="position"/>; false when there is none near.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        _velocity = Vector3.Zero;
        var area = Service.Area;
        int node = area.NearestNode(position, PlacementReach, out var hit);
        if (node < 0)
        {
            return false;
        }
        _node = node;
        _surface = hit;
        Transform.Position = hit + new Vector3(0f, _baseOffset, 0f);
        return true;
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        // The agent finds its place on its first step (or when sent somewhere), so a scene that is
        // still being built is not baked half-made.
        _node = -1;
        Service.Register(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        Owner.World?.GetService<NavigationService>()?.Unregister(this);
        _velocity = Vector3.Zero;
    }

    /// <summary>Finds the agent's place on the walkable area again from its object's position.</summary>
    internal void Replace()
    {
        var area = Service.Area;
        _node = area.NearestNode(Transform.Position - new Vector3(0f, _baseOffset, 0f), PlacementReach, out var hit);
        if (_node >= 0)
        {
            _surface = hit;
            _warnedOffArea = false;
        }
    }

    // Follows the object when something else moved it, so paths and steps start where it stands.
    private bool EnsurePlaced()
    {
        var expected = _surface + new Vector3(0f, _baseOffset, 0f);
        if (_node < 0 || Vector3.DistanceSquared(Transform.Position, expected) > 1e-6f)
        {
            Replace();
        }
        return _node >= 0;
    }

    internal void Step(NavigationGrid area, float delta, Vector3 separation)
    {
        if (!EnsurePlaced())
        {
            _velocity = Vector3.Zero;
            return;
        }
        var desired = DesiredVelocity();
        if (!IsStopped)
        {
            desired += separation;
        }
        var change = desired - _velocity;
        float maxChange = _acceleration * delta;
        if (change.Length() > maxChange)
        {
            change = Vector3.Normalize(change) * maxChange;
        }
        var velocity = _velocity + change;
        velocity.Y = 0f;
        var from = _surface;
        var target = from + velocity * delta;
        if (_hasPath && !IsStopped && _cornerIndex == _corners.Count - 1)
        {
            // Never overshoot the end of the path.
            var toEnd = Horizontal(_corners[^1] - from);
            var step = Horizontal(target - from);
            if (step.LengthSquared() > toEnd.LengthSquared() && Vector3.Dot(step, toEnd) > 0f)
            {
                target = from + toEnd;
            }
        }
        _surface = area.Move(_node, from, target, out _node);
        _velocity = Horizontal(_surface - from) / delta;
        Transform.Position = _surface + new Vector3(0f, _baseOffset, 0f);
        AdvanceCorners();
        Turn(delta);
    }

    private Vector3 DesiredVelocity()
    {
        if (IsStopped || !_hasPath || _corners.Count == 0)
        {
            return Vector3.Zero;
        }
        AdvanceCorners();
        float remaining = RemainingDistance;
        if (remaining <= _stoppingDistance)
        {
            return Vector3.Zero;
        }
        var toCorner = Horizontal(_corners[_cornerIndex] - _surface);
        float length = toCorner.Length();
        if (length < 1e-5f)
        {
            return Vector3.Zero;
        }
        float speed = _speed;
        if (_autoBraking && _acceleration > 0f)
        {
            // Brake so the agent comes to rest where it is allowed to stop.
            speed = Math.Min(speed, MathF.Sqrt(2f * _acceleration * Math.Max(0f, remaining - _stoppingDistance)));
        }
        return toCorner / length * speed;
    }

    private void AdvanceCorners()
    {
        while (_cornerIndex < _corners.Count - 1 && Horizontal(_corners[_cornerIndex] - _surface).Length() <= CornerReach + _radius * 0.25f)
        {
            _cornerIndex++;
        }
    }

    private void Turn(float delta)
    {
        if (!_updateRotation)
        {
            return;
        }
        var flat = Horizontal(_velocity);
        if (flat.LengthSquared() < 1e-4f)
        {
            return;
        }
        var forward = Horizontal(Transform.Forward);
        float current = forward.LengthSquared() > 1e-8f ? MathF.Atan2(forward.X, forward.Z) : 0f;
        float wanted = MathF.Atan2(flat.X, flat.Z);
        float difference = MathF.IEEERemainder(wanted - current, MathF.Tau);
        float maxTurn = _angularSpeed * MathF.PI / 180f * delta;
        float turn = Math.Clamp(difference, -maxTurn, maxTurn);
        if (_updateUpAxis)
        {
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, current + turn);
        }
        else
        {
            Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn) * Transform.Rotation);
        }
    }

    private static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);
}
