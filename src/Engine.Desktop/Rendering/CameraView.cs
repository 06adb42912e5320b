using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>The drawing library's view of one of our cameras, shared by everything that draws in 3D.</summary>
internal static class CameraView
{
    // The library's own clip planes, put back after each 3D pass for whatever draws next.
    private const double DefaultNear = 0.01, DefaultFar = 1000.0;

    /// <summary>Starts drawing in 3D through the camera (its clip planes kept sane).</summary>
    public static void Begin(Camera camera) => Raylib.BeginMode3D(Apply(camera));

    /// <summary>Ends the 3D pass and puts the library's clip planes back.</summary>
    public static void End()
    {
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(DefaultNear, DefaultFar);
    }

    /// <summary>Stops or resumes writing depth, after sending what is already queued under the old setting.</summary>
    public static void WriteDepth(bool write)
    {
        Rlgl.DrawRenderBatchActive();
        if (write)
        {
            Rlgl.EnableDepthMask();
        }
        else
        {
            Rlgl.DisableDepthMask();
        }
    }

    private static Camera3D Apply(Camera camera)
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
