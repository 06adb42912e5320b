/*
 * Proves the order of the steps within one frame by letting a probe, a component and a few
 * callbacks each add a label to one shared list as they run. The window test first spends two
 * frames on layout and on pressing the inputs, then arranges for every step to have something to
 * do in the third frame, clears the list and compares that frame's labels with the documented
 * order. A second test needs no window and compares the same labels with the engine's own list of
 * steps.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Desktop;
using Engine.Input;
using Engine.Physics;
using Engine.Testing;
using Engine.UI;

namespace Desktop.Tests;

/// <summary>One frame of a real window host, with something in every step of the frame that says when it ran.</summary>
[Collection(WindowCollection.Name)]
public sealed class FrameOrderTests : IDisposable
{
    // The order a frame promises: the clocks and the input, first-frame callbacks, pointer routing,
    // every-frame callbacks, routines, delayed calls, trigger volumes, after-frame callbacks, layout,
    // the end of the frame, then the host's drawing.
    private static readonly string[] s_documented =
    {
        "input", "first frame", "pointer", "frame", "routine", "delayed call", "trigger", "after frame", "layout", "end of frame", "draw",
    };

    /// <summary>
    /// Static so that the nested components, which AddComponent creates without arguments, can
    /// reach it. It outlives a test instance, so the constructor empties it.
    /// </summary>
    private static readonly List<string> s_seen = new();

    private readonly TestWorld _test = new(configure: b => (b.ScreenWidth, b.ScreenHeight) = (1280, 720));
    private readonly ScriptedInputSource _input = new();
    private readonly WindowHost _host;

    public FrameOrderTests()
    {
        s_seen.Clear();
        _host = new WindowHost(_test.World, WindowedWorld.Options(), _input);
    }

    public void Dispose()
    {
        // The host was built on the test world, so it goes first, while that world still exists.
        _host.Dispose();
        _test.Dispose();
    }

    /// <summary>
    /// One object plays two parts: as a frame system it reports the input and layout phases, as a
    /// desktop module it reports the drawing. It therefore has to be registered with both the world
    /// and the host.
    /// </summary>
    private sealed class PhaseProbe(World world) : IFrameSystem, IDesktopModule
    {
        public int DrawOrder => 1000;

        public void Run(FramePhase phase)
        {
            // The key was pressed in an earlier frame and is still held. If the snapshot were not
            // ready yet, the other label would be recorded and the comparison would fail.
            if (phase == FramePhase.Input)
            {
                // The snapshot is taken in before the input phase's systems run.
                s_seen.Add(world.Input.GetKey(Key.E) ? "input" : "input before the snapshot");
            }
            else if (phase == FramePhase.Layout)
            {
                s_seen.Add("layout");
            }
        }

        public void Start(World w)
        {
        }

        public void Draw(World w) => s_seen.Add("draw");

        public void Stop()
        {
        }
    }

    private sealed class StepRecorder : Component, ITriggerHandler
    {
        public SceneObject? DoomedObject;

        protected override void OnFirstFrame() => s_seen.Add("first frame");

        protected override void OnFrame()
        {
            s_seen.Add("frame");
            // Destroyed in the middle of the frame, yet its label is expected near the end.
            // Immediate destruction would put "end of frame" right after "frame" and fail the
            // test.
            DoomedObject?.Destroy();
        }

        protected override void OnAfterFrame() => s_seen.Add("after frame");

        public void OnTriggerEntered(Collider other) => s_seen.Add("trigger");

        public void OnTriggerExited(Collider other)
        {
        }

        public IEnumerator OneFrameLater()
        {
            // Parks the routine, so that the label is recorded when it is resumed in the measured
            // frame and not when it is started.
            yield return null;
            s_seen.Add("routine");
        }
    }

    private sealed class Doomed : Component
    {
        protected override void OnDestroy() => s_seen.Add("end of frame");
    }

    [WindowFact]
    public void OneFrame_RunsEveryStep_InTheDocumentedOrder()
    {
        var probe = new PhaseProbe(_test.World);
        _test.World.AddSystem(probe);
        _host.AddModule(probe);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.Owner.AddComponent<CanvasHitTester>();
        var rect = new SceneObject("Button", canvas.Transform).AddComponent<UiRect>();
        rect.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        rect.Owner.AddComponent<Image>();
        rect.Owner.AddComponent<Button>().Click.AddListener(() => s_seen.Add("pointer"));
        _host.Open();
        // This frame lays out the canvas, so that the button's centre can be asked for. The next
        // one takes in the press, leaving the release for the measured frame.
        _host.StepFrame();
        _input.MousePosition = InterfaceTesting.CentreOf(rect);
        _input.PressMouse();
        _input.PressKey(Key.E);
        _host.StepFrame();

        // Everything below takes its turn in the next frame: the click ends with the release, the
        // recorder gets its first frame, the routine and the call come due, the volumes first touch.
        _input.ReleaseMouse();
        var recorder = new SceneObject("Recorder").AddComponent<StepRecorder>();
        recorder.DoomedObject = new SceneObject("Doomed");
        recorder.DoomedObject.AddComponent<Doomed>();
        recorder.StartRoutine(recorder.OneFrameLater());
        // A delay of zero still does not run the call on the spot; it waits for its step in the
        // next frame.
        recorder.CallLater(() => s_seen.Add("delayed call"), 0f);
        // Neither object is moved from its starting position, so volume and sphere overlap from
        // the beginning. The body is kinematic, so it does not fall out of the volume.
        var volume = recorder.Owner.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        var body = new SceneObject("Body");
        body.AddComponent<SphereCollider>();
        body.AddComponent<RigidBody>().IsKinematic = true;
        // Drops what the two preparing frames recorded, such as their own input, layout and draw
        // labels.
        s_seen.Clear();
        _host.StepFrame();

        // Compares the whole sequence, so a step that is missing, repeated or out of place fails.
        Assert.Equal(s_documented, s_seen);
        Assert.Empty(_test.Errors);
    }

    [Fact]
    public void TheOneList_NamesTheSameOrder()
    {
        // Ties the engine's steps to the labels used above. A step in the engine's list without an
        // entry here makes the lookup throw, so a new step needs a label in both places.
        var names = new Dictionary<FrameStep, string>
        {
            [FrameStep.Input] = "input", [FrameStep.FirstFrame] = "first frame", [FrameStep.Pointer] = "pointer",
            [FrameStep.Frame] = "frame", [FrameStep.Routines] = "routine", [FrameStep.DelayedCalls] = "delayed call",
            [FrameStep.Triggers] = "trigger", [FrameStep.AfterFrame] = "after frame", [FrameStep.Layout] = "layout",
            [FrameStep.EndOfFrame] = "end of frame", [FrameStep.Draw] = "draw",
        };

        Assert.Equal(s_documented, FrameOrder.Steps.Select(step => names[step]));
    }
}
