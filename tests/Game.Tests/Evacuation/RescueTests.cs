/*
 * Exercises the rescue trigger of a trapped victim and the follower that trails the player, with
 * one test class for each. The rescue tests set up a dialogue box and a victim through an
 * EvacuationFixture, move the player in and out of the victim's position, and page the box to a
 * choice whose effects show once its lesson closes. Points are read as absolute totals from the
 * static UserProfileManager, so those checks need a total that starts at zero. The follower tests
 * run with 0.05 s frames, which lets waits and distances be counted in frames. Dispose releases
 * the fixture after each test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Player;
using Engine.Testing;

namespace Game.Tests.Evacuation;

public sealed class RescueTests : IDisposable
{
    /// <summary>
    /// The victim reacts to an entry, not to a player who stays, so a test has to visit Away before
    /// VictimAt can count as a new contact.
    /// </summary>
    private static readonly Vector3 VictimAt = new(0f, 0f, 10f);
    private static readonly Vector3 Away = new(0f, 0f, -20f);
    private readonly EvacuationFixture _f = new();

    public void Dispose() => _f.Dispose();

    private TestWorld T => _f.T;

    // Plays the opened dilemma to its choice page and presses the chosen button.
    private void Choose(DilemmaUI box, string button)
    {
        // The box must already be open on the dilemma, because the loop ends only when the choice
        // page is reached.
        while (box.CurrentState != DilemmaUI.UIState.DilemmaChoice)
        {
            _f.SkipAndNext();
        }
        _f.Space();
        Assert.True(T.ClickButton(button));
    }

    /// <summary>
    /// Pages to the given lesson, then advances once more to close it. The points and the rescue
    /// depend on that last press, so callers check them after this returns.
    /// </summary>
    private void CloseTheLesson(DilemmaUI box, DilemmaUI.UIState lesson)
    {
        while (box.CurrentState != lesson)
        {
            _f.SkipAndNext();
        }
        _f.SkipAndNext();
    }

    [Fact]
    public void OnlyThePlayer_OpensTheDilemma_AndContactsWhileItIsOpenAreIgnored()
    {
        var box = _f.Box();
        var victim = _f.AddVictim(VictimAt);
        // It carries a CharacterController but is not the player, so the test fails if the trigger
        // accepts just any controller.
        var stranger = new SceneObject("Stranger");
        stranger.Transform.Position = Away;
        stranger.AddComponent<CharacterController>();
        // One frame with the stranger far away makes its move to the victim a real entry.
        T.Step();
        stranger.Transform.Position = VictimAt;
        T.Step(2);
        Assert.False(box.IsOpen);
        Assert.False(victim.Trigger.HasInteracted);

        _f.MovePlayerTo(VictimAt);
        Assert.True(box.IsOpen);
        _f.SkipAndNext();
        _f.MovePlayerTo(Away);
        _f.MovePlayerTo(VictimAt);
        // The single advance left the box on index 1. A contact that restarted the dilemma would
        // have put it back to 0.
        Assert.Equal(1, box.CurrentLineIndex);
    }

    [Fact]
    public void WalkingOn_AddsFifteenEachTime_AndTheDilemmaOpensAgainOnlyOnANewEntry_WhereHelpingStillWorks()
    {
        var box = _f.Box();
        var victim = _f.AddVictim(VictimAt);
        T.Step();
        _f.MovePlayerTo(VictimAt);
        Choose(box, "ContinueButton");
        // Choosing pays nothing by itself; the 15 points arrive when the lesson closes.
        Assert.Equal(0, UserProfileManager.Points);
        CloseTheLesson(box, DilemmaUI.UIState.ContinueLearning);
        Assert.Equal(15, UserProfileManager.Points);
        Assert.Contains("[NPCRescueTrigger] Player chose: CONTINUE EVACUATION.", T.Logs.Texts(Engine.Logging.LogLevel.Info));

        // The player still stands at the victim, so these ten frames show that lasting contact
        // does not reopen the box.
        T.Step(10);
        Assert.False(box.IsOpen);
        _f.MovePlayerTo(Away);
        _f.MovePlayerTo(VictimAt);
        Assert.True(box.IsOpen);
        Assert.Equal(DilemmaUI.UIState.TrappedDialogue, box.CurrentState);
        Choose(box, "ContinueButton");
        CloseTheLesson(box, DilemmaUI.UIState.ContinueLearning);
        Assert.Equal(30, UserProfileManager.Points);

        _f.MovePlayerTo(Away);
        _f.MovePlayerTo(VictimAt);
        Choose(box, "HelpButton");
        CloseTheLesson(box, DilemmaUI.UIState.RescueLearning);
        // Two refusals at 15 each make 30, and the rescue adds 50.
        Assert.Equal(80, UserProfileManager.Points);
        // A rescue, unlike a refusal, ends the trigger: this fresh entry must not open the box.
        _f.MovePlayerTo(Away);
        _f.MovePlayerTo(VictimAt);
        Assert.False(box.IsOpen);
    }

    [Fact]
    public void Helping_FreesTheVictim_BouncesIt_AndSetsTheFollowerOnThePlayerAboutOneSecondLater()
    {
        var box = _f.Box();
        var victim = _f.AddVictim(VictimAt);
        // A starting scale of 2 shows that the bounce works relative to the victim's own scale;
        // one that settled at 1 would fail the checks below.
        victim.Root.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        T.Step();
        Assert.False(victim.Follower!.Enabled);
        _f.MovePlayerTo(VictimAt);
        Choose(box, "HelpButton");
        Assert.False(victim.Follower.Enabled);
        CloseTheLesson(box, DilemmaUI.UIState.RescueLearning);

        Assert.Equal(50, UserProfileManager.Points);
        Assert.False(victim.Log!.ActiveSelf);
        Assert.Equal("Run", victim.Animator.CurrentStateName);
        Assert.False(victim.Follower.Enabled);
        // Times count from the closing of the lesson. At 0.25 s the victim is clearly enlarged, at
        // 0.75 s it is shrinking back, and the follower is still off at both points.
        T.StepSeconds(0.25f);
        Assert.InRange(victim.Root.Transform.LocalScale.X, 2.1f, 2.4f);
        T.StepSeconds(0.5f);
        Assert.InRange(victim.Root.Transform.LocalScale.X, 2f, 2.3f);
        Assert.False(victim.Follower.Enabled);
        Assert.True(T.StepUntil(() => victim.Follower.Enabled, 20));
        Assert.Equal(new Vector3(2f, 2f, 2f), victim.Root.Transform.LocalScale);
        Assert.Same(_f.Player.Transform, victim.Follower.targetPlayer);
        var infos = T.Logs.Texts(Engine.Logging.LogLevel.Info).ToList();
        // The comparison covers count and order: the choice, then the debris, then the following,
        // with no repeated line.
        Assert.Equal(
            new[] { "[NPCRescueTrigger] Player chose: HELP VICTIM.", "[NPCRescueTrigger] Debris obstacle disabled.", "[NPCRescueTrigger] NPC is now following the player." },
            infos.Where(l => l.StartsWith("[NPCRescueTrigger]", StringComparison.Ordinal)));
    }

    [Fact]
    public void ContactWhileAnotherConversationIsOpen_IsIgnored_AndTheNextEntryOpensTheDilemma()
    {
        var box = _f.Box();
        var victim = _f.AddVictim(VictimAt);
        T.Step();
        int finished = 0;
        box.StartCustomDialogue("Evakuasi Berhasil", new List<string> { "a", "b" }, () => finished++);
        _f.MovePlayerTo(VictimAt);
        // The flag must stay false here. If the refused contact were marked as handled, the entry
        // after this conversation would be ignored too.
        Assert.False(victim.Trigger.HasInteracted);
        Assert.Equal(DilemmaUI.UIState.CustomDialogue, box.CurrentState);
        // Two lines take two advances, and the callback must have run once, which shows the
        // contact neither replaced the conversation nor cut it short.
        _f.SkipAndNext();
        _f.SkipAndNext();
        Assert.Equal(1, finished);

        _f.MovePlayerTo(Away);
        _f.MovePlayerTo(VictimAt);
        Assert.Equal(DilemmaUI.UIState.TrappedDialogue, box.CurrentState);
        Assert.True(box.IsOpen);
    }

    [Fact]
    public void WithoutADialogueBox_TheContactLogsTheError_AndLaterContactsAreIgnored()
    {
        var victim = _f.AddVictim(VictimAt);
        T.Step();
        _f.MovePlayerTo(VictimAt);
        _f.MovePlayerTo(Away);
        _f.MovePlayerTo(VictimAt);
        // Two entries give one error, because the first sets HasInteracted even though no box
        // could be opened, and that flag blocks the second.
        Assert.Equal(new[] { "[NPCRescueTrigger] DilemmaUI.Instance is not found in the scene! Please set up DilemmaUI on a Canvas." }, T.Errors);
        Assert.True(victim.Trigger.HasInteracted);
    }

    [Fact]
    public void HelpingAVictimWithoutFollowerOrLog_StillAddsThePoints()
    {
        _f.Box();
        var victim = _f.AddVictim(VictimAt, withFollower: false, withLog: false);
        T.Step();
        // Calling the rescue directly skips the dialogue. The 1.5 s that follow run past the delay
        // of about one second, so the step that would start the follower is also reached without
        // one.
        victim.Trigger.ExecuteRescue();
        T.StepSeconds(1.5f);
        Assert.Equal(50, UserProfileManager.Points);
        Assert.Empty(T.Errors);
    }

    [Fact]
    public void ConfigureBaseSettings_SetsThePointsAndTheFollower()
    {
        var victim = _f.AddVictim(VictimAt);
        victim.Trigger.ConfigureBaseSettings(70, 5, null);
        Assert.Equal((70, 5, (NPCFollower?)null), (victim.Trigger.rescuePoints, victim.Trigger.survivalPoints, victim.Trigger.followerScript));
        // The 5 configured above is paid instead of the usual 15, so the setting is used and not
        // merely stored.
        victim.Trigger.ExecuteContinue();
        Assert.Equal(5, UserProfileManager.Points);
    }
}

public sealed class FollowerTests : IDisposable
{
    private readonly EvacuationFixture _f = new(frameDelta: 0.05f);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds a follower already aimed at the player. The animator states must carry the names the
    /// follower plays, since State reads the current name back from this same controller.
    /// </summary>
    private NPCFollower Follower(Vector3 at)
    {
        var obj = new SceneObject("NPC_Follow") { Layer = LayerMasks.IgnoreRaysLayer };
        obj.Transform.Position = at;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Height = 1.8f;
        var animator = obj.AddComponent<Engine.Animation.AnimationController>();
        animator.AddState("Run", Engine.Animation.FigureClips.Run());
        animator.AddState("Idle", Engine.Animation.FigureClips.Idle());
        var follower = obj.AddComponent<NPCFollower>();
        follower.SetTarget(_f.Player.Transform);
        return follower;
    }

    private static string State(NPCFollower f) => f.Owner.GetComponent<Engine.Animation.AnimationController>()!.CurrentStateName;

    [Fact]
    public void OutOfRange_WaitsHalfASecond_ThenRunsTowardThePlayer_AndIdlesWhenClose()
    {
        _f.Player.Transform.Position = new Vector3(0f, 0f, 10f);
        var follower = Follower(Vector3.Zero);
        // Nine frames of 0.05 s make 0.45 s, just short of the half-second hold; the tenth
        // completes it.
        _f.T.Step(9);
        Assert.Equal(Vector3.Zero, follower.Transform.Position);
        Assert.False(follower.IsMoving);
        _f.T.Step();
        Assert.True(follower.IsMoving);
        Assert.Equal("Run", State(follower));
        // The frame that ends the hold also moves: 4 m/s for 0.05 s is 0.2 m.
        Assert.Equal(0.2f, follower.Transform.Position.Z, 4);

        Assert.True(_f.T.StepUntil(() => !follower.IsMoving, 100));
        Assert.Equal("Idle", State(follower));
        // Closing in by 0.2 m a frame from 10 m gives gaps of 2.6 and then 2.4, so the stop lands
        // less than one step inside 2.5.
        Assert.InRange(Vector3.Distance(follower.Transform.Position, _f.Player.Transform.Position), 2.3f, 2.5f);
        var forward = follower.Transform.Forward;
        Assert.True(forward.Z > 0.99f, $"facing {forward}");
    }

    [Fact]
    public void PlayerBackInRangeWithinTheHold_DoesNotStartIt_AndTheNextWaitStartsFromZero()
    {
        var follower = Follower(Vector3.Zero);
        _f.Player.Transform.Position = new Vector3(0f, 0f, 4f);
        // Eight frames out of range bank 0.4 s, and one frame in range must clear them. If they
        // were kept, the nine frames after it would bring the wait to 0.85 s and start the run.
        _f.T.Step(8);
        _f.Player.Transform.Position = new Vector3(0f, 0f, 2f);
        _f.T.Step();
        _f.Player.Transform.Position = new Vector3(0f, 0f, 4f);
        _f.T.Step(9);
        Assert.False(follower.IsMoving);
        _f.T.Step();
        Assert.True(follower.IsMoving);
    }

    [Fact]
    public void TargetOneMetreHigherAndThreeAway_CoversAbout3Point79MetresOfGroundPerSecond()
    {
        var follower = Follower(Vector3.Zero);
        follower.followHoldTime = 0f;
        _f.Player.Transform.Position = new Vector3(0f, 1f, 3f);
        _f.T.Step();
        // The direction is normalised in three dimensions before its height is dropped: 3 / √10 of
        // 4 m/s is about 3.79 m/s over the ground, or 0.19 m in this frame. With a hold of zero
        // the first frame already moves.
        Assert.Equal(4f * 3f / MathF.Sqrt(10f) * 0.05f, follower.Transform.Position.Z, 5);
        Assert.Equal(0f, follower.Transform.Position.Y, 5);
    }

    [Fact]
    public void KeepsToTheGround_ButNotToItsOwnCollidersOrTriggers()
    {
        var step = new SceneObject("Step");
        step.Transform.Position = new Vector3(0f, 0.25f, 0f);
        // Centred at 0.25 with a height of 0.5, the box has its top at 0.5, the height expected
        // below.
        step.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.5f, 2f);
        var cloud = new SceneObject("Cloud");
        cloud.Transform.Position = new Vector3(0f, 3f, 0f);
        var volume = cloud.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        var follower = Follower(new Vector3(0f, 2f, 0f));
        // The player is √5, about 2.24 m away and in range, so the drop to the ground is seen to
        // happen while the follower stands still, within one frame.
        _f.Player.Transform.Position = new Vector3(0f, 0f, 1f);
        _f.T.Step();
        Assert.Equal(0.5f, follower.Transform.Position.Y, 4);
    }

    [Fact]
    public void WithoutATarget_StandsStill_AndAMissingGroundLeavesTheHeight()
    {
        var follower = Follower(new Vector3(500f, 3f, 0f));
        follower.SetTarget(null);
        _f.T.Step(5);
        Assert.Equal(new Vector3(500f, 3f, 0f), follower.Transform.Position);
        follower.SetTarget(_f.Player.Transform);
        // With a target set the ground is looked for, and finding none must keep the height at 3
        // instead of dropping to 0.
        _f.T.Step();
        Assert.Equal(3f, follower.Transform.Position.Y);
    }

    [Fact]
    public void ConfigureFollower_SetsEverySetting()
    {
        var follower = Follower(Vector3.Zero);
        follower.ConfigureFollower(1f, 2f, 3f, 4f, "A", "B");
        // Six different values make any two swapped arguments show up.
        Assert.Equal((1f, 2f, 3f, 4f, "A", "B"), (follower.moveSpeed, follower.rotationSpeed, follower.followDistance, follower.followHoldTime, follower.idleAnimName, follower.runAnimName));
    }
}
