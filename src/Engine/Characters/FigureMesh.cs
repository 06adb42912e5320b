using System.Numerics;

namespace Engine.Characters;

/// <summary>One visible primitive of a humanoid figure: where it is, its size, whether it is round, and which colour it wears.</summary>
[Serializable]
public sealed class FigureMesh
{
    /// <summary>The object that carries the primitive.</summary>
    public Engine.Core.Transform? part;

    /// <summary>The colour area it belongs to.</summary>
    public FigureSlot slot;

    /// <summary>Its size in metres (the diameters of a round one).</summary>
    public Vector3 size = Vector3.One;

    /// <summary>True for a sphere, false for a box.</summary>
    public bool round;
}
