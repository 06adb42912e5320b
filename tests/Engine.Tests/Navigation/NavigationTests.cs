/*
 * Checks the navigation area and the agents that walk on it, from baking boxes to steering,
 * stopping, warping and copying. Most tests call BakeTown first, then query the service directly
 * or create an agent, set its Destination and step the world. The service belongs to the test's
 * own world, so areas and agents do not leak between tests. Two tests leave out the town: one lets
 * the area be baked from scene components, the other bakes a floor that is too large.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Navigation;
using Engine.Testing;

namespace Engine.Tests.Navigation;

public class NavigationTests : IDisposable
{
    /// <summary>
    /// At 30 frames a second, Step(30) is one second of game time, and the frame limits below are
    /// written as 30 times seconds.
    /// </summary>
    private readonly TestWorld _t = new(frameDelta: 1f / 30f);

    public void Dispose() => _t.Dispose();

    private NavigationService Navigation => NavigationService.Of(_t.World);

    // A 20 m square floor with its top at y = 0, a wall across the middle with gaps at both ends,
    // a 3 m high block standing alone and a ramp up to a platform 2 m high.
    private static List<NavigationBox> Town() => new()
    {
        NavigationBox.FromCorners(new Vector3(-10, -1, -10), new Vector3(10, 0, 10)),
        NavigationBox.FromCorners(new Vector3(-6, 0, -0.5f), new Vector3(6, 2, 0.5f)),
        NavigationBox.FromCorners(new Vector3(6, 0, 6), new Vector3(9, 3, 9)),
        NavigationBox.FromCorners(new Vector3(-9, 0, 4), new Vector3(-6, 2, 9)),
        // Rises 2 m over 7 m of ground, from z = -3 to z = 4.
        new(new Vector3(-7.5f, 0.9f, 0.5f), new Vector3(1.5f, 0.1f, 3.64f), Euler.ToQuaternion(-15.95f, 0, 0)),
    };

    /// <summary>
    /// With the seed on the open floor, just the surfaces connected to it stay walkable. An empty
    /// seed list keeps isolated tops as well.
    /// </summary>
    private void BakeTown(bool seeded = true) =>
        Navigation.Bake(Town(), seeded ? new[] { new Vector3(0, 0, -5) } : Array.Empty<Vector3>());

    /// <summary>
    /// The position is set before the component is added, so the agent already stands at its start
    /// when it is attached.
    /// </summary>
    private NavigationAgent Agent(Vector3 at, string name = "Agent")
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        return obj.AddComponent<NavigationAgent>();
    }

    [Fact]
    public void Destination_ReachedAroundAWall_StoppingWithinTheStoppingDistance()
    {
        BakeTown();
        var agent = Agent(new Vector3(0, 0, -5));
        agent.StoppingDistance = 0.5f;
        agent.Speed = 4f;
        // Without a path the remaining distance is infinite, not zero, so an idle agent does not
        // look as if it had arrived.
        Assert.True(float.IsPositiveInfinity(agent.RemainingDistance));

        agent.Destination = new Vector3(0, 0, 5);

        // The path is ready as soon as Destination is set, with no step in between.
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.True(agent.PathComplete);
        // Start, goal and at least one turn at an end of the wall. Rounding the end at x = 6 takes
        // about 16 m, so a limit of 18 rejects needless detours.
        Assert.True(agent.Corners.Count >= 3);
        Assert.True(agent.RemainingDistance < 18f, string.Join(" ", agent.Corners));
        bool crossedWall = false;
        // Runs until speed and remaining distance together are small, so passing near the goal at
        // full speed does not end it. The cap is 20 seconds.
        for (int frame = 0; frame < 30 * 20 && agent.Velocity.Length() + agent.RemainingDistance > 0.6f; frame++)
        {
            _t.Step();
            var p = agent.Transform.Position;
            // Collected over all frames, because a shortcut through the wall would not show in the
            // final position.
            crossedWall |= MathF.Abs(p.Z) < 0.5f && MathF.Abs(p.X) < 6f;
        }
        Assert.False(crossedWall);
        _t.Step(10);
        Assert.InRange(agent.RemainingDistance, 0f, 0.55f);
        Assert.InRange(Vector3.Distance(agent.Transform.Position, new Vector3(0, 0, 5)), 0.3f, 0.6f);
        Assert.True(agent.Velocity.Length() < 0.05f);
    }

    /// <summary>
    /// In order: a point far outside the floor, one inside the wall, one above the lone block that
    /// the seed cannot reach, and one 0.3 m above the platform with a reach of 0.2 m.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 50f, 5f)]
    [InlineData(0f, 0f, 0f, 0.2f)]
    [InlineData(7.5f, 3.2f, 7.5f, 1f)]
    [InlineData(-7.5f, 2.3f, 6f, 0.2f)]
    public void SamplePosition_Fails_AwayFromTheWalkableArea(float x, float y, float z, float maxDistance)
    {
        BakeTown();
        Assert.False(Navigation.SamplePosition(new Vector3(x, y, z), maxDistance, out _));
    }

    [Fact]
    public void SamplePosition_FindsTheNearestWalkablePoint_OnFloorRampAndPlatform()
    {
        BakeTown();
        Assert.True(Navigation.SamplePosition(new Vector3(2, 1.5f, 3), 2f, out var hit));
        Assert.Equal(new Vector3(2, 0, 3), hit);

        Assert.True(Navigation.SamplePosition(new Vector3(-7.5f, 2.5f, 6.5f), 1f, out hit));
        Assert.Equal(2f, hit.Y, 3);

        // An unlimited search distance is allowed, even from 300 km away, and still ends at the
        // nearest edge of the floor near x = -10. NaN as the distance finds nothing.
        Assert.True(Navigation.SamplePosition(new Vector3(80, 0, 80), float.PositiveInfinity, out hit));
        Assert.True(Navigation.SamplePosition(new Vector3(-3e5f, 0, 2), float.PositiveInfinity, out hit));
        Assert.InRange(hit.X, -10f, -9f);
        Assert.False(Navigation.SamplePosition(new Vector3(0, 0, 0), float.NaN, out _));

        // The lone block's roof is not joined to the seed; its nearest walkable point is the ground beside it.
        Assert.True(Navigation.SamplePosition(new Vector3(7.5f, 3.2f, 7.5f), 5f, out hit));
        Assert.Equal(0f, hit.Y, 3);
    }

    [Fact]
    public void Bake_KeepsIsolatedTops_OnlyWithoutSeeds()
    {
        BakeTown(seeded: false);
        // The same query fails in the seeded town, so the missing seed alone makes the block's
        // roof walkable.
        Assert.True(Navigation.SamplePosition(new Vector3(7.5f, 3.2f, 7.5f), 1f, out var hit));
        Assert.Equal(3f, hit.Y, 3);
    }

    [Fact]
    public void FindPath_ClimbsTheRampToThePlatform()
    {
        BakeTown();
        var corners = new List<Vector3>();
        // The goal lies on the platform, 2 m above the floor, and the ramp is the walkable way up.
        // The last corner must have the platform's height, not that of the floor.
        Assert.True(Navigation.FindPath(new Vector3(0, 0, -5), new Vector3(-7.5f, 2f, 7f), corners));
        Assert.Equal(2f, corners[^1].Y, 3);

        var agent = Agent(new Vector3(0, 0, -5));
        agent.Destination = new Vector3(-7.5f, 2f, 7f);
        // Walking the path is checked apart from finding it, since the agent has to follow the
        // slope in height as well. The limit is 30 seconds.
        _t.StepUntil(() => agent.RemainingDistance < 0.05f, 30 * 30);
        Assert.Equal(2f, agent.Transform.Position.Y, 2);
    }

    [Fact]
    public void IsStopped_SlowsTheAgentDown_ThenItGoesOnAlongItsPath()
    {
        BakeTown();
        var agent = Agent(new Vector3(-4, 0, -5));
        agent.Destination = new Vector3(4, 0, -5);
        _t.Step(30);
        var running = agent.Velocity.Length();
        Assert.True(running > 3f);

        agent.IsStopped = true;
        _t.Step();
        // One frame after the stop the agent must be slower but still moving, which shows braking
        // rather than a sudden halt.
        Assert.InRange(agent.Velocity.Length(), 0.01f, running - 0.01f);
        _t.Step(30);
        Assert.Equal(0f, agent.Velocity.Length(), 3);
        // Stopping keeps the path, so clearing IsStopped is enough to go on without setting
        // Destination again.
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        _t.StepUntil(() => agent.RemainingDistance < 0.05f, 30 * 10);
        Assert.Equal(4f, agent.Transform.Position.X, 1);
    }

    [Fact]
    public void Warp_PlacesTheAgentAtBaseOffset_AndOffTheAreaFails()
    {
        BakeTown();
        var agent = Agent(new Vector3(0, 0, -5));
        agent.BaseOffset = -0.15f;
        agent.Destination = new Vector3(0, 0, -8);

        // The target is first moved to the ground at y = 0, then the offset is added, which gives
        // y = -0.15. The earlier path is dropped, since it no longer starts at the agent.
        Assert.True(agent.Warp(new Vector3(3, 0.5f, 3)));
        Assert.False(agent.HasPath);
        Assert.Equal(new Vector3(3, -0.15f, 3), agent.Transform.Position);
        Assert.False(agent.Warp(new Vector3(40, 0, 40)));
    }

    [Fact]
    public void SetDestination_OffTheArea_WarnsOnceAndLeavesNoPath()
    {
        BakeTown();
        var agent = Agent(new Vector3(40, 0, 40));
        // Two different destinations are set, yet one warning is expected, so repeated orders do
        // not flood the log.
        agent.Destination = Vector3.Zero;
        agent.Destination = Vector3.One;

        Assert.False(agent.HasPath);
        Assert.True(float.IsPositiveInfinity(agent.RemainingDistance));
        Assert.Single(_t.Logs.Entries, e => e.Text.Contains("not on the walkable area"));
    }

    [Fact]
    public void Agents_KeepApart_AndTurnTowardTheirMotion()
    {
        BakeTown();
        // The agents start 0.1 m apart and have no destination, so the separation alone must push
        // them more than 0.9 m apart in two seconds.
        var a = Agent(new Vector3(2, 0, -5), "A");
        var b = Agent(new Vector3(2.1f, 0, -5), "B");
        _t.Step(60);
        Assert.True(Vector3.Distance(a.Transform.Position, b.Transform.Position) > 0.9f);

        a.AngularSpeed = 90f;
        a.Transform.Rotation = Quaternion.Identity;
        a.Destination = new Vector3(-4, 0, -5);
        // Three frames are 0.1 s, which at 90 degrees a second allows a turn of 9 degrees. Heading
        // for -X means yaw 270, reached backwards from 360, so the yaw should be near 351; the
        // lower bound of 349 leaves some slack.
        _t.Step(3);
        var yaw = Euler.ToEuler(a.Transform.Rotation).Y;
        Assert.InRange(yaw, 359f - 90f * 0.1f - 1f, 359.99f);
        // Zero pitch shows that the agent turns about the vertical axis and stays upright.
        Assert.Equal(0f, Euler.ToEuler(a.Transform.Rotation).X, 3);
        _t.Step(60);
        Assert.Equal(270f, Euler.ToEuler(a.Transform.Rotation).Y, 0);
    }

    /// <summary>
    /// Supplies one 10 m square slab whose top is at the object's own height. The position is read
    /// when the boxes are collected, so moving the object before the bake still counts.
    /// </summary>
    public class Ground : Component, INavigationGeometry
    {
        public void CollectNavigationBoxes(List<NavigationBox> boxes) =>
            boxes.Add(NavigationBox.FromCorners(Transform.Position + new Vector3(-5, -1, -5), Transform.Position + new Vector3(5, 0, 5)));
    }

    [Fact]
    public void Area_IsBakedFromTheSceneOnFirstUse_AfterAgentsWereMadeBeforeTheGround()
    {
        var agent = Agent(new Vector3(0, 0, 0));
        new SceneObject("Ground").AddComponent<Ground>();
        // Its top is at y = 4, far from the seeded ground, so the last check finds nothing there
        // even though the block was there to be collected.
        new SceneObject("Lone block").AddComponent<Ground>().Transform.Position = new Vector3(30, 4, 0);
        new SceneObject("Seed").AddComponent<NavigationSeed>();

        // The agent existed before there was any ground, so this step must not leave it without an
        // area for the destination that follows.
        _t.Step();
        agent.Destination = new Vector3(3, 0, 3);

        Assert.True(agent.HasPath);
        Assert.True(Navigation.SamplePosition(new Vector3(0, 0, 0), 0.1f, out _));
        Assert.False(Navigation.SamplePosition(new Vector3(30, 4, 0), 1f, out _));
    }

    [Fact]
    public void Copies_OfAnAgentTemplate_KeepItsSettings_AndWalkOnTheirOwn()
    {
        BakeTown();
        var template = SceneObject.CreateTemplate("Resident");
        var settings = template.AddComponent<NavigationAgent>();
        settings.Speed = 5f;
        settings.StoppingDistance = 0.4f;
        settings.BaseOffset = -0.15f;

        var a = SceneObject.Copy(template, new Vector3(-3, 0, -5), Quaternion.Identity).GetComponent<NavigationAgent>()!;
        var b = SceneObject.Copy(template, new Vector3(3, 0, -5), Quaternion.Identity).GetComponent<NavigationAgent>()!;
        a.Destination = new Vector3(-3, 0, -8);
        b.Destination = new Vector3(3, 0, -2);
        // Two seconds are enough for 3 m at speed 5. Positions are compared to the nearest metre
        // because the agents may stop up to 0.4 m short: -7.6 still rounds to -8.
        _t.Step(60);

        Assert.Equal(5f, a.Speed);
        Assert.Equal(-8f, a.Transform.Position.Z, 0);
        Assert.Equal(-2f, b.Transform.Position.Z, 0);
        Assert.Equal(-0.15f, b.Transform.Position.Y, 3);
        // Just the two copies are registered; the template carries the component but does not
        // count as an agent of the world.
        Assert.Equal(2, Navigation.Agents.Count);
    }

    [Fact]
    public void Bake_OfAnAreaTooLargeForItsCells_LogsOnce_AndLeavesAnEmptyArea()
    {
        // The floor is 10 km square. The bake must report the problem through the log instead of
        // throwing, and give back an empty area that the service then uses, so later queries
        // simply fail.
        var huge = new List<NavigationBox> { NavigationBox.FromCorners(new Vector3(-5000, -1, -5000), new Vector3(5000, 0, 5000)) };
        var area = Navigation.Bake(huge, new[] { Vector3.Zero });
        Assert.Equal(0, area.NodeCount);
        Assert.Same(area, Navigation.Area);
        Assert.False(Navigation.SamplePosition(Vector3.Zero, 5f, out _));
        Assert.Single(_t.Errors, e => e.StartsWith("The walkable area of '' could not be baked:"));
    }
}
