using System.Numerics;
using Engine.Physics;
using Engine.Splines;

namespace Dravik;

/// <summary>
/// One piece of floating debris carried down a river spline at its own speed and place across
/// the river: it bobs and wobbles, floats on the flood water or a water collider when so set,
/// gets stuck now and then (at a random place of its own or at the spawner's stuck points) and
/// destroys itself at the spline's end.
/// </summary>
public class RiverTrash : Component
{
    /// <summary>Rate of the bobbing (the sine's argument grows by this per second).</summary>
    public float bobSpeed = 2f;

    /// <summary>Bobbing amplitude in metres, along the spline's up vector.</summary>
    public float bobAmount = 0.15f;

    /// <summary>Rate of the tilting.</summary>
    public float wobbleSpeed = 1.5f;

    /// <summary>Largest tilt in degrees.</summary>
    public float wobbleAmount = 10f;

    /// <summary>Vertical offset in metres (negative sinks the piece).</summary>
    public float yOffset;

    /// <summary>Float at the flood water's height.</summary>
    public bool snapToFloodWater;

    /// <summary>Float on a water collider below the piece.</summary>
    public bool snapToWaterCollider;

    /// <summary>Layers of that water collider.</summary>
    public int waterLayerMask = LayerMasks.Of(LayerMasks.WaterLayer);

    /// <summary>Distance along the spline, in metres.</summary>
    public float distanceTravelled;

    /// <summary>Speed along the spline, in metres per second.</summary>
    public float speed;

    /// <summary>Place across the river: −0.5 left bank, 0.5 right bank (looking downstream), 0 the centre line.</summary>
    public float lateralOffsetFactor;

    /// <summary>The piece is stuck.</summary>
    public bool isStuck;

    /// <summary>Time left stuck, in seconds.</summary>
    public float stuckTimer;

    private RiverSurface? brookform;
    private SplineContainer? riverSplines;
    private int splineIndex;
    private RiverTrashSpawner? spawner;
    private float totalLength;
    private float randomBobOffset;
    private float yawOffset;
    private bool hasRandomStuckPoint;
    private float targetStuckDistance;
    private float stuckDuration;
    private readonly HashSet<int> passedStuckPoints = new();

    /// <summary>True while the piece is stuck.</summary>
    public bool IsStuck => isStuck;

    /// <summary>Distance travelled over the spline's length, not clamped.</summary>
    public float Progress => distanceTravelled / totalLength;

    /// <summary>Binds a new piece to a spline of a river and places it at once.</summary>
    public void Initialize(RiverSurface brookform, int index, float moveSpeed, float offsetFactor, RiverTrashSpawner? creator)
    {
        this.brookform = brookform;
        riverSplines = brookform.IsAlive() ? brookform.Splines : null;
        spawner = creator;
        splineIndex = index;
        speed = moveSpeed;
        lateralOffsetFactor = offsetFactor;

        var random = World.Random;
        randomBobOffset = random.Range(0f, 100f);
        yawOffset = random.Range(0f, 360f);

        if (riverSplines == null || !riverSplines.HasSpline(splineIndex))
        {
            Log.Error("RiverTrash: RiverSplines or Spline index is invalid!", this);
            riverSplines = null;
            Owner.Destroy();
            return;
        }
        totalLength = riverSplines.Length(splineIndex);
        if (GetComponent<RigidBody>() is { } body)
        {
            body.IsKinematic = true;
        }
        SetupRandomStuckPoint();
        InitializePassedStuckPoints();
        UpdatePositionAndRotation();
    }

    /// <summary>Ends a stick at once.</summary>
    public void Release()
    {
        isStuck = false;
        stuckTimer = 0f;
        stuckDuration = 0f;
        hasRandomStuckPoint = false;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (riverSplines == null)
        {
            return;
        }
        if (distanceTravelled >= totalLength)
        {
            Owner.Destroy();
            return;
        }
        float delta = Clock.DeltaTime;
        if (!isStuck)
        {
            distanceTravelled += speed * delta;
            if (hasRandomStuckPoint && distanceTravelled >= targetStuckDistance)
            {
                hasRandomStuckPoint = false;
                isStuck = true;
                stuckTimer = stuckDuration;
            }
            CheckPredefinedStuckPoints();
        }
        if (isStuck && stuckDuration > 0f)
        {
            stuckTimer -= delta;
            if (stuckTimer <= 0f)
            {
                Release();
            }
        }
        UpdatePositionAndRotation();
    }

    private void SetupRandomStuckPoint()
    {
        if (spawner == null)
        {
            return;
        }
        var random = World.Random;
        if (random.Range(0f, 1f) <= spawner.randomStuckChance)
        {
            hasRandomStuckPoint = true;
            targetStuckDistance = random.Range(spawner.minStuckDistanceRatio * totalLength, spawner.maxStuckDistanceRatio * totalLength);
            stuckDuration = random.Range(spawner.minStuckDuration, spawner.maxStuckDuration);
        }
    }

    private void InitializePassedStuckPoints()
    {
        var points = spawner?.stuckPoints;
        if (points == null)
        {
            return;
        }
        for (int i = 0; i < points.Count; i++)
        {
            if (points[i] != null && points[i].distanceOnSpline <= distanceTravelled)
            {
                passedStuckPoints.Add(i);
            }
        }
    }

    private void CheckPredefinedStuckPoints()
    {
        var points = spawner.IsAlive() ? spawner!.stuckPoints : null;
        if (points == null)
        {
            return;
        }
        for (int i = 0; i < points.Count; i++)
        {
            var point = points[i];
            if (point == null || passedStuckPoints.Contains(i) || distanceTravelled < point.distanceOnSpline)
            {
                continue;
            }
            passedStuckPoints.Add(i);
            if (point.minLateralOffset <= lateralOffsetFactor && lateralOffsetFactor <= point.maxLateralOffset
                && World.Random.Range(0f, 1f) <= point.stuckChance)
            {
                isStuck = true;
                stuckDuration = point.stuckDuration;
                stuckTimer = point.stuckDuration;
                return;
            }
        }
    }

    private void UpdatePositionAndRotation()
    {
        float t = MathUtil.Clamp01(distanceTravelled / totalLength);
        riverSplines!.Evaluate(splineIndex, t, out var p, out var tangent, out var up);
        var f = Vectors.NormalizedOrZero(tangent);
        var n = Vectors.NormalizedOrZero(up);
        var r = RiverFrame.Right(n, f);

        float o = GetRiverWidthAtDistance(distanceTravelled) * lateralOffsetFactor;
        float x = p.X + r.X * o;
        float z = p.Z + r.Z * o;
        float y;
        if (snapToFloodWater && FloodController.Instance.IsAlive() && FloodController.Instance!.waterPlane.IsAlive())
        {
            y = FloodController.Instance.waterPlane!.Position.Y;
        }
        else
        {
            y = p.Y + r.Y * o;
            if (snapToWaterCollider
                && PhysicsWorld.Of(World).CastRay(new Ray(new Vector3(x, y + 25f, z), -Vector3.UnitY), out var hit, 50f, waterLayerMask, includeTriggers: true))
            {
                y = hit.Point.Y;
            }
        }

        float time = Clock.Time;
        float b = MathF.Sin(time * bobSpeed + randomBobOffset) * bobAmount;
        var position = new Vector3(x + n.X * b, y + yOffset + n.Y * b, z + n.Z * b);

        var look = Rotations.LookRotation(f, n);
        var yaw = Rotations.AngleAxis(yawOffset, n);
        var tiltX = wobbleAmount * MathF.Sin(time * wobbleSpeed + randomBobOffset);
        var tiltZ = wobbleAmount * MathF.Cos(randomBobOffset + time * wobbleSpeed * 0.8f);
        var wobble = Rotations.AngleAxis(tiltX, Vector3.UnitX) * Rotations.AngleAxis(tiltZ, Vector3.UnitZ);
        Transform.SetPose(position, look * yaw * wobble);
    }

    private float GetRiverWidthAtDistance(float distance) =>
        brookform.IsAlive() ? brookform!.WidthAt(splineIndex, distance) : 10f;
}
