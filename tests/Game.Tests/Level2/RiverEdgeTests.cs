using System.Numerics;
using Engine.Core;
using Engine.Player;
using Engine.Testing;
using Game.Scenes;
using Morvane.Gameplay;

namespace Game.Tests.Level2;

/// <summary>
/// The river of the evacuation level holds nobody: a walker turning off a bridge stays on its deck,
/// and a walker who goes down into the channel from a bank is soon back on that bank, with nothing
/// counted by the judge.
/// </summary>
public sealed class RiverEdgeTests : IDisposable
{
    private readonly TestWorld _t;
    private readonly PlayerWalker _walker;

    public RiverEdgeTests()
    {
        _t = new TestWorld(GameScenes.CreateCatalog());
        _walker = new PlayerWalker(_t, _t.World);
        _t.World.Start(Level2Scene.Name);
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    private SceneObject Player => _t.World.FindObjectWithTag("Player")!;

    private EvacuationEvaluationManager Judge => EvacuationEvaluationManager.Instance!;

    private void PutPlayerAt(Vector3 at)
    {
        Player.Transform.Position = at;
        _t.Step(10);
    }

    // Bridge, the height of its deck's top, half its walkable width; the way the walker turns (degrees right of north).
    public static TheoryData<string, float, float, float, bool> BridgeEdges()
    {
        var data = new TheoryData<string, float, float, float, bool>();
        foreach (var (bridge, top, half) in new[] { ("west", 0.2f, 2f), ("middle", -0.15f, 1.3f), ("east", 0.2f, 2f) })
        {
            foreach (float heading in new[] { -90f, 90f, -45f, 50f })
            {
                foreach (bool run in new[] { false, true })
                {
                    data.Add(bridge, top, half, heading, run);
                }
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(BridgeEdges))]
    public void WalkerTurningOffABridge_StaysOnItsDeck(string bridge, float deckTop, float halfWidth, float heading, bool run)
    {
        float x = bridge switch { "west" => Level2Scene.WestBridgeX, "middle" => Level2Scene.MiddleBridgeX, _ => Level2Scene.EastBridgeX };
        PutPlayerAt(new Vector3(x, deckTop + 0.05f, -3f));
        _walker.Sprint = run;
        float radians = heading * MathF.PI / 180f;
        var aim = new Vector3(x + 12f * MathF.Sin(radians), 0f, -3f + 12f * MathF.Cos(radians));

        float lowest = float.MaxValue, widest = 0f;
        for (int frame = 0; frame < 60 * 4; frame++)
        {
            _walker.Steer(aim, reach: 0.1f);
            _t.Step();
            var at = Player.Transform.Position;
            // Past the deck's end the walker is on the bank, off the river.
            if (MathF.Abs(at.Z) < Level2Scene.ChannelNorth)
            {
                lowest = MathF.Min(lowest, at.Y);
                widest = MathF.Max(widest, MathF.Abs(at.X - x));
            }
        }

        Assert.True(widest <= halfWidth, $"the walker left the deck sideways by {widest - halfWidth:0.00} m");
        Assert.True(lowest >= deckTop - 0.1f, $"the walker dropped to {lowest:0.00} m");
    }

    // A walker who turns before a bridge's end, where its deck already lies on a bank, steps off onto the land.
    [Theory]
    [InlineData(Level2Scene.WestBridgeX, 1f, 10.4f)]
    [InlineData(Level2Scene.WestBridgeX, 1f, 9.7f)]
    [InlineData(Level2Scene.WestBridgeX, -1f, -9.7f)]
    [InlineData(Level2Scene.MiddleBridgeX, 1f, 10.2f)]
    [InlineData(Level2Scene.MiddleBridgeX, -1f, 9.7f)]
    [InlineData(Level2Scene.EastBridgeX, -1f, 10.2f)]
    [InlineData(Level2Scene.EastBridgeX, 1f, -10.2f)]
    public void WalkerTurningAtABridgesEnd_StepsOffOntoTheBank(float x, float side, float z)
    {
        PutPlayerAt(new Vector3(x, 0.25f, z));
        var aim = new Vector3(x + side * 8f, Level2Scene.GroundY, z);

        Assert.True(_t.StepUntil(() => _walker.Steer(aim, reach: 0.5f), 60 * 5), $"the walker got stuck at {Player.Transform.Position} on the way to {aim}");
        Assert.True(Player.Transform.Position.Y >= Level2Scene.GroundY - 0.05f);
    }

    // Where along the river a walker leaves a bank, and at what speed.
    [Theory]
    [InlineData(-1f, -45f, false)]
    [InlineData(-1f, -12f, true)]
    [InlineData(-1f, 14f, false)]
    [InlineData(-1f, 40f, true)]
    [InlineData(1f, -40f, false)]
    [InlineData(1f, -20f, true)]
    [InlineData(1f, 12f, true)]
    [InlineData(1f, 45f, false)]
    public void WalkerGoingDownIntoTheChannel_IsBackOnTheBankTheyLeft_WithinAFewSeconds(float bank, float x, bool run)
    {
        var start = new Vector3(x, Level2Scene.GroundY, bank * (Level2Scene.ChannelNorth + 4f));
        PutPlayerAt(start);
        _walker.Sprint = run;

        // Straight for the middle of the river, until the walker has gone over the edge.
        bool wentDown = false;
        for (int frame = 0; frame < 60 * 4 && !wentDown; frame++)
        {
            _walker.Steer(new Vector3(x, 0f, 0f), reach: 0.1f);
            _t.Step();
            wentDown = Player.Transform.Position.Y < Level2Scene.GroundY - 0.3f;
        }
        Assert.True(wentDown, "the walker never went over the bank's edge");
        _walker.Stop();

        Assert.True(_t.StepUntil(OnDryGround, 60 * 3), $"the walker is still down at {Player.Transform.Position}");
        var at = Player.Transform.Position;
        Assert.Equal(bank, MathF.Sign(at.Z));
        Assert.True(MathF.Abs(at.Z) > Level2Scene.ChannelNorth, $"put back at {at}, not on the bank");
        Assert.Empty(Judge.CorrectBridgesCrossed);
        Assert.Empty(Judge.IncorrectBridgesCrossed);

        // And the player walks on from there.
        var on = at + new Vector3(0f, 0f, bank * 4f);
        Assert.True(_t.StepUntil(() => _walker.Steer(on, reach: 0.5f), 60 * 4), "the walker cannot walk away from the river");
    }

    private bool OnDryGround()
    {
        var at = Player.Transform.Position;
        return at.Y >= Level2Scene.GroundY - 0.05f && Player.GetComponent<CharacterController>()!.IsGrounded;
    }
}
