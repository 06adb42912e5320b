/*
 * Checks that the sandbox works when it is loaded as a registered scene, including a second load
 * over the first, and that copying an object carries over the settings of its rendering
 * components. The reload test goes through the catalog and the scene loader, then looks objects up
 * by camera, tag and type name instead of keeping references from the builder.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Player;
using Engine.Rendering;
using Engine.Testing;

namespace Engine.Tests.Player;

public class SandboxSceneTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Reload_BuildsOneRigWithActiveCamera_AndPlayerWalksAgain()
    {
        _t.Catalog.Register("Sandbox", scene => Sandbox.Build(scene));
        _t.World.Start("Sandbox");
        _t.Step();
        // Loads the scene that is already running; the Step after it comes before the lookups, so
        // they are made in the reloaded scene.
        _t.World.Scenes.Load("Sandbox");
        _t.Step();

        var camera = Camera.FindMain(_t.World)!;
        Assert.True(camera.Owner.ActiveInHierarchy);
        // Exactly one rig and one trigger may exist. Two would mean that objects of the first load
        // had survived the second.
        Assert.Single(_t.World.AllObjects(false), o => o.Name == CameraRigDriver.RigName);
        Assert.Single(_t.World.FindAll<Collider>(), c => c.IsTrigger);
        var player = _t.World.FindObjectWithTag("Player")!;
        // The game finds the two player scripts by these type names to switch them off and on.
        Assert.IsType<PlayerMotor>(player.GetComponentByTypeName("PlayerMotor"));
        Assert.IsType<CameraRigDriver>(camera.Owner.GetComponentByTypeName("CameraRigDriver"));
        // Walking proves that input still reaches the player built by the second load.
        _t.PressKey(Key.W);
        _t.StepSeconds(0.5f);
        Assert.True(player.Transform.Position.Z > 0.5f);
    }

    [Fact]
    public void Copy_KeepsSettingsOfShapesLightsAndCameras()
    {
        // Three component types are set up on one template, so a single Copy covers shape, light
        // and camera settings together.
        var template = SceneObject.CreateTemplate("Lamp post");
        var shape = template.AddComponent<ShapeRenderer>();
        shape.Shape = PrimitiveShape.Cylinder;
        shape.Size = new Vector3(0.2f, 2f, 0.2f);
        shape.Color = new Engine.Maths.Color(0.1f, 0.2f, 0.3f, 0.4f);
        var light = template.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Range = 7f;
        var camera = template.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.IsMain = true;

        var copy = SceneObject.Copy(template);

        var s = copy.GetComponent<ShapeRenderer>()!;
        // Tuples compare member by member, so one assert covers all three values and a failure
        // shows them side by side.
        Assert.Equal((PrimitiveShape.Cylinder, new Vector3(0.2f, 2f, 0.2f), shape.Color), (s.Shape, s.Size, s.Color));
        Assert.Equal((LightType.Spot, 7f), (copy.GetComponent<Light>()!.Type, copy.GetComponent<Light>()!.Range));
        Assert.Equal((40f, true), (copy.GetComponent<Camera>()!.FieldOfView, copy.GetComponent<Camera>()!.IsMain));
    }
}
