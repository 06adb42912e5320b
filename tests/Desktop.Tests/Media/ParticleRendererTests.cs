/*
 * Draws three still, red particles at the world's origin in a real window and checks a screenshot:
 * red where the camera sees the origin, black in the corner.
 */
using System.Numerics;
using Engine.Core;
using Engine.Desktop.Particles;
using Engine.Desktop.Rendering;
using Engine.Maths;
using Engine.Particles;
using Engine.Rendering;

namespace Desktop.Tests.Media;

[Collection(WindowCollection.Name)]
public sealed class ParticleRendererTests
{
    [WindowFact]
    public void Particles_ShowWhereTheCameraSeesThem_OverTheWorld()
    {
        var particles = new ParticleRenderer();
        using var window = WindowedWorld.Plain(640, 360, new WorldRenderer(), particles);
        var host = window.Host;
        var camera = WindowedWorld.MainCamera(Color.Black, "Camera");
        camera.Transform.Position = new Vector3(0f, 0f, -6f);
        var sparks = new SceneObject("Sparks").AddComponent<ParticleSystem>();
        // With no speed and a lifetime of ten seconds the particles are still at the origin when
        // the picture is taken.
        sparks.Speed = 0f;
        sparks.Lifetime = 10f;
        sparks.StartColor = sparks.EndColor = new Color(1f, 0.1f, 0.1f);
        sparks.StartSize = sparks.EndSize = 1.5f;
        // No steady emission, so the particles come from the burst of three, the number the drawn
        // count is checked against.
        sparks.EmissionRate = 0f;
        sparks.BurstCount = 3;
        sparks.Stop(clear: true);
        sparks.Play();
        host.Open();

        host.RunFrames(2);
        var shot = host.StepFrameAndCapture()!;

        Assert.True(particles.DrawnLastFrame >= 3);
        var (cx, cy) = window.PixelOf(camera, Vector3.Zero);
        var (r, g, b, _) = shot.PixelAt(cx, cy);
        // A start colour of (1, 0.1, 0.1) is about (255, 26, 26) in bytes, so the limits leave
        // room for blending.
        Assert.True(r > 200 && g < 80 && b < 80, $"({r}, {g}, {b})");
        var (cr, cg, cb, _) = shot.PixelAt(5, 5);
        Assert.True(cr + cg + cb < 30, $"({cr}, {cg}, {cb})");
        Assert.Empty(window.Test.Errors);
    }
}
