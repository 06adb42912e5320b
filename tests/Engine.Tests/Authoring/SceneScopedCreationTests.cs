/*
 * Checks that objects land in the world of the scene or parent they are made from, even when
 * another world is current. Each test opens two worlds and builds through the one that is not
 * current. It then compares the World of the objects made and expects the current world to be
 * empty, since any creation path that fell back on World.Current would leave an object there.
 */
using System.Numerics;
using Engine.Authoring;
using Engine.Core;
using Engine.Maths;
using Engine.Player;
using Engine.Scenes;
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.Authoring;

public class SceneScopedCreationTests
{
    /// <summary>
    /// Everything is made through the scene passed in, with no mention of a world. It mixes
    /// interface, geometry, player and template because each is created along its own path, and any
    /// of them could pick the wrong world.
    /// </summary>
    private static void Room(Scene scene)
    {
        var canvas = scene.Canvas("Hud");
        canvas.Label("Hint", Place.Middle(0f, 0f, 400f, 50f), "Halo", new TextStyle(24f, Color.White));
        var room = scene.Group("Room", Pose.At(0f, 0f, 0f));
        room.Add("Floor", Pose.At(0f, -0.5f, 0f), Shape.Box(10f, 1f, 10f, Color.White).Solid());
        scene.Player(new PlayerSettings(Pose.At(0f, 0f, 0f)));
        scene.ParticleTemplate("Splash", new ParticleSettings());
    }

    [Fact]
    public void ASceneBuiltIntoAWorldThatIsNotCurrent_PutsEveryObjectInThatWorld_RunTimeObjectsToo()
    {
        var catalog = new SceneCatalog();
        catalog.Register("Room", Room);
        // Order matters: the world created last becomes the current one, so the world under test
        // has to come first. The Assert.Same below guards this setup.
        using var built = new TestWorld(catalog);
        using var current = new TestWorld();
        Assert.Same(current.World, World.Current);

        built.World.Start("Room");
        // One frame lets components run, so objects they create themselves are covered too.
        built.World.Step(1f / 60f);

        var names = built.World.AllObjects(includeInactive: true).Select(o => o.Name).ToList();
        Assert.Contains("Hint", names);
        Assert.Contains("Floor", names);
        // The rig is made at run time by the camera's driver, in the camera's own world and scene.
        var rig = built.World.FindObject(CameraRigDriver.RigName)!;
        Assert.Equal("Room", rig.Scene!.Name);
        Assert.Same(built.World, rig.World);
        // Inactive objects are included, so a hidden stray in the wrong world would be noticed as
        // well.
        Assert.Empty(current.World.AllObjects(includeInactive: true));
        Assert.All(built.World.AllObjects(includeInactive: true), o => Assert.Same(built.World, o.World));
        Assert.Empty(built.Errors);
    }

    [Fact]
    public void ChildrenAndTemplates_BelongToTheirParentsOrScenesWorld()
    {
        using var first = new TestWorld();
        var scene = first.World.Scenes.ActiveScene;
        // Made only after the scene was taken from the first world, so that world is no longer
        // current when the objects below are created.
        using var second = new TestWorld();

        var parent = scene.CreateObject("Parent");
        // No scene is given here; the child has to take its world from its parent.
        var child = new SceneObject("Child", parent.Transform);
        var template = scene.CreateTemplate("Template");
        var made = scene.Group("Group", Pose.At(1f, 2f, 3f)).Group("Inner", Pose.Origin);

        Assert.All(new[] { parent, child, template, made }, o => Assert.Same(first.World, o.World));
        Assert.True(template.IsTemplate);
        // A template belongs to a world but to no scene, so its world cannot be looked up through
        // one.
        Assert.Null(template.Scene);
        // The inner group sits at its parent's origin, so its world position is the outer group's.
        Assert.Equal(new Vector3(1f, 2f, 3f), made.Transform.Position);
        Assert.Empty(second.World.AllObjects(includeInactive: true));
    }
}
