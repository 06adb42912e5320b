using System.Numerics;
using Engine.Core;
using Engine.Desktop;
using Engine.Desktop.Particles;
using Engine.Desktop.Rendering;
using Engine.Maths;
using Engine.Particles;
using Engine.Rendering;
using Engine.Testing;

namespace Desktop.Tests.Media;

[Collection(WindowCollection.Name)]
public sealed class ParticleRendererTests
{
    [WindowFact]
    public void Particles_ShowWhereTheCameraSeesThem_OverTheWorld()
    {
        using var test = new TestWorld();
        using var host = new WindowHost(test.World, new WindowHostOptions { Width = 640, Height = 360, VerticalSync = false }, new ScriptedInputSource());
        var particles = new ParticleRenderer();
        host.AddModule(new WorldRenderer());
        host.AddModule(particles);
        var eye = new SceneObject("Camera");
        eye.Transform.Position = new Vector3(0f, 0f, -6f);
        var camera = eye.AddComponent<Camera>();
        camera.IsMain = true;
        camera.ClearColor = Color.Black;
        var sparks = new SceneObject("Sparks").AddComponent<ParticleSystem>();
        sparks.Speed = 0f;
        sparks.Lifetime = 10f;
        sparks.StartColor = sparks.EndColor = new Color(1f, 0.1f, 0.1f);
        sparks.StartSize = sparks.EndSize = 1.5f;
        sparks.EmissionRate = 0f;
        sparks.BurstCount = 3;
        sparks.Stop(clear: true);
        sparks.Play();
        host.Open();

        host.RunFrames(2);
        var shot = host.StepFrameAndCapture()!;

        Assert.True(particles.DrawnLastFrame >= 3);
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        var (r, g, b, _) = shot.PixelAt((int)centre.X, (int)(test.World.ScreenHeight - centre.Y));
        Assert.True(r > 200 && g < 80 && b < 80, $"({r}, {g}, {b})");
        var (cr, cg, cb, _) = shot.PixelAt(5, 5);
        Assert.True(cr + cg + cb < 30, $"({cr}, {cg}, {cb})");
        Assert.Empty(test.Errors);
    }
}
