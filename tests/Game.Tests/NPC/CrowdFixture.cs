using System.Numerics;
using Engine.Animation;
using Engine.Characters;
using Engine.Core;
using Engine.Maths;
using Engine.Navigation;
using Engine.Physics;
using Engine.Testing;

namespace Game.Tests.NPC;

/// <summary>
/// A flat 60 m square of walkable ground (top at y = 0) with a sunken yard 3 m deep in its west
/// part, a water collider on layer 4 over the east strip (x ≥ 8), and a resident template.
/// </summary>
internal sealed class CrowdFixture
{
    public const float WaterFromX = 8f;

    public static readonly OutfitPreset Red = new() { Name = "Red", Shirt = new Color(0.9f, 0.1f, 0.1f) };
    public static readonly OutfitPreset Green = new() { Name = "Green", Shirt = new Color(0.1f, 0.8f, 0.2f) };
    public static readonly OutfitPreset Blue = new() { Name = "Blue", Shirt = new Color(0.1f, 0.2f, 0.9f) };

    public CrowdFixture(TestWorld t, bool withWater = true, bool withArea = true)
    {
        T = t;
        if (withArea)
        {
            Navigation.Bake(new List<NavigationBox>
            {
                NavigationBox.FromCorners(new Vector3(-18, -1, -30), new Vector3(30, 0, 30)),
            }.Concat(SunkenYard()).ToList(), new[] { Vector3.Zero, new Vector3(-24, -3, 0) });
        }
        if (withWater)
        {
            var water = new SceneObject("Water") { Layer = LayerMasks.WaterLayer };
            water.Transform.Position = new Vector3((WaterFromX + 30f) / 2f, -0.5f, 0f);
            var box = water.AddComponent<BoxCollider>();
            box.Size = new Vector3(30f - WaterFromX, 1f, 60f);
            box.IsTrigger = true;
        }
        Template = SceneObject.CreateTemplate("Resident");
        HumanoidFigureBuilder.Build(Template);
        Template.AddComponent<NavigationAgent>();
        SceneObject.CreateChild("Outfit", Template).AddComponent<OutfitDresser>();
    }

    // The yard is a pit: its floor is 3 m below the ground, from x = -30 to -18.
    private static IEnumerable<NavigationBox> SunkenYard()
    {
        yield return NavigationBox.FromCorners(new Vector3(-30, -4, -30), new Vector3(-18, -3, 30));
    }

    public TestWorld T { get; }

    public SceneObject Template { get; }

    public NavigationService Navigation => NavigationService.Of(T.World);

    public PhysicsWorld Physics => PhysicsWorld.Of(T.World);

    public NPCSpawner Spawner(Action<NPCSpawner>? setup = null, Vector3? at = null)
    {
        var obj = new SceneObject("Spawner");
        obj.Transform.Position = at ?? Vector3.Zero;
        var spawner = obj.AddComponent<NPCSpawner>();
        spawner.npcTemplate = Template;
        spawner.outfitPresets = new List<OutfitPreset> { Red, Green, Blue };
        setup?.Invoke(spawner);
        return spawner;
    }

    public PanicNPC Member(Vector3 at, Transform? parent = null)
    {
        var copy = parent == null ? SceneObject.Copy(Template, at, Quaternion.Identity) : SceneObject.Copy(Template, at, Quaternion.Identity, parent);
        return copy.AddComponent<PanicNPC>();
    }

    public bool OverWater(Vector3 p) => Physics.CastRay(new Ray(p + Vector3.UnitY * 2f, -Vector3.UnitY), out _, 4f, LayerMasks.Of(LayerMasks.WaterLayer));

    /// <summary>
    /// The point a random draw sequence gives for a search around <paramref name="origin"/>: up to
    /// 30 samples in the circle, the first on the walkable area that is high enough and (when
    /// <paramref name="avoidWater"/>) not over water; the origin when none is. Counts the rejections.
    /// </summary>
    public Vector3 Draw(RandomSource random, Vector3 origin, float radius, float minY, bool avoidWater, ref int rejected)
    {
        for (int i = 0; i < 30; i++)
        {
            var c = random.InsideUnitCircle() * radius;
            if (Navigation.SamplePosition(new Vector3(origin.X + c.X, origin.Y, origin.Z + c.Y), radius, out var hit)
                && hit.Y >= minY && !(avoidWater && OverWater(hit)))
            {
                return hit;
            }
            rejected++;
        }
        return origin;
    }

    public static string State(PanicNPC npc) => npc.GetComponent<AnimationController>()!.CurrentStateName;
}
