/*
 * Exercises playback, events, transitions and posing of an animation controller in a simulated
 * world whose frames last 0.1 s, so a number of frames translates directly into clip time. Figure
 * builds an object with an "Arm" child, two states and a Listener, and starts "Main"; a test then
 * sets speed or state, steps the world and reads NormalizedTime, the calls heard or the arm's
 * rotation. Events arrive by method name, so the names given to the clip builder must match the
 * Listener's methods. xUnit makes a new instance for each test case, so every case has its own
 * world, which Dispose closes.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Maths;
using Engine.Testing;

namespace Engine.Tests.Animation;

public class AnimationControllerTests : IDisposable
{
    private readonly TestWorld _t = new(frameDelta: 0.1f);

    public void Dispose() => _t.Dispose();

    public class Listener : Component
    {
        public readonly List<string> Heard = new();

        public void OnHit(AnimationEvent e) => Heard.Add($"hit {e.FloatParameter}");

        public void OnStep() => Heard.Add("step");

        private void OnCount(int n) => Heard.Add($"count {n}");
    }

    /// <summary>
    /// Event times scale with the length, so they sit at normalised 0.25 and 0.75 for any clip. The
    /// arm turns evenly from 0 to 90 degrees about X, which lets a test work out the angle from the
    /// time.
    /// </summary>
    private static AnimationClip Clip(bool loop, float length = 1f) =>
        new AnimationClipBuilder("Clip", length, loop)
            .Turn("Arm", 0f, Vector3.Zero)
            .Turn("Arm", length, new Vector3(90, 0, 0))
            .Event(0.25f * length, "OnHit", floatParameter: 2.5f)
            .Event(0.75f * length, "OnStep")
            .Build();

    private (AnimationController Controller, Listener Listener) Figure(AnimationClip clip)
    {
        var obj = new SceneObject("Figure");
        // The clip's track finds its part by this name; without the child there would be nothing
        // to pose.
        new SceneObject("Arm", obj.Transform);
        var controller = obj.AddComponent<AnimationController>();
        // Binding the parameter makes the rate Speed times "AnimationSpeed". Tests that never set
        // the parameter still expect normal speed, so an unset one has to count as 1.
        controller.AddState("Main", clip, speedParameter: "AnimationSpeed");
        controller.AddState("Other", Clip(loop: true));
        var listener = obj.AddComponent<Listener>();
        controller.Play("Main");
        return (controller, listener);
    }

    /// <summary>
    /// Expected is start + frames × 0.1 × speed × parameter / 2, the clip being 2 s long: the
    /// second row gives 0 + 0.5 × 2 / 2 = 0.5. The clip does not loop, yet 1.5 and -0.25 show that
    /// the time is not clamped to 0..1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f, 5, 0.25f)]
    [InlineData(2f, 1f, 0f, 5, 0.5f)]
    [InlineData(1f, 0.5f, 0f, 5, 0.125f)]
    [InlineData(1f, 1f, 0f, 30, 1.5f)]
    [InlineData(1f, -1f, 1f, 5, 0.75f)]
    [InlineData(1f, -1f, 0f, 5, -0.25f)]
    [InlineData(-2f, 1f, 1f, 10, 0f)]
    public void NormalizedTime_FollowsSpeedTimesParameter_PastTheEnds(float speed, float parameter, float start, int frames, float expected)
    {
        var (controller, _) = Figure(Clip(loop: false, length: 2f));
        controller.Speed = speed;
        controller.SetFloat("AnimationSpeed", parameter);
        controller.Play("Main", start);

        _t.Step(frames);

        Assert.Equal(expected, controller.NormalizedTime, 4);
    }

    /// <summary>
    /// The clip lasts 1 s, so its events lie at 0.25 and 0.75 s. In the third row time runs from 1
    /// back to -0.3 and passes 0.75, 0.25 and, one loop earlier, -0.25, hence step, hit, step.
    /// Without looping, time beyond either end fires nothing, which is why the row that runs
    /// backwards from 0 stays empty.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 0f, 15, "hit 2.5,step,hit 2.5")]
    [InlineData(true, 2f, 0f, 10, "hit 2.5,step,hit 2.5,step")]
    [InlineData(true, -1f, 1f, 13, "step,hit 2.5,step")]
    [InlineData(false, 1f, 0f, 30, "hit 2.5,step")]
    [InlineData(false, -1f, 0f, 10, "")]
    [InlineData(false, -0.5f, 1f, 20, "step,hit 2.5")]
    public void Events_FireWhenPlaybackPassesThem_EitherWay(bool loop, float rate, float start, int frames, string expected)
    {
        var (controller, listener) = Figure(Clip(loop));
        controller.SetFloat("AnimationSpeed", rate);
        controller.Play("Main", start);

        _t.Step(frames);

        Assert.Equal(expected, string.Join(",", listener.Heard));
    }

    [Fact]
    public void Events_ReachPrivateReceivers_AndAMissingReceiverIsWarnedOnce()
    {
        // Listener has a private OnCount but no OnLand, so one event tests delivery to a private
        // method and the other a missing receiver.
        var clip = new AnimationClipBuilder("Counting", 1f, loop: true).Event(0.5f, "OnCount", intParameter: 7).Event(0.6f, "OnLand").Build();
        var (controller, listener) = Figure(clip);
        _t.Step(25);

        Assert.Equal(new[] { "count 7", "count 7" }, listener.Heard);
        // Playback passes 0.6 s in two loops, so a warning on each pass would make this fail.
        Assert.Single(_t.Warnings, w => w.Contains("'OnLand'"));
    }

    [Fact]
    public void Play_SwitchesAtOnce_KeepsARunningState_AndRefusesUnknownNames()
    {
        var (controller, _) = Figure(Clip(loop: true));
        _t.Step(3);
        // Play without a start time leaves a state that is already running where it is, so three
        // frames still read 0.3. The theories above rely on the other case: an explicit start
        // moves "Main" even though Figure has already started it.
        controller.Play("Main");
        Assert.Equal(0.3f, controller.NormalizedTime, 4);

        controller.Play("Other");
        Assert.Equal("Other", controller.CurrentStateName);
        Assert.Equal(0f, controller.NormalizedTime);
        Assert.False(controller.IsInTransition);

        // An unknown name must leave the current state running and only log a warning.
        controller.Play("Swim");
        Assert.Equal("Other", controller.CurrentStateName);
        Assert.Single(_t.Warnings, w => w.Contains("'Swim'"));
    }

    [Fact]
    public void CrossFade_IsATransition_UntilItsTimeHasPassed()
    {
        var (controller, _) = Figure(Clip(loop: true));
        // The target counts as the current state from the moment of the call, not from the end of
        // the fade. At 0.1 s a frame, 0.25 s is still unfinished after two frames (0.2) and over
        // after the third (0.3).
        controller.CrossFade("Other", 0.25f);
        Assert.True(controller.IsInTransition);
        Assert.Equal("Other", controller.CurrentStateName);
        _t.Step(2);
        Assert.True(controller.IsInTransition);
        _t.Step();
        Assert.False(controller.IsInTransition);
    }

    [Fact]
    public void Poses_TurnNamedPartsFromTheirRestPose()
    {
        var (controller, _) = Figure(Clip(loop: false));
        var arm = controller.Transform.Find("Arm")!;
        // Five frames reach 0.5 s, half of the turn, hence 45 degrees.
        _t.Step(5);
        Assert.Equal(45f, Euler.ToEuler(arm.LocalRotation).X, 1);
        // This brings the time to 1.5 s on a 1 s clip: NormalizedTime runs on past the end, but
        // the pose holds the last key at 90 degrees.
        _t.Step(10);
        Assert.Equal(90f, Euler.ToEuler(arm.LocalRotation).X, 1);
    }

    [Fact]
    public void FigureClips_RunFiresFootsteps_AndEveryClipMovesTheFigure()
    {
        var run = FigureClips.Run();
        Assert.True(run.Loop);
        Assert.Equal(2, run.Events.Count(e => e.FunctionName == FigureClips.FootstepEvent));
        foreach (var clip in new[] { FigureClips.Idle(), run, FigureClips.Wave(), FigureClips.Struggle() })
        {
            // One track with two different rotations is enough; a clip whose keys all repeat the
            // same rotation would leave the figure still.
            Assert.Contains(clip.Tracks, t => t.Keys.Select(k => k.Rotation).Distinct().Count() > 1);
        }
    }

    [Fact]
    public void Play_OfAClipThatLeavesAPartAlone_PutsThatPartBackAtRest()
    {
        var obj = new SceneObject("Figure");
        var leg = new SceneObject(FigureParts.LegLeft, obj.Transform).Transform;
        var controller = obj.AddComponent<AnimationController>();
        controller.AddState("Run", FigureClips.Run());
        // The only track of this clip names "Arm", which this object does not have, so nothing in
        // "Stand" writes to the leg. It can return to rest only if the controller restores parts
        // that the new clip leaves out.
        controller.AddState("Stand", new AnimationClipBuilder("Stand", 1f, true).Turn("Arm", 0f, Vector3.Zero).Build());
        controller.Play("Run");
        _t.Step(2);
        Assert.NotEqual(Quaternion.Identity, leg.LocalRotation);
        controller.Play("Stand");
        _t.Step();
        Assert.Equal(Quaternion.Identity, leg.LocalRotation);
    }
}
