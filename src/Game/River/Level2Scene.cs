using System.Numerics;
using Dravik;
using Engine.Authoring;
using Engine.Characters;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Splines;
using Engine.UI;
using Game.Content;
using Morvane.Gameplay;
using static Game.Scenes.Level2Props;

namespace Game.Scenes;

/// <summary>
/// The evacuation level: a village on the south bank of a meandering river, the flood water
/// rising from the start, a panicking crowd, debris drifting down the river and warning signs
/// over its flood points; three bridges (two safe, one flood-prone) lead to the high ground in the
/// north with the evacuation point. A trapped resident waits on the way.
/// </summary>
public static class Level2Scene
{
    /// <summary>The scene's name in the build.</summary>
    public const string Name = "Level2_Evakuasi";

    /// <summary>Height of the village ground's top.</summary>
    public const float GroundY = 0f;

    /// <summary>Height of the evacuation plateau's top: safely above the water's fail height.</summary>
    public const float HighGroundY = 3f;

    /// <summary>Height of the river's surface and of the flood water at the start.</summary>
    public const float WaterY = -0.5f;

    /// <summary>The river channel lies between these z values.</summary>
    public const float ChannelSouth = -9f, ChannelNorth = 9f;

    /// <summary>Where the player starts, in the village.</summary>
    public static readonly Vector3 PlayerStart = new(-6f, GroundY, -34f);

    /// <summary>The bridges' x positions: west (safe), middle (flood-prone), east (safe).</summary>
    public const float WestBridgeX = -26f, MiddleBridgeX = 0f, EastBridgeX = 26f;

    /// <summary>Where the trapped resident waits, pinned by a log at the water's edge of the north bank.</summary>
    public static readonly Vector3 VictimAt = new(-12f, GroundY, 10.6f);

    /// <summary>A point a walker coming along the north bank reaches inside the resident's trigger volume.</summary>
    public static readonly Vector3 VictimApproach = VictimAt + new Vector3(-0.6f, 0f, -0.3f);

    /// <summary>The evacuation point on the plateau.</summary>
    public static readonly Vector3 FinishAt = new(0f, HighGroundY, 46f);

    /// <summary>The ramp up to the plateau runs from this z (ground) to <see cref="PlateauFromZ"/>.</summary>
    public const float RampFromZ = 22f, PlateauFromZ = 32f;

    /// <summary>What the terrain area made.</summary>
    public sealed record Terrain(Piece SouthGround, Piece NorthGround, Piece Plateau, Piece Ramp);

    /// <summary>What the river area made.</summary>
    public sealed record RiverArea(RiverSurface Surface, RiverTrashSpawner Debris, BoxCollider WaterVolume, IReadOnlyList<SceneObject> Rocks);

    /// <summary>What the bridges area made: the three bridges' volumes, west, middle, east.</summary>
    public sealed record Bridges(BridgeTrigger West, BridgeTrigger Middle, BridgeTrigger East);

    /// <summary>What the village area made.</summary>
    public sealed record Village(SceneObject Root, NPCSpawner Crowd);

    /// <summary>What the evacuation point area made.</summary>
    public sealed record EvacuationPoint(SceneObject Root, EvacuationFinishTrigger Finish);

    /// <summary>What the victim area made.</summary>
    public sealed record Victim(SceneObject Root, NPCRescueTrigger Trigger, NPCFollower Follower, SceneObject Log);

    /// <summary>What the flood area made.</summary>
    public sealed record Flood(FloodController Controller, SceneObject WaterPlane);

    /// <summary>The judge, the dialogue box and the profile.</summary>
    public sealed record Evacuation(EvacuationEvaluationManager Judge, DilemmaUI Dialogue, UserProfileManager Profile);

    /// <summary>Everything the level made.</summary>
    public sealed record Level(Terrain Terrain, RiverArea River, Bridges Bridges, Village Village, EvacuationPoint Point, Victim Victim, Flood Flood, PlayerRig Player, Evacuation Evacuation);

    /// <summary>Builds the level into a scene (registered in the build's scene list).</summary>
    public static void Build(Scene scene) => BuildLevel(scene);

    /// <summary>Builds the level and returns what it made.</summary>
    public static Level BuildLevel(Scene scene)
    {
        Sky(scene);
        var terrain = TerrainArea(scene);
        var river = RiverSurfaceArea(scene);
        var bridges = BridgesArea(scene);
        var village = VillageArea(scene);
        var point = EvacuationPointArea(scene);
        var victim = VictimArea(scene);
        var flood = FloodArea(scene);
        var player = PlayerArea(scene);
        var evacuation = EvacuationArea(scene);
        return new Level(terrain, river, bridges, village, point, victim, flood, player, evacuation);
    }

    private static void Sky(Scene scene)
    {
        scene.Light("Sun", Pose.Origin.Rotated(48f, -35f), LightSettings.Sun(new Color(0.95f, 0.93f, 0.88f), 0.9f));
    }

    /// <summary>The ground: the village bank, the river channel with its muddy bed, the north bank, the ramp and the plateau.</summary>
    public static Terrain TerrainArea(Scene scene)
    {
        var land = scene.Group("Terrain", Pose.Origin);
        var south = land.Add("SouthGround", Pose.At(0f, GroundY - 1f, -40f), Shape.Box(200f, 2f, 62f, Grass).Solid());
        var north = land.Add("NorthGround", Pose.At(0f, GroundY - 1f, 40f), Shape.Box(200f, 2f, 62f, Grass).Solid());
        land.Add("RiverBed", Pose.At(0f, -2.5f, 0f), Shape.Box(200f, 1f, 20f, WetMud).Solid());
        // Muddy banks: the channel's walls and a strip of mud along each edge.
        land.Add("SouthBank", Pose.At(0f, GroundY + 0.01f, ChannelSouth - 1f), Shape.Box(200f, 0.02f, 2f, Mud));
        land.Add("NorthBank", Pose.At(0f, GroundY + 0.01f, ChannelNorth + 1f), Shape.Box(200f, 0.02f, 2f, Mud));
        var plateau = land.Add("Plateau", Pose.At(0f, HighGroundY - 1.5f, 52f), Shape.Box(90f, 3f, 40f, HighGrass).Solid());
        float rise = HighGroundY, run = PlateauFromZ - RampFromZ;
        float slope = MathF.Atan2(rise, run) * 180f / MathF.PI;
        float length = MathF.Sqrt(rise * rise + run * run);
        var ramp = land.Add("Ramp", Pose.At(0f, rise / 2f - 0.15f, (RampFromZ + PlateauFromZ) / 2f).Rotated(-slope, 0f), Shape.Box(16f, 0.3f, length + 0.4f, Level2Props.Path).Solid());
        // Footpaths from the bridges to the ramp, past the trapped resident.
        land.Add("PathWest", Pose.At(-13f, GroundY + 0.02f, 16.2f).Turned(66f), Shape.Box(3f, 0.02f, 29f, Level2Props.Path));
        land.Add("PathEast", Pose.At(13f, GroundY + 0.02f, 16.2f).Turned(-66f), Shape.Box(3f, 0.02f, 29f, Level2Props.Path));
        land.Add("PathMiddle", Pose.At(0f, GroundY + 0.02f, 16.2f), Shape.Box(3f, 0.02f, 12f, Level2Props.Path));
        land.Add("VillageRoad", Pose.At(0f, GroundY + 0.02f, -22f), Shape.Box(80f, 0.02f, 5f, Road));
        land.Add("RoadToBridges", Pose.At(-6f, GroundY + 0.02f, -28f), Shape.Box(4f, 0.02f, 14f, Road));
        // Keep the player on the map.
        land.Add("WallWest", Pose.At(-70f, 1.5f, 10f), Shape.Volume(new Vector3(1f, 8f, 140f)).Solid());
        land.Add("WallEast", Pose.At(70f, 1.5f, 10f), Shape.Volume(new Vector3(1f, 8f, 140f)).Solid());
        land.Add("WallSouth", Pose.At(0f, 1.5f, -70f), Shape.Volume(new Vector3(140f, 8f, 1f)).Solid());
        land.Add("WallNorth", Pose.At(0f, 4.5f, 71f), Shape.Volume(new Vector3(140f, 8f, 1f)).Solid());
        scene.NavigationSeed("VillageSeed", new Vector3(0f, GroundY, -30f));
        return new Terrain(south, north, plateau, ramp);
    }

    /// <summary>The river: its surface along a meandering centre line, its water volume on layer 4, the rocks and the debris.</summary>
    public static RiverArea RiverSurfaceArea(Scene scene)
    {
        var path = new SplinePath(new[]
        {
            new Vector3(-90f, WaterY, 0f), new Vector3(-55f, WaterY, 3f), new Vector3(-26f, WaterY, -1.5f),
            new Vector3(0f, WaterY, 2f), new Vector3(26f, WaterY, -2f), new Vector3(55f, WaterY, 2.5f), new Vector3(90f, WaterY, 0f),
        });
        var surface = scene.River("River", Pose.At(0f, 0.06f, 0f), new RiverSettings(path, Width: 10f,
            Water: new Color(0.24f, 0.40f, 0.50f, 0.9f), WidthKeys: new[] { (0f, 1f), (60f, 1.25f), (100f, 1.1f), (150f, 1.3f), (185f, 1f) }, SamplesPerMetre: 0.5f));
        var volume = scene.Trigger("RiverWater", Pose.At(0f, WaterY - 0.3f, 0f), new Vector3(200f, 0.6f, ChannelNorth - ChannelSouth), LayerMasks.WaterLayer);

        var rocks = new List<SceneObject>();
        SceneObject Rock(string name, Vector3 at, float size)
        {
            var rock = scene.Add(name, Pose.At(at).Rotated(12f, 30f), Shape.Sphere(size, Level2Props.Rock)).Object;
            rocks.Add(rock);
            return rock;
        }
        // The rock by the old bridge makes it the flood point that the sign warns of.
        var oldBridgeRock = Rock("Batu_JembatanTua", new Vector3(MiddleBridgeX + 4f, WaterY, 0.5f), 1.6f);
        var bendRock = Rock("Batu_Tikungan", new Vector3(-50f, WaterY, 4.5f), 1.4f);
        var eastRock = Rock("Batu_Timur", new Vector3(48f, WaterY, -1f), 1.2f);

        var spawnerObject = SceneObject.CreateChild("DebrisSpawner", surface.Owner);
        spawnerObject.Transform.LocalPosition = new Vector3(-90f, WaterY, 0f);
        var debris = spawnerObject.AddComponent<RiverTrashSpawner>();
        debris.brookform = surface;
        debris.logTemplate = LogTemplate(scene);
        debris.trashTemplates = TrashTemplates(scene);
        debris.spawnInterval = 2.5f;
        debris.snapToFloodWater = true;
        debris.yOffset = 0.1f;
        debris.defaultUiTemplate = WarningSign(scene);
        debris.uiHeightOffset = 2.9f;
        debris.stuckPoints = new List<StuckPoint>
        {
            new() { stuckTransform = oldBridgeRock.Transform, stuckChance = 0.85f, stuckDuration = -1f },
            new() { stuckTransform = bendRock.Transform, stuckChance = 0.35f, stuckDuration = 12f },
            new() { stuckTransform = eastRock.Transform, stuckChance = 0.2f, stuckDuration = 8f },
        };
        return new RiverArea(surface, debris, volume, rocks);
    }

    /// <summary>Three bridges across the channel, each with the volume that counts its crossing.</summary>
    public static Bridges BridgesArea(Scene scene)
    {
        var west = SafeBridge(scene, "JembatanBeton", "Jembatan Beton Barat", WestBridgeX, Concrete, Concrete);
        var east = SafeBridge(scene, "JembatanKayu", "Jembatan Kayu Timur", EastBridgeX, Wood, new Color(0.40f, 0.26f, 0.12f));
        var middle = OldBridge(scene);
        return new Bridges(west, middle, east);
    }

    private static BridgeTrigger SafeBridge(Scene scene, string name, string shownName, float x, Color deck, Color rail)
    {
        float span = ChannelNorth - ChannelSouth + 3f;
        var bridge = scene.Group(name, Pose.At(x, GroundY, 0f));
        bridge.Add("Deck", Pose.At(0f, 0.05f, 0f), Shape.Box(4f, 0.3f, span, deck).Solid());
        // A handrail on each edge over the water: a top and a middle rail on posts about 2.3 m apart.
        // The guards below hold a walker back, so the rail's pieces need no colliders of their own.
        float railed = RailedLength;
        foreach (var (side, edge) in new[] { ("Left", -1.95f), ("Right", 1.95f) })
        {
            bridge.Add("Rail" + side, Pose.At(edge, 1.05f, 0f), Shape.Box(0.14f, 0.12f, railed, rail));
            bridge.Add("MidRail" + side, Pose.At(edge, 0.62f, 0f), Shape.Box(0.1f, 0.08f, railed, rail));
            for (int i = 0; i < 9; i++)
            {
                float z = -railed / 2f + 0.09f + i * (railed - 0.18f) / 8f;
                bridge.Add("Post" + side + i, Pose.At(edge, 0.6f, z), Shape.Box(0.18f, 0.9f, 0.18f, rail));
            }
        }
        Guards(bridge, 1.95f, 0f, 1.1f);
        bridge.Add("Pier", Pose.At(0f, -1.2f, 0f), Shape.Box(3f, 2.2f, 1f, Concrete).Solid());
        return Crossing(bridge, shownName, safe: true, span);
    }

    // The old bridge sags, has gaps and a broken rail: it looks like it will be the first to go under.
    private static BridgeTrigger OldBridge(Scene scene)
    {
        float span = ChannelNorth - ChannelSouth + 3f;
        var bridge = scene.Group("JembatanTua", Pose.At(MiddleBridgeX, GroundY, 0f));
        for (int i = 0; i < 12; i++)
        {
            float z = -span / 2f + 0.9f + i * (span - 1.8f) / 11f;
            float sag = -0.35f * (1f - MathF.Pow(2f * z / span, 2f));
            float tilt = (i % 3 - 1) * 4f;
            bridge.Add("Plank" + i, Pose.At((i % 2) * 0.15f, sag, z).Rotated(0f, 0f, tilt), Shape.Box(3f, 0.12f, 1.2f, i % 4 == 1 ? WetMud : RottenWood));
        }
        // One walkable deck under the planks, low and soaked.
        bridge.Add("Deck", Pose.At(0f, -0.2f, 0f), Shape.Volume(new Vector3(2.6f, 0.1f, span)).Solid());
        bridge.Add("RailLeft", Pose.At(-1.6f, 0.5f, -2f), Shape.Box(0.1f, 0.1f, span * 0.55f, RottenWood));
        bridge.Add("RailBroken", Pose.At(1.6f, 0.3f, 4.5f).Rotated(0f, 0f, 25f), Shape.Box(0.1f, 0.1f, 4f, RottenWood));
        bridge.Add("PostLeft", Pose.At(-1.6f, 0.25f, -6f), Shape.Box(0.14f, 0.6f, 0.14f, RottenWood));
        bridge.Add("PostRight", Pose.At(1.6f, 0.1f, 6f).Rotated(0f, 0f, -20f), Shape.Box(0.14f, 0.6f, 0.14f, RottenWood));
        // Bamboo poles lashed along both edges on crooked stakes: all that keeps a walker on the planks.
        float railed = RailedLength;
        foreach (var (side, edge) in new[] { ("Left", -1.5f), ("Right", 1.5f) })
        {
            bridge.Add("Bamboo" + side, Pose.At(edge, 0.35f, 0f).Rotated(90f, 0f), Shape.Cylinder(0.05f, railed, Bamboo));
            for (int i = 0; i < 7; i++)
            {
                float z = -railed / 2f + 0.1f + i * (railed - 0.2f) / 6f;
                bridge.Add("Stake" + side + i, Pose.At(edge, 0.05f, z).Rotated((i % 2 - 0.5f) * 10f, 0f), Shape.Box(0.09f, 0.75f, 0.09f, RottenWood));
            }
        }
        Guards(bridge, 1.5f, -0.3f, 1.1f);
        return Crossing(bridge, "Jembatan Bambu Tua", safe: false, span);
    }

    // The rails cover the deck over the channel and half a metre of each bank; the deck's ends on
    // the banks stay open, so a walker who turns there steps off onto the land.
    private const float RailedLength = ChannelNorth - ChannelSouth + 1f;

    // Solid walls along both edges of a deck, where its rails stand, too high to step over.
    private static void Guards(SceneObject bridge, float edge, float bottom, float height)
    {
        var size = new Vector3(0.2f, height, RailedLength);
        bridge.Add("GuardLeft", Pose.At(-edge, bottom + height / 2f, 0f), Shape.Volume(size).Solid());
        bridge.Add("GuardRight", Pose.At(edge, bottom + height / 2f, 0f), Shape.Volume(size).Solid());
    }

    private static BridgeTrigger Crossing(SceneObject bridge, string shownName, bool safe, float span)
    {
        var volume = bridge.Trigger("CrossingVolume", Pose.At(0f, 1f, 0f), new Vector3(3.6f, 3f, span - 2f), LayerMasks.IgnoreRaysLayer);
        var trigger = volume.Owner.AddComponent<BridgeTrigger>();
        trigger.bridgeName = shownName;
        trigger.isCorrect = safe;
        trigger.crossingSFX = Sounds.Shared.BridgeCrossing;
        return trigger;
    }

    /// <summary>The village on the south bank: houses, trees, sandbags and the panicking crowd.</summary>
    public static Village VillageArea(Scene scene)
    {
        var root = scene.Group("Village", Pose.Origin);
        var spots = new (float X, float Z, float Yaw)[]
        {
            (-40f, -30f, 0f), (-30f, -30f, 0f), (-18f, -31f, 5f), (14f, -31f, 0f), (26f, -30f, -5f), (38f, -30f, 0f),
            (-36f, -14f, 180f), (-20f, -14f, 180f), (18f, -14f, 180f), (32f, -14f, 175f), (-44f, -46f, 0f), (30f, -46f, 0f),
        };
        for (int i = 0; i < spots.Length; i++)
        {
            var (x, z, yaw) = spots[i];
            House(scene, "Rumah" + (i + 1), new Vector3(x, GroundY, z), yaw, i).Transform.SetParent(root.Transform);
        }
        var trees = new[] { (-48f, -20f), (-10f, -44f), (6f, -42f), (44f, -20f), (-55f, -36f), (52f, -40f), (-30f, 24f), (30f, 22f), (-40f, 40f), (38f, 40f) };
        for (int i = 0; i < trees.Length; i++)
        {
            Tree(scene, "Pohon" + (i + 1), new Vector3(trees[i].Item1, GroundY, trees[i].Item2), 4f + i % 3);
        }
        Sandbags(scene, "KarungPasir1", new Vector3(-18f, GroundY, -34f), 0f);
        Sandbags(scene, "KarungPasir2", new Vector3(14f, GroundY, -34.2f), 0f);

        var crowdObject = scene.CreateObject("Crowd");
        crowdObject.Transform.Position = new Vector3(0f, GroundY, -24f);
        var crowd = crowdObject.AddComponent<NPCSpawner>();
        crowd.npcTemplate = Resident(scene);
        crowd.npcCount = 16;
        crowd.spawnRadius = 16f;
        crowd.minSpawnY = -1f;
        crowd.outfitPresets = CrowdOutfits();
        return new Village(root, crowd);
    }

    /// <summary>The evacuation point on the plateau: a green field, a flag, a tent, a board and the finish volume.</summary>
    public static EvacuationPoint EvacuationPointArea(Scene scene)
    {
        var root = scene.Group("EvacuationPoint", Pose.At(FinishAt));
        root.Add("Field", Pose.At(0f, 0.03f, 0f), Shape.Cylinder(6f, 0.06f, SafeGreen));
        root.Add("FieldEdge", Pose.At(0f, 0.02f, 0f), Shape.Cylinder(6.6f, 0.04f, Color.White));
        root.Add("FlagPole", Pose.At(-5f, 3f, 3f), Shape.Cylinder(0.08f, 6f, new Color(0.85f, 0.85f, 0.85f)).Solid());
        root.Add("Flag", Pose.At(-4.1f, 5.4f, 3f), Shape.Box(1.8f, 1.1f, 0.05f, SafeGreen));
        root.Add("Tent", Pose.At(4f, 1.2f, 4f).Rotated(0f, 0f, 45f), Shape.Box(1.7f, 1.7f, 4f, new Color(0.95f, 0.55f, 0.12f)).Solid());
        root.Add("Crate", Pose.At(2f, 0.35f, 5f), Shape.Box(0.8f, 0.7f, 0.8f, new Color(0.7f, 0.55f, 0.3f)).Solid());
        root.Light("Beacon", Pose.At(0f, 4f, 0f), LightSettings.Point(new Color(0.6f, 1f, 0.6f), range: 14f, intensity: 1.2f));
        Board(root, "EvacuationBoard", Pose.At(0f, 3.4f, 7.5f), "TITIK EVAKUASI", "Tempat aman dari banjir", SafeGreen);
        var volume = root.Trigger("FinishVolume", Pose.At(0f, 1.5f, 0f), new Vector3(10f, 3f, 10f), LayerMasks.IgnoreRaysLayer);
        var finish = volume.Owner.AddComponent<EvacuationFinishTrigger>();
        finish.finishSFX = Sounds.Shared.Finish;
        return new EvacuationPoint(root, finish);
    }

    // A standing board with a heading and a line, a world canvas that faces south (towards the village).
    private static void Board(SceneObject parent, string name, Pose pose, string heading, string line, Color color)
    {
        var board = parent.Group(name, pose);
        board.Add("PostLeft", Pose.At(-3f, -1.7f, 0.1f), Shape.Cylinder(0.08f, 3.4f, new Color(0.5f, 0.5f, 0.5f)).Solid());
        board.Add("PostRight", Pose.At(3f, -1.7f, 0.1f), Shape.Cylinder(0.08f, 3.4f, new Color(0.5f, 0.5f, 0.5f)).Solid());
        var face = SceneObject.CreateChild("Face", board);
        face.Transform.LocalScale = new Vector3(0.01f);
        var canvas = face.AddComponent<Canvas>();
        canvas.InWorld = true;
        canvas.Rect.SizeDelta = new Vector2(640f, 180f);
        face.AddComponent<Image>().Color = color;
        canvas.Label("Heading", Place.At(Anchors.Top, 0f, -12f, 610f, 80f), heading, new TextStyle(60f, Color.White, TextAlignment.Center, Bold: true));
        canvas.Label("Line", Place.At(Anchors.Bottom, 0f, 18f, 610f, 50f), line, new TextStyle(34f, Color.White, TextAlignment.Center));
    }

    /// <summary>The trapped resident "NPC_Follow" by the footpaths, pinned under a log, with the rescue trigger and the follower.</summary>
    public static Victim VictimArea(Scene scene)
    {
        var rig = scene.Figure("NPC_Follow", Pose.At(VictimAt).Turned(200f),
            new FigureSettings(new OutfitPreset { Name = "Korban", Shirt = new Color(0.25f, 0.45f, 0.85f), Trousers = new Color(0.3f, 0.3f, 0.3f) }, StartState: "Struggle"));
        var root = rig.Root;
        root.Layer = LayerMasks.IgnoreRaysLayer;
        var volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(3.5f, 2f, 3.5f);
        volume.Center = new Vector3(0f, 1f, 0f);
        var follower = root.AddComponent<NPCFollower>();
        var log = root.Add("Log", Pose.At(0.3f, 0.3f, 0.6f).Rotated(90f, 75f), Shape.Cylinder(0.25f, 2.4f, new Color(0.45f, 0.3f, 0.16f))).Object;
        log.Layer = LayerMasks.IgnoreRaysLayer;
        var trigger = root.AddComponent<NPCRescueTrigger>();
        trigger.followerScript = follower;
        trigger.woodenDebrisObstacle = log;
        return new Victim(root, trigger, follower, log);
    }

    /// <summary>The flood water: a wide brown surface starting at the river's height, rising from the start.</summary>
    public static Flood FloodArea(Scene scene)
    {
        var plane = scene.Add("FloodWater", Pose.At(0f, WaterY, 0f), Shape.Box(150f, 0.04f, 150f, new Color(0.42f, 0.36f, 0.24f, 0.62f))).Object;
        var controllerObject = scene.CreateObject("FloodController");
        var controller = controllerObject.AddComponent<FloodController>();
        controller.waterPlane = plane.Transform;
        controller.startOnAwake = true;
        controller.baseFloodSpeed = 0.007f;
        controller.startWaterLevel = WaterY;
        controller.maxWaterLevel = WaterY + 2f;
        return new Flood(controller, plane);
    }

    /// <summary>The player in the village, facing the river, with the camera rig; the cursor is locked, and a fall into the river bed is undone.</summary>
    public static PlayerRig PlayerArea(Scene scene)
    {
        var player = scene.Player(new PlayerSettings(Pose.At(PlayerStart),
            Figure: new FigureSettings(new OutfitPreset { Name = "Pemain", Shirt = new Color(0.95f, 0.5f, 0.1f), Trousers = new Color(0.15f, 0.2f, 0.35f) }),
            MoveSpeed: 3f, SprintSpeed: 6f,
            Camera: new CameraSettings(IsMain: true, FieldOfView: 60f, FarClip: 400f, ClearColor: new Color(0.56f, 0.62f, 0.68f)),
            CameraDistance: 5f, PivotHeight: 1.7f, CameraPitch: 18f));
        player.Motor.lockCursor = true;
        // The river bed lies 2 m below the banks, too deep to climb: a player who gets down there is
        // put back on the bank they left. The bridges' decks all stand well above this height.
        player.Motor.fallRecoveryHeight = GroundY - 1f;
        return player;
    }

    /// <summary>The judge (screens built in code), the dialogue box and a bare profile component.</summary>
    public static Evacuation EvacuationArea(Scene scene)
    {
        var judge = scene.CreateObject("EvacuationManager").AddComponent<EvacuationEvaluationManager>();
        judge.mainMenuSceneName = "MainMenu";
        var dialogue = EvacuationDialogueBox.Build(scene);
        var profile = scene.CreateObject("Profile").AddComponent<UserProfileManager>();
        return new Evacuation(judge, dialogue, profile);
    }
}
