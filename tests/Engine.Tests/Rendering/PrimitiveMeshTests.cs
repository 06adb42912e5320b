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

        Assert.Equal(renderer.LocalBounds.Size, mesh.LocalBounds.Size);
        Assert.True(mesh.Triangles.Length >= 6);
        for (int i = 0; i < mesh.Triangles.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Triangles[i]];
            var b = mesh.Positions[mesh.Triangles[i + 1]];
            var c = mesh.Positions[mesh.Triangles[i + 2]];
            var front = Vector3.Cross(b - a, c - a);
            // Every primitive is convex around its centre (the plane faces up).
            var outward = shape == PrimitiveShape.Plane ? Vector3.UnitY : (a + b + c) / 3f;
            Assert.True(Vector3.Dot(front, outward) > 0f, $"triangle {i / 3} faces inward");
        }
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    [Fact]
    public void TriangleMesh_RefusesIndicesOutsideItsVertices_AndWorksOutNormals()
    {
        var points = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX };

        Assert.Throws<ArgumentException>(() => new TriangleMesh(points, new[] { 0, 1, 3 }));
        Assert.Throws<ArgumentException>(() => new TriangleMesh(points, new[] { 0, 1 }));
        var mesh = new TriangleMesh(points, new[] { 0, 1, 2 });
        Assert.All(mesh.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.Equal(new Vector3(1f, 1f, 0f), mesh.LocalBounds.Size);
    }
}
