namespace Dravik;

/// <summary>
/// A place on the river where drifting debris can get stuck: a distance along the spline, a band
/// across the river, a chance and a duration, optionally placed by a scene object (a rock) and
/// marked by a warning sign.
/// </summary>
[Serializable]
public class StuckPoint
{
    /// <summary>Name of the point; its warning sign is called after it.</summary>
    public string name = "Stuck Point";

    /// <summary>Optional scene object that places the point.</summary>
    public Transform? stuckTransform;

    /// <summary>Where along the spline the point lies, in metres.</summary>
    public float distanceOnSpline;

    /// <summary>Lower edge of the band across the river (−0.5 left bank, 0.5 right bank).</summary>
    public float minLateralOffset = -0.5f;

    /// <summary>Upper edge of the band across the river.</summary>
    public float maxLateralOffset = 0.5f;

    /// <summary>Chance that a piece inside the band sticks (0 to 1).</summary>
    public float stuckChance = 0.5f;

    /// <summary>How long a piece sticks, in seconds; 0 or less means for good.</summary>
    public float stuckDuration = -1f;

    /// <summary>Warning sign for this point instead of the spawner's default.</summary>
    public SceneObject? uiTemplateOverride;

    /// <summary>Warning text format for this point; "{0}" is the chance in percent.</summary>
    public string? customTextOverride;
}
