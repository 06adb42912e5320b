using System.Numerics;
using Engine.Core;
using Engine.Desktop.Rendering;
using Engine.Particles;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Particles;

/// <summary>
/// Draws the live particles of every enabled particle system as small squares that face the main
/// camera, after the 3D world and before the interface. Particles test depth but do not write it,
/// so they never hide each other or the see-through water behind them.
/// </summary>
public sealed class ParticleRenderer : IDesktopModule
{
    /// <summary>Between the 3D world (0) and the interface (100).</summary>
    public int DrawOrder => 50;

    /// <summary>The number of particles drawn in the last frame.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <inheritdoc />
    public void Start(World world)
    {
    }

    /// <inheritdoc />
    public void Draw(World world)
    {
        DrawnLastFrame = 0;
        var systems = world.GetService<ParticleService>()?.Systems;
        var camera = Camera.FindMain(world);
        if (systems == null || systems.Count == 0 || camera == null)
        {
            return;
        }
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        CameraView.Begin(camera);
        CameraView.WriteDepth(false);
        Rlgl.DisableBackfaceCulling();
        foreach (var system in systems)
        {
            if (!system.IsActiveAndEnabled)
            {
                continue;
            }
            foreach (ref readonly var particle in system.Particles)
            {
                float half = system.SizeOf(particle) * 0.5f;
                if (half <= 0f)
                {
                    continue;
                }
                var color = SpaceConversion.ToLibrary(system.ColorOf(particle));
                if (color.A == 0)
                {
                    continue;
                }
                var r = right * half;
                var u = up * half;
                var a = SpaceConversion.ToLibrary(particle.Position - r - u);
                var b = SpaceConversion.ToLibrary(particle.Position + r - u);
                var c = SpaceConversion.ToLibrary(particle.Position + r + u);
                var d = SpaceConversion.ToLibrary(particle.Position - r + u);
                Raylib.DrawTriangle3D(a, b, c, color);
                Raylib.DrawTriangle3D(a, c, d, color);
                DrawnLastFrame++;
            }
        }
        CameraView.WriteDepth(true);
        Rlgl.EnableBackfaceCulling();
        CameraView.End();
    }

    /// <inheritdoc />
    public void Stop()
    {
    }
}
