using System.Globalization;
using System.Numerics;
using Engine.Splines;
using Engine.UI;

namespace Dravik;

/// <summary>
/// Feeds a river with debris: every few seconds a piece from a template, first a number of logs
/// and then random trash, bound to one spline of the river at a random speed and place across the
/// river. Owns the random-stick settings and the stuck points; at start it places the stuck points
/// tied to scene objects onto the spline and puts a pulsing warning sign above each of them.
/// </summary>
public class RiverTrashSpawner : Component
{
    /// <summary>The river; looked up on this object and its parents when missing.</summary>
    public RiverSurface? brookform;

    /// <summary>The spline to spawn on.</summary>
    public int splineIndex;

    /// <summary>General debris.</summary>
    public List<SceneObject?>? trashTemplates;

    /// <summary>Seconds between spawns.</summary>
    public float spawnInterval = 3f;

    /// <summary>Spawn by itself every <see cref="spawnInterval"/>.</summary>
    public bool autoSpawn = true;

    /// <summary>Wooden log, spawned before any other debris.</summary>
    public SceneObject? logTemplate;

    /// <summary>Number of logs spawned first.</summary>
    public int logSpawnCount = 10;

    /// <summary>Lowest speed of a piece along the spline, in metres per second.</summary>
    public float minSpeed = 1f;

    /// <summary>Highest speed of a piece along the spline, in metres per second.</summary>
    public float maxSpeed = 3f;

    /// <summary>Lowest place across the river (−0.5 left bank, 0.5 right bank).</summary>
    public float minSpawnOffset = -0.45f;

    /// <summary>Highest place across the river.</summary>
    public float maxSpawnOffset = 0.45f;

    /// <summary>Given to every piece (negative values sink it slightly).</summary>
    public float yOffset;

    /// <summary>Given to every piece: float at the flood water's height.</summary>
    public bool snapToFloodWater;

    /// <summary>Given to every piece: float on a water collider.</summary>
    public bool snapToWaterCollider;

    /// <summary>Given to every piece: the layers of the water collider.</summary>
    public int waterLayerMask = 1 << 4;

    /// <summary>Chance that a piece gets a random stick (0 to 1).</summary>
    public float randomStuckChance = 0.2f;

    /// <summary>Lowest place of a random stick, as a share of the spline's length.</summary>
    public float minStuckDistanceRatio = 0.1f;

    /// <summary>Highest place of a random stick, as a share of the spline's length.</summary>
    public float maxStuckDistanceRatio = 0.9f;

    /// <summary>Shortest random stick, in seconds.</summary>
    public float minStuckDuration = 5f;

    /// <summary>Longest random stick, in seconds.</summary>
    public float maxStuckDuration = 15f;

    /// <summary>Predefined places where debris can stick.</summary>
    public List<StuckPoint> stuckPoints = new();

    /// <summary>Warning sign placed at each stuck point.</summary>
    public SceneObject? defaultUiTemplate;

    /// <summary>Warning text format; "{0}" is the stuck chance in percent.</summary>
    public string defaultUiText = "jangan lewat sini kemungkinan {0}% disini menjadi titik banjir, tolong lewat jalan yang lain";

    /// <summary>Height of a sign above its stuck point, in metres.</summary>
    public float uiHeightOffset = 2f;

    /// <summary>Pulse speed given to every sign.</summary>
    public float uiPulseSpeed = 2f;

    /// <summary>Seconds left to the next spawn.</summary>
    public float spawnTimer;

    /// <summary>Logs spawned so far.</summary>
    public int logsSpawnedSoFar;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        if (!brookform.IsAlive())
        {
            brookform = GetComponentInParent<RiverSurface>();
        }
        if (!brookform.IsAlive())
        {
            Log.Error("RiverTrashSpawner: Brookform reference is missing and could not be found in parent SceneObjects!", this);
            Enabled = false;
            return;
        }
        if (!HasSpline(out var splines))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "RiverTrashSpawner: River '{0}' has no spline {1}; no debris is spawned.", brookform!.Name, splineIndex), this);
        }
        else if (splines.Length(splineIndex) <= 0f)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "RiverTrashSpawner: Spline {0} of river '{1}' has no length; debris on it is removed at once.", splineIndex, brookform!.Name), this);
        }
        for (int i = 0; stuckPoints != null && i < stuckPoints.Count; i++)
        {
            if (stuckPoints[i] == null)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "RiverTrashSpawner: Stuck point {0} is empty and is skipped.", i), this);
            }
        }
        CalculateStuckPointCoordinates();
        SpawnWarningUIs();
        logsSpawnedSoFar = 0;
        spawnTimer = spawnInterval;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!autoSpawn)
        {
            return;
        }
        spawnTimer -= Clock.DeltaTime;
        if (spawnTimer <= 0f)
        {
            SpawnTrash();
            spawnTimer = spawnInterval;
        }
    }

    /// <summary>Creates, sets up and binds one piece and returns its object, or none.</summary>
    public SceneObject? SpawnTrash()
    {
        if (!HasSpline(out _))
        {
            return null;
        }
        SceneObject? template;
        var random = World.Random;
        if (logTemplate != null && logsSpawnedSoFar < logSpawnCount)
        {
            template = logTemplate;
            logsSpawnedSoFar++;
        }
        else if (trashTemplates == null || trashTemplates.Count == 0)
        {
            Log.Warning("RiverTrashSpawner: No trash prefabs configured!", this);
            return null;
        }
        else
        {
            template = trashTemplates[random.Range(0, trashTemplates.Count)];
        }
        if (template == null || template.IsDestroyed)
        {
            return null;
        }
        var copy = SceneObject.Copy(template, Transform.Position, Quaternion.Identity);
        var trash = copy.GetComponent<RiverTrash>() ?? copy.AddComponent<RiverTrash>();
        trash.yOffset = yOffset;
        trash.snapToFloodWater = snapToFloodWater;
        trash.snapToWaterCollider = snapToWaterCollider;
        trash.waterLayerMask = waterLayerMask;
        float speed = random.Range(minSpeed, maxSpeed);
        float offset = random.Range(minSpawnOffset, maxSpawnOffset);
        trash.Initialize(brookform!, splineIndex, speed, offset, this);
        return copy;
    }

    /// <summary>Lets the logs come first again and spawns on the next frame.</summary>
    public void ResetSpawner()
    {
        spawnTimer = 0f;
        logsSpawnedSoFar = 0;
    }

    private bool HasSpline(out SplineContainer splines)
    {
        splines = brookform.IsAlive() ? brookform!.Splines : null!;
        return splines != null && splines.HasSpline(splineIndex);
    }

    private void CalculateStuckPointCoordinates()
    {
        if (!HasSpline(out var splines) || stuckPoints == null)
        {
            return;
        }
        float length = splines.Length(splineIndex);
        foreach (var point in stuckPoints)
        {
            if (point == null || !point.stuckTransform.IsAlive())
            {
                continue;
            }
            var position = point.stuckTransform!.Position;
            splines.Nearest(splineIndex, splines.Transform.InverseTransformPoint(position), out _, out float t, 4, 2);
            point.distanceOnSpline = length * t;
            var (p, right) = Frame(splines, t);
            float width = brookform!.WidthAt(splineIndex, point.distanceOnSpline);
            float lateral = MathUtil.Clamp(Vector3.Dot(right, position - p) / width, -0.5f, 0.5f);
            float span = point.maxLateralOffset - point.minLateralOffset;
            float half = span > 0f && span < 1f ? span * 0.5f : 0.05f;
            point.minLateralOffset = MathUtil.Clamp(lateral - half, -0.5f, 0.5f);
            point.maxLateralOffset = MathUtil.Clamp(lateral + half, -0.5f, 0.5f);
            if (string.IsNullOrEmpty(point.name) || point.name == "Stuck Point")
            {
                point.name = point.stuckTransform.Owner.Name;
            }
        }
    }

    private (Vector3 Position, Vector3 Right) Frame(SplineContainer splines, float t)
    {
        splines.Evaluate(splineIndex, t, out var p, out var tangent, out var up);
        return (p, RiverFrame.Right(Vectors.NormalizedOrZero(up), Vectors.NormalizedOrZero(tangent)));
    }

    private void SpawnWarningUIs()
    {
        if (!HasSpline(out var splines) || stuckPoints == null)
        {
            return;
        }
        float length = splines.Length(splineIndex);
        foreach (var point in stuckPoints)
        {
            if (point == null)
            {
                continue;
            }
            var template = point.uiTemplateOverride ?? defaultUiTemplate;
            if (template == null || template.IsDestroyed)
            {
                continue;
            }
            Vector3 position;
            if (point.stuckTransform.IsAlive())
            {
                position = point.stuckTransform!.Position;
            }
            else
            {
                float t = MathUtil.Clamp01(point.distanceOnSpline / length);
                var (p, right) = Frame(splines, t);
                float width = brookform!.WidthAt(splineIndex, point.distanceOnSpline);
                position = p + right * (width * (point.minLateralOffset + point.maxLateralOffset) / 2f);
            }
            var sign = SceneObject.Copy(template, position + new Vector3(0f, uiHeightOffset, 0f), Quaternion.Identity, Transform);
            sign.Name = "WarningUI_" + point.name;
            var fade = sign.GetComponent<WarningFadeEffect>() ?? sign.AddComponent<WarningFadeEffect>();
            fade.pulseSpeed = uiPulseSpeed;

            var format = string.IsNullOrEmpty(point.customTextOverride) ? defaultUiText : point.customTextOverride;
            int percent = MathUtil.RoundHalfEvenToInt(point.stuckChance * 100.0);
            var label = sign.GetComponentInChildren<TextLabel>(includeInactive: true);
            if (label == null)
            {
                Log.Warning("RiverTrashSpawner: Warning sign '" + sign.Name + "' has no text label; it shows no text.", this);
                continue;
            }
            label.Text = FormatWarning(format ?? "", percent);
        }
    }

    // A format written with other placeholders or stray braces must not stop the other signs:
    // such a text gets only its "{0}" replaced.
    private string FormatWarning(string format, int percent)
    {
        var number = percent.ToString(CultureInfo.InvariantCulture);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, percent);
        }
        catch (FormatException)
        {
            Log.Warning("RiverTrashSpawner: Warning text \"" + format + "\" is not a valid format; only {0} is filled in.", this);
            return format.Replace("{0}", number, StringComparison.Ordinal);
        }
    }
}
