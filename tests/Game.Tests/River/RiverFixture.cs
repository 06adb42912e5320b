/*
 * Builds the river scene that the spawner and trash tests share, inside a test world that must
 * exist before the fixture is made. The constructor puts up the river and its templates; after
 * that a test either gets a spawner with Spawner, which makes its own pieces, or ties a single
 * piece to the river with Bind. Both take their copies from the templates held here, so a change
 * to a template's size or components reaches the expectations of both test classes.
 */
using System.Numerics;
using Dravik;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Splines;
using Engine.Testing;
using Engine.UI;

namespace Game.Tests.River;

/// <summary>
/// A straight river 100 m long flowing along +z from the origin, 10 m wide, with a spawner on
/// the river's object; templates for a log, two kinds of trash and a warning sign.
/// </summary>
internal sealed class RiverFixture
{
    public const float Length = 100f;

    /// <summary>
    /// Without a spline the river's list stays empty, while a length of 0 still adds a spline whose
    /// two knots coincide; the tests treat these as different cases.
    /// </summary>
    public RiverFixture(TestWorld t, bool withSpline = true, float length = Length)
    {
        T = t;
        var river = new SceneObject("River");
        River = river.AddComponent<RiverSurface>();
        River.BaseWidth = 10f;
        if (withSpline)
        {
            River.Splines.Add(new Spline(SplineShape.Polyline, new[] { Vector3.Zero, new Vector3(0f, 0f, length) }));
        }
        Log = Piece("Log", new Vector3(2f, 0.4f, 0.4f));
        Log.AddComponent<RigidBody>();
        Bottle = Piece("Bottle", new Vector3(0.2f, 0.2f, 0.5f));
        Crate = Piece("Crate", new Vector3(0.6f, 0.6f, 0.6f));
        // The crate brings its own RiverTrash with a bob of 0.3, so a test can see that a spawned
        // copy keeps the template's setting. Log and bottle have none.
        Crate.AddComponent<RiverTrash>().bobAmount = 0.3f;
        Sign = SceneObject.CreateTemplate("Sign");
        Sign.AddComponent<Canvas>().InWorld = true;
        Sign.AddComponent<GroupAlpha>();
        var text = SceneObject.CreateChild("Text", Sign);
        text.AddComponent<TextLabel>();
    }

    public TestWorld T { get; }

    public RiverSurface River { get; }

    public SceneObject Log { get; }

    public SceneObject Bottle { get; }

    public SceneObject Crate { get; }

    public SceneObject Sign { get; }

    /// <summary>
    /// The object is inactive while the fields are filled and setup runs, so the spawner first
    /// becomes active with its final values. Setup comes after the defaults and can therefore
    /// replace or null them.
    /// </summary>
    public RiverTrashSpawner Spawner(Action<RiverTrashSpawner>? setup = null)
    {
        var obj = new SceneObject("Spawner", River.Transform);
        obj.SetActive(false);
        var spawner = obj.AddComponent<RiverTrashSpawner>();
        spawner.logTemplate = Log;
        spawner.trashTemplates = new List<SceneObject?> { Bottle, Crate };
        spawner.defaultUiTemplate = Sign;
        setup?.Invoke(spawner);
        obj.SetActive(true);
        return spawner;
    }

    /// <summary>A piece bound by hand, as the spawner binds it.</summary>
    public RiverTrash Bind(float speed, float offset, RiverTrashSpawner? spawner = null, int index = 0)
    {
        // The bottle is used because its template has no RiverTrash, which leaves the copy with
        // just the one added here.
        var piece = SceneObject.Copy(Bottle).AddComponent<RiverTrash>();
        piece.Initialize(River, index, speed, offset, spawner);
        return piece;
    }

    public SceneObject Rock(string name, Vector3 at)
    {
        var rock = new SceneObject(name);
        rock.Transform.Position = at;
        return rock;
    }

    /// <summary>
    /// The width (size X) also serves as the identity of a piece: the spawner tests tell log,
    /// bottle and crate apart by 2, 0.2 and 0.6.
    /// </summary>
    private static SceneObject Piece(string name, Vector3 size)
    {
        var template = SceneObject.CreateTemplate(name);
        var shape = template.AddComponent<ShapeRenderer>();
        shape.Size = size;
        return template;
    }
}
