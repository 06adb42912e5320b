/*
 * Checks Spline and SplineContainer: length, position and tangent by a parameter from 0 to 1, and
 * the nearest point on the curve. That parameter runs by distance along the curve, not by knot,
 * which the unevenly spaced knots of the straight line bring out. Spline works in its own
 * coordinates, while the container applies its object's transform in Evaluate and Length but takes
 * and returns local points in Nearest. Missing splines, single knots, copies and direct changes to
 * the fields are covered as well.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Splines;
using Engine.Testing;

namespace Engine.Tests.Splines;

public class SplineTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Spaces the knots evenly around the y axis. The first is not repeated at the end, because
    /// closed adds the last segment back to it.
    /// </summary>
    private static Spline Circle(float radius, int knots) =>
        new(SplineShape.CatmullRom,
            Enumerable.Range(0, knots).Select(i => new Vector3(MathF.Cos(i * MathF.Tau / knots), 0f, MathF.Sin(i * MathF.Tau / knots)) * radius),
            closed: true);

    [Theory]
    [InlineData(SplineShape.Polyline)]
    [InlineData(SplineShape.CatmullRom)]
    public void StraightLine_HasItsLength_PositionsByDistance_AndNearestPoint(SplineShape shape)
    {
        // The middle knot is at 4, not 5, so going by knots would give 2 at t = 0.25, where going
        // by distance gives 2.5.
        var line = new Spline(shape, new[] { Vector3.Zero, new Vector3(4, 0, 0), new Vector3(10, 0, 0) });

        Assert.Equal(10f, line.Length, 3);
        Assert.Equal(2.5f, line.Position(0.25f).X, 2);
        Assert.Equal(7.5f, line.Position(0.75f).X, 2);
        // A parameter beyond 1 is held at the end of the line.
        Assert.Equal(new Vector3(10, 0, 0), line.Position(2f));
        var tangent = line.Tangent(0.5f);
        // The tangent is not a unit vector: its length is the distance covered as t goes from 0 to
        // 1, here the whole 10. Normalise it before using it as a direction.
        Assert.Equal(10f, tangent.Length(), 2);
        Assert.True(tangent.X > 0f);

        var distance = line.Nearest(new Vector3(3, 5, 0), out var nearest, out var t);
        Assert.Equal(0.3f, t, 2);
        Assert.Equal(3f, nearest.X, 1);
        Assert.Equal(5f, distance, 2);
        // This point lies before the start, so the result is held at the first knot instead of
        // running on along the line.
        line.Nearest(new Vector3(-4, 1, 0), out nearest, out t);
        Assert.Equal(0f, t);
        Assert.Equal(Vector3.Zero, nearest);
    }

    /// <summary>
    /// The points lie outside the circle at radius 10 and 8 and inside it at 2. The angles of 100
    /// and 250 degrees fall between knots, which are 22.5 degrees apart, so the curve itself is
    /// tested there.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(100f, 8f)]
    [InlineData(250f, 2f)]
    public void Circle_HasItsCircumference_AndNearestPointIsOnTheRadius(float degrees, float pointRadius)
    {
        var circle = Circle(5f, 16);
        Assert.Equal(MathF.Tau * 5f, circle.Length, 1);

        var angle = degrees * MathF.PI / 180f;
        var point = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * pointRadius;
        var distance = circle.Nearest(point, out var nearest, out _);

        // The shortest way to a circle is along the radius: a point at radius 8 is 3 away from a
        // circle of radius 5.
        Assert.Equal(MathF.Abs(pointRadius - 5f), distance, 1);
        Assert.True(Vector3.Distance(nearest, new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 5f) < 0.05f);
    }

    [Fact]
    public void Container_EvaluatesInWorldSpace_AndTakesNearestInLocalSpace()
    {
        var obj = new SceneObject("River");
        obj.Transform.Position = new Vector3(100, 2, 0);
        obj.Transform.Rotation = Euler.ToQuaternion(0, 90, 0);
        obj.Transform.LocalScale = new Vector3(2, 2, 2);
        var container = obj.AddComponent<SplineContainer>();
        // A roll of 90 degrees lays the knots' up direction on its side, so a container that
        // ignored knot rotation would return an upright vector and fail the check on up.Y.
        var tilted = Euler.ToQuaternion(0, 0, 90);
        var spline = container.Add(new Spline { shape = SplineShape.Polyline });
        spline.Add(new SplineKnot(Vector3.Zero, tilted));
        spline.Add(new SplineKnot(new Vector3(0, 0, 10), tilted));

        // The middle is at local z = 5, which scaled by 2 and turned to +x is 10 from the object's
        // position at x = 100.
        Assert.True(container.Evaluate(0, 0.5f, out var position, out var tangent, out var up));
        // Local +z turns to world +x under a yaw of 90 degrees, doubled by the scale.
        Assert.True(Vector3.Distance(new Vector3(110, 2, 0), position) < 1e-4f, position.ToString());
        Assert.Equal(20f, container.Length(0), 3);
        Assert.Equal(20f, tangent.X, 3);
        Assert.Equal(1f, up.Length(), 4);
        Assert.True(MathF.Abs(up.Y) < 1e-4f);

        // The query point is local, unlike the results of Evaluate: z = 6 of 10 gives t = 0.6, and
        // the nearest point comes back as local z = 6.
        Assert.True(container.Nearest(0, new Vector3(3, 0, 6), out var nearest, out var t));
        Assert.Equal(0.6f, t, 2);
        Assert.Equal(6f, nearest.Z, 1);
    }

    [Fact]
    public void Container_AnswersMissingSplinesAndEmptyOnes()
    {
        // The container has no splines yet, so 0, -1 and 3 are all invalid indices; they are
        // answered with false or a length of 0, not with an exception.
        var container = new SceneObject("c").AddComponent<SplineContainer>();
        Assert.False(container.Evaluate(0, 0.5f, out _, out _, out _));
        Assert.Equal(0f, container.Length(-1));
        Assert.False(container.Nearest(3, Vector3.One, out _, out _));

        // A single knot has no segment, so the position is the knot for any t and the tangent is
        // zero. Normalising that tangent would give NaN.
        var single = container.Add(new Spline(SplineShape.CatmullRom, new[] { new Vector3(1, 2, 3) }));
        Assert.Equal(0f, single.Length);
        Assert.Equal(new Vector3(1, 2, 3), single.Position(0.7f));
        Assert.Equal(Vector3.Zero, single.Tangent(0.7f));
    }

    [Fact]
    public void Copy_KeepsTheSplines_Independently()
    {
        var template = SceneObject.CreateTemplate("River");
        var container = template.AddComponent<SplineContainer>();
        container.Add(new Spline(SplineShape.Polyline, new[] { Vector3.Zero, new Vector3(0, 0, 5) }));

        var copy = SceneObject.Copy(template).GetComponent<SplineContainer>()!;
        // Moves the last knot of the copy only. The original must keep its length of 5, which
        // fails if the two share knots.
        copy[0].SetKnot(1, new SplineKnot(new Vector3(0, 0, 8)));

        Assert.Equal(8f, copy.Length(0), 3);
        Assert.Equal(5f, container.Length(0), 3);
    }

    [Fact]
    public void Length_FollowsFieldsChangedDirectly()
    {
        var square = new Spline(SplineShape.Polyline, new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10), new Vector3(0, 0, 10) });
        // Reading the length before the changes matters: a value stored here and not refreshed
        // would show up in the checks below.
        Assert.Equal(30f, square.Length, 3);
        square.closed = true;
        Assert.Equal(40f, square.Length, 3);
        square.knots.RemoveAt(3);
        // Without the fourth corner the closed path is a triangle with sides 10, 10 and the
        // diagonal, sqrt(200) = 14.14.
        Assert.Equal(10f + 10f + MathF.Sqrt(200f), square.Length, 3);
    }
}
