/*
 * Checks that a humanoid figure built on a template survives copying and that an outfit dresser
 * can recolour and resize it. Resident makes the template with the figure on the root and the
 * dresser on a child; each test works on a copy, as a game would spawn it. Dressing has two steps:
 * Initialize finds the figure, and LoadPreset applies the preset to it. The colour kept by the
 * figure and the colours on its renderers have to change together.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Characters;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Engine.Testing;

namespace Engine.Tests.Characters;

public class OutfitTests : IDisposable
{
    private readonly TestWorld _t = new(frameDelta: 0.1f);

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Height, Build and HeadSize all differ from 1 and from one another, so a value applied to the
    /// wrong axis or part shows up.
    /// </summary>
    private static readonly OutfitPreset Red = new() { Name = "Red", Shirt = new Color(0.9f, 0.1f, 0.1f), Height = 0.9f, Build = 1.2f, HeadSize = 1.1f };

    private static SceneObject Resident()
    {
        var template = SceneObject.CreateTemplate("Resident");
        HumanoidFigureBuilder.Build(template);
        // The dresser sits one level below the figure, so it has to find the figure on a parent
        // and not on its own object.
        var inner = SceneObject.CreateChild("Outfit", template);
        inner.AddComponent<OutfitDresser>();
        return template;
    }

    [Fact]
    public void Build_MakesTheNamedParts_WithAnimationsThatPoseThem()
    {
        var copy = SceneObject.Copy(Resident());
        var figure = copy.GetComponent<HumanoidFigure>()!;

        foreach (var part in new[] { FigureParts.Figure, FigureParts.Body, FigureParts.Head, FigureParts.ArmLeft, FigureParts.ArmRight, FigureParts.LegLeft, FigureParts.LegRight })
        {
            Assert.NotNull(copy.Transform.FindDeep(part));
        }
        // The figure holds references to its parts. After copying they must point into the copy,
        // or dressing one resident would recolour the template.
        Assert.All(figure.Meshes, m => Assert.True(m.part!.IsChildOf(copy.Transform)));
        var controller = copy.GetComponent<AnimationController>()!;
        Assert.Equal("Idle", controller.CurrentStateName);

        controller.Play("Run");
        // Starting the state alone does not prove that anything moves; the step is what writes the
        // pose to the leg.
        _t.Step();
        var leg = copy.Transform.FindDeep(FigureParts.LegLeft)!;
        Assert.NotEqual(Quaternion.Identity, leg.LocalRotation);
    }

    [Fact]
    public void LoadPreset_DressesTheFigure_AndInitializeRunsOnce()
    {
        var copy = SceneObject.Copy(Resident());
        var dresser = copy.GetComponentInChildren<OutfitDresser>()!;
        var figure = copy.GetComponent<HumanoidFigure>()!;
        var before = figure.ColorOf(FigureSlot.Shirt);

        dresser.Preset = Red;
        dresser.Initialize();
        Assert.Same(figure, dresser.Figure);
        // Setting Preset and initialising only prepare the dresser; the shirt keeps its colour
        // until LoadPreset runs.
        Assert.Equal(before, figure.ColorOf(FigureSlot.Shirt));
        dresser.LoadPreset();

        Assert.Same(Red, dresser.Worn);
        Assert.Equal(new Color(0.9f, 0.1f, 0.1f), figure.ColorOf(FigureSlot.Shirt));
        // Checks the renderers themselves, since a figure that only stored the new colour would
        // pass the line above and still look unchanged.
        Assert.All(figure.Meshes.Where(m => m.slot == FigureSlot.Shirt),
            m => Assert.Equal(new Color(0.9f, 0.1f, 0.1f), m.part!.Owner.GetComponent<ShapeRenderer>()!.Color));
        // Build widens X and Z, and Height sets Y. The head has a scale of its own, on top of the
        // figure's.
        Assert.Equal(new Vector3(1.2f, 0.9f, 1.2f), copy.Transform.FindDeep(FigureParts.Figure)!.LocalScale);
        Assert.Equal(Vector3.One * 1.1f, copy.Transform.FindDeep(FigureParts.Head)!.LocalScale);

        // A second initialise keeps the figure found first.
        figure.Owner.GetComponent<HumanoidFigure>()!.Destroy();
        dresser.Initialize();
        Assert.Same(figure, dresser.Figure);
    }

    [Fact]
    public void LoadPreset_WithoutPresetOrFigure_ChangesNothing()
    {
        var copy = SceneObject.Copy(Resident());
        var figure = copy.GetComponent<HumanoidFigure>()!;
        var look = figure.ColorOf(FigureSlot.Trousers);
        // No preset has been set on this copy, so loading leaves the look as it was.
        copy.GetComponentInChildren<OutfitDresser>()!.LoadPreset();
        Assert.Equal(look, figure.ColorOf(FigureSlot.Trousers));

        var lone = new SceneObject("Lone").AddComponent<OutfitDresser>();
        lone.Preset = Red;
        // There is a preset but no figure on the object or above it. Loading twice shows that the
        // warning comes only once, and Worn stays null because nothing was dressed.
        lone.LoadPreset();
        lone.LoadPreset();
        Assert.Null(lone.Worn);
        Assert.Single(_t.Warnings, w => w.Contains("no humanoid figure"));
    }
}
