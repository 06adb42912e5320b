namespace Engine.Splines;

/// <summary>How a spline joins its knots.</summary>
public enum SplineShape
{
    /// <summary>Straight lines from knot to knot.</summary>
    Polyline,

    /// <summary>A smooth curve through every knot (uniform Catmull-Rom).</summary>
    CatmullRom,
}
