/*
 * Checks how a single piece of trash moves once it is bound to a river: its place across and along
 * the spline, bobbing, holds, the choice of water height and its removal at the end. The tests
 * bind pieces by hand through RiverFixture, so speed and offset are known numbers instead of
 * draws. Where a spawner is present it mainly supplies the stick settings and stuck points, with
 * its own spawning switched off. Tests that foretell random values run a second generator from the
 * same seed and must repeat the piece's draws in order.
 */
using System.Numerics;
using Dravik;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Engine.Testing;

namespace Game.Tests.River;

public class RiverTrashTests : IDisposable
{
    private const int Seed = 11;
    private const float Frame = 0.05f;
    private readonly TestWorld _t = new(seed: Seed, frameDelta: Frame);

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Tuple elements are evaluated from left to right, so the bob phase is drawn before the yaw,
    /// the order in which a piece draws them when bound.
    /// </summary>
    private static (float Bob, float Yaw) Phase(RandomSource random) => (random.Range(0f, 100f), random.Range(0f, 360f));

    [Theory]
    [InlineData(0.45f, 0f, 4.5f)]
    [InlineData(-0.5f, 0f, -5f)]
    [InlineData(0.45f, 50f, 9f)]
    [InlineData(0.25f, 75f, 3.75f)]
    public void Place_AcrossTheRiver_FollowsTheWidthKeys(float offset, float distance, float expectedX)
    {
        var f = new RiverFixture(_t);
        // Twice as wide from 50 m on, 1.5 times at 75 m (between the keys 2 and 1).
        f.River.WidthData.Add(new Engine.Splines.SplineData().Add(0f, 1f).Add(25f, 1f).Add(50f, 2f).Add(100f, 1f));
        var piece = f.Bind(speed: 0f, offset);
        // Set after binding; with speed 0 the next frame only places the piece and leaves the
        // distance alone.
        piece.distanceTravelled = distance;
        _t.Step();

        // x is the offset times 10 m times the width factor: 0.45 * 10 * 2 = 9 at 50 m, and 0.25 *
        // 10 * 1.5 = 3.75 at 75 m.
        Assert.Equal(expectedX, piece.Transform.Position.X, 3);
        Assert.Equal(distance, piece.Transform.Position.Z, 3);
    }

    [Fact]
    public void Drifting_BobsAndWobbles_WithTheDrawnPhase_AndEndsAtTheSplinesEnd()
    {
        var f = new RiverFixture(_t);
        var random = new RandomSource(Seed);
        var piece = f.Bind(speed: 10f, offset: 0f);
        var (bob, yaw) = Phase(random);
        Assert.Equal(0f, piece.Transform.Position.Z);

        _t.Step(20);
        float time = _t.World.Clock.Time;
        Assert.Equal(10f * 20 * Frame, piece.distanceTravelled, 3);
        Assert.Equal(MathF.Sin(time * 2f + bob) * 0.15f, piece.Transform.Position.Y, 4);
        // Two tilts of up to 10 degrees: the one about x follows a sine, the one about z a cosine
        // at 0.8 of the rate, both starting from the bob phase.
        var wobble = Rotations.AngleAxis(10f * MathF.Sin(time * 1.5f + bob), Vector3.UnitX)
            * Rotations.AngleAxis(10f * MathF.Cos(bob + time * 1.5f * 0.8f), Vector3.UnitZ);
        // The order of the product matters: with the yaw on the left, the tilts happen in the
        // piece's own frame and are then turned with it.
        var expected = Rotations.AngleAxis(yaw, Vector3.UnitY) * wobble;
        Assert.True(Rotations.Angle(expected, piece.Transform.Rotation) < 0.05f);

        // 100 m at 10 m/s: the 200th frame overshoots, the next one removes the piece.
        Assert.True(_t.StepUntil(() => piece.Progress >= 1f, 200));
        // The frame count includes the twenty frames stepped above.
        Assert.InRange(_t.World.Clock.FrameCount, 200, 201);
        Assert.False(piece.IsDestroyed);
        _t.Step();
        Assert.True(piece.IsDestroyed);
    }

    [Fact]
    public void RandomStick_HoldsThePieceForItsDuration_ThenItDriftsOn()
    {
        var f = new RiverFixture(_t);
        var spawner = f.Spawner(s =>
        {
            // With automatic spawning off, the spawner adds no pieces and takes no draws of its
            // own.
            s.autoSpawn = false;
            s.randomStuckChance = 1f;
            // Equal limits take the chance out of the draw: the piece must stick at 0.3 of 100 m,
            // which is 30 m, for 2 s.
            s.minStuckDistanceRatio = s.maxStuckDistanceRatio = 0.3f;
            s.minStuckDuration = s.maxStuckDuration = 2f;
        });
        _t.Step();
        var piece = f.Bind(speed: 10f, offset: 0f, spawner);

        // At 10 m/s the piece reaches 30 m after 3 s. The extra half frame keeps the number of
        // steps from hanging on rounding.
        _t.StepSeconds(3f + Frame / 2f);
        Assert.True(piece.IsStuck);
        Assert.InRange(piece.distanceTravelled, 30f, 30.5f);
        float heldAt = piece.distanceTravelled;
        var y = piece.Transform.Position.Y;
        _t.StepSeconds(1.5f);
        Assert.Equal(heldAt, piece.distanceTravelled);
        // A held piece stops along the river but goes on bobbing.
        Assert.NotEqual(y, piece.Transform.Position.Y);
        // This makes 2.5 s since the catch, past the 2 s hold.
        _t.StepSeconds(1f);
        Assert.False(piece.IsStuck);
        Assert.True(piece.distanceTravelled > heldAt);
    }

    [Fact]
    public void StuckPoints_CatchOnlyInsideTheirBand_OnceEach_AndForGoodAtMinusOne()
    {
        var f = new RiverFixture(_t);
        var spawner = f.Spawner(s =>
        {
            s.autoSpawn = false;
            s.randomStuckChance = 0f;
            s.stuckPoints = new List<StuckPoint>
            {
                new() { name = "AtStart", distanceOnSpline = 0f, stuckChance = 1f },
                new() { name = "Left", distanceOnSpline = 20f, minLateralOffset = -0.5f, maxLateralOffset = -0.1f, stuckChance = 1f },
                new() { name = "Right", distanceOnSpline = 40f, minLateralOffset = 0.1f, maxLateralOffset = 0.5f, stuckChance = 1f, stuckDuration = -1f },
            };
        });
        _t.Step();
        var random = new RandomSource(Seed);
        // The spawner draws nothing at start; each binding draws its phase and its random-stick chance.
        Phase(random);
        // The stick chance is drawn even though it is set to 0, so the replay has to spend a draw
        // on it too.
        random.Range(0f, 1f);
        var piece = f.Bind(speed: 20f, offset: 0.3f, spawner);

        // At 20 m/s the piece passes 20 m after 1 s and reaches 40 m after 2 s. A lasting hold at
        // either of the first two points would leave it short of 40 m.
        _t.StepSeconds(2.04f);
        // Past the left band without a draw; the right point caught it for good.
        Assert.True(piece.IsStuck);
        Assert.InRange(piece.distanceTravelled, 40f, 41f);
        // Stands for the one chance draw made by the right point. If the next values of both
        // generators then agree, neither the point at the start nor the left one drew anything.
        random.Range(0f, 1f);
        Assert.Equal(random.Range(0f, 1f), _t.World.Random.Range(0f, 1f));

        // A free piece would cover 1200 m in this time and be removed, so its survival shows that
        // a duration of -1 has no end.
        _t.StepSeconds(60f);
        Assert.True(piece.IsStuck);
        Assert.False(piece.IsDestroyed);
        Assert.Equal(0.15f, MathF.Abs(piece.Transform.Position.Y), 0.15f);
    }

    [Fact]
    public void RandomStickAndStuckPointInOneFrame_TheStuckPointsDurationApplies()
    {
        var f = new RiverFixture(_t);
        var spawner = f.Spawner(s =>
        {
            s.autoSpawn = false;
            s.randomStuckChance = 1f;
            // 0.2 of 100 m is 20 m, exactly where the stuck point lies, so both holds fall due in
            // the same frame. The random one would end after 1 s, the stuck point's never does.
            s.minStuckDistanceRatio = s.maxStuckDistanceRatio = 0.2f;
            s.minStuckDuration = s.maxStuckDuration = 1f;
            s.stuckPoints = new List<StuckPoint> { new() { distanceOnSpline = 20f, stuckChance = 1f, stuckDuration = -1f } };
        });
        _t.Step();
        var piece = f.Bind(speed: 20f, offset: 0f, spawner);
        _t.StepSeconds(1f + Frame / 2f);
        Assert.True(piece.IsStuck);
        _t.StepSeconds(5f);
        Assert.True(piece.IsStuck);
    }

    [Fact]
    public void FloodSnapping_FloatsEveryPieceAtTheWaterPlane_AndFallsBackWithoutIt()
    {
        var f = new RiverFixture(_t);
        // Lowers the far end by 4 m, so the spline's height depends on the distance and cannot be
        // mistaken for a flat water level.
        f.River.Splines[0].SetKnot(1, new Engine.Splines.SplineKnot(new Vector3(0f, -4f, 100f)));
        var pieces = new[] { f.Bind(5f, -0.3f), f.Bind(8f, 0.4f) };
        foreach (var p in pieces)
        {
            p.snapToFloodWater = true;
            p.bobAmount = 0f;
            p.yOffset = -0.1f;
        }
        _t.StepSeconds(1f);
        // No flood controller: the spline's own (sloping) height.
        Assert.Equal(-4f * pieces[1].distanceTravelled / 100f - 0.1f, pieces[1].Transform.Position.Y, 2);

        var plane = new SceneObject("Water");
        // The flood controller appears while the pieces are already drifting, so they must pick it
        // up later than at binding. It stays inactive until its plane and level are set.
        var floodObject = new SceneObject("Flood");
        floodObject.SetActive(false);
        var flood = floodObject.AddComponent<FloodController>();
        flood.waterPlane = plane.Transform;
        flood.startWaterLevel = 1.25f;
        floodObject.SetActive(true);
        _t.StepSeconds(1f);

        // 1.25 less the offset of 0.1, the same for both pieces although they are at different
        // distances.
        Assert.All(pieces, p => Assert.Equal(1.15f, p.Transform.Position.Y, 4));
    }

    [Fact]
    public void WaterColliderSnapping_FloatsOnTheCollider_AndKeepsTheSplineHeightWhenTheRayMisses()
    {
        var f = new RiverFixture(_t);
        var water = new SceneObject("WaterSurface") { Layer = LayerMasks.WaterLayer };
        water.Transform.Position = new Vector3(0f, -0.5f, 25f);
        var box = water.AddComponent<BoxCollider>();
        box.Size = new Vector3(10f, 0.6f, 50f);
        // The water is a trigger, so the piece's downward ray has to count triggers as hits.
        box.IsTrigger = true;
        var piece = f.Bind(speed: 0f, offset: 0f);
        piece.snapToWaterCollider = true;
        piece.bobAmount = 0f;
        piece.distanceTravelled = 10f;
        _t.Step();
        // The top of the box: its centre at -0.5 plus half its height of 0.6. It covers z from 0
        // to 50, so 10 m lies over it and 70 m beyond it.
        Assert.Equal(-0.2f, piece.Transform.Position.Y, 4);

        piece.distanceTravelled = 70f;
        _t.Step();
        Assert.Equal(0f, piece.Transform.Position.Y, 4);
    }

    [Fact]
    public void InvalidSplineIndex_LogsAndRemovesThePiece_AndAZeroLengthSplineEndsAtOnce()
    {
        var f = new RiverFixture(_t);
        // The river has only spline 0. The error is logged during binding, while the piece itself
        // goes in the next frame.
        var bad = f.Bind(1f, 0f, index: 3);
        Assert.Equal(new[] { "RiverTrash: RiverSplines or Spline index is invalid!" }, _t.Errors);
        _t.Step();
        Assert.True(bad.IsDestroyed);

        var g = new RiverFixture(_t, length: 0f);
        var point = g.Bind(1f, 0.2f);
        // On a spline with a direction, an offset of 0.2 would put the piece at x = 2; here it
        // stays at the origin. The height is left out of the comparison.
        Assert.Equal(Vector3.Zero, point.Transform.Position with { Y = 0f });
        _t.Step(2);
        Assert.True(point.IsDestroyed);
    }
}
