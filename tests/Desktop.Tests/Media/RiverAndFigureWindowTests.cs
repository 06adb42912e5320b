/*
 * Renders a river ribbon and a dressed figure side by side in one real window, seen from above,
 * and reads one pixel of each from a screenshot. World points are turned into pixels through the
 * camera, so the checks follow the scene's coordinates.
 */
using System.Numerics;
using Engine.Characters;
using Engine.Core;
using Engine.Desktop.Rendering;
using Engine.Maths;
using Engine.Rendering;
using Engine.Splines;

namespace Desktop.Tests.Media;

[Collection(WindowCollection.Name)]
public sealed class RiverAndFigureWindowTests
{
    [WindowFact]
    public void RiverRibbon_FacesTheSky_AndAFigureWearsItsOutfit()
    {
        using var window = WindowedWorld.Plain(640, 360, new WorldRenderer());
        var host = window.Host;
        var camera = WindowedWorld.MainCamera(Color.Black, new Vector3(0f, 12f, -4f), new Vector3(0f, 0f, 2f), "Camera");
        var sun = new SceneObject("Sun");
        // The sun points mostly downwards, so a ribbon that faces the sky is lit from its front.
        sun.Transform.LookAt(new Vector3(0.3f, -1f, 0.5f));
        sun.AddComponent<Light>().Type = LightType.Directional;

        var river = new SceneObject("River").AddComponent<RiverSurface>();
        river.Splines.Add(new Spline(SplineShape.CatmullRom, new[] { new Vector3(-3, 0, -10), new Vector3(-3, 0, 0), new Vector3(-3, 0, 10) }));
        river.BaseWidth = 3f;
        river.WaterColor = new Color(0.1f, 0.3f, 1f);
        river.Rebuild();

        var resident = new SceneObject("Resident");
        resident.Transform.Position = new Vector3(3f, 0f, 2f);
        HumanoidFigureBuilder.Build(resident, withAnimations: false);
        var dresser = resident.AddComponent<OutfitDresser>();
        dresser.Preset = new OutfitPreset { Shirt = new Color(1f, 0.1f, 0.1f), Height = 1.5f };
        dresser.LoadPreset();
        host.Open();

        host.RunFrames(2);
        var shot = host.StepFrameAndCapture()!;

        (byte R, byte G, byte B, byte A) At(Vector3 p)
        {
            var (x, y) = window.PixelOf(camera, p);
            return shot.PixelAt(x, y);
        }
        // This point lies on the river's centre line, between the spline points at z = 0 and z =
        // 10.
        var water = At(new Vector3(-3f, 0f, 2f));
        // Light changes the brightness, so the hue is checked by ratio: blue more than twice red.
        Assert.True(water.B > 100 && water.B > water.R * 2, $"water {water}");
        // The sampled height is 1.2 * 1.5 + 0.3 = 2.1, where 1.5 matches the preset's Height;
        // change both together.
        var shirt = At(new Vector3(3f, 1.2f * 1.5f + 0.3f, 2f));
        Assert.True(shirt.R > 100 && shirt.R > shirt.B * 2, $"shirt {shirt}");
        Assert.Empty(window.Test.Errors);
    }
}
