using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.Player;
using Engine.Testing;

namespace Engine.Tests.Navigation;

public class NavigationColliderTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    private static BoxCollider Box(string name, Vector3 centre, Vector3 size, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = centre;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    [Fact]
    public void Bake_UsesStaticSolidColliders_AndSkipsTriggersBodiesAndWater()
    {
        // The centre at -0.5 and the height of 1 put the floor's top at y = 0, the height the
        // samples below use.
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        Box("Wall", new Vector3(0, 1, 3), new Vector3(20, 2, 1));
        Box("Zone", new Vector3(-5, 1, -5), new Vector3(3, 2, 3)).IsTrigger = true;
        Box("Crate", new Vector3(5, 0.5f, -5), new Vector3(2, 1, 2)).Owner.AddComponent<RigidBody>().IsKinematic = true;
        // The floor lies just 0.1 m below the water sample further down, so that sample fails only
        // if the river also takes the floor beneath it out of the area.
        Box("River", new Vector3(0, 0.05f, -8), new Vector3(20, 0.1f, 2), layer: 4);
        new SceneObject("Seed").AddComponent<NavigationSeed>();
        var navigation = NavigationService.Of(_t.World);

        // Ground level is found within 0.1 m inside both the trigger and the crate, so neither has
        // blocked the floor.
        Assert.True(navigation.SamplePosition(new Vector3(-5, 0, -5), 0.1f, out _));
        Assert.True(navigation.SamplePosition(new Vector3(5, 0, -5), 0.1f, out _));
        Assert.False(navigation.SamplePosition(new Vector3(0, 0, 3), 0.3f, out _));
        Assert.False(navigation.SamplePosition(new Vector3(0, 0.1f, -8), 0.3f, out _));
        var corners = new List<Vector3>();
        // Beyond the wall nothing is joined to the seed: a path there ends at the nearest reachable point.
        navigation.FindPath(Vector3.Zero, new Vector3(0, 0, 6), corners);
        // The wall spans the full width of the floor and its near face is at z = 2.5, so the path
        // must end just before it.
        Assert.InRange(corners[^1].Z, 1.5f, 2.5f);
    }

    [Fact]
    public void Bake_LeavesOutTheCharacters_ThatWalkTheArea()
    {
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var player = new SceneObject("Player");
        player.Transform.Position = new Vector3(4, 0, 4);
        player.AddComponent<CharacterController>();
        new SceneObject("Seed").AddComponent<NavigationSeed>();

        Assert.True(NavigationService.Of(_t.World).SamplePosition(new Vector3(4, 0, 4), 0.1f, out _));
    }
}
