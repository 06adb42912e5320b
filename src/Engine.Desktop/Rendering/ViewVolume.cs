using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Desktop.Rendering;

/// <summary>
/// What a camera can see: its view pyramid between the clip planes. Shapes wholly outside it are
/// not sent to the rasteriser, which would transform and clip all their triangles for nothing.
/// The test is loose (a sphere around the box, with a margin), so it never drops a visible shape.
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Vector3 _position;
    private readonly Quaternion _inverse;
    private readonly float _near, _far;
    // Unit normals of the four side planes in camera space (z forward), pointing out.
    private readonly Vector3 _right, _left, _top, _bottom;

    public ViewVolume(Camera camera)
    {
        var eye = camera.Transform;
        _position = eye.Position;
        _inverse = Quaternion.Conjugate(eye.Rotation);
        _near = Math.Max(camera.NearClip, 0.01f);
        _far = Math.Max(camera.FarClip, _near + 0.01f);
        float tanV = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float tanH = tanV * camera.Aspect;
        _right = Vector3.Normalize(new Vector3(1f, 0f, -tanH));
        _left = Vector3.Normalize(new Vector3(-1f, 0f, -tanH));
        _top = Vector3.Normalize(new Vector3(0f, 1f, -tanV));
        _bottom = Vector3.Normalize(new Vector3(0f, -1f, -tanV));
    }

    /// <summary>False only when the box lies wholly outside the view.</summary>
    public bool MayShow(Bounds bounds)
    {
        var p = Vector3.Transform(bounds.Center - _position, _inverse);
        float r = bounds.Extents.Length() * 1.01f + 0.01f;
        return p.Z + r >= _near && p.Z - r <= _far
            && Vector3.Dot(_right, p) <= r && Vector3.Dot(_left, p) <= r
            && Vector3.Dot(_top, p) <= r && Vector3.Dot(_bottom, p) <= r;
    }
}
