using System.Numerics;

namespace Engine.Core;

/// <summary>
/// A component that draws a shape on its object, as far as a collider needs to know it: the
/// axis-aligned box around the shape in the object's local space. A box collider fits itself to these.
/// </summary>
public interface IRendererBounds
{
    /// <summary>The centre and size of the box around the drawn shape, in the object's local space.</summary>
    (Vector3 Center, Vector3 Size) LocalBox { get; }
}
