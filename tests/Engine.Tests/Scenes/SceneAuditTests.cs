/*
 * Tests the audit that examines a scene once it is built and reports missing references, unknown
 * scene names and broken event listeners as text. Audit registers a builder as scene "Hall", wraps
 * the catalog with SceneAudit.Checking, starts the scene and returns the faults found.
 * FullyAuthored builds a Door that passes, and the fault cases each spoil one thing in it, so the
 * exact list of messages can be compared. Door and Row exist only to carry the attributes and
 * field kinds that the audit reads.
 */
using Engine.Core;
using Engine.Scenes;
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.Scenes;

public class SceneAuditTests
{
    public sealed class Door : Component
    {
        [SetByScene]
        public Button? openButton;

        [SetByScene]
        [SceneName]
        public string nextScene = "";

        /// <summary>
        /// Has no attribute, so leaving it null is not a fault.
        /// </summary>
        public Button? optionalButton;

        /// <summary>
        /// Members of a group are needed only together: none set is fine, but setting lockLabel
        /// alone makes lockIcon a fault.
        /// </summary>
        [SetByScene(Group = "Lock")]
        public TextLabel? lockLabel;

        [SetByScene(Group = "Lock")]
        public Image? lockIcon;

        /// <summary>
        /// Must hold at least one row, and the audit goes on into the rows: a null entry or an
        /// unset field inside one is reported with its index.
        /// </summary>
        [SetByScene]
        public List<Row> rows = new();

        /// <summary>
        /// May stay empty, but rows that are present are still examined, as the spareRows case in
        /// Faults shows.
        /// </summary>
        public List<Row> spareRows = new();

        /// <summary>
        /// Empty because the audit only checks that a listener's method exists and takes the given
        /// argument.
        /// </summary>
        public void Open()
        {
        }

        /// <summary>
        /// The attribute on the parameter makes the audit treat a listener's stored argument as a
        /// scene name.
        /// </summary>
        public void Go([SceneName] string scene)
        {
        }
    }

    public sealed class Row
    {
        [SetByScene]
        public TextLabel? label;

        [SceneName]
        public string scene = "";
    }

    /// <summary>
    /// The caller owns the returned world and has to dispose it. The faults are only valid if the
    /// audit callback ran during Start, since nothing else fills the list.
    /// </summary>
    private static (List<string> Faults, TestWorld World) Audit(Action<Scene> build)
    {
        var catalog = new SceneCatalog();
        catalog.Register("Hall", build);
        // An empty scene that gives the valid links in FullyAuthored a target.
        catalog.Register("Garden", _ => { });
        List<string>? faults = null;
        // ??= keeps the first report, so a later audit in the same world could not replace it.
        var t = new TestWorld(SceneAudit.Checking(catalog, (scene, found) => faults ??= found.ToList()));
        t.World.Start("Hall");
        return (faults!, t);
    }

    /// <summary>
    /// Fills just what the audit demands and leaves the Lock group and the unmarked fields unset.
    /// It adds two listeners, so one added by a test is reported as listener 3: listeners count
    /// from 1, list entries from 0.
    /// </summary>
    private static Door FullyAuthored(Scene scene)
    {
        var door = scene.CreateObject("Door").AddComponent<Door>();
        var ui = SceneObject.CreateChild("Ui", door.Owner);
        door.openButton = ui.AddComponent<Button>();
        door.nextScene = "Garden";
        door.rows.Add(new Row { label = ui.AddComponent<TextLabel>(), scene = "Garden" });
        door.openButton.Click.AddAuthoredListener(door, nameof(Door.Open));
        door.openButton.Click.AddAuthoredListener(door, nameof(Door.Go), "Garden");
        return door;
    }

    [Fact]
    public void AFullyAuthoredScene_HasNoFaults_AnEmptyGroupAndUnmarkedFieldsIncluded()
    {
        var (faults, t) = Audit(scene => FullyAuthored(scene));
        using (t)
        {
            Assert.Empty(faults);
        }
    }

    /// <summary>
    /// Pairs the one expected message with the change that causes it. Labels are borrowed from
    /// rows[0] where a case needs one, so that no second fault appears.
    /// </summary>
    public static TheoryData<string, Action<Door>> Faults => new()
    {
        { "Hall: Door on 'Door'.openButton is not set.", d => d.openButton = null },
        { "Hall: Door on 'Door'.nextScene is not set.", d => d.nextScene = "" },
        { "Hall: Door on 'Door'.nextScene names scene 'Attic', which is not in the build.", d => d.nextScene = "Attic" },
        { "Hall: Door on 'Door'.lockIcon is not set (the 'Lock' references are set together).", d => d.lockLabel = d.rows[0].label },
        { "Hall: Door on 'Door'.rows is not set.", d => d.rows.Clear() },
        { "Hall: Door on 'Door'.rows[1] is not set.", d => d.rows.Add(null!) },
        { "Hall: Door on 'Door'.rows[0].label is not set.", d => d.rows[0].label = null },
        { "Hall: Door on 'Door'.rows[0].scene names scene 'Cellar', which is not in the build.", d => d.rows[0].scene = "Cellar" },
        { "Hall: Door on 'Door'.spareRows[0].scene names scene 'Cellar', which is not in the build.", d => d.spareRows.Add(new Row { label = d.rows[0].label, scene = "Cellar" }) },
        { "Hall: Button on 'Door/Ui'.Click listener 3: Door on 'Door' has no public method 'Shut' taking nothing.", d => d.openButton!.Click.AddAuthoredListener(d, "Shut") },
        { "Hall: Button on 'Door/Ui'.Click listener 3: Door on 'Door' has no public method 'Open' taking Int32.", d => d.openButton!.Click.AddAuthoredListener(d, nameof(Door.Open), 3) },
        { "Hall: Button on 'Door/Ui'.Click listener 3 ('Go') names scene 'Attic', which is not in the build.", d => d.openButton!.Click.AddAuthoredListener(d, nameof(Door.Go), "Attic") },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void EachForgottenOrWrongEntry_IsOneFaultNamingItsPlace(string fault, Action<Door> spoil)
    {
        // The change runs inside the builder, after the door is complete and before the audit
        // looks at it.
        var (faults, t) = Audit(scene => spoil(FullyAuthored(scene)));
        using (t)
        {
            // Compares the whole list, so an extra fault caused by the same mistake also fails the
            // test.
            Assert.Equal(new[] { fault }, faults);
        }
    }

    [Fact]
    public void ADestroyedTargetOrAThrowingBuilder_IsAFault()
    {
        var (faults, t) = Audit(scene =>
        {
            var door = FullyAuthored(scene);
            // This door has none of its required fields set, yet the expected list names none of
            // them: once destroyed, it is not audited itself and only matters as a lost target.
            var gone = scene.CreateObject("Gone").AddComponent<Door>();
            door.openButton!.Click.AddAuthoredListener(gone, nameof(Door.Open));
            gone.Owner.Destroy();
            door.openButton.Click.AddAuthoredListener(null!, nameof(Door.Open));
            // Thrown last, so the test also shows that what was built before the failure is still
            // audited.
            throw new InvalidOperationException("no more walls");
        });
        using (t)
        {
            Assert.Contains("Hall: the builder failed: InvalidOperationException: no more walls", faults);
            // The order counts too: the builder's failure comes first, then the listeners by
            // number.
            Assert.Equal(new[]
            {
                "Hall: the builder failed: InvalidOperationException: no more walls",
                "Hall: Button on 'Door/Ui'.Click listener 3 ('Open') has no target.",
                "Hall: Button on 'Door/Ui'.Click listener 4 ('Open') has no target.",
            }, faults);
        }
    }
}
