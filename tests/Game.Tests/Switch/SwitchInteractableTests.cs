/*
 * Tests the mains switch in a room built by ExamineRoom, which supplies the camera, player,
 * mission and switch. One group operates the switch by key, click or TriggerSwitch and follows the
 * sequence through handle, lights, objective and alarm. The other opens and closes the inspection
 * view through NotifyExamineStarted and NotifyExamineStopped and follows the shake, electricity
 * and sparks. Both depend on stepped time: the waits are set just before and just after a delay
 * ends, so a changed delay in the switch means new step lengths here.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.Maths;
using Engine.Particles;
using Engine.Rendering;
using Engine.Testing;
using Game.Tests.Examine;
using Morvane.Mission;

namespace Game.Tests.Switch;

/// <summary>The mains switch: direct operation, the switch-off sequence, and the hazard effect while inspected.</summary>
public sealed class SwitchInteractableTests : IDisposable
{
    private static readonly AudioClip Click = new ClipBuilder(0.1f).Tone(0f, 0.1f, 660f).Build("Klik");
    private static readonly AudioClip Alarm = new ClipBuilder(0.2f).Tone(0f, 0.2f, 880f).Build("Alarm");
    private readonly TestWorld _t = new();
    private readonly ExamineRoom _room;

    // The camera stands still at (0, 1.6, -1.5) looking along +z; the switch 1.5 m in front of it.
    private static readonly Vector3 InReach = new(0f, 1.6f, 0f);

    public SwitchInteractableTests()
    {
        _room = new ExamineRoom(_t, rig: false);
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Compares rotations rather than Euler numbers, since different triples can describe the same
    /// turn.
    /// </summary>
    private static float AngleTo(Vector3 euler, Transform t) =>
        Rotations.Angle(Euler.ToQuaternion(euler), t.LocalRotation);

    /// <summary>
    /// Starts inactive, so that the switch turning it on can be seen.
    /// </summary>
    private SceneObject Flood()
    {
        var flood = new SceneObject("Banjir");
        flood.SetActive(false);
        return flood;
    }

    [Fact]
    public void EWithinReach_TurnsTheHandle_ThenPutsTheLightsOut_CompletesTheObjective_AndLaterSoundsTheAlarm()
    {
        var mission = _room.Mission(switchPhase: true);
        var flood = Flood();
        int raised = 0;
        var sw = _room.Switch(InReach, s =>
        {
            s.switchOffSFX = Click;
            s.floodAlarmSFX = Alarm;
            // The null entry must be skipped without an error, which the last line of the test
            // checks.
            s.objectsToActivate = new SceneObject?[] { flood, null };
            s.onSwitchTurnedOff.AddListener(() => raised++);
        });
        var light = sw.houseLights[0]!;
        Assert.True(AngleTo(sw.rotationON, sw.switchHandle!) < 0.01f);
        _t.Step();

        _room.PressE();
        Assert.True(sw.IsSwitchedOff);
        Assert.Equal(_t.World.Clock.FrameCount, SwitchInteractable.LastTriggerFrame);
        // One frame after the press the handle must have moved but not arrived, which proves that
        // it turns over time and does not jump.
        Assert.True(AngleTo(sw.rotationON, sw.switchHandle!) is > 0.5f and < 89f);
        // The turn is timed from here: 0.4 s at 60 frames a second is 24 frames, and one more is
        // allowed for the step that follows the arrival.
        int pressed = _t.World.Clock.FrameCount;
        Assert.True(_t.StepUntil(() => raised > 0, 60));
        // The handle turns for 0.4 s; everything else happens in the frame after it arrived.
        Assert.InRange(_t.World.Clock.FrameCount - pressed, 24, 25);
        Assert.True(AngleTo(sw.rotationOFF, sw.switchHandle!) < 0.01f);
        Assert.False(light.Enabled);
        Assert.True(mission.IsObjectiveComplete("saklar_listrik"));
        Assert.Equal(1, raised);
        var voices = AudioService.Of(_t.World).Voices;
        Assert.Contains(voices, v => v.Clip == Click);
        // The alarm and the flood have a later delay of their own: neither has come in this frame,
        // and both must be there 1.5 s on.
        Assert.DoesNotContain(voices, v => v.Clip == Alarm);
        Assert.False(flood.ActiveSelf);

        _t.StepSeconds(1.5f);
        Assert.Contains(AudioService.Of(_t.World).Voices, v => v.Clip == Alarm);
        Assert.True(flood.ActiveSelf);
        Assert.Contains("[SwitchInteractable] Saklar dimatikan!", _t.Logs.Texts(LogLevel.Info));

        // Off is final: a second press or trigger does nothing.
        _room.PressE();
        sw.TriggerSwitch();
        _t.StepSeconds(2f);
        Assert.Equal(1, raised);
        Assert.Empty(_t.Errors);
    }

    [Theory]
    [InlineData("item phase")]
    [InlineData("click misses")]
    [InlineData("no camera")]
    [InlineData("player near, camera far")]
    public void TheSwitch_CannotBeOperated(string why)
    {
        _room.Mission(switchPhase: why != "item phase");
        // The camera stands at z = -1.5, so z = 0.6 puts the switch 2.1 m away, just over the
        // reach of 2 m.
        var position = why == "player near, camera far" ? new Vector3(0f, 1.6f, 0.6f) : InReach;
        var sw = _room.Switch(position);
        _t.Step();
        if (why == "no camera")
        {
            _room.Camera!.Owner.SetActive(false);
        }
        if (why == "click misses")
        {
            // Points away from the switch, then tries both the key and the mouse button, so
            // neither may work without aiming at it.
            _t.MousePosition = new Vector2(100f, 100f);
            _t.TapKey(Key.E);
            _t.PressMouse();
            _t.Step();
            _t.ReleaseMouse();
        }
        else
        {
            _room.PressE();
        }
        _t.Step();
        Assert.False(sw.IsSwitchedOff);
        // CanInteract answers for the mission phase. In the other three cases it stays true, and
        // the press fails for want of aim, camera or reach.
        Assert.Equal(why is "item phase", !sw.CanInteract());
    }

    [Fact]
    public void ReachIsMeasuredFromTheCamera_ExactlyTwoMetresIsInReach_AndAClickOnTheSwitchWorks()
    {
        // From z = -1.5 to 0.5 is exactly 2 m, so the limit itself counts as in reach. The player
        // is moved more than 5 m away to show that his distance does not matter.
        var sw = _room.Switch(new Vector3(0f, 1.6f, 0.5f));
        _room.Player!.Transform.Position = new Vector3(5f, 0f, 0f);
        _t.Step();
        _room.ClickAt(_room.ScreenPointOf(sw.Transform.Position));
        Assert.True(sw.IsSwitchedOff);
    }

    [Fact]
    public void WithoutAMission_TheSwitchAlwaysWorks_AndCompletesNothing()
    {
        var sw = _room.Switch(InReach);
        _t.Step();
        Assert.True(sw.CanInteract());
        _room.PressE();
        _t.StepSeconds(2f);
        Assert.True(sw.IsSwitchedOff);
        // No mission was made, so the switch must not try to report to one and cause a warning.
        Assert.DoesNotContain(_t.Warnings, w => w.StartsWith("[MissionManager]", StringComparison.Ordinal));
        Assert.Contains("[SwitchInteractable] Saklar dimatikan!", _t.Logs.Texts(LogLevel.Info));
    }

    [Fact]
    public void ASwitchWithoutHandleLightsOrClips_SaysSoOnce_AndStillCompletesItsObjectiveInTheFrameOfTheTrigger()
    {
        var mission = _room.Mission(switchPhase: true);
        var sw = _room.Switch(InReach, s =>
        {
            // Covers three kinds of gap: a missing handle, a light list that holds just a null,
            // and no activation list at all. The callback runs before the switch checks its parts,
            // so the warning is already there before the first step.
            s.switchHandle = null;
            s.houseLights = new Light?[] { null };
            s.objectsToActivate = null!;
        });
        Assert.Single(_t.Warnings, w => w == "[SwitchInteractable] 'Saklar' belum diisi: switchHandle, houseLights, switchOffSFX, floodAlarmSFX. Saklar tetap bisa dimatikan tanpa bagian itu.");
        _t.Step();
        sw.TriggerSwitch();
        // With no handle to turn there is nothing to wait for, so the objective is complete
        // without a step in between.
        Assert.True(mission.IsObjectiveComplete("saklar_listrik"));
        _t.StepSeconds(2f);
        Assert.Contains("[SwitchInteractable] Saklar dimatikan!", _t.Logs.Texts(LogLevel.Info));
        Assert.Empty(_t.Errors);
    }

    private static SceneObject Effect(string name)
    {
        var template = SceneObject.CreateTemplate(name);
        var particles = template.AddComponent<ParticleSystem>();
        // These settings are the opposite of what a spawned copy must have, so the test can see
        // that the switch overrides them. The child system shows that the change reaches below the
        // root.
        particles.Looping = false;
        particles.PlayOnCreate = false;
        particles.StopAction = ParticleStopAction.Destroy;
        SceneObject.CreateChild("Asap", template).AddComponent<ParticleSystem>().PlayOnCreate = false;
        return template;
    }

    private List<SceneObject> Spawned(string name) =>
        _t.World.AllObjects(includeInactive: true).Where(o => o.Name.StartsWith(name, StringComparison.Ordinal) && !o.IsTemplate).ToList();

    private SwitchInteractable EffectSwitch(int bursts = 2)
    {
        var point = new SceneObject("TitikApi");
        // Lies away from the switch, so a test can tell sparks placed here from electricity placed
        // at the switch.
        point.Transform.SetPose(new Vector3(1f, 2f, 3f), Euler.ToQuaternion(0f, 90f, 0f));
        return _room.Switch(InReach, s =>
        {
            s.electricEffectTemplate = Effect("Listrik");
            s.fireSparkTemplate = Effect("Percikan");
            s.fireSpawnPoint = point.Transform;
            s.fireSparkBursts = bursts;
        });
    }

    [Fact]
    public void WhileInspected_TheShakeElectricityAndSparksFollowTheirDelays_AndLoopUntilCleared()
    {
        var sw = EffectSwitch();
        var host = new SceneObject("Penampung").AddComponent<AudioListener>();
        var camera = _room.Camera!.Transform;
        var rest = camera.LocalPosition;
        _t.Step();
        sw.NotifyExamineStarted(host);
        // The delay is 3 s: nothing shows at 2.95 s, while at 3.05 s the electricity is there and
        // the camera shakes.
        _t.StepSeconds(2.95f);
        Assert.Empty(Spawned("Listrik"));
        Assert.Equal(rest, camera.LocalPosition);

        _t.StepSeconds(0.1f);
        var electric = Assert.Single(Spawned("Listrik"));
        Assert.Equal(sw.Transform.Position, electric.Transform.Position);
        Assert.NotEqual(rest, camera.LocalPosition);
        Assert.All(electric.GetComponentsInChildren<ParticleSystem>(true), p => Assert.True(p.IsPlaying && p.Looping && p.StopAction == ParticleStopAction.None));
        Assert.Contains("[SwitchInteractable] VFX listrik di-spawn (looping) di (0.00, 1.60, 0.00)", _t.Logs.Texts(LogLevel.Info));

        // At 3.35 s the first burst is out, and at 3.75 s the second; by then the shake has ended
        // and the camera is back at its exact resting place.
        _t.StepSeconds(0.3f);
        var first = Assert.Single(Spawned("Percikan"));
        Assert.Equal(new Vector3(1f, 2f, 3f), first.Transform.Position);
        Assert.Null(first.Transform.Parent);
        _t.StepSeconds(0.4f);
        Assert.Equal(2, Spawned("Percikan").Count);
        Assert.Contains("[SwitchInteractable] VFX api burst 2 di-spawn (looping) di (1.00, 2.00, 3.00)", _t.Logs.Texts(LogLevel.Info));
        Assert.Equal(rest, camera.LocalPosition);

        // Effects loop until the view closes, then stop emitting and go 1.5 s later.
        _t.StepSeconds(5f);
        // One electric effect and two bursts make three: five more seconds neither end them nor
        // add another.
        Assert.Equal(3, Spawned("Listrik").Count + Spawned("Percikan").Count);
        sw.NotifyExamineStopped();
        Assert.All(electric.GetComponentsInChildren<ParticleSystem>(true), p => Assert.False(p.IsPlaying));
        // Emission stops at once, but the objects remain at 1.4 s after closing and are gone at
        // 1.6 s.
        _t.StepSeconds(1.4f);
        Assert.Single(Spawned("Listrik"));
        _t.StepSeconds(0.2f);
        Assert.Empty(Spawned("Listrik"));
        Assert.Empty(Spawned("Percikan"));
    }

    [Fact]
    public void ClosingDuringTheDelay_ShowsNoEffect_AndASecondOpeningStartsTheDelayAgain()
    {
        var sw = EffectSwitch();
        _t.Step();
        sw.NotifyExamineStarted();
        _t.StepSeconds(2f);
        sw.NotifyExamineStopped();
        _t.StepSeconds(3f);
        Assert.Empty(Spawned("Listrik"));

        sw.NotifyExamineStarted();
        _t.StepSeconds(2f);
        // Opening again without closing restarts the delay. Two seconds later, 4 s after the
        // earlier opening, nothing may show; at 3.1 s after the restart there is exactly one
        // effect, so the abandoned run added none.
        sw.NotifyExamineStarted();
        _t.StepSeconds(2f);
        Assert.Empty(Spawned("Listrik"));
        _t.StepSeconds(1.1f);
        Assert.Single(Spawned("Listrik"));
    }

    [Fact]
    public void ClosingJustAfterTheElectricity_LetsTheShakeFinish_AndALateBurstLoopsUntilTheNextCleanUp()
    {
        var sw = EffectSwitch();
        var camera = _room.Camera!.Transform;
        var rest = camera.LocalPosition;
        _t.Step();
        sw.NotifyExamineStarted();
        _t.StepSeconds(3.05f);
        // Closes after the electricity has begun but before the first burst. The sparks still
        // come, and since this clean-up has already run they stay until the next one.
        sw.NotifyExamineStopped();
        Assert.NotEqual(rest, camera.LocalPosition);
        _t.StepSeconds(1f);
        Assert.Equal(rest, camera.LocalPosition);
        Assert.Equal(2, Spawned("Percikan").Count);
        _t.StepSeconds(3f);
        Assert.Equal(2, Spawned("Percikan").Count);
        sw.NotifyExamineStarted();
        // Opening again clears the old bursts. 1.6 s is past their 1.5 s removal time and still
        // short of the 3 s delay, so no new sparks can be mistaken for old ones.
        _t.StepSeconds(1.6f);
        Assert.Empty(Spawned("Percikan"));
    }

    [Fact]
    public void SwitchingOffWhileTheEffectsShow_ClearsThem_AndAnOffSwitchShowsNoEffect()
    {
        var sw = EffectSwitch(bursts: 1);
        _t.Step();
        sw.NotifyExamineStarted();
        _t.StepSeconds(3.35f);
        Assert.Single(Spawned("Percikan"));
        // Switching off must clean up as closing the view does, although the view was never
        // reported closed.
        sw.TriggerSwitch();
        _t.StepSeconds(1.6f);
        Assert.Empty(Spawned("Listrik"));
        Assert.Empty(Spawned("Percikan"));

        // Remembers how many lines exist, because the first inspection may have logged too; the
        // check below looks just at what came after.
        int infos = _t.Logs.Texts(LogLevel.Info).Count();
        sw.NotifyExamineStarted();
        // Longer than the 3 s delay, so an effect wrongly started would have appeared.
        _t.StepSeconds(4f);
        Assert.Empty(Spawned("Listrik"));
        Assert.DoesNotContain(_t.Logs.Texts(LogLevel.Info).Skip(infos), l => l.StartsWith("[SwitchInteractable] Examine", StringComparison.Ordinal));
    }
}
