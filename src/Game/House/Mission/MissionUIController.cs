using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.UI;

namespace Morvane.Mission;

/// <summary>
/// The mission display of a level: a foldable checklist of the current phase with its
/// instruction, counter and bar; the player's points; the mission timer; and three popups - the
/// item popup after every completed objective, the banner of a newly started phase, and one larger
/// panel that shows the phase-complete popup and, at the end, the mission summary. Every element
/// is authored in the scene; any missing one switches off only its own part.
/// </summary>
public class MissionUIController : Component
{
    private const float GrowDuration = 0.35f;
    private const float ShrinkDuration = 0.25f;
    private const float PauseBeforeBigPopup = 0.5f;
    private const float SummaryHoldDuration = 10f;

    /// <summary>Root of the checklist, shown and hidden by <see cref="ToggleChecklistPanel"/>.</summary>
    public SceneObject? checklistPanel;

    /// <summary>Shows the current phase's instruction.</summary>
    public TextLabel? phaseInstructionText;

    /// <summary>Shows how many objectives of the phase are done.</summary>
    public TextLabel? progressCounterText;

    /// <summary>The completed fraction of the current phase, from 0 to 1.</summary>
    public Slider? progressBar;

    /// <summary>Parent of the checklist rows.</summary>
    public UiRect? checklistItemContainer;

    /// <summary>One row: a <see cref="ChecklistItemRow"/> on its root, or at least a text label inside.</summary>
    public SceneObject? checklistItemTemplate;

    /// <summary>The item popup.</summary>
    public SceneObject? itemCollectedPopup;

    /// <summary>Text of the item popup.</summary>
    public TextLabel? itemCollectedText;

    /// <summary>Scaled seconds the item popup is held fully shown.</summary>
    public float itemPopupDuration = 2.5f;

    /// <summary>The larger popup: phase complete and final summary.</summary>
    public SceneObject? missionCompletePopup;

    /// <summary>Its text.</summary>
    public TextLabel? missionCompleteText;

    /// <summary>Scaled seconds the phase-complete popup is held; the summary is held 10 s regardless.</summary>
    public float missionCompletePopupDuration = 4f;

    /// <summary>The phase banner.</summary>
    public SceneObject? phaseBannerPanel;

    /// <summary>Its text.</summary>
    public TextLabel? phaseBannerText;

    /// <summary>Scaled seconds the banner is held.</summary>
    public float phaseBannerDuration = 3f;

    /// <summary>Shows the player's total points.</summary>
    public TextLabel? hudPointsText;

    /// <summary>Shows the mission time as minutes and seconds.</summary>
    public TextLabel? timerText;

    /// <summary>Game time at which the display started.</summary>
    public float missionStartTime;

    /// <summary>True from start until the mission is complete.</summary>
    public bool isTimerRunning;

    /// <summary>Mission time at the moment of completion.</summary>
    public float finalCompletionTime;

    /// <summary>The rows as last built, by objective id; a later objective with the same id replaces an earlier one.</summary>
    public Dictionary<string, ChecklistItemRow> checklistRows = new();

    /// <summary>The running item popup.</summary>
    public Routine? itemPopupSequence;

    /// <summary>The running phase banner.</summary>
    public Routine? phaseBannerSequence;

    /// <summary>The running phase-complete popup, with its wait and the rebuild after it.</summary>
    public Routine? phaseCompleteSequence;

    /// <summary>The running final summary, with its wait.</summary>
    public Routine? allMissionsCompleteSequence;

    /// <summary>True while an item popup runs; the larger popup waits for it.</summary>
    public bool isItemPopupRunning;

    private MissionManager? _subscribedMission;
    private int _shownTimerSeconds = -1;

    /// <summary>Shows or hides the checklist; for the fold button.</summary>
    public void ToggleChecklistPanel()
    {
        if (checklistPanel.IsAlive())
        {
            checklistPanel!.SetActive(!checklistPanel.ActiveSelf);
        }
    }

    /// <summary>A mission time as "mm:ss": whole minutes, then whole seconds of the rest, two digits at least.</summary>
    internal static string FormatTime(float seconds)
    {
        int minutes = (int)MathF.Floor(seconds / 60f);
        int rest = (int)MathF.Floor(seconds % 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, rest);
    }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        HidePopup(itemCollectedPopup);
        HidePopup(missionCompletePopup);
        HidePopup(phaseBannerPanel);

        var mission = MissionManager.Instance;
        if (mission == null)
        {
            Log.Error("[MissionUIController] MissionManager tidak ditemukan!", this);
            return;
        }
        // The display may start before the mission in the same frame; the mission's table and
        // developer option must be in place before the checklist reads them.
        mission.EnsureStarted();

        mission.OnObjectiveCompleted += HandleObjectiveCompleted;
        mission.OnPhaseComplete += HandlePhaseComplete;
        mission.OnAllMissionsComplete += HandleAllMissionsComplete;
        UserProfileManager.OnPointsChanged += HandlePointsChanged;
        _subscribedMission = mission;

        BuildChecklist();
        RefreshProgress();

        missionStartTime = Clock.Time;
        isTimerRunning = true;

        if (mission.CurrentPhase is { } phase)
        {
            ShowPhaseBanner(phase.phaseName);
        }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!isTimerRunning || !timerText.IsAlive())
        {
            return;
        }
        float elapsed = Clock.Time - missionStartTime;
        // The label changes once a second; only then is a new text made.
        int whole = (int)MathF.Floor(elapsed);
        if (whole != _shownTimerSeconds)
        {
            _shownTimerSeconds = whole;
            timerText!.Text = FormatTime(elapsed);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_subscribedMission.IsAlive())
        {
            _subscribedMission!.OnObjectiveCompleted -= HandleObjectiveCompleted;
            _subscribedMission.OnPhaseComplete -= HandlePhaseComplete;
            _subscribedMission.OnAllMissionsComplete -= HandleAllMissionsComplete;
        }
        // The profile's event outlives the scene.
        UserProfileManager.OnPointsChanged -= HandlePointsChanged;
    }

    private static void HidePopup(SceneObject? panel)
    {
        if (!panel.IsAlive())
        {
            return;
        }
        panel!.SetActive(false);
        panel.Transform.LocalScale = Vector3.Zero;
        if (panel.GetComponent<GroupAlpha>() is { } group)
        {
            group.Alpha = 0f;
        }
    }

    private void BuildChecklist()
    {
        if (!checklistItemContainer.IsAlive() || !checklistItemTemplate.IsAlive())
        {
            return;
        }
        var container = checklistItemContainer!.Transform;
        for (int i = container.ChildCount - 1; i >= 0; i--)
        {
            container.GetChild(i).Owner.Destroy();
        }
        checklistRows.Clear();

        var phase = MissionManager.Instance?.CurrentPhase;
        if (phase == null)
        {
            return;
        }
        if (phaseInstructionText.IsAlive())
        {
            phaseInstructionText!.Text = phase.phaseInstruction;
        }
        foreach (var objective in phase.objectives)
        {
            var copy = SceneObject.Copy(checklistItemTemplate!, container);
            var row = copy.GetComponent<ChecklistItemRow>();
            if (row != null)
            {
                row.Setup(objective.displayName, objective.icon, objective.isCompleted);
                checklistRows[objective.objectiveID] = row;
            }
            else if (copy.GetComponentInChildren<TextLabel>() is { } label)
            {
                label.Text = objective.displayName;
            }
        }
    }

    private void RefreshProgress()
    {
        var mission = MissionManager.Instance;
        if (mission == null)
        {
            return;
        }
        int completed = mission.CompletedObjectivesInCurrentPhase;
        int total = mission.TotalObjectivesInCurrentPhase;
        if (progressCounterText.IsAlive())
        {
            progressCounterText!.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1} Item Terkumpul", completed, total);
        }
        if (progressBar.IsAlive())
        {
            progressBar!.Value = total < 1 ? 0f : (float)completed / total;
        }
        ShowPoints(UserProfileManager.Points);
    }

    private void ShowPoints(int points)
    {
        if (hudPointsText.IsAlive())
        {
            hudPointsText!.Text = string.Format(CultureInfo.InvariantCulture, "{0} Poin", points);
        }
    }

    private void HandlePointsChanged(int newPoints) => ShowPoints(newPoints);

    private void HandleObjectiveCompleted(MissionObjective objective, int phaseIndex)
    {
        if (checklistRows.TryGetValue(objective.objectiveID, out var row) && row.IsAlive())
        {
            row.SetCompleted(true);
        }
        RefreshProgress();
        ShowItemPopup(objective.displayName);
    }

    private void ShowItemPopup(string itemName)
    {
        if (!itemCollectedPopup.IsAlive())
        {
            return;
        }
        StopRoutine(itemPopupSequence);
        itemPopupSequence = StartRoutine(AnimatePopup(itemCollectedPopup, itemPopupDuration, itemCollectedText, itemName + "\nBerhasil Diamankan!"));
    }

    private void ShowPhaseBanner(string phaseName)
    {
        if (!phaseBannerPanel.IsAlive())
        {
            return;
        }
        StopRoutine(phaseBannerSequence);
        phaseBannerSequence = StartRoutine(AnimatePopup(phaseBannerPanel, phaseBannerDuration, phaseBannerText, phaseName));
    }

    private void HandlePhaseComplete(int phaseIndex)
    {
        var mission = MissionManager.Instance;
        // The last phase is covered by the final summary.
        if (mission == null || phaseIndex >= mission.phases.Count - 1)
        {
            return;
        }
        StopRoutine(phaseCompleteSequence);
        phaseCompleteSequence = StartRoutine(ShowPhaseCompleteWithDelay(phaseIndex));
    }

    private IEnumerator ShowPhaseCompleteWithDelay(int phaseIndex)
    {
        while (isItemPopupRunning)
        {
            yield return null;
        }
        yield return Wait.Seconds(PauseBeforeBigPopup);
        if (missionCompletePopup.IsAlive())
        {
            var phases = MissionManager.Instance?.phases;
            var text = phases != null && phaseIndex + 1 < phases.Count
                ? "Fase Selesai!\n\nBerikutnya:\n" + phases[phaseIndex + 1].phaseInstruction
                : "Fase Selesai!";
            yield return AnimatePopup(missionCompletePopup, missionCompletePopupDuration, missionCompleteText, text);
        }
        BuildChecklist();
        RefreshProgress();
        if (MissionManager.Instance?.CurrentPhase is { } phase)
        {
            ShowPhaseBanner(phase.phaseName);
        }
    }

    private void HandleAllMissionsComplete()
    {
        StopRoutine(allMissionsCompleteSequence);
        allMissionsCompleteSequence = StartRoutine(ShowAllMissionsCompleteWithDelay());
    }

    private IEnumerator ShowAllMissionsCompleteWithDelay()
    {
        isTimerRunning = false;
        finalCompletionTime = Clock.Time - missionStartTime;

        // The summary shares its panel with the phase-complete popup, which may still be waiting
        // or showing when the last phase is finished soon after the one before; it goes first.
        while (isItemPopupRunning || phaseCompleteSequence is { IsRunning: true })
        {
            yield return null;
        }
        yield return Wait.Seconds(PauseBeforeBigPopup);
        if (!missionCompletePopup.IsAlive())
        {
            yield break;
        }
        yield return AnimatePopup(missionCompletePopup, SummaryHoldDuration, missionCompleteText, ComposeSummary());
    }

    private string ComposeSummary()
    {
        var summary = new StringBuilder();
        summary.Append("MISI SELESAI!\n\nWaktu: ").Append(FormatTime(finalCompletionTime)).Append('\n');
        summary.Append(string.Format(CultureInfo.InvariantCulture, "Skor: {0} Poin\n\n", UserProfileManager.Points));
        summary.Append("Tugas yang Dikerjakan:\n");
        var phases = MissionManager.Instance?.phases;
        if (phases != null)
        {
            foreach (var phase in phases)
            {
                foreach (var objective in phase.objectives)
                {
                    if (objective.isCompleted)
                    {
                        summary.Append("- ").Append(objective.displayName).Append('\n');
                    }
                }
            }
        }
        return summary.ToString();
    }

    private IEnumerator AnimatePopup(SceneObject? panel, float holdDuration, TextLabel? label, string text)
    {
        if (!panel.IsAlive())
        {
            yield break;
        }
        bool isItemPopup = panel == itemCollectedPopup;
        if (isItemPopup)
        {
            isItemPopupRunning = true;
        }
        if (label.IsAlive())
        {
            label!.Text = text;
        }
        var group = panel!.GetComponent<GroupAlpha>() ?? panel.AddComponent<GroupAlpha>();
        panel.SetActive(true);

        float elapsed = 0f;
        do
        {
            elapsed += Clock.DeltaTime;
            float t = elapsed / GrowDuration;
            float v = 1f - (1f - t) * (1f - t) * (1f - t);
            Show(panel, group, v);
            yield return null;
        }
        while (elapsed < GrowDuration);
        Show(panel, group, 1f);

        yield return Wait.Seconds(holdDuration);

        elapsed = 0f;
        do
        {
            elapsed += Clock.DeltaTime;
            float t = elapsed / ShrinkDuration;
            float v = 1f - t * t * t;
            Show(panel, group, v);
            yield return null;
        }
        while (elapsed < ShrinkDuration);
        Show(panel, group, 0f);
        panel.SetActive(false);
        if (isItemPopup)
        {
            isItemPopupRunning = false;
        }
    }

    private static void Show(SceneObject panel, GroupAlpha group, float v)
    {
        panel.Transform.LocalScale = new Vector3(v, v, v);
        if (group.IsAlive())
        {
            group.Alpha = v;
        }
    }
}
