/*
 * Checks the camera's conversions between screen pixels, rays and world points, and the rules by
 * which FindMain picks a camera. The constructor places one main camera with a vertical field of
 * view of 60 degrees in a fresh world, and the tests share it. Expected values assume a screen of
 * 1920 by 1080 with its origin at the lower left, so the centre is (960, 540). The conversions are
 * checked against each other and against the camera's own axes.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Testing;

namespace Engine.Tests.Rendering;

public class CameraTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly Camera _camera;

    /// <summary>
    /// The camera is off the origin and both pitched and yawed, so a conversion that forgot
    /// position or rotation would not pass by chance.
    /// </summary>
    public CameraTests()
    {
        var obj = new SceneObject("Camera");
        obj.Transform.SetPose(new Vector3(1f, 2f, -3f), Euler.ToQuaternion(10f, 30f, 0f));
        _camera = obj.AddComponent<Camera>();
        _camera.IsMain = true;
        _camera.FieldOfView = 60f;
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void ScreenPointToRay_PointsAlongForward_AtScreenCentre()
    {
        var ray = _camera.ScreenPointToRay(new Vector2(960f, 540f));

        Assert.True(Vector3.Distance(_camera.Transform.Forward, ray.Direction) < 1e-5f);
        // The ray starts on the near plane, not at the camera. Only at the screen centre is that
        // distance equal to NearClip; towards the edges the plane is farther away.
        Assert.Equal(_camera.NearClip, Vector3.Distance(_camera.Transform.Position, ray.Origin), 4);
    }

    /// <summary>
    /// The third value is the depth in front of the camera, which must come back as Z. The cases
    /// include two opposite screen corners and depths from 0.5 to 12.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1920f, 1080f, 5f)]
    [InlineData(300f, 900f, 12.5f)]
    [InlineData(1500f, 100f, 0.5f)]
    public void ScreenToWorldPoint_RoundTripsThroughWorldToScreenPoint(float x, float y, float depth)
    {
        var world = _camera.ScreenToWorldPoint(new Vector3(x, y, depth));
        var back = _camera.WorldToScreenPoint(world);

        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(depth, back.Z, 4);
        var ray = _camera.ScreenPointToRay(new Vector2(x, y));
        var along = world - _camera.Transform.Position;
        Assert.True(Vector3.Distance(Vector3.Normalize(along), ray.Direction) < 1e-4f, "the point lies on the pixel's ray");
    }

    [Fact]
    public void WorldToScreenPoint_PutsRightAndUpOnRightAndTop_WithOriginLowerLeft()
    {
        var t = _camera.Transform;
        var ahead = t.Position + t.Forward * 5f;

        // One unit to the side must change only one screen coordinate, which shows that the axes
        // are neither swapped nor mixed.
        var right = _camera.WorldToScreenPoint(ahead + t.Right);
        var up = _camera.WorldToScreenPoint(ahead + t.Up);

        Assert.True(right.X > 960f && MathF.Abs(right.Y - 540f) < 0.01f);
        Assert.True(up.Y > 540f && MathF.Abs(up.X - 960f) < 0.01f);
        // Vertical field of view: a point at half the view's height above centre lands on the top edge.
        var top = _camera.WorldToScreenPoint(ahead + t.Up * (5f * MathF.Tan(MathF.PI / 6f)));
        // Half of 60 degrees is pi / 6, so at distance 5 the view reaches 5 * tan(30°) = 2.89
        // above the centre, and that point lands on y = 1080.
        Assert.Equal(1080f, top.Y, 1);
    }

    [Fact]
    public void ScreenPointToRay_HitsColliderPlacedUnderThatPixel()
    {
        // Away from the centre in both directions, so a flipped axis would send the ray past the
        // small box.
        var pixel = new Vector2(1400f, 300f);
        var box = new SceneObject("Target");
        box.Transform.Position = _camera.ScreenToWorldPoint(new Vector3(pixel.X, pixel.Y, 8f));
        box.AddComponent<BoxCollider>().Size = new Vector3(0.2f);

        Assert.True(PhysicsWorld.Of(_t.World).CastRay(_camera.ScreenPointToRay(pixel), out var hit));
        Assert.Equal("Target", hit.Object.Name);
    }

    [Fact]
    public void FindMain_SkipsCamerasNotMarkedMainOrSwitchedOff()
    {
        // A camera that is switched on but not marked main, so it must not be returned even when
        // it is the only one left enabled.
        var other = new SceneObject("Other").AddComponent<Camera>();
        Assert.Same(_camera, Camera.FindMain(_t.World));

        _camera.Enabled = false;
        Assert.Null(Camera.FindMain(_t.World));
        other.IsMain = true;
        // Camera.Main is asked without a world and has to find the same camera as a search of this
        // one.
        Assert.Same(other, Camera.Main);
    }

    [Fact]
    public void FindMain_FollowsActivationAndDestruction_AndIgnoresTemplates()
    {
        // Marked as main but part of a template; the null results below would fail if templates
        // were searched.
        var template = SceneObject.CreateTemplate("CameraTemplate");
        template.AddComponent<Camera>().IsMain = true;
        _camera.Owner.SetActive(false);
        Assert.Null(Camera.FindMain(_t.World));
        _camera.Owner.SetActive(true);
        Assert.Same(_camera, Camera.FindMain(_t.World));
        _camera.Owner.Destroy();
        // The world is stepped between Destroy and the lookup, so this checks the state after the
        // next frame, not directly after the call.
        _t.Step();
        Assert.Null(Camera.FindMain(_t.World));
    }
}
