using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Testing;

namespace Engine.Tests.Interaction;

public class ColliderClickTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly Vector2 _centre = new(960f, 540f);

    public void Dispose() => _t.Dispose();

    public class ClickCounter : Component, IColliderClickHandler
    {
        public int Clicks;

        public void OnColliderClicked() => Clicks++;
    }

    private sealed class FakeInterface : IInterfaceHitTest
    {
        public bool Over;

        public bool IsPointerOverInterface() => Over;

        public bool IsTouchOverInterface(int touchId) => Over;
    }

    public ColliderClickTests()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.IsMain = true;
        PhysicsWorld.Of(_t.World);
    }

    private static ClickCounter Target(string name, float z, bool trigger = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(0f, 0f, z);
        obj.AddComponent<BoxCollider>().IsTrigger = trigger;
        return obj.AddComponent<ClickCounter>();
    }

    [Fact]
    public void Click_ReachesNearestHitObjectOnly_IncludingTriggers()
    {
        var near = Target("Suitcase", 5f, trigger: true);
        var far = Target("Wall", 8f);

        _t.ClickAt(_centre);

        Assert.Equal(1, near.Clicks);
        Assert.Equal(0, far.Clicks);
    }

    [Fact]
    public void Click_DoesNothing_WhenPointerIsOverInterface()
    {
        var target = Target("Suitcase", 5f);
        var ui = new FakeInterface { Over = true };
        _t.World.SetService<IInterfaceHitTest>(ui);

        _t.ClickAt(_centre);
        Assert.Equal(0, target.Clicks);

        ui.Over = false;
        _t.ClickAt(_centre);
        Assert.Equal(1, target.Clicks);
    }

    [Fact]
    public void Click_DoesNothing_ForMissedPressHeldButtonOrNoMainCamera()
    {
        var target = Target("Suitcase", 5f);

        _t.ClickAt(new Vector2(10f, 10f));
        _t.MousePosition = _centre;
        _t.PressMouse();
        _t.Step();
        _t.Step(3);
        _t.ReleaseMouse();
        _t.Step();
        Assert.Equal(1, target.Clicks);

        Camera.FindMain(_t.World)!.IsMain = false;
        _t.ClickAt(_centre);
        Assert.Equal(1, target.Clicks);
    }

    [Fact]
    public void Click_ComesFromPrimaryTouch_WhenTouchBegins()
    {
        var target = Target("Suitcase", 5f);

        _t.Touch(new TouchPoint(7, TouchPhase.Began, _centre, Vector2.Zero));
        _t.Step();

        Assert.Equal(1, target.Clicks);
    }
}
