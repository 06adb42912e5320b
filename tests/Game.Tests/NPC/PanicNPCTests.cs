/*
 * Checks a single panicking wanderer: the random draws behind its first pick, its speeds, its
 * avoidance of water, and its return after falling too low. Some tests place the member directly
 * through CrowdFixture, while others let a spawner create it, because the speed multiplier and the
 * place to return to come from there. The seeded world makes the picks repeatable, and the first
 * one is made during the first step, so settings must be changed before that step to affect it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Testing;

namespace Game.Tests.NPC;

public class PanicNPCTests : IDisposable
{
    private const int Seed = 7;
    private readonly TestWorld _t = new(seed: Seed);

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The first case mixes the outcomes. With 1, the integer draw can only be 0, so the long wait
    /// is certain, and a burst chance of 1 goes with it. With 1,000,000 and this seed the draw is
    /// not 0, giving the short wait, and a chance of 0 rules the burst out.
    /// </summary>
    [Theory]
    [InlineData(30, 0.4f)]
    [InlineData(1, 1f)]
    [InlineData(1_000_000, 0f)]
    public void FirstPick_TakesTheSeededDraws_InOrder(int idleOneOutOf, float burstChance)
    {
        var f = new CrowdFixture(_t);
        var npc = f.Member(new Vector3(2f, 0f, 0f));
        npc.wanderRadius = 12f;
        npc.idleOneOutOf = idleOneOutOf;
        npc.panicBurstChance = burstChance;
        // The agent stands 0.15 m below its object's origin once it is placed.
        var origin = new Vector3(2f, 0f, 0f);

        // Mirrors the member's draw order: destination, speed, turn rate, wait, burst.
        var random = new RandomSource(Seed);
        int rejected = 0;
        var destination = f.Draw(random, origin, 12f, -1f, avoidWater: true, ref rejected);
        float speed = random.Range(3.5f, 6f);
        float turn = random.Range(200f, 400f);
        // The longer wait takes one more draw than the fixed 0.05 s. The burst draw therefore sits
        // one place later in the sequence whenever the integer draw is 0.
        float wait = random.Range(0, idleOneOutOf) != 0 ? 0.05f : random.Range(0.1f, 0.4f);
        bool burst = random.Value < burstChance;

        _t.Step();

        Assert.Equal(destination, npc.Agent!.Destination);
        Assert.False(f.OverWater(destination));
        Assert.Equal(speed, npc.BaseSpeed);
        Assert.Equal(turn, npc.Agent.AngularSpeed);
        Assert.Equal(burst, npc.IsPanicBurst);
        // A burst multiplies the drawn speed by 1.8, so a base of 5 gives 9, while BaseSpeed keeps
        // the drawn value.
        Assert.Equal(burst ? 1.8f * speed : speed, npc.Agent.Speed, 4);
        Assert.Equal(wait, npc.WaitTimer, 4);
        if (idleOneOutOf == 1)
        {
            Assert.InRange(npc.WaitTimer, 0.1f, 0.4f);
        }
        else if (idleOneOutOf == 1_000_000)
        {
            Assert.Equal(0.05f, npc.WaitTimer);
        }
        Assert.Equal(-0.15f, npc.Agent.BaseOffset);
        Assert.Equal(16, npc.waterLayer);
    }

    [Fact]
    public void Wandering_NeverHeadsForWater_AndRunsAtTheDrawnSpeeds()
    {
        var f = new CrowdFixture(_t);
        // Right beside the water: most of its circle lies over the water strip.
        var npc = f.Member(new Vector3(6f, 0f, 0f));
        npc.wanderRadius = 10f;
        var destinations = new List<Vector3>();
        int bursts = 0;
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            _t.Step();
            var agent = npc.Agent!;
            // Records a destination only when it differs from the last one, so the length of the
            // list counts new picks rather than frames.
            if (destinations.Count == 0 || destinations[^1] != agent.Destination)
            {
                destinations.Add(agent.Destination);
            }
            Assert.InRange(npc.BaseSpeed, 3.5f, 6f);
            // Checked on each frame, so the agent's speed must follow the burst flag without a
            // frame of delay, both when a burst starts and when it ends.
            float expected = npc.IsPanicBurst ? 1.8f * npc.BaseSpeed : npc.BaseSpeed;
            Assert.Equal(expected, agent.Speed, 4);
            // Counts the frames spent in a burst, not the number of bursts; the test only needs it
            // to be above zero.
            bursts += npc.IsPanicBurst ? 1 : 0;
            Assert.True(agent.SurfacePosition.X < CrowdFixture.WaterFromX, agent.SurfacePosition.ToString());
        }

        Assert.True(destinations.Count >= 10, destinations.Count.ToString());
        Assert.All(destinations, d => Assert.False(f.OverWater(d), d.ToString()));
        Assert.True(bursts > 0);
        Assert.Equal("Run", CrowdFixture.State(npc));
    }

    [Fact]
    public void Burst_EndsAfterItsDuration_AndTheSpawnersMultiplierAppliesAtOnce()
    {
        var f = new CrowdFixture(_t);
        var spawner = f.Spawner(s =>
        {
            s.npcCount = 1;
            s.globalSpeedMultiplier = 2f;
        });
        // Set on the template before the first step, so that the member made from it starts with a
        // certain burst.
        spawner.npcTemplate!.AddComponent<PanicNPC>().panicBurstChance = 1f;
        _t.Step(2);
        var npc = spawner._npcs[0];
        var agent = npc.Agent!;
        Assert.True(npc.IsPanicBurst);
        // The spawner's multiplier and the burst factor combine: 2 × 1.8 = 3.6.
        Assert.Equal(3.6f * npc.BaseSpeed, agent.Speed, 4);

        // With the chance at 0, a later pick cannot start another burst.
        npc.panicBurstChance = 0f;
        // Far destinations: no new pick restarts the burst while it runs out.
        npc.wanderRadius = 0.01f;
        // 0.85 s outlasts the burst. The 1.8 factor is then gone, and only the spawner's
        // multiplier of 2 remains.
        _t.StepSeconds(0.85f);
        Assert.False(npc.IsPanicBurst);
        Assert.Equal(2f * npc.BaseSpeed, agent.Speed, 4);

        // The multiplier is changed while the member is alive, and one step must be enough for the
        // agent's speed to show it.
        spawner.globalSpeedMultiplier = 0.5f;
        _t.Step();
        Assert.Equal(0.5f * npc.BaseSpeed, agent.Speed, 4);
    }

    [Fact]
    public void FallingBelowMinY_MovesTheMemberBackNearItsParent()
    {
        var f = new CrowdFixture(_t);
        var spawner = f.Spawner(s => s.npcCount = 1, at: new Vector3(-4f, 0f, 4f));
        _t.Step(5);
        var npc = spawner._npcs[0];

        // Puts the member on the floor of the sunken yard: 3 m down plus the 0.15 m offset, well
        // under the limit of -1.
        npc.Transform.Position = new Vector3(-25f, -3.15f, 0f);
        _t.Step();

        var back = npc.Agent!.SurfacePosition;
        Assert.True(back.Y >= -1f, back.ToString());
        // Height is set to zero so that only the horizontal distance to the spawner counts, with
        // half a metre of slack beyond the wander radius.
        Assert.True(Vector3.Distance(new Vector3(back.X, 0f, back.Z), new Vector3(-4f, 0f, 4f)) <= npc.wanderRadius + 0.5f);
        Assert.False(f.OverWater(npc.Agent.Destination));
    }

    [Fact]
    public void WithoutAnimationController_ItStillWanders()
    {
        var f = new CrowdFixture(_t);
        var plain = new SceneObject("Plain");
        // The component is added to a bare object with no figure or animation, so it has to find
        // its way without them.
        var npc = plain.AddComponent<PanicNPC>();
        _t.StepSeconds(2f);

        Assert.True(npc.Agent!.HasPath);
        Assert.Empty(_t.Errors);
    }
}
