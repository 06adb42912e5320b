/*
 * Checks the ray casts and sphere overlaps of PhysicsWorld, and how colliders get their size,
 * settings and bounds. Box and Sphere create scene objects with a collider, and the tests then
 * query through the Physics property. No test steps the world, so a query must see colliders that
 * were just added, moved, resized or switched off. The random scene compares the world's answers
 * with a plain loop over ShapeGeometry, which serves as the reference.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Testing;

namespace Engine.Tests.Physics;

public class QueryTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    private PhysicsWorld Physics => PhysicsWorld.Of(_t.World);

    private static BoxCollider Box(string name, Vector3 position, Vector3 size, float yaw = 0f, int layer = 0, bool trigger = false)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.SetPose(position, Euler.ToQuaternion(0f, yaw, 0f));
        var box = obj.AddComponent<BoxCollider>();
        // Set after adding, because a new BoxCollider picks a size of its own.
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    private static SphereCollider Sphere(string name, Vector3 position, float radius = 0.5f, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        return sphere;
    }

    /// <summary>
    /// At 45 degrees a corner points along x, √2 from the centre, so the ray from -5 travels 5 -
    /// 1.414 = 3.586. The diagonal ray meets a face squarely: 7.071 - 1 = 6.071. Its direction is
    /// not of unit length, yet the distance is expected in world units.
    /// </summary>
    public static TheoryData<float, Vector3, Vector3, float> RotatedBoxRays => new()
    {
        // yaw, origin, direction, distance to the box of size 2 at the origin
        { 0f, new Vector3(-5f, 0f, 0f), Vector3.UnitX, 4f },
        { 45f, new Vector3(-5f, 0f, 0f), Vector3.UnitX, 5f - MathF.Sqrt(2f) },
        { 45f, new Vector3(-5f, 0f, -5f), new Vector3(1f, 0f, 1f), 5f * MathF.Sqrt(2f) - 1f },
        { 90f, new Vector3(0f, 10f, 0f), -Vector3.UnitY, 9f },
    };

    [Theory]
    [MemberData(nameof(RotatedBoxRays))]
    public void CastRay_HitsTurnedBoxAtItsSurface_ForRotatedBoxes(float yaw, Vector3 origin, Vector3 direction, float distance)
    {
        var box = Box("Box", Vector3.Zero, new Vector3(2f), yaw);

        Assert.True(Physics.CastRay(new Ray(origin, direction), out var hit));

        Assert.Same(box, hit.Collider);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.True(Vector3.Distance(origin + Vector3.Normalize(direction) * distance, hit.Point) < 1e-4f, $"hit point {hit.Point}");
        Assert.True(Vector3.Dot(hit.Normal, Vector3.Normalize(direction)) < 0f, "the normal faces the ray");
    }

    [Fact]
    public void CastRay_MissesRotatedBox_WhereOnlyItsUnturnedShapeWouldBe()
    {
        // A 4 x 0.5 plank turned 90 degrees lies along z; a ray at x = 1.5 passes beside it.
        Box("Plank", Vector3.Zero, new Vector3(4f, 1f, 0.5f), yaw: 90f);

        // Unturned, the plank would span x from -2 to 2 and be hit; turned, it spans only -0.25 to
        // 0.25.
        Assert.False(Physics.CastRay(new Ray(new Vector3(1.5f, 0f, -5f), Vector3.UnitZ), out _));
        Assert.True(Physics.CastRay(new Ray(new Vector3(0.1f, 0f, -5f), Vector3.UnitZ), out var hit));
        // The turned plank's end is at z = -2, three units from the start at -5.
        Assert.Equal(3f, hit.Distance, 3);
    }

    [Fact]
    public void CastRay_ReturnsNearestFirst_AndCastRayAllSortsByDistance()
    {
        // Created out of order, so creation order cannot pass for order by distance.
        var far = Sphere("Far", new Vector3(9f, 0f, 0f));
        var near = Sphere("Near", new Vector3(3f, 0f, 0f));
        var middle = Box("Middle", new Vector3(6f, 0f, 0f), Vector3.One);
        var ray = new Ray(Vector3.Zero, Vector3.UnitX);

        Assert.True(Physics.CastRay(ray, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(2.5f, hit.Distance, 4);
        Assert.Equal(new[] { "Near", "Middle", "Far" }, Physics.CastRayAll(ray).Select(h => h.Object.Name));
        // The near sphere's surface is at 3 - 0.5 = 2.5, just beyond this reach.
        Assert.False(Physics.CastRay(ray, out _, maxDistance: 2.4f));
        // Surfaces count, not centres: Near at 2.5 and Middle at 5.5 are within 6, while Far
        // begins at 8.5.
        Assert.Equal(2, Physics.CastRayAll(ray, maxDistance: 6f).Count);
        _ = far;
        _ = middle;
    }

    /// <summary>
    /// A mask has one bit per layer, so layer 4 matches 16 = 1 &lt;&lt; 4. Default leaves out layer
    /// 2 but takes in 31, the sign bit of an int, so a mask must be tested bit by bit and not by
    /// its sign.
    /// </summary>
    [Theory]
    [InlineData(0, LayerMasks.Default, true)]
    [InlineData(2, LayerMasks.Default, false)]
    [InlineData(2, LayerMasks.All, true)]
    [InlineData(4, 16, true)]
    [InlineData(0, 16, false)]
    [InlineData(4, LayerMasks.None, false)]
    [InlineData(31, LayerMasks.Default, true)]
    public void CastRay_FollowsLayerMask_ForEachLayer(int layer, int mask, bool hits)
    {
        Box("Target", new Vector3(0f, 0f, 5f), Vector3.One, layer: layer);

        Assert.Equal(hits, Physics.CastRay(new Ray(Vector3.Zero, Vector3.UnitZ), out _, 100f, mask));
    }

    [Theory]
    [InlineData(true, "Volume")]
    [InlineData(false, "Wall")]
    public void CastRay_HitsTriggerOnlyWhenIncluded_WithVolumeBeforeWall(bool includeTriggers, string expected)
    {
        // The volume's front is at z = 2 and the wall's at 5.5, so leaving out triggers uncovers
        // the wall.
        Box("Volume", new Vector3(0f, 0f, 3f), new Vector3(2f), trigger: true);
        Box("Wall", new Vector3(0f, 0f, 6f), Vector3.One);

        Assert.True(Physics.CastRay(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, includeTriggers: includeTriggers));
        Assert.Equal(expected, hit.Object.Name);
    }

    [Fact]
    public void CastRay_SeesPastCollider_WhenStartingInsideIt()
    {
        // The room reaches 5 units each way and so holds the ray's start. It must give no hit at
        // all, not one at distance zero, or it would hide the item.
        Box("Room", Vector3.Zero, new Vector3(10f), trigger: true);
        Box("Item", new Vector3(0f, 0f, 3f), Vector3.One);

        Assert.True(Physics.CastRay(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Equal("Item", hit.Object.Name);
    }

    [Fact]
    public void Queries_IgnoreColliders_ThatAreDisabledOrOnInactiveObjects()
    {
        var disabled = Box("Disabled", new Vector3(0f, 0f, 2f), Vector3.One);
        var hidden = Box("Hidden", new Vector3(0f, 0f, 4f), Vector3.One);
        Box("Last", new Vector3(0f, 0f, 6f), Vector3.One);
        disabled.Enabled = false;
        hidden.Owner.SetActive(false);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.Equal(new[] { "Last" }, Physics.CastRayAll(ray).Select(h => h.Object.Name));
        // The sphere spans z from 1 to 7 and so touches all three boxes; only their state can
        // exclude the first two.
        Assert.Equal(new[] { "Last" }, Physics.OverlapSphere(new Vector3(0f, 0f, 4f), 3f).Select(c => c.Owner.Name));

        // Switching the object on brings its collider back at once, while the nearer box stays
        // disabled and is still passed over.
        hidden.Owner.SetActive(true);
        Assert.True(Physics.CastRay(ray, out var hit));
        Assert.Equal("Hidden", hit.Object.Name);
    }

    [Fact]
    public void OverlapSphere_ListsCollidersInCreationOrder_NotByDistance()
    {
        // A only touches the query sphere, since 2 = 1.5 + 0.5, and touching counts as overlap. B
        // is nearer but still comes second, and D shows that layer 2 is not left out by default.
        Sphere("A", new Vector3(2f, 0f, 0f));
        Box("Outside", new Vector3(10f, 0f, 0f), Vector3.One);
        Box("B", new Vector3(0.5f, 0f, 0f), Vector3.One, yaw: 30f);
        Box("C", new Vector3(0f, 0f, 1.8f), Vector3.One, trigger: true);
        Sphere("D", new Vector3(-1f, 0f, 0f), layer: 2);

        var names = Physics.OverlapSphere(Vector3.Zero, 1.5f).Select(c => c.Owner.Name).ToArray();

        Assert.Equal(new[] { "A", "B", "C", "D" }, names);
        Assert.Equal(names, Physics.OverlapSphere(Vector3.Zero, 1.5f).Select(c => c.Owner.Name));
        Assert.Equal(new[] { "A", "B", "D" }, Physics.OverlapSphere(Vector3.Zero, 1.5f, includeTriggers: false).Select(c => c.Owner.Name));
    }

    [Fact]
    public void OverlapSphere_UsesTurnedShape_ForRotatedBoxCorners()
    {
        // A unit cube turned 45 degrees reaches 0.707 along x; unturned it would reach only 0.5.
        Box("Turned", Vector3.Zero, Vector3.One, yaw: 45f);

        // The sphere reaches in to x = 0.65, inside the corner at 0.707 but clear of an unturned
        // face at 0.5.
        Assert.Single(Physics.OverlapSphere(new Vector3(0.9f, 0f, 0f), 0.25f));
        // This point lies within the turned cube's axis-aligned bounds, which reach 0.707 on both
        // axes, but 0.35 from its face. A test against bounds alone would report it.
        Assert.Empty(Physics.OverlapSphere(new Vector3(0.6f, 0f, 0.6f), 0.1f));
    }

    [Fact]
    public void Queries_FollowMovedColliders_AfterTheyMove()
    {
        var box = Box("Mover", new Vector3(0f, 0f, 5f), Vector3.One);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        // Querying before the move makes any placement kept from this query out of date for the
        // next one.
        Assert.True(Physics.CastRay(ray, out _));

        box.Transform.Position = new Vector3(30f, 0f, 30f);

        Assert.False(Physics.CastRay(ray, out _));
        Assert.Single(Physics.OverlapSphere(new Vector3(30f, 0f, 30f), 1f));
        // Resizing must be noticed too: from its centre at 30 the box now spans -20 to 80 and so
        // lies under the ray at x = 0, z = 0.
        box.Size = new Vector3(100f, 1f, 100f);
        Assert.True(Physics.CastRay(new Ray(new Vector3(0f, 5f, 0f), -Vector3.UnitY), out var hit));
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void CastRay_AgreesWithTestingEveryCollider_InARandomScene()
    {
        // The fixed seed gives the same scene and rays on each run. The order of the R calls is
        // part of that: adding or moving one changes everything drawn after it.
        var random = new Random(7);
        float R(float a, float b) => a + (float)random.NextDouble() * (b - a);
        var colliders = new List<Collider>();
        for (int i = 0; i < 300; i++)
        {
            var position = new Vector3(R(-60f, 60f), R(-2f, 6f), R(-60f, 60f));
            colliders.Add(i % 3 == 0
                ? Sphere("S" + i, position, R(0.2f, 2f))
                : Box("B" + i, position, new Vector3(R(0.2f, 5f), R(0.2f, 5f), R(0.2f, 5f)), R(0f, 360f)));
        }
        colliders.Add(Box("Ground", new Vector3(0f, -3f, 0f), new Vector3(200f, 1f, 200f)));

        for (int i = 0; i < 200; i++)
        {
            // The direction is deliberately not normalized, and the varying reach brings the
            // distance limit into the comparison.
            var ray = new Ray(new Vector3(R(-70f, 70f), R(-1f, 8f), R(-70f, 70f)), new Vector3(R(-1f, 1f), R(-0.5f, 0.3f), R(-1f, 1f)));
            float reach = R(5f, 150f);
            // Starts at infinity so that any hit within reach becomes the first candidate; later
            // ones replace it only when strictly nearer.
            float best = float.PositiveInfinity;
            Collider? expected = null;
            foreach (var c in colliders)
            {
                if (ShapeGeometry.CastRay(c.Shape, ray, reach, out var d, out _) && d < best)
                {
                    best = d;
                    expected = c;
                }
            }

            bool found = Physics.CastRay(ray, out var hit, reach);

            Assert.Equal(expected != null, found);
            if (found)
            {
                // Compares distances and not colliders, since two overlapping shapes may be hit at
                // nearly the same distance.
                Assert.Equal(best, hit.Distance, 4);
            }
        }
    }

    [Fact]
    public void AddedBoxCollider_FitsObjectsShapes_ElseUnitCube()
    {
        var plain = new SceneObject("Plain").AddComponent<BoxCollider>();
        Assert.Equal(Vector3.One, plain.Size);
        Assert.Equal(Vector3.Zero, plain.Center);

        var drawn = new SceneObject("Drawn");
        var body = drawn.AddComponent<ShapeRenderer>();
        body.Shape = PrimitiveShape.Cylinder;
        body.Size = new Vector3(0.5f, 1f, 0.5f);
        body.Offset = new Vector3(0f, 1f, 0f);
        var lid = drawn.AddComponent<ShapeRenderer>();
        lid.Offset = new Vector3(0f, 2.25f, 0f);
        lid.Size = new Vector3(1f, 0.5f, 1f);
        // Added last, because the fit uses the renderers already on the object.
        var fitted = drawn.AddComponent<BoxCollider>();

        // The cylinder is two units tall for each unit of Size.Y, so it spans y from 0 to 2. The
        // lid spans 2 to 2.5, which makes the whole 2.5 high with its centre at 1.25.
        Assert.Equal(new Vector3(1f, 2.5f, 1f), fitted.Size);
        Assert.Equal(new Vector3(0f, 1.25f, 0f), fitted.Center);
    }

    [Fact]
    public void CopiedColliders_KeepTheirSettings()
    {
        var template = SceneObject.CreateTemplate("Debris");
        var box = template.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 3f, 4f);
        box.Center = new Vector3(0f, 1f, 0f);
        box.IsTrigger = true;
        template.AddComponent<RigidBody>().IsKinematic = true;

        var copy = SceneObject.Copy(template, new Vector3(5f, 0f, 0f), Quaternion.Identity);

        var copied = copy.GetComponent<BoxCollider>()!;
        Assert.Equal((new Vector3(2f, 3f, 4f), new Vector3(0f, 1f, 0f), true), (copied.Size, copied.Center, copied.IsTrigger));
        Assert.True(copy.GetComponent<RigidBody>()!.IsKinematic);
        // The centre offset of 1 in y travels with the copy, so its box is found around (5, 1, 0).
        Assert.Single(Physics.OverlapSphere(new Vector3(5f, 1f, 0f), 0.1f));
    }

    [Fact]
    public void Bounds_CentreFollowsCollider_ForScaledChildObjects()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.LocalScale = new Vector3(2f);
        var child = new SceneObject("Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var box = child.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 1f, 0f);

        // The parent's scale applies to the child's position and to the collider's centre: x = 10
        // + 2 · 1 = 12 and y = 2 · 1 = 2. The unit size doubles as well.
        Assert.Equal(new Vector3(12f, 2f, 0f), box.Bounds.Center);
        Assert.Equal(new Vector3(2f), box.Bounds.Size);
    }
}
