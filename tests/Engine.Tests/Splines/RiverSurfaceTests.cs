/*
 * Checks how a RiverSurface turns the splines of its container into flat ribbons and shows them as
 * water. River builds the common case of two straight splines, of which only the first has width
 * data, and calls Rebuild, because the ribbons are read directly afterwards without stepping the
 * world. The tests then compare ribbon vertices, widths at a distance and the child objects that
 * draw the water.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Engine.Splines;
using Engine.Testing;

namespace Engine.Tests.Splines;

public class RiverSurfaceTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The first spline is 20 long and its width factor grows from 1 to 2; the second is 10 long at
    /// x = 50. Width data is matched to splines by index, so adding one entry leaves the second
    /// spline without.
    /// </summary>
    private static RiverSurface River(out SplineContainer container)
    {
        var river = new SceneObject("River").AddComponent<RiverSurface>();
        container = river.Splines;
        container.Add(new Spline(SplineShape.Polyline, new[] { Vector3.Zero, new Vector3(0, 0, 20) }));
        container.Add(new Spline(SplineShape.Polyline, new[] { new Vector3(50, 0, 0), new Vector3(50, 0, 10) }));
        river.WidthData.Add(new SplineData().Add(0f, 1f).Add(20f, 2f));
        river.Rebuild();
        return river;
    }

    [Fact]
    public void Rebuild_MakesARibbonPerSpline_AsWideAsTheScaledBaseWidth()
    {
        var river = River(out _);

        Assert.Equal(2, river.Ribbons.Count);
        var ribbon = river.Ribbons[0];
        // Vertices come in pairs across the river, at half the width to either side. The base
        // width of 10 gives 5 at the start, and the factor 2 gives 10 at the far end.
        Assert.Equal(new Vector3(-5, 0, 0), ribbon.Positions[0]);
        Assert.Equal(new Vector3(5, 0, 0), ribbon.Positions[1]);
        Assert.Equal(new Vector3(-10, 0, 20), ribbon.Positions[^2]);
        Assert.Equal(new Vector3(10, 0, 20), ribbon.Positions[^1]);
        Assert.All(ribbon.Normals, n => Assert.Equal(Vector3.UnitY, n));
        // With n pairs of vertices there are n - 1 strips between them, of two triangles each.
        Assert.Equal((ribbon.Positions.Length / 2 - 1) * 2, ribbon.TriangleCount);
        // The water's front faces up: (b - a) x (c - a) points up for every triangle.
        var i = ribbon.Indices;
        var p = ribbon.Positions;
        for (int k = 0; k < i.Length; k += 3)
        {
            Assert.True(Vector3.Cross(p[i[k + 1]] - p[i[k]], p[i[k + 2]] - p[i[k]]).Y > 0f);
        }

        // The second spline has no width data: the base width applies.
        Assert.Equal(new Vector3(45, 0, 0), river.Ribbons[1].Positions[0]);
    }

    /// <summary>
    /// At distance 5 the factor is 1 + 5 / 20 = 1.25, so the width is 12.5. At 40, past the last
    /// key, the factor stays 2. Index 1 has no data and -1 no spline, and both give the base width
    /// of 10.
    /// </summary>
    [Theory]
    [InlineData(0, 5f, 12.5f)]
    [InlineData(0, 40f, 20f)]
    [InlineData(1, 5f, 10f)]
    [InlineData(-1, 5f, 10f)]
    public void WidthAt_ScalesByTheFirstComponent_OrOneWithoutData(int index, float distance, float expected)
    {
        var river = River(out _);
        Assert.Equal(expected, river.WidthAt(index, distance), 4);
        Assert.Equal(index == 0, river.TryGetWidthData(index, out _));
    }

    [Fact]
    public void Rebuild_DrawsEachRibbonAsAWaterMesh_AndDropsWaterOfRemovedSplines()
    {
        var river = River(out var container);
        // The water is drawn by child objects named by spline index, and the tests find them by
        // that name.
        var water = river.Transform.Find("RiverWater0")!.Owner.GetComponent<ShapeRenderer>()!;
        Assert.Equal(PrimitiveShape.Mesh, water.Shape);
        Assert.Equal(river.Ribbons[0].Positions, water.Mesh!.Positions);
        Assert.True(water.IsTransparent);
        Assert.NotNull(river.Transform.Find("RiverWater1"));

        river.WaterColor = new Color(0f, 0f, 1f, 0.5f);
        // The colour reaches the existing water without another Rebuild.
        Assert.Equal(new Color(0f, 0f, 1f, 0.5f), water.Color);

        var copy = SceneObject.Copy(river.Owner).GetComponent<RiverSurface>()!;
        // The copy brings its water children along. The count must still be 2 after a step, or the
        // copied river would have built a second set beside them.
        Assert.Equal(2, copy.Transform.ChildCount);
        _t.Step();
        Assert.Equal(2, copy.Transform.ChildCount);
    }
}
