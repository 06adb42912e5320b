/*
 * Builds scene pieces through the authoring calls (rooms, shapes, triggers, a player, figures,
 * rivers, paths) and checks the components that come out of them. xUnit makes a new instance per
 * case, so the constructor starts a fresh world on its own level and the tests add to its active
 * scene. Every test steps the world after building and before its first check, since the checks
 * read bounds, physics and animation from a running world.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Authoring;
using Engine.Characters;
using Engine.Core;
using Engine.Input;
using Engine.Maths;
using Engine.Navigation;
using Engine.Physics;
using Engine.Player;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Testing;

namespace Engine.Tests.Authoring;

public class WorldKitTests : IDisposable
{
    private static readonly Color Plaster = new(0.8f, 0.78f, 0.7f, 1f);
    private readonly TestWorld _t = new();

    public WorldKitTests()
    {
        // The callback adds nothing, so the tests supply the level's content; the name is
        // registered first because Start looks the level up by it.
        _t.Catalog.Register("Level", _ => { });
        _t.World.Start("Level");
    }

    private Scene Scene => _t.World.Scenes.ActiveScene;

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Builds a room centred on its object's origin. The floor is 0.1 thick and centred at -0.05,
    /// so its top is at y = 0, and the walls stand on that height. Walls are 0.2 thick and centred
    /// on the room's edge: with depth 4, the north wall's faces are at z = 1.9 and 2.1.
    /// </summary>
    private static void Walls(SceneObject room, float width, float depth, float height, Color color)
    {
        room.Add("Floor", Pose.At(0f, -0.05f, 0f), Shape.Box(width, 0.1f, depth, color).Solid());
        room.Add("WallNorth", Pose.At(0f, height / 2f, depth / 2f), Shape.Box(width, height, 0.2f, color).Solid());
        room.Add("WallSouth", Pose.At(0f, height / 2f, -depth / 2f), Shape.Box(width, height, 0.2f, color).Solid());
        room.Add("WallEast", Pose.At(width / 2f, height / 2f, 0f), Shape.Box(0.2f, height, depth, color).Solid());
        room.Add("WallWest", Pose.At(-width / 2f, height / 2f, 0f), Shape.Box(0.2f, height, depth, color).Solid());
    }

    [Fact]
    public void Room_WallsAndFurniture_AreDrawnAndSolidWhereThePosesPutThem()
    {
        var room = Scene.Group("LivingRoom", Pose.At(10f, 0f, 0f).Turned(90f));
        Walls(room, 6f, 4f, 3f, Plaster);
        var table = room.Add("Table", Pose.At(1f, 0.4f, 0f), Shape.Box(1.2f, 0.8f, 0.6f, new Color(0.5f, 0.3f, 0.1f, 1f)).Solid());
        var lamp = room.Add("Lamp", Pose.At(-1f, 1f, 0f), Shape.Sphere(0.3f, Color.White));
        _t.Step();

        Assert.Equal(new Vector3(1.2f, 0.8f, 0.6f), ((BoxCollider)table.Collider!).Size);
        Assert.Equal(table.Renderer!.Size, ((BoxCollider)table.Collider!).Size);
        Assert.Null(lamp.Collider);
        // The room is turned a quarter: its north wall (local +z, 2 m) now stands 2 m east of the centre, the table (local +x) south.
        var physics = PhysicsWorld.Of(_t.World);
        // The ray starts at height 1.5, above the table's top at 0.8, so nothing solid stands
        // between it and the wall.
        Assert.True(physics.CastRay(new Ray(new Vector3(10f, 1.5f, 0f) + new Vector3(0f, 0f, -0.3f), Vector3.UnitX), out var hit, 20f));
        Assert.Equal("WallNorth", hit.Collider.Owner.Name);
        // The wall's centre is 2 m out and half its thickness is 0.1, so the near face is met at
        // 1.9.
        Assert.Equal(1.9f, hit.Point.X - 10f, 3);
        // The quarter turn takes the table's local x = 1 to world z = -1, right under this ray.
        // Turned the other way, the table would be at z = 1 and the ray would reach the floor
        // instead.
        Assert.True(physics.CastRay(new Ray(new Vector3(10f, 3f, -1f), -Vector3.UnitY), out var down, 10f));
        Assert.Equal("Table", down.Collider.Owner.Name);
    }

    // A shape's size is its full extent on each axis, whatever its kind, so a cylinder as tall as a
    // box draws as tall as it.
    [Theory]
    [InlineData(PrimitiveShape.Box)]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Plane)]
    public void ShapeSize_IsTheExtentDrawn_OnEveryAxis_ForEveryKind(PrimitiveShape kind)
    {
        // Expected extents are read from the shape's Size, not from these arguments, so each maker
        // is free to take its own measures. The plane has height 0, so its drawing and its
        // collider must both come out flat.
        var shape = kind switch
        {
            PrimitiveShape.Box => Shape.Box(0.6f, 2.4f, 0.6f, Color.White),
            PrimitiveShape.Sphere => Shape.Sphere(0.6f, Color.White),
            PrimitiveShape.Capsule => Shape.Capsule(0.3f, 2.4f, Color.White),
            PrimitiveShape.Cylinder => Shape.Cylinder(0.3f, 2.4f, Color.White),
            _ => new Shape(PrimitiveShape.Plane, new Vector3(4f, 0f, 6f), Color.White),
        };

        var piece = Scene.Add("Piece", Pose.At(3f, 0f, -2f), shape.Solid());
        _t.Step();

        // The piece is moved but not turned, so the local bounds of the drawing and the world
        // bounds of the collider can be held to the same size.
        AssertNear(shape.Size, piece.Renderer!.LocalBounds.Size);
        AssertNear(shape.Size, piece.Collider!.Bounds.Size);
    }

    /// <summary>
    /// Compares by straight-line distance, so the error of the three axes together must stay below
    /// 0.0001; exact equality could fail on float rounding.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Cylinder)]
    public void RoundShapes_GetAColliderAsLargeAsTheirDrawing(PrimitiveShape kind)
    {
        var shape = kind switch
        {
            PrimitiveShape.Sphere => Shape.Sphere(2f, Color.White),
            PrimitiveShape.Capsule => Shape.Capsule(0.5f, 2f, Color.White),
            _ => Shape.Cylinder(0.5f, 2f, Color.White),
        };
        var piece = Scene.Add("Round", Pose.At(0f, 1f, 0f), shape.Solid());
        _t.Step();
        var drawn = piece.Renderer!.WorldBounds;
        var solid = piece.Collider!.Bounds;
        // Sizes are compared to three decimals, but the centres must match exactly. The pose lifts
        // the piece by 1, so a collider left at the origin would fail there.
        Assert.Equal(drawn.Size.Y, solid.Size.Y, 3);
        Assert.Equal(drawn.Size.X, solid.Size.X, 3);
        Assert.Equal(drawn.Center, solid.Center);
    }

    [Fact]
    public void Trigger_OnItsLayerWithItsTag_NoticesThePlayerWalkingIn_WhoseCameraFollows()
    {
        var floor = Scene.Add("Floor", Pose.At(0f, -0.5f, 0f), Shape.Box(40f, 1f, 40f, Plaster).Solid());
        // One metre deep and centred on z = 3, the zone begins at z = 2.5, straight ahead of the
        // player, who starts at the origin.
        var zone = Scene.Trigger("Exit", Pose.At(0f, 1f, 3f), new Vector3(3f, 2f, 1f), LayerMasks.IgnoreRaysLayer, "Finish");
        // The recorder sits on the zone's own object and is added before the walk, as it knows
        // only the entries reported to it.
        var seen = zone.Owner.AddComponent<TriggerRecorder>();
        var player = Scene.Player(new PlayerSettings(Pose.At(0f, 0f, 0f), BodyColor: Color.White));
        Scene.Light("Sun", Pose.Origin.Rotated(50f, -30f, 0f), LightSettings.Sun(Color.White));
        _t.Step();

        Assert.True(zone.IsTrigger);
        Assert.Equal((LayerMasks.IgnoreRaysLayer, "Finish"), (zone.Owner.Layer, zone.Owner.Tag));
        Assert.Same(player.Root, _t.World.FindObjectWithTag("Player"));
        Assert.Same(player.Camera, Camera.FindMain(_t.World));
        Assert.Equal(CameraRigDriver.RigName, player.Camera.Transform.Parent!.Owner.Name);
        Assert.NotNull(floor.Collider);

        _t.PressKey(Key.W);
        _t.StepSeconds(2f);
        // The player's controller is itself the collider that the zone reports.
        Assert.Contains(player.Controller, seen.Entered);
        Assert.True(player.Root.Transform.Position.Z > 2.5f);
        // The camera stays behind the player, at its orbit distance from the pivot.
        var pivot = player.Root.Transform.Position + new Vector3(0f, 1.5f, 0f);
        // The pivot is worked out from where the player ended up, so the distance also shows that
        // the camera came along.
        Assert.Equal(4f, Vector3.Distance(pivot, player.Camera.Transform.Position), 2);
        // Distance alone would also hold in front of the player; as the walk runs towards +z, a
        // smaller z means behind.
        Assert.True(player.Camera.Transform.Position.Z < player.Root.Transform.Position.Z);
    }

    /// <summary>
    /// Keeps each collider that enters, in order, and ignores exits, so a player who has already
    /// walked out of the zone still counts as seen.
    /// </summary>
    private sealed class TriggerRecorder : Component, ITriggerHandler
    {
        public List<Collider> Entered { get; } = new();

        public void OnTriggerEntered(Collider other) => Entered.Add(other);

        public void OnTriggerExited(Collider other)
        {
        }
    }

    [Fact]
    public void Figure_WearsItsOutfit_AndHasTheStandardStatesPlusItsOwn_StartingInTheChosenOne()
    {
        var outfit = new OutfitPreset { Shirt = new Color(1f, 0f, 0f, 1f), Height = 1.2f };
        var extra = new AnimationClipBuilder("Sit", 1f, loop: true).Build();
        var figure = Scene.Figure("Grandmother", Pose.At(2f, 0f, 0f).Turned(180f),
            new FigureSettings(outfit, ExtraStates: new[] { ("Sit", extra) }, StartState: "Sit"));
        _t.Step();

        Assert.Equal(outfit.Shirt, figure.Figure.ColorOf(FigureSlot.Shirt));
        Assert.Equal(1.2f, figure.Figure.Proportions.X);
        // The comparison is ordered: the standard states come first and the figure's own follow.
        Assert.Equal(new[] { "Idle", "Run", "Wave", "Struggle", "Sit" }, figure.Animator!.States.Select(s => s.name));
        Assert.Equal("Sit", figure.Animator.CurrentStateName);

        // No step follows for this figure or the next, so their animators are judged as Figure
        // returns them. Without standard animations or extra states there is none at all.
        var still = Scene.Figure("Statue", Pose.Origin, new FigureSettings(Animations: false));
        Assert.Null(still.Animator);
        // One extra state is enough to bring an animator back, holding that state alone and taking
        // it as the default although no start state is named.
        var sitting = Scene.Figure("Sitter", Pose.Origin, new FigureSettings(Animations: false, ExtraStates: new[] { ("Sit", extra) }));
        Assert.Equal(new[] { "Sit" }, sitting.Animator!.States.Select(s => s.name));
        Assert.Equal("Sit", sitting.Animator.DefaultState);
    }

    [Fact]
    public void RiverSplineSeedAndParticleTemplate_AreMadeFromTheirRecords()
    {
        // The points span 20 m along z, so the second width key falls at the river's end. Keys
        // pair a distance with a factor on Width: 4 x 1 = 4 at the start and 4 x 2 = 8 at 20 m.
        var river = Scene.River("River", Pose.At(0f, 0.1f, 0f), new RiverSettings(
            SplinePath.Through(new Vector3(0f, 0f, -10f), new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 10f)),
            Width: 4f, Water: new Color(0.1f, 0.3f, 0.9f, 0.8f), WidthKeys: new[] { (0f, 1f), (20f, 2f) }));
        var path = Scene.Spline("Bridge path", Pose.At(5f, 0f, 0f), new SplinePath(new[] { Vector3.Zero, new Vector3(0f, 0f, 6f) }, Engine.Splines.SplineShape.Polyline));
        var seed = Scene.NavigationSeed("Seed", new Vector3(1f, 0f, 1f));
        var splash = Scene.ParticleTemplate("Splash", new ParticleSettings { BurstCount = 12, EmissionRate = 0f, Looping = false });
        _t.Step();

        Assert.Single(river.Ribbons);
        Assert.Equal(4f, river.WidthAt(0, 0f), 3);
        Assert.Equal(8f, river.WidthAt(0, 20f), 3);
        // The water is drawn by a child object found by name, so renaming that child breaks this
        // check.
        Assert.Equal(new Color(0.1f, 0.3f, 0.9f, 0.8f), river.Transform.Find("RiverWater0")!.Owner.GetComponent<ShapeRenderer>()!.Color);
        Assert.Equal(6f, path.Length(0), 3);
        // Path points are local to the pose and 0.5 is a share of the path: half of 6 m gives z =
        // 3, and the pose adds x = 5.
        Assert.Equal(new Vector3(5f, 0f, 3f), path.PositionAt(0, 0.5f));
        Assert.IsType<NavigationSeed>(seed);
        Assert.True(splash.Owner.IsTemplate);
        Assert.Equal((12, 0f, false), (splash.BurstCount, splash.EmissionRate, splash.Looping));
        Assert.Empty(_t.Errors);
    }
}
