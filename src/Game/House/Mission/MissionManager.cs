using System.Globalization;
using Engine.Audio;

namespace Morvane.Mission;

/// <summary>
/// The mission of a level: ordered phases of objectives named by string ids. It completes
/// objectives of the current phase by id, awards 10 points per objective through the player
/// profile, plays its sounds, advances the phase and tells its listeners about every completed
/// objective, phase and the whole mission. One per scene.
/// </summary>
public class MissionManager : Component
{
    private const int PointsPerObjective = 10;

    /// <summary>The living manager of the loaded scene, or null.</summary>
    public static MissionManager? Instance
    {
        get => s_instance.Value.OrNull();
        private set => s_instance.Value = value;
    }

    private static readonly WorldSlot<MissionManager?> s_instance = new();

    /// <summary>The phases in order; when empty at start the built-in flood-preparedness table is filled in.</summary>
    public List<MissionPhase> phases = new();

    /// <summary>Developer option: start directly in the last phase.</summary>
    public bool devModeSkipToSwitch;

    /// <summary>Played for every completed objective.</summary>
    public AudioClip? itemCollectedSFX;

    /// <summary>Played when the last phase is complete.</summary>
    public AudioClip? missionCompleteSFX;

    /// <summary>Played when any phase is complete.</summary>
    public AudioClip? phaseClearSFX;

    /// <summary>Raised when a phase is complete, the last one included.</summary>
    public SceneEvent onCurrentPhaseComplete = new();

    /// <summary>Raised when the last phase is complete.</summary>
    public SceneEvent onAllPhasesComplete = new();

    /// <summary>Raised for every completed objective, with the index of its phase.</summary>
    public event Action<MissionObjective, int>? OnObjectiveCompleted;

    /// <summary>Raised when a phase is complete, with the index of that phase (not yet advanced).</summary>
    public event Action<int>? OnPhaseComplete;

    /// <summary>Raised when the last phase is complete.</summary>
    public event Action? OnAllMissionsComplete;

    /// <summary>Index of the current phase; never decreases and stays on the last phase at the end.</summary>
    public int currentPhaseIndex;

    /// <summary>Plays the three clips; found or added at creation.</summary>
    public AudioSource? audioSource;

    private bool _missionStarted;

    /// <summary>The phase at <see cref="currentPhaseIndex"/>, or null past the end of the list.</summary>
    public MissionPhase? CurrentPhase =>
        currentPhaseIndex >= 0 && currentPhaseIndex < phases.Count ? phases[currentPhaseIndex] : null;

    /// <summary>Index of the current phase.</summary>
    public int CurrentPhaseIndex => currentPhaseIndex;

    /// <summary>Number of objectives of the current phase; 0 without one.</summary>
    public int TotalObjectivesInCurrentPhase => CurrentPhase?.objectives.Count ?? 0;

    /// <summary>Number of completed objectives of the current phase; 0 without one.</summary>
    public int CompletedObjectivesInCurrentPhase
    {
        get
        {
            var phase = CurrentPhase;
            if (phase == null)
            {
                return 0;
            }
            int count = 0;
            foreach (var objective in phase.objectives)
            {
                if (objective.isCompleted)
                {
                    count++;
                }
            }
            return count;
        }
    }

    /// <summary>
    /// Completes the first open objective of the current phase with this id: points, sound, events,
    /// and the phase's completion when it was the last open one. True when one was completed.
    /// </summary>
    public bool CompleteObjective(string objectiveID)
    {
        EnsureStarted();
        var phase = CurrentPhase;
        if (phase == null)
        {
            return false;
        }
        var objective = FindOpen(phase, objectiveID);
        if (objective == null)
        {
            Log.Warning("[MissionManager] Objective '" + objectiveID + "' tidak ditemukan di fase saat ini atau sudah selesai.", this);
            return false;
        }
        objective.isCompleted = true;
        int completed = CompletedObjectivesInCurrentPhase;
        int total = TotalObjectivesInCurrentPhase;
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "[MissionManager] ✅ Objective '{0}' selesai! ({1}/{2})", objective.displayName, completed, total), this);
        // The profile's points event comes before every mission event, so displays show the new total.
        UserProfileManager.AddPoints(PointsPerObjective);
        PlaySound(itemCollectedSFX);
        OnObjectiveCompleted?.Invoke(objective, currentPhaseIndex);
        if (completed >= total)
        {
            CompleteCurrentPhase();
        }
        return true;
    }

    /// <summary>True when the current phase holds an open objective with this id.</summary>
    public bool IsObjectiveActive(string objectiveID)
    {
        EnsureStarted();
        var phase = CurrentPhase;
        return phase != null && FindOpen(phase, objectiveID) != null;
    }

    /// <summary>Whether the first objective with this id, in the first phase that holds one, is completed; false when no phase holds it.</summary>
    public bool IsObjectiveComplete(string objectiveID)
    {
        EnsureStarted();
        foreach (var phase in phases)
        {
            foreach (var objective in phase.objectives)
            {
                if (objective.objectiveID == objectiveID)
                {
                    return objective.isCompleted;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// Prepares the mission once: the built-in table when no phases are set, then the developer
    /// option. Runs before the manager's first frame, and earlier for any display that reads the
    /// mission first; later calls do nothing.
    /// </summary>
    public void EnsureStarted()
    {
        if (_missionStarted)
        {
            return;
        }
        _missionStarted = true;
        if (phases.Count == 0)
        {
            PopulateDefaultFloodPreparednessPhases();
        }
        if (devModeSkipToSwitch && phases.Count >= 2)
        {
            for (int i = 0; i < phases.Count - 1; i++)
            {
                foreach (var objective in phases[i].objectives)
                {
                    objective.isCompleted = true;
                }
            }
            currentPhaseIndex = phases.Count - 1;
            Log.Info("[MissionManager] [DEV MODE] Melompati fase-fase awal. Langsung masuk ke fase: '" + phases[currentPhaseIndex].phaseName + "'", this);
        }
        else
        {
            Log.Info("[MissionManager] Memulai fase: '" + (CurrentPhase?.phaseName ?? "") + "'", this);
        }
    }

    /// <summary>Fills in the two phases of the flood-preparedness level: seven emergency items, then the mains switch.</summary>
    public void PopulateDefaultFloodPreparednessPhases()
    {
        phases.Add(Phase("Kesiapsiagaan Banjir", "Kumpulkan semua perlengkapan darurat sebelum banjir datang!",
            ("tas_siaga", "Tas Siaga Bencana"),
            ("senter", "Senter"),
            ("medkit", "Medkit"),
            ("indomie", "Indomie"),
            ("tuna", "Tuna Kaleng"),
            ("baju", "Baju Ganti"),
            ("dokumen", "Dokumen Penting")));
        phases.Add(Phase("Amankan Listrik", "Matikan saklar listrik utama untuk mencegah bahaya korsleting!",
            ("saklar_listrik", "Matikan Saklar Listrik Utama")));
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        var living = s_instance.Value;
        if (living.IsAlive() && living != this)
        {
            Owner.Destroy();
            return;
        }
        Instance = this;
        audioSource = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
    }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        if (Instance == this)
        {
            EnsureStarted();
        }
    }

    private static MissionPhase Phase(string name, string instruction, params (string Id, string Name)[] objectives)
    {
        var phase = new MissionPhase { phaseName = name, phaseInstruction = instruction };
        foreach (var (id, displayName) in objectives)
        {
            phase.objectives.Add(new MissionObjective { objectiveID = id, displayName = displayName });
        }
        return phase;
    }

    private static MissionObjective? FindOpen(MissionPhase phase, string objectiveID)
    {
        foreach (var objective in phase.objectives)
        {
            if (objective.objectiveID == objectiveID && !objective.isCompleted)
            {
                return objective;
            }
        }
        return null;
    }

    private void CompleteCurrentPhase()
    {
        Log.Info("[MissionManager] 🎉 Fase '" + CurrentPhase!.phaseName + "' selesai!", this);
        PlaySound(phaseClearSFX);
        OnPhaseComplete?.Invoke(currentPhaseIndex);
        onCurrentPhaseComplete.Invoke();
        if (currentPhaseIndex >= phases.Count - 1)
        {
            Log.Info("[MissionManager] 🏆 SEMUA MISSION SELESAI!", this);
            PlaySound(missionCompleteSFX);
            OnAllMissionsComplete?.Invoke();
            onAllPhasesComplete.Invoke();
            return;
        }
        currentPhaseIndex++;
        Log.Info("[MissionManager] ➡️ Lanjut ke fase: '" + phases[currentPhaseIndex].phaseName + "'", this);
    }

    private void PlaySound(AudioClip? clip)
    {
        if (clip != null && audioSource.IsAlive())
        {
            audioSource!.PlayOneShot(clip);
        }
    }
}
