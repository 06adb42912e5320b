/*
 * Checks what the trash spawner puts into the world: pieces on a timer, warning signs at stuck
 * points, and one-line messages when its setup is incomplete. A test configures a spawner through
 * RiverFixture, steps the world by fixed frames, then reads pieces, signs and the recorded
 * warnings and errors. The world's random numbers come from a fixed seed, so a second generator
 * with that seed can foretell the spawner's choices as long as it draws in the same order. At
 * least one step must pass before signs are looked up.
 */
using System.Numerics;
using Dravik;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Engine.Testing;
using Engine.UI;

namespace Game.Tests.River;

public class RiverTrashSpawnerTests : IDisposable
{
    private const int Seed = 5;
    /// <summary>
    /// A sixteenth of a second is exact in binary, so clock times add up without rounding and 3 s
    /// is exactly 48 frames.
    /// </summary>
    private const float Frame = 1f / 16f;
    private readonly TestWorld _t = new(seed: Seed, frameDelta: Frame);

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Tells the template from the copy's width. Whatever is neither 2 nor 0.2 wide counts as a
    /// crate, so a new template needs its own case here.
    /// </summary>
    private static string Kind(SceneObject piece) => piece.GetComponent<ShapeRenderer>()!.Size.X switch
    {
        2f => "Log",
        0.2f => "Bottle",
        _ => "Crate",
    };

    [Fact]
    public void Spawns_LogsFirstThenRandomTrash_OnTheTimer_AtTheDrawnSpeedAndPlace()
    {
        var f = new RiverFixture(_t);
        var spawner = f.Spawner(s =>
        {
            s.logSpawnCount = 10;
            s.randomStuckChance = 0f;
            s.snapToFloodWater = true;
            s.yOffset = -0.2f;
        });
        var spawned = new List<RiverTrash>();
        var times = new List<float>();
        var kinds = new List<string>();
        // Replays the world's random sequence from the same seed. The order of draws in the loop
        // is the contract: kind, speed, offset, then the three draws of the piece itself. One draw
        // more, less or moved in the spawner or the piece shifts the later expectations.
        var random = new RandomSource(Seed);
        var expected = new List<(string Kind, float Speed, float Offset)>();
        for (int i = 0; i < 14; i++)
        {
            // The first ten are logs and cost no draw, because the condition stops before
            // random.Range is reached. From the eleventh on, a draw of 0 picks the bottle and 1
            // the crate, the order of the fixture's template list.
            string kind = i < 10 ? "Log" : random.Range(0, 2) == 0 ? "Bottle" : "Crate";
            float speed = random.Range(1f, 3f);
            float offset = random.Range(-0.45f, 0.45f);
            expected.Add((kind, speed, offset));
            // The piece's own draws: its phase and its random-stick chance.
            random.Range(0f, 100f);
            random.Range(0f, 360f);
            random.Range(0f, 1f);
        }

        _t.Step();
        // The fourteenth piece is due at 42 s, which is frame 672; the limit of 700 frames leaves
        // a little room and ends the loop if spawning stops.
        for (int frame = 0; frame < 14 * 50; frame++)
        {
            _t.Step();
            foreach (var piece in _t.World.FindAll<RiverTrash>())
            {
                // Pieces are noted when first seen, not gathered at the end: at nearly 3 m/s one
                // crosses the 100 m in about 34 s and may be gone before the last piece appears.
                if (!spawned.Contains(piece))
                {
                    spawned.Add(piece);
                    times.Add(_t.World.Clock.Time);
                    kinds.Add(Kind(piece.Owner));
                    if (kinds[^1] == "Log")
                    {
                        // The log template has a rigid body, and it has to be kinematic once
                        // spawned so that physics does not move the piece against its drift.
                        Assert.True(piece.Owner.GetComponent<Engine.Physics.RigidBody>()!.IsKinematic);
                    }
                }
            }
            if (spawned.Count == 14)
            {
                break;
            }
        }

        Assert.Equal(14, spawned.Count);
        // One piece every 3 s, the first 3 s after the start.
        Assert.All(times.Select((time, i) => time - 3f * (i + 1)), d => Assert.Equal(0f, d, 4));
        for (int i = 0; i < 14; i++)
        {
            Assert.Equal(expected[i].Kind, kinds[i]);
            Assert.Equal(expected[i].Speed, spawned[i].speed);
            Assert.Equal(expected[i].Offset, spawned[i].lateralOffsetFactor);
            Assert.True(spawned[i].snapToFloodWater);
            Assert.Equal(-0.2f, spawned[i].yOffset);
            Assert.Null(spawned[i].Transform.Parent);
        }
        // Proves that the spawner used the RiverTrash already on the crate template. The lookup
        // relies on this seed giving at least one crate among the last four pieces.
        Assert.Equal(0.3f, spawned[kinds.IndexOf("Crate")].bobAmount);
        Assert.Equal(10, spawner.logsSpawnedSoFar);
    }

    [Fact]
    public void WithoutAnyTemplate_WarnsAtEverySpawnTime_AndResetBringsTheLogsBack()
    {
        var f = new RiverFixture(_t);
        var spawner = f.Spawner(s =>
        {
            s.logTemplate = null;
            s.trashTemplates = null;
        });
        // Spawn times at 3, 6 and 9 s fall within 9.5 s, hence three warnings: a failed spawn
        // still uses up its turn on the timer.
        _t.StepSeconds(9.5f);
        Assert.Equal(3, _t.Warnings.Count(w => w == "RiverTrashSpawner: No trash prefabs configured!"));

        spawner.logTemplate = f.Log;
        spawner.logSpawnCount = 1;
        spawner.ResetSpawner();
        // Two frames after the reset are enough for a piece, although the next regular turn would
        // only come at 12 s.
        _t.Step(2);
        var pieces = _t.World.FindAll<RiverTrash>();
        Assert.Single(pieces);
        Assert.Equal("Log", Kind(pieces[0].Owner));
        // The single log is used up and the trash list is still null, so a spawn by hand has
        // nothing to choose from and returns null.
        Assert.Null(spawner.SpawnTrash());
    }

    /// <summary>
    /// The chance becomes a whole percentage with halves going to the even neighbour: 12.5 gives
    /// 12, while 87.5 gives 88.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "50")]
    [InlineData(0.125f, "12")]
    [InlineData(0.875f, "88")]
    [InlineData(1f, "100")]
    public void StuckPointAtARock_TakesItsPlaceBandAndName_AndItsSignSaysTheChance(float chance, string percent)
    {
        var f = new RiverFixture(_t);
        var rock = f.Rock("Batu_Besar", new Vector3(3f, 0.5f, 40f));
        var point = new StuckPoint { stuckTransform = rock.Transform, stuckChance = chance };
        var spawner = f.Spawner(s => s.stuckPoints = new List<StuckPoint> { point });
        _t.Step();

        Assert.Equal(40f, point.distanceOnSpline, 2);
        // The rock's x of 3 on a 10 m wide river is an offset of 0.3, and the band reaches 0.05 to
        // either side: 0.25 to 0.35.
        Assert.Equal(0.25f, point.minLateralOffset, 4);
        Assert.Equal(0.35f, point.maxLateralOffset, 4);
        Assert.Equal("Batu_Besar", point.name);
        var sign = spawner.Transform.Find("WarningUI_Batu_Besar")!.Owner;
        // Without a height set by the test, the sign stands 2 m above the rock: 0.5 + 2 = 2.5.
        Assert.Equal(new Vector3(3f, 2.5f, 40f), sign.Transform.Position);
        Assert.Equal(
            "jangan lewat sini kemungkinan " + percent + "% disini menjadi titik banjir, tolong lewat jalan yang lain",
            sign.GetComponentInChildren<TextLabel>()!.Text);
        Assert.Equal(2f, sign.GetComponent<WarningFadeEffect>()!.pulseSpeed);
    }

    [Fact]
    public void StuckPointWithoutRock_KeepsItsValues_AndItsSignStandsInTheMiddleOfItsBand()
    {
        var f = new RiverFixture(_t);
        // The width factor of 2 makes the river 20 m wide. The middle of the band from -0.4 to
        // -0.2 is -0.3, so the sign belongs at x = -0.3 * 20 = -6, and at y = 3 from the height
        // offset.
        f.River.WidthData.Add(new Engine.Splines.SplineData().Add(0f, 2f));
        var point = new StuckPoint { name = "Tikungan", distanceOnSpline = 60f, minLateralOffset = -0.4f, maxLateralOffset = -0.2f, customTextOverride = "Awas {0}%!" };
        var spawner = f.Spawner(s =>
        {
            s.stuckPoints = new List<StuckPoint> { point };
            s.uiHeightOffset = 3f;
            s.uiPulseSpeed = 4f;
        });
        _t.Step();

        Assert.Equal((60f, -0.4f, -0.2f, "Tikungan"), (point.distanceOnSpline, point.minLateralOffset, point.maxLateralOffset, point.name));
        var sign = spawner.Transform.Find("WarningUI_Tikungan")!.Owner;
        Assert.True(Vector3.Distance(new Vector3(-6f, 3f, 60f), sign.Transform.Position) < 1e-3f);
        // The point sets no chance, so the 50 comes from the default of StuckPoint.
        Assert.Equal("Awas 50%!", sign.GetComponentInChildren<TextLabel>()!.Text);
        Assert.Equal(4f, sign.GetComponent<WarningFadeEffect>()!.pulseSpeed);
    }

    /// <summary>
    /// A plain string.Format would throw on these texts, through the missing second argument or the
    /// unpaired brace. The sign must show them anyway, with just {0} replaced where it occurs, and
    /// sign B must still be put up afterwards.
    /// </summary>
    [Theory]
    [InlineData("Bahaya {1}: {0}%", "Bahaya {1}: 50%")]
    [InlineData("{0}% { lewat", "50% { lewat")]
    [InlineData("Sungai meluap}", "Sungai meluap}")]
    public void SignFormat_WithOtherPlaceholders_FillsOnlyTheChance_WithAWarning_AndTheNextSignsFollow(string format, string expected)
    {
        var f = new RiverFixture(_t);
        var spawner = f.Spawner(s => s.stuckPoints = new List<StuckPoint>
        {
            new() { name = "A", distanceOnSpline = 10f, customTextOverride = format },
            new() { name = "B", distanceOnSpline = 20f, stuckChance = 0.3f },
        });
        _t.Step();

        Assert.Equal(expected, spawner.Transform.Find("WarningUI_A")!.Owner.GetComponentInChildren<TextLabel>()!.Text);
        Assert.StartsWith("jangan lewat sini kemungkinan 30%", spawner.Transform.Find("WarningUI_B")!.Owner.GetComponentInChildren<TextLabel>()!.Text);
        Assert.Single(_t.Warnings);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void Sign_PulsesFromMinToMaxAndBackInASecond_AndTurnsWithTheCamera()
    {
        var f = new RiverFixture(_t);
        var eye = new SceneObject("Main Camera");
        eye.Transform.Position = new Vector3(10f, 6f, -5f);
        eye.Transform.LookAt(new Vector3(0f, 0f, 30f));
        eye.AddComponent<Camera>().IsMain = true;
        var spawner = f.Spawner(s => s.stuckPoints = new List<StuckPoint> { new() { name = "P", distanceOnSpline = 30f } });
        var alphas = new List<(float Time, float Alpha)>();
        _t.Step();
        var sign = spawner.Transform.Find("WarningUI_P")!.Owner;
        var group = sign.GetComponent<GroupAlpha>()!;
        // Twenty frames are 1.25 s, more than one full pulse, so both the lowest and the highest
        // alpha are met.
        for (int i = 0; i < 20; i++)
        {
            _t.Step();
            alphas.Add((_t.World.Clock.Time, group.Alpha));
        }

        foreach (var (time, alpha) in alphas)
        {
            // A triangle wave with a period of 1 s at the default pulse speed of 2. At 0.25 s, p
            // is 1 - |0.5 - 1| = 0.5 and alpha 0.6; at 0.5 s, p is 1 and alpha 1; at 1 s it is
            // back at 0.2.
            float p = 1f - MathF.Abs(time * 2f % 2f - 1f);
            Assert.Equal(0.2f + 0.8f * p, alpha, 4);
        }
        Assert.Contains(alphas, a => a.Alpha >= 0.99f);
        Assert.Contains(alphas, a => a.Alpha <= 0.21f);
        // The sign takes over the camera's own orientation instead of pointing at its position, so
        // forward and up are compared directly.
        Assert.True(Vector3.Distance(eye.Transform.Forward, sign.Transform.Forward) < 1e-4f);
        Assert.True(Vector3.Distance(eye.Transform.Up, sign.Transform.Up) < 1e-4f);

        eye.Transform.LookAt(new Vector3(-20f, 0f, 0f));
        _t.Step();
        Assert.True(Vector3.Distance(eye.Transform.Forward, sign.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void WithoutRiver_LogsTheErrorAndDisablesItself()
    {
        var lone = new SceneObject("Spawner");
        var spawner = lone.AddComponent<RiverTrashSpawner>();
        // Two spawn times, at 3 and 6 s, would pass in 7 s, so the empty world below shows that
        // the disabled spawner really stopped.
        _t.StepSeconds(7f);

        Assert.Equal(new[] { "RiverTrashSpawner: Brookform reference is missing and could not be found in parent SceneObjects!" }, _t.Errors);
        Assert.False(spawner.Enabled);
        Assert.Empty(_t.World.FindAll<RiverTrash>());
    }

    [Fact]
    public void RiverWithoutSplines_SaysSoOnce_SpawnsNothingAndPutsUpNoSigns()
    {
        var f = new RiverFixture(_t, withSpline: false);
        var spawner = f.Spawner(s => s.stuckPoints = new List<StuckPoint> { new() { distanceOnSpline = 5f } });
        _t.StepSeconds(7f);

        // Start, the sign and two spawn times run into the missing spline, yet one warning is
        // allowed. It is counted before SpawnTrash is called by hand below.
        Assert.Single(_t.Warnings, w => w.StartsWith("RiverTrashSpawner: River 'River' has no spline 0", StringComparison.Ordinal));
        Assert.Empty(_t.World.FindAll<RiverTrash>());
        Assert.Equal(0, spawner.Transform.ChildCount);
        Assert.Null(spawner.SpawnTrash());
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void ZeroLengthSpline_EmptyStuckPoint_AndSignWithoutLabel_EachSayOneLine_AndTheLevelGoesOn()
    {
        var f = new RiverFixture(_t, length: 0f);
        var bare = SceneObject.CreateTemplate("BareSign");
        bare.AddComponent<GroupAlpha>();
        var spawner = f.Spawner(s =>
        {
            s.defaultUiTemplate = bare;
            // The null entry is the case under test: it is reported by its index, 1, and must not
            // keep the point before it from getting its sign.
            s.stuckPoints = new List<StuckPoint> { new() { name = "Nol" }, null! };
        });
        _t.StepSeconds(4f);

        Assert.Single(_t.Warnings, w => w == "RiverTrashSpawner: Stuck point 1 is empty and is skipped.");
        Assert.Single(_t.Warnings, w => w.Contains("has no length", StringComparison.Ordinal));
        Assert.Single(_t.Warnings, w => w.Contains("WarningUI_Nol", StringComparison.Ordinal));
        // A sign template without a text label costs a warning, but the sign is still put up.
        Assert.NotNull(spawner.Transform.Find("WarningUI_Nol"));
        // The piece spawned at 3 s removed itself on its first frame.
        Assert.Empty(_t.World.FindAll<RiverTrash>());
        Assert.Empty(_t.Errors);
    }
}
