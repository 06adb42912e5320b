/*
 * Assembles the level's scenery and spawnable objects from simple shapes, with no state beyond the
 * colour tables. Houses, trees and sandbags are placed directly: a named group is posed in the
 * scene and its parts are added in coordinates relative to that group, with y = 0 as the ground.
 * The warning sign, log, trash and resident are instead made with CreateTemplate and returned,
 * ready for other code to spawn from. Their behaviour comes from the components attached here, so
 * a template needs its components as much as its shapes.
 */
using System.Numerics;
using Dravik;
using Engine.Authoring;
using Engine.Characters;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Game.Scenes;

/// <summary>The evacuation level's props and templates: houses, trees, debris, warning signs and residents.</summary>
public static class Level2Props
{
    public static readonly Color Grass = new(0.33f, 0.45f, 0.24f);
    public static readonly Color HighGrass = new(0.40f, 0.55f, 0.28f);
    public static readonly Color Mud = new(0.36f, 0.27f, 0.17f);
    public static readonly Color WetMud = new(0.26f, 0.19f, 0.12f);
    public static readonly Color Road = new(0.30f, 0.29f, 0.28f);
    public static readonly Color Path = new(0.55f, 0.45f, 0.30f);
    public static readonly Color Concrete = new(0.66f, 0.66f, 0.64f);
    /// <summary>
    /// Shared by house doors and tree trunks, so a change here shows on both.
    /// </summary>
    public static readonly Color Wood = new(0.52f, 0.35f, 0.18f);
    public static readonly Color RottenWood = new(0.30f, 0.23f, 0.15f);
    public static readonly Color Bamboo = new(0.62f, 0.56f, 0.30f);
    public static readonly Color Rock = new(0.42f, 0.41f, 0.40f);
    public static readonly Color SafeGreen = new(0.15f, 0.75f, 0.30f);
    public static readonly Color WarningRed = new(0.78f, 0.10f, 0.08f);

    /// <summary>
    /// House picks a wall and a roof colour by the remainder of its look number. With four walls
    /// and three roofs the pairs repeat after 12 looks; look 5 gives wall 1 and roof 2. Adding or
    /// reordering entries recolours houses already placed.
    /// </summary>
    private static readonly Color[] WallColors =
    {
        new(0.88f, 0.84f, 0.72f), new(0.75f, 0.85f, 0.78f), new(0.92f, 0.78f, 0.62f), new(0.80f, 0.80f, 0.88f),
    };

    private static readonly Color[] RoofColors =
    {
        new(0.62f, 0.22f, 0.14f), new(0.35f, 0.30f, 0.30f), new(0.55f, 0.30f, 0.18f),
    };

    /// <summary>A village house: walls, a pitched roof of two slabs, a door and windows, solid to walk into.</summary>
    public static SceneObject House(Scene scene, string name, Vector3 at, float yaw, int look, Vector3? size = null)
    {
        // The default house is 6 wide, 3 high and 5 deep. Door and windows keep fixed sizes
        // whatever is passed: the windows reach up to 2.1, and below a width of 3.2 they begin to
        // overlap the door.
        var s = size ?? new Vector3(6f, 3f, 5f);
        var house = scene.Group(name, Pose.At(at).Turned(yaw));
        // Raised by half its height so the walls stand on the ground. The look number must not be
        // negative, because the remainder would then be a negative index.
        house.Add("Walls", Pose.At(0f, s.Y / 2f, 0f), Shape.Box(s, WallColors[look % WallColors.Length]).Solid());
        var roof = RoofColors[look % RoofColors.Length];
        // Horizontal reach of one roof slab, from the ridge to 0.4 beyond the wall. At the default
        // depth it is 2.5 + 0.4 = 2.9, and dividing by the cosine of 30 degrees gives a sloping
        // length of about 3.35.
        float half = s.Z / 2f + 0.4f;
        float slab = half / MathF.Cos(30f * MathF.PI / 180f);
        // The factor 0.29 is about half the tangent of 30 degrees, the rise from the eaves to the
        // slab's middle. By default the centre is at 3 + 0.84 = 3.84, so the low edge meets the
        // wall top and the two slabs, tilted opposite ways, meet at about 4.68. Changing the 30
        // degree pitch means changing this factor too.
        house.Add("RoofFront", Pose.At(0f, s.Y + half * 0.29f, -half / 2f).Rotated(-30f, 0f), Shape.Box(s.X + 0.8f, 0.15f, slab, roof));
        house.Add("RoofBack", Pose.At(0f, s.Y + half * 0.29f, half / 2f).Rotated(30f, 0f), Shape.Box(s.X + 0.8f, 0.15f, slab, roof));
        // The front faces negative z. Half the 0.06 thickness is added to the wall's offset, so
        // the door lies against the wall's outer face instead of sinking into it; the windows do
        // the same.
        house.Add("Door", Pose.At(0f, 1f, -s.Z / 2f - 0.03f), Shape.Box(1f, 2f, 0.06f, Wood));
        house.Add("WindowLeft", Pose.At(-s.X / 3.2f, 1.7f, -s.Z / 2f - 0.03f), Shape.Box(1f, 0.8f, 0.06f, new Color(0.35f, 0.5f, 0.62f)));
        house.Add("WindowRight", Pose.At(s.X / 3.2f, 1.7f, -s.Z / 2f - 0.03f), Shape.Box(1f, 0.8f, 0.06f, new Color(0.35f, 0.5f, 0.62f)));
        return house;
    }

    /// <summary>A tree: a trunk and a round crown; the trunk is solid.</summary>
    public static void Tree(Scene scene, string name, Vector3 at, float height = 4f)
    {
        var tree = scene.Group(name, Pose.At(at));
        // The trunk's centre is at half its own length, so it starts at the ground: a height of 4
        // gives a trunk from 0 to 2.4 and a crown centred at 3.
        tree.Add("Trunk", Pose.At(0f, height * 0.3f, 0f), Shape.Cylinder(0.18f, height * 0.6f, Wood).Solid());
        tree.Add("Crown", Pose.At(0f, height * 0.75f, 0f), Shape.Sphere(height * 0.6f, new Color(0.18f, 0.42f, 0.16f)));
    }

    /// <summary>A stack of sandbags along a wall.</summary>
    public static void Sandbags(Scene scene, string name, Vector3 at, float yaw)
    {
        var bags = scene.Group(name, Pose.At(at).Turned(yaw));
        for (int i = 0; i < 4; i++)
        {
            // Centres fall at -0.9, -0.3, 0.3 and 0.9; bags 0.55 wide at steps of 0.6 leave gaps
            // of 0.05.
            bags.Add("Bag" + i, Pose.At(-0.9f + i * 0.6f, 0.15f, 0f), Shape.Box(0.55f, 0.3f, 0.35f, new Color(0.72f, 0.66f, 0.48f)).Solid());
        }
        // Rests on the row's top at 0.3 and bridges the gap between the two middle bags.
        bags.Add("BagTop", Pose.At(0f, 0.45f, 0f), Shape.Box(0.55f, 0.3f, 0.35f, new Color(0.72f, 0.66f, 0.48f)).Solid());
    }

    /// <summary>
    /// The warning sign template: a world canvas with a dark red board, a heading and a body text
    /// label (the first label, which the spawner fills), pulsed and turned to the camera by its
    /// <see cref="WarningFadeEffect"/>.
    /// </summary>
    public static SceneObject WarningSign(Scene scene)
    {
        var sign = scene.CreateTemplate("WarningSign");
        // The sign is laid out in canvas units and shrunk by this scale: 460 by 250 becomes 2.76
        // by 1.5.
        sign.Transform.LocalScale = new Vector3(0.006f);
        var canvas = sign.AddComponent<Canvas>();
        canvas.InWorld = true;
        canvas.PixelsPerUnit = 2f;
        canvas.Rect.SizeDelta = new Vector2(460f, 250f);
        sign.AddComponent<GroupAlpha>();
        sign.AddComponent<Image>().Color = WarningRed.WithAlpha(0.94f);
        var board = sign.AddComponent<Outline>();
        board.EffectColor = new Color(1f, 0.85f, 0.2f);
        board.Distance = new Vector2(4f, 4f);
        // Created before the heading so that it is the first label found, the one the spawner
        // writes to; swapping the two would overwrite the heading instead.
        var body = SceneObject.CreateChild("Text", sign);
        // The body fills the board less 36 in width and 84 in height, moved down by 28. It
        // therefore runs from 70 to 236 below the top edge, clear of the heading, which covers 12
        // to 62.
        body.AddComponent<UiRect>().Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0f, -28f), new Vector2(-36f, -84f));
        var text = body.AddComponent<TextLabel>();
        text.FontSize = 30f;
        text.Color = Color.White;
        text.Alignment = TextAlignment.Center;
        text.WordWrap = true;
        var heading = SceneObject.CreateChild("Heading", sign);
        heading.AddComponent<UiRect>().Place(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(-36f, 50f));
        var title = heading.AddComponent<TextLabel>();
        title.Text = "AWAS BANJIR!";
        title.FontSize = 40f;
        title.Bold = true;
        title.Color = new Color(1f, 0.85f, 0.2f);
        title.Alignment = TextAlignment.Center;
        sign.AddComponent<WarningFadeEffect>();
        return sign;
    }

    /// <summary>A drifting log: a trunk lying along the flow, with a kinematic body.</summary>
    public static SceneObject LogTemplate(Scene scene)
    {
        var log = scene.CreateTemplate("Log");
        // A kinematic body is moved by code and is not pushed by forces or gravity.
        log.AddComponent<RigidBody>().IsKinematic = true;
        log.AddComponent<RiverTrash>();
        // The quarter turn lays the upright cylinder down along z; the branch gets a further 50
        // degrees so that it sticks out sideways.
        log.Add("Trunk", Pose.At(0f, 0.1f, 0f).Rotated(90f, 0f), Shape.Cylinder(0.22f, 2.6f, new Color(0.45f, 0.30f, 0.16f)));
        log.Add("Branch", Pose.At(0.2f, 0.15f, 0.5f).Rotated(90f, 50f), Shape.Cylinder(0.07f, 0.8f, new Color(0.40f, 0.27f, 0.15f)));
        return log;
    }

    /// <summary>Random trash: a bottle, a crate, a plastic bag and a tyre, each with a kinematic body.</summary>
    public static List<SceneObject?> TrashTemplates(Scene scene)
    {
        // The pose goes on the child "Body" and not on the template's root, so moving or turning a
        // spawned piece keeps its tilt, offset and flattening.
        SceneObject Make(string name, Shape shape, Pose pose)
        {
            var t = scene.CreateTemplate(name);
            t.AddComponent<RigidBody>().IsKinematic = true;
            t.AddComponent<RiverTrash>();
            t.Add("Body", pose, shape);
            return t;
        }
        return new List<SceneObject?>
        {
            Make("Bottle", Shape.Cylinder(0.07f, 0.32f, new Color(0.4f, 0.8f, 0.55f, 1f)), Pose.At(0f, 0.05f, 0f).Rotated(90f, 0f)),
            Make("Crate", Shape.Box(0.6f, 0.45f, 0.6f, new Color(0.78f, 0.58f, 0.3f)), Pose.At(0f, 0.1f, 0f)),
            Make("PlasticBag", Shape.Sphere(0.4f, new Color(0.9f, 0.9f, 0.85f)), Pose.At(0f, 0.05f, 0f).Scaled(new Vector3(1f, 0.4f, 1.2f))),
            Make("Tyre", Shape.Cylinder(0.35f, 0.22f, new Color(0.08f, 0.08f, 0.08f)), Pose.At(0f, 0.05f, 0f)),
        };
    }

    /// <summary>The three outfits of the crowd.</summary>
    public static List<OutfitPreset> CrowdOutfits() => new()
    {
        new OutfitPreset { Name = "Warga Merah", Shirt = new Color(0.80f, 0.18f, 0.16f), Trousers = new Color(0.20f, 0.22f, 0.35f) },
        new OutfitPreset { Name = "Warga Kuning", Shirt = new Color(0.92f, 0.74f, 0.18f), Trousers = new Color(0.30f, 0.25f, 0.20f), Height = 0.92f, Build = 1.1f },
        new OutfitPreset { Name = "Warga Hijau", Shirt = new Color(0.20f, 0.60f, 0.35f), Skin = new Color(0.70f, 0.52f, 0.38f), Height = 1.05f },
    };

    /// <summary>A crowd member: a figure with its running and idle states, an agent and an outfit dresser.</summary>
    public static SceneObject Resident(Scene scene)
    {
        var template = scene.CreateTemplate("Resident");
        // The figure comes first, so the body is in place before the agent, the dresser and the
        // panic behaviour join the same object.
        HumanoidFigureBuilder.Build(template);
        var agent = template.AddComponent<NavigationAgent>();
        // The agent is 0.7 across and 1.8 tall for pathfinding, and counts as arrived within 0.3
        // of its destination.
        agent.Radius = 0.35f;
        agent.Height = 1.8f;
        agent.StoppingDistance = 0.3f;
        agent.Acceleration = 14f;
        template.AddComponent<OutfitDresser>();
        template.AddComponent<PanicNPC>();
        return template;
    }
}
