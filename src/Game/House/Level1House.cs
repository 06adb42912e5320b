using System.Numerics;
using Engine.Authoring;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Scenes;

public static partial class Level1Scene
{
    /// <summary>What the house area made: the walls and tall furniture the camera looks through, the rooms' lights, the mains panel, the furniture things lie on, and the places of the rooms.</summary>
    public sealed record House(
        SceneObject Root,
        IReadOnlyList<ShapeRenderer> Walls,
        IReadOnlyList<Light> HouseLights,
        SceneObject MainsPanel,
        SceneObject MainsHandle,
        HouseCutaway Cutaway,
        IReadOnlyDictionary<string, Vector3> RoomCentres,
        Vector3 FrontDoor,
        IReadOnlyDictionary<string, Furniture> Furniture,
        IReadOnlyDictionary<string, RoomFloor> RoomFloors);

    /// <summary>The floor of a room between the inner faces of its walls, as the corners with the least and the most x and z.</summary>
    public sealed record RoomFloor(Vector2 Min, Vector2 Max)
    {
        /// <summary>True when a point lies on the floor with at least a margin to every wall.</summary>
        public bool Holds(Vector3 point, float margin) =>
            point.X >= Min.X + margin && point.X <= Max.X - margin && point.Z >= Min.Y + margin && point.Z <= Max.Y - margin;
    }

    /// <summary>
    /// A piece of furniture that things can lie on: its object (what lies on it is its child, so it
    /// moves with it), the room it stands in, the size of the floor it takes along its own x and z,
    /// and the height of its top above the floor.
    /// </summary>
    public sealed record Furniture(SceneObject Object, string Room, Vector2 Footprint, float Top)
    {
        /// <summary>How far one goes from a point, along a direction across the floor, before leaving the piece's footprint (0 when the point is outside it).</summary>
        public float DistanceOut(Vector3 from, Vector3 direction)
        {
            var toLocal = Quaternion.Conjugate(Object.Transform.Rotation);
            var p = Vector3.Transform(from - Object.Transform.Position, toLocal);
            var d = Vector3.Transform(direction, toLocal);
            float half(float size) => size / 2f;
            if (MathF.Abs(p.X) > half(Footprint.X) || MathF.Abs(p.Z) > half(Footprint.Y))
            {
                return 0f;
            }
            float exit = float.MaxValue;
            if (MathF.Abs(d.X) > 1e-6f)
            {
                exit = MathF.Min(exit, ((d.X > 0f ? half(Footprint.X) : -half(Footprint.X)) - p.X) / d.X);
            }
            if (MathF.Abs(d.Z) > 1e-6f)
            {
                exit = MathF.Min(exit, ((d.Z > 0f ? half(Footprint.Y) : -half(Footprint.Y)) - p.Z) / d.Z);
            }
            return exit == float.MaxValue ? 0f : exit;
        }

        /// <summary>True when a point lies on the piece's footprint grown by a margin on every side.</summary>
        public bool Covers(Vector3 point, float margin)
        {
            var p = Vector3.Transform(point - Object.Transform.Position, Quaternion.Conjugate(Object.Transform.Rotation));
            return MathF.Abs(p.X) <= Footprint.X / 2f + margin && MathF.Abs(p.Z) <= Footprint.Y / 2f + margin;
        }
    }

    private const float WallHeight = 2.4f;

    /// <summary>World height of the porch's top in front of the door.</summary>
    public const float PorchTop = 0.08f;
    private const float WallThickness = 0.15f;

    // The house's colours: warm plaster, wooden floors and furniture, a tiled kitchen.
    private static readonly Color Plaster = new(0.93f, 0.89f, 0.80f, 1f);
    private static readonly Color PlasterOutside = new(0.86f, 0.80f, 0.68f, 1f);
    private static readonly Color Trim = new(0.55f, 0.36f, 0.22f, 1f);
    private static readonly Color WoodFloor = new(0.62f, 0.45f, 0.30f, 1f);
    private static readonly Color Carpet = new(0.52f, 0.60f, 0.72f, 1f);
    private static readonly Color Tiles = new(0.84f, 0.85f, 0.82f, 1f);
    private static readonly Color Wood = new(0.50f, 0.33f, 0.20f, 1f);
    private static readonly Color DarkWood = new(0.36f, 0.23f, 0.14f, 1f);
    private static readonly Color Fabric = new(0.30f, 0.45f, 0.55f, 1f);
    private static readonly Color Cushion = new(0.85f, 0.68f, 0.35f, 1f);
    private static readonly Color Linen = new(0.95f, 0.95f, 0.92f, 1f);
    private static readonly Color Blanket = new(0.72f, 0.30f, 0.28f, 1f);
    private static readonly Color Steel = new(0.78f, 0.80f, 0.82f, 1f);
    private static readonly Color Charcoal = new(0.16f, 0.17f, 0.19f, 1f);
    private static readonly Color Glass = new(0.62f, 0.80f, 0.92f, 1f);
    private static readonly Color Grass = new(0.36f, 0.56f, 0.27f, 1f);
    private static readonly Color Paving = new(0.62f, 0.60f, 0.56f, 1f);
    private static readonly Color Leaves = new(0.22f, 0.47f, 0.22f, 1f);
    private static readonly Color Bark = new(0.40f, 0.28f, 0.18f, 1f);
    private static readonly Color Lamp = new(1f, 0.95f, 0.78f, 1f);

    /// <summary>
    /// The house: a floor a step above the yard, outer walls with windows and a front door on the
    /// south side, the living room (south-west), bedroom (north-west) and kitchen (east) with
    /// doorways between them, their furniture, a lamp in each room, the mains panel beside the door,
    /// the yard with its path, fence and tree, and the daylight.
    /// </summary>
    public static House HouseArea(Scene scene)
    {
        var root = scene.Group("House", Pose.Origin);
        var walls = new List<ShapeRenderer>();

        // Ground and floors. The yard lies just below the flood's starting level, the floors a step above it.
        scene.Add("Yard", Pose.At(0f, -0.1f, -2f), Shape.Box(44f, 0.1f, 36f, Grass).Solid());
        // The player walks on the foundation's top; the floors' faces lie 2 mm above it, so the two
        // surfaces never share a depth and the floors show without stripes.
        root.Add("Foundation", Pose.At(0f, 0.05f, 0.5f), Shape.Box(12.3f, 0.2f, 9.3f, PlasterOutside).Solid());
        root.Add("LivingRoomFloor", Pose.At(-2.5f, FloorTop - 0.003f, -1.5f), Shape.Box(7f, 0.01f, 5f, WoodFloor));
        root.Add("BedroomFloor", Pose.At(-2.5f, FloorTop - 0.003f, 3f), Shape.Box(7f, 0.01f, 4f, Carpet));
        root.Add("KitchenFloor", Pose.At(3.5f, FloorTop - 0.003f, 0.5f), Shape.Box(5f, 0.01f, 9f, Tiles));

        // Outer walls: south with the front door at x -3.1..-1.9, then east, north and west.
        Wall(root, walls, "WallSouthWest", -6f, -4f, -3.1f, -4f, PlasterOutside);
        Wall(root, walls, "WallSouthEast", -1.9f, -4f, 6f, -4f, PlasterOutside);
        Lintel(root, walls, "FrontDoorLintel", -3.1f, -4f, -1.9f, -4f, 2.1f);
        Wall(root, walls, "WallEast", 6f, -4f, 6f, 5f, PlasterOutside);
        Wall(root, walls, "WallNorth", -6f, 5f, 6f, 5f, PlasterOutside);
        Wall(root, walls, "WallWest", -6f, -4f, -6f, 5f, PlasterOutside);

        // Inner walls with doorways: living room to bedroom at x -2.6..-1.4, living room to kitchen at z -1.8..-0.6,
        // bedroom to kitchen at z 2.4..3.6.
        Wall(root, walls, "WallLivingBedroomWest", -5.925f, 1f, -2.6f, 1f, Plaster);
        Wall(root, walls, "WallLivingBedroomEast", -1.4f, 1f, 0.925f, 1f, Plaster);
        Lintel(root, walls, "BedroomDoorLintel", -2.6f, 1f, -1.4f, 1f, 2.1f);
        Wall(root, walls, "WallKitchenSouth", 1f, -3.925f, 1f, -1.8f, Plaster);
        Wall(root, walls, "WallKitchenMiddle", 1f, -0.6f, 1f, 2.4f, Plaster);
        Wall(root, walls, "WallKitchenNorth", 1f, 3.6f, 1f, 4.925f, Plaster);
        Lintel(root, walls, "KitchenDoorLintel", 1f, -1.8f, 1f, -0.6f, 2.1f);
        Lintel(root, walls, "KitchenBedroomLintel", 1f, 2.4f, 1f, 3.6f, 2.1f);

        // Windows: panes set into the outer walls, framed in wood.
        Window(root, "WindowLiving", new Vector3(-4.6f, 1.4f, -4f), 0f);
        Window(root, "WindowKitchenSouth", new Vector3(3.5f, 1.4f, -4f), 0f);
        Window(root, "WindowKitchenEast", new Vector3(6f, 1.4f, 0.5f), 90f);
        Window(root, "WindowBedroomNorth", new Vector3(-3f, 1.4f, 5f), 0f);
        Window(root, "WindowBedroomWest", new Vector3(-6f, 1.4f, 3f), 90f);

        // The front door stands open on its hinge; a doormat lies outside.
        var door = root.Group("FrontDoor", Pose.At(-3.1f, FloorTop, -4.12f).Turned(174f));
        door.Add("DoorLeaf", Pose.At(0.6f, 1.0f, 0f), Shape.Box(1.15f, 2f, 0.05f, Trim).Solid());
        door.Add("DoorKnob", Pose.At(1.05f, 1.0f, -0.05f), Shape.Sphere(0.07f, Steel));
        scene.Add("Doormat", Pose.At(-2.5f, -0.045f, -4.6f), Shape.Box(1.2f, 0.02f, 0.7f, new Color(0.45f, 0.30f, 0.18f, 1f)));

        // Tall furniture can hide the player as a wall can, so the cutaway sees through it too.
        var furniture = new Dictionary<string, Furniture>();
        LivingRoom(root, walls, furniture);
        Bedroom(root, walls, furniture);
        Kitchen(root, walls, furniture);
        var (panel, handle) = MainsPanel(root);
        YardArea(scene);

        // Daylight through the open house keeps every room readable when the lamps go off.
        scene.Light("Sun", Pose.Origin.Rotated(55f, 35f), LightSettings.Sun(new Color(1f, 0.97f, 0.9f, 1f), 0.85f));
        var ambient = AmbientLight.Of(scene.World);
        ambient.Color = new Color(0.55f, 0.58f, 0.64f, 1f);
        var lights = new List<Light>
        {
            CeilingLamp(root, "LivingRoomLamp", new Vector3(-2.5f, 2.3f, -1.5f)),
            CeilingLamp(root, "BedroomLamp", new Vector3(-2.2f, 2.3f, 3.7f)),
            CeilingLamp(root, "KitchenLamp", new Vector3(3.5f, 2.3f, 0.5f)),
        };

        var cutaway = root.AddComponent<HouseCutaway>();
        cutaway.walls.AddRange(walls);

        var rooms = new Dictionary<string, Vector3>
        {
            ["LivingRoom"] = new(-2.5f, FloorTop, -1.5f),
            ["Bedroom"] = new(-2.5f, FloorTop, 3f),
            ["Kitchen"] = new(3.5f, FloorTop, 0.5f),
            ["Yard"] = new(-2.5f, 0f, -7f),
        };
        float inner = WallThickness / 2f;
        var floors = new Dictionary<string, RoomFloor>
        {
            ["LivingRoom"] = new(new(-6f + inner, -4f + inner), new(1f - inner, 1f - inner)),
            ["Bedroom"] = new(new(-6f + inner, 1f + inner), new(1f - inner, 5f - inner)),
            ["Kitchen"] = new(new(1f + inner, -4f + inner), new(6f - inner, 5f - inner)),
        };
        return new House(root, walls, lights, panel, handle, cutaway, rooms, new Vector3(-2.5f, FloorTop, -4f), furniture, floors);
    }

    // A wall along a straight line from (x0, z0) to (x1, z1), standing on the floor.
    private static void Wall(SceneObject root, List<ShapeRenderer> walls, string name, float x0, float z0, float x1, float z1, Color color)
    {
        bool alongX = MathF.Abs(z1 - z0) < 1e-4f;
        float length = alongX ? MathF.Abs(x1 - x0) : MathF.Abs(z1 - z0);
        var size = alongX ? new Vector3(length, WallHeight, WallThickness) : new Vector3(WallThickness, WallHeight, length);
        var centre = new Vector3((x0 + x1) / 2f, FloorTop + WallHeight / 2f, (z0 + z1) / 2f);
        var piece = root.Add(name, Pose.At(centre), Shape.Box(size, color).Solid());
        walls.Add(piece.Renderer!);
        // A dark skirting strip along the foot of the wall gives the rooms their edges.
        var skirtSize = alongX ? new Vector3(length, 0.12f, WallThickness + 0.04f) : new Vector3(WallThickness + 0.04f, 0.12f, length);
        root.Add(name + "Skirting", Pose.At(centre.X, FloorTop + 0.06f, centre.Z), Shape.Box(skirtSize, Trim));
    }

    // The wall piece above a doorway, from the door's top to the wall's top.
    private static void Lintel(SceneObject root, List<ShapeRenderer> walls, string name, float x0, float z0, float x1, float z1, float doorTop)
    {
        bool alongX = MathF.Abs(z1 - z0) < 1e-4f;
        float length = alongX ? MathF.Abs(x1 - x0) : MathF.Abs(z1 - z0);
        float height = WallHeight - doorTop;
        var size = alongX ? new Vector3(length, height, WallThickness) : new Vector3(WallThickness, height, length);
        var piece = root.Add(name, Pose.At((x0 + x1) / 2f, FloorTop + doorTop + height / 2f, (z0 + z1) / 2f), Shape.Box(size, Plaster).Solid());
        walls.Add(piece.Renderer!);
    }

    private static void Window(SceneObject root, string name, Vector3 centre, float yaw)
    {
        var window = root.Group(name, Pose.At(centre).Turned(yaw));
        window.Add("Frame", Pose.Origin, Shape.Box(1.4f, 1.1f, WallThickness + 0.04f, Trim));
        window.Add("Pane", Pose.Origin, Shape.Box(1.24f, 0.94f, WallThickness + 0.06f, Glass));
        window.Add("Mullion", Pose.Origin, Shape.Box(0.05f, 0.94f, WallThickness + 0.08f, Trim));
    }

    private static Light CeilingLamp(SceneObject root, string name, Vector3 at)
    {
        // A flat light on the ceiling line: a hanging globe would hide the room below it from the camera above.
        root.Add(name + "Shade", Pose.At(at.X, FloorTop + WallHeight - 0.03f, at.Z), Shape.Cylinder(0.17f, 0.05f, Lamp));
        return root.Light(name, Pose.At(at.X, at.Y - 0.2f, at.Z), LightSettings.Point(new Color(1f, 0.85f, 0.62f, 1f), range: 7f, intensity: 0.9f));
    }

    private static void LivingRoom(SceneObject root, List<ShapeRenderer> tall, Dictionary<string, Furniture> furniture)
    {
        var room = root.Group("LivingRoom", Pose.At(-2.5f, FloorTop, -1.5f));
        room.Add("Rug", Pose.At(0.2f, 0.006f, 0.2f), Shape.Box(3.2f, 0.01f, 2.2f, new Color(0.66f, 0.28f, 0.24f, 1f)));

        // Sofa against the west wall, facing the television on the east side.
        var sofa = room.Group("Sofa", Pose.At(-2.8f, 0f, 0.2f).Turned(90f));
        sofa.Add("Seat", Pose.At(0f, 0.22f, 0f), Shape.Box(2.2f, 0.44f, 0.9f, Fabric).Solid());
        sofa.Add("Back", Pose.At(0f, 0.6f, -0.38f), Shape.Box(2.2f, 0.6f, 0.18f, Fabric).Solid());
        sofa.Add("ArmLeft", Pose.At(-1.05f, 0.4f, 0f), Shape.Box(0.18f, 0.36f, 0.9f, Fabric).Solid());
        sofa.Add("ArmRight", Pose.At(1.05f, 0.4f, 0f), Shape.Box(0.18f, 0.36f, 0.9f, Fabric).Solid());
        sofa.Add("CushionA", Pose.At(-0.5f, 0.5f, -0.2f).Rotated(-15f, 0f), Shape.Box(0.5f, 0.4f, 0.14f, Cushion));
        sofa.Add("CushionB", Pose.At(0.5f, 0.5f, -0.2f).Rotated(-15f, 0f), Shape.Box(0.5f, 0.4f, 0.14f, Cushion));
        furniture["Sofa"] = new Furniture(sofa, "LivingRoom", new Vector2(2.28f, 0.9f), 0.44f);

        var table = room.Group("CoffeeTable", Pose.At(-0.9f, 0f, 0.2f));
        table.Add("Top", Pose.At(0f, 0.42f, 0f), Shape.Box(0.7f, 0.05f, 1.2f, Wood).Solid());
        foreach (var (x, z) in new[] { (-0.3f, -0.55f), (0.3f, -0.55f), (-0.3f, 0.55f), (0.3f, 0.55f) })
        {
            table.Add("Leg", Pose.At(x, 0.2f, z), Shape.Box(0.05f, 0.4f, 0.05f, DarkWood));
        }
        furniture["CoffeeTable"] = new Furniture(table, "LivingRoom", new Vector2(0.7f, 1.2f), 0.445f);

        // Television on a low cabinet along the kitchen wall, north of the kitchen doorway so the way through stays free.
        var tv = room.Group("TvCorner", Pose.At(3.1f, 0f, 1.7f).Turned(-90f));
        tv.Add("Cabinet", Pose.At(0f, 0.25f, 0f), Shape.Box(1.4f, 0.5f, 0.45f, DarkWood).Solid());
        tv.Add("Screen", Pose.At(0f, 0.95f, 0.05f), Shape.Box(1.2f, 0.7f, 0.06f, Charcoal));
        tv.Add("Stand", Pose.At(0f, 0.55f, 0.05f), Shape.Box(0.3f, 0.08f, 0.2f, Charcoal));
        furniture["TvCabinet"] = new Furniture(tv, "LivingRoom", new Vector2(1.4f, 0.45f), 0.5f);

        // A bookshelf beside the bedroom door, a potted plant in the corner.
        var shelf = room.Group("Bookshelf", Pose.At(-0.3f, 0f, 2.25f).Turned(180f));
        tall.Add(shelf.Add("Case", Pose.At(0f, 0.9f, 0f), Shape.Box(1.2f, 1.8f, 0.35f, Wood).Solid()).Renderer!);
        for (int i = 0; i < 3; i++)
        {
            shelf.Add("Books" + i, Pose.At(-0.2f + 0.1f * i, 0.45f + 0.55f * i, 0.1f), Shape.Box(0.6f, 0.28f, 0.2f,
                i switch { 0 => new Color(0.7f, 0.2f, 0.2f, 1f), 1 => new Color(0.2f, 0.4f, 0.7f, 1f), _ => new Color(0.3f, 0.6f, 0.3f, 1f) }));
        }
        furniture["Bookshelf"] = new Furniture(shelf, "LivingRoom", new Vector2(1.2f, 0.35f), 1.8f);
        var plant = room.Group("Plant", Pose.At(-3f, 0f, -2f));
        plant.Add("Pot", Pose.At(0f, 0.2f, 0f), Shape.Cylinder(0.2f, 0.4f, new Color(0.7f, 0.4f, 0.25f, 1f)).Solid());
        plant.Add("Leaves", Pose.At(0f, 0.75f, 0f), Shape.Sphere(0.7f, Leaves));
        furniture["Plant"] = new Furniture(plant, "LivingRoom", new Vector2(0.7f, 0.7f), 1.1f);

        // A side table by the door holds the family's papers.
        var side = room.Group("SideTable", Pose.At(2.4f, 0f, -1.9f));
        side.Add("Top", Pose.At(0f, 0.7f, 0f), Shape.Box(0.9f, 0.05f, 0.5f, Wood).Solid());
        side.Add("Body", Pose.At(0f, 0.35f, 0f), Shape.Box(0.8f, 0.65f, 0.42f, DarkWood).Solid());
        furniture["SideTable"] = new Furniture(side, "LivingRoom", new Vector2(0.9f, 0.5f), 0.725f);
    }

    private static void Bedroom(SceneObject root, List<ShapeRenderer> tall, Dictionary<string, Furniture> furniture)
    {
        var room = root.Group("Bedroom", Pose.At(-2.5f, FloorTop, 3f));
        var bed = room.Group("Bed", Pose.At(-2.2f, 0f, 0.4f).Turned(90f));
        bed.Add("Frame", Pose.At(0f, 0.2f, 0f), Shape.Box(2.1f, 0.4f, 1.6f, DarkWood).Solid());
        bed.Add("Mattress", Pose.At(0f, 0.5f, 0f), Shape.Box(2f, 0.2f, 1.5f, Linen).Solid());
        bed.Add("Blanket", Pose.At(0.3f, 0.62f, 0f), Shape.Box(1.4f, 0.06f, 1.56f, Blanket));
        bed.Add("Pillow", Pose.At(-0.75f, 0.66f, 0f), Shape.Box(0.4f, 0.12f, 1.1f, Linen));
        bed.Add("Headboard", Pose.At(-1.02f, 0.6f, 0f), Shape.Box(0.08f, 1.2f, 1.6f, DarkWood).Solid());
        // Things lie on the blanket.
        furniture["Bed"] = new Furniture(bed, "Bedroom", new Vector2(2.14f, 1.6f), 0.65f);

        // The nightstand stands beside the bed's head, out in the room where the camera sees its top.
        var nightstand = room.Group("Nightstand", Pose.At(-1.05f, 0f, 1.45f));
        nightstand.Add("Body", Pose.At(0f, 0.28f, 0f), Shape.Box(0.5f, 0.56f, 0.45f, Wood).Solid());
        nightstand.Add("Lamp", Pose.At(0.1f, 0.7f, 0.1f), Shape.Cylinder(0.08f, 0.28f, Lamp));
        furniture["Nightstand"] = new Furniture(nightstand, "Bedroom", new Vector2(0.5f, 0.45f), 0.56f);

        var wardrobe = room.Group("Wardrobe", Pose.At(1.4f, 0f, 1.65f).Turned(180f));
        tall.Add(wardrobe.Add("Body", Pose.At(0f, 1f, 0f), Shape.Box(1.6f, 2f, 0.6f, Wood).Solid()).Renderer!);
        wardrobe.Add("Seam", Pose.At(0f, 1f, 0.305f), Shape.Box(0.02f, 1.9f, 0.01f, DarkWood));
        wardrobe.Add("HandleLeft", Pose.At(-0.1f, 1f, 0.32f), Shape.Box(0.03f, 0.25f, 0.03f, Steel));
        wardrobe.Add("HandleRight", Pose.At(0.1f, 1f, 0.32f), Shape.Box(0.03f, 0.25f, 0.03f, Steel));
        furniture["Wardrobe"] = new Furniture(wardrobe, "Bedroom", new Vector2(1.6f, 0.6f), 2f);

        var desk = room.Group("Desk", Pose.At(2.6f, 0f, -0.6f).Turned(-90f));
        desk.Add("Top", Pose.At(0f, 0.74f, 0f), Shape.Box(1.2f, 0.05f, 0.6f, Wood).Solid());
        desk.Add("LegLeft", Pose.At(-0.55f, 0.36f, 0f), Shape.Box(0.06f, 0.72f, 0.56f, DarkWood));
        desk.Add("LegRight", Pose.At(0.55f, 0.36f, 0f), Shape.Box(0.06f, 0.72f, 0.56f, DarkWood));
        desk.Add("Chair", Pose.At(0f, 0.25f, 0.55f), Shape.Box(0.45f, 0.5f, 0.45f, Fabric).Solid());
        // The chair in front of the desk takes its share of the floor.
        furniture["Desk"] = new Furniture(desk, "Bedroom", new Vector2(1.2f, 1.6f), 0.765f);
    }

    private static void Kitchen(SceneObject root, List<ShapeRenderer> tall, Dictionary<string, Furniture> furniture)
    {
        var room = root.Group("Kitchen", Pose.At(3.5f, FloorTop, 0.5f));
        // Counter along the east wall with the sink and stove, the fridge in the north-east corner.
        var counter = room.Group("Counter", Pose.At(2.15f, 0f, -0.5f).Turned(-90f));
        counter.Add("Base", Pose.At(0f, 0.43f, 0f), Shape.Box(4.2f, 0.86f, 0.6f, new Color(0.40f, 0.55f, 0.50f, 1f)).Solid());
        counter.Add("Worktop", Pose.At(0f, 0.89f, 0.02f), Shape.Box(4.24f, 0.06f, 0.66f, new Color(0.88f, 0.86f, 0.80f, 1f)).Solid());
        counter.Add("Sink", Pose.At(-0.8f, 0.92f, 0.05f), Shape.Box(0.6f, 0.02f, 0.4f, Steel));
        counter.Add("Tap", Pose.At(-0.8f, 1.05f, -0.2f), Shape.Cylinder(0.02f, 0.25f, Steel));
        counter.Add("Stove", Pose.At(1.1f, 0.93f, 0.05f), Shape.Box(0.6f, 0.03f, 0.5f, Charcoal));
        counter.Add("BurnerA", Pose.At(0.95f, 0.955f, 0.05f), Shape.Cylinder(0.09f, 0.01f, new Color(0.3f, 0.3f, 0.3f, 1f)));
        counter.Add("BurnerB", Pose.At(1.25f, 0.955f, 0.05f), Shape.Cylinder(0.09f, 0.01f, new Color(0.3f, 0.3f, 0.3f, 1f)));
        tall.Add(counter.Add("WallCupboard", Pose.At(0f, 1.8f, -0.12f), Shape.Box(3f, 0.6f, 0.35f, new Color(0.40f, 0.55f, 0.50f, 1f))).Renderer!);
        furniture["Counter"] = new Furniture(counter, "Kitchen", new Vector2(4.24f, 0.7f), 0.92f);

        var fridge = room.Group("Fridge", Pose.At(2.05f, 0f, 3.6f).Turned(-90f));
        tall.Add(fridge.Add("Body", Pose.At(0f, 0.9f, 0f), Shape.Box(0.75f, 1.8f, 0.7f, new Color(0.92f, 0.93f, 0.94f, 1f)).Solid()).Renderer!);
        fridge.Add("Handle", Pose.At(0.28f, 1.1f, 0.37f), Shape.Box(0.04f, 0.5f, 0.04f, Steel));
        fridge.Add("Seam", Pose.At(0f, 1.25f, 0.355f), Shape.Box(0.74f, 0.02f, 0.01f, Steel));
        furniture["Fridge"] = new Furniture(fridge, "Kitchen", new Vector2(0.75f, 0.7f), 1.8f);

        // Dining table with four stools in the middle of the kitchen.
        var dining = room.Group("DiningTable", Pose.At(-0.6f, 0f, -1.6f));
        dining.Add("Top", Pose.At(0f, 0.74f, 0f), Shape.Box(1.4f, 0.05f, 0.9f, Wood).Solid());
        foreach (var (x, z) in new[] { (-0.62f, -0.38f), (0.62f, -0.38f), (-0.62f, 0.38f), (0.62f, 0.38f) })
        {
            dining.Add("Leg", Pose.At(x, 0.36f, z), Shape.Box(0.06f, 0.72f, 0.06f, DarkWood));
        }
        foreach (var (x, z) in new[] { (-0.4f, -0.75f), (0.4f, -0.75f), (-0.4f, 0.75f), (0.4f, 0.75f) })
        {
            dining.Add("Stool", Pose.At(x, 0.23f, z), Shape.Cylinder(0.18f, 0.46f, DarkWood).Solid());
        }
        // The stools on either long side belong to the table's floor.
        furniture["DiningTable"] = new Furniture(dining, "Kitchen", new Vector2(1.4f, 1.9f), 0.765f);

        // A pantry shelf on the west wall.
        var pantry = room.Group("Pantry", Pose.At(-2.15f, 0f, 3.65f).Turned(90f));
        tall.Add(pantry.Add("Case", Pose.At(0f, 0.8f, 0f), Shape.Box(1.3f, 1.6f, 0.4f, Wood).Solid()).Renderer!);
        pantry.Add("Jars", Pose.At(0f, 1.3f, 0.05f), Shape.Box(1.0f, 0.25f, 0.25f, new Color(0.85f, 0.6f, 0.3f, 1f)));
        furniture["Pantry"] = new Furniture(pantry, "Kitchen", new Vector2(1.3f, 0.4f), 1.6f);
    }

    // The mains panel on the outside of the front wall, a step east of the door, facing the porch and
    // the path: a player who comes in or goes out meets it face on.
    private static (SceneObject Panel, SceneObject Handle) MainsPanel(SceneObject root)
    {
        var panel = root.Add("MainsSwitch", Pose.At(-1.55f, PorchTop + 1.45f, -4.125f).Turned(180f), Shape.Box(0.42f, 0.55f, 0.1f, new Color(0.70f, 0.72f, 0.74f, 1f)).Solid()).Object;
        panel.Add("Label", Pose.At(0f, 0.2f, 0.055f), Shape.Box(0.3f, 0.07f, 0.01f, new Color(0.95f, 0.8f, 0.1f, 1f)));
        panel.Add("Breakers", Pose.At(0f, -0.12f, 0.055f), Shape.Box(0.3f, 0.12f, 0.02f, Charcoal));
        // The handle turns about its base: down when the power is off, straight out into the room when it is on.
        var handle = panel.Group("SwitchHandle", Pose.At(0f, 0.04f, 0.06f));
        handle.Add("Lever", Pose.At(0f, -0.09f, 0f), Shape.Box(0.06f, 0.18f, 0.06f, new Color(0.85f, 0.12f, 0.1f, 1f)));
        return (panel, handle);
    }

    private static void YardArea(Scene scene)
    {
        var yard = scene.Group("YardPieces", Pose.Origin);
        yard.Add("Path", Pose.At(-2.5f, -0.045f, -8f), Shape.Box(1.4f, 0.02f, 7.6f, Paving));
        yard.Add("Porch", Pose.At(-2.5f, PorchTop / 2f, -4.5f), Shape.Box(2.4f, PorchTop, 1f, Paving).Solid());
        // Low fence along the yard's front with a gate gap where the path leaves.
        yard.Add("FenceWest", Pose.At(-7.85f, 0.45f, -12f), Shape.Box(10.5f, 0.9f, 0.08f, new Color(0.92f, 0.92f, 0.9f, 1f)).Solid());
        yard.Add("FenceEast", Pose.At(3.35f, 0.45f, -12f), Shape.Box(10.5f, 0.9f, 0.08f, new Color(0.92f, 0.92f, 0.9f, 1f)).Solid());
        var tree = yard.Group("Tree", Pose.At(4.5f, 0f, -8f));
        tree.Add("Trunk", Pose.At(0f, 1.2f, 0f), Shape.Cylinder(0.22f, 2.4f, Bark).Solid());
        tree.Add("Crown", Pose.At(0f, 3f, 0f), Shape.Sphere(2.4f, Leaves));
        var bush = yard.Group("Bushes", Pose.At(-7f, 0f, -6f));
        bush.Add("BushA", Pose.At(0f, 0.4f, 0f), Shape.Sphere(1f, Leaves));
        bush.Add("BushB", Pose.At(1.2f, 0.35f, 0.4f), Shape.Sphere(0.8f, Leaves));
        yard.Add("NeighbourHouse", Pose.At(14f, 1.5f, 2f), Shape.Box(6f, 3f, 7f, new Color(0.75f, 0.62f, 0.55f, 1f)).Solid());
        yard.Add("NeighbourRoof", Pose.At(14f, 3.2f, 2f), Shape.Box(6.6f, 0.4f, 7.6f, new Color(0.55f, 0.25f, 0.2f, 1f)));
    }
}
