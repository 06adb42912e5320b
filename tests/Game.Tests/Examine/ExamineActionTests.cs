/*
 * Tests the action button of the inspect view, from what it offers to what pressing it does. An
 * ExamineRoom builds the scene inside a TestWorld; the button has to be authored before Examine(),
 * which hands it to the manager. Tests then open a view by key or by a direct call, click the
 * button, and step time to watch effects that arrive later: the hiding of a collected item, the
 * turn of the switch handle and the delayed close. Between them they fix the order of those
 * effects and what happens when a view is closed early.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Maths;
using Engine.Testing;
using Morvane.Gameplay;
using Morvane.Mission;

namespace Game.Tests.Examine;

/// <summary>The action button: collecting an item, switching the mains off, and when no action is offered.</summary>
public sealed class ExamineActionTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    private static readonly Vector3 Near = new(0.5f, 0.5f, 1f);

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. A dot product
    /// above 0.9999 allows a difference of about 1.6 degrees.
    /// </summary>
    private static void AssertRotation(Vector3 expectedEuler, Transform t) =>
        Assert.True(MathF.Abs(Quaternion.Dot(Euler.ToQuaternion(expectedEuler), t.LocalRotation)) > 0.9999f, $"rotation {Euler.ToEuler(t.LocalRotation)}");

    [Fact]
    public void Collect_CompletesTheObjective_ClosesTheView_AndTheItemHidesAfterItsDelay()
    {
        var room = new ExamineRoom(_t);
        var mission = room.Mission();
        var button = room.AuthorActionButton();
        var item = room.Item("Senter", Near, objectiveId: "senter");
        var manager = room.Examine();
        _t.Step();
        room.PressE();
        Assert.True(button.Owner.ActiveSelf);
        Assert.Equal("KUMPULKAN", room.ActionLabel!.Text);

        room.ClickElement(button);
        Assert.True(mission.IsObjectiveComplete("senter"));
        Assert.True(item.GetComponent<CollectibleItem>()!.IsCollected);
        Assert.False(manager.isExamining);
        Assert.False(button.Owner.ActiveSelf);
        Assert.True(room.Motor!.Enabled && room.Rig!.Enabled);
        // Collecting and hiding are separate: the item counts as collected at once but stays
        // active until its delay has run, which 0.35 s covers.
        Assert.True(item.Owner.ActiveSelf);
        _t.StepSeconds(0.35f);
        Assert.False(item.Owner.ActiveSelf);
    }

    [Fact]
    public void AnItemCollectedAMomentAgo_CanBeOpenedAgain_WithoutAnAction()
    {
        var room = new ExamineRoom(_t);
        room.Mission();
        var button = room.AuthorActionButton();
        var item = room.Item("Senter", Near, objectiveId: "senter");
        var manager = room.Examine();
        _t.Step();
        room.PressE();
        manager.CollectCurrentItem();
        // No time has passed since the collection, so the item is still active and can be opened;
        // only the offer is gone.
        manager.StartExamining(item);
        Assert.True(manager.isExamining);
        Assert.False(button.Owner.ActiveSelf);
        Assert.Equal(0, button.Click.RuntimeListenerCount);
        // Nothing to collect: the view stays open.
        manager.CollectCurrentItem();
        Assert.True(manager.isExamining);
    }

    [Fact]
    public void AnItemWhoseObjectiveIsNotActive_StaysInPlace_AndTheViewStillCloses()
    {
        var room = new ExamineRoom(_t);
        // Starting in the switch phase leaves "senter" out of the active objectives, so the
        // mission refuses the collection.
        var mission = room.Mission(switchPhase: true);
        var button = room.AuthorActionButton();
        var item = room.Item("Senter", Near, objectiveId: "senter");
        var manager = room.Examine();
        _t.Step();
        room.PressE();
        // The label depends on the item alone, not on whether the mission would accept it.
        Assert.Equal("KUMPULKAN", room.ActionLabel!.Text);
        room.ClickElement(button);
        Assert.False(manager.isExamining);
        Assert.False(item.GetComponent<CollectibleItem>()!.IsCollected);
        // This is longer than the hide delay, so an item wrongly set to disappear would be gone by
        // now.
        _t.StepSeconds(0.5f);
        Assert.True(item.Owner.ActiveSelf);
        Assert.Contains("[MissionManager] Objective 'senter' tidak ditemukan di fase saat ini atau sudah selesai.", _t.Warnings);
    }

    /// <summary>
    /// Collecting is offered for an uncollected item in either phase, switching off only in the
    /// switch phase. An object that allows both gets the collect label, as the "both" rows show.
    /// </summary>
    public static TheoryData<string, bool, bool, string?> Offers => new()
    {
        // object, collected already, switch phase, label offered (null: none)
        { "item", false, false, "KUMPULKAN" },
        { "item", true, false, null },
        { "switch", false, true, "MATIKAN SAKLAR" },
        { "switch", false, false, null },
        { "both", false, true, "KUMPULKAN" },
        { "both", false, false, "KUMPULKAN" },
        { "plain", false, false, null },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void TheActionButton_OffersWhatTheObjectAllows(string kind, bool collected, bool switchPhase, string? label)
    {
        var room = new ExamineRoom(_t);
        var mission = room.Mission(switchPhase);
        var button = room.AuthorActionButton();
        Examinable target;
        if (kind is "switch" or "both")
        {
            var sw = room.Switch(Near);
            target = sw.GetComponent<Examinable>()!;
            if (kind == "both")
            {
                // The switch is already examinable, so this turns it into an object that could
                // offer either action.
                sw.AddComponent<CollectibleItem>().objectiveID = "saklar_listrik";
            }
        }
        else
        {
            // A null objective leaves the CollectibleItem out altogether, which is what makes
            // "plain" an object with no action.
            target = room.Item("Benda", Near, objectiveId: kind == "item" ? "senter" : null);
            if (collected)
            {
                // This has to come after the mission has started in its normal phase, as a refused
                // collection would leave the item uncollected.
                target.GetComponent<CollectibleItem>()!.CollectItem();
            }
        }
        var manager = room.Examine();
        _t.Step();
        manager.StartExamining(target);
        Assert.Equal(label != null, button.Owner.ActiveSelf);
        // With no offer the label keeps the authored "AKSI": the button is hidden, not relabelled.
        Assert.Equal(label ?? "AKSI", room.ActionLabel!.Text);
        // One listener, not merely some, so a click cannot run an action twice.
        Assert.Equal(label != null ? 1 : 0, button.Click.RuntimeListenerCount);
        Assert.NotNull(mission);
    }

    [Fact]
    public void SwitchOff_TurnsTheCopysHandle_CompletesTheObjectiveBeforeTheViewCloses_AndFreesTheButtonAfter()
    {
        var room = new ExamineRoom(_t);
        var mission = room.Mission(switchPhase: true);
        var button = room.AuthorActionButton();
        var sw = room.Switch(Near);
        var manager = room.Examine();
        _t.Step();
        room.PressE();
        // The view shows a copy and hides the real switch, yet activeSwitch still refers to the
        // real one, since that is what the action must change.
        Assert.False(sw.Owner.ActiveSelf);
        Assert.Same(sw, manager.activeSwitch);
        // Looked up before the click, while the copy certainly exists; the same reference is used
        // to watch the turn.
        var cloneHandle = ExamineManager.FindChildRecursive(manager.examinedClone!.Transform, "Tuas")!;
        AssertRotation(sw.rotationON, cloneHandle);

        room.ClickElement(button);
        // The state flips on the click itself. The real switch comes back at once, while the
        // button is locked and the view stays open for the turn to be seen.
        Assert.True(sw.IsSwitchedOff);
        Assert.True(sw.Owner.ActiveSelf);
        Assert.False(button.Interactable);
        Assert.True(manager.isExamining);
        // At 0.45 s both handles are down and the objective is complete, but the view is open. It
        // closes between here and 1.25 s after the click.
        _t.StepSeconds(0.45f);
        AssertRotation(sw.rotationOFF, cloneHandle);
        AssertRotation(sw.rotationOFF, sw.switchHandle!);
        Assert.True(mission.IsObjectiveComplete("saklar_listrik"));
        Assert.True(manager.isExamining);

        _t.StepSeconds(0.8f);
        Assert.False(manager.isExamining);
        Assert.True(button.Interactable);
        Assert.Null(manager.activeSwitch);
    }

    [Fact]
    public void ClosingDuringTheDelayedClose_EndsTheHandleTurn_AndTheDelayedCloseStillClosesALaterView()
    {
        var room = new ExamineRoom(_t);
        room.Mission(switchPhase: true);
        var button = room.AuthorActionButton();
        var sw = room.Switch(Near);
        var other = room.Item("Senter", new Vector3(-0.5f, 0.5f, 1f), objectiveId: "senter");
        var manager = room.Examine();
        _t.Step();
        manager.StartExamining(sw.GetComponent<Examinable>()!);
        room.ClickElement(button);
        var cloneHandle = ExamineManager.FindChildRecursive(manager.examinedClone!.Transform, "Tuas")!;
        // Three frames put the manual close in the middle of the handle's turn.
        _t.Step(3);
        manager.StopExamining();
        _t.Step(2);
        // The copy's handle went with the closed view, so a turn that kept running would be
        // working on a destroyed object; the empty error list at the end rules that out.
        Assert.True(cloneHandle.Owner.IsDestroyed);

        manager.StartExamining(other);
        Assert.Equal("KUMPULKAN", room.ActionLabel!.Text);
        // The close scheduled by the switch is still pending and keeps the button locked, even
        // though a different item is now shown.
        Assert.False(button.Interactable);
        // The pending close is not tied to the view that started it. It shuts this one as well,
        // and only then is the button released.
        _t.StepSeconds(1.2f);
        Assert.False(manager.isExamining);
        Assert.True(button.Interactable);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void ASwitchThatIsOff_ShowsItsCopysHandleOff_AndOffersNothing()
    {
        var room = new ExamineRoom(_t, rig: false);
        room.Mission(switchPhase: true);
        var button = room.AuthorActionButton();
        var sw = room.Switch(Near);
        var manager = room.Examine();
        _t.Step();
        // Switched directly, without a view, and given 2 s so the sequence has ended before the
        // switch is inspected.
        sw.TriggerSwitch();
        _t.StepSeconds(2f);
        manager.StartExamining(sw.GetComponent<Examinable>()!);
        AssertRotation(sw.rotationOFF, ExamineManager.FindChildRecursive(manager.examinedClone!.Transform, "Tuas")!);
        Assert.False(button.Owner.ActiveSelf);
        // The hazard countdown announces itself with this line, so its absence shows that a switch
        // already off does not start it.
        Assert.DoesNotContain(_t.Logs.Texts(Engine.Logging.LogLevel.Info), l => l.StartsWith("[SwitchInteractable] Examine dimulai", StringComparison.Ordinal));
    }

    [Fact]
    public void InspectingTheSwitch_HostsItsHazardEffectOnTheManager_AndClosingEndsIt()
    {
        var room = new ExamineRoom(_t, rig: false);
        var sw = room.Switch(Near);
        var manager = room.Examine();
        _t.Step();
        manager.StartExamining(sw.GetComponent<Examinable>()!);
        Assert.Contains("[SwitchInteractable] Examine dimulai — efek muncul dalam 3s", _t.Logs.Texts(Engine.Logging.LogLevel.Info));
        // Just past the 3 s countdown. No effect templates are assigned in this room, so the two
        // warnings are the evidence that the effect was reached although the real switch is
        // hidden.
        _t.StepSeconds(3.1f);
        Assert.Contains("[SwitchInteractable] Prefab efek listrik belum diisi!", _t.Warnings);
        Assert.Contains("[SwitchInteractable] fireSparkTemplate belum diisi!", _t.Warnings);
        manager.StopExamining();
        Assert.Null(manager.activeSwitch);
    }

    [Fact]
    public void ASwitchShownItself_StaysActiveInFrontOfTheCamera_AndAClickOnItSwitchesItOff()
    {
        var room = new ExamineRoom(_t, rig: false);
        // With no copy, the real switch is what the view displays and what a click can hit.
        var sw = room.Switch(Near, inspectClone: false);
        var manager = room.Examine();
        _t.Step();
        manager.StartExamining(sw.GetComponent<Examinable>()!);
        _t.Step();
        Assert.True(sw.Owner.ActiveInHierarchy);
        // The position is read after the view has opened, so the click follows the switch to where
        // it is being shown.
        room.ClickAt(room.ScreenPointOf(sw.Transform.Position));
        Assert.True(sw.IsSwitchedOff);
        _t.StepSeconds(0.5f);
        Assert.False(sw.houseLights[0]!.Enabled);
    }

    [Fact]
    public void FindChildRecursive_WalksDepthFirstFromTheRootItself()
    {
        var root = new SceneObject("A");
        var b = new SceneObject("B", root.Transform);
        var deep = new SceneObject("X", b.Transform);
        // This X is shallower but comes after B. A breadth-first search would return it, while
        // depth-first goes through B and meets the deeper one first.
        new SceneObject("X", root.Transform);
        Assert.Same(root.Transform, ExamineManager.FindChildRecursive(root.Transform, "A"));
        Assert.Same(deep.Transform, ExamineManager.FindChildRecursive(root.Transform, "X"));
        Assert.Null(ExamineManager.FindChildRecursive(root.Transform, "Y"));
    }
}
