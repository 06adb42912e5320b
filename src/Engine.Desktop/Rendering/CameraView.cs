using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>The drawing library's view of one of our cameras, shared by everything that draws in 3D.</summary>
internal static class CameraView
{
    /// <summary>Sets the camera's clip planes (kept sane) and returns the library camera to begin 3D drawing with.</summary>
    public static Camera3D Apply(Camera camera)
    {
        var eye = camera.Transform;
        double near = Math.Max(camera.NearClip, 0.01f);
        Rlgl.SetClipPlanes(near, Math.Max(camera.FarClip, near + 0.01));
        return new Camera3D(
            SpaceConversion.ToLibrary(eye.Position),
            SpaceConversion.ToLibrary(eye.Position + eye.Forward),
            SpaceConversion.ToLibrary(eye.Up),
            camera.FieldOfView,
            CameraProjection.Perspective);
    }
}
