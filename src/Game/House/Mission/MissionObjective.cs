using Engine.UI;

namespace Morvane.Mission;

/// <summary>One task of a mission phase, named by the id that its scene object carries.</summary>
[Serializable]
public class MissionObjective
{
    /// <summary>Id carried by the scene object of this objective; compared exactly and case-sensitively.</summary>
    public string objectiveID = "";

    /// <summary>Name shown in the checklist, the popups and the logs.</summary>
    public string displayName = "";

    /// <summary>Optional icon of the checklist row.</summary>
    public Picture? icon;

    /// <summary>True once the objective is completed. Only the mission sets it, so every objective starts open.</summary>
    public bool isCompleted { get; internal set; }
}
