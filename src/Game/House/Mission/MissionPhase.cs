namespace Morvane.Mission;

/// <summary>An ordered list of objectives with a name and an instruction for the player.</summary>
[Serializable]
public class MissionPhase
{
    /// <summary>Shown in the phase banner and in the logs.</summary>
    public string phaseName = "Fase Kesiapsiagaan";

    /// <summary>Shown above the checklist, and in the phase-complete popup of the phase before.</summary>
    public string phaseInstruction = "Kumpulkan semua item penting sebelum banjir datang!";

    /// <summary>The objectives in checklist order.</summary>
    public List<MissionObjective> objectives = new();
}
