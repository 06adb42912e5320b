using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Characters;

/// <summary>
/// Builds a humanoid figure of primitives under an object (a template or a scene object): a head
/// with hair, a torso, arms that turn at the shoulders and legs that turn at the hips, about
/// 1.75 m tall, standing on the object's origin and facing +z. Optionally adds an animation
/// controller with the states "Idle" (the default), "Run", "Wave" and "Struggle".
/// </summary>
public static class HumanoidFigureBuilder
{
    /// <summary>Builds the figure under <paramref name="root"/> and returns its figure component.</summary>
    public static HumanoidFigure Build(SceneObject root, bool withAnimations = true)
    {
        var meshes = new List<FigureMesh>();
        var figure = SceneObject.CreateChild(FigureParts.Figure, root);

        var body = Part(FigureParts.Body, figure, new Vector3(0f, 1.2f, 0f));
        Mesh(meshes, body, "BodyMesh", Vector3.Zero, new Vector3(0.46f, 0.6f, 0.26f), FigureSlot.Shirt, round: false);

        var head = Part(FigureParts.Head, figure, new Vector3(0f, 1.62f, 0f));
        Mesh(meshes, head, "HeadMesh", Vector3.Zero, new Vector3(0.26f, 0.28f, 0.26f), FigureSlot.Skin, round: true);
        Mesh(meshes, head, "Hair", new Vector3(0f, 0.08f, -0.01f), new Vector3(0.27f, 0.14f, 0.27f), FigureSlot.Hair, round: true);

        foreach (var (name, side) in new[] { (FigureParts.ArmLeft, -1f), (FigureParts.ArmRight, 1f) })
        {
            var arm = Part(name, figure, new Vector3(0.3f * side, 1.46f, 0f));
            Mesh(meshes, arm, name + "Mesh", new Vector3(0f, -0.29f, 0f), new Vector3(0.12f, 0.58f, 0.14f), FigureSlot.Shirt, round: false);
            Mesh(meshes, arm, name + "Hand", new Vector3(0f, -0.62f, 0f), new Vector3(0.1f, 0.1f, 0.1f), FigureSlot.Skin, round: true);
        }
        foreach (var (name, side) in new[] { (FigureParts.LegLeft, -1f), (FigureParts.LegRight, 1f) })
        {
            var leg = Part(name, figure, new Vector3(0.11f * side, 0.9f, 0f));
            Mesh(meshes, leg, name + "Mesh", new Vector3(0f, -0.43f, 0f), new Vector3(0.16f, 0.86f, 0.18f), FigureSlot.Trousers, round: false);
            Mesh(meshes, leg, name + "Foot", new Vector3(0f, -0.86f, 0.05f), new Vector3(0.17f, 0.08f, 0.28f), FigureSlot.Shoes, round: false);
        }

        var humanoid = root.GetComponent<HumanoidFigure>() ?? root.AddComponent<HumanoidFigure>();
        humanoid.Setup(figure.Transform, head.Transform, meshes);
        var look = new OutfitPreset();
        foreach (var slot in Enum.GetValues<FigureSlot>())
        {
            humanoid.SetColor(slot, look.ColorOf(slot));
        }
        if (withAnimations)
        {
            var controller = root.GetComponent<AnimationController>() ?? root.AddComponent<AnimationController>();
            controller.AddState("Idle", FigureClips.Idle());
            controller.AddState("Run", FigureClips.Run());
            controller.AddState("Wave", FigureClips.Wave());
            controller.AddState("Struggle", FigureClips.Struggle());
            controller.DefaultState = "Idle";
        }
        return humanoid;
    }

    private static SceneObject Part(string name, SceneObject parent, Vector3 position)
    {
        var part = SceneObject.CreateChild(name, parent);
        part.Transform.LocalPosition = position;
        return part;
    }

    private static void Mesh(List<FigureMesh> meshes, SceneObject parent, string name, Vector3 position, Vector3 size, FigureSlot slot, bool round)
    {
        var mesh = SceneObject.CreateChild(name, parent);
        mesh.Transform.LocalPosition = position;
        var renderer = mesh.AddComponent<ShapeRenderer>();
        renderer.Shape = round ? PrimitiveShape.Sphere : PrimitiveShape.Box;
        renderer.Size = size;
        meshes.Add(new FigureMesh { part = mesh.Transform, slot = slot, size = size, round = round });
    }
}
