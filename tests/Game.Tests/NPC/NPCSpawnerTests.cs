/*
 * Runs the crowd spawner in a seeded test world and checks where members land, how they are
 * dressed, and how pausing, clearing and missing settings behave. A test builds a CrowdFixture on
 * the world, sets the spawner up through a callback, then steps the world so that the crowd is
 * spawned before anything is asserted. The placement test replays the random draws itself, so it
 * depends on the order in which the spawner consumes them. xUnit makes a new instance for each
 * test case, so no world or random state carries over, and Dispose ends the world.
 */
using System.Numerics;
using Engine.Characters;
using Engine.Core;
using Engine.Maths;
using Engine.Testing;

namespace Game.Tests.NPC;

public class NPCSpawnerTests : IDisposable
{
    /// <summary>
    /// Also seeds the RandomSource that replays the draws; with a different seed there, the
    /// expected poses would not match the spawned ones.
    /// </summary>
    private const int Seed = 42;
    private readonly TestWorld _t = new(seed: Seed);

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Zero is the empty case: the loops are skipped, but the stray child must still be removed and
    /// the closing log line must still report 0 NPCs.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(25)]
    [InlineData(0)]
    public void SpawnAll_PlacesDressedMembers_AtTheDrawnReachablePoints(int count)
    {
        var f = new CrowdFixture(_t);
        var spawner = f.Spawner(s =>
        {
            s.npcCount = count;
            s.spawnRadius = 25f;
            s.minSpawnY = -1f;
        }, at: new Vector3(-6f, 0f, 2f));
        // A child the spawner did not make, put under it before the first step, shows that
        // spawning first empties the spawner's transform.
        var stray = new SceneObject("Stray", spawner.Transform);

        // Replays the spawner's draws on a second source. For each member the order is position,
        // angle, then preset index; swapping two draws, or adding one, shifts every value after
        // it.
        var random = new RandomSource(Seed);
        var expected = new List<(Vector3 Position, float Angle, OutfitPreset Preset)>();
        int rejected = 0;
        for (int i = 0; i < count; i++)
        {
            // Refused points are counted in rejected. They use up draws too, so the replay has to
            // refuse the same candidates as the spawner.
            var p = f.Draw(random, spawner.Transform.Position, 25f, -1f, avoidWater: false, ref rejected);
            var angle = random.Range(0f, 360f);
            expected.Add((p, angle, spawner.outfitPresets[random.Range(0, 3)]));
        }
        _t.Step();

        Assert.True(stray.IsDestroyed);
        Assert.Equal(count, spawner._npcs.Count);
        Assert.Contains($"[NPCSpawner] Spawn {count} NPC selesai.", _t.Logs.Texts(Engine.Logging.LogLevel.Info));
        for (int i = 0; i < count; i++)
        {
            var npc = spawner._npcs[i];
            Assert.Equal("PanicNPC_" + (i + 1), npc.Name);
            Assert.Same(spawner.Transform, npc.Transform.Parent);
            Assert.Equal(-1f, npc.minY);
            Assert.Same(expected[i].Preset, npc.Owner.GetComponentInChildren<OutfitDresser>()!.Worn);
            Assert.Equal(expected[i].Preset.Shirt, npc.Owner.GetComponent<HumanoidFigure>()!.ColorOf(FigureSlot.Shirt));
        }
        // The smaller cases make no such claim: with 0 members nothing is drawn, and 10 members
        // may happen to draw no point in the yard.
        if (count >= 25)
        {
            // The sunken yard lies inside the circle: draws that fell into it were refused.
            Assert.True(rejected > 0);
        }
        // Poses are checked before the members first move: take them from a fresh spawn.
        spawner.pauseAllNPC = true;
        // The first spawn and the members' own picks have already used up draws. Reseeding returns
        // the world's source to the start, so this second crowd repeats the expected list.
        _t.World.Random.Reseed(Seed);
        spawner.SpawnAll();
        for (int i = 0; i < count; i++)
        {
            var position = spawner._npcs[i].Transform.Position;
            Assert.Equal(expected[i].Position.X, position.X, 3);
            Assert.Equal(expected[i].Position.Z, position.Z, 3);
            Assert.True(position.Y >= -1f, position.ToString());
            var yaw = Euler.ToEuler(spawner._npcs[i].Transform.Rotation).Y;
            // Compares the angles modulo a full turn. A drawn 270 may be read back as -90; the
            // difference of -360 leaves a remainder of 0.
            Assert.Equal(0f, MathF.IEEERemainder(yaw - expected[i].Angle, 360f), 2);
        }
    }

    [Fact]
    public void Spawn_BelowMinSpawnY_IsNeverAccepted_AndMembersStayAbove()
    {
        var f = new CrowdFixture(_t);
        // Centred over the yard's edge so that about half the circle lies 3 m down.
        var spawner = f.Spawner(s =>
        {
            s.npcCount = 30;
            s.spawnRadius = 10f;
        }, at: new Vector3(-18f, 0f, 0f));

        _t.Step();
        // An object's position may lie 0.15 m under its agent's surface point, the size of the
        // agent's base offset, and 1 mm is left for rounding: the bound is -1.151. The later check
        // reads the surface point itself and needs no such allowance.
        Assert.All(spawner._npcs, n => Assert.True(n.Transform.Position.Y >= -1f - 0.15f - 1e-3f));
        _t.StepSeconds(5f);

        Assert.All(spawner._npcs, n => Assert.True(n.Agent!.SurfacePosition.Y >= -1f, n.Agent.SurfacePosition.ToString()));
    }

    [Fact]
    public void Pause_StopsEveryMemberAndShowsIdle_AndResumeRunsThemAgain()
    {
        var f = new CrowdFixture(_t);
        var spawner = f.Spawner(s => s.npcCount = 12);
        _t.StepSeconds(1f);
        // Someone must be running before the pause, or the Idle check below would prove nothing.
        Assert.Contains(spawner._npcs, n => CrowdFixture.State(n) == "Run");

        spawner.TogglePause();
        _t.Step();
        Assert.All(spawner._npcs, n => Assert.True(n.Agent!.IsStopped));
        // The stop flag is set within one step, but slowing down and changing the animation take
        // longer, hence the extra second.
        _t.StepSeconds(1f);
        Assert.All(spawner._npcs, n =>
        {
            Assert.True(n.Agent!.Velocity.Length() <= 0.1f);
            Assert.Equal("Idle", CrowdFixture.State(n));
        });

        spawner.TogglePause();
        _t.StepSeconds(1f);
        Assert.All(spawner._npcs, n => Assert.False(n.Agent!.IsStopped));
        // Two of the twelve may be in another state at this instant, for example while waiting
        // between destinations.
        Assert.True(spawner._npcs.Count(n => CrowdFixture.State(n) == "Run") >= 10);
    }

    [Fact]
    public void ClearAll_SkipsMembersDestroyedElsewhere_AndSpawnAllReplacesTheCrowd()
    {
        var f = new CrowdFixture(_t);
        var spawner = f.Spawner(s => s.npcCount = 4);
        _t.Step();
        // A copy, so that the first four members can still be checked whatever SpawnAll does to
        // the spawner's list.
        var first = spawner._npcs.ToList();
        // The spawner is not told of this, so its list may still hold the dead member when
        // SpawnAll clears the crowd; the empty error list at the end shows that this does no harm.
        first[1].Owner.Destroy();
        _t.Step();

        spawner.SpawnAll();
        _t.Step();

        Assert.All(first, n => Assert.True(n.IsDestroyed));
        Assert.Equal(4, spawner._npcs.Count);
        Assert.Equal(4, spawner.Transform.ChildCount);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void WithoutTemplate_LogsTheError_AndMakesNoCrowd()
    {
        var f = new CrowdFixture(_t);
        var spawner = f.Spawner(s => s.npcTemplate = null);
        // Stepping three frames and comparing the whole error list shows that the message is
        // logged once, not once a frame.
        _t.Step(3);

        Assert.Equal(new[] { "[NPCSpawner] npcTemplate belum diassign!" }, _t.Errors);
        Assert.Empty(spawner._npcs);
    }

    [Fact]
    public void WithoutPresets_MembersKeepTheTemplatesLook_WithOneWarning()
    {
        var f = new CrowdFixture(_t);
        // A newly made preset supplies the shirt colour expected of an undressed template.
        var look = new OutfitPreset().Shirt;
        var spawner = f.Spawner(s => s.outfitPresets.Clear());
        _t.Step(3);

        Assert.Equal(10, spawner._npcs.Count);
        Assert.All(spawner._npcs, n => Assert.Equal(look, n.Owner.GetComponent<HumanoidFigure>()!.ColorOf(FigureSlot.Shirt)));
        Assert.Single(_t.Warnings, w => w.StartsWith("[NPCSpawner] ", StringComparison.Ordinal));
    }

    [Fact]
    public void NoWalkableAreaNearTheCentre_PutsMembersAtTheCentre_WithOneWarning_AndTheyStay()
    {
        var f = new CrowdFixture(_t);
        var centre = new SceneObject("Centre");
        // Far enough out that a 5 m circle around it reaches no walkable ground.
        centre.Transform.Position = new Vector3(200f, 0f, 200f);
        var spawner = f.Spawner(s =>
        {
            s.npcCount = 3;
            s.spawnRadius = 5f;
            s.spawnCenter = centre.Transform;
        });
        _t.Step(30);

        Assert.Equal(3, spawner._npcs.Count);
        // Exact equality after 30 frames covers both halves of the rule: members are put on the
        // centre itself, and wandering does not move them from it.
        Assert.All(spawner._npcs, n => Assert.Equal(centre.Transform.Position, n.Transform.Position));
        Assert.Single(_t.Warnings, w => w.StartsWith("[NPCSpawner] ", StringComparison.Ordinal));
        Assert.Empty(_t.Errors);
    }
}
