using System.Numerics;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Our world is left-handed (z forward); the drawing library is right-handed. Mirroring z maps
/// one onto the other; this is the only place where that happens.
/// </summary>
public static class SpaceConversion
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A point or direction of our world in the library's space.</summary>
    public static Vector3 ToLibrary(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// The library's model matrix for one of our local-to-world matrices (row vectors), for a mesh
    /// whose vertices were mirrored on upload: mirror, apply ours, mirror back; then transposed
    /// into the library's column layout.
    /// </summary>
    public static Matrix4x4 ToLibraryModel(Matrix4x4 localToWorld) => Matrix4x4.Transpose(Mirror * localToWorld * Mirror);

    /// <summary>The library's colour for one of ours (channels clamped to 0..1).</summary>
    public static Raylib_cs.Color ToLibrary(Engine.Maths.Color c) => new(
        (byte)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.A, 0f, 1f) * 255f));
}
