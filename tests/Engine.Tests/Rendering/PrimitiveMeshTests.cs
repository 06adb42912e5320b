/*
 * Checks the triangle meshes behind the primitive shapes: winding, normals, bounds, vertex counts
 * and the choice of grid. Winding is tested by taking the cross product of two triangle edges and
 * comparing it with a direction known to point outward. PrimitiveMeshes.GridCells derives a grid
 * size from a model matrix, and Create builds the mesh for such a grid; the tests cover the two
 * separately. The last test covers the input checks of TriangleMesh itself.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Testing;

namespace Engine.Tests.Rendering;

public class PrimitiveMeshTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(PrimitiveShape.Box)]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Plane)]
    public void Create_GivesOutwardFacingTriangles_FillingTheRendererBounds(PrimitiveShape shape)
    {
        var mesh = PrimitiveMeshes.Create(shape)!;
        var renderer = new SceneObject("Shape").AddComponent<ShapeRenderer>();
        renderer.Shape = shape;

        // The renderer states its bounds separately from the mesh, so the two must agree in size.
        Assert.Equal(renderer.LocalBounds.Size, mesh.LocalBounds.Size);
        // Six indices are two triangles, the least that can fill the flat plane. It also keeps the
        // loop below from passing on an empty mesh.
        Assert.True(mesh.Triangles.Length >= 6);
        for (int i = 0; i < mesh.Triangles.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Triangles[i]];
            var b = mesh.Positions[mesh.Triangles[i + 1]];
            var c = mesh.Positions[mesh.Triangles[i + 2]];
            // With this order of edges the product points to the side from which the corners run
            // counter-clockwise in a right-handed system.
            var front = Vector3.Cross(b - a, c - a);
            // Every primitive is convex around its centre (the plane faces up).
            var outward = shape == PrimitiveShape.Plane ? Vector3.UnitY : (a + b + c) / 3f;
            Assert.True(Vector3.Dot(front, outward) > 0f, $"triangle {i / 3} faces inward");
        }
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    /// <summary>
    /// Faces do not share vertices, and a face of m by n cells has (m + 1) * (n + 1) of them. For 5
    /// x 3 x 1 the face pairs have 6 * 4, 2 * 4 and 6 * 2 vertices, 88 in all; a plane of 4 x 2
    /// cells has 5 * 3 = 15.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveShape.Box, 1, 1, 1, 24)]
    [InlineData(PrimitiveShape.Box, 5, 3, 1, 2 * (6 * 4 + 2 * 4 + 6 * 2))]
    [InlineData(PrimitiveShape.Plane, 4, 1, 2, 15)]
    public void GridMeshes_SplitEveryFlatFace_StillFacingOutAndFillingTheUnitShape(PrimitiveShape shape, int x, int y, int z, int vertices)
    {
        var mesh = PrimitiveMeshes.Create(shape, new GridSize(x, y, z))!;
        var plain = PrimitiveMeshes.Create(shape)!;

        Assert.Equal(plain.LocalBounds, mesh.LocalBounds);
        Assert.Equal(vertices, mesh.Positions.Length);
        float area = 0f;
        for (int i = 0; i < mesh.Triangles.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Triangles[i]];
            var b = mesh.Positions[mesh.Triangles[i + 1]];
            var c = mesh.Positions[mesh.Triangles[i + 2]];
            var front = Vector3.Cross(b - a, c - a);
            // The first corner's normal is enough, because a flat face has the same normal at its
            // corners.
            var normal = mesh.Normals[mesh.Triangles[i]];
            Assert.True(Vector3.Dot(front, normal) > 0f, $"triangle {i / 3} faces inward");
            // The cross product's length is the area of the parallelogram, twice that of the
            // triangle.
            area += front.Length() / 2f;
        }
        // The grid covers each face once: no gaps, no overlaps.
        Assert.Equal(shape == PrimitiveShape.Box ? 6f : 100f, area, 3);
    }

    [Fact]
    public void GridCells_FollowTheWorldSizeOfBoxesAndPlanes_InCellsOfAMetre_WithACap()
    {
        // A box is 1 unit wide before scaling, so 2.6 gives 3 cells and 0.2 still gives 1. A plane
        // is 10 wide, so a scale of 2 gives 20 cells and 0.25 gives 3 for its 2.5 units. Lengths
        // of 200 and 62 both end at the cap. Spheres keep a single cell, and so does a matrix of
        // NaN, which has no usable size.
        var cases = new (PrimitiveShape Shape, Matrix4x4 Model, GridSize Expected)[]
        {
            (PrimitiveShape.Box, Matrix4x4.Identity, GridSize.One),
            (PrimitiveShape.Box, Matrix4x4.CreateScale(5f, 2.6f, 0.2f), new GridSize(5, 3, 1)),
            // Turning a shape does not change its grid; moving it neither.
            (PrimitiveShape.Box, Matrix4x4.CreateScale(5f, 2.6f, 0.2f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(40f, 1f, -3f), new GridSize(5, 3, 1)),
            (PrimitiveShape.Box, Matrix4x4.CreateScale(200f, 2f, 62f), new GridSize(PrimitiveMeshes.MostCells, 2, PrimitiveMeshes.MostCells)),
            (PrimitiveShape.Plane, Matrix4x4.CreateScale(2f, 1f, 0.25f), new GridSize(20, 1, 3)),
            (PrimitiveShape.Sphere, Matrix4x4.CreateScale(30f), GridSize.One),
            (PrimitiveShape.Box, Matrix4x4.CreateScale(float.NaN), GridSize.One),
        };
        foreach (var (shape, model, expected) in cases)
        {
            Assert.Equal(expected, PrimitiveMeshes.GridCells(shape, model));
        }
    }

    [Fact]
    public void TriangleMesh_RefusesIndicesOutsideItsVertices_AndWorksOutNormals()
    {
        // In this order the edges are +y and then +x, and their cross product is -z, which is the
        // normal expected below.
        var points = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX };

        // With three points the highest valid index is 2.
        Assert.Throws<ArgumentException>(() => new TriangleMesh(points, new[] { 0, 1, 3 }));
        // Two indices do not make a whole triangle.
        Assert.Throws<ArgumentException>(() => new TriangleMesh(points, new[] { 0, 1 }));
        var mesh = new TriangleMesh(points, new[] { 0, 1, 2 });
        Assert.All(mesh.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.Equal(new Vector3(1f, 1f, 0f), mesh.LocalBounds.Size);
    }
}
