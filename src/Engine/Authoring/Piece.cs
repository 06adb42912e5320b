using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Authoring;

/// <summary>What <see cref="WorldKit.Add(Scene, string, Pose, Shape)"/> made: the object, its renderer and its collider (either may be absent).</summary>
public sealed record Piece(SceneObject Object, ShapeRenderer? Renderer, Collider? Collider)
{
    /// <summary>The piece's transform.</summary>
    public Transform Transform => Object.Transform;
}
