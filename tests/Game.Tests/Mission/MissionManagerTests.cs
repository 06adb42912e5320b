/*
 * Drives a MissionManager through its phases in a simulated world and checks its state, events,
 * log lines, sounds and points. A typical test creates the manager with its settings, steps the
 * world so that the start routine runs, completes objectives by id and compares the outcome.
 * Settings must be in place before the first step, because the start routine fills in missing
 * phases and picks the first one. Recording and log clearing come after the preparatory
 * completions where a test looks at the effect of one call alone. The test framework creates a new
 * instance of the class per test, so no world or manager carries over.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Scenes;
using Engine.Testing;
using Morvane.Mission;
using static Game.Tests.Mission.MissionFixture;

namespace Game.Tests.Mission;

public class MissionManagerTests : IDisposable
{
    /// <summary>
    /// "Next" is there for the test that changes scenes; the others stay in "Level".
    /// </summary>
    private readonly TestWorld _t = new(Tests.ShellDriver.EmptyScenes("Level", "Next"));

    public MissionManagerTests()
    {
        // The scene is opened before a test creates its objects, so that a manager belongs to
        // "Level" and goes away when that scene is replaced.
        _t.World.Start("Level");
    }

    public void Dispose()
    {
        _t.Dispose();
    }

    /// <summary>
    /// Picks the info lines carrying the manager's prefix, so that exact comparisons are not upset
    /// by what other components log. Refusals are warnings and are read from _t.Warnings instead.
    /// </summary>
    private List<string> MissionLines() => _t.Infos().Where(l => l.StartsWith("[MissionManager]", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Start_WithNoPhases_FillsInTheFloodPreparednessTable()
    {
        var manager = Manager();
        _t.Step();

        // Flattens each phase into a name, an instruction and a joined "id=name" string, so that
        // one comparison covers the texts, the ids and their order.
        var table = manager.phases.Select(p => (p.phaseName, p.phaseInstruction,
            string.Join(", ", p.objectives.Select(o => o.objectiveID + "=" + o.displayName)))).ToList();
        Assert.Equal(new[]
        {
            ("Kesiapsiagaan Banjir", "Kumpulkan semua perlengkapan darurat sebelum banjir datang!",
                "tas_siaga=Tas Siaga Bencana, senter=Senter, medkit=Medkit, indomie=Indomie, tuna=Tuna Kaleng, baju=Baju Ganti, dokumen=Dokumen Penting"),
            ("Amankan Listrik", "Matikan saklar listrik utama untuk mencegah bahaya korsleting!",
                "saklar_listrik=Matikan Saklar Listrik Utama"),
        }, table);
        Assert.All(manager.phases.SelectMany(p => p.objectives), o => Assert.False(o.isCompleted));
        Assert.All(manager.phases.SelectMany(p => p.objectives), o => Assert.Null(o.icon));
        Assert.Equal(new[] { "[MissionManager] Memulai fase: 'Kesiapsiagaan Banjir'" }, MissionLines());
        // Phase 0 is open with seven objectives, none of them done.
        Assert.Equal((0, 7, 0), (manager.CurrentPhaseIndex, manager.TotalObjectivesInCurrentPhase, manager.CompletedObjectivesInCurrentPhase));
    }

    [Fact]
    public void EnsureStarted_CalledByAReaderBeforeTheFirstFrame_PreparesTheMissionOnce()
    {
        // The skip option makes the preparation visible: once it has run, the index is 1 instead
        // of 0.
        var manager = Manager(m => m.devModeSkipToSwitch = true);
        manager.EnsureStarted();
        Assert.Equal(2, manager.phases.Count);
        Assert.Equal(1, manager.CurrentPhaseIndex);

        // The ordinary start falls within these frames and an explicit call follows. Had either
        // prepared the mission again, there would be a second mission line.
        _t.Step(3);
        manager.EnsureStarted();
        Assert.Equal(2, manager.phases.Count);
        Assert.Single(MissionLines());
    }

    [Fact]
    public void AuthoredPhases_AreKept()
    {
        // The phase is added before the start routine runs, which fills in its own table just when
        // it finds the list empty.
        var manager = Manager(m => m.phases.Add(Phase("Satu", "a", "b")));
        _t.Step();
        Assert.Equal("Satu", Assert.Single(manager.phases).phaseName);
        Assert.Equal(new[] { "[MissionManager] Memulai fase: 'Satu'" }, MissionLines());
    }

    [Fact]
    public void LastItemOfTheFirstPhase_AddsPointsFirst_ThenRaisesObjectiveAndPhaseEvents_ThenAdvances()
    {
        var manager = Manager();
        _t.Step();
        CompleteFirstSix(manager);
        // An id of the following phase is not active while the first phase is still open.
        Assert.False(manager.IsObjectiveActive("saklar_listrik"));
        // Recording starts after six completions, so the list holds what the seventh causes and
        // nothing else.
        var events = Record(manager);
        _t.Logs.Clear();

        Assert.True(manager.CompleteObjective("dokumen"));

        // The order matters to listeners. The total is already 70 (7 x 10) when the objective
        // event arrives, and the index is still 0 during the phase event, so a listener can read
        // the phase that has just ended.
        Assert.Equal(new[]
        {
            "points 70",
            "objective dokumen 0",
            "phase 0 (current 0)",
            "onCurrentPhaseComplete",
        }, events);
        // The index has moved on by the time the call returns; no frame has to pass.
        Assert.Equal(1, manager.CurrentPhaseIndex);
        Assert.True(manager.IsObjectiveActive("saklar_listrik"));
        Assert.Equal(new[]
        {
            "[MissionManager] ✅ Objective 'Dokumen Penting' selesai! (7/7)",
            "[MissionManager] 🎉 Fase 'Kesiapsiagaan Banjir' selesai!",
            "[MissionManager] ➡️ Lanjut ke fase: 'Amankan Listrik'",
        }, MissionLines());
        Assert.Equal((1, 0), (manager.TotalObjectivesInCurrentPhase, manager.CompletedObjectivesInCurrentPhase));
    }

    [Fact]
    public void TheSwitchInTheLastPhase_CompletesTheMission_AndTheMissionStaysFinal()
    {
        var manager = Manager();
        _t.Step();
        // Seven items bring 70 points and close the first phase, which leaves the switch as the
        // one open objective.
        foreach (var id in ItemIds)
        {
            manager.CompleteObjective(id);
        }
        var events = Record(manager);
        _t.Logs.Clear();

        Assert.True(manager.CompleteObjective("saklar_listrik"));

        // The last phase raises its own completion events first, and those for the whole mission
        // follow.
        Assert.Equal(new[]
        {
            "points 80",
            "objective saklar_listrik 1",
            "phase 1 (current 1)",
            "onCurrentPhaseComplete",
            "all",
            "onAllPhasesComplete",
        }, events);
        Assert.Equal(new[]
        {
            "[MissionManager] ✅ Objective 'Matikan Saklar Listrik Utama' selesai! (1/1)",
            "[MissionManager] 🎉 Fase 'Amankan Listrik' selesai!",
            "[MissionManager] 🏆 SEMUA MISSION SELESAI!",
        }, MissionLines());
        // With no phase left to move to, the index stays on the last one instead of running past
        // the list.
        Assert.Equal(1, manager.CurrentPhaseIndex);
        Assert.Equal(80, UserProfileManager.Points);
        // The total is written to the stored preferences as well as kept in memory.
        Assert.Equal(80, _t.World.Preferences.GetInt("Player_Points_Guest"));

        events.Clear();
        // Completing the switch again adds no points and raises no event; the refusal leaves just
        // a warning.
        Assert.False(manager.CompleteObjective("saklar_listrik"));
        Assert.Empty(events);
        Assert.Equal("[MissionManager] Objective 'saklar_listrik' tidak ditemukan di fase saat ini atau sudah selesai.", Assert.Single(_t.Warnings));
        // Active and complete are separate questions: nothing is open any more, yet the finished
        // objectives of both phases still count as complete.
        Assert.All(ItemIds.Append("saklar_listrik"), id => Assert.False(manager.IsObjectiveActive(id)));
        Assert.All(ItemIds.Append("saklar_listrik"), id => Assert.True(manager.IsObjectiveComplete(id)));
    }

    [Theory]
    [InlineData("saklar_listrik")] // an id of the next phase
    [InlineData("kunci")]          // an id no objective carries
    [InlineData("Senter")]         // ids are case-sensitive
    [InlineData("medkit")]         // completed already
    public void AnIdNotOpenInTheCurrentPhase_IsRefusedWithAWarning_AndChangesNothing(string id)
    {
        var manager = Manager();
        _t.Step();
        // Gives the "medkit" case its finished objective and sets the baseline of 10 points that a
        // refused call must leave as it is.
        manager.CompleteObjective("medkit");
        var events = Record(manager);
        _t.Logs.Clear();

        Assert.False(manager.IsObjectiveActive(id));
        Assert.False(manager.CompleteObjective(id));

        Assert.Empty(events);
        Assert.Equal(10, UserProfileManager.Points);
        Assert.Equal(0, manager.CurrentPhaseIndex);
        Assert.Equal("[MissionManager] Objective '" + id + "' tidak ditemukan di fase saat ini atau sudah selesai.", Assert.Single(_t.Warnings));
    }

    [Fact]
    public void WithoutACurrentPhase_NothingCompletes_AndNothingIsLogged()
    {
        var manager = Manager(m => m.phases.Add(Phase("Satu", "a")));
        _t.Step();
        // With a single phase, index 3 lies outside the list. The manager then has no current
        // phase and answers with false, null and zeros, without the warning that an unknown id
        // gets in an open phase.
        manager.currentPhaseIndex = 3;
        _t.Logs.Clear();

        Assert.False(manager.CompleteObjective("a"));
        Assert.False(manager.IsObjectiveActive("a"));
        Assert.Null(manager.CurrentPhase);
        Assert.Equal((0, 0), (manager.TotalObjectivesInCurrentPhase, manager.CompletedObjectivesInCurrentPhase));
        Assert.Empty(_t.Logs.Entries);
    }

    [Fact]
    public void TwoObjectivesSharingAnId_AreCompletedOneAfterTheOtherInListOrder()
    {
        var manager = Manager(m =>
        {
            // "obat" stays open throughout and keeps this phase current, so the third "air" is
            // refused because both are used up, not because the mission moved on.
            m.phases.Add(Phase("Satu", "air", "air", "obat"));
            m.phases.Add(Phase("Dua", "x"));
        });
        _t.Step();

        Assert.True(manager.CompleteObjective("air"));
        // A call takes the first objective with the id that is not yet completed, so the second
        // call reaches the second entry.
        Assert.Equal(new[] { true, false, false }, manager.phases[0].objectives.Select(o => o.isCompleted));
        Assert.True(manager.CompleteObjective("air"));
        Assert.Equal(new[] { true, true, false }, manager.phases[0].objectives.Select(o => o.isCompleted));
        Assert.False(manager.CompleteObjective("air"));
        Assert.Contains("[MissionManager] ✅ Objective 'AIR' selesai! (2/3)", _t.Infos());
    }

    [Fact]
    public void IsObjectiveComplete_AnswersForTheFirstPhaseHoldingTheId()
    {
        var manager = Manager(m =>
        {
            m.phases.Add(Phase("Satu", "a"));
            m.phases.Add(Phase("Dua", "a", "b"));
        });
        _t.Step();
        Assert.False(manager.IsObjectiveComplete("a"));
        // Finishes the first phase, so the second one, with its own open "a", is now current.
        manager.CompleteObjective("a");
        Assert.True(manager.IsObjectiveComplete("a"));
        // The answer above was true although this "a" is open: the search stops at the first phase
        // that holds the id and does not look at the current one first.
        Assert.False(manager.phases[1].objectives[0].isCompleted);
        Assert.False(manager.IsObjectiveComplete("b"));
        Assert.False(manager.IsObjectiveComplete("nothing"));
    }

    [Fact]
    public void DeveloperOption_StartsInTheSwitchPhase_WithTheItemsMarkedButNoPointsOrEvents()
    {
        var manager = Manager(m => m.devModeSkipToSwitch = true);
        // Recording begins before the start routine runs, so an event raised by skipping would be
        // caught.
        var events = Record(manager);
        _t.Step();

        Assert.Equal(1, manager.CurrentPhaseIndex);
        Assert.All(manager.phases[0].objectives, o => Assert.True(o.isCompleted));
        Assert.False(manager.phases[1].objectives[0].isCompleted);
        Assert.Empty(events);
        // The skipped items are marked as completed directly, without the points that
        // CompleteObjective would add.
        Assert.Equal(0, UserProfileManager.Points);
        Assert.Equal(new[] { "[MissionManager] [DEV MODE] Melompati fase-fase awal. Langsung masuk ke fase: 'Amankan Listrik'" }, MissionLines());

        manager.CompleteObjective("saklar_listrik");
        // 10 points for the switch alone, and the mission still ends in the regular way.
        Assert.Equal(10, UserProfileManager.Points);
        Assert.Contains("all", events);
    }

    [Fact]
    public void DeveloperOption_WithOnePhase_DoesNothing()
    {
        var manager = Manager(m =>
        {
            m.devModeSkipToSwitch = true;
            m.phases.Add(Phase("Satu", "a"));
        });
        _t.Step();
        // Skipping needs an earlier phase to jump over. With one phase the option has no effect,
        // and the ordinary start line is logged.
        Assert.Equal(0, manager.CurrentPhaseIndex);
        Assert.False(manager.phases[0].objectives[0].isCompleted);
        Assert.Equal(new[] { "[MissionManager] Memulai fase: 'Satu'" }, MissionLines());
    }

    [Fact]
    public void AFullRun_AddsEightyPoints_OnTopOfTheStoredTotal()
    {
        // Stored before the manager exists, so the run builds on it: 25 + 8 x 10 = 105.
        _t.World.Preferences.SetInt("Player_Points_Guest", 25);
        var manager = Manager();
        _t.Step();
        foreach (var id in ItemIds.Append("saklar_listrik"))
        {
            Assert.True(manager.CompleteObjective(id));
        }
        Assert.Equal(105, UserProfileManager.Points);
        Assert.Equal(105, _t.World.Preferences.GetInt("Player_Points_Guest"));
    }

    [Fact]
    public void APhaseWithoutObjectives_IsNeverCompleted()
    {
        var manager = Manager(m =>
        {
            m.phases.Add(Phase("Kosong"));
            m.phases.Add(Phase("Dua", "a"));
        });
        var events = Record(manager);
        // Zero of zero objectives does not count as finished, however many frames pass, so the
        // mission stays here and "a" in the second phase is out of reach.
        _t.Step(5);
        Assert.False(manager.CompleteObjective("a"));
        Assert.Equal(0, manager.CurrentPhaseIndex);
        Assert.Empty(events);
    }

    [Fact]
    public void Sounds_PlayOnceEachOnTheManagersOwnSource_AndMissingClipsAreSkipped()
    {
        var item = Clip("Item");
        var phase = Clip("Phase");
        var done = Clip("Done");
        var manager = Manager(m =>
        {
            m.itemCollectedSFX = item;
            m.phaseClearSFX = phase;
            m.missionCompleteSFX = done;
            m.phases.Add(Phase("Satu", "a", "b"));
            m.phases.Add(Phase("Dua", "c"));
        });
        // The test assigns no source, so the manager must have taken the one on its own object.
        Assert.Same(manager.GetComponent<AudioSource>(), manager.audioSource);
        _t.Step();

        manager.CompleteObjective("a");
        Assert.Equal(new[] { item }, Played(manager));
        manager.CompleteObjective("b");
        // The last item of a phase plays the item sound first and the phase sound after it.
        Assert.Equal(new[] { item, item, phase }, Played(manager));
        // Without a phase clip the last completion goes from the item sound straight to the
        // mission sound, and no warning is logged.
        manager.phaseClearSFX = null;
        manager.CompleteObjective("c");
        Assert.Equal(new[] { item, item, phase, item, done }, Played(manager));
        Assert.Empty(_t.Warnings);
    }

    /// <summary>
    /// The clips hold the same short tone and differ in name.
    /// </summary>
    private static AudioClip Clip(string name) => new ClipBuilder(0.05f).Tone(0f, 0.05f, 440f).Build(name);

    /// <summary>
    /// Counts one-shot voices of the manager's own source, so a sound played elsewhere would not
    /// show up here. The result keeps the order of the voice list.
    /// </summary>
    private AudioClip[] Played(MissionManager manager) =>
        AudioService.Of(_t.World).Voices.Where(v => v.Source == manager.audioSource && v.IsOneShot).Select(v => v.Clip).ToArray();

    [Fact]
    public void ALaterManager_RemovesItsWholeObject_UntilTheFirstIsGoneWithItsScene()
    {
        var first = Manager();
        var second = Manager(name: "SecondMission");
        // A second component on the object, since the whole object is to be removed and not the
        // manager component alone.
        second.Owner.AddComponent<Engine.Physics.BoxCollider>();
        _t.Step();
        Assert.Same(first, MissionManager.Instance);
        Assert.True(second.Owner.IsDestroyed);
        // An empty list shows that the rejected manager did not fill in the default phases.
        Assert.Empty(second.phases);

        // Replacing the scene removes the first manager and clears Instance, which lets the next
        // one take its place.
        _t.World.Scenes.Load("Next");
        _t.Step();
        Assert.Null(MissionManager.Instance);
        var next = Manager(m => m.phases.Add(Phase("Satu", "a")));
        _t.Step();
        Assert.Same(next, MissionManager.Instance);
        Assert.True(next.CompleteObjective("a"));
    }
}
